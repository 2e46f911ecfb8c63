/*
 * Checks what the guided start shows the player: the juice worktop after the chef is hired, the
 * pads that pulse in view, and the tour of further tables after the end. Each test saves a step in
 * a MemorySettingsStore, starts a TestWorld that resumes there, and adds money to set off the next
 * event. It then steps the simulation and reads the camera, pads and popups. Pulses and JuiceShown
 * hold the checks that need several readings. The store must be filled before Start, because the
 * script takes its step from it.
 */
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Game.Tutorial;
using Steps = Servery.Game.Tutorial.TutorialSystemOLD.TutoSteps;

namespace Servery.Tests.Game.Tutorial;

/// <summary>The burger chef hired from the staff page: the juice worktop appears in view, then the rating question.</summary>
public class OldTutorialRewardTests
{
    [Fact]
    public void Hiring_the_chef_on_the_staff_page_closes_it_so_the_juice_worktop_and_the_rating_popup_are_seen()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, (int)Steps.HireBurgerChief);
        var w = TestWorld.New().WithTutorial().WithStore(store).Start().RunUntilInitiated().RunFor(1.5f);
        var script = w.Use(() => w.Restaurant(0).data.tutorialSystemOld!);
        var upgrades = w.Use(() => w.Scene.FindObjectOfType<UpgradesUI>()!);
        var chef = w.Restaurant(0).data.chiefDatas[0];
        w.Use(() =>
        {
            // Exactly the chef's current price makes the hire affordable, which is what turns on
            // the pointer to the staff spot asserted below.
            MoneyManager.Instance.AddMoney(chef.GetCurrentPrice(), isBonus: true, updateUI: true);
            return 0;
        });
        w.RunFor(0.5f);
        Assert.True(script.workerUIOpeningPointPointerTarget!.active);
        // Until its worktop appears, juice is promised nowhere: not on its counter, not in the plates panel.
        var juice = script.juiceWorktop!.foodPlateData!;
        Assert.False(JuiceShown(w, juice));

        // The player walks onto the staff spot, the page opens, and the hire is made there.
        w.Use(() =>
        {
            upgrades.Open();
            upgrades.SwitchPanel(1);
            return 0;
        });
        w.RunFor(0.3f);
        w.Use(() =>
        {
            chef.Hire();
            return 0;
        });

        // The loop stops at the first frame that shows the worktop, or gives up after 600 steps.
        // The assert that follows is what tells the two apart.
        for (int i = 0; i < 600 && !w.Use(() => script.juiceWorktop!.GameObject.ActiveSelf); i++) w.Step();
        Assert.True(script.juiceWorktop!.GameObject.ActiveSelf);
        // Nobody closes the page in this test, so the script must have done it. An open page would
        // cover the worktop the camera is focused on.
        Assert.False(upgrades.opened);
        Assert.NotNull(w.Scene.Camera.ActiveFocus);
        // One more frame runs before the juice display is read, so the counter and the plates
        // panel need not change in the same frame as the worktop.
        w.Step();
        Assert.True(JuiceShown(w, juice));

        // The popup is looked up while still closed, hence includeInactive; without it an inactive
        // object could be missed.
        var rating = w.Use(() => w.Scene.FindObjectOfType<RatingPopupView>(includeInactive: true)!);
        for (int i = 0; i < 600 && !w.Use(() => rating.opened); i++) w.Step();
        Assert.True(rating.opened);
        Assert.False(upgrades.opened);
        Assert.True(script.isDone);
    }

    [Fact]
    public void The_table_to_buy_and_after_the_end_the_next_tables_pulse_in_view_and_their_pads_come_back_to_size()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, (int)Steps.PurchaseTable);
        var w = TestWorld.New().WithTutorial().WithStore(store).Start().RunUntilInitiated().RunFor(0.5f);
        var script = w.Use(() => w.Restaurant(0).data.tutorialSystemOld!);
        var pad = script.chunkToPurchase!.unlocker!;
        w.Use(() =>
        {
            MoneyManager.Instance.AddMoney(script.chunkToPurchase.priceRemaining, isBonus: true, updateUI: true);
            return 0;
        });
        Assert.True(Pulses(w, pad), "the table to buy pulses while the camera shows it");
        // Pulses has run 3.5 seconds by now, so the pad is back to its normal scale while its
        // detection radius is still the shown one.
        Assert.Equal(TutorialSystemOLD.ShownPadRadius, pad.detectionRadius);

        // After the end, the first time the money reaches the tour's sum: the next tables, then their usual radius.
        var next = script.chunksToPurchaseAfterTutorial.Select(c => c.unlocker!).ToArray();
        // The usual radius is read in the first world, where the tour has not run. It is a plain
        // number, so it stays valid as the reference after the world is replaced below.
        float radius = next[0].detectionRadius;
        var done = new MemorySettingsStore();
        done.SetInt(Chunk.TutorialStepKey, (int)Steps.Done);
        w = TestWorld.New().WithTutorial().WithStore(done).Start().RunUntilInitiated().RunFor(0.5f);
        script = w.Use(() => w.Restaurant(0).data.tutorialSystemOld!);
        // The pads must be fetched again: the earlier array holds objects of the first world,
        // which is no longer stepped.
        next = script.chunksToPurchaseAfterTutorial.Select(c => c.unlocker!).ToArray();
        w.Use(() =>
        {
            MoneyManager.Instance.AddMoney(TutorialSystemOLD.TableTourMoney, isBonus: true, updateUI: true);
            return 0;
        });
        Assert.True(Pulses(w, next[^1]), "the tour's tables pulse");
        // With the 3.5 seconds spent in Pulses, the tour has 7.5 seconds to end, restore the pads
        // and release the camera.
        w.RunFor(4f);
        Assert.All(next, p => Assert.Equal(radius, p.detectionRadius));
        Assert.All(next, p => Assert.Equal(1f, p.Transform.LocalScale.X, 3));
        Assert.Null(w.Scene.Camera.ActiveFocus);
    }

    [Fact]
    public void The_table_tour_waits_for_the_rating_question_to_be_answered()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Chunk.TutorialStepKey, (int)Steps.Done);
        var w = TestWorld.New().WithTutorial().WithStore(store).Start().RunUntilInitiated().RunFor(0.5f);
        var rating = w.Use(() => w.Scene.FindObjectOfType<RatingPopupView>(includeInactive: true)!);
        w.Use(() =>
        {
            // Popup and money come in the same call, with no frame between them, so the tour
            // cannot start before the question is open.
            RatingPopup.Show();
            MoneyManager.Instance.AddMoney(TutorialSystemOLD.TableTourMoney, isBonus: true, updateUI: true);
            return 0;
        });
        for (float t = 0; t < 3f; t += TestWorld.Frame)
        {
            w.Step();
            // Checked on every frame, since a short focus that came and went would escape a single
            // check after three seconds.
            Assert.Null(w.Scene.Camera.ActiveFocus);
        }
        Assert.True(rating.opened);

        w.Use(() =>
        {
            RatingPopup.Instance.Later();
            return 0;
        });
        bool toured = false;
        for (float t = 0; t < 4f; t += TestWorld.Frame)
        {
            w.Step();
            // The focus is temporary, so it is accumulated over the frames; by the end of the loop
            // it must be gone again.
            toured |= w.Use(() => w.Scene.Camera.ActiveFocus) != null;
        }
        Assert.True(toured, "the tour comes once the question is answered");
        Assert.Null(w.Scene.Camera.ActiveFocus);
    }

    /// <summary>Grows past its size within a second, and is back to it two and a half seconds later.</summary>
    private static bool Pulses(TestWorld w, ChunkUnlocker pad)
    {
        bool grew = false;
        for (float t = 0; t < 1f; t += TestWorld.Frame)
        {
            w.Step();
            // Scale is sampled each frame to catch the peak, which must exceed 1.1: a peak of 1.05
            // gives false. The loop does not stop early, so a call takes the same simulated time
            // whatever it finds.
            grew |= w.Use(() => pad.Transform.LocalScale.X) > 1.1f;
        }
        w.RunFor(2.5f);
        return grew && Math.Abs(w.Use(() => pad.Transform.LocalScale.X) - 1f) < 0.001f;
    }

    /// <summary>The juice counter's bubble, count and model, and the juice line of the plates panel, both there (or neither).</summary>
    private static bool JuiceShown(TestWorld w, FoodPlateData juice) => w.Use(() =>
    {
        var counter = w.Restaurant(0).data.GetSlotFood(juice)!;
        bool line = w.Scene.FindObjectOfType<WaitingOrderUI>()!.foodSlots.Any(s => s.Food == juice);
        // The panel line is the reference, and the bubble and the model must agree with it. A
        // mixed state fails the test here instead of returning true or false.
        Assert.Equal(counter.GameObject.FindChild("Counter UI")!.ActiveSelf, line);
        Assert.Equal(counter.DisplayModel!.ActiveSelf, line);
        return line;
    });
}
