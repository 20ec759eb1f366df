using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace BellyBash.Engine;

/// <summary>
/// Sizes the broad phase's table of potential pairs. Jitter starts it at 16384 slots and walks every slot each
/// step to find the few dozen pairs a level has, which was the largest single cost of a headless step. A
/// smaller table holds the same pairs (Jitter grows it again past half full), so only the walk gets shorter;
/// the order pairs are met in is already arbitrary (their hash is seeded per process) and does not change
/// the solve, which sorts contacts by island and key.
/// </summary>
internal static class PotentialPairs
{
    /// <summary>A new world's table, until the spares tell how many shapes levels have (see <see cref="Reserve"/>).</summary>
    public const int Slots = 2048;

    /// <summary>
    /// Pairs to make room for per shape. Right after a level is built, with the one before still alive, a shape's
    /// box overlaps about one and a half others' (the largest level: 1056 pairs among 670 shapes); Jitter grows
    /// the table (a 128 KB copy, mid-step) once it is half full, so room for two per shape means slots for four.
    /// </summary>
    public const int SlotsPerShape = 4;

    /// <summary>Shrinks the empty table of a new world (once per world); a Jitter without these internals keeps its own size.</summary>
    public static void Shrink(World world, GameLog log)
    {
        if (!Resize(world, Slots)) log.Once("Physics: potential-pair table kept at Jitter's size (no such internals in this Jitter)");
    }

    /// <summary>Grows the table now, to room for <paramref name="shapes"/> shapes' pairs, rather than in a step.</summary>
    public static void Reserve(World world, int shapes)
    {
        var slots = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Slots, SlotsPerShape * shapes));
        if (world.DynamicTree.HashSetInfo.TotalSize < slots) Resize(world, slots);
    }

    private static bool Resize(World world, int slots)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var set = typeof(DynamicTree).GetField("potentialPairs", flags)?.GetValue(world.DynamicTree);
        var resize = set?.GetType().GetMethod("Resize", flags, [typeof(int)]);
        if (resize is null) return false;
        resize.Invoke(set, [slots]);
        return true;
    }
}
