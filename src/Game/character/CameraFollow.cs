using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>Keeps the camera rig at a fixed height and distance behind its target; sideways it stays put.</summary>
public sealed class CameraFollow : Component
{
    public Transform? objectPlayer;
    public Vector3 offset;

    protected override void EveryFrame()
    {
        if (!objectPlayer.Exists()) return;
        var target = objectPlayer!.Position;
        Transform.Position = new Vector3(Transform.Position.X, target.Y + offset.Y, target.Z + offset.Z);
    }
}

/// <summary>Existence check for transforms: a transform counts as gone with its object.</summary>
public static class TransformExistence
{
    public static bool Exists(this Transform? t) => t is not null && !t.SceneObject.IsDestroyed;
}
