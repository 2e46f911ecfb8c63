/*
 * Runs hired chefs through a headless restaurant frame by frame and checks the plate counts,
 * worktop reservations and positions that result. Several tests begin with WithBurgerChef, then
 * step the world until the chef reaches the state they want to disturb or measure. Tests needing
 * two burger worktops build the extra one in the configure callback and bind it to the dish and
 * the manager once the world has started, before a chef chooses. Direct changes to game state go
 * through w.Do or w.Use, while hiring and upgrading go through the panel.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Staff;

/// <summary>Hired chefs in the first restaurant's kitchen, with the shipped content.</summary>
public class ChiefTests
{
    /// <summary>
    /// The flag is a double negative: cleaning: true overrides B_WITHOUT_CLEANING with false, while
    /// the default passes no override and leaves the configured value alone. LeavePanel comes last
    /// because hiring leaves the avatar on the floor spot with the panel open; it also runs half a
    /// second of play, so the chef may already be moving when the world is returned.
    /// </summary>
    private static StaffWorld WithBurgerChef(bool cleaning = false)
    {
        var store = new MemorySettingsStore();
        var w = StaffWorld.Start(store, Array.Empty<Servery.Game.Content.ChunkContent>(), tuning: cleaning ? new (string, object)[] { ("B_WITHOUT_CLEANING", false) } : Array.Empty<(string, object)>());
        w.Floor.AvatarAway();
        w.HireThroughPanel(w.BurgerChief);
        w.LeavePanel();
        return w;
    }

    /// <summary>
    /// Returns the first worktop bound to the dish and throws when there is none. With two worktops
    /// for one dish it would hide the second, so the tests with an extra worktop search the
    /// manager's array themselves.
    /// </summary>
    private static Worktop WorktopOf(StaffWorld w, FoodPlateData dish) => w.Data.worktopsManager!.worktops.First(t => t.foodPlateData == dish);

    [Fact]
    public void A_hired_chef_walks_in_cooks_its_dish_to_the_counter_and_rests_when_it_is_full()
    {
        var w = WithBurgerChef();
        var chef = w.Chiefs[0];
        var burger = w.BurgerChief.foodPlateData!;
        Assert.True(chef.meshGO!.ActiveSelf);
        var kitchen = w.Data.workersManager!.hiredKitchenPoint!.Position;
        // Half a second of play has passed in LeavePanel since the hire, so the check allows 3
        // units around the spot instead of an exact match.
        Assert.True(Vector3.Distance(chef.Transform.Position, kitchen) < 3f, "a new chef starts at the kitchen spot");

        int before = burger.MealPlatesAvailableCount;
        bool bubbleShown = false;
        // Stops at the first new plate or after 30 simulated seconds. The bubble is sampled after
        // every frame and remembered with |=, because it need not still be showing when the plate
        // arrives.
        for (float t = 0; t < 30f && burger.MealPlatesAvailableCount == before; t += TestWorld.Frame)
        {
            w.World.Step();
            bubbleShown |= chef.loadingBubble!.showed;
        }
        Assert.Equal(before + 1, burger.MealPlatesAvailableCount);
        Assert.True(bubbleShown, "the progress bubble showed while it cooked");

        // Once the counter is full, 10 more seconds give the chef time to walk to its rest point,
        // and they also show that no plate is added beyond Cap.
        w.Floor.RunUntil(() => burger.IsFull(), 120f, "the counter fills");
        w.RunFor(10f);
        Assert.Equal(burger.Cap, burger.MealPlatesAvailableCount);
        Assert.True(Vector3.Distance(chef.Transform.Position, chef.restPoint!.Position) < 0.5f, "a chef with a full counter rests");
        Assert.Null(chef.currentWorktop);
        // Nobody stood at the worktop: the dishes came from the chef alone.
        Assert.False(WorktopOf(w, burger).miniGameOngoing);
    }

    [Fact]
    public void Upgrading_the_chef_makes_a_plate_take_less_time()
    {
        var w = WithBurgerChef();
        var record = w.BurgerChief;
        // The inverse of the speed is the time for one plate: 1 / 0.25 = 4 at hire and 1 / 0.6,
        // about 1.67, after nine upgrades. The money is given before the taps so that each upgrade
        // can be paid for.
        float slow = 1f / w.Chiefs[0].PreparationSpeed;
        w.OpenStaffTab();
        w.Give(100000);
        for (int i = 0; i < 9; i++) w.Tap(w.UpgradeButton(record));
        float fast = 1f / w.Chiefs[0].PreparationSpeed;
        Assert.Equal(1f / 0.25f, slow, 3);
        Assert.Equal(1f / 0.6f, fast, 3);
    }

    [Fact]
    public void The_player_taking_the_worktop_interrupts_the_chef_at_once_and_its_clean_plate_goes_back()
    {
        var w = WithBurgerChef(cleaning: true);
        var chef = w.Chiefs[0];
        var burger = w.BurgerChief.foodPlateData!;
        var worktop = WorktopOf(w, burger);
        var stock = burger.containerData!;
        // Waiting until some preparation time has passed catches the chef in the middle of a
        // plate. The counts are read after this point, so the clean count already lacks the plate
        // the chef holds.
        w.Floor.RunUntil(() => chef.holdsPreparation && chef.currentPreparationTime > 0.2f, 60f, "the chef prepares a plate");
        int clean = stock.CleanCount;
        int made = burger.MealPlatesAvailableCount;
        Assert.True(worktop.chiefOnMe);

        // The avatar steps onto the worktop's mat and stays until the game opens.
        var pad = worktop.Transform.Position + Vector3.Transform(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y), worktop.Transform.Rotation);
        w.Floor.PlaceAvatar(pad);
        w.Floor.RunUntil(() => worktop.miniGameOngoing, 10f, "the game opens");

        Assert.False(chef.holdsPreparation);
        Assert.False(worktop.chiefOnMe);
        Assert.NotSame(worktop, chef.currentWorktop);
        Assert.False(chef.loadingBubble!.showed);
        // The chef's plate is back; the game took its own for what it cooks.
        var burgerGame = (BurgerMiniGame)worktop.miniGame!;
        // The mini game may or may not have begun cooking by the frame it opens, so its share is
        // read instead of assumed. With 5 clean plates before, the chef's return makes 6; if the
        // game then cooks 2 steaks, 4 stay clean and 2 count as in preparation.
        int game = burgerGame.cooking ? burgerGame.currentSteaksToCookCount : 0;
        Assert.Equal(clean + 1 - game, stock.CleanCount);
        Assert.Equal(game, burger.MealPlatesInPreparationCount);
        Assert.Equal(made, burger.MealPlatesAvailableCount);
        Assert.Empty(chef.platesInHand);
        Assert.Equal(Worktop.ChiefPlateCount, worktop.platesForChiefs.Count);
    }

    [Fact]
    public void Two_chefs_of_one_dish_never_share_a_worktop_and_take_turns_at_the_least_used()
    {
        Worktop? extra = null;
        ChiefData? second = null;
        var w = StaffWorld.Start(new MemorySettingsStore(), Array.Empty<Servery.Game.Content.ChunkContent>(), configure: data =>
        {
            // A second burger worktop and a second burger chef, built the way content builds them.
            var root = RestaurantTransitionManager.Instance.restaurantManagers.First(m => m.data == data).GameObject;
            var worktops = root.Children.First(c => c.Name == "Worktops");
            extra = WorktopBuilder.BuildWorktop(worktops, "Extra burger worktop", new WorktopContent { Position = new Vector2(-8, 17.3f) }, ColorRgba.White);
            var staff = root.Children.First(c => c.Name == "Staff");
            second = new ChiefData { playerPrefName = "Test_Chief_2b", uiName = "Second burger chef", foodName = "Burger", maxLevel = 10 };
            data.chiefDatas = data.chiefDatas.Append(second).ToArray();
            // The index passed is that of the record just appended, so the array must be extended
            // before BuildChief is called.
            StaffBuilder.BuildChief(staff, second, data.chiefDatas.Length - 1);
        });
        w.Floor.AvatarAway();
        var burger = w.BurgerChief.foodPlateData!;
        w.Do(() =>
        {
            var manager = w.Data.worktopsManager!;
            // The extra worktop joins the manager before either chef is hired, so both worktops
            // are open to the first choice each chef makes.
            extra!.InitByManager(manager, w.Data, burger);
            manager.worktops = manager.worktops.Append(extra).ToArray();
        });
        w.HireThroughPanel(w.BurgerChief);
        w.HireThroughPanel(second!);
        w.LeavePanel();

        var chefs = w.Chiefs.Where(c => c.chiefData!.foodPlateData == burger).ToArray();
        Assert.Equal(2, chefs.Length);
        bool both = false;
        for (float t = 0; t < 60f; t += TestWorld.Frame)
        {
            // Emptying the counter before every frame keeps both chefs working for the whole 60
            // seconds; a full counter would send them to rest and the turns could not be observed.
            w.Do(() => burger.MealPlatesAvailableCount = 0);
            w.World.Step();
            // A worktop is free again once its plate is cooked; until then only its chef works there.
            foreach (var worktop in w.Data.worktopsManager!.worktops)
            {
                // Counts the chefs who occupy this worktop: it is their current one, their hands
                // are empty, and they are either preparing or named in its reservation. A chef
                // carrying a cooked plate is left out, since another may take the worktop by then.
                int at = chefs.Count(c => c.currentWorktop == worktop && c.platesInHand.Count == 0 && (c.holdsPreparation || worktop.chiefOnMeInstance == c));
                Assert.True(at <= 1, "two chefs went for one worktop");
                if (worktop.chiefOnMe) Assert.Contains(chefs, c => ReferenceEquals(worktop.chiefOnMeInstance, c));
            }
            both |= chefs[0].currentWorktop != null && chefs[1].currentWorktop != null;
        }
        Assert.True(both, "both chefs cooked at once");
        foreach (var chef in chefs)
        {
            // Each goes to the free worktop it has used least: the two are used in turn.
            Assert.Equal(2, chef.worktopsWeight.Count);
            // The count of 2 checked first ensures that First and Last are different worktops.
            // Weights of 4 and 3 pass, while 4 and 2 would mean one worktop was chosen out of
            // turn.
            Assert.True(Math.Abs(chef.worktopsWeight.Values.First() - chef.worktopsWeight.Values.Last()) <= 1);
        }
    }

    [Fact]
    public void Without_cooking_a_fresh_game_hires_every_chef_and_its_dishes_reach_the_counters()
    {
        var w = StaffWorld.Start(new MemorySettingsStore(), Array.Empty<Servery.Game.Content.ChunkContent>(), tuning: ("B_WITHOUT_COOKING", true));
        w.Floor.AvatarAway();
        w.RunFor(0.5f);
        Assert.All(w.Data.chiefDatas, c => Assert.True(c.Hired, c + " was not hired"));
        w.Floor.RunUntil(() => w.Floor.Dishes.All(d => d.MealPlatesAvailableCount > 0), 90f, "every counter has a dish");
        Assert.All(w.Data.worktopsManager!.worktops, t => Assert.False(t.miniGameOngoing));
        // The chefs' own speeds without cooking apply.
        Assert.Equal(w.BurgerChief.preparationSpeedLimitsWithoutCooking.X, w.BurgerChief.currentPreparationSpeed, 4);
    }

    [Fact]
    public void A_dish_filling_up_while_the_chef_carries_its_plate_sends_the_plate_back_and_adds_nothing()
    {
        var w = WithBurgerChef();
        var chef = w.Chiefs[0];
        var burger = w.BurgerChief.foodPlateData!;
        var worktop = WorktopOf(w, burger);
        // The reservation is dropped once the plate is cooked, so chiefOnMe must already be false
        // while the chef is still on its way to the counter.
        w.Floor.RunUntil(() => chef.platesInHand.Count > 0, 60f, "the chef carries a cooked plate");
        Assert.False(worktop.chiefOnMe);
        // Filling the counter by hand takes away the room the carried plate was meant for. Two
        // frames are then enough for the chef to give it up, and the later 10 seconds show that it
        // is not delivered late.
        w.Do(() => burger.MealPlatesAvailableCount = burger.Cap);
        w.World.Step().Step();

        Assert.Empty(chef.platesInHand);
        Assert.False(chef.holdsPreparation);
        Assert.Equal(Worktop.ChiefPlateCount, worktop.platesForChiefs.Count);
        Assert.All(worktop.platesForChiefs, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(0, burger.MealPlatesInPreparationCount);
        Assert.Equal(burger.Cap, burger.MealPlatesAvailableCount);
        w.RunFor(10f);
        Assert.Equal(burger.Cap, burger.MealPlatesAvailableCount);
    }

    /// <summary>
    /// A weight of -1 stands for no entry at all, which competes as 0: in (1, -1) the second wins
    /// with 0 against 1. Equal weights, as in (3, 3), go to the worktop that comes first in the
    /// manager's array.
    /// </summary>
    [Theory]
    // Weights of the first and second burger worktop before the choice, and which one the chef takes.
    [InlineData(3, 3, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(1, -1, 1)]
    [InlineData(-1, 5, 0)]
    public void A_chef_takes_the_worktop_it_used_least_and_one_it_never_used_first(int first, int second, int chosen)
    {
        Worktop? extra = null;
        var w = StaffWorld.Start(new MemorySettingsStore(), Array.Empty<Servery.Game.Content.ChunkContent>(), configure: data =>
        {
            var root = RestaurantTransitionManager.Instance.restaurantManagers.First(m => m.data == data).GameObject;
            var worktops = root.Children.First(c => c.Name == "Worktops");
            extra = WorktopBuilder.BuildWorktop(worktops, "Extra burger worktop", new WorktopContent { Position = new Vector2(-8, 17.3f) }, ColorRgba.White);
        });
        var burger = w.BurgerChief.foodPlateData!;
        var chef = w.Chiefs[0];
        var candidates = w.Use(() =>
        {
            var manager = w.Data.worktopsManager!;
            extra!.InitByManager(manager, w.Data, burger);
            manager.worktops = manager.worktops.Append(extra).ToArray();
            return manager.worktops.Where(t => t.foodPlateData == burger).ToArray();
        });
        if (first >= 0) chef.worktopsWeight[candidates[0]] = first;
        if (second >= 0) chef.worktopsWeight[candidates[1]] = second;

        // The choice is called directly, so the chef needs neither hiring nor any frames, and
        // nothing else can alter the weights first.
        w.Do(chef.TargetPreferedWorktop);

        Assert.Same(candidates[chosen], chef.currentWorktop);
        Assert.True(candidates[chosen].chiefOnMe);
        // Choosing a worktop adds one to its weight: (3, 2) leaves the second at 3, and (1, -1)
        // creates an entry of 1 for it.
        Assert.Equal((chosen == 0 ? Math.Max(first, 0) : Math.Max(second, 0)) + 1, chef.worktopsWeight[candidates[chosen]]);
    }
}
