/*
 * Shows figures gathered elsewhere: the restaurant's data, StatsRecorder's counts and history, and
 * the money and play-time totals. Open picks the active restaurant into shown, Page moves shown
 * along the chain, and both call Refresh, which rewrites the restaurant rows, the totals and the
 * plot. Update handles the keys and the HUD button, and a newly sampled minute refreshes the panel
 * while it is open. Unset UI references are skipped, so the panel also works with only some of its
 * widgets.
 */
using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Game.Stats;

/// <summary>
/// How the business runs: for one open restaurant at a time (the arrows page through them) its money per minute, its
/// tables against the goal, customers and plates served and staff hired; a plot of the money earned each minute
/// played; and totals for the whole game. It only reads.
/// </summary>
public sealed class StatsPanel : UIBehaviourBase
{
    /// <summary>
    /// Upper limit of plotted points; the builder sizes the dots from it and makes one bar fewer.
    /// </summary>
    public const int PlotPoints = 60;
    public static readonly Vector2 PlotSize = new(860, 360);

    public UIText? restaurantName;
    public UIText? ratePerMinute;
    public UIText? tables;
    public UIText? customers;
    public UIText? plates;
    public UIText? staff;
    public UIText? totalEarned;
    public UIText? playTime;
    public UIText? tablesBought;
    public UIText? plotCaption;
    public UIText? plotMax;
    public UIText? plotEmpty;
    public UIButton? leftArrow;
    public UIButton? rightArrow;
    public UIButton? closeButton;
    public UIRect[] segments = Array.Empty<UIRect>();
    public UIRect[] dots = Array.Empty<UIRect>();

    /// <summary>The HUD button that opens the panel; it stands aside while a cooking game has the screen.</summary>
    public GameObject? hudButton;

    /// <summary>
    /// Null until Open has found an initiated chain; until then Refresh fills only the totals and
    /// the plot, and Page does nothing.
    /// </summary>
    public RestaurantData? shown;

    /// <summary>
    /// Scratch space for ShowPlot: only the first shownPoints entries belong to the current plot,
    /// the rest may be left from an earlier one.
    /// </summary>
    private readonly float[] points = new float[PlotPoints];

    protected override void Awake()
    {
        base.Awake();
        if (leftArrow != null) leftArrow.OnClick += () => Page(-1);
        if (rightArrow != null) rightArrow.OnClick += () => Page(1);
        if (closeButton != null) closeButton.OnClick += Close;
    }

    protected override void Start()
    {
        // A closed panel ignores the sample, since Open refreshes everything anyway.
        if (StatsRecorder.InstanceOrNull is { } recorder) recorder.onMinuteSampled += () => { if (opened) Refresh(); };
    }

    protected override void Update()
    {
        var input = Scene.Input;
        // The stats are about the floor: while a cooking game has the screen its own buttons take that corner.
        bool cooking = Service.Player.InstanceOrNull is { insideMiniGame: true };
        // The two are equal just when the button is in the wrong state (active while cooking, or
        // hidden while not), so SetActive runs only on a change.
        if (hudButton != null && hudButton.ActiveSelf == cooking) hudButton.SetActive(!cooking);
        if (input.Pressed(InputAction.Stats) && !cooking)
        {
            if (opened) Close();
            else if (!AnyOtherPanelOpen()) Open();
            // Leaves here so that the key press that toggled the panel is not followed by Back or
            // paging in the same frame.
            return;
        }
        if (!opened) return;
        if (input.Pressed(InputAction.Back)) Close();
        else if (input.Pressed(InputAction.Left) && !Scene.Ui.Focus.Visible) Page(-1);
        else if (input.Pressed(InputAction.Right) && !Scene.Ui.Focus.Visible) Page(1);
    }

    private bool AnyOtherPanelOpen()
    {
        foreach (var panel in Scene.FindObjectsOfType<UIBehaviourBase>())
        {
            if (panel != this && panel.opened && panel.HoldsInput) return true;
        }
        return false;
    }

