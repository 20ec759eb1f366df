using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The end of the road: the "FightPoint" trigger (its pose is the camera rig's fight pose, its child 0 the
/// camera's fight position), the enemy on its podium and the "XFactorCube" marker at the start of the long
/// runway the multiplier cubes are laid along.
/// </summary>
public static class FinishAreaProps
{
    public const float RunwayLength = 220f;
    public const float PodiumHeight = 0.6f;
    /// <summary>The rig turns a little to the right so the fight is seen from behind the runner's left shoulder.</summary>
    public const float FightYawDegrees = 12f;
    /// <summary>
    /// The camera's fight position, straight back along the rig's view and up. It starts far: the fight's zoom
    /// pulls it most of the way to the rig (to a fifth of this distance when tapped flat out), so this wide
    /// establishing shot ends as a close view of the kick that the flight camera then keeps.
    /// </summary>
    public static readonly Vector3 FightCameraOffset = new(0f, 19.5f, -48.2f);
    private static readonly Quaternion FightYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, FightYawDegrees * EulerMath.Deg2Rad);

    public static SceneObject FightPoint(SceneObject parent, Vector3 position, float width)
    {
        var marker = MarkerProps.Build(parent, GameTags.FightPoint, position, width);
        marker.Transform.LocalRotation = FightYaw;
        var cameraPoint = marker.AddChild("FightCameraPoint");
        cameraPoint.Transform.LocalPosition = FightCameraOffset;
        marker.AddComponent<FightPointParts>().cameraPoint = cameraPoint.Transform;
        return marker;
    }

    public static SceneObject Enemy(SceneObject parent, Vector3 position)
    {
        var podium = parent.AddChild("EnemyPodium");
        podium.Transform.LocalPosition = position;
        var b = new PropMeshes.Builder("Podium");
        b.AddCylinder(new(0f, PodiumHeight / 2f, 0f), 2.7f, 2.5f, PodiumHeight, Color.FromHex("#FFC107"), 32);
        b.AddCylinder(new(0f, PodiumHeight + 0.02f, 0f), 2.15f, 2.15f, 0.04f, Color.FromHex("#FF7043"), 32);
        podium.AddComponent<MeshRenderer>().Mesh = b.Mesh();
        var solid = podium.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, PodiumHeight / 2f, 0f);
        solid.Size = new Vector3(5f, PodiumHeight, 5f);

        return FinishEnemy.Build(parent, position + new Vector3(0f, PodiumHeight, 0f));
    }

    public static SceneObject CubeStart(SceneObject parent, Vector3 position)
    {
        var marker = parent.AddChild("XFactorCube");
        marker.Tag = GameTags.XFactorCube;
        marker.Transform.LocalPosition = position;

        var runway = parent.AddChild("CubeRunway");
        runway.Transform.LocalPosition = position + new Vector3(0f, -0.5f, RunwayLength / 2f - 2f);
        runway.Layer = GameTags.RoadLayer;
        runway.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, RunwayLength);
        var m = new PropMeshes.Builder("Runway");
        m.AddBox(new(0f, 0.45f, 0f), new(8f, 0.1f, RunwayLength), Color.FromHex("#3949AB"));
        m.AddBox(new(-3.8f, 0.52f, 0f), new(0.3f, 0.06f, RunwayLength), Color.FromHex("#FFEB3B"));
        m.AddBox(new(3.8f, 0.52f, 0f), new(0.3f, 0.06f, RunwayLength), Color.FromHex("#FFEB3B"));
        runway.AddComponent<MeshRenderer>().Mesh = m.Mesh();
        return marker;
    }
}
