namespace BellyBash.Engine;

/// <summary>
/// The engine's built-in UI pictures, drawn in code: buttons and panels to tint, and white icons to tint
/// (settings, store, play, music, vibration, close, check, star, arrows, upgrades…). A game adds its own
/// pictures as further <see cref="PictureBook"/>s (see <see cref="PictureRegistry.AddBook"/>).
/// </summary>
public static partial class PictureFactory
{
    /// <summary>The built-in pictures.</summary>
    public static PictureBook Book { get; } = Collect();

    private static PictureBook Collect()
    {
        var drawings = new Dictionary<string, Func<PictureCanvas>>(StringComparer.Ordinal);
        void Add(string name, Func<PictureCanvas> draw) => drawings.Add(name, draw);
        AddButtons(Add);
        AddIcons(Add);
        return new PictureBook(drawings);
    }

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static PictureCanvas Square(int size = 128) => new(size, size);
}
