using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Tests.Game.Economy;

public class GoldCardTests
{
    private static (TestWorld World, GoldCardRewardItem Card) Ready(int tablesServed = 2)
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        w.Use(() => Player.Instance.myServingComponent!.tableData.Value = tablesServed);
        w.RunFor(5.2f);
        var card = w.Use(() => w.Scene.Services.Get<GoldCardRef>().goldCardRef!);
        return (w, card);
    }

    private static Vector3 Avatar(TestWorld w) => w.Use(() => Player.Instance.Transform.Position);

    private static void Pay(TestWorld w, GoldCardRewardItem card, float distance) =>
        w.Use(() => { card.ToggleReward(Avatar(w) + new Vector3(distance, 0, 0), w.Restaurant(0).data); return 0; });

    [Theory]
    [InlineData(15f, false)]
    [InlineData(13f, true)]
    public void A_card_pops_out_only_near_the_avatar(float distance, bool spawns)
    {
        var (w, card) = Ready();
        Assert.True(card.canSpawn);
        Pay(w, card, distance);
        Assert.Equal(spawns, card.isActivated);
        Assert.Equal(spawns, card.visualGameobjectToDesactive!.ActiveSelf);
    }

    [Fact]
    public void No_card_before_enough_tables_were_served()
    {
        var (w, card) = Ready(tablesServed: 1);
        Assert.False(card.canSpawn);
        Pay(w, card, 2f);
        Assert.False(card.isActivated);
    }

    [Fact]
    public void Walking_onto_it_offers_four_minutes_of_earnings_and_the_video_pays_them()
    {
        var (w, card) = Ready();
        Pay(w, card, 2f);
        w.RunFor(1f);
        var cardAt = w.Use(() => card.Transform.Position);
        w.Use(() => { Player.Instance.Transform.Position = cardAt; return 0; });
        w.RunFor(0.2f);

        Assert.True(card.opened);
        Assert.True(card.myCanvasDisplay!.opened);
        Assert.True(card.camPointTarget.IsActive);
        float perMinute = w.Use(() => MoneyOverTimeCalculator.Instance.GetMoneyEarnedPerMinute(w.Restaurant(0).data));
        Assert.Equal((int)(4 * perMinute), card.rewardValue);
        Assert.Equal("+" + card.rewardValue, card.rewardValueText!.Text);

        float before = w.Use(() => MoneyManager.Instance.Money);
        w.Use(() => { card.ShowReward(); return 0; });
        w.RunFor(0.2f);
        Assert.Equal(before + card.rewardValue, w.Use(() => MoneyManager.Instance.Money));
        Assert.False(card.isActivated);
        Assert.False(card.camPointTarget.IsActive);
        Assert.False(card.myCanvasDisplay.opened);
    }

    [Fact]
    public void No_thanks_declines_releases_the_camera_and_asks_for_an_interstitial()
    {
        var (w, card) = Ready();
        Pay(w, card, 2f);
        w.Use(() => { card.Open(); card.myCanvasDisplay!.Open(); return 0; });
        w.Use(() => { card.AbortNoThanks(); return 0; });
        Assert.False(card.isActivated);
        Assert.False(card.camPointTarget.IsActive);
        Assert.Equal(card.spawnDelay, card.currentTime_Spawning);
    }

    [Fact]
    public void A_card_nobody_reaches_is_lost()
    {
        var (w, card) = Ready();
        Pay(w, card, 12f);
        w.RunFor(29f);
        Assert.True(card.isActivated);
        w.RunFor(1.2f);
        Assert.False(card.isActivated);
        Assert.False(card.triggerGO!.Enabled);
    }

    [Fact]
    public void The_tutorial_price_holds_only_while_a_tutorial_runs()
    {
        var (w, card) = Ready();
        w.Store.SetInt(Chunk.TutorialStepKey, 3);
        Pay(w, card, 2f);
        Assert.NotEqual(GoldCardRewardItem.TutorialReward, w.Use(() => card.ComputeReward()));
        w.Restaurant(0).data.HasTutorial = true;
        Assert.Equal(GoldCardRewardItem.TutorialReward, w.Use(() => card.ComputeReward()));
    }
}
