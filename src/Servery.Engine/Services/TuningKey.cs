using System.Globalization;

namespace Servery.Engine;

public enum TuningType
{
    Bool,
    Double,
    Long,
}

/// <summary>
/// The values a tuning key may take; a value outside falls back to the default with a warning. Whole numbers are
/// also held to 32 bits, since the game uses them as 32-bit prices.
/// </summary>
public readonly record struct TuningRange(double Min, bool MinExclusive, double Max, string Description)
{
    /// <summary>Anything of the key's type.</summary>
    public static TuningRange Any { get; } = new(double.NegativeInfinity, false, double.PositiveInfinity, "");

    /// <summary>Prices: above 0.</summary>
    public static TuningRange Price { get; } = new(0, true, int.MaxValue, "a price above 0");

    /// <summary>
    /// Factors on prices: above 0 and small enough that a price times the factor still fits a 32-bit price
    /// (a huge factor would wrap round to a negative, free price).
    /// </summary>
    public static TuningRange Factor { get; } = new(0, true, 1000, "a factor above 0 and at most 1000");

    /// <summary>Counts: at least 1.</summary>
    public static TuningRange Count { get; } = new(1, false, 1_000_000, "a count of at least 1");

    /// <summary>Durations in seconds: 0 or more.</summary>
    public static TuningRange Duration { get; } = new(0, false, 1_000_000, "a duration of 0 or more seconds");

    public bool Contains(double value) =>
        double.IsFinite(value) && (MinExclusive ? value > Min : value >= Min) && value <= Max;

    public string Describe() => Description.Length > 0
        ? Description
        : $"between {Min.ToString(CultureInfo.InvariantCulture)} and {Max.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>One known tuning key: its remote name, type, in-app default and the values that make sense for it.</summary>
public sealed record TuningKey(string Key, TuningType Type, object Default, TuningRange? Range = null)
{
    public TuningRange Accepts => Range ?? (Type == TuningType.Long ? new TuningRange(int.MinValue, false, int.MaxValue, "a 32-bit whole number") : TuningRange.Any);
}
