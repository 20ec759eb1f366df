using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// The safe area of the display in screen pixels (y down), supplied by the host: the part of the screen not
/// covered by notches or system bars. Unset, it is the whole screen (the desktop window).
/// </summary>
public sealed class SafeAreaSource
{
    /// <summary>Set by the host; null means the whole screen.</summary>
    public UIRect? Area { get; set; }

    public static SafeAreaSource Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<SafeAreaSource>(static _ => new SafeAreaSource());
    }
}

/// <summary>The current runtime's screen: its size from the device info the host updates, and its safe area.</summary>
public static class Screen
{
    public static int Width => GameRuntime.Current.Device.ScreenWidth;
    public static int Height => GameRuntime.Current.Device.ScreenHeight;
    public static Vector2 Size => new(Width, Height);

    /// <summary>The safe area clamped to the screen.</summary>
    public static UIRect SafeArea => SafeAreaOf(GameRuntime.Current);

    public static UIRect SafeAreaOf(GameRuntime runtime)
    {
        var w = runtime.Device.ScreenWidth;
        var h = runtime.Device.ScreenHeight;
        var full = new UIRect(0, 0, w, h);
        if (SafeAreaSource.Of(runtime).Area is not { } a) return full;
        var x0 = Math.Clamp(a.X, 0, w);
        var y0 = Math.Clamp(a.Y, 0, h);
        var x1 = Math.Clamp(a.XMax, x0, w);
        var y1 = Math.Clamp(a.YMax, y0, h);
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }
}
