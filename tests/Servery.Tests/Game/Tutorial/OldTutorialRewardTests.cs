using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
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
            MoneyManager.Instance.AddMoney(chef.GetCurrentPrice(), isBonus: true, updateUI: true);
            return 0;
        });
        w.RunFor(0.5f);
        Assert.True(script.workerUIOpeningPointPointerTarget!.active);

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

        for (int i = 0; i < 600 && !w.Use(() => script.juiceWorktop!.GameObject.ActiveSelf); i++) w.Step();
        Assert.True(script.juiceWorktop!.GameObject.ActiveSelf);
        Assert.False(upgrades.opened);
        Assert.NotNull(w.Scene.Camera.ActiveFocus);

        var rating = w.Use(() => w.Scene.FindObjectOfType<RatingPopupView>(includeInactive: true)!);
        for (int i = 0; i < 600 && !w.Use(() => rating.opened); i++) w.Step();
        Assert.True(rating.opened);
        Assert.False(upgrades.opened);
        Assert.True(script.isDone);
    }
}
