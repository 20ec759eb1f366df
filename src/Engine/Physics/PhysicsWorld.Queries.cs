using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace BellyBash.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private DynamicTree.RayCastFilterPre _rayFilter = null!;
    private int _rayMask;
    private bool _rayHitsTriggers;

    private void InitQueries()
    {
        _rayFilter = RayFilter;
        _moverSweepFilter = MoverSweepFilter;
    }

    /// <summary>
    /// Casts a ray of <paramref name="length"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// against colliders on the layers of <paramref name="layerMask"/>; the nearest hit wins. A ray that starts
    /// inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (_disposed || !(length > 0f)) return false;
        var l = direction.Length();
        if (!(l > 1e-12f) || !float.IsFinite(l)) return false;
        Sync();
        var dir = direction / l;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), length, _rayFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Binding.Collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var b = s.Binding;
        if ((_rayMask & (1 << b.Layer)) == 0) return false;
        return _rayHitsTriggers || !b.IsTriggerForContacts;
    }

    /// <summary>Fills <see cref="_candidates"/> with the proxies whose bounds touch the box.</summary>
    private void QueryBox(in JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
    }

    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Whether the two colliders may touch at all: different groups, layers that collide, no mover ignoring the other.</summary>
    private bool MayTouch(ColliderBinding a, ColliderBinding b)
    {
        if (a == b || a.Group == b.Group) return false;
        var la = a.Layer;
        var lb = b.Layer;
        if (!LayersCollide(la, lb)) return false;
        if (a.IsMover && (((CharacterMover)a.Collider).IgnoreLayers & (1 << lb)) != 0) return false;
        if (b.IsMover && (((CharacterMover)b.Collider).IgnoreLayers & (1 << la)) != 0) return false;
        return true;
    }

    /// <summary>Exact overlap of two shapes at their bodies' current poses.</summary>
    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Solid shapes never collide with triggers, with their own group or across ignored layers.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ba = a.Binding;
            var bb = b.Binding;
            if (ba.IsTriggerForContacts || bb.IsTriggerForContacts) return false;
            return owner.MayTouch(ba, bb);
        }
    }
}

/// <summary>What a ray cast hit: the collider, the point, the surface normal there and the distance from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
