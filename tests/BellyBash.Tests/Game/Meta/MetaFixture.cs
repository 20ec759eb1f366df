using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Meta;

/// <summary>
/// The real game booted headless and run to its main menu, with balances and the hat price set for the test;
/// <see cref="Character"/> is the runner the first level built.
/// </summary>
public sealed class MetaFixture : IDisposable
{
    public MetaFixture(int? coins = null, int? keys = null, int? price = null, int seed = 1)
    {
        Game = new GameFixture(seed: seed);
        Start(coins, keys, price);
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameRuntime Runtime => Game.Runtime;
    public GameLog Log => Game.Log;
    public AppValueController Player => AppValueController.Instance!;
    public UIManager Screens => UIManager.Instance!;
    public BellyBash.Game.Character Character { get; private set; } = null!;
    public RewardedVideoService Video => RewardedVideoService.Current;
    public AnalyticsService AnalyticsEvents => AnalyticsService.Current;

    /// <summary>Ends the video on screen as the player would; its outcome reaches the listeners next frame.</summary>
    public void EndVideo(ShowResult result)
    {
        var show = Video.CurrentShow ?? throw new InvalidOperationException("no video is showing");
        switch (result)
        {
            case ShowResult.Finished: show.Finish(); break;
            case ShowResult.Skipped: show.Skip(); break;
            default: show.Fail(); break;
        }
    }

    /// <summary>The analytics events of this run, parsed.</summary>
    public List<System.Text.Json.JsonElement> Events(string kind) =>
        AnalyticsEvents.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == kind).ToList();

    /// <summary>Links the system opener was asked to open, instead of opening them.</summary>
    public List<string> OpenedLinks { get; } = new();

    public int Coins => Preferences.GetInt("COIN");
    public int Keys => Preferences.GetInt("KEY");

    private void Start(int? coins, int? keys, int? price)
    {
        Game.RunUntilMainMenu();
        if (coins is { } c)
        {
            Preferences.SetInt("COIN", c);
            Player.COIN = c;
        }
        if (keys is { } k)
        {
            Preferences.SetInt("KEY", k);
            Player.KEY = k;
        }
        if (price is { } p) Player.StabilSpendCoin = p;

        Character = BellyBash.Game.Character.Instance ?? throw new InvalidOperationException("the level built no character");
        Video.FinishesByItself = false;
        BellyBash.Engine.LinkOpener.Current.Launcher = info =>
        {
            OpenedLinks.Add(info.ArgumentList.Count > 0 ? info.ArgumentList[0] : info.FileName);
            return true;
        };
        Host.Step();
    }

    /// <summary>Quits and launches again on the same data, back to the main menu.</summary>
    public void Restart()
    {
        Game.Restart();
        Start(null, null, null);
    }

    /// <summary>Asks the screen manager for a screen and runs until it is in front and past its first frame.</summary>
    public T Open<T>(UIPrefabNames id) where T : Component
    {
        Screens.UICreatePrefabs((int)id);
        Game.RunUntilSwitchesEnd();
        Host.Step();
        return Screen<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} did not open");
    }

    public T OpenPopup<T>(UIPrefabNames id) where T : Component
    {
        Screens.UIPopupCreatePrefabs((int)id);
        Game.RunUntilSwitchesEnd();
        Host.Step();
        return Popup<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} did not open");
    }

    public T? Screen<T>() where T : Component => GameFixture.ScreenIn<T>(Screens.UIPrefabCreateTransform);
    public T? Popup<T>() where T : Component => GameFixture.ScreenIn<T>(Screens.UIPopupPrefabCreateTransform);

    public UIStore OpenStore() => Open<UIStore>(UIPrefabNames.UIShop);
    public UIChestReward OpenChest() => Open<UIChestReward>(UIPrefabNames.UIChestReward);
    public UIPopupSettings OpenSettings() => OpenPopup<UIPopupSettings>(UIPrefabNames.UIPopupSettings);

    /// <summary>Runs until the screen manager has finished and the main menu is in front.</summary>
    public UIMainMenu RunUntilMainMenu()
    {
        Game.RunUntilSwitchesEnd();
        Host.Step();
        return Screen<UIMainMenu>() ?? throw new InvalidOperationException("main menu is not in front");
    }

    public void Dispose() => Game.Dispose();
}
