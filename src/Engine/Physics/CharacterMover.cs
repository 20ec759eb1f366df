using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// A capsule moved by explicit displacements: <see cref="Move"/> slides along solid colliders, never passes
/// through the ground, passes through triggers (reporting contacts) and through layers in <see cref="IgnoreLayers"/>.
/// </summary>
public sealed class CharacterMover : Collider
{
    public Vector3 Center = new(0, 1, 0);
    public float Radius = 0.5f;
    public float Height = 2f;
    public int IgnoreLayers;

    public bool IsGrounded { get; internal set; }

    public void Move(Vector3 displacement) => throw new NotImplementedException("physics layer");
}
