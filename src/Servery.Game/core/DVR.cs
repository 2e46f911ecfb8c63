/*
 * Forwards each static property to the DvrValues object that belongs to the current scene, so
 * callers read tuning without passing that object around. No value is kept here: every read goes
 * through Values, which looks the object up again and falls back to the shared defaults. A new
 * tuning value needs a property in DvrValues first, then a forwarding one here.
 */
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// Read-only tuning switches and numbers, named as their remote keys without the type prefix.
/// The values belong to the current scene (installed at start from its tuning source), so tests can run side by side
/// with different values; a scene without values reads the defaults.
/// </summary>
public static class DVR
{
    /// <summary>
    /// Looked up on every read, so a change of current scene takes effect at the next read. Both a
    /// missing scene and a scene without a registered DvrValues end in Defaults, so the result is
    /// never null.
    /// </summary>
    public static DvrValues Values => Scene.CurrentOrNull?.Services.TryGet<DvrValues>() ?? DvrValues.Defaults;

    public static bool ENABLE_GDPR => Values.ENABLE_GDPR;
    public static bool ENABLE_IDFA => Values.ENABLE_IDFA;
    public static bool NEW_TUTORIAL => Values.NEW_TUTORIAL;
    /// <summary>
    /// DebugOptions reads this to pick its default camera offset, (0, 14.57, -9.6) when true and
    /// (0, 17, -11.25) when false; a height or distance already saved wins over it.
    /// </summary>
    public static bool CLOSER_CAMERA => Values.CLOSER_CAMERA;
    public static bool FIRST_RV_FREE => Values.FIRST_RV_FREE;
    public static bool WITHOUT_COOKING => Values.WITHOUT_COOKING;
    public static float DISH_BASE_PRICE => Values.DISH_BASE_PRICE;
    public static bool WITHOUT_CLEANING => Values.WITHOUT_CLEANING;
    public static int WAITER_ONE_PRICE => Values.WAITER_ONE_PRICE;
    public static int BURGER_CHEF_PRICE => Values.BURGER_CHEF_PRICE;
    public static int JUICER_CHEF_PRICE => Values.JUICER_CHEF_PRICE;
    public static bool LOW_COST_BALANCING => Values.LOW_COST_BALANCING;
    public static bool EASIER_LEVEL_DESIGN => Values.EASIER_LEVEL_DESIGN;
    public static bool SHOW_BITMOJI_BUTTON => Values.SHOW_BITMOJI_BUTTON;
    public static bool SHOW_UPGRADE_BUTTON => Values.SHOW_UPGRADE_BUTTON;
    public static bool WITHOUT_CASHMACHINE => Values.WITHOUT_CASHMACHINE;
    public static int BROCCOLI_CHEF_PRICE => Values.BROCCOLI_CHEF_PRICE;
    public static bool ENABLE_IDFA_PREPOPUP => Values.ENABLE_IDFA_PREPOPUP;
    public static float IS_COOLDOWN_AFTER_IS => Values.IS_COOLDOWN_AFTER_IS;
    public static float IS_COOLDOWN_AFTER_RV => Values.IS_COOLDOWN_AFTER_RV;
    public static bool IS_ON_TUTO_RESTAURANT => Values.IS_ON_TUTO_RESTAURANT;
    public static float DISH_PER_CUSTOMER_MAX => Values.DISH_PER_CUSTOMER_MAX;
    public static float NO_IS_DURATION_FROM_AWAKE => Values.NO_IS_DURATION_FROM_AWAKE;
    public static float TABLES_PRICE_MULTIPLICATOR => Values.TABLES_PRICE_MULTIPLICATOR;
    public static float IS_COOLDOWN_AFTER_IS_D_ONE => Values.IS_COOLDOWN_AFTER_IS_D_ONE;
    public static float DISH_PER_CUSTOMER_INCREMENT => Values.DISH_PER_CUSTOMER_INCREMENT;
    public static float IS_COOLDOWN_AFTER_IS_D_ZERO => Values.IS_COOLDOWN_AFTER_IS_D_ZERO;
    public static float IS_COOLDOWN_AFTER_IS_D_THREE => Values.IS_COOLDOWN_AFTER_IS_D_THREE;
    public static float WORKERS_HIRING_PRICE_MULTIPLICATOR => Values.WORKERS_HIRING_PRICE_MULTIPLICATOR;
    public static bool IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE => Values.IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE;
}
