using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

/// <summary>
/// The one collision world of a runtime, on Jitter2: static colliders, kinematic and dynamic rigid bodies and
/// character movers all live in it. Nothing needs wiring: the first collider or rigid body shown (or the first
/// <see cref="Physics"/> call) installs it as <see cref="GameRuntime.Physics"/>, and the loop steps it every
/// fixed step. Stepping is single-threaded in Jitter's deterministic solve mode, so the same input plays the
/// same positions.
///
/// Trigger contacts: when a trigger and another collider begin to overlap, each side's receiver gets the
/// contact with the other collider once (a receiver touching one collider through several of its own colliders
/// hears of it once). At least one side must move: belong to a <see cref="RigidBody"/> (kinematic is enough)
/// or to a <see cref="CharacterMover"/> (the mover and the colliders under its object). Colliders without
/// either are static: two static colliders never report, even when code moves them. A kinematic body moved by
/// code and a mover count what they passed on the way, not only where they end up.
///
/// Collisions: triggers never block; <see cref="IgnoreLayerCollision"/> (or <see cref="Physics.IgnoreLayerCollision"/>)
/// turns a pair of layers off for collisions and contacts alike; a mover also skips its IgnoreLayers. Dynamic
/// bodies write their pose to their transform after each step and ignore their parents' motion.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsWorld, IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World _world;
    private readonly GameRuntime _runtime;
    private readonly List<ColliderBinding> _colliders = new();
    private readonly Dictionary<int, ColliderBinding> _byId = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly int[] _layerCollisions = new int[32];
    private int _nextId;
    private bool _structureDirty;
    private bool _disposed;
    private Vector3 _appliedGravity = DefaultGravity;

    private PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerCollisions, ~0);
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = new LayerFilter(this),
        };
        _world.Gravity = DefaultGravity.ToJ();
        PotentialPairs.Shrink(_world, runtime.Log);
        InitQueries();
    }

    /// <summary>Installs the physics world on <paramref name="runtime"/> (or returns the one already there).</summary>
    public static PhysicsWorld Install(GameRuntime runtime)
    {
        if (runtime.Physics is PhysicsWorld existing) return existing;
        if (runtime.Physics is not null)
            throw new InvalidOperationException("The runtime already steps another physics world");
        var w = new PhysicsWorld(runtime);
        runtime.Physics = w;
        return w;
    }

    /// <summary>The runtime's world, installed on first use; null when the host plugged in a different one.</summary>
    internal static PhysicsWorld? For(GameRuntime? runtime)
    {
        if (runtime is null) return null;
        if (runtime.Physics is PhysicsWorld w) return w;
        if (runtime.Physics is not null)
        {
            runtime.Log.Once("Physics: the runtime steps another physics world; colliders stay out of it");
            return null;
        }
        return Install(runtime);
    }

    public Vector3 Gravity { get; set; } = DefaultGravity;

    public int ColliderCount => _colliders.Count;
    /// <summary>Slots in the broad phase's potential-pair table (see <see cref="PotentialPairs"/>).</summary>
    internal int PairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;
    public int BodyCount => _bodies.Count;
    /// <summary>Bodies in the Jitter world: colliders' own, rigid bodies' and parked ones.</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;

    /// <summary>Whether colliders on the two layers collide and report contacts (all pairs do by default).</summary>
    public bool LayersCollide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (_layerCollisions[a] & (1 << b)) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore)
        {
            _layerCollisions[a] &= ~(1 << b);
            _layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            _layerCollisions[a] |= 1 << b;
            _layerCollisions[b] |= 1 << a;
        }
    }

    public void Step(float fixedDeltaTime)
    {
        if (_disposed || fixedDeltaTime <= 0f) return;
        Sync(fixedDeltaTime);
        if (Gravity != _appliedGravity)
        {
            // Resting bodies sleep through a gravity change unless woken.
            _appliedGravity = Gravity;
            _world.Gravity = Gravity.ToJ();
            for (var i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].IsKinematic) _bodies[i].Body!.SetActivationState(true);
        }
        BeginMoverSweeps(fixedDeltaTime);
        _world.Step(fixedDeltaTime, multiThread: false);
        EndMoverSweeps();
        WriteBackDynamicBodies();
        UpdateContacts();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        if (_runtime.Physics == this) _runtime.Physics = null;
    }

    // ----- registration -----

    internal void Add(Collider c)
    {
        if (_disposed || c.Binding is not null) return;
        ColliderBinding b;
        if (c.ParkedBinding is { } kept && kept.World == this)
        {
            b = kept;
            b.Revive(++_nextId, c);
        }
        else if (SparesFor(c is CharacterMover) is { Count: > 0 } spares)
        {
            b = spares.Pop();
            b.Revive(++_nextId, c);
        }
        else b = new ColliderBinding(this, c, ++_nextId);
        c.ParkedBinding = null;
        c.Binding = b;
        _colliders.Add(b);
        _byId.Add(b.Id, b);
        Attach(b);
        // Colliders already under a new mover start travelling with it.
        if (b.IsMover) _structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        var b = c.Binding;
        if (b is null) return;
        c.Binding = null;
        if (_disposed) return;
        var keep = KeepsBodyWhileHidden(c);
        // A collider's own body without its shape meets nothing, so it can wait for the collider's next showing
        // (or, destroyed, for the next collider shown) without changing how anything moves.
        var keepOwn = !keep && !c.IsDestroyed && b.OwnBody is not null;
        Detach(b, keepOwnBody: keepOwn);
        _colliders.Remove(b);
        _byId.Remove(b.Id);
        // Kept whatever it rode on: shown again it comes back, destroyed it serves the next collider shown.
        if (!c.IsDestroyed) c.ParkedBinding = b;
        // Colliders riding on this mover go back to being static.
        if (b.IsMover) _structureDirty = true;
    }

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Body is not null) return;
        JBody body;
        var revived = rb.ParkedBody is { } parked && rb.ParkedIn == this;
        if (revived)
        {
            // Back from the parked state, still (it was stopped when parked); woken once it has its kind.
            body = rb.ParkedBody!;
        }
        else if (_spareBodies.Count > 0)
        {
            body = _spareBodies.Pop();
            revived = true;
        }
        else body = NewBody();
        rb.ParkedBody = null;
        rb.ParkedIn = null;
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousDetection && !rb.IsKinematic;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        if (revived) body.SetActivationState(true);

        rb.Body = body;
        rb.World = this;
        rb.SyncedVersion = rb.Transform.Version;
        rb.MassDirty = true;
        rb.MovedThisStep = true;
        if (!rb.IsKinematic)
        {
            var v = rb.TakePendingVelocity();
            if (v != Vector3.Zero) body.Velocity = v.ToJ();
        }
        _bodies.Add(rb);
        _structureDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.Body = null;
        rb.World = null;
        if (_disposed) return;
        foreach (var b in _colliders)
            if (b.Owner == rb) Detach(b);
        _bodies.Remove(rb);
        _structureDirty = true;
        if (rb.IsDestroyed)
        {
            _world.Remove(body);
            return;
        }
        // Parked: without shapes and static, it takes part in nothing until shown again. (Its colliders were
        // detached above after the body was let go, which leaves their shapes on it.)
        for (var i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        body.MotionType = MotionType.Static;
        rb.ParkedBody = body;
        rb.ParkedIn = this;
    }

    /// <summary>
    /// Destroyed colliders' bindings (with their own bodies, when they had one) waiting for the next collider
    /// shown: a level's pick-ups, markers and walls come back as the next level's. Spare bodies serve rigid
    /// bodies and colliders that need a body of their own. At most <see cref="MaxSpares"/> of each wait.
    /// </summary>
    private readonly Stack<ColliderBinding> _spareBindings = new(MaxSpares);
    private const int MaxSpares = 2048;
    private readonly Stack<JBody> _spareBodies = new(MaxSpares);
    private readonly Stack<ColliderBinding> _spareMovers = new();
    private readonly GroundContacts _groundContacts = new();

    private Stack<ColliderBinding> SparesFor(bool mover) => mover ? _spareMovers : _spareBindings;

    /// <summary>
    /// Spare bindings and bodies up to these counts, built now: the first showing of a big level then creates
    /// no bodies. They wait static and without shapes, so they take part in nothing. Jitter's step tables get
    /// room for as many rigid bodies' contacts, and <paramref name="solids"/> static solids room for every
    /// rigid body resting on them (see <see cref="StepRoom"/>, <see cref="GroundContacts"/>).
    /// </summary>
    internal void PrepareSpares(int bindings, int bodies, int movers, int solids = 0)
    {
        if (_disposed) return;
        while (_spareBindings.Count < Math.Min(bindings, MaxSpares)) _spareBindings.Push(ColliderBinding.Spare(this, SpareBody(), mover: false));
        while (_spareMovers.Count < movers) _spareMovers.Push(ColliderBinding.Spare(this, SpareBody(), mover: true));
        while (_spareBodies.Count < Math.Min(bodies, MaxSpares)) _spareBodies.Push(SpareBody());
        var all = _colliders.Count + _spareBindings.Count + _spareMovers.Count;
        _colliders.EnsureCapacity(all);
        _byId.EnsureCapacity(all);
        _bodies.EnsureCapacity(_bodies.Count + _spareBodies.Count);
        ReserveContacts(2 * all);
        // Every spare's shape in the world at once, and out again before any step: the broad phase's tables
        // grow now to what a level with as many shapes needs, not in the frame that first shows one.
        // Spread out far below the road, so the tree they pass through stays balanced and quick to fill.
        var at = 0;
        foreach (var stack in (Stack<ColliderBinding>[])[_spareBindings, _spareMovers])
            foreach (var b in stack)
            {
                b.ParkedOwnBody!.Position = new Jitter2.LinearMath.JVector(at++ % 64 * 4f, -1000f, at / 64 * 4f);
                b.ParkedOwnBody.AddShape(b.Shape, MassInertiaUpdateMode.Preserve);
            }
        foreach (var stack in (Stack<ColliderBinding>[])[_spareBindings, _spareMovers])
            foreach (var b in stack)
                b.ParkedOwnBody!.RemoveShape(b.Shape, MassInertiaUpdateMode.Preserve);
        var rigidBodies = bodies + _bodies.Count;
        _groundContacts.Prepare(solids, rigidBodies);
        StepRoom.Prepare(_world, rigidBodies, all, _runtime.Log);
        PotentialPairs.Reserve(_world, all);
    }

    private JBody SpareBody()
    {
        var body = NewBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    private JBody NewBody()
    {
        var body = _world.CreateRigidBody();
        BodyRoom.Reserve(body);
        return body;
    }

    internal void DropParkedBinding(Collider c)
    {
        var b = c.ParkedBinding;
        c.ParkedBinding = null;
        if (b is null || _disposed) return;
        // A shape still on a kept rigid body's body goes with that body.
        if (b.Shape.RigidBody is not null) return;
        var spares = SparesFor(b.IsMover);
        if (spares.Count < MaxSpares)
        {
            b.Forget();
            spares.Push(b);
            return;
        }
        if (b.ParkedOwnBody is { } body) GiveBackBody(body);
        b.ParkedOwnBody = null;
    }

    /// <summary>A shapeless static body no one uses: a spare for the next body needed, or out of the world.</summary>
    private void GiveBackBody(JBody body)
    {
        if (_spareBodies.Count < MaxSpares)
        {
            body.Tag = null;
            _spareBodies.Push(body);
        }
        else _world.Remove(body);
    }

    internal void DropParkedBody(RigidBody rb)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        rb.ParkedIn = null;
        if (body is null || _disposed) return;
        GiveBackBody(body);
    }

    /// <summary>Whether the collider's nearest rigid body keeps its body while hidden, so the collider keeps its binding.</summary>
    private static bool KeepsBodyWhileHidden(Collider c)
    {
        if (c is CharacterMover || c.IsDestroyed) return false;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { IsDestroyed: false } rb) return rb.KeepBodyWhileHidden;
        }
        return false;
    }

    /// <summary>Nearest shown rigid body or mover on the collider's object or above it; a mover carries only itself.</summary>
    private static void ResolveOwners(Collider c, out RigidBody? owner, out CharacterMover? mover)
    {
        owner = null;
        mover = null;
        if (c is CharacterMover self)
        {
            mover = self;
            return;
        }
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody { Body: not null, IsDestroyed: false } rb)
                {
                    owner = rb;
                    return;
                }
                if (comps[i] is CharacterMover { Binding: not null, IsDestroyed: false } m) mover = m;
            }
            if (mover is not null) return;
        }
    }

    private void Attach(ColliderBinding b)
    {
        ResolveOwners(b.Collider, out var owner, out var mover);
        b.Owner = owner;
        b.Mover = mover;
        b.SyncedVersion = b.Collider.Transform.Version;
        b.SyncedParent = b.Collider.Transform.Parent;
        b.SyncedLocal = b.Collider.LocalGeometry(out b.SyncedCenter);
        b.SyncedShapeVersion = b.Collider.ShapeVersion;
        b.MovedThisStep = true;
        b.JustAdded = true;
        if (owner is not null)
        {
            if (b.ParkedOwnBody is { } unused)
            {
                b.ParkedOwnBody = null;
                GiveBackBody(unused);
            }
            b.Shape.SetGeometry(GeometryInBodyFrame(b.Collider, owner.Transform));
            owner.Body!.AddShape(b.Shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        else
        {
            var body = b.ParkedOwnBody ?? (_spareBodies.Count > 0 ? _spareBodies.Pop() : NewBody());
            b.ParkedOwnBody = null;
            body.Tag = b;
            if (b.IsMover)
            {
                var m = (CharacterMover)b.Collider;
                b.Shape.SetGeometry(m.CapsuleGeometry(out var center));
                body.MotionType = MotionType.Kinematic;
                body.Position = center.ToJ();
            }
            else
            {
                var t = b.Collider.Transform;
                b.Shape.SetGeometry(GeometryInBodyFrame(b.Collider, t));
                body.MotionType = mover is not null ? MotionType.Kinematic : MotionType.Static;
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                if (mover is null && !b.IsTriggerForContacts) _groundContacts.Give(body);
            }
            body.AddShape(b.Shape, MassInertiaUpdateMode.Preserve);
            b.OwnBody = body;
        }
        b.Attached = true;
    }

    private void Detach(ColliderBinding b, bool keepOwnBody = false)
    {
        if (!b.Attached) return;
        b.Attached = false;
        if (b.OwnBody is { } own)
        {
            own.RemoveShape(b.Shape, MassInertiaUpdateMode.Preserve);
            _groundContacts.TakeBack(own);
            if (keepOwnBody) b.ParkedOwnBody = own;
            else _world.Remove(own);
            b.OwnBody = null;
        }
        else if (b.Owner is { Body: { } body } owner)
        {
            body.RemoveShape(b.Shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        b.Owner = null;
        b.Mover = null;
    }

    /// <summary>The collider's primitive, scaled, in the frame of the object whose transform places the body.</summary>
    private static ShapeGeometry GeometryInBodyFrame(Collider c, Transform bodyFrame)
    {
        var g = c.ScaledGeometry(out var center);
        var t = c.Transform;
        if (bodyFrame == t)
        {
            g.Offset = center * Vector3.Abs(t.LossyScale);
            return g;
        }
        var inv = Quaternion.Conjugate(bodyFrame.Rotation);
        g.Offset = Vector3.Transform(t.TransformPoint(center) - bodyFrame.Position, inv);
        g.Rotation = Quaternion.Normalize(inv * t.Rotation);
        return g;
    }
}
