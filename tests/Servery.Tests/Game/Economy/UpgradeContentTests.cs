/*
 * Makes sure that faulty upgrades and plate stocks in the content are refused with a precise
 * location. ContentWith copies the shipped JSON into a temporary folder and swaps in the arrays
 * under test. Errors loads that folder, expects a ContentException, returns its error list and
 * deletes the folder. The tests then look for an entry with the expected file, JSON path and
 * message.
 */
using System.Text.RegularExpressions;
using Servery.Game;
using Servery.Game.Content;

namespace Servery.Tests.Game.Economy;

public class UpgradeContentTests
{
    /// <summary>A copy of the shipped content whose diner has <paramref name="upgrades"/> and <paramref name="containers"/> as its arrays.</summary>
    private static string ContentWith(string upgrades, string containers = "[]")
    {
        // A fresh folder name per call keeps cases from overwriting each other, and the shipped
        // content is only read.
        string dir = Path.Combine(Path.GetTempPath(), "servery-upgrades-" + Guid.NewGuid().ToString("N"));
        var source = TestWorld.DefaultContentDirectory;
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // The relative layout is kept because errors name files by their path inside the
            // content folder. File.Copy does not create folders, so the target's folder is made
            // first.
            var target = Path.Combine(dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string diner = Path.Combine(dir, "restaurants", "USA_Old.json");
        string text = File.ReadAllText(diner);
        // Singleline lets the lazy match run across lines up to the first "]," indented by exactly
        // two spaces, which passes over deeper arrays inside the upgrades. The pattern therefore
        // depends on the indentation of the diner file. The new JSON is used as a replacement
        // pattern, so it must not contain "$" sequences that Regex would expand.
        text = Regex.Replace(text, @"""upgrades"": \[.*?\n  \],", $"\"upgrades\": {upgrades},", RegexOptions.Singleline);
        // This match ends at the first closing bracket, so it relies on a containers array with no
        // array nested inside.
        text = Regex.Replace(text, @"""containers"": \[.*?\]", $"\"containers\": {containers}", RegexOptions.Singleline);
        File.WriteAllText(diner, text);
        return dir;
    }

    /// <summary>
    /// Takes over the folder: it is deleted even when loading succeeds and Assert.Throws fails, so
    /// it can be used only once.
    /// </summary>
    private static IReadOnlyList<ContentError> Errors(string dir)
    {
        try
        {
            var ex = Assert.Throws<ContentException>(() => GameSession.LoadContent(dir));
            return ex.Errors;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Most rows break one rule. A bad, missing or unknown field is located by its own path, such
    /// as $.upgrades[0].maxLevel. A clash between two entries is blamed on the later one,
    /// $.upgrades[1], because the first was valid when it was read.
    /// </summary>
    [Theory]
    [InlineData("""[{ "id": "Plates", "upgrade_title": "Plates", "maxLevel": 0 }]""", "$.upgrades[0].maxLevel", "between 1 and 1000")]
    [InlineData("""[{ "id": "Plates", "upgrade_title": "Plates" }]""", "$.upgrades[0].maxLevel", "is missing")]
    [InlineData("""[{ "id": "Pla tes", "upgrade_title": "Plates", "maxLevel": 3 }]""", "$.upgrades[0].id", "letters, digits and underscores")]
    [InlineData("""[{ "id": "Plates", "upgrade_title": "Plates", "maxLevel": 3, "basePrice": -5 }]""", "$.upgrades[0].basePrice", "greater than 0")]
    [InlineData("""[{ "id": "Plates", "upgrade_title": "Plates", "maxLevel": 3, "role": "plates" }]""", "$.upgrades[0].role", "one of")]
    [InlineData("""[{ "id": "Plates", "upgrade_title": "Plates", "maxLevel": 3, "maxLevl": 4 }]""", "$.upgrades[0].maxLevl", "unknown field")]
    [InlineData("""[{ "id": "A", "upgrade_title": "A", "maxLevel": 3, "role": "dishPrice" }, { "id": "B", "upgrade_title": "B", "maxLevel": 3, "role": "dishPrice" }]""", "$.upgrades[1]", "role")]
    [InlineData("""[{ "id": "A", "upgrade_title": "A", "maxLevel": 3 }, { "id": "A", "upgrade_title": "B", "maxLevel": 3 }]""", "$.upgrades[1]", "id \"A\"")]
    [InlineData("""{ "id": "A" }""", "$.upgrades", "expected an array")]
    public void A_broken_upgrade_is_reported_with_its_file_and_path(string upgrades, string path, string fragment)
    {
        var errors = Errors(ContentWith(upgrades));

        // The search asks for one matching error and tolerates others, since one broken array may
        // lead to further complaints.
        Assert.Contains(errors, e => e.File == "restaurants/USA_Old.json" && e.Path == path && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_plate_stock_is_reported_with_its_file_and_path()
    {
        // Entry 1 repeats the name of entry 0 and entry 2 has no name. Both must come out of a
        // single load, so checking may not stop at the first error.
        var errors = Errors(ContentWith("[]", """[{ "name": "Plate" }, { "name": "Plate" }, { "icon": "bowl" }]"""));

        Assert.Contains(errors, e => e.File == "restaurants/USA_Old.json" && e.Path == "$.containers[1]");
        Assert.Contains(errors, e => e.File == "restaurants/USA_Old.json" && e.Path == "$.containers[2].name");
    }
}
