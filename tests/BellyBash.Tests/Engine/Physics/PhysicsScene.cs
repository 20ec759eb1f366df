using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Physics;

/// <summary>Builders for small physics scenes: ground, walls, a character and contact recorders.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Road slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float thickness = 0.2f, float length = 400f) =>
        Box("Ground", new Vector3(0, -thickness / 2f, length / 2f - 20f), new Vector3(40, thickness, length));

    /// <summary>Character root with a mover whose capsule bottom is at the root's position.</summary>
    public static CharacterMover Character(Vector3 feet, float radius = 0.5f, float height = 2f)
    {
        var o = new SceneObject("Character");
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = radius;
        m.Height = height;
        m.Center = new Vector3(0, height / 2f, 0);
        return m;
    }

    public static float FeetY(this CharacterMover m) => m.Transform.Position.Y;
}

/// <summary>Records every trigger contact its object receives, by the other collider's object name.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Seen = new();
    protected internal override void OnTriggerContact(Collider other) => Seen.Add(other.SceneObject.Name);
}

/// <summary>Moves its mover every physics step like the runner: constant sideways/forward speed, gravity never reset.</summary>
internal sealed class ScriptedWalker : Component
{
    public Vector3 Speed;
    public float Gravity = -9.81f;
    public float VerticalVelocity;
    protected internal override void EveryPhysicsStep()
    {
        var dt = Time.DeltaTime;
        VerticalVelocity += Gravity * dt;
        GetComponent<CharacterMover>()!.Move(new Vector3(Speed.X * dt, VerticalVelocity * dt, Speed.Z * dt));
    }
}
