/*
 * Builds the GameContent from a content folder: world.json names three sets of restaurants, and
 * each named file is merged with the files it extends and then read by RestaurantLoader. Load
 * creates a loader for one run, LoadAll does the work, and problems gather in one shared list that
 * is thrown only at the end. Parsed files and finished restaurants are cached by relative path, so
 * sets that name the same file share one result. Neighbours are checked within each set, pref
 * names across all sets once the last has been read.
 */
using System.Text.Json;

namespace Servery.Game.Content;

/// <summary>
/// Loads content/world.json and the restaurant files it names, checks them and their relations (unique saved-key
/// prefixes, neighbours that do not overlap, doors that line up), and throws <see cref="ContentException"/> with every
/// problem found. A restaurant file may say "extends": "other.json" to start from another file and override fields.
/// </summary>
public sealed class ContentLoader
{
    public const string WorldFile = "world.json";
    public const string RestaurantsFolder = "restaurants";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The order matters: LoadAll passes the sets to GameContent by position, so a new or moved
    /// entry needs a matching change there.
    /// </summary>
    private static readonly (string Field, string Label)[] SetFields =
    {
        ("oldTutorial", "old tutorial"),
        ("oldTutorial_wc", "old tutorial without cleaning"),
        ("newTutorial", "new tutorial"),
    };

    private readonly string directory;
    private readonly ContentErrors errors = new();
    /// <summary>
    /// Null marks a file that was tried and failed, so it is not read again when another restaurant
    /// extends it.
    /// </summary>
    private readonly Dictionary<string, JsonElement?> documents = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the files named by the sets, with null for those that could not be read. A file used
    /// only through "extends" does not get in here.
    /// </summary>
    private readonly Dictionary<string, RestaurantContent?> restaurants = new(StringComparer.Ordinal);

    private ContentLoader(string directory) => this.directory = directory;

    public static GameContent Load(string directory)
    {
        var loader = new ContentLoader(directory);
        var content = loader.LoadAll();
        loader.errors.ThrowIfAny();
        // Null comes back from LoadAll only after an error was recorded, and then the line above
        // has thrown.
        return content!;
    }

    private GameContent? LoadAll()
    {
        if (!Directory.Exists(directory))
        {
            errors.Add(directory, "$", "the content folder does not exist");
            return null;
        }
        var world = ParseFile(WorldFile);
        // Without the world file there are no names to follow; ParseFile has recorded why.
        if (world == null) return null;
        var root = ContentNode.Root(world.Value, WorldFile, errors);
        if (!root.IsObject)
        {
            root.Error($"expected an object with the restaurant sets, found {root.Describe()}");
            return null;
        }

        var sets = new List<RestaurantContent>[SetFields.Length];
        for (int s = 0; s < SetFields.Length; s++) sets[s] = ReadSet(root, SetFields[s].Field);
        // Left out or unreadable, the section falls back to its defaults. Reading goes on after a
        // bad section so that the remaining ones are checked too.
        var rewards = root.Object("rewards", false, RewardsContent.Read) ?? RewardsContent.Default;
        var rating = root.Object("rating", false, RatingContent.Read) ?? RatingContent.Default;
        root.End();

        // Needs all three sets loaded, since two files with the same pref name may sit in
        // different sets.
        CheckPrefNamesUnique();
        return new GameContent(Path.GetFullPath(directory), sets[0], sets[1], sets[2]) { Rewards = rewards, Rating = rating };
    }

