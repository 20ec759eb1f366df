using System.Runtime.CompilerServices;

namespace BellyBash.Engine;

/// <summary>
/// The .NET runtime remembers the outcome of type checks made in shared generic code (a
/// <c>GetComponent&lt;T&gt;</c>'s <c>is T</c>) in one table that grows, by a 49 KB or 98 KB array, when new
/// pairs of types crowd it; when depends on where the types sit in memory, so it came at random moments of
/// play. Filling it with made-up checks once, on a thread of its own while the game loads, grows it to its
/// largest size before play: from then on it replaces entries and never grows.
/// </summary>
public static class TypeCheckCache
{
    private static int _started;

    /// <summary>Starts the filling, once per process; returns at once.</summary>
    public static void FillOnce()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(() => Fill()) { IsBackground = true, Name = "type-check warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>More distinct checks than the table's largest size (8192 on .NET 10) holds.</summary>
    internal const int Checks = 24_000;

    /// <summary>Runs the made-up checks: each an array type of a loaded type against a few targets. Returns how many ran.</summary>
    internal static int Fill()
    {
        var done = 0;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsByRefLike || type.ContainsGenericParameters || type.IsPointer || type == typeof(void)) continue;
                object array;
                try { array = Array.CreateInstance(type, 0); }
                catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException) { continue; }
                IsA<object[]>(array);
                IsA<IEnumerable<object>>(array);
                IsA<IReadOnlyList<object>>(array);
                IsA<IDisposable>(array);
                IsA<IComparable>(array);
                IsA<ICollection<string>>(array);
                done += 6;
                if (done >= Checks) return done;
            }
        }
        return done;
    }

    // Shared generic code: the check goes through the runtime's table, as the game's own checks do.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsA<T>(object o) where T : class => o is T;
}
