namespace BellyBash.Engine;

/// <summary>
/// Engine state that belongs to one runtime (the camera list, the haptics record), kept in its services so
/// that two runtimes in one process never see each other's.
/// </summary>
internal static class RuntimeState
{
    public static T Of<T>(GameRuntime runtime) where T : class, new()
    {
        return runtime.ServiceOrAdd<T>(static _ => new T());
    }

    public static T Current<T>() where T : class, new() => Of<T>(GameRuntime.Current);
}
