namespace BellyBash.Engine;

/// <summary>
/// App pause and resume, as the host sees them (window minimised or focus lost, and back). The host calls
/// <see cref="SetPaused"/> from any thread; listeners hear each real change once, on the main loop at the start
/// of the next frame, with true for paused and false for resumed.
/// </summary>
public sealed class AppLifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<(Action<bool> Handler, Component? Owner)> _listeners = new();

    private AppLifecycle(GameRuntime runtime) => _runtime = runtime;

    public static AppLifecycle Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<AppLifecycle>(static r => new AppLifecycle(r));
    }

    public static AppLifecycle Current => Of(GameRuntime.Current);

    public bool IsPaused { get; private set; }

    /// <summary>Adds a listener; one bound to a component is dropped once that component is destroyed.</summary>
    public void Subscribe(Action<bool> handler, Component? owner = null) => _listeners.Add((handler, owner));

    public void Unsubscribe(Action<bool> handler) => _listeners.RemoveAll(l => l.Handler == handler);

    /// <summary>Host side: the app was paused (true) or resumed (false).</summary>
    public void SetPaused(bool paused) => _runtime.Post(() => Deliver(paused));

    private void Deliver(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        _runtime.Log.Write(paused ? "App paused" : "App resumed");
        _listeners.RemoveAll(l => l.Owner is not null && !l.Owner.Exists());
        foreach (var (handler, _) in _listeners.ToArray()) handler(paused);
    }
}
