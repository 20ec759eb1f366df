using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>The names under which this game keeps its files and keys its device id.</summary>
public static class GameIdentity
{
    public const string LogFileName = "belly-bash.log";

    public static readonly AppIdentity App = new(
        ProductName: "Belly Bash",
        FolderName: "belly-bash",
        DataFolderVariable: "BELLYBASH_DATA_DIR",
        DeviceIdKey: "games.bellybash.runner");
}
