using System.Runtime.CompilerServices;

namespace BellyBash.Engine;

/// <summary>
/// A class-wide reference that each runtime holds on its own: <see cref="Value"/> reads and writes the slot of the
/// runtime current on this thread, so two games in one process (tests on two threads) never share it. Reads
/// with no runtime current give null.
/// </summary>
public static class RuntimeSlot<T> where T : class
{
    // Which slot a type uses is fixed for the process; the values live in the runtimes.
    private static readonly int Index = RuntimeSlots.NextIndex();

    public static T? Value
    {
        get => GameRuntime.CurrentOrNull is { } runtime ? Unsafe.As<T?>(runtime.Slot(Index)) : null;
        set => GameRuntime.Current.SetSlot(Index, value);
    }

    public static T? Of(GameRuntime runtime) => Unsafe.As<T?>(runtime.Slot(Index));

    public static void Set(GameRuntime runtime, T? value) => runtime.SetSlot(Index, value);
}

internal static class RuntimeSlots
{
    private static int _count;

    public static int NextIndex() => Interlocked.Increment(ref _count) - 1;
}
