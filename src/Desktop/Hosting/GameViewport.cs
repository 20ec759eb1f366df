using System.Numerics;

namespace BellyBash.Desktop;

/// <summary>
/// The part of the window the game sees as its screen. The game is portrait: a window wider than
/// <see cref="MaxAspect"/> (a landscape window, a full-screen monitor) gets the game centred with bars at the
/// sides, as a phone game looks on a desktop, instead of a stretched layout.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>Widest width : height the game is shown at (a little wider than 9:16).</summary>
    public const float MaxAspect = 0.625f;

    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var widest = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        return w <= widest ? new GameViewport(0, 0, w, h) : new GameViewport((w - widest) / 2, 0, widest, h);
    }

    public Vector2 Size => new(Width, Height);
    public Vector2 Origin => new(X, Y);
    public bool IsWholeWindow(int windowWidth) => X == 0 && Width == windowWidth;

    /// <summary>A window point in the game's screen pixels.</summary>
    public Vector2 ToGame(Vector2 window) => window - Origin;

    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
