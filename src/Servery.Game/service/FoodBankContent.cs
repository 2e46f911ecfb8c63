using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Game.Service;

/// <summary>
/// One dish of a restaurant as authored: its names, look, the plate stock it is served on (one of the restaurant's
/// "containers", whose pile offset is the height of one plate in a carried stack) and the place of its food counter.
/// </summary>
public sealed record DishContent(
    string Name,
    string FoodName,
    DishLook Look,
    string Icon,
    string PlateStock,
    Vector2 CounterPosition,
    float CounterYaw);

/// <summary>
/// A restaurant's dishes in worktop order and the curve that grows order sizes with the customers served.
/// Read from the restaurant's "dishes" and "orderSizeCurve" fields.
/// </summary>
public sealed record FoodBankContent(IReadOnlyList<DishContent> Dishes, IReadOnlyList<CurveKey> OrderSizeCurve)
{
    public static readonly FoodBankContent Empty = new(Array.Empty<DishContent>(), Array.Empty<CurveKey>());

    /// <summary>The order-size curve, or a straight line from (0, 0) to (1, 1) when the content gives none.</summary>
    public Curve BuildCurve() => OrderSizeCurve.Count == 0 ? Curve.Line(0, 0, 1, 1) : new Curve(OrderSizeCurve);

    /// <summary>Reads the dishes; <paramref name="plateStocks"/> are the names of the restaurant's plate stocks.</summary>
    public static FoodBankContent Read(ContentNode root, IEnumerable<string> plateStocks)
    {
        var stockNames = new HashSet<string>(plateStocks, StringComparer.Ordinal);
        var dishes = root.Array("dishes", false, ReadDish);
        var keys = root.Values("orderSizeCurve", false, ReadKey);
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i].Time <= keys[i - 1].Time)
                root.Error("orderSizeCurve", "keys must be in increasing order of progress (the first number of each pair)");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < dishes.Count; i++)
        {
            var dish = dishes[i];
            string path = "dishes[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (!names.Add(dish.Name)) root.Error(path, $"a second dish named \"{dish.Name}\"; saved counts are kept by dish name");
            if (!stockNames.Contains(dish.PlateStock))
            {
                string known = stockNames.Count == 0 ? "the restaurant has none" : "known: " + string.Join(", ", stockNames.Order(StringComparer.Ordinal));
                root.Error(path + ".plateStock", $"names no plate stock of the restaurant's \"containers\" ({known})");
            }
        }
        return new FoodBankContent(dishes, keys);
    }

    private static DishContent? ReadDish(ContentNode n)
    {
        if (!n.IsObject)
        {
            n.Error($"expected a dish object, found {n.Describe()}");
            return null;
        }
        string name = n.String("name");
        if (name.Length > 0 && !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            n.Error("name", $"must be letters, digits and underscores only (it is part of saved keys), found \"{name}\"");
        string foodName = n.String("foodName", name);
        var look = n.Enum<DishLook>("look");
        string icon = n.String("icon", look.ToString().ToLowerInvariant());
        if (n.Has("icon") && !DishIcon.TryLook(icon, out _) && !string.Equals(icon, DishIcon.EmptyPlate, StringComparison.OrdinalIgnoreCase)
            && !UI.IconNames.IsPainted(icon))
            n.Error("icon", $"no dish picture or icon named \"{icon}\" (dish pictures: {string.Join(", ", Enum.GetNames<DishLook>()).ToLowerInvariant()})");
        string stock = n.String("plateStock");
        var counter = n.Object("counter", true, ReadCounter);
        n.End();
        if (counter == null) return null;
        return new DishContent(name, foodName, look, icon, stock, counter.Value.Position, counter.Value.Yaw);
    }

    private sealed record CounterPlace((Vector2 Position, float Yaw) Value);

    private static CounterPlace? ReadCounter(ContentNode n)
    {
        if (!n.IsObject)
        {
            n.Error($"expected {{ \"position\": [x, z], \"yaw\": degrees }}, found {n.Describe()}");
            return null;
        }
        var position = n.Vec2("position");
        float yaw = n.Float("yaw", 180f);
        n.End();
        return new CounterPlace((position, yaw));
    }

    private static CurveKey? ReadKey(ContentNode n)
    {
        var pair = n.AsVec2();
        if (pair == null) return null;
        if (pair.Value.Y < 0 || pair.Value.Y > 1) n.Error($"the share of the largest order must be between 0 and 1, found {pair.Value.Y.ToString(CultureInfo.InvariantCulture)}");
        return new CurveKey(pair.Value.X, pair.Value.Y);
    }
}
