using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

/// <summary>
/// A body for the colliders on its object and below it. Kinematic bodies follow the transform (moved by code,
/// tweens or sequences) and push dynamic ones; dynamic bodies fall under <see cref="Physics.Gravity"/>, collide
/// with solid colliders and write their pose back to the transform. The flags may change at any time; the
/// physics world picks them up at its next step.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic = true;
    private float _mass = 1f;
    private bool _useGravity = true;

    // A change tells the world that its next sync has a body to look at (see PhysicsWorld.BodyChanges).
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; Changed(); } }
    public float Mass { get => _mass; set { _mass = value; Changed(); } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Changed(); } }

    private void Changed()
    {
        if (World is { } w) w.BodyChanges++;
    }

    /// <summary>Continuous detection keeps fast small pieces (shards, debris) from passing through thin colliders.</summary>
    public bool ContinuousDetection = true;

    /// <summary>
    /// Hidden, the body and its colliders' shapes stay with this component (out of every collision) and come
    /// back when it is shown again, instead of new ones each time: for pieces a pool shows and hides often.
    /// </summary>
    public bool KeepBodyWhileHidden;

    [NotCloned] internal JBody? Body;
    /// <summary>The body kept while hidden, and the world it is parked in.</summary>
    [NotCloned] internal JBody? ParkedBody;
    [NotCloned] internal PhysicsWorld? ParkedIn;
    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal int SyncedVersion = -1;
    [NotCloned] internal float AppliedMass = -1f;
    [NotCloned] internal bool MassDirty;
    [NotCloned] internal bool MovedThisStep;
    /// <summary>Local pose the world last wrote for a dynamic body; a parent moving leaves it unchanged.</summary>
    [NotCloned] internal Vector3 WrittenLocalPosition;
    [NotCloned] internal Quaternion WrittenLocalRotation;
    [NotCloned] internal bool HasWrittenPose;
    /// <summary>Body position after the last world step: a kinematic body moved by code sweeps from there for triggers.</summary>
    [NotCloned] internal Jitter2.LinearMath.JVector StepStart;
    [NotCloned] internal bool HasStepStart;
    [NotCloned] private Vector3 _pendingVelocity;

    /// <summary>Linear velocity in units per second; only dynamic bodies use it (kept until the body turns dynamic).</summary>
    public Vector3 Velocity
    {
        get => Body is { MotionType: Jitter2.Dynamics.MotionType.Dynamic } b ? b.Velocity.ToV() : _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (Body is { } b && b.MotionType == Jitter2.Dynamics.MotionType.Dynamic) b.Velocity = value.ToJ();
        }
    }

    /// <summary>True while a dynamic body rests and the solver leaves it alone.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>Adds an instantaneous change of momentum to a dynamic body (kept for a kinematic one until it turns dynamic).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is { } b && b.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            var j = impulse.ToJ();
            b.ApplyImpulse(j);
        }
        else if (Mass > 0f) _pendingVelocity += impulse / Mass;
    }

    internal Vector3 TakePendingVelocity()
    {
        var v = _pendingVelocity;
        _pendingVelocity = Vector3.Zero;
        return v;
    }

    protected internal override void WhenShown() => PhysicsWorld.For(SceneObject.Runtime)?.AddBody(this);

    protected internal override void WhenHidden() => World?.RemoveBody(this);

    protected internal override void WhenDestroyed() => ParkedIn?.DropParkedBody(this);
}
