/*
 * Checks when the rating popup may appear and what becomes of the player's answer. TryShow obeys
 * the rules on play time, postponement, earlier answers and being online, whereas Show opens the
 * popup regardless. The tests prepare the settings store through Start, play for a while, act on
 * the popup and then look at the view, the store or the count of store review requests.
 */
using Servery.Engine;
using Servery.Game.Ads;

namespace Servery.Tests.Game.Ads;

public class RatingPopupTests
{
    /// <summary>
    /// A playedBefore of 0 writes nothing, so a store handed over from an earlier run keeps the
    /// play time saved in it.
    /// </summary>
    private static TestWorld Start(ISettingsStore? store = null, float playedBefore = 1000f)
    {
        store ??= new MemorySettingsStore();
        if (playedBefore > 0) store.SetFloat(RatingPopup.CumulatedPlayTimeKey, playedBefore);
        return TestWorld.New().WithStore(store).Start().RunUntilInitiated();
    }

    private static RatingPopup Popup(TestWorld w) => w.Use(() => RatingPopup.Instance);
    private static bool TryShow(TestWorld w) => w.Use(RatingPopup.TryShow);

    /// <summary>
    /// Two limits must both be passed, two minutes in this run and four in all. 1000 + 100 s fails
    /// the first, 0 + 125 s fails the second, and 245 s alone passes both.
    /// </summary>
    [Theory]
    [InlineData(1000f, 100f, false)] // the first two minutes of a run
    [InlineData(0f, 125f, false)]    // under four minutes in all
    [InlineData(0f, 245f, true)]
    [InlineData(1000f, 125f, true)]
    public void It_asks_only_after_enough_play(float before, float thisRun, bool shows)
    {
        var w = Start(playedBefore: before);
        w.RunFor(thisRun);
        Assert.Equal(shows, TryShow(w));
        Assert.Equal(shows, Popup(w).ratingPopupView!.opened);
    }

    /// <summary>
    /// An untouched row of stars counts as 1 and is saved, and the store review is not asked for.
    /// </summary>
    [Fact]
    public void Rate_without_touching_a_star_is_one_star_kept_here()
    {
        var w = Start();
        w.Use(() => { RatingPopup.Show(); return 0; });
        w.RunFor(0.3f);
        w.Tap(Popup(w).ratingPopupView!.rateButton!);
        Assert.Equal(1, w.Store.GetInt(RatingPopup.RatedValueKey));
        Assert.True(Popup(w).Rated);
        Assert.Equal(0, w.StoreReview.RequestCount);
    }

    [Fact]
    public void Four_stars_open_the_games_page_and_the_popup_closes_when_the_flow_ends()
    {
        var w = Start();
        // Holds the review flow open, so the test can see that the popup stays up until Complete
        // is called.
        w.StoreReview.Hold = true;
        int completed = 0;
        Popup(w).onNativeFlowCompleted += () => completed++;
        w.Use(() => { RatingPopup.Show(); return 0; });
        w.RunFor(0.3f);
        var view = Popup(w).ratingPopupView!;
        // The stars are counted from 0, so index 3 is the fourth star, saved as the rating 4.
        w.Tap(view.stars[3]);
        Assert.Equal(3, view._selectedStarIndex);
        w.Tap(view.rateButton!);
        Assert.Equal(1, w.StoreReview.RequestCount);
        Assert.True(view.opened);
        w.StoreReview.Complete();
        w.RunFor(0.3f);
        Assert.False(view.opened);
        Assert.Equal(1, completed);
        Assert.Equal(4, w.Store.GetInt(RatingPopup.RatedValueKey));
        // There is enough play time by now, so it is the saved rating that keeps the popup away.
        Assert.False(TryShow(w.RunFor(130f)));
    }

    [Fact]
    public void Later_waits_its_hours_never_is_for_good_and_show_ignores_both()
    {
        var w = Start().RunFor(125f);
        var popup = Popup(w);
        Assert.True(TryShow(w));
        w.Use(() => { popup.Later(); return 0; });
        Assert.False(TryShow(w));
        // The postponement is measured on the clock, not in play time, so the clock is moved past
        // it by one minute.
        w.Clock.Advance(TimeSpan.FromHours(popup.postPoneTimeInHours) + TimeSpan.FromMinutes(1));
        w.RunFor(0.3f);
        Assert.True(TryShow(w));

        w.Use(() => { popup.Never(); return 0; });
        w.RunFor(0.3f);
        Assert.False(TryShow(w));
        w.Use(() => { RatingPopup.Show(); return 0; });
        Assert.True(popup.ratingPopupView!.opened);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("99999999999999999")] // ticks far in the future (a clock that was ahead): clamped to one postponement
    public void A_broken_postponement_never_blocks_for_longer_than_one_postponement(string saved)
    {
        var store = new MemorySettingsStore();
        store.SetString(RatingPopup.PostponedTimeKey, saved);
        var w = Start(store).RunFor(125f);
        var popup = Popup(w);
        // The postponed time may lie at most one postponement after the present, whatever text was
        // saved.
        Assert.True(popup.PostponedTime <= w.Clock.GetUtcNow().UtcTicks + TimeSpan.FromHours(popup.postPoneTimeInHours).Ticks);
        w.Clock.Advance(TimeSpan.FromHours(popup.postPoneTimeInHours) + TimeSpan.FromMinutes(1));
        w.RunFor(0.1f);
        Assert.True(TryShow(w));
    }

    /// <summary>
    /// 100 s from before plus 31 s of play must already be in the store without a quit. The 5 s
    /// after that are only required once Quit has run, which makes about 136.
    /// </summary>
    [Fact]
    public void Play_time_is_saved_as_it_goes_and_at_quit()
    {
        var store = new MemorySettingsStore();
        var w = Start(store, playedBefore: 100f);
        w.RunFor(31f);
        float saved = store.GetFloat(RatingPopup.CumulatedPlayTimeKey);
        Assert.InRange(saved, 130f, 132f);
        w.RunFor(5f);
        w.Use(() => { w.Scene.Application.Quit(); return 0; });
        Assert.InRange(store.GetFloat(RatingPopup.CumulatedPlayTimeKey), 136f, 137f);

        var next = Start(store, playedBefore: 0f);
        Assert.InRange(Popup(next).PreviousTotalPlayTime, 136f, 137f);
    }

    /// <summary>
    /// 300 s of play satisfies both time limits, so only the missing connection can be the reason
    /// for the refusal.
    /// </summary>
    [Fact]
    public void Offline_nobody_is_asked()
    {
        var w = TestWorld.New().WithStore(new MemorySettingsStore()).Start();
        w.Scene.Services.Set<IReachability>(new FixedReachability(isOnline: false));
        w.RunUntilInitiated().RunFor(300f);
        Assert.False(TryShow(w));
    }
}
