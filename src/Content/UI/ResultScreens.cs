using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>
/// The two result screens over the finished 3D scene. Shared parts live here: the dimmed backdrop, the title
/// ribbon, the reward rows, the big reward button and the quiet no-thanks button that shows up later.
/// Canvas units of the 1080x1920 reference canvas.
/// </summary>
public static partial class ResultScreens
{
    private static readonly Color Backdrop = Color.FromHex("#0B102080");
    private static readonly Color CardColour = Color.FromHex("#1B2340E0");

    /// <summary>The won level: rewards card, "CLAIM X2" video button, no thanks after a while.</summary>
    public static SceneObject LevelSuccess()
    {
        var root = SceneObject.CreateTemplate("UILevelSuccess");
        Stretched(root);
        root.AddComponent<UIAnimation>();
        var screen = root.AddComponent<UILevelSuccess>();
        Fill(root, "Backdrop").AddComponent<Image>().Color = Backdrop;

        Rays(root, UITheme.Gold);
        screen.LevelCompletedText = Ribbon(root, "LEVEL COMPLETED", UITheme.Green, UITheme.GreenDeep);

        var card = Panel(root, "RewardCard", Center, new Vector2(0, -150), new Vector2(840, 470), CardColour, 48).SceneObject;
        Label(card, "Caption", "REWARDS", Top, new Vector2(0, 26), new Vector2(600, 70), 52, UITheme.Cream, outline: 4);
        screen.CoinCountText = RewardRow(card, "CoinRow", 0, (p, n) => CoinIcon(p, n, Left, new Vector2(40, 0), 96));
        var coinRow = card.FindInChildren("CoinRow")!;
        var rowCoin = coinRow.FindInChildren("Icon")!.GetComponent<RectTransform>();
        screen.RewardSumText = Label(coinRow, "RewardSum", "", Left, new Vector2(150, 0), new Vector2(380, 76), 50, UITheme.Cream, align: TextAlign.Left);
        // The sum is put together from kept texts: a result never shown before makes no string.
        screen.RewardSumText.SceneObject.AddComponent<TextParts>();
        screen.ChestKeyCountText = RewardRow(card, "KeyRow", 1, ResultIcons.Key);
        screen.CollectItemText = RewardRow(card, "FoodRow", 2, ResultIcons.Burger);

        var (balance, counter) = BalancePill(root, rowCoin);

        var claim = BigButton(root, "Get2XButton", new Vector2(0, -430), new Vector2(760, 230), UITheme.Orange, UITheme.OrangeDeep);
        ResultIcons.Video(claim.SceneObject.FindInChildren("Face")!, new Vector2(70, 0));
        screen.ClaimRewardsText = Label(claim.SceneObject, "ClaimRewardsText", "CLAIM X2", Center, new Vector2(40, -38), new Vector2(520, 100), 84, UITheme.White, outline: 6);
        var reward = Rect(claim.SceneObject, "Reward", Center, new Vector2(40, 52), new Vector2(360, 80));
        CoinIcon(reward, "Coin", Left, new Vector2(0, 0), 66);
        screen.RewardedCoinText = Label(reward, "RewardedCoinText", "+0", Right, Vector2.Zero, new Vector2(280, 76), 62, UITheme.Gold, outline: 5, align: TextAlign.Left);
        Bind(claim, screen, nameof(UILevelSuccess.SetRewardButton));
        screen.Get2XButton = claim;

        screen.NoThanksText = NoThanks(root, screen, nameof(UILevelSuccess.SetNoThanksButton));
        CoinBurst(root, claim, balance, counter);
        CoinLayer(root, counter);
        return root;
    }

