/*
 * Holds one set of tuning values that cannot be reassigned after construction, because the
 * properties are init-only. Fetch builds a set by asking an ITuningSource for each key, while
 * Defaults is the set made of the property initialisers alone; DVR reads whichever applies to the
 * current scene. Table describes the same keys as data, with type, default and range. Each default
 * therefore stands in three places, the property, its Table row and its Fetch line, and the three
 * must be changed together.
 */
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// The remote tuning values of one run, fetched together in table order from the tuning source and then fixed.
/// Prices come in as 64-bit integers and are used as 32-bit prices; doubles are read as floats.
/// </summary>
public sealed class DvrValues
{
    /// <summary>
    /// The initialisers from here on give the values of a set built without Fetch. An object
    /// initialiser may override some of them: new DvrValues { CLOSER_CAMERA = true } keeps 20 for
    /// DISH_BASE_PRICE and 1000 for WAITER_ONE_PRICE.
    /// </summary>
    public bool ENABLE_GDPR { get; init; } = false;
    public bool ENABLE_IDFA { get; init; } = true;
    public bool NEW_TUTORIAL { get; init; } = false;
    /// <summary>
    /// Affects the camera only where DebugOptions has no saved height or distance yet: its getters
    /// write the default chosen by this switch into the settings store, and later reads return the
    /// stored number.
    /// </summary>
    public bool CLOSER_CAMERA { get; init; } = false;
    public bool FIRST_RV_FREE { get; init; } = true;
    public bool WITHOUT_COOKING { get; init; } = false;
    /// <summary>
    /// Kept as a float although the source delivers a double, so a fetched value is rounded to
    /// float precision; the default 20 is exact in both.
    /// </summary>
    public float DISH_BASE_PRICE { get; init; } = 20f;
    public bool WITHOUT_CLEANING { get; init; } = true;
    /// <summary>
    /// An int here but a 64-bit integer at the source, like the three chef prices; Fetch narrows
    /// them to the int range before the cast.
    /// </summary>
    public int WAITER_ONE_PRICE { get; init; } = 1000;
    public int BURGER_CHEF_PRICE { get; init; } = 40;
    public int JUICER_CHEF_PRICE { get; init; } = 800;
    public bool LOW_COST_BALANCING { get; init; } = false;
    public bool EASIER_LEVEL_DESIGN { get; init; } = false;
    public bool SHOW_BITMOJI_BUTTON { get; init; } = false;
    public bool SHOW_UPGRADE_BUTTON { get; init; } = false;
    public bool WITHOUT_CASHMACHINE { get; init; } = false;
    public int BROCCOLI_CHEF_PRICE { get; init; } = 400;
    public bool ENABLE_IDFA_PREPOPUP { get; init; } = false;
    /// <summary>
    /// Listed in Table under TuningRange.Duration, as are the other cooldowns and
    /// NO_IS_DURATION_FROM_AWAKE.
    /// </summary>
    public float IS_COOLDOWN_AFTER_IS { get; init; } = 35f;
    public float IS_COOLDOWN_AFTER_RV { get; init; } = 15f;
    public bool IS_ON_TUTO_RESTAURANT { get; init; } = true;
    public float DISH_PER_CUSTOMER_MAX { get; init; } = 5f;
    public float NO_IS_DURATION_FROM_AWAKE { get; init; } = 0f;
    public float TABLES_PRICE_MULTIPLICATOR { get; init; } = 1f;
    public float IS_COOLDOWN_AFTER_IS_D_ONE { get; init; } = 35f;
    public float DISH_PER_CUSTOMER_INCREMENT { get; init; } = 16f;
    public float IS_COOLDOWN_AFTER_IS_D_ZERO { get; init; } = 35f;
    public float IS_COOLDOWN_AFTER_IS_D_THREE { get; init; } = 35f;
    public float WORKERS_HIRING_PRICE_MULTIPLICATOR { get; init; } = 1f;
    public bool IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE { get; init; } = false;

