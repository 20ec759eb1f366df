using System.Globalization;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The chest room (screen 3): nine closed boxes and three key icons. Each key opens one box, by hand or at
/// random; an opened box shows a coin amount that flies into the balance. A rewarded video gives three keys.
/// Kept between visits: its boxes close again and its buttons come back as the template has them.
/// </summary>
public sealed class UIChestReward : Component, IKeptScreen
{
    public static UIChestReward? Instance { get => RuntimeSlot<UIChestReward>.Value; set => RuntimeSlot<UIChestReward>.Value = value; }

    public TextLabel? LootRewardsText;
    public TextLabel CoinCountText = null!;
    public Transform ItemContentParent = null!;
    public Picture[] ItemsSprites = [];
    public Picture? KeyOnSprite;
    public Picture? KeyOffSprite;
    public Image BlockImage = null!;
    public int KeyCount;
    public Vector3 EndScale = Vector3.Zero;
    public float ScaleDuration = 0.25f;
    public Button BackButton = null!;
    public int KeyCountFor;
    public SceneObject[] KeyObject = [];
    public int[] Rewards = [];
    public int RandomRewards;
    public int RandomRewardsPlus;
    [NotCloned] public List<int> UserCount = new();
    public bool RandomActive;
    public Button unlockRandomButton = null!;
    public Button getKeyButton = null!;

    protected override void WhenCreated() => InstanceRule.SetIfEmpty(this);

    protected override void WhenShown() => UIUpdate();

    protected override void FirstFrame()
    {
        RememberFresh();
        CountKeys();
        for (var i = 0; i < ItemContentParent.ChildCount; i++)
        {
            var index = i;
            ItemContentParent.Children[i].SceneObject.GetComponent<Button>()?.AddListener(() => OpenBox(index));
        }
    }

    private void CountKeys()
    {
        KeyCountFor = KeyCount = Player?.KEY ?? 0;
        KeyImageUpdate();
    }

    // The boxes' listeners stay from the first visit.
    void IKeptScreen.FirstFrameAgain() => CountKeys();

    [NotCloned] private KeptScreenParts? _parts;
    private KeptScreenParts Parts => _parts ??= new KeptScreenParts(SceneObject);
    [NotCloned] private ChestRoomFresh? _fresh;
    /// <summary>Each box's running growth, to stop when the screen is parked.</summary>
    [NotCloned] private Tween[]? _growing;

    private void RememberFresh() => _fresh ??= new ChestRoomFresh(this);

    void IKeptScreen.Left()
    {
        // An opening box's growth would finish on the parked screen and show its reward next visit.
        if (_growing is not null)
            for (var i = 0; i < _growing.Length; i++) _growing[i].Kill();
        Parts.Leave();
    }

    void IKeptScreen.ShowAgain()
    {
        UserCount.Clear();
        _shownCoins = -1;
        _fresh?.PutBack(this);
        Parts.ShowAgain();
    }

    private int _shownCoins = -1;

    /// <summary>The balance follows the coins as they land.</summary>
    protected override void EveryFrame()
    {
        if (Player is { } player && player.COIN != _shownCoins) UIUpdate();
    }

    private static AppValueController? Player => AppValueController.Instance.Exists() ? AppValueController.Instance : null;

    private int BoxCount => ItemContentParent.ChildCount;

    public void UIUpdate()
    {
        var player = Player;
        if (player is null) return;
        CoinCountText.Text = LabelNumbers.Of(player.COIN);
        _shownCoins = player.COIN;
    }

    public void KeyImageUpdate()
    {
        if (KeyCountFor < 0 || KeyCountFor > 3) return;
        for (var i = 0; i < KeyObject.Length; i++)
        {
            var image = KeyObject[i].GetComponent<Image>();
            if (image is not null) image.Picture = i < KeyCountFor ? KeyOnSprite : KeyOffSprite;
        }
    }

    public void OpenBox(int index)
    {
        if (index < 0 || index >= BoxCount) return;
        StartSequence(ScaleImage(index));
    }

    public IEnumerator<Wait?> ScaleImage(int index)
    {
        if (KeyCountFor <= 0)
        {
            // No key left for this box: it wiggles and buzzes instead of ignoring the tap.
            if (index < ItemContentParent.ChildCount) DeniedTap.Play(ItemContentParent.Children[index].SceneObject);
            yield break;
        }
        var box = ItemContentParent.Children[index].SceneObject;
        var button = box.GetComponent<Button>();
        if (!RandomActive)
        {
            UserCount.Add(index);
            Player?.GameKeyEconomy(-1);
        }
        BackButton.Interactable = false;
        if (button is not null) button.Interactable = false;
        KeyCountFor--;
        KeyImageUpdate();

        var parts = box.GetComponent<UIChestBox>();
        var coins = box.GetComponent<UICoinAnimation>();
        if (parts?.closedImage is { } closed && parts.reward is { } reward)
        {
            var growing = _growing ??= new Tween[BoxCount];
            growing[index] = Tween.Scale(closed, EndScale, ScaleDuration).OnComplete(() =>
            {
                reward.Transform.LocalScale = Vector3.Zero;
                reward.SetActive(true);
                growing[index] = Tween.Scale(reward.Transform, Vector3.One, ScaleDuration).OnComplete(() =>
                {
                    BackButton.Interactable = true;
                    coins?.SetRewardButton();
                });
            });
        }

        RandomRewardsPlus = GameRandom.Range(-31, 31);
        RandomRewards = GameRandom.Range(0, Rewards.Length);
        var amount = RunReward.ChestBox(Rewards, RandomRewards, RandomRewardsPlus);
        var label = parts?.amountText;
        if (label is not null) label.Text = LabelNumbers.Of(amount);
        var player = Player;
        if (player is not null) player.RewardedCoin = RunReward.Add(player.RewardedCoin, amount);
        if (button is not null) button.Enabled = false;
        yield return Wait.Frame;
    }

    public void SetUnlockRandomButton() => StartSequence(RandomUnlock());

    public IEnumerator<Wait?> RandomUnlock()
    {
        RandomActive = true;
        BlockImage.SceneObject.SetActive(true);
        var opened = 0;
        while (opened < KeyCount && KeyCountFor != 0)
        {
            if (UserCount.Count >= BoxCount)
            {
                unlockRandomButton.Interactable = false;
                getKeyButton.Interactable = false;
                break;
            }
            var r = GameRandom.Range(0, BoxCount);
            while (UserCount.Contains(r))
            {
                yield return Wait.Frame;
                r = GameRandom.Range(0, BoxCount);
            }
            OpenBox(r);
            Player?.GameKeyEconomy(-1);
            UserCount.Add(r);
            opened++;
            yield return Wait.Seconds(0.1f);
        }
        BlockImage.SceneObject.SetActive(false);
        RandomActive = false;
        KeyCount = Player?.KEY ?? 0;
        if ((Player?.KEY ?? 0) == 0) unlockRandomButton.Interactable = false;
    }

    public void SetADSRewardCoinButton()
    {
        var ads = AdsManager.Instance;
        if (ads.Exists()) ads!.ShowAdReward(ads.reward3xKey);
    }

    public void SetBackButton()
    {
        if (KeyCountFor < 0) KeyCountFor = 0;
        var player = Player;
        if (player is not null) player.KeyCount = KeyCountFor;
        UIChange(1);
        if (player is not null) player.CurrentLevelWinCoin = 0;
    }

    public void UIChange(int index)
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs(index);
    }

    public void SetLanguage() { }
}
