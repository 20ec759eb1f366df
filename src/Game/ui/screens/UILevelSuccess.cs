using System.Globalization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The won level: credits the run's coins and keys once, offers to double the coins for a video, and after
/// three seconds a no-thanks button on to the chest room (three keys) or the main menu.
/// </summary>
public sealed class UILevelSuccess : Component, IKeptScreen
{
    public TextLabel? LevelCompletedText;
    public TextLabel? ClaimRewardsText;
    public TextLabel? NoThanksText;
    public TextLabel? ChestKeyCountText;
    public TextLabel? CoinCountText;
    public TextLabel? CollectItemText;
    public TextLabel? RewardedCoinText;
    /// <summary>How the coins were made: "8 × X1.2 = 9".</summary>
    public TextLabel? RewardSumText;
    public Button Get2XButton = null!;

    public const float NoThanksDelay = 3f;

    private bool _leaving;

    protected override void WhenShown() => UIUpdate();

    protected override void FirstFrame() => Open();

    void IKeptScreen.FirstFrameAgain() => Open();

    [NotCloned] private KeptScreenParts? _parts;
    private KeptScreenParts Parts => _parts ??= new KeptScreenParts(SceneObject);

    void IKeptScreen.Left() => Parts.Leave();

    void IKeptScreen.ShowAgain()
    {
        _leaving = false;
        NoThanksButton?.SetActive(false);
        Get2XButton.Interactable = true;
        Parts.ShowAgain();
    }

    /// <summary>The screen's opening: popups closed, the no-thanks timer started, the run's coins and keys credited.</summary>
    private void Open()
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UIPopupDestroyPrefabTransform();
        StartSequence(_delays.Take().Start(this, NoThanksDelay, ShowNoThanks));
        var player = AppValueController.Instance;
        if (!player.Exists()) return;
        player!.GameMoneyEconomy(player.CurrentLevelWinCoin);
        player.GameKeyEconomy(player.CurrentLevelWinKeyCount);
    }

    /// <summary>The no-thanks button: the parent of its label, hidden in the template.</summary>
    public SceneObject? NoThanksButton => NoThanksText?.SceneObject.Parent;

    [NotCloned] private readonly KeptSequences<AfterDelay> _delays = new();
    private static readonly Action<Component> ShowNoThanks = static s => ((UILevelSuccess)s).NoThanksButton?.SetActive(true);

    public void UIUpdate()
    {
        var player = AppValueController.Instance;
        var coins = player.Exists() ? player!.CurrentLevelWinCoin : 0;
        var keys = player.Exists() ? player!.CurrentLevelWinKeyCount : 0;
        var food = Character.Instance.Exists() ? Character.Instance!.foodCount : 0;
        SetText(ChestKeyCountText, LabelNumbers.Plus(keys));
        SetText(CoinCountText, LabelNumbers.Plus(coins));
        SetText(RewardedCoinText, LabelNumbers.Plus(coins));
        SetText(CollectItemText, LabelNumbers.Plus(food));
        ShowRewardSum(RewardSumText, player.Exists() ? player!.CurrentLevelReward : default);
        SetLanguage();
    }

    public void SetLanguage()
    {
        var texts = LanguageManager.Instance;
        if (!texts.Exists()) return;
        SetText(LevelCompletedText, texts!.LevelCompletedText);
        SetText(ClaimRewardsText, texts.ClaimRewardsText);
        SetText(NoThanksText, texts.NoThanksText);
    }

    public void SetRewardButton()
    {
        var ads = AdsManager.Instance;
        if (ads.Exists()) ads!.ShowAdReward(ads.reward2X);
    }

    /// <summary>On to the chest room with three keys, otherwise the main menu; the next level is built meanwhile. Runs once.</summary>
    public void SetNoThanksButton()
    {
        if (_leaving) return;
        _leaving = true;
        var keys = AppValueController.Instance.Exists() ? AppValueController.Instance!.KEY : 0;
        UIChange(keys < 3 ? (int)UIPrefabNames.UIMainMenu : (int)UIPrefabNames.UIChestReward);
        var failed = Character.Instance.Exists() && Character.Instance!.isLevelFailed;
        if (!failed && LevelManager.Instance.Exists()) LevelManager.Instance!.LoadLevel();
    }

    /// <summary>
    /// After the "Get2x" video: on to <paramref name="index"/> once this screen's coin burst has landed, so the
    /// coins never vanish mid-air. The no-thanks button is spent from here on.
    /// </summary>
    public void LeaveAfterCoins(int index)
    {
        if (_leaving) return;
        _leaving = true;
        StartSequence(LeaveWhenCoinsLanded(index));
    }

    private IEnumerator<Wait?> LeaveWhenCoinsLanded(int index)
    {
        var bursts = SceneObject.GetComponentsInChildren<UICoinAnimation>(includeInactive: true);
        yield return Wait.Until(() => bursts.TrueForAll(b => !b.Exists() || !b.IsPlaying));
        UIChange(index);
    }

    public void UIChange(int index)
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs(index);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>The sum behind a reward, or nothing when no reward step was taken (a screen opened on its own).</summary>
    public static string RewardLine(CoinReward reward) => reward.Multiplier > 0f ? reward.Sum : "";

    /// <summary>
    /// Shows <see cref="RewardLine"/> on a label. A label with parts puts it together from kept texts (the
    /// counts, the factor, the signs), so a sum never shown before makes no string.
    /// </summary>
    public static void ShowRewardSum(TextLabel? label, CoinReward reward)
    {
        if (label is null) return;
        var parts = label.GetComponent<TextParts>();
        if (parts is null)
        {
            label.Text = RewardLine(reward);
            return;
        }
        label.Text = "";
        if (reward.Multiplier > 0f)
            parts.Set(LabelNumbers.Of(reward.BaseCoins), " × ", reward.MultiplierLabel, " = ", LabelNumbers.Of(reward.Total));
        else parts.Clear();
    }

}
