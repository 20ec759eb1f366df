using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// The one place keys and gamepad buttons get their meaning:
/// steer Left/Right, A/D, d-pad or left stick (in a run); Space taps; Enter or pad A confirms (presses the
/// focused button, else taps); Escape or pad B is back; pad Start pauses; Tab / Shift+Tab, arrows, d-pad or
/// stick move the focus (outside a run); F11 or Alt+Enter toggle full screen.
/// The stick counts as a focus move once per push past <see cref="StickPush"/>, until it comes back.
/// </summary>
public sealed class InputMap
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float DeadZone = 0.25f;
    /// <summary>Stick travel that counts as a push for focus moves.</summary>
    public const float StickPush = 0.6f;

    private FocusMove _stickHeld;

    /// <param name="steering">A run is being steered: arrows and d-pad steer instead of moving the focus.</param>
    public ControlFrame Map(in DeviceInput input, bool steering)
    {
        var alt = Chorded(input, KeyBits.Alt);
        var fullscreen = TogglesFullscreen(input);
        var confirm = (input.Pressed(KeyBits.Enter) && !alt) || input.Pressed(PadBits.A);
        var back = IsBack(input);
        var pause = input.Pressed(PadBits.Start);
        var tap = input.Pressed(KeyBits.Space);

        var stickMove = StickMove(input.Stick);
        var focus = FocusMove.None;
        // Alt+Tab switches windows: not a focus move.
        if (input.Pressed(KeyBits.Tab) && !alt) focus = Chorded(input, KeyBits.Shift) ? FocusMove.Previous : FocusMove.Next;
        else if (!steering) focus = DirectionPressed(input) is var d && d != FocusMove.None ? d : stickMove;

        var steer = 0f;
        if (steering)
        {
            if (input.Held(KeyBits.Left | KeyBits.A) || input.Held(PadBits.DpadLeft)) steer -= 1f;
            if (input.Held(KeyBits.Right | KeyBits.D) || input.Held(PadBits.DpadRight)) steer += 1f;
            if (steer == 0f) steer = StickSteer(input.Stick.X);
        }
        return new ControlFrame(steer, tap, confirm, back, pause, focus, fullscreen);
    }

    /// <summary>F11 or Alt+Enter (also while a video covers the screen).</summary>
    public static bool TogglesFullscreen(in DeviceInput input) =>
        input.Pressed(KeyBits.F11) || (Chorded(input, KeyBits.Alt) && input.Pressed(KeyBits.Enter));

    /// <summary>A modifier held, or pressed and already let go within this (slow) frame along with its key.</summary>
    private static bool Chorded(in DeviceInput input, KeyBits modifier) => input.Held(modifier) || input.Pressed(modifier);

    /// <summary>Escape or pad B (also while a video covers the screen).</summary>
    public static bool IsBack(in DeviceInput input) => input.Pressed(KeyBits.Escape) || input.Pressed(PadBits.B);

    private static FocusMove DirectionPressed(in DeviceInput input)
    {
        if (input.Pressed(KeyBits.Up) || input.Pressed(PadBits.DpadUp)) return FocusMove.Up;
        if (input.Pressed(KeyBits.Down) || input.Pressed(PadBits.DpadDown)) return FocusMove.Down;
        if (input.Pressed(KeyBits.Left) || input.Pressed(PadBits.DpadLeft)) return FocusMove.Left;
        if (input.Pressed(KeyBits.Right) || input.Pressed(PadBits.DpadRight)) return FocusMove.Right;
        return FocusMove.None;
    }

    /// <summary>Full speed at the rim, nothing inside the dead zone, a straight line between.</summary>
    public static float StickSteer(float x)
    {
        if (!float.IsFinite(x) || MathF.Abs(x) <= DeadZone) return 0f;
        return MathF.Sign(x) * MathF.Min(1f, (MathF.Abs(x) - DeadZone) / (1f - DeadZone));
    }

    private FocusMove StickMove(Vector2 stick)
    {
        var held = FocusMove.None;
        if (float.IsFinite(stick.X) && float.IsFinite(stick.Y) && stick.Length() >= StickPush)
            held = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? stick.X > 0 ? FocusMove.Right : FocusMove.Left
                : stick.Y > 0 ? FocusMove.Down : FocusMove.Up;
        var moved = held != FocusMove.None && held != _stickHeld ? held : FocusMove.None;
        _stickHeld = held;
        return moved;
    }
}
