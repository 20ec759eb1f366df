using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings the Jitter world up to date with the scene: ownership after rigid bodies come and go, body flags,
    /// and the pose and size of every collider whose transform or fields changed. Queries call it too, so a
    /// ray cast right after moving an object sees it where it now is.
    /// </summary>
    internal void Sync(float stepSeconds = 0f)
    {
        if (_disposed) return;
        // A query with nothing changed since the last pass began finds every body and collider in sync.
        if (stepSeconds <= 0f && !_structureDirty && TransformChanges == _syncTransformChanges &&
            ShapeChanges == _syncShapeChanges && BodyChanges == _syncBodyChanges) return;
        // Taken before the pass: what the pass itself writes (dynamic poses) is looked at again next time.
        _syncTransformChanges = TransformChanges;
        _syncShapeChanges = ShapeChanges;
        _syncBodyChanges = BodyChanges;
        var resolved = _structureDirty;
        if (_structureDirty) ResolveStructure();

        for (var i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i], stepSeconds);
        // With no transform moved and no shape field set since the last pass, every collider would find itself
        // in sync: the queries between steps (rays, character moves) mostly come to this.
        if (resolved || TransformChanges != _passTransformChanges || ShapeChanges != _passShapeChanges)
        {
            _passTransformChanges = TransformChanges;
            _passShapeChanges = ShapeChanges;
            for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.MassDirty) continue;
            rb.MassDirty = false;
            rb.AppliedMass = rb.Mass;
            var body = rb.Body!;
            SetMassAndInertia(body, MathF.Max(rb.Mass, 1e-4f));
        }
    }

    /// <summary>Changes to any transform of this runtime, counted by the transforms themselves.</summary>
    internal int TransformChanges;
    /// <summary>Sets of any collider's shape fields in this runtime.</summary>
    internal int ShapeChanges;
    /// <summary>Sets of any shown rigid body's kind, mass or gravity flag in this runtime.</summary>
    internal int BodyChanges;
    private int _passTransformChanges = -1;
    private int _syncTransformChanges = -1;
    private int _syncShapeChanges = -1;
    private int _syncBodyChanges = -1;
    private int _passShapeChanges = -1;

    /// <summary>Smallest radius the inertia is computed for: true inertia of tiny shards spins them wildly.</summary>
    private const float MinInertiaRadius = 0.25f;

    /// <summary>Solid-sphere inertia around the body origin that encloses its shapes (at least <see cref="MinInertiaRadius"/>).</summary>
    private static void SetMassAndInertia(JBody body, float mass)
    {
        var r = MinInertiaRadius;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not ColliderShape s) continue;
            var b = s.Geometry.BoundsAt(Vector3.Zero, Quaternion.Identity);
            // The bounding box corner overstates a box's reach; 0.8 of it is close for the usual slabs and cubes.
            r = MathF.Max(r, Vector3.Max(Vector3.Abs(b.Min), Vector3.Abs(b.Max)).Length() * 0.8f);
        }
        var i0 = 0.4f * mass * r * r;
        body.SetMassInertia(new JSymmetricMatrix(i0, 0, 0, i0, 0, i0), mass);
    }

    private void ResolveStructure()
    {
        _structureDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var b = _colliders[i];
            ResolveOwners(b.Collider, out var owner, out var mover);
            if (b.Attached && owner == b.Owner && mover == b.Mover) continue;
            Detach(b);
            Attach(b);
        }
    }

    private static void SyncBody(RigidBody rb, float stepSeconds)
    {
        var body = rb.Body!;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            if (wanted == MotionType.Dynamic)
            {
                body.Velocity = rb.TakePendingVelocity().ToJ();
                body.SetActivationState(true);
            }
            else
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.HasWrittenPose = false;
            }
            rb.MovedThisStep = true;
        }
        if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
        // Queries sync between steps (no step length): they leave the choice of the last step alone.
        if (stepSeconds > 0f)
        {
            var ccd = rb.ContinuousDetection && !rb.IsKinematic && FastEnoughToTunnel(body, stepSeconds);
            if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        }
        if (rb.AppliedMass != rb.Mass) rb.MassDirty = true;

        var t = rb.Transform;
        if (t.Version == rb.SyncedVersion) return;
        if (wanted == MotionType.Dynamic && rb.HasWrittenPose &&
            t.LocalPosition == rb.WrittenLocalPosition && t.LocalRotation == rb.WrittenLocalRotation)
        {
            // Only a parent moved (an animated obstacle carrying its debris): a falling piece keeps its own course.
            WritePose(rb, body);
            return;
        }
        // Moved by code (always so for a kinematic body): the body jumps to the transform.
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.SyncedVersion = t.Version;
        rb.MovedThisStep = true;
    }

    /// <summary>
    /// Whether the body may cross a collider within one step: it travels more than half its own width along its
    /// motion (a pane falling flat needs it, the same pane sliding edge first does not), or spins through half
    /// its thinnest size. Measured on the shapes themselves, so the choice holds from step to step. Continuous
    /// detection costs several extra passes per body, so resting and slow pieces (most of a shattered pane
    /// within a second) go without it.
    /// </summary>
    internal static bool FastEnoughToTunnel(JBody body, float stepSeconds)
    {
        if (!body.IsActive) return false;
        var v = body.Velocity.ToV();
        var speed = v.Length();
        var thinnest = ThinnestSize(body);
        var turn = body.AngularVelocity.ToV().Length() * 0.5f * thinnest * stepSeconds;
        var travel = speed * stepSeconds + turn;
        if (!(travel > 0.5f * thinnest)) return false;
        // Spinning through its own thickness in a step needs it whichever way the piece flies.
        if (turn > 0.5f * thinnest || !(speed > 1e-6f)) return true;
        return travel > 0.5f * WidthAlong(body, v / speed, thinnest);
    }

    /// <summary>The body's narrowest shape measured along a world direction (its own geometry, as turned now).</summary>
    private static float WidthAlong(JBody body, Vector3 direction, float fallback)
    {
        var width = float.MaxValue;
        var orientation = body.Orientation.ToQ();
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not ColliderShape s) return fallback;
            ref readonly var g = ref s.Geometry;
            var d = Vector3.Transform(direction, Quaternion.Conjugate(orientation * g.Rotation));
            var w = g.Kind switch
            {
                ShapeKind.Box => 2f * (MathF.Abs(d.X) * g.HalfExtents.X + MathF.Abs(d.Y) * g.HalfExtents.Y + MathF.Abs(d.Z) * g.HalfExtents.Z),
                ShapeKind.Sphere => 2f * g.Radius,
                _ => 2f * (g.Radius + MathF.Abs(d.Y) * g.HalfLength),
            };
            width = MathF.Min(width, w);
        }
        return width == float.MaxValue ? fallback : width;
    }

    private static float ThinnestSize(JBody body)
    {
        var thinnest = float.MaxValue;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            // The shape's own width: the broad-phase box of a shape under continuous detection is stretched
            // along its sweep, which made the choice flip on and off from one step to the next.
            if (shapes[i] is ColliderShape own)
            {
                thinnest = MathF.Min(thinnest, own.Thinnest);
                continue;
            }
            var box = shapes[i].WorldBoundingBox;
            var size = (box.Max - box.Min).ToV();
            thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        return thinnest == float.MaxValue ? 0f : thinnest;
    }

    private void SyncCollider(ColliderBinding b)
    {
        var c = b.Collider;
        var t = c.Transform;
        if (b.IsMover)
        {
            var m = (CharacterMover)c;
            if (t.Version == b.SyncedVersion && !m.GeometryChanged(b)) return;
            PlaceMover(b, m);
            // Put there by code, not by a move: a jump, not a sweep through whatever lies between.
            b.StepStart = b.OwnBody!.Position;
            return;
        }

        var moved = t.Version != b.SyncedVersion;
        // Shape fields untouched since the last look: no need to rebuild the primitive to compare it.
        if (!moved && c.ShapeVersion == b.SyncedShapeVersion) return;
        b.SyncedShapeVersion = c.ShapeVersion;
        var local = c.LocalGeometry(out var center);
        var fieldsChanged = !local.Equals(b.SyncedLocal) || center != b.SyncedCenter;
        if (!fieldsChanged && !moved) return;
        // Reparented: it may now belong to another body or mover (picked up by the next sync).
        if (moved && t.Parent != b.SyncedParent)
        {
            b.SyncedParent = t.Parent;
            _structureDirty = true;
        }
        b.SyncedLocal = local;
        b.SyncedCenter = center;
        b.SyncedVersion = t.Version;

        if (b.OwnBody is { } own)
        {
            if (moved)
            {
                own.Position = t.Position.ToJ();
                own.Orientation = t.Rotation.ToJ();
                b.MovedThisStep = true;
            }
            if (b.Shape.SetGeometry(GeometryInBodyFrame(c, t)))
            {
                _world.DynamicTree.Update(b.Shape);
                b.MovedThisStep = true;
            }
            return;
        }

        // A shape of a rigid body: a dynamic body moves its pieces itself, so only size changes count there;
        // under a kinematic body the collider may also shift relative to it.
        var owner = b.Owner!;
        if (!fieldsChanged && !owner.IsKinematic) return;
        if (b.Shape.SetGeometry(GeometryInBodyFrame(c, owner.Transform)))
        {
            _world.DynamicTree.Update(b.Shape);
            owner.MassDirty = true;
            b.MovedThisStep = true;
        }
    }

    /// <summary>Puts a mover's kinematic body where its capsule is now.</summary>
    internal void PlaceMover(ColliderBinding b, CharacterMover m)
    {
        var g = m.CapsuleGeometry(out var center);
        m.RememberGeometry(b);
        b.SyncedVersion = m.Transform.Version;
        var body = b.OwnBody!;
        body.Position = center.ToJ();
        if (b.Shape.SetGeometry(g)) _world.DynamicTree.Update(b.Shape);
        b.MovedThisStep = true;
    }

    /// <summary>
    /// Movers teleport during their moves; for the world step each body goes back to where the last step left it
    /// and travels to its new place at the matching velocity, so dynamic bodies in the way are pushed, not
    /// just squeezed out.
    /// </summary>
    private void BeginMoverSweeps(float dt)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var b = _colliders[i];
            if (!b.IsMover || b.OwnBody is not { } body) continue;
            var target = body.Position;
            if (b.HasStepStart && target != b.StepStart)
            {
                var start = b.StepStart;
                body.Position = start;
                body.Velocity = (target - start) * (1f / dt);
            }
            b.StepStart = target;
            b.HasStepStart = true;
        }
    }

    private void EndMoverSweeps()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var b = _colliders[i];
            if (!b.IsMover || b.OwnBody is not { } body || body.Velocity == JVector.Zero) continue;
            body.Velocity = JVector.Zero;
            body.Position = b.StepStart;
        }
    }

    private void WriteBackDynamicBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            WritePose(rb, body);
            rb.MovedThisStep = true;
        }
    }

    private static void WritePose(RigidBody rb, JBody body)
    {
        var t = rb.Transform;
        t.Rotation = body.Orientation.ToQ();
        t.Position = body.Position.ToV();
        rb.SyncedVersion = t.Version;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        rb.HasWrittenPose = true;
    }
}
