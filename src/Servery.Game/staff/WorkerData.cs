using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Staff;

/// <summary>
/// One member of a restaurant's staff as a levelled record: its names and icons, its hire and upgrade prices, its
/// saved hired flag and level, and the values its level gives (set by each kind in <see cref="UpdateValues"/>).
/// </summary>
public abstract class WorkerData : IHireable
{
    public enum WorkerType
    {
        Chief = 0,
        Waiter = 1,
        Dishwasher = 2,
    }

    public const string HiredSuffix = "_Hired";
    public const string CurrentLevelSuffix = "_CurrentLevel";

    /// <summary>The four records whose hire price comes from tuning, by saved-key stem.</summary>
    public const string FirstWaiterPrefName = "USA_Old_wc_waiter1";
    public const string BurgerChiefPrefName = "USA_Old_wc_Chief_1";
    public const string BroccoliChiefPrefName = "USA_Old_wc_Chief_2";
    public const string JuicerChiefPrefName = "USA_Old_wc_Chief_3";

    public WorkerType workerType;
    public string playerPrefName = "";
    public string eventName = "";
    public string uiName = "";
    public string icon = "";
    public string jobIcon = "";
    public int maxLevel = 1;
    public int hirePrice = 999;
    public float basePrice = 100f;
    public float priceAddPerLevelExpo = 10f;
    public bool hireWithRv;
    public string rvPlacement = "";

    public bool hired;
    public int currentLevel;
    public float currentPrice;

    public event Action? onHire;
    public event Action<int>? onUpgrade;

    public RestaurantData? restaurantData;

    private string hiredKey = "";
    private string levelKey = "";
    private string? keysName;

    private static ISettingsStore Store => Scene.Current.Services.Get<ISettingsStore>();

    public string HiredKey
    {
        get
        {
            BuildKeys();
            return hiredKey;
        }
    }

    public string CurrentLevelKey
    {
        get
        {
            BuildKeys();
            return levelKey;
        }
    }

    // Both keys are read at every wallet change (the badge and the floor arrow price every record), so they are built
    // once per name.
    private void BuildKeys()
    {
        if (ReferenceEquals(keysName, playerPrefName)) return;
        hiredKey = playerPrefName + HiredSuffix;
        levelKey = playerPrefName + CurrentLevelSuffix;
        keysName = playerPrefName;
    }

    /// <summary>The last level; a record always has at least one (content refuses fewer).</summary>
    public int LastLevel => Math.Max(0, maxLevel - 1);

    public virtual void InitData(RestaurantData restaurantData)
    {
        this.restaurantData = restaurantData;
        hired = Store.GetInt(HiredKey) != 0;
        currentLevel = ReadSavedLevel();
        UpdateValues();
    }

    /// <summary>
    /// A saved level above the last one (content that lost levels since) reads as the last level, and a negative one as
    /// 0; the saved value itself is left alone until the next upgrade.
    /// </summary>
    private int ReadSavedLevel() => Math.Clamp(Store.GetInt(CurrentLevelKey), 0, LastLevel);

    public bool Hired
    {
        get
        {
            hired = Store.GetInt(HiredKey) == 1;
            return hired;
        }
        set
        {
            hired = value;
            Store.SetInt(HiredKey, 1);
        }
    }

    /// <summary>Hires the record: saved at once, reported, then <see cref="onHire"/>.</summary>
    public virtual void Hire()
    {
        Hired = true;
        string r = RestaurantEventName;
        StaffReports.TrackDesignEvent("Collections:" + r + ":workerType:Unlock_" + eventName, 0);
        StaffReports.TrackDesignEvent("TimeTracking:Workers:" + r + ":" + eventName + ":Hire", StaffReports.TotalSecondsPlayed());
        StaffReports.MissionProgress(StaffReports.MissionKind.Hire_X_Waiters, 1f, this);
        onHire?.Invoke();
        UpdateValues();
    }

    /// <summary>
    /// One level up, saved, reported, then <see cref="onUpgrade"/>. A record at its last level stays there: a rewarded
    /// upgrade can end after another path already took the last level.
    /// </summary>
    public virtual void Upgrade()
    {
        if (currentLevel >= LastLevel) return;
        currentLevel += 1;
        UpdateValues();
        Store.SetInt(CurrentLevelKey, currentLevel);

        string r = RestaurantEventName;
        string level = currentLevel.ToString(CultureInfo.InvariantCulture);
        StaffReports.TrackDesignEvent("Collections:" + r + ":workerType:Upgrade_" + eventName, currentLevel);
        StaffReports.TrackDesignEvent("TimeTracking:Workers:" + r + ":" + eventName + ":Upgrade_" + level, StaffReports.TotalSecondsPlayed());
        StaffReports.MissionProgress(StaffReports.MissionKind.Upgrade_Waiters_X_Times, 1f, null);
        onUpgrade?.Invoke(currentLevel);
    }

    public virtual void UpdateValues()
    {
    }

    /// <summary>Hired and at (or, from an old save, past) the last level.</summary>
    public bool IsMaxLevel() => hired && currentLevel >= LastLevel;

    /// <summary>What the next action costs: the upgrade price once hired, else the hire price with the hiring multiplier.</summary>
    public int GetCurrentPrice()
    {
        if (Hired)
        {
            CalculateUpgradePrice();
            return (int)currentPrice;
        }
        hirePrice = TunedHirePrice(playerPrefName, hirePrice);
        return TruncateToInt(hirePrice * DVR.WORKERS_HIRING_PRICE_MULTIPLICATOR);
    }

    /// <summary>0..1 along the levels; a single-level record sits at the top from the start.</summary>
    public float GetLevelPercentage() => maxLevel <= 1 ? 1f : currentLevel / (float)(maxLevel - 1);

    private void CalculateUpgradePrice()
    {
        float level = currentLevel;
        int p = TruncateToInt(basePrice + priceAddPerLevelExpo * level * level);
        currentPrice = p >= 1000 ? MoneyManagerRound(p) : p;
    }

    private static float MoneyManagerRound(int price) => Economy.MoneyManager.RoundToHundred(price);

    private static int TunedHirePrice(string prefName, int authored) => prefName switch
    {
        BurgerChiefPrefName => DVR.BURGER_CHEF_PRICE,
        BroccoliChiefPrefName => DVR.BROCCOLI_CHEF_PRICE,
        JuicerChiefPrefName => DVR.JUICER_CHEF_PRICE,
        FirstWaiterPrefName => DVR.WAITER_ONE_PRICE,
        _ => authored,
    };

    private string RestaurantEventName => restaurantData?.restaurant_event_name ?? "";

    private static int TruncateToInt(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return 0;
        return value >= int.MaxValue ? int.MaxValue : (int)value;
    }

    /// <summary>Linear interpolation with t held to 0..1.</summary>
    protected static float Lerp(System.Numerics.Vector2 limits, float t) => MathUtil.Lerp(limits.X, limits.Y, MathUtil.Clamp01(t));

    public override string ToString() => $"{uiName} ({playerPrefName}) level {currentLevel}";
}
