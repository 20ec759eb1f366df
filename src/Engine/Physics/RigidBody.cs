namespace BellyBash.Engine;

/// <summary>A dynamic body for the object's colliders; kinematic bodies follow the transform, dynamic ones fall under gravity.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic = true;
    public float Mass = 1f;
    public bool UseGravity = true;
}
