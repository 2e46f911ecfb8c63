using System.Globalization;
using System.Text;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>
/// Short number texts for prices, gains and durations: "$1.5K", "2.5s", "12/s".
/// Every text is first written into a stack buffer, so the span-writing overloads make no garbage at all and the
/// string-returning ones allocate only the string they return. Views that redraw every frame use the span overloads
/// and compare the result with the text they show before allocating (see <see cref="TextCache"/>).
/// </summary>
public static class UnitConversion
{
    /// <summary>Room for any float: 39 integer digits, or 7 significant digits behind up to 45 leading zeros, a sign, a symbol and a unit.</summary>
    public const int MaxChars = 64;

    private static readonly float[] Thresholds =
    {
        1e3f, 1e6f, 1e9f, 1e12f, 1e15f, 1e18f, 1e21f, 1e24f, 1e27f, 1e30f, 1e33f, 1e36f,
    };

    private static readonly string[] Units =
    {
        "K", "M", "B", "T", "AA", "BB", "CC", "DD", "EE", "FF", "GG", "HH",
    };

    public const string UnitErrorLog = "Unit string syntaxe don't correspond";

    public static string ToSeconds(float value)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteToSeconds(buffer, value)]);
    }

    public static string ToSecondsWithRatio(float value)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteToSecondsWithRatio(buffer, value)]);
    }

    public static string RoundAndString(float value)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteRoundAndString(buffer, value)]);
    }

    public static string CashUnit(float playerCash, bool displayDollardSymbol)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteCashUnit(buffer, playerCash, displayDollardSymbol)]);
    }

    public static string CashUnitWithoutDollars(float playerCash) => CashUnit(playerCash, false);

    /// <summary>The number text alone, unrounded: 1.3 for a float sum that came out as 1.3000001.</summary>
    public static string NumberText(float value)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteNumber(buffer, value)]);
    }

    public static int WriteToSeconds(Span<char> destination, float value)
    {
        int n = WriteRoundAndString(destination, value);
        destination[n] = 's';
        return n + 1;
    }

    public static int WriteToSecondsWithRatio(Span<char> destination, float value)
    {
        int n = WriteRoundAndString(destination, value);
        destination[n] = '/';
        destination[n + 1] = 's';
        return n + 2;
    }

    public static int WriteRoundAndString(Span<char> destination, float value) =>
        WriteNumber(destination, MathF.Round(value, 1, MidpointRounding.ToEven));

    /// <summary>
    /// The unit is chosen before rounding, so a cash just under a threshold whose quotient rounds up shows as "1000K"
    /// rather than "1M": that is the designed behaviour, kept so prices never jump units while counting.
    /// </summary>
    public static int WriteCashUnit(Span<char> destination, float playerCash, bool displayDollardSymbol)
    {
        int unitIndex = -1;
        for (int i = Thresholds.Length - 1; i >= 0; i--)
        {
            if (playerCash >= Thresholds[i])
            {
                unitIndex = i;
                break;
            }
        }

        int n = 0;
        if (displayDollardSymbol) destination[n++] = '$';
        float quotient = unitIndex < 0 ? playerCash : playerCash / Thresholds[unitIndex];
        n += WriteNumber(destination[n..], MathF.Round(quotient, 1, MidpointRounding.ToEven));
        if (unitIndex >= 0)
        {
            var unit = Units[unitIndex];
            unit.AsSpan().CopyTo(destination[n..]);
            n += unit.Length;
        }
        return n;
    }

    public static void AppendCashUnit(StringBuilder builder, float playerCash, bool displayDollardSymbol)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        builder.Append(buffer[..WriteCashUnit(buffer, playerCash, displayDollardSymbol)]);
    }

    /// <summary>The inverse of the unit table: "M", 2 gives 2000000. An unknown unit is logged and leaves the number as it is.</summary>
    public static float ReturnNumberFromUnit(string? unit, float number)
    {
        if (unit == null)
        {
            LogUnitError();
            return number;
        }
        if (unit.Length == 0) return number;
        for (int i = 0; i < Units.Length; i++)
        {
            if (string.Equals(Units[i], unit, StringComparison.Ordinal)) return number * Thresholds[i];
        }
        LogUnitError();
        return number;
    }

    private static void LogUnitError() => Scene.CurrentOrNull?.Log.Error(UnitErrorLog);

    /// <summary>
    /// The game's number text: '.' as decimal separator, 7 significant digits below one million, whole numbers from one
    /// million up, trailing zeros and a bare point dropped, "0" for zero, "-" before negatives.
    /// </summary>
    public static int WriteNumber(Span<char> destination, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            // Not reachable from the game's own values; written the invariant way rather than throwing from a view.
            value.TryFormat(destination, out int special, provider: CultureInfo.InvariantCulture);
            return special;
        }
        if (value == 0f)
        {
            destination[0] = '0';
            return 1;
        }

        int n = 0;
        if (value < 0f)
        {
            destination[n++] = '-';
            value = -value;
        }

        double magnitude = value;
        int decimals = 0;
        while (magnitude < 1e6)
        {
            magnitude *= 10;
            decimals++;
        }
        double digits = Math.Round(magnitude, MidpointRounding.ToEven);
        return n + WriteDigitsWithPoint(destination[n..], digits, decimals);
    }

    private static int WriteDigitsWithPoint(Span<char> destination, double wholeDigits, int decimals)
    {
        Span<char> raw = stackalloc char[MaxChars];
        // A whole number in fixed notation prints exactly; invariant culture keeps the text free of the machine's locale.
        wholeDigits.TryFormat(raw, out int rawLength, "F0", CultureInfo.InvariantCulture);
        var digits = raw[..rawLength];

        if (decimals == 0)
        {
            digits.CopyTo(destination);
            return rawLength;
        }

        // Put the point back: pad with leading zeros when the number is below 1.
        int intLength = rawLength - decimals;
        int n = 0;
        if (intLength <= 0)
        {
            destination[n++] = '0';
            destination[n++] = '.';
            for (int i = 0; i < -intLength; i++) destination[n++] = '0';
            digits.CopyTo(destination[n..]);
            n += rawLength;
        }
        else
        {
            digits[..intLength].CopyTo(destination);
            n = intLength;
            destination[n++] = '.';
            digits[intLength..].CopyTo(destination[n..]);
            n += decimals;
        }

        while (destination[n - 1] == '0') n--;
        if (destination[n - 1] == '.') n--;
        return n;
    }
}
