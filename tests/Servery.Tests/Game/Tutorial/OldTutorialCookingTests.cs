/*
 * Checks with the TutorialSystemOLD script that leaving the first burger game without cooking
 * clears the gesture hint and keeps the step, and that cooking on a second visit ends it. The
 * avatar is placed in the kitchen and then on the worktop's mat, and RunUntil steps the world
 * until the game reacts.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Tutorial;
using Steps = Servery.Game.Tutorial.TutorialSystemOLD.TutoSteps;

namespace Servery.Tests.Game.Tutorial;

/// <summary>The first burger game left with Esc before anything was cooked.</summary>
public class OldTutorialCookingTests
{
    private static void StandAt(TestWorld w, Vector3 at) => w.Use(() =>
    {
        Player.Instance.PlaceAt(new Vector3(at.X, 0, at.Z), Player.Instance.Transform.Rotation);
        return 0;
    });

    private static void RunUntil(TestWorld w, Func<bool> done, float limit, string what)
    {
        // Tests the condition before each frame, so one that already holds costs no time.
        for (float t = 0; t < limit && !w.Use(done); t += TestWorld.Frame) w.Step();
        Assert.True(w.Use(done), what);
    }

    [Fact]
    public void Leaving_the_first_burger_game_empty_handed_takes_its_hint_away_and_the_game_is_asked_again()
    {
        var store = new MemorySettingsStore();
        // Saved before Start, so the script comes up at the burger step instead of the beginning.
        store.SetInt(Chunk.TutorialStepKey, (int)Steps.BurgerPreparation);
        var w = TestWorld.New().WithTutorial().WithStore(store).Start().RunUntilInitiated().RunFor(0.5f);
        var script = w.Use(() => w.Restaurant(0).data.tutorialSystemOld!);
        var burger = script.burgerWorktop!;
        var food = burger.foodPlateData!;
        var hint = w.Use(() => TutorialUIManager.Instance.gesturesCanvasGroup!);
        var kitchen = script.inKitchenTrigger!.Transform.Position;
        var mat = w.Use(() => burger.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));

        // The kitchen trigger has to see the avatar before the mat does, on both visits.
        StandAt(w, kitchen);
        w.RunFor(0.5f);
        StandAt(w, mat);
        RunUntil(w, () => burger.miniGameOngoing, 4f, "the game opens on its mat");
        w.RunFor(1f);
        Assert.Equal(1f, hint.Alpha, 2);

        w.Press(InputAction.Back);
        w.RunFor(1f);
        Assert.False(burger.miniGameOngoing);
        Assert.Equal(0f, hint.Alpha, 2);
        Assert.Equal(0, food.MealPlatesAvailableCount);
        // Nothing to take yet, and the next step keeps this worktop closed: the game is asked for again instead.
        Assert.Equal(Steps.BurgerPreparation, script.currentStep);
        Assert.True(burger.available);
        Assert.True(script.burgerPreparationPointerTarget!.active);

        StandAt(w, kitchen);
        w.RunFor(0.5f);
        StandAt(w, mat);
        RunUntil(w, () => burger.miniGameOngoing, 4f, "the game opens again");
        // Holds for 60 frames and releases for 30, until the game closes by itself or 3000 frames
        // have run.
        for (int frame = 0; frame < 3000 && burger.miniGameOngoing; frame++)
        {
            w.Scene.Input.SetAction(InputAction.Hold, frame % 90 < 60);
            w.Step();
        }
        w.Scene.Input.SetAction(InputAction.Hold, false);
        // Back is needed only if the frames ran out with the game still open.
        if (w.Use(() => burger.miniGameOngoing)) w.Press(InputAction.Back);
        RunUntil(w, () => script.currentStep == Steps.TakeBurger, 2f, "the burgers cooked end the step");
        Assert.True(food.MealPlatesAvailableCount > 0);
    }
}
