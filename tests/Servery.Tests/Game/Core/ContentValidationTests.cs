/*
 * Checks how the content loader treats the shipped game content and damaged copies of it. The
 * constructor copies the shipped content folder to a temporary directory and Dispose deletes it,
 * so a test can spoil files freely. Patch changes one JSON value in that copy, then
 * GameSession.LoadContent reads the folder and either returns the content or throws a
 * ContentException that collects the errors. The rows of broken snippets name shipped files, array
 * positions and values, so a change to the shipped content can call for a change here too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Servery.Game;
using Servery.Game.Content;

namespace Servery.Tests.Game.Core;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so every case starts from an
/// unpatched copy and no damage carries over to the next.
/// </summary>
public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// Without these options JsonNode.Parse throws on a comment or a trailing comma, and Patch
    /// could not read a content file that has either.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string directory;

    public ContentValidationTests()
    {
        // The random part of the name keeps tests that run at the same time, or a folder left by a
        // killed run, from sharing a directory.
        directory = Path.Combine(Path.GetTempPath(), "servery-content-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(TestWorld.DefaultContentDirectory, directory);
    }

    public void Dispose()
    {
        // Directory.Delete throws when the folder is gone, and an exception here would be reported
        // as a test failure.
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// Reads the default content directly, not the temporary copy, and pins the facts other tests
    /// build on: the order of the restaurants in each set and their saved-key names.
    /// </summary>
    [Fact]
    public void Shipped_content_is_three_chains_of_three_restaurants_side_by_side()
    {
        var content = TestWorld.DefaultContent;
        Assert.Equal(new[] { "USA_Old", "Japan_Old", "Italy_Old" }, content.OldTutorial.Select(r => r.RestaurantPrefName));
        Assert.Equal(new[] { "USA_Old_wc", "Japan_Old_wc", "Italy_Old_wc" }, content.OldTutorialWc.Select(r => r.RestaurantPrefName));
        Assert.Equal(new[] { "USA_New", "Japan_New", "Italy_New" }, content.NewTutorial.Select(r => r.RestaurantPrefName));
        foreach (var set in new[] { content.OldTutorial, content.OldTutorialWc, content.NewTutorial })
        {
            Assert.Equal(new[] { "USA", "Japan", "Italy" }, set.Select(r => r.RestaurantEventName));
            // The two ends of a chain have no door outwards. A missing door between neighbours is
            // an error instead, as the rightDoor row of the snippets shows.
            Assert.Null(set[0].LeftDoor);
            Assert.Null(set[^1].RightDoor);
            // Strictly greater, so the second footprint starts beyond the end of the first and
            // they do not even share an edge.
            Assert.True(set[1].MinX > set[0].MaxX);
            Assert.Equal(2, set[0].Entrances.Count);
            Assert.All(set, r => Assert.True(r.Entrances.All(e => e.Y < 0)));
        }
        // A variant file only renames its saved keys; its layout is its base's.
        Assert.Equal(content.OldTutorial[1].Palette, content.NewTutorial[1].Palette);
        // The restaurant reports the variant's own file although its layout is inherited, which
        // lets errors and tools point at the right file.
        Assert.Equal("restaurants/Japan_New.json", content.NewTutorial[1].File);
        // Old, wc and new versions of a theme share one wall colour, so the distinct count is the
        // number of themes and not of restaurants.
        Assert.Equal(3, content.AllRestaurants.Select(r => r.Palette.Wall).Distinct().Count());
    }

    /// <summary>
    /// Each row makes one change and states the error it must cause. The last string holds the
    /// error path and a message fragment, parted by a bar. The error file can differ from the
    /// edited one: deleting rightDoor from USA_Old.json is reported in world.json at
    /// $.oldTutorial[0], since only the chain shows that a door is needed. Likewise a problem in
    /// one mission can surface at another, as when missions[0] takes the id "earn_s" and
    /// missions[1] is reported as the second user.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenSnippets => new()
    {
        // file to edit, JSON path to change, new value (JSON; "<delete>" removes it), expected error file, path and message fragment
        { "restaurants/USA_Old.json", "palette.wall", "<delete>", "restaurants/USA_Old.json", "$.palette.wall|is missing" },
        { "restaurants/USA_Old.json", "worktops[0].miniGame", "\"soup\"", "restaurants/USA_Old.json", "$.worktops[0].miniGame|unknown game \"soup\"" },
        { "restaurants/USA_Old.json", "worktops[0].heatTarget", "1.5", "restaurants/USA_Old.json", "$.worktops[0].heatTarget|must be between 0.05 and 0.95" },
        { "restaurants/USA_Old.json", "worktops[1].cameraOffset", "[0, 4]", "restaurants/USA_Old.json", "$.worktops[1].cameraOffset|expected [x, y, z]" },
        { "restaurants/USA_Old.json", "worktops[2]", "<delete>", "restaurants/USA_Old.json", "$.worktops|3 dishes" },
        { "restaurants/USA_Old.json", "walls[3].gaps[0].width", "-1", "restaurants/USA_Old.json", "$.walls[3].gaps[0].width|must be greater than 0" },
        { "restaurants/USA_Old.json", "size", "\"big\"", "restaurants/USA_Old.json", "$.size|expected [x, z]" },
        { "restaurants/USA_Old.json", "walls[0].heigth", "2", "restaurants/USA_Old.json", "$.walls[0].heigth|unknown field (did you mean \"height\"?)" },
        { "restaurants/USA_Old.json", "theme", "\"France\"", "restaurants/USA_Old.json", "$.theme|expected one of USA, Japan" },
        { "restaurants/USA_Old.json", "palette.floor", "\"red\"", "restaurants/USA_Old.json", "$.palette.floor|colour" },
        { "restaurants/USA_Old.json", "tablesCountToHaveToUnlockNextRestaurant", "0", "restaurants/USA_Old.json", "$.tablesCountToHaveToUnlockNextRestaurant|must be at least 1" },
        { "restaurants/USA_Old.json", "tablesCountToHaveToUnlockNextRestaurant", "9.5", "restaurants/USA_Old.json", "$.tablesCountToHaveToUnlockNextRestaurant|whole number" },
        { "restaurants/USA_Old.json", "moneyMultiplicator", "true", "restaurants/USA_Old.json", "$.moneyMultiplicator|expected a number" },
        { "restaurants/USA_Old.json", "restaurant_event_name", "\"U.S.A\"", "restaurants/USA_Old.json", "$.restaurant_event_name|letters, digits and underscores" },
        { "restaurants/USA_Old.json", "rightDoor.z", "8", "restaurants/USA_Old.json", "$.rightDoor|no wall has an opening" },
        { "restaurants/USA_Old.json", "rightDoor", "<delete>", "world.json", "$.oldTutorial[0]|has no rightDoor" },
        { "restaurants/USA_Old.json", "playerSpawn.position", "[0, 30]", "restaurants/USA_Old.json", "$.playerSpawn|not on the floor" },
        { "restaurants/USA_Old.json", "kitchen.max", "[14, 24]", "restaurants/USA_Old.json", "$.kitchen|outside the restaurant's footprint" },
        { "restaurants/USA_Old.json", "walls[2].gaps[0].at", "23.5", "restaurants/USA_Old.json", "$.walls[2].gaps[0]|runs past the wall" },
        { "restaurants/USA_Old.json", "chunks", "{}", "restaurants/USA_Old.json", "$.chunks|expected an array" },
        { "restaurants/USA_Old.json", "extends", "\"USA_Old_wc.json\"", "restaurants/USA_Old.json", "$.extends|leads back here" },
        { "restaurants/USA_Old.json", "chunks[1].id", "0", "restaurants/USA_Old.json", "$.chunks[1].id|0 is already the id of $.chunks[0]" },
        { "restaurants/USA_Old.json", "chunks[2].price", "-5", "restaurants/USA_Old.json", "$.chunks[2].price|must be at least 0" },
        { "restaurants/USA_Old.json", "chunks[0].type", "\"CHAIR\"", "restaurants/USA_Old.json", "$.chunks[0].type|expected one of TABLE, CUSTOM_SCENERY, SIMPLE" },
        { "restaurants/USA_Old.json", "chunks[0].position", "[0, 30]", "restaurants/USA_Old.json", "$.chunks[0].position|outside the restaurant's footprint" },
        { "restaurants/USA_Old.json", "chunks[11].linkedChunks", "[99]", "restaurants/USA_Old.json", "$.chunks[11].linkedChunks|names chunk 99, which this restaurant does not have" },
        { "restaurants/USA_Old.json", "chunks[0].table", "<delete>", "restaurants/USA_Old.json", "$.chunks[0].table|is missing" },
        { "restaurants/USA_Old.json", "chunks[0].tabel", "{}", "restaurants/USA_Old.json", "$.chunks[0].tabel|unknown field (did you mean \"table\"?)" },
        { "restaurants/USA_Old.json", "chunks[0].table.seats", "[{\"position\": [1, 0], \"fake\": true}]", "restaurants/USA_Old.json", "$.chunks[0].table.seats|every place is fake" },
        { "restaurants/USA_Old.json", "chunks[0].table.seats[0].fake", "\"yes\"", "restaurants/USA_Old.json", "$.chunks[0].table.seats[0].fake|expected true or false" },
        { "restaurants/USA_Old.json", "chunks[12].look", "<delete>", "restaurants/USA_Old.json", "$.chunks[12].look|is missing" },
        { "restaurants/USA_Old.json", "missions[0].short[0].value", "0", "restaurants/USA_Old.json", "$.missions[0].short[0].value|must be at least 1" },
        { "restaurants/USA_Old.json", "missions[0].medium[0].value", "-3", "restaurants/USA_Old.json", "$.missions[0].medium[0].value|must be at least 1" },
        { "restaurants/USA_Old.json", "missions[2].short[0].dish", "\"Soup\"", "restaurants/USA_Old.json", "$.missions[2].short[0].dish|no dish \"Soup\"" },
        { "restaurants/USA_Old.json", "missions[2].long[0].dish", "<delete>", "restaurants/USA_Old.json", "$.missions[2].long[0].dish|is missing" },
        { "restaurants/USA_Old.json", "missions[0].short[0].dish", "\"Burger\"", "restaurants/USA_Old.json", "$.missions[0].short[0].dish|only Cook_X_Dishes and Serve_X_Dishes" },
        { "restaurants/USA_Old.json", "missions[0].short[0].id", "\"earn_s\"", "restaurants/USA_Old.json", "$.missions[1].short[0].id|a second mission \"earn_s\"" },
        { "restaurants/USA_Old.json", "missions[0].type", "\"Serve_X_Tables\"", "restaurants/USA_Old.json", "$.missions[0].type|expected one of Serving_X_Tables" },
        { "restaurants/USA_New.json", "quests[0].chunk", "99", "restaurants/USA_New.json", "$.quests[0].chunk|no chunk with id 99" },
        { "restaurants/USA_New.json", "quests[1].money", "-1", "restaurants/USA_New.json", "$.quests[1].money|must be at least 0" },
        { "restaurants/USA_New.json", "pontoon.quest", "\"q99\"", "restaurants/USA_New.json", "$.pontoon.quest|no quest \"q99\"" },
        { "restaurants/USA_Old.json", "terrace.door", "[0, 5]", "restaurants/USA_Old.json", "$.terrace|no wall has an opening at the door" },
        { "restaurants/USA_Old.json", "terrace.ahead", "<delete>", "restaurants/USA_Old.json", "$.terrace.ahead|is missing" },
        { "restaurants/USA_Old.json", "chunks[16].price", "0", "restaurants/USA_Old.json", "$.chunks[16].price|must be above 0 for a terrace chunk" },
        { "restaurants/USA_Old.json", "chunks[12].sceneries", "<delete>", "restaurants/USA_Old.json", "$.chunks[12].sceneries|is missing" },
        { "restaurants/USA_Old.json", "chunks[12].sceneries.vip.buyType", "\"GEMS\"", "restaurants/USA_Old.json", "$.chunks[12].sceneries.vip.buyType|expected one of FREE, CURRENCY, RV" },
        { "restaurants/USA_Old.json", "chunks[13].sceneries.common.name", "\"my plant\"", "restaurants/USA_Old.json", "$.chunks[13].sceneries.common.name|letters, digits and underscores" },
        { "restaurants/USA_Old.json", "chunks[14].sceneries", "{}", "restaurants/USA_Old.json", "$.chunks[14].sceneries|only CUSTOM_SCENERY chunks" },
        { "restaurants/USA_Old.json", "upgrades[1].upgrade_icon", "\"coins\"", "restaurants/USA_Old.json", "$.upgrades[1].upgrade_icon|no icon named \"coins\"" },
        { "restaurants/USA_Old.json", "dishes[0].icon", "\"sushi\"", "restaurants/USA_Old.json", "$.dishes[0].icon|no dish picture or icon named \"sushi\"" },
        { "restaurants/Japan_Old.json", "origin", "10", "world.json", "$.oldTutorial[1]|overlaps USA_Old" },
        { "restaurants/Japan_Old.json", "leftDoor.width", "2", "world.json", "$.oldTutorial[1]|does not line up" },
        { "restaurants/Japan_Old_wc.json", "restaurant_pref_name", "\"USA_Old_wc\"", "restaurants/USA_Old_wc.json", "$.restaurant_pref_name|also the pref name of restaurants/Japan_Old_wc.json" },
        { "restaurants/Italy_New.json", "extends", "\"Rome.json\"", "restaurants/Italy_New.json", "$.extends|does not exist" },
        { "restaurants/USA_Old.json", "workers[6].cleaningSpeedLimits", "[0, 1]", "restaurants/USA_Old.json", "$.workers[6].cleaningSpeedLimits|more than 0 plates per second" },
        { "restaurants/USA_Old.json", "dishwashing.cleanPiles", "[[-9, 20]]", "restaurants/USA_Old.json", "$.dishwashing.cleanPiles|one point per plate stock (3)" },
        { "restaurants/Japan_Old.json", "dishwashing.sinks", "[]", "restaurants/Japan_Old.json", "$.dishwashing.sinks|at least one sink" },
        { "restaurants/USA_Old.json", "dishwashing.plates.baseUpgradeValue", "0", "restaurants/USA_Old.json", "$.dishwashing.plates.baseUpgradeValue|must be between 1 and 1000" },
        { "restaurants/Italy_Old.json", "dishwashing.plates.upgrade_title", "\" \"", "restaurants/Italy_Old.json", "$.dishwashing.plates.upgrade_title|must not be empty" },
        { "world.json", "oldTutorial[1]", "\"Nowhere.json\"", "world.json", "$.oldTutorial[1]|restaurants/Nowhere.json, which does not exist" },
        { "world.json", "oldTutorial[2]", "\"USA_Old.json\"", "world.json", "$.oldTutorial[2]|listed twice" },
        { "world.json", "newTutorial", "[]", "world.json", "$.newTutorial|non-empty array" },
        { "world.json", "newTutorials", "[]", "world.json", "$.newTutorials|unknown field" },
    };

    /// <summary>
    /// Runs once per row, so a failing row is reported with its own arguments and does not hide the
    /// others.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSnippets))]
    public void Broken_content_is_refused_with_the_file_the_path_and_the_problem(string file, string path, string value, string errorFile, string expected)
    {
        Patch(file, path, value);
        // "$.palette.wall|is missing" gives the path "$.palette.wall" and the fragment "is
        // missing". Text after a second bar would be dropped, so neither half may contain one.
        var (errorPath, fragment) = (expected.Split('|')[0], expected.Split('|')[1]);

        // The whole folder is loaded although one file was edited, which is what lets rows expect
        // errors that involve two restaurants or world.json.
        var exception = Assert.Throws<ContentException>(() => GameSession.LoadContent(directory));

        // File and path must match exactly, the message only in part, so its wording can grow.
        // Further errors are allowed, because one change may upset several checks.
        Assert.Contains(exception.Errors, e => e.File == errorFile && e.Path == errorPath && e.Message.Contains(fragment, StringComparison.Ordinal));
        // The exception text must carry the same location in the form "restaurants/USA_Old.json:
        // $.palette.wall: ", since that text is what someone reading a log sees.
        Assert.Contains($"{errorFile}: {errorPath}: ", exception.Message);
    }

    /// <summary>
    /// Two unrelated faults in two files show that loading does not stop at the first. Both files
    /// are bases that variants extend, so the same faults also reach the variants by inheritance.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_at_once_and_an_inherited_one_only_once()
    {
        Patch("restaurants/USA_Old.json", "moneyMultiplicator", "-2");
        Patch("restaurants/Italy_Old.json", "palette.accent", "<delete>");

        var exception = Assert.Throws<ContentException>(() => GameSession.LoadContent(directory));

        // The exact count is what catches repeats: an error listed again under a variant's file
        // name would pass the two checks below but make the total more than 2.
        Assert.Equal(2, exception.Errors.Count);
        Assert.Single(exception.Errors, e => e.File == "restaurants/USA_Old.json" && e.Path == "$.moneyMultiplicator");
        Assert.Single(exception.Errors, e => e.File == "restaurants/Italy_Old.json" && e.Path == "$.palette.accent");
        Assert.StartsWith("The game content is invalid (2 problems)", exception.Message);
    }

    /// <summary>
    /// A file that cannot be parsed has no values to point at, so the error path is the root "$"
    /// and the line number in the message has to do the locating.
    /// </summary>
    [Fact]
    public void Malformed_json_names_the_line()
    {
        // The comma between 26 and 24 is missing on the third line of the text. Lines are counted
        // from 1 in the message; a count from 0, as in JsonException.LineNumber, would give 2.
        File.WriteAllText(Path.Combine(directory, "restaurants/Italy_Old.json"), "{\n  \"origin\": 60,\n  \"size\": [26 24]\n}");
        var exception = Assert.Throws<ContentException>(() => GameSession.LoadContent(directory));
        Assert.Contains(exception.Errors, e => e.File == "restaurants/Italy_Old.json" && e.Path == "$" && e.Message.Contains("line 3"));
    }

    [Fact]
    public void Missing_content_folder_is_refused()
    {
        // The parent folder exists but this child does not, so the failure comes from the missing
        // folder itself and not from bad files.
        var exception = Assert.Throws<ContentException>(() => GameSession.LoadContent(Path.Combine(directory, "nothing-here")));
        Assert.Contains("does not exist", exception.Message);
    }

    /// <summary>
    /// Patches only the variant and compares it with its base after loading: the multiplier becomes
    /// 3 in Japan_New while Japan_Old keeps 1.5, so an override must not leak back into the base.
    /// </summary>
    [Fact]
    public void Extending_file_overrides_a_field_and_keeps_the_rest()
    {
        Patch("restaurants/Japan_New.json", "moneyMultiplicator", "3");
        var content = GameSession.LoadContent(directory);
        Assert.Equal(3f, content.NewTutorial[1].MoneyMultiplicator);
        Assert.Equal(1.5f, content.OldTutorial[1].MoneyMultiplicator);
        // Walls are compared as tuples of their values, so the check does not depend on how the
        // wall type defines equality or on both restaurants sharing the same objects.
        Assert.Equal(content.OldTutorial[1].Walls.Select(w => (w.From, w.To, w.Height)), content.NewTutorial[1].Walls.Select(w => (w.From, w.To, w.Height)));
    }

    /// <summary>Sets (or deletes) the value at a simple path such as "walls[3].gaps[0].width".</summary>
    private void Patch(string file, string path, string value)
    {
        // The path must lead to an existing file in the temporary copy; the shipped files are
        // never written.
        string full = Path.Combine(directory, file);
        var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: ReadOptions)!;
        // Putting a dot before each bracket makes indexes steps of their own:
        // "walls[3].gaps[0].width" becomes "walls", "[3]", "gaps", "[0]", "width".
        var steps = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        JsonNode parent = root;
        // Stops one step short, because the last step has to be set on its parent. Every step
        // before the last must already exist in the file.
        for (int i = 0; i < steps.Length - 1; i++) parent = Child(parent, steps[i])!;
        string last = steps[^1];
        // The value is parsed as JSON, so a string needs its own quotes in the row. The JSON text
        // "null" also parses to a null reference and would act like "<delete>".
        var newValue = value == "<delete>" ? null : JsonNode.Parse(value);
        if (last.StartsWith('['))
        {
            // Deleting an array element writes null in its place, so the array keeps its length
            // and later elements keep their indexes. The index must already be in range.
            parent.AsArray()[int.Parse(last.Trim('[', ']'))] = newValue;
        }
        else if (newValue == null)
        {
            // An object field is really removed, which is what makes the loader report it as
            // missing rather than null. Removing an absent name does nothing.
            parent.AsObject().Remove(last);
        }
        else
        {
            // Replaces the field or adds it when absent. The misspelt-field rows, such as
            // "heigth", rely on the adding.
            parent[last] = newValue;
        }
        // Comments were skipped on reading, so they are lost from the copy; the loader sees the
        // same data apart from the one change.
        File.WriteAllText(full, root.ToJsonString());
    }

    /// <summary>
    /// Takes the bracketed steps Patch produces as array indexes and other steps as field names. An
    /// absent field gives null, while an index out of range throws.
    /// </summary>
    private static JsonNode? Child(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step.Trim('[', ']'))] : node[step];

    /// <summary>
    /// Copies the whole tree by calling itself for each subfolder, because the restaurant files lie
    /// one level below world.json.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        // The target must exist before the first File.Copy, which does not create folders.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
