using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Support;

/// <summary>
/// The real game booted headless: a fresh temporary data folder, a fake device, the content's boot. The game
/// scene is loaded but no frame has run yet, so a test may still change the start-up object before it starts.
/// <see cref="Restart"/> ends the game and boots it again on the same data folder, like a second launch.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly TempDir _data = new();

    public GameFixture(DeviceInfo? device = null, int seed = 1)
    {
        Device = device ?? FakeDevice();
        Seed = seed;
        Host = Boot();
    }

    public DeviceInfo Device { get; }
    public int Seed { get; }
    public string DataDirectory => _data.Path;
    public HeadlessHost Host { get; private set; }
    public GameRuntime Runtime => Host.Runtime;
    public GameLog Log => Host.Log;
    public PreferenceStore Prefs => Runtime.Preferences;

    /// <summary>A phone-sized device with an id and enough memory.</summary>
    public static DeviceInfo FakeDevice(int width = 1080, int height = 1920, int memoryMB = 4096, string language = "English",
        string uniqueId = "test-device-0001") =>
        new() { ScreenWidth = width, ScreenHeight = height, SystemMemoryMB = memoryMB, SystemLanguage = language, UniqueIdentifier = uniqueId };

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = _data.Path, Device = Device, Seed = Seed });
        GameSetup.Boot(host.Runtime);
        return host;
    }

    /// <summary>Quits (the preference store is flushed) and launches again on the same data.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Boot();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Registers a stand-in template for a screen whose real one lives elsewhere.</summary>
    public void RegisterScreen(UIPrefabNames id, Func<SceneObject> build) => Runtime.Resources.Register(ScreenTable.PathOf(id), build);

    /// <summary>Runs until the main menu is in front and the loading screen has gone.</summary>
    public UIMainMenu RunUntilMainMenu(int maxFrames = 600)
    {
        Host.RunUntil(() => MainMenu is not null && LoadingHidden, maxFrames, "main menu in front");
        return MainMenu!;
    }

    /// <summary>Runs until no screen or popup switch is in progress.</summary>
    public void RunUntilSwitchesEnd(int maxFrames = 600) =>
        Host.RunUntil(() => !UIManager.Instance!.UIAnimationActive && !UIManager.Instance.UIPopupAnimationActive, maxFrames, "switches done");

    /// <summary>The main menu attached to the screen container, if any.</summary>
    public UIMainMenu? MainMenu => ScreenIn<UIMainMenu>(UIManager.Instance?.UIPrefabCreateTransform);

    public static T? ScreenIn<T>(Transform? container) where T : Component
    {
        if (container is null) return null;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var c = container.GetChild(i).SceneObject;
            if (c.IsDestroyed || c.DestroyQueued) continue;
            var screen = c.GetComponent<T>();
            if (screen is not null && c.ActiveInHierarchy) return screen;
        }
        return null;
    }

    public bool LoadingHidden => UILoading.Instance.Exists() && !(UILoading.Instance!.UILoadingContainer?.ActiveSelf ?? false);

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
