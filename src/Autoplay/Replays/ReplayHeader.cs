using System.Reflection;
using System.Text.Json.Serialization;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>What a replay needs to start the same game again: the first record of the file, as JSON.</summary>
public sealed record ReplayHeader
{
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")] public int Format { get; init; } = CurrentFormat;
    [JsonPropertyName("version")] public string Version { get; init; } = GameVersion.Current;
    [JsonPropertyName("levelHash")] public string LevelHash { get; init; } = "";
    /// <summary>The one level file played ("--level"), or null for the shipped set.</summary>
    [JsonPropertyName("levelFile")] public string? LevelFile { get; init; }
    [JsonPropertyName("seed")] public int Seed { get; init; }
    [JsonPropertyName("width")] public int Width { get; init; }
    [JsonPropertyName("height")] public int Height { get; init; }
    [JsonPropertyName("device")] public string Device { get; init; } = "";
    [JsonPropertyName("language")] public string Language { get; init; } = "English";
    [JsonPropertyName("memoryMB")] public int MemoryMB { get; init; } = 4096;
    [JsonPropertyName("noAds")] public bool NoAds { get; init; }
    /// <summary>The store the run started from (prefs.json text); null for a fresh one.</summary>
    [JsonPropertyName("startStore")] public string? StartStore { get; init; }

    /// <summary>The header of a run on <paramref name="runtime"/>.</summary>
    public static ReplayHeader For(GameRuntime runtime, int seed, string levelHash, string? levelFile, bool noAds) => new()
    {
        LevelHash = levelHash,
        LevelFile = levelFile,
        Seed = seed,
        Width = runtime.Device.ScreenWidth,
        Height = runtime.Device.ScreenHeight,
        Device = runtime.Device.UniqueIdentifier,
        Language = runtime.Device.SystemLanguage,
        MemoryMB = runtime.Device.SystemMemoryMB,
        NoAds = noAds,
    };

    /// <summary>The device the recorded run had, so the replay's game starts from the same facts.</summary>
    public DeviceInfo ToDevice() => new()
    {
        ScreenWidth = Width,
        ScreenHeight = Height,
        UniqueIdentifier = Device,
        SystemLanguage = Language,
        SystemMemoryMB = MemoryMB,
    };
}

/// <summary>The build a replay was made with: a different build may play the same input differently.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(LevelManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LevelManager).Assembly.GetName().Version?.ToString() ?? "unknown";
}
