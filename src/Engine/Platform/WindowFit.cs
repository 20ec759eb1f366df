namespace BellyBash.Engine;

/// <summary>A window's size and place on the desktop, in screen coordinates.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height);

/// <summary>
/// Window sizes for a portrait game on a desktop monitor: the default keeps 9:16 at about 90 % of the work
/// area's height (so title bar and taskbar fit beside it), a requested size is shrunk to fit, and a remembered
/// place is kept only where it is still on the monitor. Pure: monitor in, window out.
/// </summary>
public static class WindowFit
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;
    public const float HeightShare = 0.9f;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    /// <summary>Part of a remembered window that must stay on the monitor for its place to be kept.</summary>
    public const int MinVisible = 64;

    /// <summary>The default window size for a work area: 9:16, 90 % of its height, never wider than 90 % of it.</summary>
    public static (int Width, int Height) DefaultSize(int workWidth, int workHeight)
    {
        var h = (int)MathF.Round(Math.Max(1, workHeight) * HeightShare);
        var w = h * AspectWidth / AspectHeight;
        var widest = (int)MathF.Round(Math.Max(1, workWidth) * HeightShare);
        if (w > widest)
        {
            w = widest;
            h = w * AspectHeight / AspectWidth;
        }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>
    /// A requested size larger than the work area, shrunk (keeping its shape) to the default share of it, so
    /// title bar and taskbar still fit; <paramref name="clamped"/> says whether it had to.
    /// </summary>
    public static (int Width, int Height) Clamp(int width, int height, int workWidth, int workHeight, out bool clamped)
    {
        clamped = false;
        if (workWidth <= 0 || workHeight <= 0) return (width, height); // monitor unknown: trust the request
        if (width <= workWidth && height <= workHeight) return (width, height);
        clamped = true;
        var scale = MathF.Min(workWidth * HeightShare / width, workHeight * HeightShare / height);
        return (Math.Max(MinWidth, (int)(width * scale)), Math.Max(MinHeight, (int)(height * scale)));
    }

    /// <summary>Centred in the work area.</summary>
    public static WindowRect Centred(int width, int height, WindowRect work) =>
        new(work.X + (work.Width - width) / 2, work.Y + (work.Height - height) / 2, width, height);

    /// <summary>
    /// The window to open: a remembered one (size clamped to the work area, its place kept when enough of it is
    /// still on the monitor, else centred), otherwise the default size centred.
    /// </summary>
    public static WindowRect Place(WindowState? remembered, WindowRect work)
    {
        if (remembered is not { Width: > 0, Height: > 0 } r)
        {
            var (w, h) = DefaultSize(work.Width, work.Height);
            return Centred(w, h, work);
        }
        var (cw, ch) = Clamp(Math.Max(MinWidth, r.Width), Math.Max(MinHeight, r.Height), work.Width, work.Height, out _);
        var onScreen = r.X + cw - MinVisible >= work.X && r.X + MinVisible <= work.X + work.Width
            && r.Y >= work.Y && r.Y + MinVisible <= work.Y + work.Height;
        return onScreen ? new WindowRect(r.X, r.Y, cw, ch) : Centred(cw, ch, work);
    }
}
