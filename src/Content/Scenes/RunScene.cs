using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// What the game scene needs for a run: the camera rig (following root with its moves, main camera child), the camera poses
/// for bends, the fight and the flight, and the game manager holding the runner template.
/// </summary>
public static class RunScene
{
    /// <summary>
    /// Main camera relative to the rig: high and far enough behind the runner that at its largest (weight 100 in a
    /// combo) it stays whole on a portrait screen in an outer lane of the widest road, and steep enough that the
    /// next row of obstacles shows above its head.
    /// </summary>
    public static readonly Vector3 CameraLocalPosition = new(0f, 12f, -14f);
    public const float CameraPitch = 33f;
    public const float CameraFieldOfView = 70f;
    /// <summary>
    /// During the flight the rig faces straight down the row and tips forward, so the camera follows the enemy
    /// from behind and high above and the glowing cubes stream past beneath it.
    /// </summary>
    public const float FlightPitch = 25f;

    public static readonly Color[] CubeColours =
    [
        Color.FromHex("#FF1744"), Color.FromHex("#FF9100"), Color.FromHex("#FFEA00"), Color.FromHex("#00E676"),
        Color.FromHex("#00B0FF"), Color.FromHex("#651FFF"), Color.FromHex("#F50057"),
    ];

    /// <summary>Builds the rig, the poses and the game manager in the running scene.</summary>
    public static GameManager Build(SceneObject? characterTemplate = null)
    {
        GameTags.DefineLayers();
        var rig = new SceneObject("CameraParent");
        var follow = rig.AddComponent<CameraFollow>();
        var camObject = rig.AddChild("Main Camera");
        camObject.Tag = GameTags.MainCamera;
        camObject.Transform.LocalPosition = CameraLocalPosition;
        camObject.Transform.LocalRotation = EulerMath.FromEuler(CameraPitch, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = CameraFieldOfView;
        cam.Background = Color.FromHex("#8FD3FF");
        var moves = rig.AddComponent<FinishCamera>();
        moves.follow = follow;
        moves.mainCamera = camObject.Transform;

        var poses = new SceneObject("CameraPoses");
        var original = Pose(poses, "OriginalCamera", 0f);
        var left = Pose(poses, "LeftRoadCamera", -22f);
        var right = Pose(poses, "RightRoadCamera", 22f);
        var circle = Pose(poses, "CircleRoadCamera", 70f);
        var thrown = Pose(poses, "FinishThrowCamera", 0f, FlightPitch);

        var shards = new SceneObject("GlassShardPool");
        shards.SetActive(false);
        shards.AddComponent<GlassShardPool>().prefab_shard = GlassWallProps.ShardTemplate();
        shards.SetActive(true);

        var holder = new SceneObject("GameManager");
        holder.SetActive(false);
        var gm = holder.AddComponent<GameManager>();
        gm.prefab_character = characterTemplate ?? CharacterTemplate.Create();
        gm.gradientColors = CubeColours;
        gm.cameraParent = rig.Transform;
        gm.originalCamera = original;
        gm.leftRoadCamera = left;
        gm.rightRoadCamera = right;
        gm.circleRoadCamera = circle;
        gm.finishThrowCamera = thrown;
        holder.SetActive(true);
        return gm;
    }

    private static Transform Pose(SceneObject parent, string name, float yaw, float pitch = 0f)
    {
        var pose = parent.AddChild(name);
        pose.Transform.LocalRotation = EulerMath.FromEuler(pitch, yaw, 0f);
        return pose.Transform;
    }

    /// <summary>The level manager's service template with every shipped level loaded.</summary>
    public static SceneObject LevelManagerTemplate(string? levelDirectory = null)
    {
        var template = SceneObject.CreateTemplate("LevelManager");
        var lm = template.AddComponent<LevelManager>();
        (lm.levels, lm.bonusLevels) = LevelLibrary.LoadTemplates(levelDirectory);
        return template;
    }
}
