/*
 * Checks what a worktop offers to chefs: reserving it, being interrupted by the player, and
 * cooking a dish with a plate object borrowed from the worktop's queue. The calls go straight to
 * the worktop, with a small counting chef in place of a real one.
 */
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class WorktopChefTests
{
    /// <summary>
    /// Counts the calls, so the test can tell one interruption from several.
    /// </summary>
    private sealed class Chef : IWorktopChief
    {
        public int Interrupted { get; private set; }
        public void Interruption() => Interrupted++;
    }

    [Fact]
    public void A_reserved_worktop_is_not_free_and_the_player_opening_it_interrupts_the_chef()
    {
        var k = new KitchenScene();
        var chef = new Chef();
        var other = new Chef();
        Assert.True(k.Worktop.IsFreeForChief("Burger"));
        Assert.False(k.Worktop.IsFreeForChief("Juice"));

        k.Worktop.TargettedByChief(chef);
        Assert.False(k.Worktop.IsFreeForChief("Burger"));
        // Only the chef who holds the reservation can release it, so the call from the other chef
        // changes nothing.
        k.Worktop.UntargettedByChief(other);
        Assert.Same(chef, k.Worktop.chiefOnMeInstance);
        Assert.False(k.Worktop.chiefOnMe);
        k.Worktop.TargettedByChief(chef);

        k.OpenGame();
        Assert.Equal(1, chef.Interrupted);
        Assert.False(k.Worktop.IsFreeForChief("Burger"));
    }

    [Fact]
    public void A_chef_cooks_through_the_worktop_and_hands_its_plate_object_back_hidden()
    {
        var k = new KitchenScene(cleaning: true, plates: 3);
        Assert.Equal(Worktop.ChiefPlateCount, k.Worktop.platesForChiefs.Count);
        Assert.All(k.Worktop.platesForChiefs, p => Assert.False(p.GameObject.ActiveSelf));

        // Preparation takes one plate from the clean stock, 3 down to 2, and MealPrepared turns it
        // into one dish on the counter.
        k.Worktop.StartPreparation(1);
        k.Worktop.MealPreparation();
        var plate = k.Worktop.platesForChiefs.Dequeue();
        plate.GameObject.SetActive(true);
        k.Worktop.MealPrepared(1);
        k.Worktop.ReturnChiefPlate(plate);
        // The second return of the same plate must not queue it twice, so the queue ends at its
        // starting size.
        k.Worktop.ReturnChiefPlate(plate);

        Assert.Equal(1, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(2, k.Stock.CleanCount);
        Assert.Equal(1, k.Missions.Cooked);
        Assert.Equal(Worktop.ChiefPlateCount, k.Worktop.platesForChiefs.Count);
        Assert.False(plate.GameObject.ActiveSelf);
        Assert.False(k.Worktop.miniGameOngoing);
    }
}
