namespace Servery.Game.UI;

/// <summary>
/// The one-hue icons the desktop paints, by the names the UI and the content refer to them. Content is checked against
/// this list when it loads, so a name with no picture is a content error rather than a blank square on screen; the
/// desktop's icon painter draws every one of these (a test holds it to that).
/// </summary>
public static class IconNames
{
    public const string Plates = "plates";
    public const string DishPrice = "dish_price";
    public const string Carry = "carry";
    public const string CashMachine = "cash_machine";
    public const string WaiterSpeed = "waiter_speed";
    public const string ChefSpeed = "chef_speed";

    public static readonly IReadOnlyList<string> Painted =
    [
        "gear", "sound", "sound_off", "haptic", "money", "close", "arrow_left", "arrow_right", "lock", "check", "plus",
        "video", "golden_burger", "energy",
        "hand", "boost", "gauge_arrow", "counter_full",
        Plates, DishPrice, Carry, CashMachine, WaiterSpeed, ChefSpeed,
        "staff_chief", "staff_waiter", "staff_dishwasher", "job_chief", "job_waiter", "job_dishwasher",
    ];

    private static readonly HashSet<string> PaintedSet = new(Painted, StringComparer.Ordinal);

    public static bool IsPainted(string name) => PaintedSet.Contains(name);

    /// <summary>The names, for an error message that says what would have been accepted.</summary>
    public static string PaintedList => string.Join(", ", Painted);
}