    public override void Open()
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        if (chain is { initiated: true } && chain.restaurantManagers.Length > 0) shown = chain.ActiveRestaurantData;
        // Filled in before base.Open, so the panel does not appear with the texts of its last
        // showing.
        Refresh();
        base.Open();
    }

    /// <summary>The next (or previous) open restaurant of the chain, if there is one that way.</summary>
    public void Page(int direction)
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        if (chain == null || shown == null) return;
        // An unknown restaurant gives -1: paging forward then starts at index 0, paging back ends
        // at once. The direction must be 1 or -1, as it is also the loop's step; 0 would never get
        // past a locked restaurant.
        int at = Array.FindIndex(chain.restaurantManagers, m => m.data == shown);
        for (int i = at + direction; i >= 0 && i < chain.restaurantManagers.Length; i += direction)
        {
            if (!chain.restaurantManagers[i].Unlocked) continue;
            shown = chain.restaurantManagers[i].data;
            Refresh();
            return;
        }
    }

    public void Refresh()
    {
        if (shown is { } r) ShowRestaurant(r);
        ShowTotals();
        ShowPlot();
    }

    private void ShowRestaurant(RestaurantData r)
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        restaurantName?.SetText(r.restaurant_event_name.Length > 0 ? r.restaurant_event_name : r.name);
        // The rate loses its fraction before formatting, so 12.9 counts as 12.
        float rate = MoneyOverTimeCalculator.InstanceOrNull?.GetMoneyEarnedPerMinute(r) ?? 0f;
        ratePerMinute?.SetText(UnitConversion.CashUnitWithoutDollars(MathF.Truncate(rate)) + " a minute");
        int open = CountOpenTables(r);
        tables?.SetText(r.haveTablesCountGoal
            ? string.Create(CultureInfo.InvariantCulture, $"{open} open of {r.tablesCountToHaveToUnlockNextRestaurant}")
            : string.Create(CultureInfo.InvariantCulture, $"{open} open"));
        var recorder = StatsRecorder.InstanceOrNull;
        customers?.SetText(Number(recorder?.CustomersServed(r) ?? 0));
        var dishes = new List<string>();
        foreach (var dish in r.foodBank.foodPlateDatas)
        {
            // A dish never served is still listed, with 0; the dash below appears only when the
            // food bank has no dishes.
            dishes.Add(Title(dish.name) + " " + Number(recorder?.PlatesServed(r, dish) ?? 0));
        }
        plates?.SetText(dishes.Count == 0 ? "-" : string.Join("   ", dishes));
        int hired = 0, total = 0;
        foreach (var worker in r.AllWorkerDatas())
        {
            total++;
            if (worker.Hired) hired++;
        }
        staff?.SetText(string.Create(CultureInfo.InvariantCulture, $"{hired} of {total}"));
        bool first = chain == null || Array.FindIndex(chain.restaurantManagers, m => m.data == r) <= 0;
        if (leftArrow != null) leftArrow.Interactable = !first;
    }

    private static int CountOpenTables(RestaurantData r)
    {
        int open = 0;
        foreach (var chunk in r.chunks)
        {
            // Terrace tables are left out of the count, and so of the progress towards the goal.
            if (chunk.unlocked && !chunk.onTerrace && chunk.thisChunkType == Chunk.ChunkType.TABLE) open++;
        }
        return open;
    }

    private void ShowTotals()
    {
        float earned = MoneyManager.InstanceOrNull?.totalMoneyDataRef.Value ?? 0f;
        totalEarned?.SetText(UnitConversion.CashUnitWithoutDollars(earned));
        int seconds = TimeEventCounter.InstanceOrNull?.GetTotalSecondsPlayed() ?? 0;
        playTime?.SetText(PlayTime(seconds));
        // Read from the saved settings rather than counted from the chunks, so it does not depend
        // on the restaurant shown.
        tablesBought?.SetText(Number(Scene.Services.Get<ISettingsStore>().GetInt(Chunk.TablesUnlockedCountKey)));
    }

    public static string PlayTime(int seconds)
    {
        // Whole minutes, rounded down, with negative input taken as 0: 3725 seconds make 62
        // minutes, shown as "1 h 02 min".
        int minutes = Math.Max(0, seconds) / 60;
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min");
    }

    /// <summary>
    /// The kept minutes folded into at most <see cref="PlotPoints"/> points (each the mean of its minutes), joined by
    /// thin bars: a line plot in the UI's own shapes.
    /// </summary>
    private void ShowPlot()
    {
        var history = StatsRecorder.InstanceOrNull?.history;
        int count = history?.Count ?? 0;
        plotEmpty?.GameObject.SetActive(count < 2);
        int shownPoints = Math.Min(count, PlotPoints);
        // Starting at 1 keeps the division in Point away from 0 / 0 when no money was earned; such
        // a plot lies flat on the baseline.
        float max = 1f;
        for (int p = 0; p < shownPoints; p++)
        {
            // Integer division splits the minutes into adjoining groups with no gap or overlap.
            // With 240 kept, point 1 averages minutes 4 to 7; with 90, point 0 has minute 0 alone
            // and point 1 has minutes 1 and 2. Up to 60, each point is one minute.
            int from = p * count / shownPoints, to = (p + 1) * count / shownPoints;
            float sum = 0;
            for (int i = from; i < to; i++) sum += history![i];
            points[p] = sum / Math.Max(1, to - from);
            max = Math.Max(max, points[p]);
        }
        plotMax?.SetText(UnitConversion.CashUnitWithoutDollars(MathF.Round(max)));
        plotCaption?.SetText(count == 0 ? "Money earned per minute" : string.Create(CultureInfo.InvariantCulture, $"Money earned per minute, last {PlayTime(count * 60)}"));

        // Y grows downwards, so the highest mean sits at 0 and no earnings at 360. Two points of
        // 50 and 100 land at (0, 180) and (860, 0); a lone point is centred at x 430.
        Vector2 Point(int p) => new(
            shownPoints <= 1 ? PlotSize.X / 2 : p * PlotSize.X / (shownPoints - 1),
            PlotSize.Y - points[p] / max * PlotSize.Y);
        for (int s = 0; s < segments.Length; s++)
        {
            // Bar s joins points s and s + 1, so n points need n - 1 bars; the spare ones are
            // switched off.
            bool on = count >= 2 && s < shownPoints - 1;
            segments[s].GameObject.SetActive(on);
            if (!on) continue;
            var a = Point(s);
            var b = Point(s + 1);
            var d = b - a;
            var rect = segments[s];
            // Placing the bar by its midpoint and turning it there relies on the centred pivot the
            // builder gives it.
            rect.AnchoredPosition = (a + b) / 2;
            // The extra 4 lets each end reach 2 past its point, closing the gaps where bars meet
            // at an angle.
            rect.SizeDelta = new Vector2(d.Length() + 4, 8);
            rect.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
        for (int p = 0; p < dots.Length; p++)
        {
            // A single minute already gets its dot, while bars and the hiding of the empty text
            // wait for a second.
            bool on = count >= 1 && p < shownPoints;
            dots[p].GameObject.SetActive(on);
            if (on) dots[p].AnchoredPosition = Point(p);
        }
    }

    private static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static string Title(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}
