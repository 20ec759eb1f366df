using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>The keys and window events of a frame that reach the game other than through the pointer.</summary>
[Flags]
public enum ReplayKeys : byte
{
    None = 0,
    /// <summary>The back key (Escape) was pressed before the frame.</summary>
    Back = 1,
    /// <summary>The shown rewarded video was closed before the frame.</summary>
    CloseVideo = 2,
    /// <summary>The window did not have the focus (the game pauses).</summary>
    Unfocused = 4,
}

/// <summary>
/// One frame's input as the game received it: its time step, the pointer, window keys and the screen size. A frame
/// a player made also holds the mouse, keys and gamepad it came from (<see cref="FromDevices"/>), which a replay
/// runs through the input router again, so key presses and focus moves reach the game as they did.
/// </summary>
public readonly record struct ReplayFrame(float DeltaTime, PointerState Pointer, ReplayKeys Keys, int ScreenWidth, int ScreenHeight)
{
    public bool FromDevices { get; init; }
    public DeviceInput Device { get; init; }
    public Vector2 Mouse { get; init; }
    public bool MouseInside { get; init; }
    public bool MouseDown { get; init; }

    /// <summary>A frame read from the devices: the pointer is what the router makes of them on replay.</summary>
    public static ReplayFrame Devices(float dt, in DeviceInput device, in RawInput mouse, ReplayKeys keys, int width, int height) =>
        new(dt, PointerState.Idle(mouse.Mouse), keys, width, height)
        {
            FromDevices = true,
            Device = device,
            Mouse = mouse.Mouse,
            MouseInside = mouse.MouseInside,
            MouseDown = mouse.MouseDown,
        };

    /// <summary>The mouse part of a device frame, as the window read it.</summary>
    public RawInput RawMouse => new(new Vector2(ScreenWidth, ScreenHeight), Mouse, MouseInside, MouseDown, 0f, false);

    internal const byte WentDownBit = 1, HeldBit = 2, ReleasedBit = 4;

    internal byte PointerBits =>
        (byte)((Pointer.WentDown ? WentDownBit : 0) | (Pointer.Held ? HeldBit : 0) | (Pointer.Released ? ReleasedBit : 0));

    internal static PointerState PointerFrom(byte bits, Vector2 at) =>
        new((bits & WentDownBit) != 0, (bits & HeldBit) != 0, (bits & ReleasedBit) != 0, at);
}
