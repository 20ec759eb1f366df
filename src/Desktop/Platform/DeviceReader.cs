using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// Reads the keys and the first connected gamepad from raylib into the engine's <see cref="DeviceInput"/>.
/// Alt+Enter needs Alt held in the same frame as the Enter press.
/// Gamepads are looked for every frame, so one plugged in (or pulled out) mid-game is picked up; each change is
/// one log line. What the keys and buttons mean is decided in <see cref="InputMap"/>.
/// </summary>
public sealed class DeviceReader(GameLog log)
{
    private const int MaxPads = 4;
    private int _pad = -1;

    private static readonly (KeyboardKey Key, KeyBits Bit)[] Keys =
    [
        (KeyboardKey.Left, KeyBits.Left), (KeyboardKey.Right, KeyBits.Right), (KeyboardKey.Up, KeyBits.Up), (KeyboardKey.Down, KeyBits.Down),
        (KeyboardKey.A, KeyBits.A), (KeyboardKey.D, KeyBits.D), (KeyboardKey.Space, KeyBits.Space),
        (KeyboardKey.Enter, KeyBits.Enter), (KeyboardKey.KpEnter, KeyBits.Enter), (KeyboardKey.Escape, KeyBits.Escape),
        (KeyboardKey.Tab, KeyBits.Tab), (KeyboardKey.LeftShift, KeyBits.Shift), (KeyboardKey.RightShift, KeyBits.Shift),
        (KeyboardKey.LeftAlt, KeyBits.Alt), (KeyboardKey.RightAlt, KeyBits.Alt), (KeyboardKey.F11, KeyBits.F11),
    ];

    private static readonly (GamepadButton Button, PadBits Bit)[] Buttons =
    [
        (GamepadButton.LeftFaceLeft, PadBits.DpadLeft), (GamepadButton.LeftFaceRight, PadBits.DpadRight),
        (GamepadButton.LeftFaceUp, PadBits.DpadUp), (GamepadButton.LeftFaceDown, PadBits.DpadDown),
        (GamepadButton.RightFaceDown, PadBits.A), (GamepadButton.RightFaceRight, PadBits.B), (GamepadButton.MiddleRight, PadBits.Start),
    ];

    public DeviceInput Read()
    {
        KeyBits down = 0, pressed = 0;
        foreach (var (key, bit) in Keys)
        {
            if (Raylib.IsKeyDown(key)) down |= bit;
            if (Raylib.IsKeyPressed(key)) pressed |= bit;
        }
        // A key pressed and let go within one frame (a quick tap on a slow frame) is only in raylib's queue.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (key, bit) in Keys)
                if ((int)key == k) pressed |= bit;
        PadBits padDown = 0, padPressed = 0;
        var stick = Vector2.Zero;
        var pad = FindPad();
        if (pad >= 0)
        {
            foreach (var (button, bit) in Buttons)
            {
                if (Raylib.IsGamepadButtonDown(pad, button)) padDown |= bit;
                if (Raylib.IsGamepadButtonPressed(pad, button)) padPressed |= bit;
            }
            stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        return new DeviceInput(down, pressed, padDown, padPressed, stick);
    }

    private unsafe int FindPad()
    {
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad)) return _pad;
        if (_pad >= 0)
        {
            log.Info("Gamepad disconnected");
            _pad = -1;
        }
        for (var i = 0; i < MaxPads; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            _pad = i;
            var name = Raylib.GetGamepadName(i);
            log.Info("Gamepad connected: " + Printable.Shown(name is null ? "unnamed" : new string((sbyte*)name)));
            return i;
        }
        return -1;
    }
}
