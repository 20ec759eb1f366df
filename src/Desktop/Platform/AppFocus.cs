using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Window focus as the app's pause and resume: losing focus or minimising pauses, coming back resumes. Each
/// change goes to the engine's <see cref="AppLifecycle"/> (which logs it and tells the game next frame).
/// </summary>
public sealed class AppFocus(GameRuntime runtime)
{
    private bool _known;

    public bool Paused { get; private set; }

    public void Update(bool focused)
    {
        var paused = !focused;
        if (_known && paused == Paused) return;
        var first = !_known;
        _known = true;
        Paused = paused;
        if (first && !paused) return; // starting focused is the normal state, not a resume
        AppLifecycle.Of(runtime).SetPaused(paused);
    }
}
