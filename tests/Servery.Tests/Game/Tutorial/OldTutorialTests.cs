/*
 * Plays the guided start as a player would and checks that its steps advance, are saved and are
 * resumed. Fresh builds a started world, optionally with a prepared store or tuning values, and
 * Script and Avatar fetch the tutorial script and the player from it. The tests then move the
 * player with StandAt, cook through simulated input with Cook, and wait for step changes with
 * RunUntil. One test walks from the first customers to a served table; the others begin from a
 * saved step, written to the store before the world starts.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Tutorial;
using Steps = Servery.Game.Tutorial.TutorialSystemOLD.TutoSteps;

namespace Servery.Tests.Game.Tutorial;

/// <summary>A new player in the first restaurant, led step by step; the steps saved and resumed.</summary>
public class OldTutorialTests
{
    private static TestWorld Fresh(ISettingsStore? store = null, params (string Key, object Value)[] tuning)
    {
        // Store and tuning are applied to the builder before Start, so the script sees them when
        // it picks its first step. When they are left out, the builder keeps its own defaults.
        var b = TestWorld.New().WithTutorial();
        if (store != null) b.WithStore(store);
        if (tuning.Length > 0) b.WithTuning(tuning);
        return b.Start().RunUntilInitiated().RunFor(0.2f);
    }

    private static TutorialSystemOLD Script(TestWorld w) => w.Use(() => w.Restaurant(0).data.tutorialSystemOld!);
    private static Player Avatar(TestWorld w) => w.Use(() => Player.Instance);

    private static void RunUntil(TestWorld w, Func<bool> done, float limit, string what)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is evaluated again after the loop, so success on the very last frame still counts. The
        // limit is in simulated seconds.
        for (float t = 0; t < limit && !w.Use(done); t += TestWorld.Frame) w.Step();
        Assert.True(w.Use(done), what);
    }

    private static void StandAt(TestWorld w, Vector3 at) => w.Use(() =>
    {
        // Moves the player at once, without walking. Height is forced to 0, so a target above the
        // floor still puts the player on it, and the rotation is kept.
        Avatar(w).PlaceAt(new Vector3(at.X, 0, at.Z), Avatar(w).Transform.Rotation);
        return 0;
    });

    private static void Cook(TestWorld w, Worktop worktop)
    {
        // PadCenter is a 2D point in the worktop's own space: its Y becomes the local Z, and
        // TransformPoint turns the result into a world position whichever way the worktop faces.
        StandAt(w, w.Use(() => worktop.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y))));
        RunUntil(w, () => worktop.miniGameOngoing, 4f, "the game opens on its mat");
        var food = worktop.foodPlateData!;
        for (int frame = 0; frame < 3000 && food.MealPlatesAvailableCount < 4; frame++)
        {
            // Hold is down for 60 frames and up for 30, again and again: frames 0 to 59 press, 60
            // to 89 release, 90 presses again. The releases matter as much as the presses, since
            // one endless hold would give the game a single press.
            w.Scene.Input.SetAction(InputAction.Hold, frame % 90 < 60);
            w.Step();
        }
        // The loop can end in the middle of a hold, so the input is released before Back and does
        // not leak into the steps that follow.
        w.Scene.Input.SetAction(InputAction.Hold, false);
        w.Press(InputAction.Back);
        RunUntil(w, () => !worktop.miniGameOngoing, 2f, "Esc leaves the game");
    }

    [Fact]
    public void A_new_player_is_led_from_the_first_customers_to_a_served_table_and_the_steps_are_saved()
    {
        var w = Fresh();
        var script = Script(w);
        Assert.Equal(Steps.CustomerFocus, script.currentStep);
        // Movement is off while the camera watches the customers; it must be back once the next
        // step begins, as checked below.
        Assert.False(Avatar(w).joystickController!.active);
        Assert.True(w.Restaurant(0).data.HasTutorial);
        Assert.False(script.juiceWorktop!.GameObject.ActiveSelf);
        // Only the first table can be had while the tutorial teaches the rest.
        Assert.All(w.Restaurant(0).data.chunks.Skip(1).Where(c => c.unlocker != null), c => Assert.False(c.unlocker!.available));

        RunUntil(w, () => script.currentStep == Steps.BurgerPreparation, 40f, "the customers are watched and the camera comes back");
        Assert.True(Avatar(w).joystickController!.active);
        Assert.Equal((int)Steps.BurgerPreparation, w.Store.GetInt(Chunk.TutorialStepKey));
        Assert.Contains(w.Analytics.Events, e => e.Name == TutorialSystemOLD.StepEventPrefix + "CustomerFocus");
        // Either pointer will do, as the player may be sent to the kitchen door first or straight
        // to the burger worktop.
        Assert.True(script.burgerPreparationPointerTarget!.active || script.inKitchenDoorPointerTarget!.active);

        // Into the kitchen, then onto the burger mat.
        if (script.inKitchenTrigger != null) StandAt(w, script.inKitchenTrigger.Transform.Position);
        w.RunFor(0.5f);
        Cook(w, script.burgerWorktop!);
        RunUntil(w, () => script.currentStep == Steps.TakeBurger, 2f, "cooking ends the step");

        var table = (Table)script.firstChunk!.table!;
        var counter = w.Use(() => w.Restaurant(0).data.GetSlotFood(script.burgerWorktop!.foodPlateData)!);
        // Standing in the counter's detector is enough to pick up burgers; no key is pressed.
        StandAt(w, w.Use(() => counter.guysDetector!.Transform.Position));
        RunUntil(w, () => script.currentStep == Steps.ServingTable, 10f, "taking enough burgers ends the step");
        Assert.True(script.firstTablePointerTarget!.active);

        // The spot is 1.6 units from the table's centre along negative Z, so the player is beside
        // the table and not inside it.
        StandAt(w, w.Use(() => table.Transform.Position + new Vector3(0, 0, -1.6f)));
        w.RunFor(3f);
        var stack = Avatar(w).myServingComponent!;
        // After three seconds the table may be partly served or already finished, so either sign
        // of progress is accepted. The message gathers the state needed to tell a missing pickup
        // from a missed table.
        Assert.True(table.slotServed > 0 || !table.waitingForServe, $"served {table.slotServed} of {table.customerWantedFoodNumber}, carrying {stack.currentFoodInHandCount}, waiting {table.waitingForServe} for {table.customerWantedFood?.name}, holding {stack.foodDataInHand?.name}, avatar serves {Avatar(w).GetComponent<Servery.Engine.Collider>()?.Enabled}, at {Avatar(w).Transform.Position} table {table.Transform.Position}");
        RunUntil(w, () => script.currentStep == Steps.BroccoliPreparation, 30f, "the table is served, eats and leaves");
        Assert.Equal((int)Steps.BroccoliPreparation, w.Store.GetInt(Chunk.TutorialStepKey));
    }

    [Theory]
    [InlineData(1, Steps.BurgerPreparation)]
    [InlineData(5, Steps.PurchaseTable)]
    [InlineData(8, Steps.Done)]
    [InlineData(15, Steps.Done)] // the new script's last step: this script counts it as done
    public void A_restart_resumes_at_the_saved_step(int saved, Steps expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, saved);
        var w = Fresh(store);
        var script = Script(w);
        Assert.Equal(expected, script.currentStep);
        Assert.Equal(expected != Steps.Done, w.Restaurant(0).data.HasTutorial);
        Assert.Equal(expected == Steps.Done, script.isDone);
        // HireBurgerChief counts as passed in the two finished cases and not in the others: a
        // saved 5 gives false, 8 and 15 give true.
        Assert.Equal(expected == Steps.Done, w.Use(() => w.Restaurant(0).data.IsTutorialStepPassed(9, (int)Steps.HireBurgerChief)));
    }

    [Fact]
    public void With_the_easier_level_design_no_door_pointer_or_blocker_is_used()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, (int)Steps.BurgerPreparation);
        var w = Fresh(store, ("B_EASIER_LEVEL_DESIGN", true));
        var script = Script(w);
        w.RunFor(0.5f);
        Assert.True(script.burgerPreparationPointerTarget!.active);
        // A missing pointer or blocker counts as inactive, so the test holds whether the object is
        // absent or merely switched off.
        Assert.False(script.inKitchenDoorPointerTarget?.active ?? false);
        Assert.False(script.kitchenDoorBlocker?.ActiveSelf ?? false);
    }

    [Fact]
    public void Buying_the_table_it_points_at_leads_to_hiring_the_burger_chef_and_the_end()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, (int)Steps.PurchaseTable);
        var w = Fresh(store);
        var script = Script(w);
        var chunk = script.chunkToPurchase!;
        // The 50 on top of the remaining price leaves a little money over after the purchase.
        w.Use(() => { MoneyManager.Instance.AddMoney(chunk.priceRemaining + 50, isBonus: true, updateUI: true); return 0; });
        w.RunFor(0.3f);
        Assert.True(script.purchaseTablePointerTarget!.active);
        // Waits for the camera to finish its blend, drop its focus and give movement back, so the
        // player is not placed on the pad in the middle of the scene that presents it.
        RunUntil(w, () => !w.Scene.Camera.IsBlending && w.Scene.Camera.ActiveFocus == null && Avatar(w).joystickController!.active, 10f, "the table is shown and the camera comes back");
        StandAt(w, w.Use(() => chunk.unlocker!.Transform.Position));
        RunUntil(w, () => chunk.unlocked, 20f, "standing on the pad buys it");
        RunUntil(w, () => script.currentStep == Steps.HireBurgerChief, 2f, "the purchase ends the step");

        var chef = w.Restaurant(0).data.chiefDatas[0];
        // The table has used up its price, so the chef's price is added anew before the staff
        // pointer can appear.
        w.Use(() => { MoneyManager.Instance.AddMoney(chef.GetCurrentPrice(), isBonus: true, updateUI: true); return 0; });
        RunUntil(w, () => script.workerUIOpeningPointPointerTarget!.active, 3f, "the staff spot is pointed at once the chef is affordable");
        w.Use(() => { chef.Hire(); return 0; });
        RunUntil(w, () => script.isDone, 15f, "the hire ends the tutorial");
        Assert.True(script.juiceWorktop!.GameObject.ActiveSelf);
        // Reaching the end also stores the rating mark, which outlasts this world because it is in
        // the settings store.
        Assert.Equal(1, w.Store.GetInt(TutorialSystemOLD.RatingDoneKey));
        Assert.False(w.Restaurant(0).data.HasTutorial);
    }
}
