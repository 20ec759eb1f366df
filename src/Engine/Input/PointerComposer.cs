using System.Numerics;

namespace BellyBash.Engine;

/// <summary>One frame of pointer-like input: the mouse, and the keyboard or gamepad's steering and tap.</summary>
public readonly record struct RawInput(
    Vector2 ScreenSize,
    Vector2 Mouse,
    bool MouseInside,
    bool MouseDown,
    float Steer,
    bool TapPressed);

/// <summary>
/// Turns mouse, keys and gamepad into the single pointer the game reads. The mouse is the primary pointer;
/// steering (keys or stick) presses a virtual pointer at the screen centre and drags it sideways at a speed
/// proportional to the steer value; a tap is down one frame and up the next at the centre, marked as a tap
/// anywhere so it never presses the button under the mouse. Whichever source pressed first owns the pointer
/// until it lets go.
/// </summary>
public sealed class PointerComposer
{
    private enum Source { None, Mouse, Keys, Tap }

    /// <summary>
    /// Drag speed of the virtual pointer at full steer, in screen widths per second: a lane change takes about
    /// 0.2 s, like a brisk drag with the mouse.
    /// </summary>
    public float SteerSpeed = 1.7f;

    private Source _source;
    private Vector2 _position;

    public PointerState Next(in RawInput input, float dt)
    {
        var centre = input.ScreenSize / 2f;
        switch (_source)
        {
            case Source.Tap:
                _source = Source.None;
                return new PointerState(false, false, true, _position, Anywhere: true);
            case Source.Mouse:
                _position = input.Mouse;
                if (input.MouseDown) return new PointerState(false, true, false, _position);
                _source = Source.None;
                return new PointerState(false, false, true, _position);
            case Source.Keys:
                if (input.Steer == 0f)
                {
                    _source = Source.None;
                    return new PointerState(false, false, true, _position, Anywhere: true);
                }
                _position.X += Math.Clamp(input.Steer, -1f, 1f) * SteerSpeed * input.ScreenSize.X * dt;
                return new PointerState(false, true, false, _position, Anywhere: true);
        }

        if (input.MouseDown)
        {
            _source = Source.Mouse;
            _position = input.Mouse;
            return new PointerState(true, true, false, _position);
        }
        if (input.Steer != 0f)
        {
            // Goes down where it stands this frame and starts moving on the next, like a finger.
            _source = Source.Keys;
            _position = centre;
            return new PointerState(true, true, false, _position, Anywhere: true);
        }
        if (input.TapPressed)
        {
            _source = Source.Tap;
            _position = centre;
            return new PointerState(true, true, false, _position, Anywhere: true);
        }
        if (input.MouseInside) _position = input.Mouse;
        return PointerState.Idle(_position);
    }
}
