using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.App;

public sealed class InstanceRuleTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public InstanceRuleTests() => Probe.Instance = null;

    public void Dispose() => _f.Dispose();

    private sealed class Probe : Component
    {
        public static Probe? Instance;
    }

    private static Probe Make(string name) => new SceneObject(name).AddComponent<Probe>();

    [Fact]
    public void First_wins_keeps_the_first_and_the_duplicate_goes_at_the_end_of_the_frame()
    {
        var first = Make("first");
        var second = Make("second");
        InstanceRule.FirstWins(ref Probe.Instance, first, survivesSceneChanges: false);
        InstanceRule.FirstWins(ref Probe.Instance, second, survivesSceneChanges: false);
        Assert.Same(first, Probe.Instance);
        Assert.True(second.Exists());
        _f.Host.Step();
        Assert.False(second.Exists());
        Assert.False(first.SceneObject.SurvivesSceneChanges);

        // Once the first is gone the reference reads as empty and the next object takes it.
        Component.Destroy(first.SceneObject);
        _f.Host.Step();
        var third = Make("third");
        InstanceRule.FirstWins(ref Probe.Instance, third, survivesSceneChanges: true);
        Assert.Same(third, Probe.Instance);
        Assert.True(third.SceneObject.SurvivesSceneChanges);
    }

    [Fact]
    public void Newest_wins_destroys_the_live_predecessor()
    {
        var first = Make("first");
        var second = Make("second");
        InstanceRule.NewestWins(ref Probe.Instance, first);
        InstanceRule.NewestWins(ref Probe.Instance, second);
        Assert.Same(second, Probe.Instance);
        _f.Host.Step();
        Assert.False(first.Exists());
        Assert.True(second.Exists());
    }

    [Fact]
    public void Set_if_empty_leaves_a_second_object_alone_and_plain_always_takes_the_newest()
    {
        var first = Make("first");
        var second = Make("second");
        InstanceRule.SetIfEmpty(ref Probe.Instance, first);
        InstanceRule.SetIfEmpty(ref Probe.Instance, second);
        Assert.Same(first, Probe.Instance);

        InstanceRule.Plain(ref Probe.Instance, second);
        Assert.Same(second, Probe.Instance);
        _f.Host.Step();
        Assert.True(first.Exists());
        Assert.True(second.Exists());
    }
}
