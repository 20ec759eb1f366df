using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The in-run display: level, coins, the run's counters, the combo and road bars, flying coin and key icons,
/// the "+1"/"-1" pop-ups and the settings button that pauses the run. Its first frame starts the run.
/// </summary>
public sealed partial class UIGamePlay : Component, IKeptScreen
{
    public static UIGamePlay? Instance { get => RuntimeSlot<UIGamePlay>.Value; set => RuntimeSlot<UIGamePlay>.Value = value; }

    public Image? roadBarImage;
    public Image? comboBarImage;
    public bool forComboBar;
    public Button? SettingButton;
    public TextLabel? LevelText;
    public TextLabel? CoinText;
    public SceneObject? CoinTransform;
    public TextLabel? sectionFoodText;
    public TextLabel? sectionCoinText;
    public TextLabel? sectionKeyText;
    public SceneObject? CoinSplashPrefab;
    public Transform? TrashTransform;
    public SceneObject? CoinImageObject;
    public SceneObject? KeyImageObject;
    public int CoinSpriteSpawnCount = 5;
    public SceneObject? CoinSpritePrefab;
    public SceneObject? KeySpritePrefab;
    public SceneObject? KeySplashPrefab;
    public int KeySpriteSpawnCount = 5;
    public AnimationController? itemCollectAnim;
    public SceneObject? collectItemUIPrefab;

    protected override void WhenCreated()
    {
        InstanceRule.FirstWins(this, survivesSceneChanges: false);
        if (Instance != this) return;
        SettingButton?.AddListener(OpenUIPopUpSettings);
    }

    protected override void WhenShown()
    {
        if (Instance != this) return;
        RememberLook();
        UIUpdate();
        if (sectionFoodText is not null) sectionFoodText.Text = "0";
        if (sectionCoinText is not null) sectionCoinText.Text = "0";
        if (sectionKeyText is not null) sectionKeyText.Text = "0";
    }

    protected override void FirstFrame() => StartRun();

    void IKeptScreen.FirstFrameAgain() => StartRun();

    void IKeptScreen.Left()
    {
        if (Instance == this) Instance = null;
        // Its effects go out of sight as they went with a destroyed screen; the next run shows them again.
        foreach (var pool in _pools.Values) pool.HideAll();
    }

    void IKeptScreen.ShowAgain()
    {
        if (!Instance.Exists()) Instance = this;
        TrashTransform = null;
        if (SettingButton is not null) SettingButton.Interactable = true;
        if (roadBarImage is not null) roadBarImage.FillAmount = _roadBarFill;
        if (comboBarGroup is not null && _comboBarShaken) comboBarGroup.LocalPosition = _comboBarAt;
        _shownSeconds = -1;
    }

    // The look the template gave, for the next visit of the kept screen.
    [NotCloned] private bool _lookKnown;
    [NotCloned] private float _roadBarFill;

    private void RememberLook()
    {
        if (_lookKnown) return;
        _lookKnown = true;
        _roadBarFill = roadBarImage?.FillAmount ?? 0f;
        ReserveEffects();
    }

    // A pick-up flies its icons one by one for about 0.9 s (five 0.1 s apart, each 0.5 s), so a few pick-ups in
    // quick succession have their icons out at once; keys are rarer. The pools keep growing to what runs need.
    private const int CoinPickUpsInFlight = 3;
    private const int KeyPickUpsInFlight = 1;
    private const int PopUpsAtOnce = 4;
    private const int SplashesAtOnce = 3;

    /// <summary>The kept screen's pools, filled on its first showing so a run rarely clones an icon or a pop-up.</summary>
    private void ReserveEffects()
    {
        var holder = IconHolder();
        if (CoinSpritePrefab is not null && CoinImageObject is not null) Pool(CoinSpritePrefab).Reserve(CoinPickUpsInFlight * CoinSpriteSpawnCount, holder);
        if (KeySpritePrefab is not null && KeyImageObject is not null) Pool(KeySpritePrefab).Reserve(KeyPickUpsInFlight * KeySpriteSpawnCount, holder);
        if (collectItemUIPrefab is not null) Pool(collectItemUIPrefab).Reserve(PopUpsAtOnce, SceneObject);
        var gm = GameManager.Instance;
        if (!gm.Exists()) return;
        if (CoinSplashPrefab is not null) gm!.ReserveEffect(CoinSplashPrefab, SplashesAtOnce);
        if (KeySplashPrefab is not null) gm!.ReserveEffect(KeySplashPrefab, SplashesAtOnce);
    }

