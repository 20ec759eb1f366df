using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BellyBash.Engine;

public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 5;
    private const int MaxPushOutPasses = 4;
    /// <summary>Surfaces whose normal points at least this much up count as ground.</summary>
    private const float GroundNormalY = 0.65f;

    private DynamicTree.SweepCastFilterPre _moverSweepFilter = null!;
    private ColliderBinding? _sweeping;

    /// <summary>
    /// Sweeps the mover's capsule along <paramref name="displacement"/>: stops a skin gap short of solid
    /// colliders, slides along them (along the crease where two meet), then pushes the capsule out of anything
    /// it still overlaps. Triggers touched along the way are recorded for the next contact pass.
    /// </summary>
    internal Vector3 MoveCharacter(ColliderBinding b, CharacterMover m, Vector3 displacement)
    {
        if (_disposed) return Vector3.Zero;
        Sync();
        if (!b.Attached) return Vector3.Zero;

        var g = m.CapsuleGeometry(out var start);
        var skin = MathF.Max(0f, m.SkinWidth);
        var capsule = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
        _sweeping = b;
        var grounded = false;

        var pos = PushOut(b, g, capsule, start, skin, ref grounded);
        var remaining = displacement;
        var previousNormal = Vector3.Zero;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!SweepCapsule(g, pos, remaining, out var lambda, out var sweepNormal, out var hit))
            {
                pos += remaining;
                break;
            }

            Vector3 n;
            var travel = 0f;
            if (sweepNormal.LengthSquared() < 1e-12f)
            {
                // Already touching: the sweep gives no normal, the closest features do.
                if (!SeparationNormal(capsule, pos, hit, out n, out var penetration)) n = -dir;
                else if (penetration > -skin) pos += n * (penetration + skin);
            }
            else
            {
                // The sweep normal points from the capsule into the obstacle.
                n = -Vector3.Normalize(sweepNormal);
                travel = MathF.Max(0f, lambda * len - skin);
                pos += dir * travel;
            }
            if (n.Y >= GroundNormalY) grounded = true;

            var left = remaining - dir * travel;
            var into = Vector3.Dot(left, n);
            if (into < 0f) left -= n * into;
            if (previousNormal != Vector3.Zero && Vector3.Dot(left, previousNormal) < -1e-6f)
            {
                var crease = Vector3.Cross(previousNormal, n);
                var c2 = crease.LengthSquared();
                left = c2 > 1e-10f ? crease * (Vector3.Dot(left, crease) / c2) : Vector3.Zero;
            }
            previousNormal = n;
            remaining = left;
        }
        pos = PushOut(b, g, capsule, pos, skin, ref grounded);
        _sweeping = null;

        m.IsGrounded = grounded;
        var delta = pos - start;
        if (delta != Vector3.Zero) m.Transform.Position += delta;
        PlaceMover(b, m);
        RecordTriggersAlong(b, g, capsule, start, delta);
        return delta;
    }

    private bool SweepCapsule(in ShapeGeometry g, Vector3 from, Vector3 motion, out float lambda, out Vector3 normal, out ColliderShape hit)
    {
        var orientation = JQuaternion.Identity;
        var position = from.ToJ();
        var direction = motion.ToJ();
        var found = _world.DynamicTree.SweepCastCapsule(g.Radius, g.HalfLength, orientation, position, direction, 1f,
            _moverSweepFilter, null, out var proxy, out _, out _, out var n, out lambda);
        normal = n.ToV();
        hit = (proxy as ColliderShape)!;
        return found && hit is not null && lambda <= 1f;
    }

    private bool MoverSweepFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || _sweeping is null) return false;
        var c = s.Binding;
        if (!c.BlocksMovers || !MayTouch(_sweeping, c)) return false;
        // Dynamic bodies are pushed by the mover's kinematic body, not in its way.
        return c.Owner is null || c.Owner.IsKinematic;
    }

    /// <summary>Direction that separates the capsule from the shape (pointing away from it) and the signed penetration.</summary>
    private static bool SeparationNormal(in SupportPrimitives.Capsule capsule, Vector3 pos, ColliderShape shape, out Vector3 away, out float penetration)
    {
        away = Vector3.Zero;
        penetration = 0f;
        var body = shape.RigidBody;
        if (body is null) return false;
        var oa = JQuaternion.Identity;
        var ob = body.Orientation;
        var pa = pos.ToJ();
        var pb = body.Position;
        if (!NarrowPhase.Collision(capsule, shape, oa, ob, pa, pb, out _, out _, out var normal, out penetration)) return false;
        var n = normal.ToV();
        if (!(n.LengthSquared() > 1e-12f)) return false;
        away = -Vector3.Normalize(n);
        return true;
    }

    /// <summary>Moves the capsule out of solid colliders it overlaps or nearly touches, restoring the skin gap.</summary>
    private Vector3 PushOut(ColliderBinding b, in ShapeGeometry g, in SupportPrimitives.Capsule capsule, Vector3 pos, float skin, ref bool grounded)
    {
        var bounds = g.BoundsAt(pos, Quaternion.Identity);
        var margin = new Vector3(skin * 4f + 1e-3f);
        QueryBox(new JBoundingBox((bounds.Min - margin).ToJ(), (bounds.Max + margin).ToJ()));
        // Farther apart than this the pair is left alone below; their boxes tell it without the exact test.
        var clear = skin * 0.5f + ClearanceSlack;
        for (var pass = 0; pass < MaxPushOutPasses; pass++)
        {
            var moved = false;
            var around = g.BoundsAt(pos, Quaternion.Identity);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape s || !MoverSweepFilter(s)) continue;
                if (s.RigidBody is { } body && Gap(around, s.Geometry.BoundsAt(body.Position.ToV(), body.Orientation.ToQ())) > clear) continue;
                if (!SeparationNormal(capsule, pos, s, out var away, out var penetration)) continue;
                if (penetration <= -skin * 0.5f) continue;
                pos += away * (penetration + skin);
                moved = true;
                if (away.Y >= GroundNormalY) grounded = true;
            }
            if (!moved) break;
        }
        return pos;
    }

    /// <summary>More than the exact test's error: a pair this much beyond the skin test is surely beyond it.</summary>
    private const float ClearanceSlack = 1e-3f;

    /// <summary>The widest gap between two boxes along any axis (negative when they overlap): no point of one is nearer the other.</summary>
    private static float Gap(in Bounds a, in Bounds b)
    {
        var low = a.Min - b.Max;
        var high = b.Min - a.Max;
        var g = Vector3.Max(low, high);
        return MathF.Max(g.X, MathF.Max(g.Y, g.Z));
    }

    /// <summary>Records the triggers the capsule swept through or ends in.</summary>
    private void RecordTriggersAlong(ColliderBinding b, in ShapeGeometry g, in SupportPrimitives.Capsule capsule, Vector3 start, Vector3 delta)
    {
        var a = g.BoundsAt(start, Quaternion.Identity);
        var e = g.BoundsAt(start + delta, Quaternion.Identity);
        QueryBox(new JBoundingBox(Vector3.Min(a.Min, e.Min).ToJ(), Vector3.Max(a.Max, e.Max).ToJ()));
        var oa = JQuaternion.Identity;
        var pa = start.ToJ();
        var sweepA = delta.ToJ();
        var sweepB = JVector.Zero;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s) continue;
            var c = s.Binding;
            if (!c.IsTriggerForContacts || !MayTouch(b, c) || s.RigidBody is not { } body) continue;
            var ob = body.Orientation;
            var pb = body.Position;
            if (NarrowPhase.Sweep(capsule, s, oa, ob, pa, pb, sweepA, sweepB, out _, out _, out _, out var lambda) && lambda <= 1f)
                RecordMoverTouch(b, c);
        }
    }
}
