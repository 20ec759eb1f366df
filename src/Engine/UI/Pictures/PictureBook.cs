using System.Collections.Concurrent;

namespace BellyBash.Engine;

/// <summary>
/// A fixed set of pictures drawn in code, by name. Each is drawn once per process on first use (the drawing is
/// deterministic, so runtimes may share the pixels); every build hands out a fresh copy.
/// </summary>
public sealed class PictureBook
{
    private readonly Dictionary<string, Func<PictureCanvas>> _drawings;
    private readonly ConcurrentDictionary<string, Lazy<(int W, int H, byte[] Pixels)>> _drawn = new(StringComparer.Ordinal);

    public PictureBook(IEnumerable<KeyValuePair<string, Func<PictureCanvas>>> drawings)
    {
        _drawings = new Dictionary<string, Func<PictureCanvas>>(drawings, StringComparer.Ordinal);
        Names = _drawings.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Every name of the book, sorted.</summary>
    public IReadOnlyList<string> Names { get; }

    public bool Has(string name) => _drawings.ContainsKey(name);

    /// <summary>A fresh copy of the named picture; null for a name the book does not hold.</summary>
    public Picture? Build(string name)
    {
        if (!_drawings.TryGetValue(name, out var draw)) return null;
        var drawn = _drawn.GetOrAdd(name, _ => new Lazy<(int, int, byte[])>(() =>
        {
            var c = draw();
            return (c.Width, c.Height, c.ToBytes());
        })).Value;
        return new Picture(name, drawn.W, drawn.H, (byte[])drawn.Pixels.Clone());
    }
}
