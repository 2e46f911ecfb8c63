using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>
/// A banknote burst: pays an amount out as its fixed set of bills, thrown around the burst's position, each holding its
/// share (whole numbers, the last bill taking the rest) until the avatar collects it. The bills are made once, with the burst, and reused by every payout.
/// </summary>
public sealed class BoomBillet : Component
{
    public const int DefaultBillCount = 10;
    public const float GrowDuration = 0.1f;
    public const float ScatterDuration = 0.3f;
    public const float ScatterRadius = 1.77f;

    public static readonly ColorRgba PlainColor = ColorRgba.FromHex("#5cc46a");
    public static readonly ColorRgba BonusColor = ColorRgba.FromHex("#f2c23a");

    public readonly List<Billet> billetChild = new();
    public float valuePerUnit;

    /// <summary>Money paid out and not yet collected, over every bill.</summary>
    public float UncollectedValue
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < billetChild.Count; i++) sum += billetChild[i].UncollectedValue;
            return sum;
        }
    }

    /// <summary>A burst of <paramref name="count"/> small banknotes under <paramref name="parent"/>, all hidden.</summary>
    public static BoomBillet Build(GameObject parent, string name, int count = DefaultBillCount, bool bonus = false)
    {
        var go = parent.CreateChild(name);
        var note = bonus ? BonusColor : PlainColor;
        var band = note.Scaled(0.7f);
        for (int i = 0; i < count; i++)
        {
            var bill = go.CreateChild("Billet " + i);
            var billet = bill.AddComponent<Billet>();
            billet.looks.Add(bill.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                s.Size = new Vector3(0.3f, 0.015f, 0.16f);
                s.Color = note;
            }));
            billet.looks.Add(bill.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                s.Size = new Vector3(0.08f, 0.02f, 0.16f);
                s.Color = band;
            }));
        }
        return go.AddComponent<BoomBillet>();
    }

    protected override void Awake()
    {
        billetChild.Clear();
        foreach (var child in GameObject.Children)
        {
            var bill = child.GetComponent<Billet>();
            if (bill == null) continue;
            billetChild.Add(bill);
            bill.SetShown(false);
        }
    }

    /// <summary>Pays <paramref name="value"/> out over the bills; callers use a <paramref name="scaleValue"/> of 1.35 at tables, 1.6 at the cash machine.</summary>
    public void Toggle(float value, bool isBonus, float scaleValue)
    {
        int count = billetChild.Count;
        if (count == 0) return;
        valuePerUnit = value / count;
        var centre = Transform.Position;
        var random = Scene.Random;
        float handedOut = 0f;
        for (int i = 0; i < count; i++)
        {
            var bill = billetChild[i];
            // Whole shares, the last bill taking what the others left: the bills add up to the payment exactly, so a
            // whole payment stays whole in the wallet (ten shares of 2.4 would credit 23.999998 for 24).
            float billValue = i == count - 1 ? value - handedOut : WholeShare(value, count, i);
            handedOut += billValue;
            bill.Throw(billValue, isBonus, centre);
            bill.Transform.TweenScale(scaleValue, GrowDuration).OnComplete(bill.Grown);
            bill.Transform.TweenMove(centre + InsideSphere(random) * ScatterRadius, ScatterDuration);
        }
    }

    /// <summary>
    /// Bill <paramref name="index"/>'s whole share of <paramref name="value"/> over <paramref name="count"/> bills:
    /// the whole numbers are spread evenly (24 over ten bills is 2, 2, 3, 2, 3, …), and every partial sum is a whole
    /// number, exact in floating point.
    /// </summary>
    public static float WholeShare(float value, int count, int index) =>
        MathF.Floor((index + 1) * value / count) - MathF.Floor(index * value / count);

    /// <summary>A point inside the unit sphere, on the upper half so that no bill lands under the floor.</summary>
    private static Vector3 InsideSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3(
                (float)random.NextDouble() * 2f - 1f,
                (float)random.NextDouble(),
                (float)random.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
