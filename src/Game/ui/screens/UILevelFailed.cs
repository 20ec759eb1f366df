using System.Globalization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The failed level: half the run's coins are credited, a video skips the level, and a ten-second heart
/// countdown (or the no-thanks button shown after three seconds) goes back to the main menu with the level
/// built again.
/// </summary>
public sealed class UILevelFailed : Component, IKeptScreen
{
    public TextLabel? LevelFailedText;
    public TextLabel? ClaimRewardsText;
    public TextLabel? NoThanksText;
    public TextLabel? HeartCounterText;
    /// <summary>How the kept coins were made: "7 × X0.5 = 3".</summary>
    public TextLabel? RewardSumText;
    public Button RewardedButton = null!;
    public Image? HeartFull;
    /// <summary>The heart countdown of this visit.</summary>
    [NotCloned] public Sequence? HeardEnum;

    public const float NoThanksDelay = 3f;
    public const float HeartSeconds = 10f;

    /// <summary>Seconds left on the heart countdown.</summary>
    [NotCloned] public float HeartTimeLeft;

    private bool _leaving;

    protected override void WhenShown()
    {
        RememberHeart();
        UIUpdate();
    }

    protected override void FirstFrame() => Open();

    void IKeptScreen.FirstFrameAgain() => Open();

    [NotCloned] private KeptScreenParts? _parts;
    private KeptScreenParts Parts => _parts ??= new KeptScreenParts(SceneObject);

    void IKeptScreen.Left()
    {
        _heartDrain.Kill();
        Parts.Leave();
    }

    void IKeptScreen.ShowAgain()
    {
        _leaving = false;
        HeardEnum = null;
        HeartTimeLeft = 0f;
        if (HeartFull is not null) HeartFull.FillAmount = _heartFill;
        if (HeartCounterText is not null) HeartCounterText.Text = _heartText;
        if (RewardedButton is not null)
        {
            RewardedButton.SceneObject.SetActive(true);
            RewardedButton.Interactable = true;
        }
        NoThanksButton?.SetActive(false);
        Parts.ShowAgain();
    }

    // The heart as the template has it, for the next visit of a kept screen.
    [NotCloned] private bool _heartKnown;
    [NotCloned] private float _heartFill;
    [NotCloned] private string _heartText = "";
    [NotCloned] private Tween _heartDrain;

    private void RememberHeart()
    {
        if (_heartKnown) return;
        _heartKnown = true;
        _heartFill = HeartFull?.FillAmount ?? 1f;
        _heartText = HeartCounterText?.Text ?? "";
    }

    /// <summary>The screen's opening: popups closed, the timers started, the kept half of the run's coins credited.</summary>
    private void Open()
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UIPopupDestroyPrefabTransform();
        StartSequence(_delays.Take().Start(this, NoThanksDelay, ShowNoThanks));
        HeardEnum = StartSequence(_countdowns.Take().Start(this));
        var player = AppValueController.Instance;
        if (player.Exists()) player!.GameMoneyEconomy(player.CurrentLevelWinCoin);
    }

    /// <summary>The no-thanks button: the parent of its label, hidden in the template.</summary>
    public SceneObject? NoThanksButton => NoThanksText?.SceneObject.Parent;

    // Kept with the screen: its next visit takes the sequences this one ended.
    [NotCloned] private readonly KeptSequences<AfterDelay> _delays = new();
    [NotCloned] private readonly KeptSequences<HeartCountdown> _countdowns = new();
    private static readonly Action<Component> ShowNoThanks = static s => ((UILevelFailed)s).NoThanksButton?.SetActive(true);
    private static readonly Action<object, float> SetFill = static (image, v) => ((Image)image).FillAmount = v;

    /// <summary>The heart drains and its seconds count down; at zero the video offer goes and the screen moves on.</summary>
    private sealed class HeartCountdown : KeptSequence
    {
        private UILevelFailed _screen = null!;

        public HeartCountdown Start(UILevelFailed screen)
        {
            _screen = screen;
            Begin();
            return this;
        }

        protected override bool Run(int step)
        {
            var s = _screen;
            if (step == 0)
            {
                s.HeartTimeLeft = HeartSeconds;
                if (s.HeartFull is { } heart)
                    s._heartDrain = Tween.Float(heart.SceneObject, heart, heart.FillAmount, SetFill, 0f, HeartSeconds).SetEase(Ease.Linear);
            }
            if (s.HeartTimeLeft > 0f)
            {
                s.HeartTimeLeft -= Time.DeltaTime;
                if (s.HeartCounterText is not null) s.HeartCounterText.Text = SecondsText(MathF.Max(0f, s.HeartTimeLeft));
                return Resume(1, Wait.Frame);
            }
            s.HeartTimeLeft = 0f;
            if (s.RewardedButton is not null) s.RewardedButton.SceneObject.SetActive(false);
            s.SetNoThanksButton();
            return false;
        }

        protected override void Clear() => _screen = null!;
    }

    /// <summary>The countdown's seconds as "F0" shows them, without a new string each frame.</summary>
    private static string SecondsText(float seconds)
    {
        Span<char> digits = stackalloc char[16];
        if (!seconds.TryFormat(digits, out var n, "F0", CultureInfo.InvariantCulture) || !int.TryParse(digits[..n], NumberStyles.None, CultureInfo.InvariantCulture, out var whole))
            return seconds.ToString("F0", CultureInfo.InvariantCulture);
        return LabelNumbers.Of(whole);
    }

    /// <summary>Halves the run's coins (integer division), then the texts.</summary>
    public void UIUpdate()
    {
        var player = AppValueController.Instance;
        if (player.Exists()) player!.ApplyRunReward(RunReward.Failure(player.CurrentLevelWinCoin));
        UILevelSuccess.ShowRewardSum(RewardSumText, player.Exists() ? player!.CurrentLevelReward : default);
        SetLanguage();
    }

    public void SetLanguage()
    {
        var texts = LanguageManager.Instance;
        if (!texts.Exists()) return;
        SetText(LevelFailedText, texts!.LevelFailedText);
        SetText(ClaimRewardsText, texts.NextLevel);
        SetText(NoThanksText, texts.NoThanksText);
    }

    public void SetRewardButton()
    {
        var ads = AdsManager.Instance;
        if (ads.Exists()) ads!.ShowAdReward(ads.rewardNextLevel);
    }

    /// <summary>Back to the main menu with the same level built again. Runs once: a press also ends the countdown.</summary>
    public void SetNoThanksButton()
    {
        if (_leaving) return;
        _leaving = true;
        if (HeardEnum is { IsRunning: true }) StopSequence(HeardEnum);
        if (LevelManager.Instance.Exists()) LevelManager.Instance!.LoadLevel();
        UIChange((int)UIPrefabNames.UIMainMenu);
    }

    public void UIChange(int index)
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs(index);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
