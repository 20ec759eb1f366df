using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>GPU copies of the game's pictures: uploaded once, re-uploaded when a picture's version changes.</summary>
public sealed unsafe class PictureTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    // Sized for the pictures of a few screens; entries of freed textures are taken by the next new picture, so a
    // screen rebuilt per visit makes no garbage.
    private readonly Dictionary<Picture, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = new(128);
    private readonly Stack<Entry> _spare = new(128);
    private int _frame;

    public int UploadCount { get; private set; }

    public void BeginFrame(int frame) => _frame = frame;

    public Texture2D Get(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var e))
        {
            if (e.Version != picture.Version)
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(picture);
                e.Version = picture.Version;
            }
            e.LastUsedFrame = _frame;
            return e.Texture;
        }
        e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Texture = Upload(picture);
        e.Version = picture.Version;
        e.LastUsedFrame = _frame;
        _entries[picture] = e;
        return e.Texture;
    }

    private Texture2D Upload(Picture picture)
    {
        UploadCount++;
        var texture = MipmappedUpload.Load(picture.Pixels, picture.Width, picture.Height);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Pictures unused for ten seconds are freed (screens are rebuilt per visit and may bring new ones).</summary>
    public void ReleaseUnused()
    {
        if (_frame % 120 != 0) return;
        foreach (var (picture, e) in _entries)
            if (_frame - e.LastUsedFrame > 600) _stale.Add(picture);
        foreach (var picture in _stale)
        {
            var e = _entries[picture];
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(picture);
            _spare.Push(e);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
