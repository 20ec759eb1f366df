namespace BellyBash.Desktop;

/// <summary>
/// The UI font's files and atlases, started on worker threads as the process starts, so they are made while
/// the window opens and the game is built instead of before the first frame. Only bold then: the loading
/// screen draws nothing else, and the regular face's atlases would take cores from the window and the game
/// being built; they start with <see cref="StartRegular"/> or on first use.
/// </summary>
public sealed class FontPreparation
{
    public const int SmallSize = 40;
    public const int LargeSize = 112;

    public int[] Codepoints { get; } = FontLibrary.Codepoints();
    /// <summary>The regular and the bold face (bold falls back to regular); nulls when the system has no usable font.</summary>
    public Task<(string? Regular, string? Bold)> Files { get; }
    public Task<FontAtlas?> BoldSmall { get; }
    public Task<FontAtlas?> BoldLarge { get; }
    /// <summary>Null results when regular is the bold file (the bold atlases serve both).</summary>
    public Task<FontAtlas?> RegularSmall => _regularSmall.Value;
    public Task<FontAtlas?> RegularLarge => _regularLarge.Value;

    private readonly Lazy<Task<FontAtlas?>> _regularSmall;
    private readonly Lazy<Task<FontAtlas?>> _regularLarge;

    private FontPreparation()
    {
        Files = Task.Run(FontLibrary.FindFiles);
        BoldSmall = Atlas(f => f.Bold, SmallSize);
        BoldLarge = Atlas(f => f.Bold, LargeSize);
        _regularSmall = new(() => Atlas(f => f.Regular == f.Bold ? null : f.Regular, SmallSize));
        _regularLarge = new(() => Atlas(f => f.Regular == f.Bold ? null : f.Regular, LargeSize));
    }

    public static FontPreparation Start() => new();

    /// <summary>Starts the regular face's atlases (once; the first use starts them too).</summary>
    public void StartRegular()
    {
        _ = RegularSmall;
        _ = RegularLarge;
    }

    private Task<FontAtlas?> Atlas(Func<(string? Regular, string? Bold), string?> file, int size) =>
        Files.ContinueWith(found => file(found.Result) is { } path ? FontAtlas.Build(path, size, Codepoints) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Frees whatever was made and never uploaded (a window that failed to open, regular never drawn).</summary>
    public void ReleaseUnused()
    {
        var started = new List<Task<FontAtlas?>> { BoldSmall, BoldLarge };
        if (_regularSmall.IsValueCreated) started.Add(RegularSmall);
        if (_regularLarge.IsValueCreated) started.Add(RegularLarge);
        foreach (var task in started)
            if (task.Wait(TimeSpan.FromSeconds(5)) && task.IsCompletedSuccessfully && task.Result is { } atlas) atlas.Release();
    }
}