    /// <summary>
    /// Where the flying icons go: a full-screen layer of this screen's own in the UI's holding container, above
    /// the screens, so the icons kept between runs are known as this screen's pool.
    /// </summary>
    internal SceneObject? IconHolder()
    {
        if (IconLayer.Exists()) return IconLayer;
        var holding = GameRuntime.Current.Scene.FindByName(UIManager.HoldingContainerName);
        if (holding is null) return null;
        IconLayer = holding.AddChild("RunIcons");
        IconLayer.AddComponent<RectTransform>().Stretch();
        return IconLayer;
    }

    /// <summary>The layer the run's flying icons fly in and wait in between runs, hidden (see <see cref="IconHolder"/>).</summary>
    [field: NotCloned] public SceneObject? IconLayer { get; private set; }

    /// <summary>The run starts with the screen's first frame: the runner is let go.</summary>
    private void StartRun()
    {
        if (Instance != this) return;
        var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevel : null;
        TrashTransform = level.Exists() ? level!.Transform : null;
        var ch = Character.Instance;
        if (!ch.Exists()) return;
        ch!.isGameOver = false;
        ch.isLevelFailed = false;
        ch.animator_character?.SetBool("Run", true);
        var p = Input.PointerPosition;
        ch.lastMousePosition = new Vector3(p.X, p.Y, 0f);
        ch.canTouch = true;
    }

    protected override void EveryFrame()
    {
        if (Instance != this) return;
        SetComboBar();
        AdvanceFill();
        AnnounceCombo();
        SetRoadBar();
    }

    public void UIUpdate()
    {
        if (comboBarImage is not null) comboBarImage.FillAmount = 0f;
        _fill.Stop();
        ResetComboAnnouncement();
        SetLevelNumber();
        forComboBar = true;
        if (CoinText is not null && AppValueController.Instance.Exists()) CoinText.Text = LabelNumbers.Of(AppValueController.Instance!.COIN);
    }

    public void SetLevelNumber()
    {
        if (LevelText is not null) LevelText.Text = LevelCaption();
    }

    /// <summary>The caption for the current level, "LEVEL 1" for the first.</summary>
    public static string LevelCaption()
    {
        var number = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevelNumber : 0;
        var caption = LanguageManager.Instance.Exists() ? LanguageManager.Instance!.LevelText : "";
        return LabelNumbers.Prefixed(caption, number + 1L);
    }

    public void SetLanguage() { }

    public void SetComboBar()
    {
        var ch = Character.Instance;
        if (!ch.Exists() || comboBarImage is null) return;
        var bar = comboBarImage;
        if (ch!.isComboActive && forComboBar)
        {
            forComboBar = false;
            TweenFill(bar, 0f, 5f);
        }
        if (!ch.isComboActive && !IsShowingStreakCut)
        {
            forComboBar = true;
            TweenFill(bar, ch.counterForCombo / 10f, 0.3f);
        }
    }

    // A refill starts every frame without a combo; as the newest tween always wins, one slot restarted in place
    // shows the same bar as a new tween per frame, without allocating one.
    [NotCloned] private TweenSlot _fill;

    private void TweenFill(Image bar, float to, float duration) => _fill.Start(bar.FillAmount, to, duration);

    private void AdvanceFill()
    {
        if (comboBarImage is not null && _fill.Advance(Time.DeltaTime, out var v)) comboBarImage.FillAmount = FloatMath.Clamp01(v);
    }

    public void SetRoadBar()
    {
        var ch = Character.Instance;
        if (!ch.Exists()) return;
        ch!.distanceToStart = Vector3.Distance(ch.Transform.Position, ch.characterStartPosition);
        if (roadBarImage is not null && ch.distanceAllRoad > 0f)
            roadBarImage.FillAmount = FloatMath.Clamp01(ch.distanceToStart / ch.distanceAllRoad);
    }

