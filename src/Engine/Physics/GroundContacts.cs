using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

/// <summary>
/// Roomy contact sets for the bodies of static solid colliders. A static solid (the road above all) meets every
/// piece that comes to rest on it: a burst of shards gave a road two dozen contacts, and its body, a different
/// spare each level, grew its set in the middle of a step. Sets with room for every rigid body are made ahead,
/// one per static solid a level can have alive at once; a static solid's body takes one while it is shown and
/// gives it back when it is not. Only empty sets change hands, so no contact moves. When the sets run out, or
/// in a Jitter without these internals, a body keeps its own set.
/// </summary>
internal sealed class GroundContacts
{
    private static readonly FieldInfo? ContactSet =
        typeof(JBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private readonly Stack<HashSet<Arbiter>> _roomy = new();
    // The sets the bodies had before, handed back with the roomy ones.
    private readonly Stack<HashSet<Arbiter>> _plain = new();
    private int _room;

    /// <summary>Room for <paramref name="solids"/> static solids at once, each meeting up to <paramref name="contacts"/> pieces.</summary>
    public void Prepare(int solids, int contacts)
    {
        if (ContactSet is null || solids <= 0) return;
        _room = Math.Max(_room, contacts);
        _roomy.EnsureCapacity(solids);
        _plain.EnsureCapacity(solids);
        while (_roomy.Count < solids) _roomy.Push(new HashSet<Arbiter>(_room));
    }

    /// <summary>The body of a static solid just shown (no shapes yet, so no contacts) takes a roomy set.</summary>
    public void Give(JBody body)
    {
        if (_roomy.Count == 0 || ContactSet!.GetValue(body) is not HashSet<Arbiter> { Count: 0 } own || own.Capacity >= _room) return;
        ContactSet.SetValue(body, _roomy.Pop());
        _plain.Push(own);
    }

    /// <summary>A body whose static solid is no longer shown hands its roomy set back (once it holds no contacts).</summary>
    public void TakeBack(JBody body)
    {
        if (_plain.Count == 0 || ContactSet!.GetValue(body) is not HashSet<Arbiter> { Count: 0 } own || own.Capacity < _room) return;
        ContactSet.SetValue(body, _plain.Pop());
        _roomy.Push(own);
    }
}
