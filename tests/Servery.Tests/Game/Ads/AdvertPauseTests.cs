/*
 * Opens the upgrades panel through its own button, starts a rewarded advert from the first slot
 * and holds it open to examine the game underneath. Session does this set-up in its constructor,
 * and WatchFirstUpgrade must be called before anything is expected to be paused. The tests then
 * check game time, input and the text of the offer, and the first two end the advert with
 * Ads.Finish to see what comes back.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Ads;

/// <summary>A rewarded advert asked for from the upgrades panel, as a player would: the game beneath it waits.</summary>
public class AdvertPauseTests
{
    private sealed class Session
    {
        public Session(float debugTimeScale = 1f)
        {
            var store = new MemorySettingsStore();
            // The speed goes into the store before the world starts, since it is meant to be in
            // force from the beginning; the normal speed of 1 is left unsaved.
            if (debugTimeScale != 1f) store.SetFloat(DebugOptions.TimeScaleKey, debugTimeScale);
            World = TestWorld.New().WithStore(store).Start().RunUntilInitiated().Step();
            World.Ads.HoldUntilFinished = true;
            World.Scene.MakeCurrent();
            Panel = World.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!;
            World.Tap(Panel.buttonNotif!.Parent!.GetComponent<UIButton>()!);
            World.RunFor(0.5f);
            Assert.True(Panel.opened);
        }

        public TestWorld World { get; }
        public UpgradesUI Panel { get; }
        public UpgradeSlot Slot => Panel.restaurantUpgradesManager!.myUpgradeSlots[0];

        public void WatchFirstUpgrade()
        {
            // Taps the slot's own advert button, so the request passes through the panel's code
            // and not straight to AdsManager.
            World.Tap(Slot.rvButtonGO!.GetComponent<UIButton>()!);
            Assert.True(World.Ads.IsShowing);
        }
    }

    public static TheoryData<float, float?, float> Speeds => new()
    {
        // speed before, speed the game asks for while the advert shows (a slow-motion message), speed after
        { 1f, null, 1f },
        { 2f, null, 2f },
        { 1f, 0.05f, 0.05f },
        { 2f, 1f, 1f },
    };

    /// <summary>
    /// A speed set during the advert is remembered and not applied: TimeScale still reads 0 until
    /// Finish, then takes the last speed asked for. With before 2 and during 1 it resumes at 1, not
    /// 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_game_stands_still_under_the_advert_and_resumes_at_the_speed_it_has(float before, float? during, float after)
    {
        var s = new Session(before);
        Assert.Equal(before, s.World.Scene.Time.TimeScale);

        s.WatchFirstUpgrade();
        double frozenAt = s.World.Scene.Time.Time;
        s.World.RunFor(1f);
        if (during is { } asked) s.World.Scene.Time.TimeScale = asked;
        s.World.RunFor(1f);
        Assert.Equal(frozenAt, s.World.Scene.Time.Time, 9);
        Assert.Equal(0f, s.World.Scene.Time.TimeScale);

        s.World.Ads.Finish();
        Assert.Equal(after, s.World.Scene.Time.TimeScale);
        s.World.RunFor(1f);
        Assert.True(s.World.Scene.Time.Time > frozenAt, "game time runs again once the advert is gone");
    }

    /// <summary>
    /// Both the keys and a tap on the close button are tried, since either would close the panel if
    /// the advert let it through.
    /// </summary>
    [Fact]
    public void While_the_advert_shows_Esc_and_taps_reach_nothing_beneath_it_even_as_it_ends()
    {
        var s = new Session();
        s.WatchFirstUpgrade();
        var close = s.Panel.GetComponentsInChildren<UIButton>().Single(b => b.GameObject.Name == "Close button");

        s.World.Press(InputAction.Back);
        s.World.Tap(close);
        s.World.Press(InputAction.Confirm);
        Assert.True(s.Panel.opened);

        // Esc held down as the advert ends (the key that closed it): it still closes nothing until pressed anew.
        s.World.Scene.Input.SetAction(InputAction.Back, true);
        s.World.Step();
        s.World.Ads.Finish();
        s.World.Step();
        s.World.Step();
        Assert.True(s.Panel.opened);
        s.World.Scene.Input.SetAction(InputAction.Back, false);
        s.World.Step();
        Assert.True(s.Panel.opened);

        // A fresh press does close the panel, which proves that the earlier ones were blocked and
        // not just ineffective.
        s.World.Press(InputAction.Back);
        Assert.False(s.Panel.opened);
    }

    [Fact]
    public void The_overlay_tells_what_the_upgrade_advert_gives_in_the_players_words()
    {
        var s = new Session();
        s.WatchFirstUpgrade();

        var (kind, placement) = s.World.Ads.Requests.Single();
        string text = AdvertOffers.Of(s.World.Scene).TextFor(kind, placement);
        var data = s.Slot.myUpgradeData!;
        Assert.Contains(data.upgrade_title, text);
        Assert.Contains("level 1 \u2192 2", text);
        Assert.DoesNotContain("Upgrade_", text);
        // Skips the title and the character after it, so a colon in the title is allowed while one
        // from a raw placement id is not.
        Assert.DoesNotContain(":", placement.Replace(UpgradeSlot.RewardedPlacementPrefix, "", StringComparison.Ordinal) + text[(data.upgrade_title.Length + 1)..]);
    }
}
