using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The player's runner: steering and movement (Character.Movement.cs), what it meets on the road
/// (Character.Contacts.cs), its size and combo (Character.Size.cs) and the end of the run (Character.Finish.cs,
/// Character.Fight.cs, Character.Throw.cs). The camera's moves are the rig's <see cref="FinishCamera"/>.
/// </summary>
public sealed partial class Character : Component
{
    /// <summary>The newest character; a new one replaces (and removes) the previous one.</summary>
    public static Character? Instance { get => RuntimeSlot<Character>.Value; set => RuntimeSlot<Character>.Value = value; }

    // Designer-set on the template.
    public CharacterMover controller = null!;
    public AnimationController animator_character = null!;
    public SkinnedMeshRenderer skinnedMesh_character = null!;
    public SceneObject[] playerSpheres = [];
    public string[] foodNames = [];
    public Color[] foodParticleColors = [];
    public SceneObject? foodParticle;
    public SceneObject? failObstacleHitParticle;
    public Transform[] characterRigs = [];
    public Transform[] failCharacterRigs = [];
    public Transform? hatsTransform;
    public Transform? failCharacterHatsTransform;
    public SceneObject? prefab_xFactorCube;
    public SceneObject? prefab_xFactorWall;
    public SceneObject? finishConfettiParticle;
    public SceneObject? fightParticle;
    /// <summary>Eat effect's systems (root, its child and grandchild), tinted per food before each clone.</summary>
    public ParticleSystem[] foodParticleSystems = [];
    /// <summary>The running body: scaled in a combo, hidden on failure.</summary>
    public SceneObject? runningBody;
    /// <summary>Inactive until the run fails; it then takes the running body's pose.</summary>
    public SceneObject? failBody;
    /// <summary>The fail body's mesh; its blend shape 0 follows the fatness weight.</summary>
    public SkinnedMeshRenderer? skinnedMesh_failCharacter;
    /// <summary>Re-activated each time a glass wall breaks.</summary>
    public SceneObject? glassBreakEffect;
    /// <summary>Placed in front of the runner when a glass wall breaks.</summary>
    public Transform? glassBreakPoint;
    public int itemCountForCombo = 10;
    public int counterForCombo;

    // Tuning fixed by the class.
    public float gravity = -9.81f;
    public float characterForwardSpeed = 15f;
    public float characterRightSpeed = 0.75f;
    public float scaleIncreaseAmount = 4f;
    public float scaleDecreaseAmount = -4f;
    public float colliderRadiusIncreaseAmount = 0.01f;
    public float colliderRadiusDecreaseAmount = -0.01f;
    public float minCharacterScale;
    public float maxCharacterScale = 100f;
    public float obstacleScaleLimit = 8f;
    public float wallControlRayDistance = 0.9f;
    public bool forFinishWhile = true;
    /// <summary>The shake a bursting glass wall gives the camera: peak offset in world units, and its length.</summary>
    public float glassShakeAmplitude = 0.18f;
    public float glassShakeSeconds = 0.3f;
    public float xWallShakeAmplitude = 0.25f;
    public float xWallShakeSeconds = 0.35f;
    /// <summary>How far the X wall tips back under the blow; more would tip its label behind the sign board.</summary>
    public float xWallTiltDegrees = 3f;
    /// <summary>Cubes past the X wall, which no flight can reach, are drawn in these muted colours.</summary>
    public Color unreachableCubeColor = new(0.42f, 0.45f, 0.52f, 1f);
    public Color unreachableLabelColor = new(0.62f, 0.65f, 0.72f, 1f);

