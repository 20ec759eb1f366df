using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The window on the desktop: opened at the remembered size and place (or the size that fits the monitor),
/// full screen toggled at run time, and remembered in the data folder when the game ends. The sizes come from
/// <see cref="WindowFit"/>; this only talks to raylib.
/// </summary>
public sealed class WindowPlacement
{
    private readonly DesktopOptions _options;
    private readonly string _dataDirectory;
    private readonly List<string> _notes = new();
    private WindowRect _normal;

    public WindowPlacement(DesktopOptions options)
    {
        _options = options;
        _dataDirectory = DataFolder.Resolve(options.DataDirectory, GameIdentity.App);
    }

    public bool Fullscreen { get; private set; }

    /// <summary>Sizes and places the freshly opened (still hidden) window, then shows it.</summary>
    public void Apply()
    {
        var work = WorkArea();
        var remembered = WindowState.Load(_dataDirectory, out var problem);
        if (problem is not null) _notes.Add(problem);
        WindowRect target;
        if (_options.SizeGiven)
        {
            var (w, h) = WindowFit.Clamp(_options.Width, _options.Height, work.Width, work.Height, out var clamped);
            if (clamped) _notes.Add($"Window: --size {_options.Width}x{_options.Height} is larger than the {work.Width}x{work.Height} screen; opening {w}x{h}");
            target = WindowFit.Centred(w, h, work);
        }
        else target = WindowFit.Place(remembered, work);
        Raylib.SetWindowSize(target.Width, target.Height);
        Raylib.SetWindowPosition(target.X, target.Y);
        _normal = target;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_options.Fullscreen || (!_options.SizeGiven && remembered is { Fullscreen: true })) ToggleFullscreen();
    }

    /// <summary>Lines for the log once it exists (a clamped --size, an unreadable window file).</summary>
    public void WriteNotes(GameLog log)
    {
        foreach (var note in _notes) log.Warn(note);
        _notes.Clear();
    }

    /// <summary>F11 and Alt+Enter: the whole monitor without borders, and back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen) _normal = CurrentRect();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
        if (!Fullscreen)
        {
            Raylib.SetWindowSize(_normal.Width, _normal.Height);
            Raylib.SetWindowPosition(_normal.X, _normal.Y);
        }
    }

    /// <summary>Writes the window as it is now (the normal size and place while full screen) to the data folder.</summary>
    public void Remember(GameLog log)
    {
        if (!Fullscreen && !Raylib.IsWindowMinimized()) _normal = CurrentRect();
        if (_normal.Width <= 0 || _normal.Height <= 0 || !Directory.Exists(_dataDirectory)) return;
        new WindowState { X = _normal.X, Y = _normal.Y, Width = _normal.Width, Height = _normal.Height, Fullscreen = Fullscreen }
            .Save(_dataDirectory, log);
    }

    private static WindowRect CurrentRect()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The monitor the window is on. raylib tells the monitor's size, not the part panels leave free: the
    /// 90 % share of <see cref="WindowFit"/> leaves room for a title bar and a taskbar.
    /// </summary>
    private static WindowRect WorkArea()
    {
        var m = Raylib.GetCurrentMonitor();
        var w = Raylib.GetMonitorWidth(m);
        var h = Raylib.GetMonitorHeight(m);
        Vector2 at = Raylib.GetMonitorPosition(m);
        return w > 0 && h > 0 ? new WindowRect((int)at.X, (int)at.Y, w, h) : new WindowRect(0, 0, 0, 0);
    }
}
