using System.Globalization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The screen between runs: next level, coin balance, the kick and X wall upgrades, and the way to the run,
/// the hat store, the settings popup and the social pages.
/// </summary>
public sealed class UIMainMenu : Component, IKeptScreen
{
    public const int FirstKickCost = PlayerProgress.FirstKickCost;
    public const int FirstXWallCost = PlayerProgress.FirstXWallCost;

    public TextLabel? LevelText;
    public TextLabel? CoinText;
    public Image? BlockImage;
    public Button? upgradeKickButton;
    public Button? upgradeXWallButton;
    public TextLabel? upgradeKickCostText;
    public TextLabel? upgradeXWallCostText;
    public TextLabel? upgradeKickLevelText;
    public TextLabel? upgradeXWallLevelText;
    public int kickCost;
    public int xWallCost;

    protected override void WhenCreated() => ReadCosts();

    // A damaged price (zero or less would pay the player for buying) falls back to the first price.
    private void ReadCosts()
    {
        kickCost = PlayerProgress.Read(PlayerProgress.KickCost);
        xWallCost = PlayerProgress.Read(PlayerProgress.XWallCost);
    }

    void IKeptScreen.Left() => Parts.Leave();

    void IKeptScreen.ShowAgain()
    {
        ReadCosts();
        BlockImage?.SceneObject.SetActive(false);
    }

    void IKeptScreen.FirstFrameAgain() { }

    [NotCloned] private KeptScreenParts? _parts;
    private KeptScreenParts Parts => _parts ??= new KeptScreenParts(SceneObject);

    protected override void WhenShown() => UIUpdate();

    public void UIUpdate()
    {
        var levelWord = LanguageManager.Instance.Exists() ? LanguageManager.Instance!.LevelText : "";
        var levelNumber = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevelNumber : 0;
        if (LevelText is not null) LevelText.Text = LabelNumbers.Prefixed(levelWord, levelNumber + 1L);
        if (CoinText is not null && AppValueController.Instance.Exists()) CoinText.Text = Decimal(AppValueController.Instance!.COIN);
        UpdateUpgradeUI();
    }

    public void UpdateUpgradeUI()
    {
        var values = AppValueController.Instance;
        var game = GameManager.Instance;
        if (!values.Exists() || !game.Exists()) return;
        if (upgradeKickButton is not null)
            upgradeKickButton.Interactable = values!.GameMoneyEconomyIsEnoughMoneyForBuy(-kickCost) && CanUpgrade(game!.upgradeXLevel);
        if (upgradeKickCostText is not null) upgradeKickCostText.Text = Decimal(kickCost);
        if (upgradeKickLevelText is not null) upgradeKickLevelText.Text = LabelNumbers.Prefixed("LVL ", game!.upgradeXLevel);
        if (upgradeXWallButton is not null)
            upgradeXWallButton.Interactable = values!.GameMoneyEconomyIsEnoughMoneyForBuy(-xWallCost) && CanUpgrade(game!.upgradeXWallLevel);
        if (upgradeXWallCostText is not null) upgradeXWallCostText.Text = Decimal(xWallCost);
        if (upgradeXWallLevelText is not null) upgradeXWallLevelText.Text = XWallLabel(game!.upgradeXWallLevel);
    }

    /// <summary>
    /// The multiplier of the X wall at an upgrade level, as the wall shows it: "X3.0" at level 1, then 0.4 more per
    /// level. The wall stands at cube 2 × level + 8, each cube worth 0.2.
    /// </summary>
    public static string XWallLabel(int upgradeXWallLevel)
    {
        if (upgradeXWallLevel < 0 || upgradeXWallLevel >= XWallLabels.Length) return MakeXWallLabel(upgradeXWallLevel);
        return XWallLabels[upgradeXWallLevel] ??= MakeXWallLabel(upgradeXWallLevel);
    }

    private static readonly string?[] XWallLabels = new string?[PlayerProgress.MaxUpgradeLevel + 1];

    private static string MakeXWallLabel(int upgradeXWallLevel)
    {
        var x = 1f + (2 * upgradeXWallLevel + 8) * 0.2f;
        var whole = MathF.Floor(x);
        var tenths = (int)MathF.Round((x - whole) * 10f);
        return "X" + Decimal((long)whole) + "." + Decimal(tenths);
    }

    /// <summary>Price of the kick level after <paramref name="newLevel"/>, given the price just paid.</summary>
    public static int NextKickCost(int paid, int newLevel) => Capped((long)paid + newLevel / 2 * 5L + 5);

    public static int NextXWallCost(int paid, int newLevel) => Capped((long)paid + newLevel / 2 * 5L + 10);

    /// <summary>An upgrade stops at the last level a save may hold; past it the button stays off.</summary>
    public static bool CanUpgrade(int level) => level < PlayerProgress.MaxUpgradeLevel;

    /// <summary>Prices grow without limit, but stop at the largest balance instead of wrapping round.</summary>
    private static int Capped(long price) => (int)Math.Min(price, int.MaxValue);

    public void SetUpgradeKickButton()
    {
        Log.Line("upgrade kick");
        var game = GameManager.Instance;
        if (!game.Exists() || !CanUpgrade(game!.upgradeXLevel)) return;
        game.upgradeXLevel = PlayerProgress.Increment(PlayerProgress.UpgradeXLevel, game.upgradeXLevel);
        if (AppValueController.Instance.Exists()) AppValueController.Instance!.GameMoneyEconomy(-kickCost);
        kickCost = NextKickCost(kickCost, game.upgradeXLevel);
        PlayerProgress.Write(PlayerProgress.KickCost, kickCost);
        UIUpdate();
    }

    public void SetUpgradeXWallButton()
    {
        Log.Line("upgrade x wall");
        var game = GameManager.Instance;
        if (!game.Exists() || !CanUpgrade(game!.upgradeXWallLevel)) return;
        game.upgradeXWallLevel = PlayerProgress.Increment(PlayerProgress.UpgradeXWallLevel, game.upgradeXWallLevel);
        if (AppValueController.Instance.Exists()) AppValueController.Instance!.GameMoneyEconomy(-xWallCost);
        xWallCost = NextXWallCost(xWallCost, game.upgradeXWallLevel);
        PlayerProgress.Write(PlayerProgress.XWallCost, xWallCost);
        UIUpdate();
    }

    public void SetPlayButton() => UIChange((int)UIPrefabNames.UIGamePlay);

    public void StoreButton() => UIChange((int)UIPrefabNames.UIShop);

    public void SettingButton()
    {
        BlockImage?.SceneObject.SetActive(true);
        if (UIManager.Instance.Exists()) UIManager.Instance!.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = true;
    }

    public void SetInstagramButton()
    {
        if (AppValueController.Instance.Exists()) LinkOpener.Open(AppValueController.Instance!.InstaLink);
    }

    public void SetTwitterButton()
    {
        if (AppValueController.Instance.Exists()) LinkOpener.Open(AppValueController.Instance!.twitterLink);
    }

    public void UIChange(int index)
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs(index);
    }

    public void SetLanguage() { }

    private static string Decimal(long value) => LabelNumbers.Of(value);
}