    /// <summary>Soft light rays behind the title.</summary>
    private static void Rays(SceneObject root, Color colour)
    {
        var rays = Rect(root, "Rays", Top, new Vector2(0, 120), new Vector2(900, 520));
        for (var i = 0; i < 6; i++)
        {
            var ray = Panel(rays, "Ray" + i, Center, Vector2.Zero, new Vector2(60, 900), colour.WithAlpha(0.12f), 30).SceneObject;
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 6f);
        }
    }

    /// <summary>The title on a two-tone ribbon; returns its label.</summary>
    private static TextLabel Ribbon(SceneObject root, string title, Color face, Color edge)
    {
        Panel(root, "RibbonEdge", Top, new Vector2(0, 292), new Vector2(940, 190), edge, 40);
        var ribbon = Panel(root, "Ribbon", Top, new Vector2(0, 280), new Vector2(940, 180), face, 40).SceneObject;
        return Label(ribbon, "Title", title, Center, Vector2.Zero, new Vector2(880, 150), 100, UITheme.White, outline: 8);
    }

    /// <summary>One reward line in the card: icon on the left, "+N" on the right.</summary>
    private static TextLabel RewardRow(SceneObject card, string name, int row, Func<SceneObject, string, SceneObject> icon)
    {
        var line = Panel(card, name, Top, new Vector2(0, 110 + row * 115), new Vector2(760, 100), Color.FromHex("#FFFFFF18"), 50).SceneObject;
        icon(line, "Icon");
        return Label(line, "Count", "+0", Right, new Vector2(-40, 0), new Vector2(440, 90), 72, UITheme.White, outline: 5, align: TextAlign.Right);
    }

    /// <summary>
    /// The coin pill at the top right, showing the balance; the bonus coins fly to its icon and the number counts
    /// up as they land. Returns the icon (their target) and the counter.
    /// </summary>
    private static (RectTransform Icon, CoinBalanceCounter Counter) BalancePill(SceneObject root, RectTransform? flyFrom)
    {
        var pill = Panel(root, "CoinTarget", TopRight, new Vector2(-40, 60), new Vector2(300, 110), UITheme.PanelDark, 55).SceneObject;
        var icon = CoinIcon(pill, "CoinIcon", Left, new Vector2(12, 0), 86).GetComponent<RectTransform>()!;
        var counter = pill.AddComponent<CoinBalanceCounter>();
        counter.label = Label(pill, "CoinText", "0", Right, new Vector2(-26, 0), new Vector2(180, 90), 60, UITheme.Gold, align: TextAlign.Right);
        counter.flyTo = icon;
        counter.flyFrom = flyFrom;
        counter.coinPrefab = FlyingCoin();
        return (icon, counter);
    }

    /// <summary>The layer the counter's coins fly in: last in the screen, so over everything else.</summary>
    private static void CoinLayer(SceneObject root, CoinBalanceCounter counter) => counter.coinsParent = Fill(root, "CounterCoins").Transform;

    /// <summary>
    /// A chunky button whose edge and face are children of the button object, so hiding or dimming the button
    /// takes the whole of it.
    /// </summary>
    private static Button BigButton(SceneObject root, string name, Vector2 position, Vector2 size, Color face, Color edge)
    {
        var button = Rect(root, name, Bottom, position, size + new Vector2(0, 16));
        var hit = button.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        Panel(button, "Edge", Bottom, Vector2.Zero, size, edge, 56);
        Panel(button, "Face", Top, Vector2.Zero, size, face, 56);
        return button.AddComponent<Button>();
    }

    /// <summary>The quiet "NO THANKS!" text button, hidden until the screen shows it; returns its label.</summary>
    private static TextLabel NoThanks(SceneObject root, Component screen, string handler)
    {
        var button = Rect(root, "NoThanksButton", Bottom, new Vector2(0, -230), new Vector2(560, 120));
        var hit = button.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var b = button.AddComponent<Button>();
        Bind(b, screen, handler);
        var label = Label(button, "NoThanksText", "NO THANKS!", Center, Vector2.Zero, new Vector2(540, 100), 64, UITheme.Cream, outline: 4);
        button.SetActive(false);
        return label;
    }
}
