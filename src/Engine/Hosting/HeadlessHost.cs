using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Runs the real loop without a window at a fixed frame duration, with scripted pointer input.
/// Tests and the --headless desktop mode drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _down;
    private bool _pressQueued;
    private bool _releaseQueued;
    private Vector2 _position;

    public HeadlessHost(RuntimeOptions options, float frameDuration = 1f / 60f)
        : this(new GameRuntime(options), frameDuration) { }

    /// <summary>Drives a runtime someone else created (the desktop's --headless modes).</summary>
    public HeadlessHost(GameRuntime runtime, float frameDuration = 1f / 60f)
    {
        Runtime = runtime;
        FrameDuration = frameDuration;
        _position = new Vector2(runtime.Device.ScreenWidth / 2f, runtime.Device.ScreenHeight / 2f);
    }

    public GameRuntime Runtime { get; }
    public float FrameDuration { get; set; }
    public int Frame => Runtime.Time.FrameCount;
    public GameLog Log => Runtime.Log;
    public Scene Scene => Runtime.Scene;
    public Vector2 PointerPosition => _position;
    public bool PointerIsDown => _down;

    /// <summary>Hook run before every frame (the autoplay bot and monkey input use it to steer the pointer).</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    /// <summary>Called with each frame's time step and pointer just before the frame runs (replay recording).</summary>
    public Action<float, PointerState>? FrameStarting { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunOne();
    }

    private void RunOne()
    {
        BeforeFrame?.Invoke(this);
        var wentDown = false;
        var released = false;
        if (_pressQueued)
        {
            _pressQueued = false;
            wentDown = !_down;
            _down = true;
        }
        if (_releaseQueued && !wentDown)
        {
            _releaseQueued = false;
            released = _down;
            _down = false;
        }
        var pointer = new PointerState(wentDown, _down, released, _position);
        FrameStarting?.Invoke(FrameDuration, pointer);
        Runtime.RunFrame(FrameDuration, pointer);
    }

    /// <summary>Runs frames until the condition holds; throws after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunOne();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDuration - 1e-4f));

    public void MovePointer(Vector2 position) => _position = position;

    /// <summary>The pointer goes down at the position on the next frame.</summary>
    public void PointerPress(Vector2 position)
    {
        _position = position;
        _pressQueued = true;
    }

    /// <summary>The pointer is released on the next frame (the frame after a press at the earliest).</summary>
    public void PointerRelease() => _releaseQueued = true;

    /// <summary>Press, one frame held, release: a tap.</summary>
    public void Tap(Vector2 position)
    {
        PointerPress(position);
        RunOne();
        PointerRelease();
        RunOne();
    }

    public void Dispose() => Runtime.Dispose();
}
