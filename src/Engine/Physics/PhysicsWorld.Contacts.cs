using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BellyBash.Engine;

public sealed partial class PhysicsWorld
{
    private readonly PairList _pairs = new();
    private readonly PairList _moverTouches = new();
    // The distinct pairs of the last step, in key order (what the delivery pass walks anyway), and the next step's.
    private PairList _previousPairs = new();
    private PairList _nextPairs = new();
    private HashSet<ReceiverKey> _previousReceived = new();
    private HashSet<ReceiverKey> _received = new();
    private readonly List<(SceneObject Receiver, Collider Other)> _deliveries = new();

    /// <summary>(receiver object, other collider id): a receiver hears of one collider once per contact.</summary>
    private readonly record struct ReceiverKey(SceneObject Receiver, int Other)
    {
        public bool Equals(ReceiverKey o) => ReferenceEquals(Receiver, o.Receiver) && Other == o.Other;
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(Receiver) * 31 + Other;
    }

    /// <summary>Room for this many overlaps, so the first step of the biggest level grows no table.</summary>
    private void ReserveContacts(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _previousPairs.EnsureCapacity(pairs);
        _nextPairs.EnsureCapacity(pairs);
        _previousReceived.EnsureCapacity(pairs);
        _received.EnsureCapacity(pairs);
        _deliveries.EnsureCapacity(pairs);
        _candidates.EnsureCapacity(pairs);
    }

    /// <summary>A mover touched a trigger during a move; counted at the next step's contact pass.</summary>
    internal void RecordMoverTouch(ColliderBinding mover, ColliderBinding trigger) => _moverTouches.Add(mover, trigger);

    /// <summary>
    /// Whether a pair's side is still the collider it was under <paramref name="id"/>: shown, and not revived under
    /// a new id since (what a look-up by id would tell, without one).
    /// </summary>
    private static bool StillShown(ColliderBinding b, int id) => b.Id == id && b.Collider is { } c && c.Binding == b;

    private static bool StillShown(in PairList.Ends pair, long key) => StillShown(pair.Low, (int)(key >> 32)) && StillShown(pair.High, (int)key);

    /// <summary>
    /// Finds the overlaps that involve a trigger and a moving collider, then tells both sides of each one that
    /// began since the last step. Colliders that did not move keep their previous overlaps without a new test.
    /// </summary>
    private void UpdateContacts()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var b = _colliders[i];
            b.QueriedThisStep = b.JustAdded || b.MovedThisStep || b.Mover is not null ||
                                (b.Owner is { } o && (o.MovedThisStep || o.Body is { IsActive: true, MotionType: MotionType.Dynamic }));
        }

        _pairs.Clear();
        for (var i = 0; i < _previousPairs.Count; i++)
        {
            var key = _previousPairs.Keys[i];
            ref readonly var ends = ref _previousPairs.Items[i];
            if (!StillShown(ends, key)) continue;
            if (!ends.Low.QueriedThisStep && !ends.High.QueriedThisStep) _pairs.Add(key, ends);
        }

        // Last step's pairs kept above are still in key order.
        var kept = _pairs.Count;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var q = _colliders[i];
            if (q.QueriedThisStep) FindOverlaps(q);
        }
        _pairs.AddRange(_moverTouches);
        _moverTouches.Clear();

        _pairs.SortByKey(kept);
        _received.Clear();
        _deliveries.Clear();
        _nextPairs.Clear();
        var last = long.MinValue;
        var previous = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var key = _pairs.Keys[i];
            if (key == last) continue;
            last = key;
            ref readonly var ends = ref _pairs.Items[i];
            var next = _nextPairs.Count;
            _nextPairs.Add(key, ends);
            if (!StillShown(ends, key)) continue;
            var low = ends.Low.Receiver;
            var high = ends.High.Receiver;
            // Delivered last step under the same receivers: both sides heard of it then, so neither hears again.
            while (previous < _previousPairs.Count && _previousPairs.Keys[previous] < key) previous++;
            var heard = previous < _previousPairs.Count && _previousPairs.Keys[previous] == key &&
                        _previousPairs.LowReceivers[previous] == low && _previousPairs.HighReceivers[previous] == high;
            Receive(low, ends.High, heard);
            Receive(high, ends.Low, heard);
            _nextPairs.LowReceivers[next] = low;
            _nextPairs.HighReceivers[next] = high;
        }
        (_previousReceived, _received) = (_received, _previousReceived);
        (_previousPairs, _nextPairs) = (_nextPairs, _previousPairs);

        for (var i = 0; i < _colliders.Count; i++)
        {
            var b = _colliders[i];
            b.JustAdded = false;
            b.MovedThisStep = false;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.MovedThisStep = false;
            rb.StepStart = rb.Body!.Position;
            rb.HasStepStart = true;
        }

        // Handlers may add, hide or destroy colliders: deliver from a finished list.
        for (var i = 0; i < _deliveries.Count; i++)
        {
            var (receiver, other) = _deliveries[i];
            // A collider switched off by an earlier handler of this step no longer counts.
            if (receiver.Exists() && other.IsActiveAndEnabled) ComponentRegistry.DeliverContact(receiver, other);
        }
        _deliveries.Clear();
    }

    /// <summary>Whether shape <paramref name="a"/>, carried by its body from <paramref name="from"/> along <paramref name="motion"/>, touches the resting <paramref name="b"/>.</summary>
    private static bool SweptTouch(ColliderShape a, ColliderShape b, JVector from, JVector motion)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pb = bb.Position;
        var still = JVector.Zero;
        return NarrowPhase.Sweep(a, b, oa, ob, from, pb, motion, still, out _, out _, out _, out var lambda) && lambda <= 1f;
    }

    /// <param name="heard">The pair was delivered last step under these receivers, so the key is in last step's set.</param>
    private void Receive(SceneObject receiver, ColliderBinding other, bool heard)
    {
        var key = new ReceiverKey(receiver, other.Id);
        if (_received.Add(key) && !heard && !_previousReceived.Contains(key)) _deliveries.Add((receiver, other.Collider));
    }

    private void FindOverlaps(ColliderBinding q)
    {
        var box = q.Shape.WorldBoundingBox;
        // A kinematic body moved by code jumps between steps: sweep its shapes along the jump so that thin
        // triggers it passed (a row of cubes under a flying enemy) still count.
        var body = q.Shape.RigidBody;
        var sweeping = q.Owner is { IsKinematic: true, HasStepStart: true } owner && body is not null && owner.StepStart != body.Position;
        var motion = JVector.Zero;
        if (sweeping)
        {
            motion = body!.Position - q.Owner!.StepStart;
            var min = JVector.Min(box.Min, box.Min - motion);
            var max = JVector.Max(box.Max, box.Max - motion);
            box = new JBoundingBox(min, max);
        }
        QueryBox(box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s) continue;
            var c = s.Binding;
            // Both queried: test the pair once, from the lower id (a sweeping side always tests its own path).
            if (c.QueriedThisStep && c.Id < q.Id && !sweeping) continue;
            if (!q.IsTriggerForContacts && !c.IsTriggerForContacts) continue;
            if (!q.IsMoving && !c.IsMoving) continue;
            if (!MayTouch(q, c)) continue;
            var touches = sweeping ? SweptTouch(q.Shape, s, q.Owner!.StepStart, motion) : Overlaps(q.Shape, s);
            if (touches) _pairs.Add(q, c);
        }
    }
}
