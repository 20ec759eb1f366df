/*
 * Checks the four policies by which InstanceRule decides what a component type's shared Instance
 * refers to when a second object appears, and that the reference belongs to one runtime. The Probe
 * types stand for services and keep Instance in a RuntimeSlot. Destruction is queued, so tests
 * step the host before expecting a losing object to be gone. The slot tests run several runtimes
 * side by side, where the current runtime decides which value is read.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.App;

public sealed class InstanceRuleTests : IDisposable
{
    private readonly EngineFixture _f = new();

    /// <summary>
    /// The fixture's field initialiser has already run here, so the slot being cleared is the one
    /// of this test's runtime.
    /// </summary>
    public InstanceRuleTests() => Probe.Instance = null;

    public void Dispose() => _f.Dispose();

    private sealed class Probe : Component
    {
        public static Probe? Instance { get => RuntimeSlot<Probe>.Value; set => RuntimeSlot<Probe>.Value = value; }
    }

    private static Probe Make(string name) => new SceneObject(name).AddComponent<Probe>();

    /// <summary>
    /// The duplicate never becomes the instance, yet it still exists until the frame ends, so code
    /// may meet it during that frame.
    /// </summary>
    [Fact]
    public void First_wins_keeps_the_first_and_the_duplicate_goes_at_the_end_of_the_frame()
    {
        var first = Make("first");
        var second = Make("second");
        InstanceRule.FirstWins(first, survivesSceneChanges: false);
        InstanceRule.FirstWins(second, survivesSceneChanges: false);
        Assert.Same(first, Probe.Instance);
        Assert.True(second.Exists());
        _f.Host.Step();
        Assert.False(second.Exists());
        Assert.False(first.SceneObject.SurvivesSceneChanges);

        // Once the first is gone the reference reads as empty and the next object takes it.
        Component.Destroy(first.SceneObject);
        _f.Host.Step();
        var third = Make("third");
        InstanceRule.FirstWins(third, survivesSceneChanges: true);
        Assert.Same(third, Probe.Instance);
        Assert.True(third.SceneObject.SurvivesSceneChanges);
    }

    /// <summary>
    /// The reference moves at once, but the older object lives on until the step.
    /// </summary>
    [Fact]
    public void Newest_wins_destroys_the_live_predecessor()
    {
        var first = Make("first");
        var second = Make("second");
        InstanceRule.NewestWins(first);
        InstanceRule.NewestWins(second);
        Assert.Same(second, Probe.Instance);
        _f.Host.Step();
        Assert.False(first.Exists());
        Assert.True(second.Exists());
    }

    /// <summary>
    /// Neither of these two policies destroys anything: after a step both objects are still there,
    /// whichever one the reference names.
    /// </summary>
    [Fact]
    public void Set_if_empty_leaves_a_second_object_alone_and_plain_always_takes_the_newest()
    {
        var first = Make("first");
        var second = Make("second");
        InstanceRule.SetIfEmpty(first);
        InstanceRule.SetIfEmpty(second);
        Assert.Same(first, Probe.Instance);

        InstanceRule.Plain(second);
        Assert.Same(second, Probe.Instance);
        _f.Host.Step();
        Assert.True(first.Exists());
        Assert.True(second.Exists());
    }
}

public sealed class InstanceSlotTests
{
    /// <summary>
    /// A nested type distinct from the other Probe, so RuntimeSlot&lt;Probe&gt; is a separate slot
    /// here.
    /// </summary>
    private sealed class Probe : Component
    {
        public static Probe? Instance { get => RuntimeSlot<Probe>.Value; set => RuntimeSlot<Probe>.Value = value; }
    }

    [Fact]
    public void Two_runtimes_each_keep_their_own_instance_on_one_thread_and_on_two()
    {
        using var a = new EngineFixture();
        var first = new SceneObject("a").AddComponent<Probe>();
        InstanceRule.FirstWins(first, survivesSceneChanges: false);
        using (var b = new EngineFixture())
        {
            Assert.Null(Probe.Instance);
            var second = new SceneObject("b").AddComponent<Probe>();
            InstanceRule.FirstWins(second, survivesSceneChanges: false);
            // If the rule had taken the second probe for a duplicate, this step would carry out
            // its destruction.
            b.Host.Step();
            Assert.True(second.Exists(), "another runtime's instance is no duplicate");
            Assert.Same(second, Probe.Instance);
            // Switching the current runtime changes what Instance returns without touching either
            // stored value.
            a.Runtime.MakeCurrent();
            Assert.Same(first, Probe.Instance);
            b.Host.Step(); // stepping makes its runtime current
            Assert.Same(second, Probe.Instance);
        }
        Assert.Null(Probe.Instance); // the disposed runtime was current; nothing of it is left
        // Stepping makes the first runtime current again, and its instance has outlived the other
        // runtime.
        a.Host.Step();
        Assert.Same(first, Probe.Instance);

        // A runtime running on another thread sees neither, and its own instance stays there.
        Probe? seenThere = null, ownThere = null;
        // The thread just records what it sees and the asserts follow after Join, since an
        // exception thrown on a raw thread would end the test process instead of failing the test.
        var thread = new Thread(() =>
        {
            using var c = new EngineFixture();
            seenThere = Probe.Instance;
            InstanceRule.FirstWins(new SceneObject("c").AddComponent<Probe>(), survivesSceneChanges: false);
            ownThere = Probe.Instance;
        });
        thread.Start();
        thread.Join();
        Assert.Null(seenThere);
        Assert.NotNull(ownThere);
        Assert.NotSame(first, ownThere);
        Assert.Same(first, Probe.Instance);
    }
}
