using System.Globalization;
using System.Text;

namespace Servery.Game.Stats;

/// <summary>
/// The money earned in each of the last minutes played, oldest first, in a ring of fixed size: when it is full the
/// oldest minute makes room. Saved as one line of whole numbers.
/// </summary>
public sealed class MoneyHistory
{
    private readonly int[] samples;
    private int start;

    public MoneyHistory(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        samples = new int[capacity];
    }

    public int Capacity => samples.Length;
    public int Count { get; private set; }

    /// <summary>The <paramref name="index"/>-th kept minute, 0 the oldest.</summary>
    public int this[int index] => index >= 0 && index < Count ? samples[(start + index) % samples.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(int earned)
    {
        if (Count < samples.Length)
        {
            samples[(start + Count) % samples.Length] = earned;
            Count++;
            return;
        }
        samples[start] = earned;
        start = (start + 1) % samples.Length;
    }

    public int Max()
    {
        int max = 0;
        for (int i = 0; i < Count; i++) max = Math.Max(max, this[i]);
        return max;
    }

    public string Serialize()
    {
        var text = new StringBuilder(Count * 4);
        for (int i = 0; i < Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(this[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Reads a saved line; anything that is not a whole number ≥ 0 is skipped, and only the newest minutes that fit are kept.</summary>
    public static MoneyHistory Parse(string? saved, int capacity)
    {
        var history = new MoneyHistory(capacity);
        if (string.IsNullOrWhiteSpace(saved)) return history;
        foreach (var part in saved.Split(','))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int value)) history.Add(value);
        }
        return history;
    }
}
