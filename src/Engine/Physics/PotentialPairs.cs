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
    /// <summary>Room for 1024 pairs before Jitter grows it; our levels peak near 850 right after they are built.</summary>
    public const int Slots = 2048;

    /// <summary>Shrinks the empty table of a new world (once per world); a Jitter without these internals keeps its own size.</summary>
    public static void Shrink(World world, GameLog log)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var set = typeof(DynamicTree).GetField("potentialPairs", flags)?.GetValue(world.DynamicTree);
        var resize = set?.GetType().GetMethod("Resize", flags, [typeof(int)]);
        if (resize is null)
        {
            log.Once("Physics: potential-pair table kept at Jitter's size (no such internals in this Jitter)");
            return;
        }
        resize.Invoke(set, [Slots]);
    }
}
