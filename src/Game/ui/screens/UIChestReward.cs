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
        ReadyBoxes();
    }

    void IKeptScreen.MadeAhead()
    {
        // Nothing has changed the copy yet: it is as fresh as at its first frame (which only sets the balance before).
        RememberFresh();
        ReadyBoxes();
        _ = Parts; // what leaving and coming back puts back, found once
        _growing ??= new Tween[BoxCount];
        UserCount.Capacity = Math.Max(UserCount.Capacity, BoxCount);
        _openings.Reserve(OpeningsAtOnce);
        _randomOpenings.Reserve(1);
    }

    /// <summary>Openings run a frame each; a few boxes pressed together still find theirs made.</summary>
    private const int OpeningsAtOnce = 3;

    [NotCloned] private bool _boxesReady;

    /// <summary>Each box's button opens it, and its coin burst is made ahead; once per copy.</summary>
    private void ReadyBoxes()
    {
        if (_boxesReady) return;
        _boxesReady = true;
        for (var i = 0; i < ItemContentParent.ChildCount; i++)
        {
            var index = i;
            ItemContentParent.Children[i].SceneObject.GetComponent<Button>()?.AddListener(() => OpenBox(index));
            ItemContentParent.Children[i].SceneObject.GetComponent<UICoinAnimation>()?.ReserveCoins();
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

    /// <summary>Opens box <paramref name="index"/> with a key (or wiggles it without one); ends the frame after.</summary>
    public IEnumerator<Wait?> ScaleImage(int index) => _openings.Take().Start(this, index);

    // Kept with the screen: each visit's openings take the sequences the last ones ended.
    [NotCloned] private readonly KeptSequences<BoxOpening> _openings = new();
    [NotCloned] private readonly KeptSequences<RandomOpening> _randomOpenings = new();

    private sealed class BoxOpening : KeptSequence
    {
        private UIChestReward _room = null!;
        private int _index;

        public BoxOpening Start(UIChestReward room, int index)
        {
            _room = room;
            _index = index;
            Begin();
            return this;
        }

        protected override bool Run(int step) => step == 0 && _room.Open(_index) && Yield(Wait.Frame);

        protected override void Clear() => _room = null!;
    }

    /// <summary>The opening's work; false when there was no key for the box.</summary>
    private bool Open(int index)
    {
        if (KeyCountFor <= 0)
        {
            // No key left for this box: it wiggles and buzzes instead of ignoring the tap.
            if (index < ItemContentParent.ChildCount) DeniedTap.Play(ItemContentParent.Children[index].SceneObject);
            return false;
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
            growing[index] = Tween.Scale(closed, EndScale, ScaleDuration).OnComplete(ClosedGrown);
        }

        RandomRewardsPlus = GameRandom.Range(-31, 31);
        RandomRewards = GameRandom.Range(0, Rewards.Length);
        var amount = RunReward.ChestBox(Rewards, RandomRewards, RandomRewardsPlus);
        var label = parts?.amountText;
        if (label is not null) label.Text = LabelNumbers.Of(amount);
        var player = Player;
        if (player is not null) player.RewardedCoin = RunReward.Add(player.RewardedCoin, amount);
        if (button is not null) button.Enabled = false;
        return true;
    }

    // The growth's callbacks find the box from the tween's object and are made once: an opening captures nothing.
    private static readonly Action<SceneObject> RewardGrown = static reward =>
    {
        var room = reward.GetComponentInParent<UIChestReward>();
        if (room is not null) room.BackButton.Interactable = true;
        reward.GetComponentInParent<UIChestBox>()?.GetComponent<UICoinAnimation>()?.SetRewardButton();
    };

    private static readonly Action<SceneObject> ClosedGrown = static closed =>
    {
        var parts = closed.GetComponentInParent<UIChestBox>();
        var room = closed.GetComponentInParent<UIChestReward>();
        if (parts?.reward is not { } reward || room is null) return;
        reward.Transform.LocalScale = Vector3.Zero;
        reward.SetActive(true);
        var index = parts.Transform.GetSiblingIndex();
        var growing = room._growing!;
        var tween = Tween.Scale(reward.Transform, Vector3.One, room.ScaleDuration).OnComplete(RewardGrown);
        if ((uint)index < (uint)growing.Length) growing[index] = tween;
    };

    public void SetUnlockRandomButton() => StartSequence(RandomUnlock());

    /// <summary>Opens a random closed box for each key, a tenth of a second apart, the room blocked meanwhile.</summary>
    public IEnumerator<Wait?> RandomUnlock() => _randomOpenings.Take().Start(this);

    private sealed class RandomOpening : KeptSequence
    {
        private UIChestReward _room = null!;
        private int _opened;
        private int _pick;

        public RandomOpening Start(UIChestReward room)
        {
            _room = room;
            Begin();
            return this;
        }

        // 0: begin, 1: after a busy pick (pick again), 2: after an opening (next box).
        protected override bool Run(int step)
        {
            var room = _room;
            if (step == 0)
            {
                room.RandomActive = true;
                room.BlockImage.SceneObject.SetActive(true);
                _opened = 0;
            }
            if (step == 1)
            {
                _pick = GameRandom.Range(0, room.BoxCount);
                if (room.UserCount.Contains(_pick)) return Resume(1, Wait.Frame);
                return OpenPicked(room);
            }
            if (_opened < room.KeyCount && room.KeyCountFor != 0)
            {
                if (room.UserCount.Count >= room.BoxCount)
                {
                    room.unlockRandomButton.Interactable = false;
                    room.getKeyButton.Interactable = false;
                    return Done(room);
                }
                _pick = GameRandom.Range(0, room.BoxCount);
                if (room.UserCount.Contains(_pick)) return Resume(1, Wait.Frame);
                return OpenPicked(room);
            }
            return Done(room);
        }

        private bool OpenPicked(UIChestReward room)
        {
            room.OpenBox(_pick);
            Player?.GameKeyEconomy(-1);
            room.UserCount.Add(_pick);
            _opened++;
            return Resume(2, Wait.Seconds(0.1f));
        }

        private static bool Done(UIChestReward room)
        {
            room.BlockImage.SceneObject.SetActive(false);
            room.RandomActive = false;
            room.KeyCount = Player?.KEY ?? 0;
            if ((Player?.KEY ?? 0) == 0) room.unlockRandomButton.Interactable = false;
            return false;
        }

        protected override void Clear() => _room = null!;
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
