/*
 * Checks which callback a rewarded video ends in, using a scripted fake advert service on a manual
 * clock. Each test registers its services before adding AdsManager, calls ShowRewardVideo and
 * asserts at once. No frame is stepped in between, so both the fake video and the callbacks have
 * to finish inside that call.
 */
using Servery.Engine;
using Servery.Game.Ads;

namespace Servery.Tests.Game.Economy;

public class AdsManagerTests
{
    // The failure callback is for "no video ready" only: a video closed early or one that fails to show runs nothing.
    [Theory]
    [InlineData(FakeAdvertScript.Succeed, false, "success")]
    [InlineData(FakeAdvertScript.Succeed, true, "success")]
    [InlineData(FakeAdvertScript.CloseEarly, false, "")]
    [InlineData(FakeAdvertScript.FailToDisplay, false, "")]
    public void Reward_comes_only_from_a_video_watched_to_the_end(FakeAdvertScript script, bool rewardBeforeHidden, string expected)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        scene.Services.Set<ISettingsStore>(new MemorySettingsStore());
        var adverts = new FakeAdvertService(scene.Time) { Script = script, RewardBeforeHidden = rewardBeforeHidden };
        scene.Services.Set<IAdvertService>(adverts);
        var ads = scene.CreateObject("Ads").AddComponent<AdsManager>();
        var outcomes = new List<string>();

        ads.ShowRewardVideo("Player_Upgrades:Upgrade_Plates", () => outcomes.Add("success"), () => outcomes.Add("failure"));

        // Compares the whole list, so a reward paid twice, or a success followed by a failure,
        // fails too, whichever of reward and hiding comes first.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, outcomes);
        Assert.Equal(new[] { (AdvertKind.Rewarded, "Player_Upgrades:Upgrade_Plates") }, adverts.Requests);
        // Holds for every script: an advert that ends badly must not leave the game paused either.
        Assert.Equal(1f, scene.Time.TimeScale);
    }

    [Fact]
    public void Without_an_advert_service_the_offer_fails_politely()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var ads = scene.CreateObject("Ads").AddComponent<AdsManager>();
        bool failed = false;

        ads.ShowRewardVideo("Anywhere", () => Assert.Fail("no reward without an advert"), () => failed = true);

        Assert.True(failed);
    }
}
