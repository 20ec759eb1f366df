using System.Collections.Concurrent;

namespace BellyBash.Engine;

/// <summary>
/// The game's built-in pictures, drawn in code: items (coin, key, heart, lock, box, chest), buttons and
/// panels to tint, and white icons to tint (settings, store, play, music, vibration, close, check, star,
/// arrows, upgrades…). Each is drawn once per process on first use; every runtime gets its own copy.
/// </summary>
public static partial class PictureFactory
{
    private static readonly Dictionary<string, Func<PictureCanvas>> Drawings = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<(int W, int H, byte[] Pixels)>> Drawn = new(StringComparer.Ordinal);

    static PictureFactory()
    {
        AddItems();
        AddButtons();
        AddIcons();
        Names = Drawings.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Every built-in picture name, sorted.</summary>
    public static IReadOnlyList<string> Names { get; }

    public static bool Has(string name) => Drawings.ContainsKey(name);

    /// <summary>A fresh copy of a built-in picture; null for an unknown name.</summary>
    public static Picture? Build(string name)
    {
        if (!Drawings.TryGetValue(name, out var draw)) return null;
        var drawn = Drawn.GetOrAdd(name, _ => new Lazy<(int, int, byte[])>(() =>
        {
            var c = draw();
            return (c.Width, c.Height, c.ToBytes());
        })).Value;
        return new Picture(name, drawn.W, drawn.H, (byte[])drawn.Pixels.Clone());
    }

    private static void Add(string name, Func<PictureCanvas> draw) => Drawings.Add(name, draw);

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static PictureCanvas Square(int size = 128) => new(size, size);
}
