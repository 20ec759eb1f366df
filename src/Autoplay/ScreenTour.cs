using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// The screens the autoplay bot never opens, visited by taps for the window's benchmark (--tour): from the main
/// menu the store and back, then the settings and back, round and round, each shown for a few seconds. Like
/// the bot it only taps buttons it finds on the screen in front, and allocates nothing per frame. The allocation
/// benchmark drives it headless the same way.
/// </summary>
public sealed class ScreenTour(Vector2 rest)
{
    /// <summary>Frames each screen stays in front before the tour taps its way out (4 s at 60 per second).</summary>
    public const int StayFrames = 240;

    private readonly Finger _finger = new(rest);
    private int _step;
    private int _shown;
    private Vector2? _tapAt;

    /// <summary>Screens the tour has opened so far.</summary>
    public int Visits { get; private set; }

    /// <summary>Times back on the menu after showing each of its screens once.</summary>
    public int RoundsDone { get; private set; }

    /// <summary>Back on the menu after showing each of its screens once: what follows is the same again.</summary>
    public bool FirstRoundDone => RoundsDone >= 1;

    public PointerState Next(GameRuntime runtime)
    {
        if (_tapAt is { } at)
        {
            _tapAt = null;
            return _finger.Next(false, at);
        }
        if (ScreenReader.Busy(runtime)) return Idle();
        // The settings are a pop-up over the menu: looked for first.
        Component? screen = ScreenReader.Front<UIPopupSettings>(runtime);
        var method = nameof(UIPopupSettings.SetOkayButton);
        if (screen is null && ScreenReader.Front<UIStore>(runtime) is { } store) (screen, method) = (store, nameof(UIStore.SetBackButton));
        if (screen is null && ScreenReader.Front<UIMainMenu>(runtime) is { } menu)
            (screen, method) = (menu, _step % 2 == 0 ? nameof(UIMainMenu.StoreButton) : nameof(UIMainMenu.SettingButton));
        if (screen is null) return Idle();
        if (screen is UIMainMenu && Visits > 0 && Visits % 2 == 0) RoundsDone = Visits / 2;
        if (++_shown < StayFrames) return Idle();
        if (ScreenReader.ButtonFor(screen, method) is not { } button) return Idle();
        _shown = 0;
        if (screen is UIMainMenu)
        {
            _step++;
            Visits++;
        }
        var centre = ScreenReader.CentreOf(button);
        _tapAt = centre;
        return _finger.Next(true, centre);
    }

    private PointerState Idle() => _finger.Next(false, _finger.Position);
}
