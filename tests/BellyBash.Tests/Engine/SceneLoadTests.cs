/*
 * Checks loading scenes over several frames: what is replaced, what survives, and how progress
 * runs. LoadAsync only starts the work; the host's steps carry it forward until activation builds
 * the new scene.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

public sealed class SceneLoadTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Counter : Component
    {
        /// <summary>
        /// Counts creations across scenes. It is static and outlives a test, so the test resets it
        /// before use.
        /// </summary>
        public static int Made;
        protected internal override void WhenCreated() => Made++;
    }

    [Fact]
    public void Async_load_reports_progress_then_replaces_the_scene_keeping_survivors()
    {
        Counter.Made = 0;
        var list = _f.Runtime.SceneList;
        list.Add(new SceneDefinition("Game", () => new SceneObject("level").AddComponent<Counter>()));
        list.Load(0);
        var service = new SceneObject("service");
        service.MarkSurvivesSceneChanges();
        var level = _f.Runtime.Scene.FindByName("level")!;

        // Reloads the scene already shown, so its factory runs a second time and the count becomes
        // 2.
        var load = list.LoadAsync(0);
        var progress = new List<float>();
        // Samples progress at each check. The last sample is taken when the load is done and reads
        // 1, so it is left out of the range check below.
        _f.Host.RunUntil(() => { progress.Add(load.Progress); return load.IsDone; }, 20);

        Assert.True(level.IsDestroyed);
        Assert.False(service.IsDestroyed);
        Assert.Equal(2, Counter.Made);
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(1f, load.Progress);
        Assert.Single(_f.Runtime.Scene.Roots, r => r.Name == "level");
    }

    [Fact]
    public void Load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        _f.Runtime.SceneList.Add(new SceneDefinition("Game", () => { }));
        var load = _f.Runtime.SceneList.LoadAsync(0);
        load.AllowActivation = false;
        _f.Host.Step(20);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        load.AllowActivation = true;
        // The waiting load needs just one more step once activation is allowed.
        _f.Host.Step();
        Assert.True(load.IsDone);
    }
}