    /// <summary>Every tuning key with its type, default and sensible values, in fetch order.</summary>
    public static readonly IReadOnlyList<TuningKey> Table = new TuningKey[]
    {
        new("B_ENABLE_GDPR", TuningType.Bool, false),
        new("B_ENABLE_IDFA", TuningType.Bool, true),
        new("B_NEW_TUTORIAL", TuningType.Bool, false),
        new("B_CLOSER_CAMERA", TuningType.Bool, false),
        new("B_FIRST_RV_FREE", TuningType.Bool, true),
        new("B_WITHOUT_COOKING", TuningType.Bool, false),
        new("F_DISH_BASE_PRICE", TuningType.Double, 20.0, TuningRange.Price),
        new("B_WITHOUT_CLEANING", TuningType.Bool, true),
        new("I_WAITER_ONE_PRICE", TuningType.Long, 1000, TuningRange.Price),
        new("I_BURGER_CHEF_PRICE", TuningType.Long, 40, TuningRange.Price),
        new("I_JUICER_CHEF_PRICE", TuningType.Long, 800, TuningRange.Price),
        new("B_LOW_COST_BALANCING", TuningType.Bool, false),
        new("B_EASIER_LEVEL_DESIGN", TuningType.Bool, false),
        new("B_SHOW_BITMOJI_BUTTON", TuningType.Bool, false),
        new("B_SHOW_UPGRADE_BUTTON", TuningType.Bool, false),
        new("B_WITHOUT_CASHMACHINE", TuningType.Bool, false),
        new("I_BROCCOLI_CHEF_PRICE", TuningType.Long, 400, TuningRange.Price),
        new("B_ENABLE_IDFA_PREPOPUP", TuningType.Bool, false),
        new("F_IS_COOLDOWN_AFTER_IS", TuningType.Double, 35.0, TuningRange.Duration),
        new("F_IS_COOLDOWN_AFTER_RV", TuningType.Double, 15.0, TuningRange.Duration),
        new("B_IS_ON_TUTO_RESTAURANT", TuningType.Bool, true),
        new("F_DISH_PER_CUSTOMER_MAX", TuningType.Double, 5.0, TuningRange.Count),
        new("F_NO_IS_DURATION_FROM_AWAKE", TuningType.Double, 0.0, TuningRange.Duration),
        new("F_TABLES_PRICE_MULTIPLICATOR", TuningType.Double, 1.0, TuningRange.Factor),
        new("F_IS_COOLDOWN_AFTER_IS_D_ONE", TuningType.Double, 35.0, TuningRange.Duration),
        new("F_DISH_PER_CUSTOMER_INCREMENT", TuningType.Double, 16.0, TuningRange.Count),
        new("F_IS_COOLDOWN_AFTER_IS_D_ZERO", TuningType.Double, 35.0, TuningRange.Duration),
        new("F_IS_COOLDOWN_AFTER_IS_D_THREE", TuningType.Double, 35.0, TuningRange.Duration),
        new("F_WORKERS_HIRING_PRICE_MULTIPLICATOR", TuningType.Double, 1.0, TuningRange.Factor),
        new("B_IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE", TuningType.Bool, false),
    };

    /// <summary>
    /// Built once from the property initialisers, without asking any source, and shared by every
    /// reader that has no set of its own. Being init-only, its properties cannot be altered by one
    /// reader for the others.
    /// </summary>
    public static DvrValues Defaults { get; } = new();

