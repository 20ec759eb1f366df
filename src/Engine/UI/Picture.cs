namespace BellyBash.Engine;

/// <summary>
/// A named RGBA image generated in code at start (coin, key, heart, buttons…). Shared, never copied by clones.
/// Pixels are row-major from the top-left, 4 bytes per pixel.
/// </summary>
[SharedAsset]
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Picture {name}: {pixels.Length} bytes for {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped when the pixels are rewritten, so the desktop re-uploads the texture.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
