/*
 * Plays the guided first game twice over, under the new and the old tutorial setting. Both show
 * the hold hint and hide the exit button until the second meal is done; then the new one closes
 * the game, while the old one keeps it open and brings the button back.
 */
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class GuidedGameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guided_first_game_closes_after_two_meals_in_the_new_tutorial_and_offers_the_exit_in_the_old(bool newTutorial)
    {
        var k = new KitchenScene(newTutorial: newTutorial).OpenGame();
        var hints = k.Scene.Singletons.Get<TutorialUIManager>()!;
        k.Worktop.StartTuto();
        // The pause lets the hint's fade finish, since its alpha must read exactly 1.
        k.RunFor(0.6f);
        Assert.True(k.Worktop.tutorialActive);
        Assert.False(k.Game.exitButton!.GameObject.ActiveSelf);
        Assert.True(k.Game.handTuto!.ActiveSelf);
        Assert.Equal(1f, hints.gesturesCanvasGroup!.Alpha);
        Assert.Equal("HOLD AND RELEASE", hints.gesturesText!.Text);

        k.CookBatch().RunFor(0.9f);
        Assert.Equal(0f, hints.gesturesCanvasGroup.Alpha);
        Assert.True(k.Game.playing);
        Assert.False(k.Game.exitButton.GameObject.ActiveSelf);

        // The extra second lets the first burger clear away so that the next batch can start;
        // CookBatch then waits for its steak to land.
        k.RunFor(1f).CookBatch().RunFor(0.4f);
        Assert.Equal(2, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(!newTutorial, k.Game.playing);
        Assert.Equal(!newTutorial, k.Game.exitButton.GameObject.ActiveSelf);
        if (newTutorial)
        {
            Assert.False(k.Worktop.tutorialActive);
            Assert.False(k.Game.handTuto.ActiveSelf);
        }
    }
}
