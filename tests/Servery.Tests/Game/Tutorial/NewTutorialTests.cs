/*
 * Plays the quest-chain tutorial in a simulated restaurant and checks which steps pass, what is
 * pointed at or hidden, and where a restart resumes. Tests build a world with Fresh, often from a
 * store prepared by SavedAt, and take the running TutorialSystem from Script. Learner then drives
 * that world: PlayUntil repeats Act, and Act picks one move from the open screens, the active
 * pointers and the current step, falling back on Earn. Saved values have to be in the store before
 * Fresh starts the world. Game state is mostly read through TestWorld.Use, and time passes only
 * when the world is stepped or run.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Game.Tutorial;
using Servery.Tests.Game.Doors;
using Steps = Servery.Game.Tutorial.TutorialSystem.TutoSteps;

namespace Servery.Tests.Game.Tutorial;

/// <summary>
/// The quest-chain tutorial (B_NEW_TUTORIAL) played by a learner that goes where it is pointed; its resume rules.
/// </summary>
public class NewTutorialTests
{
    /// <summary>
    /// Builds and starts a world with the new tutorial on. The cleaning flag is stored inverted, so
    /// cleaning: false sets B_WITHOUT_CLEANING to true, and the caller's own tuning pairs are
    /// appended after these two. The closing 0.2 s of play gives the script some frames before a
    /// test looks at it.
    /// </summary>
    private static TestWorld Fresh(ISettingsStore? store = null, bool cleaning = false, params (string Key, object Value)[] tuning)
    {
        var b = TestWorld.New().WithTutorial()
            .WithTuning([("B_NEW_TUTORIAL", true), ("B_WITHOUT_CLEANING", !cleaning), .. tuning]);
        // The store goes in before Start, since the tests expect the tutorial to come up at the
        // step saved in it.
        if (store != null) b.WithStore(store);
        return b.Start().RunUntilInitiated().RunFor(0.2f);
    }

    /// <summary>
    /// Makes a store that holds only the tutorial step, written as the enum's number under the key
    /// the game resumes from. Tests can add further keys before handing it to Fresh.
    /// </summary>
    private static MemorySettingsStore SavedAt(Steps step)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, (int)step);
        return store;
    }

    private static TutorialSystem Script(TestWorld w) => w.Use(() => w.Restaurant(0).data.tutorialSystem!);

    /// <summary>
    /// Steps frame by frame until the condition holds or the limit in game seconds is used up. The
    /// condition is tested before each step, so one that already holds costs no time, and once more
    /// after the loop, so one met on the very last frame still counts.
    /// </summary>
    private static void RunUntil(TestWorld w, Func<bool> done, float limit, string what)
    {
        for (float t = 0; t < limit && !w.Use(done); t += TestWorld.Frame) w.Step();
        Assert.True(w.Use(done), what);
    }

    /// <summary>
    /// A new player who does what the tutorial shows: walks (by placing itself) to the marker that is on, cooks and
    /// washes through the games' own input, buys through the panels' buttons and the pads, and between the lessons
    /// serves the tables that wait, from the counters or the worktops, to earn what the next purchase costs.
    /// </summary>
    private sealed class Learner
    {
        private readonly TestWorld w;
        private readonly TutorialSystem s;
        /// <summary>
        /// Steps in the order the script reported them, filled by the onTutoStepPassed handler.
        /// Steps passed before the Learner was built are missing, so build it straight after Fresh
        /// when the whole list matters.
        /// </summary>
        public readonly List<Steps> passed = new();

        public Learner(TestWorld w)
        {
            this.w = w;
            s = Script(w);
            // The 0 returned here and in similar blocks is a throwaway result that lets a block of
            // statements be passed to Use as a function.
            w.Use(() =>
            {
                s.onTutoStepPassed += passed.Add;
                return 0;
            });
        }

        private RestaurantData Data => w.Restaurant(0).data;
        private Player Avatar => w.Use(() => Player.Instance);
        private UpgradesUI Panel => s.upgradesUI!;
        private MoneyManager Wallet => w.Use(() => MoneyManager.Instance);

        /// <summary>
        /// Moves the avatar at once, without walking, and puts it on the floor by dropping the
        /// height of the target. No frame is run, so triggers and detectors notice the new place
        /// only when the caller steps the world.
        /// </summary>
        public void StandAt(Vector3 at) => w.Use(() =>
        {
            Avatar.PlaceAt(new Vector3(at.X, 0, at.Z), Avatar.Transform.Rotation);
            return 0;
        });

        /// <summary>
        /// Places the avatar and lets time run, because counters, pads and tables act on someone
        /// who stands there for a while. The seconds have to be long enough for the thing stood at.
        /// </summary>
        private void Stay(Vector3 at, float seconds)
        {
            StandAt(at);
            w.RunFor(seconds);
        }

        /// <summary>
        /// A spot 1.6 units towards negative Z from the component, in world axes, so the
        /// component's own rotation plays no part.
        /// </summary>
        private Vector3 Front(Component c) => w.Use(() => c.Transform.Position + new Vector3(0, 0, -1.6f));

        /// <summary>Cooks at least <paramref name="plates"/> plates; false when the game did not open (a locked worktop).</summary>
        public bool Cook(Worktop worktop, int plates)
        {
            // The pad centre is a 2D point in the worktop's own space: its Y becomes the local Z,
            // and TransformPoint turns the result into a world position. This keeps working for
            // worktops that are moved or rotated.
            StandAt(w.Use(() => worktop.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y))));
            for (float t = 0; t < 4f && !w.Use(() => worktop.miniGameOngoing); t += TestWorld.Frame) w.Step();
            // Remembered before playing, because the game is closed again by the end of the
            // method. If it never opened within the 4 s, the cooking and closing loops do nothing
            // and the method returns false.
            bool opened = w.Use(() => worktop.miniGameOngoing);
            var food = worktop.foodPlateData!;
            // The goal counts from what is already there: with 2 plates available and 3 asked for,
            // cooking goes on until 5 are available. The 3000 frame cap ends the loop if that
            // number is never reached.
            int target = w.Use(() => food.MealPlatesAvailableCount) + plates;
            for (int frame = 0; opened && frame < 3000 && w.Use(() => food.MealPlatesAvailableCount) < target; frame++)
            {
                // Holds the input for 60 frames and lets go for 30, over and over, so the game
                // sees repeated presses and releases instead of one endless hold.
                w.Scene.Input.SetAction(InputAction.Hold, frame % 90 < 60);
                w.Step();
            }
            // The loop can end in the middle of a hold, so the input is released here; otherwise
            // it would stay down for whatever comes next.
            w.Scene.Input.SetAction(InputAction.Hold, false);
            // Esc closes what came up over the game (a card, an offer) first, then the game.
            for (int i = 0; i < 4 && w.Use(() => worktop.miniGameOngoing); i++)
            {
                w.Press(InputAction.Back);
                w.RunFor(0.3f);
            }
            Assert.False(w.Use(() => worktop.miniGameOngoing), "Esc leaves the game");
            // Steps off the pad, which would otherwise still have the avatar on it and could open
            // the game again.
            StandAt(w.Use(() => worktop.Transform.Position + new Vector3(0, 0, -2.5f)));
            w.RunFor(0.3f);
            return opened;
        }

        /// <summary>
        /// Opens the sink game from its mat, rubs up to 8 plates and leaves. Unlike Cook it fails
        /// the test if the game does not open, so call it only when the sink can be used.
        /// </summary>
        public void Wash(DishwashingArea sink)
        {
            StandAt(w.Use(() => sink.Transform.TransformPoint(new Vector3(DishwashingBuilder.MatCenter.X, 0, DishwashingBuilder.MatCenter.Y))));
            RunUntil(w, () => sink.playing, 5f, "the sink game opens");
            for (int i = 0; i < 8 && w.Use(() => sink.playing); i++)
            {
                // Waits up to 2 s for a plate to reach the cleaning place. If none arrives there
                // is nothing left to rub, and the loop is left early.
                for (float t = 0; t < 2f && !w.Use(() => sink.currentPlates.Any(p => p.onCleaningPlace)); t += TestWorld.Frame) w.Step();
                if (!w.Use(() => sink.currentPlates.Any(p => p.onCleaningPlace))) break;
                Servery.Tests.Game.Dishwashing.DishWorld.RubPlate(w, sink);
                w.RunFor(0.5f);
            }
            // The game may have closed by itself after the last plate, so Back is pressed only
            // while it is still open. Pressed later, it would go to something else.
            if (w.Use(() => sink.playing)) w.Press(InputAction.Back);
            RunUntil(w, () => !sink.playing, 2f, "the sink is left");
            StandAt(w.Use(() => sink.Transform.Position + new Vector3(2.5f, 0, -2f)));
            w.RunFor(0.3f);
        }

        /// <summary>One decision and the frames it takes.</summary>
        public void Act()
        {
            // The order of these checks matters: an open screen is dealt with before any walking,
            // and door pointers come before the step's own place, since the script may want the
            // avatar through the door first. Each branch ends the turn. A new branch should also
            // let game time pass, because PlayUntil measures its limit on the game clock.
            if (w.Use(() => Panel.opened))
            {
                UsePanel();
                return;
            }
            // Leaves out three screens: the upgrades panel is handled above, the VIP offer is
            // accepted below, and the waiting order display must not make the learner press Back.
            var other = w.Use(() => w.Scene.FindObjectsOfType<Servery.Game.UI.UIBehaviourBase>()
                .FirstOrDefault(p => p.opened && p is not (UpgradesUI or VIPOfferScreen or WaitingOrderUI)));
            if (other != null)
            {
                // A card, the rating: not now.
                w.Press(InputAction.Back);
                w.RunFor(0.3f);
                return;
            }
            // The VIP group the chef's hire brings waits outside, holding a table: the learner takes the offer.
            var customers = Data.customersManager!;
            if (w.Use(() => customers.vipScreen is { opened: true }))
            {
                w.Tap(customers.vipScreen!.watchButton!);
                w.RunFor(0.5f);
                return;
            }
            // An enabled detector means there is a VIP spot to stand on. Standing there brings up
            // the offer, which a later call accepts in the branch above.
            if (w.Use(() => customers.playerDetectorVIP is { Enabled: true }))
            {
                Stay(w.Use(() => customers.playerDetectorVIP!.Transform.Position), 0.5f);
                return;
            }
            if (s.inKitchenDoorPointerTarget is { active: true })
            {
                Stay(w.Use(() => s.inKitchenTrigger!.Transform.Position), 0.3f);
                return;
            }
            if (s.outKitchenDoorPointerTarget is { active: true })
            {
                Stay(w.Use(() => s.outKitchenTrigger!.Transform.Position), 0.3f);
                return;
            }
            // Steps with a fixed task are done here and return. The others, such as buying and
            // hiring, fall out of the switch to the pointers below.
            switch (s.currentStep)
            {
                case Steps.BurgerPreparation:
                    Cook(s.burgerWorktop!, 3);
                    return;
                case Steps.BroccoliPreparation:
                    Cook(s.broccoliWorktop!, 3);
                    return;
                case Steps.TakeBurger:
                case Steps.TakeBroccoli:
                    // The first dish in the food bank is the burger and the second the broccoli,
                    // so the index follows from which of the two steps is running.
                    var dish = Data.foodBank.foodPlateDatas[s.currentStep == Steps.TakeBurger ? 0 : 1];
                    Stay(w.Use(() => Data.GetSlotFood(dish)!.guysDetector!.Transform.Position), 0.5f);
                    return;
                case Steps.ServingTableWithBurgers:
                case Steps.ServingTableWithBroccolis:
                    Stay(Front((Component)s.firstTable!.table!), 0.5f);
                    return;
                case Steps.CleanPlates:
                    Wash(s.dishwashingArea2!);
                    return;
                case Steps.GoToNextRestaurant:
                    WalkNext();
                    return;
            }
            // The quest card asks for an upgrade now and then: the till sells them.
            bool questAtTheTill = s.currentStep == Steps.CompleteLastMission && w.Use(() =>
                Data.missionsBank.questMissionsInOrder[Data.missionsBank.CurrentQuestID].name.Contains("upgrade") && Wallet.Money >= 300);
            // The first pointer that is on wins. A table pointer counts only when its price can be
            // paid; otherwise the learner earns first. The pointer names run one ahead of the
            // steps: thirdTablePointerTarget belongs to chunks[1], bought in BuySecondTable, and
            // fourthTablePointerTarget to chunks[2], bought in BuyThirdTable.
            if (Pointed(s.cashmachinePointerTarget) || questAtTheTill) Stay(w.Use(() => s.cashmachine!.Transform.Position + new Vector3(0, 0, -1.4f)), 2.5f);
            else if (Pointed(s.workerUIOpeningPointPointerTarget)) Stay(w.Use(() => s.workerUIOpeningPoint!.Transform.Position), 1f);
            else if (Pointed(s.thirdTablePointerTarget) && CanBuy(1)) Stay(w.Use(() => Data.chunks[1].unlocker!.Transform.Position), 3f);
            else if (Pointed(s.fourthTablePointerTarget) && CanBuy(2)) Stay(w.Use(() => Data.chunks[2].unlocker!.Transform.Position), 3f);
            else Earn();
        }

        private bool Pointed(PointerTarget? p) => p is { active: true };

        /// <summary>
        /// Compares with what is still owed on the table, not its full price, so money already paid
        /// in counts.
        /// </summary>
        private bool CanBuy(int chunk) => w.Use(() => Wallet.Money >= Data.chunks[chunk].priceRemaining);

        /// <summary>In the panel: what the tutorial asks for, else leave it.</summary>
        private void UsePanel()
        {
            // Any step without a case here buys nothing, and the panel is just closed.
            switch (s.currentStep)
            {
                case Steps.RestaurantUpgrades:
                case Steps.CompleteLastMission:
                    var canvas = Panel.restaurantUpgradesManager!;
                    // Takes the first upgrade that belongs to the tutorial's list and can be
                    // bought now. If there is none, the panel is left and the learner returns
                    // after earning more.
                    var slot = w.Use(() => canvas.myUpgradeSlots.FirstOrDefault(u => u.myUpgradeData != null
                        && s.restaurantUpgradeDatas.Contains(u.myUpgradeData) && u.isBuyable()));
                    if (slot != null)
                    {
                        // The panel may have opened on the staff tab, where the upgrade's button
                        // is not on show, so the restaurant tab is chosen first.
                        if (w.Use(() => Panel.onWorkersPanel)) w.Tap(Panel.restaurantButtonTrigger!);
                        w.Tap(slot.buyTriggers[0]);
                        w.RunFor(0.3f);
                    }
                    break;
                case Steps.HireChief:
                case Steps.HireWaiter:
                    WorkerData record = s.currentStep == Steps.HireChief ? s.chiefData! : s.waiterData!;
                    var tab = (WorkersCanvas)Panel.workersUpgradesManager!;
                    var row = w.Use(() => tab.slots.First(r => r.workerData == record));
                    // Taps only if the worker is not hired yet and the row shows its hire button.
                    // When the button is hidden, the panel closes with nothing done and a later
                    // turn tries again.
                    if (!record.Hired && row.hireButtonGO is { ActiveSelf: true }) w.Tap(row.hireButtonGO.GetComponent<UIButton>()!);
                    w.RunFor(0.3f);
                    break;
            }
            if (w.Use(() => Panel.opened)) w.Press(InputAction.Back);
            // Off the spot, or it opens again.
            StandAt(w.Use(() => s.firstTable!.Transform.Position + new Vector3(0, 0, 2.2f)));
            w.RunFor(0.5f);
        }

        /// <summary>Serves a waiting table of the restaurant: with what is carried, from the counter, or cooked.</summary>
        private void Earn()
        {
            // Next to a table that eats, so its bills come to the avatar when it pays.
            var eating = w.Use(() => Data.chunks.Where(c => c.unlocked).Select(c => c.table).OfType<Table>().FirstOrDefault(t => t.IsEating && !t.moneyToWaiter));
            if (eating != null)
            {
                Stay(Front(eating), 1f);
                return;
            }
            // The null check comes first, so the dirty plates are counted only where there is a
            // sink. With 3 or more dirty ones, washing goes before serving.
            if (s.dishwashingArea2 != null && w.Use(() => Data.dishwashingManager!.GetTotalDirtyContainersCount()) >= 3)
            {
                Wash(s.dishwashingArea2);
                return;
            }
            // Only unlocked tables that have chosen a dish count; customerWantedFood is used
            // without a check from here on.
            var table = w.Use(() => Data.chunks.Where(c => c.unlocked).Select(c => c.table).OfType<Table>()
                .FirstOrDefault(t => t.waitingForServe && t.customerWantedFood != null));
            if (table == null)
            {
                // With no one to serve, cash lying in the till is collected. If there is none
                // either, half a second passes so that customers can arrive and the limit in
                // PlayUntil still runs down.
                if (w.Use(() => s.cashmachine is { currentCash: > 0 })) Stay(w.Use(() => s.cashmachine!.Transform.Position + new Vector3(0, 0, -1.4f)), 1f);
                else w.RunFor(0.5f);
                return;
            }
            var dish = table.customerWantedFood!;
            var stack = Avatar.myServingComponent!;
            if (w.Use(() => stack.IsHandsContainFood_count(dish)) > 0)
            {
                Stay(Front(table), 1f);
                return;
            }
            if (w.Use(() => stack.currentFoodInHandCount) > 0)
            {
                // Something else in hand: the bin is the counter it came from.
                Stay(Front(table), 0.5f);
            }
            var counter = w.Use(() => Data.GetSlotFood(dish)!);
            // Taking, cooking and serving are separate turns: this one only fills the hands, and
            // the next call finds the dish in them and goes to the table. When the counter is
            // empty, 3 plates are cooked instead.
            if (w.Use(() => dish.MealPlatesAvailableCount) > 0)
            {
                Stay(w.Use(() => counter.guysDetector!.Transform.Position), 2f);
                return;
            }
            var worktop = w.Use(() => Data.worktopsManager!.worktops.First(k => k.foodPlateData == dish));
            Cook(worktop, 3);
        }

        /// <summary>
        /// Goes through the door on foot, from 3 units before it to 8 units past it along X, a walk
        /// of 11 units, instead of being placed on the far side as in the other moves.
        /// </summary>
        private void WalkNext()
        {
            var door = w.Use(() => w.Restaurant(0).rightTransitionDoorAnim!.Transform.Position);
            var avatar = TestAvatar.Player(w, door + new Vector3(-3f, 0, 0));
            avatar.WalkTo(door + new Vector3(8f, 0, 0));
        }

        /// <summary>
        /// Repeats Act until the condition holds or the game time is spent. Time is checked only
        /// between turns, so a long turn such as cooking can run past the limit.
        /// </summary>
        public void PlayUntil(Func<bool> done, float gameSeconds, string what)
        {
            double start = w.Use(() => w.Scene.Time.Time);
            while (!w.Use(done) && w.Use(() => w.Scene.Time.Time) - start < gameSeconds) Act();
            var first = (Table)s.firstTable!.table!;
            // The message is put together even when the check passes, so what it reads without a
            // null guard, such as the first table and the current quest, has to exist whenever
            // this method ends.
            Assert.True(w.Use(done), $"{what}: stuck at {s.currentStep} after {w.Use(() => w.Scene.Time.Time) - start:0} s with {w.Use(() => Wallet.Money):0} money;"
                + $" first table waits {first.waitingForServe} for {first.customerWantedFood?.name} x{first.customerWantedFoodNumber}, {Data.activeCustomers.Count} customers ({string.Join(",", Data.activeCustomers.Select(c => c.GetType().Name + (c.seated ? "+" : "-")))}) in {first.customersIn.Count}, vip offer {w.Use(() => w.Scene.FindObjectOfType<VIPOfferScreen>(true)?.opened)},"
                + $" carrying {Avatar.myServingComponent!.currentFoodInHandCount} {Avatar.myServingComponent!.foodDataInHand?.name}, counter {first.customerWantedFood?.MealPlatesAvailableCount}, dirty {Data.dishwashingManager?.GetTotalDirtyContainersCount()}, clean {Data.dishwashingManager?.GetTotalCleanContainersCount()}, till {s.cashmachine?.currentCash},"
                + $" quest {w.Use(() => Data.missionsBank.questMissionsInOrder[Data.missionsBank.CurrentQuestID] is var q ? $"{q.name} {q.CompletionValue}/{q.objectiveValue} shown {q.Displayed} done {q.Completed}" : "")}");
        }

        public void Give(float money) => w.Use(() =>
        {
            Wallet.AddMoney(money, isBonus: true, updateUI: true);
            return 0;
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_is_led_from_the_first_customers_to_the_walk_into_the_second_restaurant(bool cleaning)
    {
        var w = Fresh(cleaning: cleaning);
        var s = Script(w);
        var learner = new Learner(w);
        var data = w.Restaurant(0).data;
        Assert.Equal(Steps.CustomerFocus, s.currentStep);
        Assert.True(data.HasTutorial);
        // At the start the till, the staff spot and the upgrades button are hidden; later steps
        // bring them in.
        Assert.False(w.Use(() => s.cashmachineGO!.ActiveSelf));
        Assert.False(w.Use(() => s.workerUIOpeningPointGO!.ActiveSelf));
        Assert.False(w.Use(() => s.upgradeUIButton!.GameObject.ActiveSelf));

        learner.PlayUntil(() => s.currentStep == Steps.RestaurantUpgrades, 200f, "cooking, taking and serving both dishes");
        var expected = new List<Steps> { Steps.CustomerFocus, Steps.BurgerPreparation, Steps.TakeBurger, Steps.ServingTableWithBurgers,
            Steps.BroccoliPreparation, Steps.TakeBroccoli, Steps.ServingTableWithBroccolis };
        // Washing is a step of its own only when cleaning is on, and it comes after both dishes
        // have been served.
        if (cleaning) expected.Add(Steps.CleanPlates);
        Assert.Equal(expected, learner.passed);
        Assert.All(expected, step => Assert.Contains(w.Analytics.Events, e => e.Name == TutorialSystem.StepEventPrefix + step));
        // The store holds the step now running, not the last one passed, so a restart would begin
        // with the upgrades.
        Assert.Equal((int)Steps.RestaurantUpgrades, w.Store.GetInt(Chunk.TutorialStepKey));
        // The boost waits for the broccoli to be taught, VIPs for the chef.
        Assert.True(w.Use(() => data.IsTutorialStepPassed(WorktopMiniGame.BroccoliPreparationStep, 0)));
        Assert.False(w.Use(() => data.IsTutorialStepPassed(CustomersManager.HireChiefStep, 0)));
        // The till comes back with the upgrades it sells.
        RunUntil(w, () => s.cashmachineGO!.ActiveSelf && Player.Instance.joystickController!.active, 5f, "the till is shown and the view comes back");
        // No hint of the guided games is left over the floor.
        Assert.Equal(0f, w.Use(() => TutorialUIManager.Instance.gesturesCanvasGroup!.Alpha));

        learner.PlayUntil(() => s.currentStep == Steps.HireChief, 300f, "an upgrade is bought at the till");
        learner.PlayUntil(() => s.currentStep == Steps.BuySecondTable, 300f, "the staff spot appears and the burger chef is hired");
        Assert.True(s.chiefData!.Hired);
        learner.PlayUntil(() => s.currentStep == Steps.HireWaiter, 300f, "the second table is bought");
        Assert.True(data.chunks[1].unlocked);
        // The waiter costs more than a few tables bring; the learner is helped to it.
        learner.Give(s.waiterData!.GetCurrentPrice());
        learner.PlayUntil(() => s.currentStep == Steps.BuyThirdTable, 300f, "the waiter is hired");
        Assert.True(s.waiterData.Hired);
        learner.PlayUntil(() => s.currentStep == Steps.CompleteLastMission, 300f, "the third table is bought");
        // Chunks 0 to 2 are the tables already open by now. From index 3 on, those that have an
        // unlocker must all be on offer once the quest begins.
        Assert.True(w.Use(() => data.chunks.Skip(3).Where(c => c.unlocker != null).All(c => c.unlocker!.available)));
        Assert.True(w.Use(() => s.missionTutoGOs.All(g => g.ActiveSelf)));

        learner.PlayUntil(() => s.currentStep == Steps.GoToNextRestaurant, 1200f, "the quest is completed");
        Assert.True(w.Restaurant(1).Unlocked);
        Assert.True(s.nextRestaurantPointerTarget!.active);
        learner.PlayUntil(() => s.currentStep == Steps.Done, 60f, "the walk into the next restaurant");
        Assert.Equal(1, w.Transitions.ActiveRestaurantID);
        Assert.False(data.HasTutorial);
        Assert.Equal((int)Steps.Done, w.Store.GetInt(Chunk.TutorialStepKey));
        Assert.DoesNotContain(Steps.Done, learner.passed);
        // Seven steps cover the two dishes and seven more run from RestaurantUpgrades to
        // GoToNextRestaurant, which makes 14; CleanPlates makes it 15. Done is reached but not
        // reported as passed.
        Assert.Equal(cleaning ? 15 : 14, learner.passed.Count);
    }

    [Theory]
    [InlineData(7, true, Steps.BroccoliPreparation)] // washing restarts from the broccoli it washes
    [InlineData(3, false, Steps.ServingTableWithBurgers)]
    [InlineData(15, false, Steps.Done)]
    [InlineData(16, false, Steps.Done)] // out of range: done, nothing locked again
    public void A_restart_resumes_at_the_saved_step(int saved, bool cleaning, Steps expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, saved);
        var w = Fresh(store, cleaning);
        var s = Script(w);
        Assert.Equal(expected, s.currentStep);
        var data = w.Restaurant(0).data;
        Assert.Equal(expected != Steps.Done, data.HasTutorial);
        // Of the steps expected here only Done lies beyond the chef's hire, so a single comparison
        // also decides whether the second table is on offer and the till is shown. Saved step 3,
        // for example, must leave all of these closed.
        Assert.Equal(expected == Steps.Done, w.Use(() => data.IsTutorialStepPassed(CustomersManager.HireChiefStep, 0)));
        Assert.Equal(expected == Steps.Done, w.Use(() => data.chunks[1].unlocker!.available));
        Assert.Equal(expected == Steps.Done, w.Use(() => s.cashmachineGO!.ActiveSelf));
        // Advert pacing waits for the old-style tutorial, which never runs in this set.
        Assert.False(w.Use(() => Servery.Game.Ads.AdsManager.Instance.IsTutorialDone));
    }

    [Theory]
    [InlineData(Steps.BurgerPreparation)]
    [InlineData(Steps.TakeBurger)]
    [InlineData(Steps.BroccoliPreparation)]
    [InlineData(Steps.CleanPlates)]
    public void With_the_easier_level_design_no_door_pointer_or_blocker_is_used(Steps step)
    {
        var w = Fresh(SavedAt(step), cleaning: true, ("B_EASIER_LEVEL_DESIGN", true));
        var s = Script(w);
        var learner = new Learner(w);
        // From the dining room, where the door would be pointed at first.
        learner.StandAt(w.Use(() => s.firstTable!.Transform.Position));
        // Checks on each of 60 frames, so a pointer or blocker that shows only briefly is caught
        // too. A target that does not exist counts as not used.
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            Assert.False(s.inKitchenDoorPointerTarget?.active ?? false);
            Assert.False(s.outKitchenDoorPointerTarget?.active ?? false);
            Assert.False(w.Use(() => s.kitchenDoorBlocker?.ActiveSelf ?? false));
        }
        // Chosen by the step actually running, not the one saved: CleanPlates resumes at the
        // broccoli preparation, so it ends in the default case.
        var pointer = s.currentStep switch
        {
            Steps.BurgerPreparation => s.burgerPreparationPointerTarget,
            Steps.TakeBurger => s.burgerFoodSlotPointerTarget,
            _ => s.broccoliPreparationPointerTarget,
        };
        Assert.True(pointer!.active, $"{s.currentStep} points at its place at once");
    }

    [Fact]
    public void Without_the_easier_design_the_door_is_pointed_at_and_closed_behind_the_cook()
    {
        var w = Fresh(SavedAt(Steps.BurgerPreparation));
        var s = Script(w);
        var learner = new Learner(w);
        learner.StandAt(w.Use(() => s.firstTable!.Transform.Position));
        w.RunFor(0.3f);
        Assert.True(s.inKitchenDoorPointerTarget!.active);
        Assert.False(s.burgerPreparationPointerTarget!.active);
        // Being seen at the kitchen trigger moves the pointer from the door to the worktop and
        // closes the door. The blocker goes again once the burgers are cooked, as the next place
        // is outside the kitchen.
        learner.StandAt(w.Use(() => s.inKitchenTrigger!.Transform.Position));
        w.RunFor(0.3f);
        Assert.True(s.burgerPreparationPointerTarget.active);
        Assert.True(w.Use(() => s.kitchenDoorBlocker!.ActiveSelf));
        learner.Cook(s.burgerWorktop!, 2);
        w.RunFor(0.1f);
        Assert.Equal(Steps.TakeBurger, s.currentStep);
        Assert.False(w.Use(() => s.kitchenDoorBlocker!.ActiveSelf));
        Assert.True(s.outKitchenDoorPointerTarget!.active);
    }

    [Fact]
    public void A_restart_during_the_chef_hire_after_the_hire_passes_the_step_once_the_staff_spot_is_shown()
    {
        var store = SavedAt(Steps.HireChief);
        // Has to be in the store before the world starts: the chef then counts as hired while the
        // tutorial still stands at the hiring step.
        store.SetInt("USA_New_Chief_1_Hired", 1);
        var w = Fresh(store);
        var s = Script(w);
        Assert.True(s.chiefData!.Hired);
        Assert.Equal(Steps.HireChief, s.currentStep);
        // The camera goes to the staff spot first (1 s wait, a 1 s glide, 1 s there) and only then the step passes.
        w.RunFor(1.5f);
        Assert.Equal(Steps.HireChief, s.currentStep);
        Assert.False(w.Use(() => Player.Instance.joystickController!.active));
        RunUntil(w, () => s.currentStep == Steps.BuySecondTable, 4f, "the step passes after its camera move");
        Assert.True(w.Use(() => s.workerUIOpeningPointGO!.ActiveSelf));
        Assert.False(w.Use(() => s.workersUiButtonBlocker!.ActiveSelf));
        Assert.False(s.workerUIOpeningPointPointerTarget!.active);
        Assert.True(w.Use(() => Player.Instance.joystickController!.active));
    }

    [Theory]
    [InlineData(12f, false)] // what the till keeps back gives nothing
    [InlineData(30f, true)]
    public void The_till_is_pointed_at_during_the_quest_only_while_it_holds_more_than_it_keeps_back(float cash, bool pointed)
    {
        var w = Fresh(SavedAt(Steps.CompleteLastMission));
        var s = Script(w);
        Assert.True(w.Use(() => s.missionTutoGOs.All(g => g.ActiveSelf)));
        // Sets the till's content directly; the 0.2 s that follow let the script see it and switch
        // the pointer. The two cases, 12 and 30, lie on either side of the amount kept back.
        w.Use(() => s.cashmachine!.currentCash = cash);
        w.RunFor(0.2f);
        Assert.Equal(pointed, s.cashmachinePointerTarget!.active);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 3)] // more than the avatar can carry: a full stack is enough
    public void Without_dish_cleaning_taking_burgers_waits_for_what_the_first_table_still_wants_at_most_a_full_stack(int order, int carried)
    {
        var w = Fresh(SavedAt(Steps.TakeBurger));
        var s = Script(w);
        var learner = new Learner(w);
        var table = (Table)s.firstTable!.table!;
        RunUntil(w, () => table.waitingForServe, 40f, "the first table orders");
        var stack = w.Use(() => Player.Instance.myServingComponent!);
        // The cases rest on this capacity: an order of 2 ends the step at 2 carried, while an
        // order of 5 ends it at 3, the smaller of order and capacity.
        Assert.Equal(3, w.Use(() => stack.Capacity()));
        var burger = s.burgerWorktop!.foodPlateData!;
        w.Use(() =>
        {
            // The first group's order, whatever its size; the fake places of a table never count.
            table.customerWantedFoodNumber = order;
            // Eight plates are more than either case needs, so the counter cannot be what stops
            // the taking.
            burger.MealPlatesAvailableCount = 8;
            return 0;
        });
        // The way out of the kitchen comes first: only after this trigger does the pointer move on
        // to the burger counter.
        learner.StandAt(w.Use(() => s.outKitchenTrigger!.Transform.Position));
        w.RunFor(0.3f);
        Assert.True(s.burgerFoodSlotPointerTarget!.active);
        learner.StandAt(w.Use(() => w.Restaurant(0).data.GetSlotFood(burger)!.guysDetector!.Transform.Position));
        RunUntil(w, () => s.currentStep != Steps.TakeBurger, 20f, "taking enough ends the step");
        Assert.Equal(carried, w.Use(() => stack.IsHandsContainFood_count(burger)));
    }

    [Fact]
    public void At_the_till_the_panel_shows_the_upgrades_to_buy_and_keeps_the_staff_for_later()
    {
        var w = Fresh(SavedAt(Steps.RestaurantUpgrades));
        var s = Script(w);
        var learner = new Learner(w);
        // Enough for the upgrade at 100 and short of the dearer ones, so the slots differ in
        // whether they show a hand.
        learner.Give(110);
        RunUntil(w, () => s.cashmachinePointerTarget!.active, 6f, "the till is shown and pointed at");
        learner.StandAt(w.Use(() => s.cashmachine!.Transform.Position + new Vector3(0, 0, -1.4f)));
        RunUntil(w, () => s.upgradesUI!.opened, 5f, "the till opens the panel");
        w.RunFor(0.3f);
        var slots = s.upgradesUI!.restaurantUpgradesManager!.myUpgradeSlots.Where(u => u.myUpgradeData != null).ToList();
        // A hand on what the money buys (the first upgrade, 100), none on the dearer ones.
        Assert.All(slots, u => Assert.Equal(w.Use(() => u.isBuyable() && s.restaurantUpgradeDatas.Contains(u.myUpgradeData!)), w.Use(() => u.handGO!.ActiveSelf)));
        // The check above would also hold if no slot were buyable and no hand were shown, so at
        // least one hand is required.
        Assert.Contains(slots, u => w.Use(() => u.handGO!.ActiveSelf));
        Assert.True(w.Use(() => s.workersUiButtonBlocker!.ActiveSelf));
        // The chef and the waiter wait for their steps: their rows show nothing to press.
        var tab = (WorkersCanvas)s.upgradesUI.workersUpgradesManager!;
        w.Use(() =>
        {
            // The button to the staff tab is blocked during this step, so the tab is filled
            // directly to look at its rows.
            tab.Show(w.Restaurant(0).data);
            return 0;
        });
        foreach (WorkerData held in new WorkerData[] { s.chiefData!, s.waiterData! })
        {
            var row = tab.slots.First(r => r.workerData == held);
            Assert.True(w.Use(() => row.blockingGO!.ActiveSelf));
            Assert.False(w.Use(() => row.hireButtonGO!.ActiveSelf || row.hireRvButton!.ActiveSelf));
        }
    }
}