    /// <summary>
    /// Object initialisers run from top to bottom, so the source is asked in the order of the lines
    /// below, which is also the order of Table; keep both in step when adding a key. The key's
    /// prefix matches the getter: B_ for GetBool, F_ for GetDouble, I_ for GetLong. The second
    /// argument is the default handed to the source. Long prices are clamped before the cast
    /// because a plain cast could wrap round: 3,000,000,000 becomes 2,147,483,647 instead of a
    /// negative number, while 1000 passes unchanged.
    /// </summary>
    public static DvrValues Fetch(ITuningSource source) => new()
    {
            ENABLE_GDPR = source.GetBool("B_ENABLE_GDPR", false),
            ENABLE_IDFA = source.GetBool("B_ENABLE_IDFA", true),
            NEW_TUTORIAL = source.GetBool("B_NEW_TUTORIAL", false),
            CLOSER_CAMERA = source.GetBool("B_CLOSER_CAMERA", false),
            FIRST_RV_FREE = source.GetBool("B_FIRST_RV_FREE", true),
            WITHOUT_COOKING = source.GetBool("B_WITHOUT_COOKING", false),
            DISH_BASE_PRICE = (float)source.GetDouble("F_DISH_BASE_PRICE", 20),
            WITHOUT_CLEANING = source.GetBool("B_WITHOUT_CLEANING", true),
            WAITER_ONE_PRICE = (int)Math.Clamp(source.GetLong("I_WAITER_ONE_PRICE", 1000), int.MinValue, int.MaxValue),
            BURGER_CHEF_PRICE = (int)Math.Clamp(source.GetLong("I_BURGER_CHEF_PRICE", 40), int.MinValue, int.MaxValue),
            JUICER_CHEF_PRICE = (int)Math.Clamp(source.GetLong("I_JUICER_CHEF_PRICE", 800), int.MinValue, int.MaxValue),
            LOW_COST_BALANCING = source.GetBool("B_LOW_COST_BALANCING", false),
            EASIER_LEVEL_DESIGN = source.GetBool("B_EASIER_LEVEL_DESIGN", false),
            SHOW_BITMOJI_BUTTON = source.GetBool("B_SHOW_BITMOJI_BUTTON", false),
            SHOW_UPGRADE_BUTTON = source.GetBool("B_SHOW_UPGRADE_BUTTON", false),
            WITHOUT_CASHMACHINE = source.GetBool("B_WITHOUT_CASHMACHINE", false),
            BROCCOLI_CHEF_PRICE = (int)Math.Clamp(source.GetLong("I_BROCCOLI_CHEF_PRICE", 400), int.MinValue, int.MaxValue),
            ENABLE_IDFA_PREPOPUP = source.GetBool("B_ENABLE_IDFA_PREPOPUP", false),
            IS_COOLDOWN_AFTER_IS = (float)source.GetDouble("F_IS_COOLDOWN_AFTER_IS", 35),
            IS_COOLDOWN_AFTER_RV = (float)source.GetDouble("F_IS_COOLDOWN_AFTER_RV", 15),
            IS_ON_TUTO_RESTAURANT = source.GetBool("B_IS_ON_TUTO_RESTAURANT", true),
            DISH_PER_CUSTOMER_MAX = (float)source.GetDouble("F_DISH_PER_CUSTOMER_MAX", 5),
            NO_IS_DURATION_FROM_AWAKE = (float)source.GetDouble("F_NO_IS_DURATION_FROM_AWAKE", 0),
            TABLES_PRICE_MULTIPLICATOR = (float)source.GetDouble("F_TABLES_PRICE_MULTIPLICATOR", 1),
            IS_COOLDOWN_AFTER_IS_D_ONE = (float)source.GetDouble("F_IS_COOLDOWN_AFTER_IS_D_ONE", 35),
            DISH_PER_CUSTOMER_INCREMENT = (float)source.GetDouble("F_DISH_PER_CUSTOMER_INCREMENT", 16),
            IS_COOLDOWN_AFTER_IS_D_ZERO = (float)source.GetDouble("F_IS_COOLDOWN_AFTER_IS_D_ZERO", 35),
            IS_COOLDOWN_AFTER_IS_D_THREE = (float)source.GetDouble("F_IS_COOLDOWN_AFTER_IS_D_THREE", 35),
            WORKERS_HIRING_PRICE_MULTIPLICATOR = (float)source.GetDouble("F_WORKERS_HIRING_PRICE_MULTIPLICATOR", 1),
            IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE = source.GetBool("B_IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE", false),
    };
}
