namespace BellyBash.Engine;

/// <summary>
/// One line made of texts drawn one after another, shown by the object's <see cref="TextLabel"/> (in its font,
/// colour, outline and alignment) while the label's own text is empty. A line that puts kept texts together
/// ("16", " × ", "X1.2") shows a value it never showed before without making its string. The line does not wrap;
/// it shrinks to fit when the label does.
/// </summary>
public sealed class TextParts : Component
{
    public const int Most = 8;

    private readonly string[] _parts = new string[Most];

    public int Count { get; private set; }

    public string this[int index] => (uint)index < (uint)Count ? _parts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The line's texts, in order; past <see cref="Most"/> parts the rest are left out. Null parts count as empty.</summary>
    public void Set(params ReadOnlySpan<string?> parts)
    {
        Count = Math.Min(parts.Length, Most);
        for (var i = 0; i < Most; i++) _parts[i] = i < Count ? parts[i] ?? "" : "";
    }

    public void Clear() => Set();

    /// <summary>Whether the parts put together are empty.</summary>
    public bool IsEmpty
    {
        get
        {
            for (var i = 0; i < Count; i++)
                if (_parts[i].Length > 0) return false;
            return true;
        }
    }

    /// <summary>The line as one string (for logs and checks; drawing never makes it).</summary>
    public override string ToString() => string.Concat(_parts.AsSpan(0, Count));
}
