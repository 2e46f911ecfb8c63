/*
 * Pins down how numbers become short texts: cash with a unit, plain numbers, seconds and ratios,
 * and the way back from a unit to a number. The tables cover rounding ties, unit borders and very
 * large floats, where the exact digits depend on binary storage. Further tests make sure that the
 * machine's locale does not leak into the texts and that the span writers do not allocate. Tests
 * that may log create a Scene first, since its log receives the error.
 */
using System.Globalization;
using Servery.Engine;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class UnitConversionTests
{
    /// <summary>
    /// A new unit starts at each further factor of 1000. 12345 falls in K: 12345 / 1000 = 12.345,
    /// shown as 12.3K. A trailing ".0" is dropped, so 1000 reads 1K.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0")]
    [InlineData(999f, false, "999")]
    [InlineData(1000f, false, "1K")]
    [InlineData(1500f, true, "$1.5K")]
    [InlineData(1500f, false, "1.5K")]
    [InlineData(12345f, false, "12.3K")]
    // The unit is picked before rounding: just under a million stays in thousands.
    [InlineData(999999f, false, "1000K")]
    [InlineData(999949f, false, "999.9K")]
    // 1.25 is exact in binary, so the half goes to the even digit; 1.35 is stored a hair above the half.
    [InlineData(1250000f, false, "1.2M")]
    [InlineData(1350000f, false, "1.4M")]
    [InlineData(2.5e9f, true, "$2.5B")]
    [InlineData(7e12f, false, "7T")]
    [InlineData(3e15f, false, "3AA")]
    [InlineData(1e18f, false, "1BB")]
    [InlineData(1e36f, false, "1HH")]
    [InlineData(2e38f, false, "200HH")]
    [InlineData(12.34f, false, "12.3")]
    [InlineData(-50f, false, "-50")]
    public void CashUnit_picks_the_unit_then_rounds_to_one_decimal(float cash, bool symbol, string expected)
    {
        Assert.Equal(expected, UnitConversion.CashUnit(cash, symbol));
        // The variant without dollars must agree with the symbol-free text, so the rows that
        // expect "$" are left out.
        if (!symbol) Assert.Equal(expected, UnitConversion.CashUnitWithoutDollars(cash));
    }

    [Theory]
    [InlineData(1f, "1")]
    [InlineData(0.1f, "0.1")]
    [InlineData(123.456f, "123.456")]
    [InlineData(0.001f, "0.001")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(999999.9f, "999999.9")]
    // From a million up the number is whole, halves to even: 1234567.5 and 1234568.5 are exact floats.
    [InlineData(1234567.5f, "1234568")]
    [InlineData(1234568.5f, "1234568")]
    // Seven significant digits below a million.
    [InlineData(3.14159265f, "3.141593")]
    [InlineData(1e20f, "100000002004087734272")]
    public void Number_text_keeps_seven_significant_digits_and_drops_trailing_zeros(float value, string expected)
    {
        // The caller owns the buffer and must give it MaxChars characters. Even the 21 digits of
        // 1e20 have to fit.
        Span<char> buffer = stackalloc char[UnitConversion.MaxChars];
        int n = UnitConversion.WriteNumber(buffer, value);
        // WriteNumber returns how many characters it wrote; what lies beyond them is not part of
        // the text.
        Assert.Equal(expected, new string(buffer[..n]));
    }

    /// <summary>
    /// 2.25 is exact in binary, so the tie goes to the even digit and gives 2.2. 1.96 rounds to 2.0
    /// and then loses its ".0".
    /// </summary>
    [Theory]
    [InlineData(2.25f, "2.2s", "2.2/s", "2.2")]
    [InlineData(2.36f, "2.4s", "2.4/s", "2.4")]
    [InlineData(3f, "3s", "3/s", "3")]
    [InlineData(1.96f, "2s", "2/s", "2")]
    [InlineData(0f, "0s", "0/s", "0")]
    public void Seconds_and_rounded_numbers_use_one_decimal(float value, string seconds, string ratio, string rounded)
    {
        Assert.Equal(seconds, UnitConversion.ToSeconds(value));
        Assert.Equal(ratio, UnitConversion.ToSecondsWithRatio(value));
        Assert.Equal(rounded, UnitConversion.RoundAndString(value));
    }

    /// <summary>
    /// Units match by exact case: "K" multiplies by 1000, while "k" is unknown. An unknown or null
    /// unit gives the number back unchanged and logs an error instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("M", 2f, 2e6f, false)]
    [InlineData("K", 1.5f, 1500f, false)]
    [InlineData("HH", 1f, 1e36f, false)]
    [InlineData("", 2f, 2f, false)]
    [InlineData("X", 2f, 2f, true)]
    [InlineData("k", 2f, 2f, true)]
    [InlineData(null, 2f, 2f, true)]
    public void ReturnNumberFromUnit_inverts_the_table_and_logs_unknown_units(string? unit, float number, float expected, bool logged)
    {
        var log = new MemoryLog();
        // The scene is made only for its effect: errors logged by the static converter then reach
        // this log.
        _ = new Scene(new ManualTimeProvider(), log);

        Assert.Equal(expected, UnitConversion.ReturnNumberFromUnit(unit, number));
        Assert.Equal(logged, log.Lines.Any(l => l.Level == LogLevel.Error && l.Message == "Unit string syntaxe don't correspond"));
    }

    [Fact]
    public void Inverse_round_trips_every_unit_of_the_table()
    {
        _ = new Scene(new ManualTimeProvider(), new MemoryLog());
        string[] units = { "K", "M", "B", "T", "AA", "BB", "CC", "DD", "EE", "FF", "GG", "HH" };
        for (int i = 0; i < units.Length; i++)
        {
            // Index 0 gives 2.5e3 for K and index 11 gives 2.5e36 for HH, so the array must stay
            // in ascending order without gaps.
            float value = 2.5f * MathF.Pow(10f, 3 * (i + 1));
            Assert.Equal("2.5" + units[i], UnitConversion.CashUnit(value, false));
            // The tolerance grows with the value, because powers of ten this large are not exact
            // floats. A fixed tolerance would be useless across 33 orders of magnitude.
            Assert.Equal(value, UnitConversion.ReturnNumberFromUnit(units[i], 2.5f), value * 1e-6f);
        }
    }

    [Fact]
    public void Texts_ignore_the_machine_locale()
    {
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture itself is read-only; the clone can be changed. Swapping both separators
        // makes any use of the current culture show up in the text.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        // The culture is restored even when an assertion fails, so that later tests on this thread
        // do not inherit the comma.
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("$1.5K", UnitConversion.CashUnit(1500f, true));
            Assert.Equal("2.5s", UnitConversion.ToSeconds(2.5f));
            Assert.Equal("1.2k", MoneyManager.ConvertToStringK(1200f));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Span_writers_make_no_garbage()
    {
        Span<char> buffer = stackalloc char[UnitConversion.MaxChars];
        // One call before the counter is read keeps one-time setup out of the measurement.
        UnitConversion.WriteCashUnit(buffer, 1234.5f, true);
        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // two readings must be equal: a single allocation in the loop fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            UnitConversion.WriteCashUnit(buffer, i * 1234.5f, true);
            UnitConversion.WriteToSeconds(buffer, i * 0.37f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
