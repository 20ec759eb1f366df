/*
 * Checks when components are created, shown, run, hidden and destroyed, and what cloning copies.
 * Probe components write each callback to a shared list, often with the frame number, and the
 * tests compare that list after stepping the host. MakeTemplate builds the small tree that the
 * cloning tests start from. Tests often clear the list part way, so that only events from the step
 * under test remain.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// Static so that probes made by cloning can reach it without a reference to the test. xUnit
    /// runs the tests of one class one after another, and the constructor empties the list before
    /// each.
    /// </summary>
    private static readonly List<string> Events = new();

    public LifecycleTests() => Events.Clear();
    public void Dispose() => _f.Dispose();

    private sealed class Probe : Component
    {
        public string Id = "";
        public Probe? Sibling;
        public List<int> Numbers = new();
        protected internal override void WhenCreated() => Events.Add($"created {Id} f{Time.FrameCount}");
        protected internal override void WhenShown() => Events.Add($"shown {Id}");
        protected internal override void FirstFrame() => Events.Add($"first {Id} f{Time.FrameCount}");
        protected internal override void EveryFrame() => Events.Add($"frame {Id} f{Time.FrameCount}");
        protected internal override void WhenHidden() => Events.Add($"hidden {Id}");
        protected internal override void WhenDestroyed() => Events.Add($"destroyed {Id} f{Time.FrameCount}");
    }

    /// <summary>
    /// Builds a root with probe "a", a child with "b" and an inactive child with "h". Sibling
    /// points inside the tree and Numbers is a list, to test remapping and copying. Building it
    /// raises no callbacks, as the exact event lists below show.
    /// </summary>
    private static SceneObject MakeTemplate()
    {
        var root = SceneObject.CreateTemplate("root");
        var a = root.AddComponent<Probe>();
        a.Id = "a";
        var child = root.AddChild("child");
        var b = child.AddComponent<Probe>();
        b.Id = "b";
        a.Sibling = b;
        a.Numbers.Add(1);
        var hidden = root.AddChild("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>().Id = "h";
        return root;
    }

    [Fact]
    public void Clone_runs_created_in_clone_order_then_first_frame_on_the_next_frame()
    {
        _f.Host.Step();
        Templates.Clone(MakeTemplate());
        // Created and shown run as a pair, object by object, during the Clone call. The inactive
        // child adds nothing.
        Assert.Equal(["created a f1", "shown a", "created b f1", "shown b"], Events);
        Events.Clear();
        _f.Host.Step();
        // All first frames come before any regular frame, so FirstFrame can set up what another
        // component's EveryFrame reads.
        Assert.Equal(["first a f2", "first b f2", "frame a f2", "frame b f2"], Events);
    }

    [Fact]
    public void Inactive_child_is_created_and_shown_on_activation()
    {
        var clone = Templates.Clone(MakeTemplate());
        _f.Host.Step();
        Events.Clear();
        clone.FindInChildren("hidden")!.SetActive(true);
        Assert.Equal(["created h f1", "shown h"], Events);
        Events.Clear();
        clone.FindInChildren("hidden")!.SetActive(false);
        clone.FindInChildren("hidden")!.SetActive(true);
        // Created is missing the second time: it runs once, on the first activation, while shown
        // follows each one.
        Assert.Equal(["hidden h", "shown h"], Events);
    }

    [Fact]
    public void Clone_remaps_references_inside_the_tree_and_copies_lists()
    {
        var template = MakeTemplate();
        var clone = Templates.Clone(template);
        var a = clone.GetComponent<Probe>()!;
        // The reference must lead to the clone's own child; pointing back at the template would
        // tie the two trees together.
        Assert.Same(clone.GetChild(0).GetComponent<Probe>(), a.Sibling);
        a.Numbers.Add(2);
        Assert.Equal([1], template.GetComponent<Probe>()!.Numbers);
    }

    [Fact]
    public void A_clone_of_a_live_object_starts_its_own_lifecycle_with_the_live_values()
    {
        var live = Templates.Clone(MakeTemplate());
        live.GetComponent<Probe>()!.Id = "live";
        _f.Host.Step(2);
        Events.Clear();
        var copy = Templates.Clone(live);
        var a = copy.GetComponent<Probe>()!;
        Assert.Equal("live", a.Id);
        Assert.Same(copy, a.SceneObject);
        Assert.Same(copy.GetChild(0).GetComponent<Probe>(), a.Sibling);
        // The live object was created before the list was emptied, so this event can only come
        // from the copy.
        Assert.Contains("created live f2", Events);
        _f.Host.Step();
        Assert.Contains("first live f3", Events);
        SceneObject.Destroy(live);
        _f.Host.Step();
        Assert.False(a.IsDestroyed);
        Assert.Contains("frame live f4", Events);
    }

    private sealed class Keeper : Component
    {
        public int Copied = 1;
        /// <summary>
        /// These three fields get values on the template that a clone must not receive, while
        /// Copied shows that ordinary fields still come across.
        /// </summary>
        [NotCloned] public int Count = 7;
        [NotCloned] public readonly List<string> Seen = new();
        [NotCloned] public Keeper? Other;
    }

    [Fact]
    public void Fields_left_out_of_clones_start_as_the_constructor_sets_them_in_every_clone()
    {
        var template = SceneObject.CreateTemplate("keeper");
        var k = template.AddComponent<Keeper>();
        k.Copied = 5;
        k.Count = 99;
        k.Seen.Add("template");
        // A reference to itself would be remapped to the clone if it were copied, so the null
        // found later proves that it was left out.
        k.Other = k;
        var first = Templates.Clone(template).GetComponent<Keeper>()!;
        // Cloned from the first clone and not from the template, to show that the rule also holds
        // for live objects.
        var second = Templates.Clone(first.SceneObject).GetComponent<Keeper>()!;
        first.Seen.Add("first");
        foreach (var c in new[] { first, second })
        {
            Assert.Equal(5, c.Copied);
            Assert.Equal(7, c.Count);
            Assert.Null(c.Other);
        }
        Assert.Equal(["first"], first.Seen);
        Assert.Empty(second.Seen);
        Assert.NotSame(first.Seen, second.Seen);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_after_a_delay()
    {
        var a = new SceneObject("a");
        a.AddComponent<Probe>().Id = "a";
        var b = new SceneObject("b");
        b.AddComponent<Probe>().Id = "b";
        _f.Host.Step();
        SceneObject.Destroy(a);
        SceneObject.Destroy(b, 0.5f);
        Assert.False(a.IsDestroyed);
        _f.Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Contains("destroyed a f2", Events);
        Assert.False(b.IsDestroyed);
        // The step above and these 0.45 s together stay within the 0.5 s delay; the 0.1 s that
        // follows goes beyond it.
        _f.Host.RunSeconds(0.45f);
        Assert.False(b.IsDestroyed);
        _f.Host.RunSeconds(0.1f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Find_by_tag_sees_only_active_objects_and_by_name_sees_all()
    {
        var a = new SceneObject("a") { Tag = "Enemy" };
        var b = new SceneObject("b") { Tag = "Enemy" };
        b.SetActive(false);
        Assert.Equal([a], _f.Runtime.Scene.FindAllWithTag("Enemy"));
        Assert.Same(b, _f.Runtime.Scene.FindByName("b"));
    }
}
