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

/// <summary>One frame's input as the game received it: its time step, the pointer, keys and the screen size.</summary>
public readonly record struct ReplayFrame(float DeltaTime, PointerState Pointer, ReplayKeys Keys, int ScreenWidth, int ScreenHeight)
{
    internal const byte WentDownBit = 1, HeldBit = 2, ReleasedBit = 4;

    internal byte PointerBits =>
        (byte)((Pointer.WentDown ? WentDownBit : 0) | (Pointer.Held ? HeldBit : 0) | (Pointer.Released ? ReleasedBit : 0));

    internal static PointerState PointerFrom(byte bits, Vector2 at) =>
        new((bits & WentDownBit) != 0, (bits & HeldBit) != 0, (bits & ReleasedBit) != 0, at);
}