    public void OpenUIPopUpSettings()
    {
        var ch = Character.Instance;
        if (ch.Exists())
        {
            ch!.canTouch = false;
            if (ch.animator_character is not null) ch.animator_character.Speed = 0f;
        }
        if (SettingButton is not null) SettingButton.Interactable = false;
        if (UIManager.Instance.Exists()) UIManager.Instance!.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = true;
    }

    public IEnumerator<Wait?> CollectCoin(Vector3 collectedCoinPosition) =>
        FlySprites(collectedCoinPosition, CoinSplashPrefab, CoinImageObject, CoinSpritePrefab, CoinSpriteSpawnCount);

    public IEnumerator<Wait?> CollectKey(Vector3 collectedKeyPosition) =>
        FlySprites(collectedKeyPosition, KeySplashPrefab, KeyImageObject, KeySpritePrefab, KeySpriteSpawnCount);

    /// <summary>
    /// A splash where the item was, then icons flying one by one from it to the counter's icon: a sequence
    /// that ended before is handed out again.
    /// </summary>
    private IEnumerator<Wait?> FlySprites(Vector3 worldPosition, SceneObject? splash, SceneObject? icon, SceneObject? sprite, int count)
        => _flights.Take().Start(this, worldPosition, splash, icon, sprite, count);

    [NotCloned] private readonly KeptSequences<IconFlight> _flights = new();

    internal void ShowSplash(Vector3 worldPosition, SceneObject? splash)
    {
        if (splash is null) return;
        // A splash lies in the level; the game manager's pool takes its copies back when the level goes.
        var trash = TrashTransform;
        var level = trash.Exists() ? trash!.SceneObject : null;
        if (GameManager.Instance.Exists()) GameManager.Instance!.ShowEffect(splash, worldPosition, splash.Transform.Rotation, level);
        else Pool(splash).Show(worldPosition, splash.Transform.Rotation, level);
    }

    internal void LaunchIcon(CopyPool icons, SceneObject sprite, Vector3 worldPosition, Vector3 end, SceneObject? parent)
    {
        var screen = ScreenPoint(worldPosition);
        var flying = icons.Show(new Vector3(screen.X, screen.Y, 0f), sprite.Transform.Rotation, parent);
        Tween.Move(flying.Transform, end, 0.5f).OnComplete(static o => o.SetActive(false)); // hidden, it is free again
    }

    /// <summary>"+1" in white for junk food, "-1" in red for healthy food, above the runner.</summary>
    public void CollectItem(bool isJunkFood)
    {
        var ch = Character.Instance;
        if (collectItemUIPrefab is null || !ch.Exists()) return;
        var screen = ScreenPoint(ch!.Transform.Position + Vector3.UnitY * 2.5f);
        // The pop-up hides itself when it has faded; the pool shows it again for the next bite.
        var popup = Pool(collectItemUIPrefab).Show(new Vector3(screen.X, screen.Y, 0f), Quaternion.Identity, SceneObject);
        popup.SetActive(false);
        var label = popup.GetComponent<UICollectItemPopup>()?.label;
        if (label is not null)
        {
            label.Text = isJunkFood ? "+1" : "-1";
            label.Color = isJunkFood ? Color.White : Color.Red;
        }
        popup.SetActive(true);
    }

    private readonly Dictionary<SceneObject, CopyPool> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of copies of one of this screen's effect templates.</summary>
    internal CopyPool Pool(SceneObject template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new CopyPool(template);
        return pool;
    }

    /// <summary>Where the main camera sees a world point, in screen pixels.</summary>
    private static Vector2 ScreenPoint(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam is null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this) Instance = null;
        // Copies waiting in shared holders (the icons' container outlives the screen) go with it.
        foreach (var pool in _pools.Values) pool.DestroyAll();
        _pools.Clear();
        if (IconLayer.Exists()) Destroy(IconLayer!);
    }
}