    private List<RestaurantContent> ReadSet(ContentNode root, string field)
    {
        var result = new List<RestaurantContent>();
        var node = root.Field(field, true, "an array of restaurant file names");
        if (node == null) return result;
        if (node.Element.ValueKind != JsonValueKind.Array || node.Element.GetArrayLength() == 0)
        {
            node.Error($"expected a non-empty array of restaurant file names, found {node.Describe()}");
            return result;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Runs parallel to result: the world.json path of each restaurant that was kept. Skipped
        // entries would make the plain array index wrong.
        var entryPaths = new List<string>();
        int i = 0;
        foreach (var item in node.Element.EnumerateArray())
        {
            // The index moves on before any check can skip the entry, so paths match the positions
            // in the file.
            string path = $"{node.Path}[{i++}]";
            if (item.ValueKind != JsonValueKind.String)
            {
                errors.Add(WorldFile, path, "expected a restaurant file name such as \"USA_Old.json\"");
                continue;
            }
            string fileName = item.GetString()!;
            if (!IsPlainJsonFileName(fileName))
            {
                errors.Add(WorldFile, path, $"\"{fileName}\" is not a file name ending in .json inside {RestaurantsFolder}/");
                continue;
            }
            // One set may not repeat a restaurant, but several sets may share it, as seen starts
            // empty for each.
            if (!seen.Add(fileName))
            {
                errors.Add(WorldFile, path, $"\"{fileName}\" is listed twice in this set");
                continue;
            }
            // Always a forward slash: this string is the cache key, and the "extends" check builds
            // its names the same way.
            string relative = RestaurantsFolder + "/" + fileName;
            // Checked here so that the message points at the entry in world.json rather than at
            // the missing file.
            if (!File.Exists(Path.Combine(directory, RestaurantsFolder, fileName)))
            {
                errors.Add(WorldFile, path, $"names {relative}, which does not exist");
                continue;
            }
            var restaurant = LoadRestaurant(relative);
            if (restaurant == null) continue;
            result.Add(restaurant);
            entryPaths.Add(path);
        }
        // Entries that failed are left out, so the check compares the restaurants on either side
        // of the gap.
        CheckNeighbours(result, entryPaths);
        return result;
    }

    private RestaurantContent? LoadRestaurant(string relative)
    {
        // A cached null is returned as well, so a broken file is not read a second time for the
        // next set.
        if (restaurants.TryGetValue(relative, out var cached)) return cached;
        var members = MergedMembers(relative, new List<string>());
        RestaurantContent? restaurant = null;
        if (members != null)
        {
            // Every field keeps the file it was written in, so that a problem in an inherited
            // field can be traced to the base file.
            var node = ContentNode.Merged(members, relative, errors);
            restaurant = RestaurantLoader.Read(node, Path.GetFileNameWithoutExtension(relative));
        }
        restaurants[relative] = restaurant;
        return restaurant;
    }

    /// <summary>The top-level fields of a restaurant file after following its "extends" chain, each with the file it comes from.</summary>
    private List<(string Name, JsonElement Value, string File)>? MergedMembers(string relative, List<string> chain)
    {
        var document = ParseFile(relative);
        if (document == null) return null;
        if (document.Value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(relative, "$", "expected an object describing a restaurant");
            return null;
        }

        // The files visited from the restaurant down to here. One list is enough because a file
        // has at most one "extends" that counts: a second is dropped as a duplicate name.
        chain.Add(relative);
        var own = new List<(string, JsonElement, string)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        List<(string Name, JsonElement Value, string File)>? inherited = null;
        foreach (var property in document.Value.EnumerateObject())
        {
            // JsonDocument accepts repeated names, so they have to be caught here. The first one
            // wins, and the load fails anyway because of the error.
            if (!names.Add(property.Name))
            {
                errors.Add(relative, ContentNode.ChildPath("$", property.Name), "appears twice in the same object");
                continue;
            }
            own.Add((property.Name, property.Value, relative));
            if (property.Name != "extends") continue;

            if (property.Value.ValueKind != JsonValueKind.String || !IsPlainJsonFileName(property.Value.GetString()!))
            {
                errors.Add(relative, "$.extends", $"expected the file name of another restaurant in {RestaurantsFolder}/");
                continue;
            }
            string baseRelative = RestaurantsFolder + "/" + property.Value.GetString();
            // Without this a loop would recurse until the stack runs out. If A extends B and B
            // extends A, the chain is A, B when B names A, and the message shows A -> B -> A.
            if (chain.Contains(baseRelative))
            {
                errors.Add(relative, "$.extends", $"extends {baseRelative}, which leads back here ({string.Join(" -> ", chain.Append(baseRelative))})");
                continue;
            }
            if (!File.Exists(Path.Combine(directory, baseRelative)))
            {
                errors.Add(relative, "$.extends", $"names {baseRelative}, which does not exist");
                continue;
            }
            inherited = MergedMembers(baseRelative, chain);
            // Gives up instead of going on with the file's own fields, which would bring false
            // complaints about fields the base was to supply.
            if (inherited == null) return null;
        }

        if (inherited == null) return own;
        // Fields are replaced whole, not merged inside: a file with its own "chunks" gets none of
        // the base's chunks. With three files in a row the nearest one wins, because the base
        // arrives here already merged with its own base.
        var merged = inherited.Where(m => !names.Contains(m.Name)).ToList();
        merged.AddRange(own);
        return merged;
    }

    private JsonElement? ParseFile(string relative)
    {
        if (documents.TryGetValue(relative, out var known)) return known;
        JsonElement? result = null;
        string full = Path.Combine(directory, relative);
        // FileNotFoundException derives from IOException and must stay first to get its own
        // message. A failure leaves result null, which is then cached.
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(full), JsonOptions);
            // The document is disposed at the end of this block and its elements with it; the
            // clone stays usable in the cache.
            result = document.RootElement.Clone();
        }
        catch (FileNotFoundException)
        {
            errors.Add(relative, "$", "the file does not exist");
        }
        catch (IOException e)
        {
            errors.Add(relative, "$", "cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add(relative, "$", "cannot be read: " + e.Message);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            string message = e.Message;
            // The exception's text ends with its own zero-based position, which would contradict
            // the one given here.
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            errors.Add(relative, "$", $"is not valid JSON (line {line}, column {column}): {message.Trim()}");
        }
        documents[relative] = result;
        return result;
    }

