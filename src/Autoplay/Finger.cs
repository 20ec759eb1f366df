using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>
/// One finger on the screen: the bot says where it wants the finger and whether it touches; this turns that
/// into the frame's pointer state, with the press and the release each in their own frame like a real touch.
/// </summary>
public sealed class Finger
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    public Finger(Vector2 rest) => Position = rest;

    /// <summary>The pointer state of the next frame for a finger that should be at <paramref name="at"/>, touching or not.</summary>
    public PointerState Next(bool down, Vector2 at)
    {
        Position = at;
        if (down && !IsDown)
        {
            IsDown = true;
            return new PointerState(true, true, false, at);
        }
        if (!down && IsDown)
        {
            IsDown = false;
            return new PointerState(false, false, true, at);
        }
        return new PointerState(false, IsDown, false, at);
    }
}
