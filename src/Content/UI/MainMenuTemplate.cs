/*
 * Builds the main menu tree and fills the fields of its UIMainMenu component with the labels and
 * buttons it creates. Build creates that component first and passes it to the section methods,
 * which bind each button to one of its handlers. Creation order is also stacking order: the press
 * zone comes first, the buttons follow, then the blocker and finally the layer for flying coins.
 * The coin counter is wired in two steps, in TopBar and at the end of Build.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>
/// The main menu over the 3D scene: level and coins on top, store and social buttons at the sides, the big PLAY
/// button, and the two upgrade cards at the bottom. A press anywhere else on the screen starts the run too.
/// </summary>
public static class MainMenuTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("UIMainMenu");
        Stretched(root);
        root.AddComponent<UIAnimation>();
        var menu = root.AddComponent<UIMainMenu>();

        // Lowest element, so every button lies above it.
        var zone = Fill(root, "MouseDownZone");
        // The image is fully clear: it gives the zone an area to press without hiding the 3D
        // scene.
        var zoneImage = zone.AddComponent<Image>();
        zoneImage.Color = Color.Clear;
        zone.AddComponent<PointerDownArea>();
        zone.AddComponent<MouseDownZone>();

        TopBar(root, menu);
        Label(root, "Title", "BELLY BASH", Top, new Vector2(0, 250), new Vector2(960, 170), 130, UITheme.White, outline: 8);
        // Under the runner's feet and above the play button, so the runner and its hat stay in sight.
        Label(root, "TapHint", "TAP ANYWHERE TO RUN", Bottom, new Vector2(0, -662), new Vector2(800, 64), 42, UITheme.White, outline: 4)
            .SceneObject.AddComponent<UIPulse>().Scale = 1.08f;
        SideButtons(root, menu);
        PlayButton(root, menu);
        UpgradeCards(root, menu);

        // Created after the buttons so that it covers them when active. It starts inactive, as
        // otherwise it would take their presses from the start; the menu keeps the image to reach
        // it later.
        var blocker = Fill(root, "BlockImage");
        var block = blocker.AddComponent<Image>();
        block.Color = UITheme.Blocker;
        block.RaycastTarget = true;
        blocker.SetActive(false);
        menu.BlockImage = block;
        // TopBar must have run by now: the lookup relies on its "CoinPanel" name and on the
        // counter added there, and a missing one ends in a null reference. The layer is made last
        // so the coins fly above everything else, the blocker included.
        root.FindInChildren("CoinPanel")!.GetComponent<CoinBalanceCounter>()!.coinsParent = Fill(root, "CounterCoins").Transform;
        return root;
    }

    /// <summary>
    /// The level panel is moved 20 left of centre because the coin panel is wider than the settings
    /// button. On a 1080-wide canvas it spans 340 to 700 and the coin panel starts at 754, so 54
    /// units stay free.
    /// </summary>
    private static void TopBar(SceneObject root, UIMainMenu menu)
    {
        var settings = ChunkyButton(root, "SettingsButton", TopLeft, new Vector2(40, 50), new Vector2(130, 130), UITheme.Sky, UITheme.SkyDeep, 36, 10);
        Icon(settings.SceneObject, "Gear", "Settings", Center, Vector2.Zero, new Vector2(88, 88));
        // Handlers are passed by name, and nameof turns a renamed or removed method into a compile
        // error instead of a stale string.
        Bind(settings, menu, nameof(UIMainMenu.SettingButton));

        var level = Panel(root, "LevelPanel", Top, new Vector2(-20, 60), new Vector2(360, 120), UITheme.PanelDark, 60).SceneObject;
        menu.LevelText = Label(level, "LevelText", "LEVEL 1", Center, Vector2.Zero, new Vector2(320, 100), 66, UITheme.White);

        var coins = Panel(root, "CoinPanel", TopRight, new Vector2(-36, 65), new Vector2(290, 110), UITheme.PanelDark, 55).SceneObject;
        var icon = CoinIcon(coins, "CoinIcon", Left, new Vector2(12, 0), 86);
        menu.CoinText = Label(coins, "CoinText", "0", Right, new Vector2(-26, 0), new Vector2(170, 90), 60, UITheme.Gold, align: TextAlign.Right);
        // Coins credited since the balance was last seen (a won level, a chest) fly in from the middle and count up.
        var counter = coins.AddComponent<CoinBalanceCounter>();
        // The counter writes to the same label the menu holds as CoinText. Its coinsParent stays
        // unset here, since that layer has to be created after everything else in Build.
        counter.label = menu.CoinText;
        counter.flyTo = icon.GetComponent<RectTransform>();
        counter.coinPrefab = ResultScreens.FlyingCoin();
    }

    private static void SideButtons(SceneObject root, UIMainMenu menu)
    {
        var store = ChunkyButton(root, "StoreButton", Left, new Vector2(40, -150), new Vector2(170, 170), UITheme.Pink, UITheme.CoralDeep, 48);
        Icon(store.SceneObject, "Icon", "Store", Center, new Vector2(0, -4), new Vector2(110, 110));
        Label(store.SceneObject, "Caption", "STORE", Bottom, new Vector2(0, 60), new Vector2(200, 50), 38, UITheme.White, outline: 4);
        Bind(store, menu, nameof(UIMainMenu.StoreButton));

        var insta = ChunkyButton(root, "InstagramButton", Right, new Vector2(-40, -180), new Vector2(120, 120), UITheme.Violet, UITheme.VioletDeep, 36, 10);
        Panel(insta.SceneObject, "Frame", Center, Vector2.Zero, new Vector2(66, 66), UITheme.White, 20).OutlineWidth = 8;
        Circle(insta.SceneObject, "Lens", Center, Vector2.Zero, 30, UITheme.White).OutlineWidth = 7;
        Bind(insta, menu, nameof(UIMainMenu.SetInstagramButton));

        var twitter = ChunkyButton(root, "TwitterButton", Right, new Vector2(-40, -20), new Vector2(120, 120), UITheme.Sky, UITheme.SkyDeep, 36, 10);
        Circle(twitter.SceneObject, "Bubble", Center, new Vector2(0, -6), 64, UITheme.White);
        // The bubble's lowest point is 26 below the button's centre (-6 plus a radius of 32), and
        // the tail reaches from 16 to 36, so it sticks out by 10.
        Panel(twitter.SceneObject, "Tail", Center, new Vector2(-20, 26), new Vector2(24, 20), UITheme.White, 6);
        Bind(twitter, menu, nameof(UIMainMenu.SetTwitterButton));
    }

    private static void PlayButton(SceneObject root, UIMainMenu menu)
    {
        var play = ChunkyButton(root, "PlayButton", Bottom, new Vector2(0, -446), new Vector2(600, 170), UITheme.Green, UITheme.GreenDeep, 85, 16);
        Label(play.SceneObject, "Caption", "PLAY", Center, new Vector2(0, -4), new Vector2(520, 150), 108, UITheme.White, outline: 7);
        Bind(play, menu, nameof(UIMainMenu.SetPlayButton));
        // The pulse goes on the parent of the button's object, so whatever else hangs under that
        // parent moves with the face. It relies on ChunkyButton placing the button under a parent
        // of its own; directly under the root, the whole menu would pulse.
        play.SceneObject.Parent!.AddComponent<UIPulse>();
    }

    /// <summary>
    /// Each card is 460 wide and centred 250 from the middle, which leaves a 40-unit gap between
    /// them. Their tops lie 400 above the screen's bottom edge, just under the play button at 446.
    /// </summary>
    private static void UpgradeCards(SceneObject root, UIMainMenu menu)
    {
        var kick = Card(root, "UpgradeKick", new Vector2(-250, -70), UITheme.Coral, UITheme.CoralDeep, "KICK POWER");
        KickIcon(kick.SceneObject);
        menu.upgradeKickLevelText = Label(kick.SceneObject, "Level", "LVL 1", Top, new Vector2(0, 166), new Vector2(400, 54), 46, UITheme.White, outline: 4);
        menu.upgradeKickCostText = PriceTag(kick.SceneObject);
        menu.upgradeKickButton = kick;
        Bind(kick, menu, nameof(UIMainMenu.SetUpgradeKickButton));

        var wall = Card(root, "UpgradeXWall", new Vector2(250, -70), UITheme.Violet, UITheme.VioletDeep, "X WALL");
        menu.upgradeXWallLevelText = Label(wall.SceneObject, "Multiplier", "X3.0", Top, new Vector2(0, 74), new Vector2(400, 140), 104, UITheme.Gold, outline: 7);
        menu.upgradeXWallCostText = PriceTag(wall.SceneObject);
        menu.upgradeXWallButton = wall;
        Bind(wall, menu, nameof(UIMainMenu.SetUpgradeXWallButton));
    }

    /// <summary>An upgrade card; the whole card is the buy button and dims when the price is out of reach.</summary>
    private static Button Card(SceneObject root, string name, Vector2 position, Color face, Color edge, string title)
    {
        var card = ChunkyButton(root, name, Bottom, position, new Vector2(460, 330), face, edge, 44, 16);
        Label(card.SceneObject, "Title", title, Top, new Vector2(0, 16), new Vector2(420, 56), 46, UITheme.White, outline: 4);
        return card;
    }

    private static void KickIcon(SceneObject card)
    {
        var burst = Circle(card, "Burst", Top, new Vector2(0, 74), 90, UITheme.Gold).SceneObject;
        Icon(burst, "Boot", "UpgradeKick", Center, Vector2.Zero, new Vector2(66, 66), UITheme.Ink);
    }

    /// <summary>The green price pill with a coin; returns its price label.</summary>
    private static TextLabel PriceTag(SceneObject card)
    {
        var pill = Panel(card, "Price", Bottom, new Vector2(0, -16), new Vector2(360, 84), UITheme.Green, 42).SceneObject;
        CoinIcon(pill, "Coin", Left, new Vector2(16, 0), 62);
        // The label is shifted 30 right to clear the coin: in the 360-wide pill the coin ends at
        // 78 and the label's box starts at 95.
        return Label(pill, "Cost", "0", Center, new Vector2(30, 0), new Vector2(230, 74), 54, UITheme.White, outline: 4);
    }
}