    /// <summary>Restaurants of a set stand side by side along +x and meet through their doors.</summary>
    private void CheckNeighbours(List<RestaurantContent> set, List<string> paths)
    {
        // Compares each restaurant with the next in listed order; a set of none or one has no
        // pairs.
        for (int i = 0; i + 1 < set.Count; i++)
        {
            var a = set[i];
            var b = set[i + 1];
            string path = paths[i + 1];
            // One millimetre of overlap is allowed for rounding: after a right edge at 12, a start
            // at 11.9995 passes and 11.99 does not. The doors of an overlapping pair are not
            // compared.
            if (b.MinX < a.MaxX - 0.001f)
            {
                errors.Add(WorldFile, path,
                    $"{b.Name} (x {Fmt(b.MinX)}..{Fmt(b.MaxX)}) overlaps {a.Name} (x {Fmt(a.MinX)}..{Fmt(a.MaxX)}); raise its origin");
                continue;
            }
            // Asked only of a restaurant that has a follower, so the last of a set may do without
            // a rightDoor and the first without a leftDoor. The error goes to the entry lacking
            // the door, hence paths[i].
            if (a.RightDoor == null)
            {
                errors.Add(WorldFile, paths[i], $"{a.Name} has no rightDoor, but {b.Name} follows it");
                continue;
            }
            if (b.LeftDoor == null)
            {
                errors.Add(WorldFile, path, $"{b.Name} has no leftDoor, but it follows {a.Name}");
                continue;
            }
            // Position and width may each differ by up to a centimetre.
            if (MathF.Abs(a.RightDoor.Z - b.LeftDoor.Z) > 0.01f || MathF.Abs(a.RightDoor.Width - b.LeftDoor.Width) > 0.01f)
            {
                errors.Add(WorldFile, path,
                    $"the leftDoor of {b.Name} (z {Fmt(b.LeftDoor.Z)}, width {Fmt(b.LeftDoor.Width)}) does not line up with the rightDoor of {a.Name} (z {Fmt(a.RightDoor.Z)}, width {Fmt(a.RightDoor.Width)})");
            }
        }
    }

    private void CheckPrefNamesUnique()
    {
        var byPref = new Dictionary<string, string>(StringComparer.Ordinal);
        // Sorted so that the outcome does not depend on load order: of two files with the same
        // pref name, the later in ordinal order gets the error. An inherited pref name counts as
        // well, so a file listed beside its base must set its own.
        foreach (var (file, restaurant) in restaurants.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (restaurant == null) continue;
            if (byPref.TryGetValue(restaurant.RestaurantPrefName, out var other))
            {
                errors.Add(file, "$.restaurant_pref_name",
                    $"\"{restaurant.RestaurantPrefName}\" is also the pref name of {other}; their saved keys would mix");
                continue;
            }
            byPref[restaurant.RestaurantPrefName] = file;
        }
    }

    /// <summary>
    /// Applied to set entries and to "extends" before the name is joined to a path. With no
    /// separators allowed, the name stays a direct child of the restaurants folder: "USA_Old.json"
    /// passes, "../world.json" does not. The ending is case-sensitive, and the length test asks for
    /// something before it.
    /// </summary>
    private static bool IsPlainJsonFileName(string name) =>
        name.EndsWith(".json", StringComparison.Ordinal) && name.Length > 5 &&
        name.IndexOfAny(new[] { '/', '\\' }) < 0 && name != ".." && !name.StartsWith('.');

    private static string Fmt(float v) => RestaurantLoader.Fmt(v);
}
