using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Meta;

/// <summary>
/// A headless runtime with the store, chest and settings content registered and the services these screens
/// talk to: player state, screen manager, game and level managers, a character with both hat holders,
/// sound with its music source, ads and analytics.
/// </summary>
public sealed class MetaFixture : IDisposable
{
    private readonly EngineFixture _engine;

    public MetaFixture(int coins = 1000, int keys = 0, int price = 300, string? dataDirectory = null, int seed = 1)
    {
        _engine = new EngineFixture(dataDirectory, seed: seed);
        StoreChestSettingsContent.Register(Runtime.Resources);
        if (!Preferences.HasKey("COIN")) Preferences.SetInt("COIN", coins);
        if (!Preferences.HasKey("KEY")) Preferences.SetInt("KEY", keys);

        Player = Service<AppValueController>("AppValueController");
        Player.COIN = Preferences.GetInt("COIN");
        Player.KEY = Preferences.GetInt("KEY");
        Player.StabilSpendCoin = Preferences.HasKey("ItemPrice") ? Preferences.GetInt("ItemPrice") : price;
        Screens = Service<UIManager>("UIManager");
        Game = Service<GameManager>("GameManager");
        Levels = Service<LevelManager>("LevelManager");
        Sound = Service<SoundManager>("SoundManager");
        Sound.MusicSource = Sound.SceneObject.AddChild("Music").AddComponent<AudioSource>();
        Ads = Service<AdsManager>("AdsManager");
        Analytics = Service<AnalyticsManager>("AnalyticsManager");

        var body = new SceneObject("Character");
        Character = body.AddComponent<Character>();
        Character.animator_character = body.AddComponent<AnimationController>();
        var hats = body.AddChild("Hats");
        var failHats = body.AddChild("FailHats");
        HatCatalog.AttachTo(hats, Runtime.Resources);
        HatCatalog.AttachTo(failHats, Runtime.Resources);
        Character.hatsTransform = hats.Transform;
        Character.failCharacterHatsTransform = failHats.Transform;
        Host.Step();
    }

    public HeadlessHost Host => _engine.Host;
    public GameRuntime Runtime => _engine.Runtime;
    public AppValueController Player { get; }
    public UIManager Screens { get; }
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public SoundManager Sound { get; }
    public AdsManager Ads { get; }
    public AnalyticsManager Analytics { get; }
    public Character Character { get; }
    public RewardedVideoStandIn Video => RewardedVideoStandIn.Current;
    public AnalyticsStandIn AnalyticsEvents => AnalyticsStandIn.Current;

    private static T Service<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>Clones a screen from its registered template under a canvas root, shows it and runs its first frame.</summary>
    public T Open<T>(string resourceName) where T : Component
    {
        var template = Runtime.Resources.Load<SceneObject>(StoreChestSettingsContent.Folder + "/" + resourceName)!;
        var screen = Templates.Clone(template).GetComponent<T>()!;
        Host.Step();
        return screen;
    }

    public UIStore OpenStore() => Open<UIStore>(StoreScreenTemplate.ResourceName);
    public UIChestReward OpenChest() => Open<UIChestReward>(ChestScreenTemplate.ResourceName);
    public UIPopupSettings OpenSettings() => Open<UIPopupSettings>(SettingsPopupTemplate.ResourceName);

    public int Coins => Preferences.GetInt("COIN");
    public int Keys => Preferences.GetInt("KEY");

    public void Dispose() => _engine.Dispose();
}
