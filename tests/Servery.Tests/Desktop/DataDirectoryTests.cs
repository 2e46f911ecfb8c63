/*
 * Checks how DataDirectory.Resolve picks the folder for saved data: the given folder first, then
 * XDG_DATA_HOME, then the share folder under HOME. The environment is passed in as a lookup, so
 * the tests leave the real one alone.
 */
using Servery.Desktop.Platform;

namespace Servery.Tests.Desktop;

public class DataDirectoryTests
{
    /// <summary>
    /// A given folder is used as it stands, while the other two get a servery subfolder. An
    /// XDG_DATA_HOME that is relative or empty counts as unset and falls through to HOME.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/p", "/given/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/servery")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/servery")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/servery")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/servery")]
    public void Resolves_the_given_dir_else_xdg_data_home_else_the_home_share_folder(string? given, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var dir = DataDirectory.Resolve(given, name => env.GetValueOrDefault(name));
        Assert.Equal(expected, dir.Root);
        Assert.Equal(Path.Combine(expected, "settings.db"), dir.SettingsDb);
    }

    [Fact]
    public void A_relative_given_dir_is_made_absolute_from_the_working_directory()
    {
        // The lookup returns null for every name, so a given folder must resolve without HOME or
        // XDG_DATA_HOME.
        var dir = DataDirectory.Resolve("saves", _ => null);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), dir.Root);
    }
}
