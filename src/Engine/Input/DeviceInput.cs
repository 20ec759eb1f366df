using System.Numerics;

namespace BellyBash.Engine;

/// <summary>The keys the game listens to (the desktop reads them from its window).</summary>
[Flags]
public enum KeyBits : uint
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    A = 1 << 4,
    D = 1 << 5,
    Space = 1 << 6,
    Enter = 1 << 7,
    Escape = 1 << 8,
    Tab = 1 << 9,
    Shift = 1 << 10,
    Alt = 1 << 11,
    F11 = 1 << 12,
}

/// <summary>Gamepad buttons, by position (A is the lower face button, B the right one).</summary>
[Flags]
public enum PadBits : uint
{
    None = 0,
    DpadLeft = 1 << 0,
    DpadRight = 1 << 1,
    DpadUp = 1 << 2,
    DpadDown = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    Start = 1 << 6,
}

/// <summary>
/// One frame of keys and gamepad: what is held and what went down this frame (a press and release inside one
/// frame still counts as pressed), and the left stick (x right, y down, each -1..1).
/// </summary>
public readonly record struct DeviceInput(KeyBits KeysDown, KeyBits KeysPressed, PadBits PadDown, PadBits PadPressed, Vector2 Stick)
{
    public static readonly DeviceInput None = default;

    public bool Held(KeyBits k) => (KeysDown & k) != 0;
    public bool Pressed(KeyBits k) => (KeysPressed & k) != 0;
    public bool Held(PadBits b) => (PadDown & b) != 0;
    public bool Pressed(PadBits b) => (PadPressed & b) != 0;
}

/// <summary>Where a focus move goes.</summary>
public enum FocusMove { None, Next, Previous, Up, Down, Left, Right }

/// <summary>What the player asked for this frame, whatever device it came from.</summary>
public readonly record struct ControlFrame(
    float Steer,
    bool Tap,
    bool Confirm,
    bool Back,
    bool Pause,
    FocusMove Focus,
    bool ToggleFullscreen);
