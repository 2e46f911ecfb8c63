/*
 * Reads a restaurant's plate stocks from its content node and turns each into the ContainerData
 * the kitchen uses. ReadList passes each entry to Read, then checks names across the list;
 * problems go to the shared error list instead of being thrown.
 */
using Servery.Game.Content;
using Servery.Game.Kitchen;

namespace Servery.Game.Economy;

/// <summary>One plate stock as authored in a restaurant file's "containers" array.</summary>
public sealed record PlateStockContent(string Name, string Icon, float PileOffset)
{
    public static List<PlateStockContent> ReadList(ContentNode restaurant, string field = "containers")
    {
        var located = restaurant.Array(field, false, n => Read(n) is { } c ? new Located(c, n.File, n.Path) : null);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (stock, file, at) in located)
        {
            // A repeated name is reported at the later entry's own file and path, and the entry
            // stays in the list. Case counts: "Plate" and "plate" are two names.
            if (!names.Add(stock.Name)) restaurant.Errors.Add(file, at, $"the name \"{stock.Name}\" is used by another plate stock of this restaurant");
        }
        return located.Select(l => l.Content).ToList();
    }

    private sealed record Located(PlateStockContent Content, string File, string Path);

    public static PlateStockContent? Read(ContentNode n)
    {
        if (!n.IsObject)
        {
            n.Error($"expected a plate stock object, found {n.Describe()}");
            return null;
        }
        // Comparing the count afterwards also catches errors the field readers add, so one pass
        // can report several bad fields before the entry is rejected.
        int before = n.Errors.Count;
        string name = n.String("name");
        if (n.Has("name") && (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')))
            n.Error("name", $"must be letters, digits and underscores only, found \"{name}\"");
        var content = new PlateStockContent(name, n.String("icon", ""), n.Float("pileOffset", 0.05f, min: 0, max: 1));
        return n.Errors.Count > before ? null : content;
    }

    public ContainerData ToContainerData() => new() { name = Name, icon = Icon, pileOffset = PileOffset };
}
