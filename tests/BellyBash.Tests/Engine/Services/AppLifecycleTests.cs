/*
 * Checks that SetPaused only notes a change, that subscribers hear it once on the next frame, and
 * that a subscriber tied to a destroyed component hears nothing.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Services;

public sealed class AppLifecycleTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Owner : Component;

    [Fact]
    public void Pause_and_resume_reach_listeners_once_per_change_on_the_next_frame()
    {
        var heard = new List<string>();
        var app = AppLifecycle.Of(_f.Runtime);
        app.Subscribe(p => heard.Add($"{(p ? "paused" : "resumed")} f{Time.FrameCount}"));
        var owner = new SceneObject("Gone").AddComponent<Owner>();
        app.Subscribe(_ => heard.Add("gone"), owner);
        SceneObject.Destroy(owner.SceneObject);
        _f.Host.Step();

        app.SetPaused(true);
        app.SetPaused(true);
        Assert.Empty(heard);
        _f.Host.Step();
        Assert.True(app.IsPaused);
        app.SetPaused(false);
        _f.Host.Step();
        app.SetPaused(false);
        _f.Host.Step();
        // The step after Destroy was frame 1, so the pause arrives in frame 2 and the resume in
        // frame 3; the repeated calls add no entries.
        Assert.Equal(["paused f2", "resumed f3"], heard);
        Assert.Contains("App paused", _f.Host.Log.Lines);
    }
}
