using System.Numerics;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// Outlined text that is fading: drawn whole (outline and letters at full strength) into an off-screen layer,
/// then laid over the screen at the text's opacity. Drawn straight, the eight outline copies would build up
/// and show through the half-clear letters, so a fading label would lose its outline into a grey smudge.
/// Layers are kept per size step and reused.
/// </summary>
public sealed class FadedTextLayer : IDisposable
{
    private const int Step = 64;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<(int W, int H), RenderTexture2D> _layers = new();
    private RenderTexture2D _current;
    private Vector2 _origin;

    /// <summary>Puts the game's viewport back after drawing into a layer (the layer resets it to the window).</summary>
    public Action? RestoreViewport;

    /// <summary>Starts a layer for a text of <paramref name="rect"/>'s size plus <paramref name="pad"/>; draws go to it, offset by <see cref="Offset"/>.</summary>
    public void Begin(Rectangle rect, float pad)
    {
        var w = Round(rect.Width + 2f * pad);
        var h = Round(rect.Height + 2f * pad);
        if (!_layers.TryGetValue((w, h), out _current))
        {
            _current = Raylib.LoadRenderTexture(w, h);
            _layers[(w, h)] = _current;
        }
        _origin = new Vector2(rect.X - pad, rect.Y - pad);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_current);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the layer holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Where a screen point lands in the open layer.</summary>
    public Vector2 Offset => -_origin;

    /// <summary>Closes the layer and lays it over the screen at <paramref name="alpha"/>.</summary>
    public void End(byte alpha)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        RestoreViewport?.Invoke();
        var t = _current.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(_origin.X, _origin.Y, t.Width, t.Height),
            Vector2.Zero, 0f, new Color(alpha, alpha, alpha, alpha));
        Raylib.EndBlendMode();
    }

    private static int Round(float size) => Math.Max(Step, (int)MathF.Ceiling(size / Step) * Step);

    public void Dispose()
    {
        foreach (var layer in _layers.Values) Raylib.UnloadRenderTexture(layer);
        _layers.Clear();
    }
}
