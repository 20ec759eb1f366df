/*
 * Builds the templates of the run display and the fight display, widget by widget. GamePlay and
 * Fight each make a template root, stretch it over the canvas, add the component that drives the
 * screen and store in its fields the widgets it needs, while fixed decoration is built and not
 * kept. The private helpers make one group or icon each and return the parts a caller may want to
 * store. Offsets grow downward, so a positive y lowers a widget hung from the top and a negative y
 * raises one at the bottom.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>
/// The in-run display (level, coins, the run's counters, road and combo bars, settings) and the fight display
/// (the tap bar). Positions are canvas units of the 1080x1920 reference canvas.
/// </summary>
public static class RunScreens
{
    /// <summary>
    /// Trough colour shared by the fight bar, the road bar, the combo bar and the combo countdown,
    /// so one edit changes all four.
    /// </summary>
    private static readonly Color BarBack = Color.FromHex("#1B2340A0");

    /// <summary>
    /// The display gets direct references, so renaming or moving a widget does not break the links
    /// made here. The flying icons, splashes and pop-up are templates of their own and not children
    /// of this root.
    /// </summary>
    public static SceneObject GamePlay()
    {
        var root = SceneObject.CreateTemplate("UIGamePlay");
        Stretched(root);
        root.AddComponent<UIAnimation>();
        var display = root.AddComponent<UIGamePlay>();

        var settings = ChunkyButton(root, "SettingButton", TopLeft, new Vector2(40, 50), new Vector2(120, 120), UITheme.Sky, UITheme.SkyDeep, 34, 10);
        // Three bars at y -26, 0 and 26 make the menu glyph; each is 13 high, so the gaps between
        // them are 13 as well.
        for (var i = 0; i < 3; i++)
            Panel(settings.SceneObject, "Bar" + i, Center, new Vector2(0, (i - 1) * 26), new Vector2(64, 13), UITheme.White, 6);
        display.SettingButton = settings;

        var level = Panel(root, "LevelPanel", Top, new Vector2(0, 55), new Vector2(380, 104), UITheme.PanelDark, 52).SceneObject;
        display.LevelText = Label(level, "LevelText", "LEVEL 1", Center, Vector2.Zero, new Vector2(340, 90), 62, UITheme.White);

        var coins = Panel(root, "CoinPanel", TopRight, new Vector2(-40, 60), new Vector2(280, 100), UITheme.PanelDark, 50).SceneObject;
        CoinIcon(coins, "CoinIcon", Left, new Vector2(12, 0), 78);
        display.CoinText = Label(coins, "CoinText", "0", Right, new Vector2(-24, 0), new Vector2(170, 84), 56, UITheme.Gold, align: TextAlign.Right);
        // The whole coin panel is handed over here, not its icon.
        display.CoinTransform = coins;

        display.roadBarImage = RoadBar(root);
        (display.comboBarImage, display.comboBarGroup) = ComboBar(root);
        display.comboBarColor = UITheme.Pink;
        display.streakCutColor = UITheme.White;
        (display.comboBanner, display.comboTimerText, display.comboTimerBar) = ComboBanner(root);
        // The food icon is dropped because it is not stored on the display; the coin and key icons
        // are, a few lines down.
        var (food, _) = Counter(root, "FoodCounter", 0, FoodIcon);
        // CoinIcon also takes a place and a size, so the lambda fixes those to fit the
        // two-argument icon maker that Counter expects.
        var (coin, coinIcon) = Counter(root, "CoinCounter", 1, (p, n) => CoinIcon(p, n, Left, new Vector2(14, 0), 64));
        var (key, keyIcon) = Counter(root, "KeyCounter", 2, KeyIcon);
        display.sectionFoodText = food;
        display.sectionCoinText = coin;
        display.sectionKeyText = key;
        display.CoinImageObject = coinIcon;
        display.KeyImageObject = keyIcon;

        display.CoinSpriteSpawnCount = 5;
        display.KeySpriteSpawnCount = 5;
        // The coin is 70 units wide, centred in the 80 by 80 root that Sprite makes, which leaves
        // 5 on each side.
        display.CoinSpritePrefab = Sprite("CoinSprite", (p, n) => CoinIcon(p, n, Center, Vector2.Zero, 70));
        display.KeySpritePrefab = Sprite("KeySprite", KeyIcon);
        display.CoinSplashPrefab = Splash("CoinSplash", UITheme.Gold);
        display.KeySplashPrefab = Splash("KeySplash", Color.FromHex("#FFE082"));
        display.collectItemUIPrefab = CollectPopup();
        return root;
    }

    /// <summary>
    /// Wired in the same way as GamePlay. The level panel repeats the size and place used there, so
    /// the level stays at the same spot when one display follows the other.
    /// </summary>
    public static SceneObject Fight()
    {
        var root = SceneObject.CreateTemplate("UIFight");
        Stretched(root);
        root.AddComponent<UIAnimation>();
        var fight = root.AddComponent<UIFight>();
        var level = Panel(root, "LevelPanel", Top, new Vector2(0, 55), new Vector2(380, 104), UITheme.PanelDark, 52).SceneObject;
        fight.levelText = Label(level, "LevelText", "LEVEL 1", Center, Vector2.Zero, new Vector2(340, 90), 62, UITheme.White);

        var group = Rect(root, "FightBarGroup", Bottom, new Vector2(0, -380), new Vector2(860, 260));
        Label(group, "TapText", "TAP FAST!", Top, Vector2.Zero, new Vector2(860, 120), 110, UITheme.White, outline: 8);
        Panel(group, "BarBack", Bottom, Vector2.Zero, new Vector2(820, 96), BarBack, 48);
        // Raised by 10 and 76 high, the fill leaves 10 below and 10 above in the 96 high trough,
        // and (820 - 796) / 2 = 12 at each end.
        var fill = Panel(group, "FightBar", Bottom, new Vector2(0, -10), new Vector2(796, 76), UITheme.Coral, 38);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fight.fightBar = fill;
        return root;
    }

    private static Image RoadBar(SceneObject root)
    {
        var back = Panel(root, "RoadBar", Top, new Vector2(0, 185), new Vector2(620, 34), BarBack, 17).SceneObject;
        // Starting at 4 with a width of 612, the fill leaves 4 free at both ends of the 620 bar.
        var fill = Panel(back, "RoadBarFill", Left, new Vector2(4, 0), new Vector2(612, 24), UITheme.Green, 12);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Circle(back, "Start", Left, new Vector2(-26, 0), 44, UITheme.White);
        // Pushed 26 past the right end at a width of 52, the disc is centred on the end of the
        // bar.
        var flag = Circle(back, "Finish", Right, new Vector2(26, 0), 52, UITheme.Ink).SceneObject;
        // Lays a two-by-two chequer: tiles 0 (-8, -8) and 3 (8, 8) are white, while 1 and 2 take
        // the disc's own ink colour.
        for (var i = 0; i < 4; i++)
            Panel(flag, "Check" + i, Center, new Vector2(i % 2 == 0 ? -8 : 8, i < 2 ? -8 : 8), new Vector2(16, 16), i is 0 or 3 ? UITheme.White : UITheme.Ink);
        return fill;
    }

    /// <summary>
    /// "COMBO!" with its countdown: seconds left in a badge and a draining bar, high on the screen over the far
    /// road, small enough to leave the next row of obstacles in sight. Hidden until a combo starts.
    /// </summary>
    private static (SceneObject Banner, TextLabel Seconds, Image Bar) ComboBanner(SceneObject root)
    {
        var banner = Rect(root, "ComboBanner", Top, new Vector2(0, 250), new Vector2(560, 190));
        banner.SetActive(false);
        Label(banner, "ComboTitle", "COMBO!", Top, Vector2.Zero, new Vector2(560, 120), 112, UITheme.Pink, outline: 8);
        // The 470 wide row holds the 64 badge on the left and the 390 trough on the right, which
        // leaves 16 between them.
        var row = Rect(banner, "ComboTimer", Bottom, Vector2.Zero, new Vector2(470, 64));
        var badge = Circle(row, "SecondsBadge", Left, Vector2.Zero, 64, UITheme.Ink).SceneObject;
        // The "5" is just a starting text; the label is returned so that the display can hold it
        // as comboTimerText.
        var seconds = Label(badge, "Seconds", "5", Center, Vector2.Zero, new Vector2(56, 56), 46, UITheme.White);
        Panel(row, "TimerBack", Right, Vector2.Zero, new Vector2(390, 34), BarBack, 17);
        // Hung from the right like its trough and shifted by 5, the 380 fill keeps 5 clear at both
        // ends. It starts full because it shows time left.
        var bar = Panel(row, "TimerFill", Right, new Vector2(-5, 0), new Vector2(380, 24), UITheme.Gold, 12);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        return (banner, seconds, bar);
    }

    private static (Image Fill, Transform Group) ComboBar(SceneObject root)
    {
        // High on the right, over the far road: the runner, at any size and in any lane, stays below it.
        var group = Rect(root, "ComboBar", TopRight, new Vector2(-36, 330), new Vector2(90, 420));
        // At -66 and 60 high, the title stands above the group's top edge with 6 units between, so
        // it does not cover the bar.
        Label(group, "ComboText", "COMBO", Top, new Vector2(0, -66), new Vector2(200, 60), 40, UITheme.Pink, outline: 4);
        Panel(group, "ComboBack", Center, Vector2.Zero, new Vector2(70, 400), BarBack, 35);
        var fill = Panel(group, "ComboFill", Center, Vector2.Zero, new Vector2(54, 384), UITheme.Pink, 27);
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        // The group's transform goes back with the fill, so the display can act on title, trough
        // and fill as one.
        return (fill, group.Transform);
    }

    /// <summary>A counter pill under the settings button: icon on the left, number on the right.</summary>
    private static (TextLabel Text, SceneObject Icon) Counter(SceneObject root, string name, int row, Func<SceneObject, string, SceneObject> icon)
    {
        // Rows are 100 apart and 86 high, so they start at 210, 310 and 410 with gaps of 14. The
        // settings button ends at 50 + 120 = 170, which is 40 above the first row.
        var pill = Panel(root, name, TopLeft, new Vector2(40, 210 + row * 100), new Vector2(230, 86), UITheme.PanelDark, 43).SceneObject;
        var iconObject = icon(pill, "Icon");
        var text = Label(pill, "Count", "0", Right, new Vector2(-22, 0), new Vector2(120, 72), 52, UITheme.White, align: TextAlign.Right);
        return (text, iconObject);
    }

    /// <summary>
    /// Layers a burger from three shapes. The lettuce at -4 lies above the patty at 6, and being
    /// made later it covers the one unit where they overlap.
    /// </summary>
    private static SceneObject FoodIcon(SceneObject parent, string name)
    {
        var bun = Circle(parent, name, Left, new Vector2(14, 0), 64, Color.FromHex("#E5A04A")).SceneObject;
        Panel(bun, "Patty", Center, new Vector2(0, 6), new Vector2(60, 14), Color.FromHex("#6B3A1E"), 7);
        Panel(bun, "Lettuce", Center, new Vector2(0, -4), new Vector2(58, 8), Color.FromHex("#54C23A"), 4);
        return bun;
    }

    private static SceneObject KeyIcon(SceneObject parent, string name)
    {
        // White, because the key picture brings its own colours and another tint would change
        // them.
        var key = Panel(parent, name, Left, new Vector2(10, 0), new Vector2(70, 70), UITheme.White);
        key.Picture = Pictures.Get("Key");
        key.PreserveAspect = true;
        return key.SceneObject;
    }

    /// <summary>A flying icon; the display places it at a screen point under the holding container.</summary>
    private static SceneObject Sprite(string name, Func<SceneObject, string, SceneObject> icon)
    {
        var root = SceneObject.CreateTemplate(name);
        // With a top-left anchor and no offset, a position counts from that corner. The pivot is
        // set after this call, so it holds whatever Anchor may have put there.
        var rt = root.AddComponent<RectTransform>().Anchor(TopLeft, Vector2.Zero, new Vector2(80, 80));
        rt.Pivot = Center; // placed by its centre at a screen point
        icon(root, "Icon");
        return root;
    }

    /// <summary>
    /// One burst of 18 particles in the given colour; at speed 4 for 0.6 seconds each goes about
    /// 2.4 units, gravity aside.
    /// </summary>
    private static SceneObject Splash(string name, Color colour)
    {
        var root = SceneObject.CreateTemplate(name);
        var p = root.AddComponent<ParticleSystem>();
        p.Burst = 18;
        p.StartColor = colour;
        p.StartSpeed = 4f;
        p.StartSize = 0.22f;
        p.Lifetime = 0.6f;
        p.Gravity = 2f;
        return root;
    }

    /// <summary>
    /// The pop-up must be placed before it is shown: FloatUpAndFade reads the position at that
    /// moment, aims 160 units above it and hides the object after 0.75 seconds.
    /// </summary>
    private static SceneObject CollectPopup()
    {
        var root = SceneObject.CreateTemplate("CollectItemPopup");
        var rt = root.AddComponent<RectTransform>().Anchor(TopLeft, Vector2.Zero, new Vector2(220, 110));
        rt.Pivot = Center; // placed by its centre above the runner
        // FloatUpAndFade looks for this component on the same object; without it the pop-up would
        // still rise and hide, but not fade.
        root.AddComponent<UIAnimation>();
        root.AddComponent<FloatUpAndFade>();
        root.AddComponent<UICollectItemPopup>().label =
            Label(root, "Text", "+1", Center, Vector2.Zero, new Vector2(220, 110), 90, UITheme.White, outline: 7);
        return root;
    }
}
