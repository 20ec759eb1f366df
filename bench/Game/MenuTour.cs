using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Bench.Game;

/// <summary>
/// The window's tour of the menu's screens, headless: from the main menu the store and back, then the settings
/// and back, each shown for four seconds, by taps on the buttons found on the screen in front.
/// </summary>
public sealed class MenuTour(Vector2 rest)
{
    public const int StayFrames = 240;

    private readonly Finger _finger = new(rest);
    private int _step;
    private int _shown;
    private Vector2? _tapAt;

    /// <summary>Screens opened from the menu so far.</summary>
    public int Visits { get; private set; }

    /// <summary>Back on the menu after the store and the settings, once (1) or twice (2).</summary>
    public int RoundsDone { get; private set; }

    public PointerState Next(GameRuntime runtime)
    {
        if (_tapAt is { } at)
        {
            _tapAt = null;
            return _finger.Next(false, at);
        }
        if (ScreenReader.Busy(runtime)) return Idle();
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
