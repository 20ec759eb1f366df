/*
 * Checks how the data folder is chosen from a command-line path, environment variables, the
 * operating system and the home folder. Each row is passed to Resolve with a dictionary lookup as
 * its environment, so the outcome does not hang on the variables of the machine running the test.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Engine;

public class DataFolderTests
{
    private const string Home = "/home/ana";

    /// <summary>
    /// The command line beats BELLYBASH_DATA_DIR, which beats the platform's own place; both
    /// overrides are used as given, with no app folder added. A relative XDG_DATA_HOME is passed
    /// over for the default under home, and macOS ignores that variable.
    /// </summary>
    public static TheoryData<DataFolder.Os, string?, string?, string?, string?, string> Cases => new()
    {
        // os, --data-dir, BELLYBASH_DATA_DIR, XDG_DATA_HOME, APPDATA, expected
        { DataFolder.Os.Linux, null, null, null, null, "/home/ana/.local/share/belly-bash" },
        { DataFolder.Os.Linux, null, null, "/data/xdg", null, "/data/xdg/belly-bash" },
        { DataFolder.Os.Linux, null, null, "relative/xdg", null, "/home/ana/.local/share/belly-bash" },
        { DataFolder.Os.Linux, null, "/srv/saves", "/data/xdg", null, "/srv/saves" },
        { DataFolder.Os.Linux, "/tmp/here", "/srv/saves", null, null, "/tmp/here" },
        { DataFolder.Os.Windows, null, null, null, "/users/ana/roaming", "/users/ana/roaming/Belly Bash" },
        { DataFolder.Os.Windows, null, null, null, null, "/home/ana/AppData/Roaming/Belly Bash" },
        { DataFolder.Os.Windows, null, "/srv/saves", null, "/users/ana/roaming", "/srv/saves" },
        { DataFolder.Os.MacOS, null, null, "/data/xdg", null, "/home/ana/Library/Application Support/Belly Bash" },
        { DataFolder.Os.MacOS, "/tmp/here", null, null, null, "/tmp/here" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_has_its_own_place_and_the_overrides_win(DataFolder.Os os, string? commandLine, string? moved,
        string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [GameIdentity.App.DataFolderVariable] = moved,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };
        var folder = DataFolder.Resolve(commandLine, GameIdentity.App, os, name => env.GetValueOrDefault(name), Home);
        // Both sides are made full paths so that separators and a drive prefix cannot make equal
        // folders differ.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(folder));
    }
}
