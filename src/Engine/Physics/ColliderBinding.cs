using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

/// <summary>
/// What the physics world keeps for one shown collider: its shape, the body carrying it and who it moves with.
/// A collider either carries its own body (static, or kinematic when it rides on a character mover) or is a
/// shape of its nearest <see cref="RigidBody"/>'s body.
/// </summary>
internal sealed class ColliderBinding
{
    public ColliderBinding(PhysicsWorld world, Collider collider, int id)
    {
        World = world;
        Collider = collider;
        Id = id;
        IsMover = collider is CharacterMover;
        Shape = new ColliderShape(this, FreshGeometry);
    }

    /// <summary>A spare built ahead of need: no collider yet, with an empty body of its own waiting.</summary>
    public static ColliderBinding Spare(PhysicsWorld world, JBody body, bool mover) =>
        new(world, mover) { ParkedOwnBody = body };

    private ColliderBinding(PhysicsWorld world, bool mover)
    {
        World = world;
        IsMover = mover;
        Collider = null!;
        Shape = new ColliderShape(this, FreshGeometry);
    }

    private static readonly ShapeGeometry FreshGeometry = ShapeGeometry.Sphere(0.5f);

    /// <summary>
    /// Makes a binding kept from the collider's last showing (see <see cref="RigidBody.KeepBodyWhileHidden"/>),
    /// or a destroyed trigger's for another trigger, what a new one would be for <paramref name="collider"/>,
    /// under a new id, so contacts and pairs of its last showing never carry over.
    /// </summary>
    /// <summary>Lets go of a destroyed collider (and what it hung under) while the binding waits as a spare.</summary>
    public void Forget()
    {
        Collider = null!;
        SyncedParent = null;
        Owner = null;
        Mover = null;
    }

    public void Revive(int id, Collider collider)
    {
        if (collider is CharacterMover != IsMover) throw new InvalidOperationException("a mover's binding serves movers only");
        Id = id;
        Collider = collider;
        Shape.ResetGeometry(FreshGeometry);
        OwnBody = null;
        Owner = null;
        Mover = null;
        Attached = false;
        SyncedVersion = -1;
        SyncedParent = null;
        SyncedLocal = default;
        SyncedCenter = default;
        SyncedShapeVersion = 0;
        MovedThisStep = false;
        JustAdded = true;
        QueriedThisStep = false;
        StepStart = default;
        HasStepStart = false;
    }

    public PhysicsWorld World { get; }
    public Collider Collider { get; private set; }
    public int Id { get; private set; }
    public bool IsMover { get; }
    public ColliderShape Shape { get; }

    /// <summary>The body of its own, or null while it is a shape of <see cref="Owner"/>.</summary>
    public JBody? OwnBody;
    /// <summary>A hidden trigger's own body, without its shape, kept for its next showing (not reset by <see cref="Revive"/>).</summary>
    public JBody? ParkedOwnBody;
    public RigidBody? Owner;
    /// <summary>The character mover this collider travels with (the mover itself for a mover).</summary>
    public CharacterMover? Mover;
    public bool Attached;

    public int SyncedVersion = -1;
    public Transform? SyncedParent;
    public ShapeGeometry SyncedLocal;
    public Vector3 SyncedCenter;
    /// <summary>The collider's <see cref="Collider.ShapeVersion"/> that <see cref="SyncedLocal"/> was read at.</summary>
    public int SyncedShapeVersion;
    public bool MovedThisStep;
    public bool JustAdded = true;
    public bool QueriedThisStep;
    /// <summary>A mover's capsule center at the end of the last world step; the step sweeps its body from there.</summary>
    public Jitter2.LinearMath.JVector StepStart;
    public bool HasStepStart;

    /// <summary>Moves by physics or with a mover; pairs of two non-moving colliders never report contacts.</summary>
    public bool IsMoving => Owner is not null || Mover is not null;

    /// <summary>Colliders of one group never touch each other: the same body, or the same character.</summary>
    public object Group => (object?)Owner ?? (object?)Mover ?? Collider;

    public bool IsTriggerForContacts => Collider.IsTrigger && !IsMover;

    public int Layer => Collider.SceneObject.Layer;

    public JBody? Body => Shape.RigidBody;

    public bool BlocksMovers => !Collider.IsTrigger || IsMover;

    public SceneObject Receiver => Collider.ContactReceiver.Exists() ? Collider.ContactReceiver! : Collider.SceneObject;
}
