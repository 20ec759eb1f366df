using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Support;

/// <summary>
/// Plays the real game headless through the desktop's input layer: keys and gamepad buttons go through the
/// same <see cref="InputRouter"/> the window uses, with the mouse resting wherever the test puts it.
/// </summary>
public sealed class KeyboardPlayer
{
    public const float FrameDuration = 1f / 60f;

    private readonly GameFixture _game;

    public KeyboardPlayer(GameFixture game)
    {
        _game = game;
        PlayControls.Install(game.Runtime);
        Router = new InputRouter(game.Runtime);
    }

    public InputRouter Router { get; }
    public GameRuntime Runtime => _game.Runtime;

    /// <summary>Where the mouse rests (inside the window); null: outside it.</summary>
    public Vector2? Mouse { get; set; }

    private Vector2 Screen => new(Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight);

    public void Frame(DeviceInput device = default)
    {
        var mouse = new RawInput(Screen, Mouse ?? Screen / 2f, Mouse is not null, false, 0f, false);
        var pointer = Router.Next(device, mouse, FrameDuration);
        Runtime.RunFrame(FrameDuration, pointer);
    }

    public void Idle(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    public void IdleSeconds(float seconds) => Idle((int)MathF.Ceiling(seconds / FrameDuration));

    /// <summary>A key pressed for one frame and released on the next.</summary>
    public void Press(KeyBits key, KeyBits held = 0)
    {
        Frame(new DeviceInput(key | held, key, 0, 0, Vector2.Zero));
        Frame(new DeviceInput(held, 0, 0, 0, Vector2.Zero));
    }

    public void Press(PadBits button)
    {
        Frame(new DeviceInput(0, 0, button, button, Vector2.Zero));
        Frame();
    }

    public void Hold(KeyBits key, int frames)
    {
        Frame(new DeviceInput(key, key, 0, 0, Vector2.Zero));
        for (var i = 1; i < frames; i++) Frame(new DeviceInput(key, 0, 0, 0, Vector2.Zero));
    }

    public int RunUntil(Func<bool> condition, int maxFrames = 1200, string what = "condition")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {what}");
    }

    public void UntilSettled() =>
        RunUntil(() => UIManager.Instance is { UIAnimationActive: false, UIPopupAnimationActive: false }, 600, "switches done");

    public static Vector2 CentreOf(Component screen, string name)
    {
        var rt = screen.SceneObject.FindInChildren(name)!.GetComponent<RectTransform>()!;
        rt.ForceLayout();
        return rt.ScreenRect.Center;
    }

    /// <summary>The operation the focused button is bound to, or null.</summary>
    public string? FocusedMethod => FocusNavigator.Of(Runtime).Focused?.GetComponent<UIClickBinding>()?.Method;
}
