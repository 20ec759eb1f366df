using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Game-scene state that outlives one character: the camera rig and its start pose, the upgrade levels,
/// the worn hat, the finish values and the pause flag. <see cref="DefaultValues"/> resets it for each level.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance { get => RuntimeSlot<GameManager>.Value; set => RuntimeSlot<GameManager>.Value = value; }

    public SceneObject? prefab_character;
    public bool isGamePaused;
    public int colorIndex;
    public Color[] gradientColors = [];
    public int currentHatIndex;
    public int hasAnyHat;
    public int upgradeXLevel = 1;
    public int upgradeXWallLevel = 1;
    public Transform? circleRoadCamera;
    public Transform? leftRoadCamera;
    public Transform? rightRoadCamera;
    public Transform? originalCamera;
    public Transform? finishThrowCamera;
    public Transform? cameraParent;
    public Vector3 cameraParentStartPosition;
    public Quaternion cameraParentStartAngle = Quaternion.Identity;
    public Vector3 cameraStartPosition;
    public float xFactorValue;
    public int xCubeIndex;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Pools of what the levels show again and again (a bite's burst, a hit, the finish confetti, the multiplier row), kept across levels.</summary>
    [NotCloned] private readonly Dictionary<SceneObject, CopyPool> _effects = new(ReferenceEqualityComparer.Instance);
    [NotCloned] private readonly List<Camera> _cameras = new();

    /// <summary>
    /// Shows a copy of an effect <paramref name="template"/> under <paramref name="parent"/> (the level): a copy
    /// an earlier level used when one is free, else a new clone.
    /// </summary>
    public SceneObject ShowEffect(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent) =>
        ShowEffect(template, position, rotation, parent, out _);

    /// <param name="reused">True when the copy was shown before (its state is what that showing left).</param>
    public SceneObject ShowEffect(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent, out bool reused)
    {
        if (!_effects.TryGetValue(template, out var pool)) _effects[template] = pool = new CopyPool(template);
        return pool.Show(position, rotation, parent, out reused);
    }

    /// <summary>
    /// Makes hidden copies of an effect <paramref name="template"/> ahead of a run, until <paramref name="count"/>
    /// are free: as many as a run shows at once, so a later level never clones one mid-run.
    /// </summary>
    public void ReserveEffect(SceneObject template, int count)
    {
        if (!_effects.TryGetValue(template, out var pool)) _effects[template] = pool = new CopyPool(template);
        pool.Reserve(count, Keeper());
    }

    private SceneObject Keeper()
    {
        if (!EffectKeeper.Exists())
        {
            EffectKeeper = new SceneObject("KeptEffects");
            EffectKeeper.Transform.SetParent(Transform, keepWorldPosition: false);
            // Hidden itself: copies made in it wait without showing, and every copy in it is hidden anyway.
            EffectKeeper.SetActive(false);
        }
        return EffectKeeper!;
    }

    /// <summary>
    /// Takes the effect copies out of a level that is going (hidden, under this object), so the next level
    /// shows them again instead of cloning new ones.
    /// </summary>
    public void KeepEffectsFrom(SceneObject level)
    {
        if (_effects.Count == 0) return;
        var keeper = Keeper();
        foreach (var pool in _effects.Values) pool.Reclaim(level, keeper);
    }

    /// <summary>
    /// Where effect copies wait between levels, hidden; it holds at most as many as were ever shown at once,
    /// so it grows over the first levels and then stays the same.
    /// </summary>
    [field: NotCloned] public SceneObject? EffectKeeper { get; private set; }

    protected override void WhenCreated()
    {
        InstanceRule.FirstWins(this, survivesSceneChanges: false);
        upgradeXLevel = PlayerProgress.Read(PlayerProgress.UpgradeXLevel);
        upgradeXWallLevel = PlayerProgress.Read(PlayerProgress.UpgradeXWallLevel);
        hasAnyHat = PlayerProgress.Read(PlayerProgress.HasAnyHat);
        currentHatIndex = PlayerProgress.Read(PlayerProgress.CurrentHatIndex);
        if (cameraParent.Exists())
        {
            cameraParentStartPosition = cameraParent!.Position;
            cameraParentStartAngle = cameraParent.Rotation;
        }
        var cam = MainCamera();
        if (cam is not null) cameraStartPosition = cam.Transform.LocalPosition;
    }

    /// <summary>Puts the game scene back to its start state; run whenever a level is built.</summary>
    public void DefaultValues()
    {
        if (cameraParent.Exists())
        {
            cameraParent!.Position = cameraParentStartPosition;
            cameraParent.Rotation = cameraParentStartAngle;
            var follow = cameraParent.SceneObject.GetComponent<CameraFollow>();
            var cam = MainCamera();
            if (cam is not null) cam.Transform.LocalPosition = cameraStartPosition;
            if (follow is not null) follow.Enabled = true;
        }
        colorIndex = 0;
        if (AppValueController.Instance.Exists())
        {
            AppValueController.Instance!.CurrentLevelWinCoin = 0;
            AppValueController.Instance.CurrentLevelWinKeyCount = 0;
            AppValueController.Instance.CurrentLevelReward = default;
        }
        if (hasAnyHat == 1 && Character.Instance.Exists())
        {
            ShowHat(Character.Instance!.hatsTransform);
            ShowHat(Character.Instance.failCharacterHatsTransform);
        }
        xFactorValue = 0f;
        xCubeIndex = 0;
        Physics.Gravity = Gravity;
    }

    private void ShowHat(Transform? hats)
    {
        if (hats is null) return;
        if (currentHatIndex < 0 || currentHatIndex >= hats.ChildCount)
        {
            Log.Once($"GameManager: hat {currentHatIndex} does not exist, none worn");
            return;
        }
        // Child i of a hat holder is hat i.
        hats.Children[currentHatIndex].SceneObject.SetActive(true);
    }

    /// <summary>The scene's main camera (the one the player sees through).</summary>
    public static Camera? MainCamera()
    {
        var cameras = Instance.Exists() ? Instance!._cameras : new List<Camera>();
        foreach (var cam in GameRuntime.Current.FindAll(cameras))
            if (cam.IsMain) return cam;
        return null;
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
