using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>One frame of raw desktop input, already read from the window.</summary>
public readonly record struct RawInput(
    Vector2 ScreenSize,
    Vector2 Mouse,
    bool MouseInside,
    bool MouseDown,
    bool SteerLeft,
    bool SteerRight,
    bool TapPressed);

/// <summary>
/// Turns mouse and keyboard into the single pointer the game reads. The mouse is the primary pointer; holding
/// Left/Right presses a virtual pointer at the screen centre and drags it sideways; Space/Enter is a tap
/// (down one frame, up the next). Whichever source pressed first owns the pointer until it lets go.
/// </summary>
public sealed class PointerComposer
{
    private enum Source { None, Mouse, Keys, Tap }

    /// <summary>Drag speed of the keyboard's virtual pointer in screen widths per second.</summary>
    public float SteerSpeed = 0.55f;

    private Source _source;
    private Vector2 _position;

    public PointerState Next(in RawInput input, float dt)
    {
        var centre = input.ScreenSize / 2f;
        switch (_source)
        {
            case Source.Tap:
                _source = Source.None;
                return new PointerState(false, false, true, _position);
            case Source.Mouse:
                _position = input.Mouse;
                if (input.MouseDown) return new PointerState(false, true, false, _position);
                _source = Source.None;
                return new PointerState(false, false, true, _position);
            case Source.Keys:
                if (!input.SteerLeft && !input.SteerRight)
                {
                    _source = Source.None;
                    return new PointerState(false, false, true, _position);
                }
                _position.X += Direction(input) * SteerSpeed * input.ScreenSize.X * dt;
                return new PointerState(false, true, false, _position);
        }

        if (input.MouseDown)
        {
            _source = Source.Mouse;
            _position = input.Mouse;
            return new PointerState(true, true, false, _position);
        }
        if (input.SteerLeft || input.SteerRight)
        {
            // Goes down where it stands this frame and starts moving on the next, like a finger.
            _source = Source.Keys;
            _position = centre;
            return new PointerState(true, true, false, _position);
        }
        if (input.TapPressed)
        {
            _source = Source.Tap;
            _position = input.MouseInside ? input.Mouse : centre;
            return new PointerState(true, true, false, _position);
        }
        if (input.MouseInside) _position = input.Mouse;
        return PointerState.Idle(_position);
    }

    private static float Direction(in RawInput input) => (input.SteerRight ? 1f : 0f) - (input.SteerLeft ? 1f : 0f);
}
