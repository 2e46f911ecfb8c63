using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// One levelled upgrade of a restaurant: a price curve, a value curve and a saved level. Built from content; the
/// other subsystems read <see cref="currentValue"/>.
/// </summary>
public class UpgradeData
{
    public const string PrefPrefix = "Upgrade_";

    /// <summary>The title whose base value comes from the DISH_BASE_PRICE tuning value instead of content.</summary>
    public const string DishPriceTitle = "Dish Price";

    public string upgrade_pref_name = "";
    public string upgrade_title = "";
    public string upgrade_event_name = "";
    public string upgrade_icon = "";

    /// <summary>Who the upgrade acts on when that is not the avatar or the room ("hired waiters"); shown with the level.</summary>
    public string upgrade_note = "";
    public bool is_general_for_all_restaurant;

    /// <summary>Kept for content that binds a shown value to it; the upgrade's own behaviour does not use it.</summary>
    public Observable<float>? upgradeValue;

    public float basePrice = 100f;
    public float priceAddPerLevelExpo = 10f;
    public float newBalance_exponentialValue = 1.25f;
    public float baseUpgradeValue = 1f;
    public float upgradeValuePerLevelAdd = 1f;
    public string suffixForValue = "";
    public int maxLevel = 1;

    public float currentValue;
    public int currentPrice;
    private int cachedLevel;

    /// <summary>Raised after each level gained.</summary>
    public event Action? onUpgrade;

    /// <summary>
    /// The saved level's key. The level is read through it on every price check, which runs at every bill collected,
    /// so the key is built once per name rather than at every read.
    /// </summary>
    public string PrefKey
    {
        get
        {
            if (!ReferenceEquals(prefKeyName, upgrade_pref_name))
            {
                prefKey = PrefPrefix + upgrade_pref_name;
                prefKeyName = upgrade_pref_name;
            }
            return prefKey;
        }
    }

    private string prefKey = PrefPrefix;
    private string? prefKeyName;

    /// <summary>
    /// The level, read from the store on every call. A saved level beyond the last one (content that lost levels since)
    /// reads as the last level; the saved value itself is left alone.
    /// </summary>
    public int currentLevel
    {
        get
        {
            int saved = Store.GetInt(PrefKey);
            cachedLevel = Math.Clamp(saved, 0, Math.Max(0, maxLevel - 1));
            return cachedLevel;
        }
        set
        {
            cachedLevel = Math.Max(0, value);
            Store.SetInt(PrefKey, cachedLevel);
        }
    }

    private static ISettingsStore Store => Scene.Current.Services.Get<ISettingsStore>();

    /// <summary>Level from the saved key, then price and value. Called by the restaurant data's start-up.</summary>
    public void InitByRestaurantData()
    {
        Store.RequireRange(PrefKey, 0, Math.Max(0, maxLevel - 1));
        _ = currentLevel;
        CalculateCurrentPrice();
        CalculateCurrentValue();
    }

    public void CalculateCurrentPrice()
    {
        int level = currentLevel;
        float price = DVR.NEW_TUTORIAL
            ? basePrice + priceAddPerLevelExpo * level * level
            : basePrice * MathF.Pow(newBalance_exponentialValue, level);
        currentPrice = TruncateToInt(price);
        if (currentPrice >= 1000) currentPrice = TruncateToInt(MoneyManager.RoundToHundred(currentPrice));
    }

    public int GetCurrentPrice()
    {
        CalculateCurrentPrice();
        return currentPrice;
    }

    public void CalculateCurrentValue() => currentValue = BaseValue + upgradeValuePerLevelAdd * currentLevel;

    public float GetNextValue() => BaseValue + upgradeValuePerLevelAdd * (currentLevel + 1);

    public float GetMaxValue() => BaseValue + upgradeValuePerLevelAdd * maxLevel;

    public bool isMaxLevel() => currentLevel + 1 >= maxLevel;

    /// <summary>
    /// What the value is worth where it acts, when that differs from the value itself: the dish price's restaurant
    /// multiplies what a plate pays (× 1.5 in the second restaurant), and the row shows what a plate really pays.
    /// </summary>
    public float shownValueFactor = 1f;

    /// <summary>Seven significant digits, so a value built from tenths shows as "1.3x", not "1.3000001x".</summary>
    public virtual string GetBaseValueDesc() => UnitConversion.NumberText(ShownValue(currentValue)) + suffixForValue;

    public string GetNextValueDesc()
    {
        float step = shownValueFactor == 1f ? upgradeValuePerLevelAdd : ShownValue(GetNextValue()) - ShownValue(currentValue);
        return " +" + UnitConversion.NumberText(step) + suffixForValue;
    }

    /// <summary>A scaled value is money a table pays, which it pays in whole units (the table truncates).</summary>
    private float ShownValue(float value) => shownValueFactor == 1f ? value : MathF.Truncate(value * shownValueFactor);

    /// <summary>
    /// Gains one level, reports it, and raises <see cref="onUpgrade"/>. An upgrade at its last level stays there: a
    /// general upgrade can reach a copy that is already maxed, and levels never go past the curve.
    /// </summary>
    public void Upgrade()
    {
        if (isMaxLevel()) return;
        int level = currentLevel + 1;
        currentLevel = level;

        EconomyReports.TrackDesignEvent("Player_Upgrades:Upgrade_" + upgrade_event_name, level);
        EconomyReports.TrackDesignEvent(
            "Others:TimeTracking:Player_Upgrades:Upgrade_" + upgrade_event_name + ":" + level.ToString(CultureInfo.InvariantCulture),
            EconomyReports.TotalSecondsPlayed());
        EconomyReports.MissionProgress(EconomyReports.MissionKind.Upgrade_Player_X_Times, 1f);

        CalculateCurrentValue();
        CalculateCurrentPrice();
        onUpgrade?.Invoke();
    }

    /// <summary>
    /// The dish price's base comes from tuning so that balancing can move it remotely; with the default tuning (20) and
    /// the default content (base 20) nothing changes.
    /// </summary>
    private float BaseValue => upgrade_title == DishPriceTitle ? DVR.DISH_BASE_PRICE : baseUpgradeValue;

    private static int TruncateToInt(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return 0;
        return value >= int.MaxValue ? int.MaxValue : (int)value;
    }

    public override string ToString() => $"{upgrade_title} ({upgrade_pref_name}) level {cachedLevel}";
}
