using System.Globalization;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The pause of a run or the fight: the settings popup opens over it (from the back key, a gamepad's Start or
/// the app losing focus) and the game clock stops, so nothing advances; closing the popup starts a 3-2-1 on
/// the real clock, and only then does play go on. Music is ducked while the app is in the background. The
/// run's own settings button keeps its immediate resume.
/// </summary>
public sealed class RunPause : IFrameSystem
{
    public const float CountdownSeconds = 3f;
    public const string CountdownName = "ResumeCountdown";
    /// <summary>The bands of the screen height the 3-2-1 is centred in, so it hides neither the runner nor the fighters.</summary>
    public const float RunBandTop = 0.12f, RunBandBottom = 0.44f, FightBandTop = 0.38f, FightBandBottom = 0.62f;

    private readonly GameRuntime _runtime;
    private bool _paused;
    private float _countdown;
    private float _fightAnimationSpeed = 1f;
    private TextLabel? _label;

    private RunPause(GameRuntime runtime) => _runtime = runtime;

    public static RunPause? Of(GameRuntime runtime) => runtime.Service<RunPause>();

    public static void Install(GameRuntime runtime)
    {
        if (Of(runtime) is not null) return;
        var pause = new RunPause(runtime);
        runtime.SetService(pause);
        runtime.AddFrameSystem(pause);
        AppLifecycle.Of(runtime).Subscribe(pause.OnAppPaused);
    }

    /// <summary>The run or fight is held (popup open or counting down).</summary>
    public bool Paused => _paused;
    public bool CountingDown => _countdown > 0f;
    /// <summary>The number shown, 3, 2 or 1; 0 when not counting.</summary>
    public int CountdownShown => CountingDown ? (int)MathF.Ceiling(_countdown) : 0;

    private UIGamePlay? Run => _runtime.FindFirst<UIGamePlay>();
    private UIFight? Fight => _runtime.FindFirst<UIFight>();
    /// <summary>The settings popup is up (one its okay button just closed is on its way out and counts as closed).</summary>
    private bool PopupOpen => _runtime.FindFirst<UIPopupSettings>() is { } popup && !popup.SceneObject.DestroyQueued;

    /// <summary>Opens the pause popup over a run or the fight (again, during the countdown). False anywhere else.</summary>
    public bool Pause()
    {
        _runtime.MakeCurrent();
        var run = Run;
        var fight = run is null ? Fight : null;
        if ((run is null && fight is null) || PopupOpen || !UIManager.Instance.Exists() || UIManager.Instance!.UIPopupAnimationActive) return false;
        if (Character.Instance is { isGameOver: true } && fight is null) return false; // a failed run is already ending
        StopCountdown();
        var ch = Character.Instance;
        if (!_paused && fight is not null && ch.Exists() && ch!.animator_character.Exists()) _fightAnimationSpeed = ch.animator_character!.Speed;
        _paused = true;
        if (run is not null)
        {
            if (run.SettingButton is not null) run.SettingButton.Interactable = true;
            run.OpenUIPopUpSettings();
        }
        else
        {
            if (ch.Exists() && ch!.animator_character.Exists()) ch.animator_character!.Speed = 0f;
            UIManager.Instance!.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
            if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = true;
        }
        _runtime.Time.TimeScale = 0f;
        return true;
    }

    private void OnAppPaused(bool paused)
    {
        AudioMix.Of(_runtime).Duck(DuckReason.Background, paused);
        if (paused) Pause();
    }

    void IFrameSystem.BeforeComponents(GameRuntime runtime)
    {
        if (!_paused) return;
        var run = Run;
        if (run is null && Fight is null)
        {
            // The screen went (a restart, a level switch): nothing left to resume.
            StopCountdown();
            Release();
            return;
        }
        if (CountingDown)
        {
            _countdown -= runtime.Time.UnscaledDeltaTime;
            if (_countdown > 0f)
            {
                ShowCount();
                return;
            }
            StopCountdown();
            Resume(run);
            return;
        }
        if (PopupOpen || UIManager.Instance is { UIPopupAnimationActive: true }) return;
        // The popup was closed: hold the world for the count, then let go.
        _countdown = CountdownSeconds;
        HoldForCount(run);
        ShowCount();
    }

    private void HoldForCount(UIGamePlay? run)
    {
        var ch = Character.Instance;
        if (ch.Exists())
        {
            if (run is not null) ch!.canTouch = false;
            if (ch!.animator_character.Exists()) ch.animator_character!.Speed = 0f;
        }
        // During the count the back key pauses again; the button waits for play to go on.
        if (run?.SettingButton is { } button) button.Interactable = false;
        if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = true;
        _runtime.Time.TimeScale = 0f;
    }

    private void Resume(UIGamePlay? run)
    {
        var ch = Character.Instance;
        if (ch.Exists())
        {
            if (run is not null) ch!.canTouch = true;
            if (ch!.animator_character.Exists()) ch.animator_character!.Speed = run is not null ? 1f : _fightAnimationSpeed;
        }
        if (run?.SettingButton is { } button) button.Interactable = true;
        Release();
    }

    private void Release()
    {
        _paused = false;
        _runtime.Time.TimeScale = 1f;
        if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = false;
    }

    private void ShowCount()
    {
        var screen = (Component?)Run ?? Fight;
        if (screen is null) return;
        if (_label is null || _label.IsDestroyed)
        {
            var o = screen.SceneObject.AddChild(CountdownName);
            // A run: above the runner, over the road ahead. The fight: between the fighters and the tap bar.
            var rect = o.AddComponent<RectTransform>().Stretch();
            var (top, bottom) = Run is not null ? (RunBandTop, RunBandBottom) : (FightBandTop, FightBandBottom);
            rect.AnchorMin = new Vector2(0f, top);
            rect.AnchorMax = new Vector2(1f, bottom);
            _label = o.AddComponent<TextLabel>();
            _label.FontSize = 360f;
            _label.Bold = true;
            _label.Outline = 12f;
            _label.Color = Color.White;
        }
        _label.Text = LabelNumbers.Of(CountdownShown);
    }

    private void StopCountdown()
    {
        _countdown = 0f;
        if (_label is not null && !_label.IsDestroyed) Component.Destroy(_label.SceneObject);
        _label = null;
    }
}
