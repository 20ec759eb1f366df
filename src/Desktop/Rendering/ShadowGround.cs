using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Where a blob shadow lies: the first solid collider straight below the object that is not part of the
/// object itself (its own collider, its parents' or its children's, such as a character's capsule).
/// </summary>
public static class ShadowGround
{
    public const float MaxDrop = 40f;

    public static bool TryFind(Vector3 bottom, SceneObject self, out float groundY)
    {
        var origin = bottom + new Vector3(0f, 0.05f, 0f);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (!Physics.Raycast(origin, -Vector3.UnitY, MaxDrop, ~0, out var hit, hitTriggers: false)) break;
            var other = hit.Collider.SceneObject;
            if (!Related(self, other))
            {
                // A ray that starts inside the ground (just under our own collider) hits at once: use its top.
                groundY = hit.Distance <= 1e-5f ? hit.Collider.Bounds.Max.Y : hit.Point.Y;
                return true;
            }
            // Our own collider: look again from just under it.
            var below = hit.Collider.Bounds.Min.Y - 0.01f;
            if (below >= origin.Y - 1e-4f) break;
            origin = origin with { Y = below };
        }
        groundY = 0f;
        return false;
    }

    /// <summary>The same object, or one is an ancestor of the other.</summary>
    public static bool Related(SceneObject a, SceneObject b)
    {
        for (var o = a; o is not null; o = o.Parent) if (ReferenceEquals(o, b)) return true;
        for (var o = b; o is not null; o = o.Parent) if (ReferenceEquals(o, a)) return true;
        return false;
    }
}
