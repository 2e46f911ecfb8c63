using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Missions;

/// <summary>
/// The daily missions panel: one short, one medium and one long mission of the restaurant the avatar is in, each from
/// a different group, with a countdown to midnight. Every new calendar day (or when none is on show) the dailies are
/// reset and drawn again.
/// </summary>
public sealed class MissionDisplayer_OLD : UIBehaviourBase
{
    public static readonly MissionData.MissionType[] Sizes = [MissionData.MissionType.Short, MissionData.MissionType.Medium, MissionData.MissionType.Long];

    public const string TimerPrefix = "New missions in ";

    public MissionsBank? missionsBank;
    public MissionUISlot[] slots = Array.Empty<MissionUISlot>();
    public UIText? timerText;
    public UIText? emptyText;
    public UIButton? closeButton;

    /// <summary>Raised with true when the panel opens and false when it closes (the pontoon waits for it to close).</summary>
    public event Action<bool>? onToggle;

    private RestaurantTransitionManager? transitions;
    private int shownSecond = -1;
    private string dayKey = "";

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    /// <summary>The calendar day (yyyymmdd, local) the restaurant's dailies were last drawn for.</summary>
    public static string DayKey(RestaurantData data) => "MissionDisplayer_OLD_" + data.restaurant_pref_name + "_Day";

    protected override void Awake()
    {
        base.Awake();
        if (closeButton != null) closeButton.OnClick += Close;
    }

    protected override void OnDestroy()
    {
        if (transitions == null) return;
        transitions.onRestaurantEnter -= OnRestaurantEnter;
    }

    protected override void Update()
    {
        if (transitions == null && RestaurantTransitionManager.InstanceOrNull is { } t)
        {
            transitions = t;
            t.onRestaurantEnter -= OnRestaurantEnter;
            t.onRestaurantEnter += OnRestaurantEnter;
            if (t.initiated) OnRestaurantEnter(t.ActiveRestaurantData);
        }
        if (missionsBank?.restaurantData is not { } data) return;

        var now = Time.Now;
        if (Day(now) != Store.GetInt(dayKey)) Roll(data, now);
        if (opened && Scene.Input.Pressed(InputAction.Back)) Close();
        ShowTimer(now);
    }

    private static int Day(DateTime t) => t.Year * 10000 + t.Month * 100 + t.Day;

    private void OnRestaurantEnter(RestaurantData data)
    {
        missionsBank = data.missionsBank;
        dayKey = DayKey(data);
        if (!HasDisplayedDailies(missionsBank) || Day(Time.Now) != Store.GetInt(dayKey)) Roll(data, Time.Now);
        else Show();
    }

    private static bool HasDisplayedDailies(MissionsBank bank)
    {
        foreach (var m in bank.AllDailyMissions())
        {
            if (m.Displayed) return true;
        }
        return false;
    }

    /// <summary>Resets every daily mission and draws one per size, each from a different group that has that size.</summary>
    public void Roll(RestaurantData data, DateTime now)
    {
        var bank = data.missionsBank;
        Store.SetInt(DayKey(data), Day(now));
        foreach (var m in bank.AllDailyMissions()) m.Reset();
        var used = new List<MissionsGroupData>();
        // A draw of its own, seeded by the day and the restaurant: it leaves the game's random sequence as it was.
        int seed = Day(now);
        foreach (char c in data.restaurant_pref_name) seed = seed * 31 + c;
        var random = new Random(seed);
        foreach (var size in Sizes)
        {
            var candidates = bank.missionGroupDatas.Where(g => g.DailyMissions(size).Length > 0 && !used.Contains(g)).ToList();
            if (candidates.Count == 0) continue;
            var group = candidates[random.Next(candidates.Count)];
            used.Add(group);
            var pool = group.DailyMissions(size);
            pool[random.Next(pool.Length)].Display();
        }
        if (bank == missionsBank) Show();
    }

    /// <summary>The dailies on show, shortest first: what the panel's slots hold.</summary>
    public static List<MissionData> DisplayedDailies(MissionsBank bank)
    {
        var shown = new List<MissionData>();
        foreach (var size in Sizes)
        {
            foreach (var group in bank.missionGroupDatas)
            {
                var m = Array.Find(group.DailyMissions(size), d => d.Displayed);
                if (m == null) continue;
                shown.Add(m);
                break;
            }
        }
        return shown;
    }

    private void Show()
    {
        if (missionsBank == null) return;
        var shown = DisplayedDailies(missionsBank);
        for (int i = 0; i < slots.Length; i++)
        {
            bool has = i < shown.Count;
            slots[i].GameObject.SetActive(has);
            if (has) slots[i].InitVisual(shown[i]);
        }
        emptyText?.GameObject.SetActive(shown.Count == 0);
    }

    private void ShowTimer(DateTime now)
    {
        if (timerText == null) return;
        var left = now.Date.AddDays(1) - now;
        int second = (int)left.TotalSeconds;
        if (second == shownSecond) return;
        shownSecond = second;
        // Written in place once a second, as "{0:00}:{1:00}:{2:00}" would be.
        Span<char> text = stackalloc char[40];
        TimerPrefix.AsSpan().CopyTo(text);
        int n = TimerPrefix.Length;
        foreach (int part in (ReadOnlySpan<int>)[second / 3600, second / 60 % 60, second % 60])
        {
            if (n > TimerPrefix.Length) text[n++] = ':';
            part.TryFormat(text[n..], out int written, "00", CultureInfo.InvariantCulture);
            n += written;
        }
        timerText.SetText(text[..n]);
    }

    public override void Open()
    {
        base.Open();
        onToggle?.Invoke(true);
    }

    public override void Close()
    {
        base.Close();
        onToggle?.Invoke(false);
    }
}
