using BellyBash.Engine;

namespace BellyBash.Soak;

/// <summary>One visit of the main menu during a soak: how many levels had ended, what stayed in the scene, memory.</summary>
public readonly record struct MenuVisit(int Visit, int Frame, int PersistentObjects, long ManagedBytes, long ResidentBytes);

/// <summary>
/// Watches a long run for leaks: at every arrival on the main menu it counts the scene objects meant to stay
/// (the same number every time) and samples memory after a full collection; at the end it checks that memory
/// did not grow with the number of visits.
/// </summary>
public sealed class SoakMonitor
{
    /// <summary>Visits before memory counts: caches, pools and the first levels' one-off allocations settle.</summary>
    public const int WarmUpVisits = 5;
    /// <summary>Growth of the managed heap allowed over the whole run after warm-up: noise, not a leak.</summary>
    public const long AllowedGrowthBytes = 2 * 1024 * 1024;

    private readonly GameRuntime _runtime;
    private readonly Func<SceneObject, bool>? _excludeFromCount;
    private readonly List<MenuVisit> _visits = new();
    private bool _wasOnMenu;

    /// <param name="excludeFromCount">Subtrees left out of the object count, such as the current level.</param>
    public SoakMonitor(GameRuntime runtime, Func<SceneObject, bool>? excludeFromCount = null)
    {
        _runtime = runtime;
        _excludeFromCount = excludeFromCount;
    }

    public IReadOnlyList<MenuVisit> Visits => _visits;

    /// <summary>Call after every frame; the first broken rule as one line, or null.</summary>
    public string? Observe()
    {
        var onMenu = GameProbe.MainMenuSettled;
        var arrived = onMenu && !_wasOnMenu;
        _wasOnMenu = onMenu;
        if (!arrived) return null;
        var count = GameProbe.PersistentObjectCount(_runtime, _excludeFromCount);
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var visit = new MenuVisit(_visits.Count + 1, _runtime.Time.FrameCount, count, managed, self.WorkingSet64);
        _visits.Add(visit);
        var first = _visits[0];
        return count == first.PersistentObjects
            ? null
            : $"main menu visit {visit.Visit} (frame {visit.Frame}) has {count} scene objects, visit 1 had {first.PersistentObjects}";
    }

    /// <summary>
    /// Least-squares growth of the managed heap per visit after warm-up, times the number of those visits; a
    /// leak of a few hundred bytes per level shows over a thousand levels, noise does not add up.
    /// </summary>
    public long ManagedGrowthBytes()
    {
        var n = _visits.Count - WarmUpVisits;
        if (n < 3) return 0;
        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = WarmUpVisits; i < _visits.Count; i++)
        {
            double x = i, y = _visits[i].ManagedBytes;
            sx += x; sy += y; sxx += x * x; sxy += x * y;
        }
        var slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        return (long)(slope * n);
    }

    /// <summary>Null when memory stayed flat, else the reason.</summary>
    public string? MemoryVerdict()
    {
        var growth = ManagedGrowthBytes();
        return growth <= AllowedGrowthBytes
            ? null
            : $"the managed heap grew by {growth / 1024} KiB over {_visits.Count - WarmUpVisits} main menu visits";
    }
}
