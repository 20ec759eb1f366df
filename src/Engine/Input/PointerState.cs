using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// The primary pointer (finger or mouse) for one frame. Positions are screen pixels, origin top left, y down.
/// Every physics step of a frame reads the same state. <paramref name="Anywhere"/> marks a press from the
/// keyboard or gamepad: the game hears it, the UI lets it through its buttons to what lies beneath (the
/// main menu's play area), so it never presses the button the mouse happens to rest on.
/// </summary>
public readonly record struct PointerState(bool WentDown, bool Held, bool Released, Vector2 Position, bool Anywhere = false)
{
    public static PointerState Idle(Vector2 position) => new(false, false, false, position);
}

/// <summary>Pointer input as game code reads it.</summary>
public static class Input
{
    private static PointerState State => GameRuntime.Current.Pointer;

    /// <summary>The pointer went down during this frame.</summary>
    public static bool PointerDown => State.WentDown;
    /// <summary>The pointer is down (including the frame it went down).</summary>
    public static bool PointerHeld => State.Held;
    /// <summary>The pointer was released during this frame.</summary>
    public static bool PointerUp => State.Released;
    public static Vector2 PointerPosition => State.Position;
}
