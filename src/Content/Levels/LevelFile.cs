namespace BellyBash.Content;

/// <summary>One statement of a level file: what it places, where, and the line it came from.</summary>
public sealed record LevelItem(string Kind, string Variant, float Z, float X, int Line, IReadOnlyDictionary<string, string> Options)
{
    public string? Option(string key) => Options.TryGetValue(key, out var v) ? v : null;

    public float OptionFloat(string key, float fallback) =>
        Options.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;
}

/// <summary>A problem found in a level file, reported as "file:line: message".</summary>
public sealed record LevelReport(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}

/// <summary>A parsed level file: its header values and its items in file order.</summary>
public sealed class LevelFile
{
    public string Path = "";
    public string FileName => System.IO.Path.GetFileName(Path);
    public string Name = "";
    public bool IsBonus;
    public int KindLine;
    public float Width = LevelFormat.DefaultWidth;
    public List<LevelItem> Items = new();
    /// <summary>The file could not be read as level text at all: its one error says why, nothing else is checked.</summary>
    public bool Unreadable;
    /// <summary>Lines the parser could not read; the builder skips them, the validator reports them.</summary>
    public List<LevelReport> Errors = new();

    public IEnumerable<LevelItem> OfKind(string kind) => Items.Where(i => i.Kind == kind);

    /// <summary>The z of the "Finish" line, or the furthest item when there is none.</summary>
    public float FinishZ => Items.FirstOrDefault(i => i.Kind == "finish")?.Z ?? (Items.Count == 0 ? 0f : Items.Max(i => i.Z));
}

/// <summary>A level file read and validated: playable when <see cref="Problems"/> is empty.</summary>
public sealed record CheckedLevel(LevelFile File, IReadOnlyList<LevelReport> Problems)
{
    public bool Playable => Problems.Count == 0;
}