    // Run state.
    public Vector3 velocity;
    public float velocityX;
    public Vector3 firstMousePosition;
    public Vector3 lastMousePosition;
    public Vector3 deltaMousePosition;
    public float screenWidth;
    public bool isGameOver;
    public bool isLevelFailed;
    public bool canTouch;
    public int foodCount;
    public bool canCombo;
    public bool isComboActive;
    public bool lastItem;
    public int layer_wall;
    public SceneObject? enemy;
    public AnimationController? animator_enemy;
    public Transform? xFactorCubeSpawnStartPoint;
    public Transform? charactersFightPointForFinish;
    public bool fightTime;
    public bool isHitWall;
    public int xFactorCubeCount;
    public Vector3 characterStartPosition;
    public float distanceAllRoad;
    public float distanceToStart;
    // Emptied and refilled when the next level's character is built into this one.
    [NotCloned] public readonly List<Vector3> playerSpherePositions = new();
    public Transform? cameraParent;
    /// <summary>On <see cref="cameraParent"/>: makes every camera move of the bends, the fight and the flight.</summary>
    public FinishCamera? finishCamera;

    /// <summary>The fatness weight, 0 to 100: blend shape 0 of the running body.</summary>
    public float FatnessWeight => skinnedMesh_character.Exists() ? skinnedMesh_character.GetBlendShapeWeight(0) : 0f;

    protected override void WhenCreated()
    {
        InstanceRule.NewestWins(this);
        var gm = GameManager.Instance;
        if (gm.Exists()) cameraParent = gm!.cameraParent;
        finishCamera = cameraParent.Exists() ? cameraParent!.SceneObject.GetComponent<FinishCamera>() : null;
        characterStartPosition = Transform.Position;
    }

    protected override void FirstFrame()
    {
        // One layer: its bit, without the array a mask of several names takes.
        var wall = Layers.NameToLayer(GameTags.WallLayerName);
        layer_wall = wall >= 0 ? 1 << wall : 0;
        screenWidth = GameRuntime.Current.Device.ScreenWidth;
        playerSpherePositions.Clear();
        for (var i = 0; i < playerSpheres.Length; i++) playerSpherePositions.Add(playerSpheres[i].Transform.LocalPosition);
        Time.TargetFrameRate = 60;
        ReserveEffects();
    }

    // Bites come a few tenths of a second apart and each burst plays for over a second; smashed obstacles are
    // rarer. The pools still grow if a run ever shows more at once.
    private const int BiteBurstsAtOnce = 6;
    private const int ObstacleHitsAtOnce = 3;

    /// <summary>The effects a run shows again and again, made ahead in the game manager's pools (once: later levels find them free).</summary>
    private void ReserveEffects()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists()) return;
        if (foodParticle is not null) gm!.ReserveEffect(foodParticle, BiteBurstsAtOnce);
        if (failObstacleHitParticle is not null) gm!.ReserveEffect(failObstacleHitParticle, ObstacleHitsAtOnce);
    }

    /// <summary>Leaves a freshly cloned character ready to start a run on the level just built.</summary>
    public void DefaultValues()
    {
        counterForCombo = 0;
        foodCount = 0;
        canCombo = true;
        isComboActive = false;
        isGameOver = false;
        canTouch = false;
        fightTime = false;
        lastItem = false;
        characterForwardSpeed = 15f;

        var scene = GameRuntime.Current.Scene;
        enemy = TagSearch.FirstWithTag(scene, GameTags.Enemy);
        xFactorCubeSpawnStartPoint = TagSearch.FirstWithTag(scene, GameTags.XFactorCube)?.Transform;
        charactersFightPointForFinish = TagSearch.FirstWithTag(scene, GameTags.FightPoint)?.Transform;
        distanceAllRoad = charactersFightPointForFinish is null
            ? 0f
            : Vector3.Distance(characterStartPosition, charactersFightPointForFinish.Position);

        var follow = MainCameraParentFollow();
        if (follow is not null) follow.objectPlayer = Transform;
        animator_enemy = enemy?.GetComponentInChildren<AnimationController>(includeInactive: true);
    }

    // Emptied and kept when the next level's character is built into this one: its reset makes no garbage.
    [NotCloned] private readonly List<Camera> _cameras = new();

    private CameraFollow? MainCameraParentFollow()
    {
        GameRuntime.Current.FindAll(_cameras);
        foreach (var cam in _cameras)
            if (cam.IsMain && cam.SceneObject.Parent is { } parent)
                return parent.GetComponent<CameraFollow>();
        return null;
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
