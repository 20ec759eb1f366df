using BellyBash.Engine;

namespace BellyBash.Tests.Support;

/// <summary>A fresh in-memory runtime (no data folder) with a headless host; dispose ends it.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(string? dataDirectory = null, DeviceInfo? device = null, int seed = 1)
    {
        Host = new HeadlessHost(new RuntimeOptions { DataDirectory = dataDirectory, Device = device ?? new DeviceInfo(), Seed = seed });
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;

    public void Dispose() => Host.Dispose();
}

/// <summary>A temporary folder removed at dispose.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bellybash-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
