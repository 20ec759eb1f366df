/*
 * Checks that clones built from the remains of destroyed clones match fresh ones, and that
 * building them allocates nothing once their templates are prepared. A typical test builds a
 * template, turns recycling on, clones it, destroys the clone and steps the host so the
 * destruction is carried out, then clones again. The result is compared with a clone of an
 * ordinary template, or the bytes allocated by the call are measured. Small private components
 * supply the kinds of field that cloning has to handle, such as lists, arrays, nested records and
 * references.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

/// <summary>Clones built into the objects of destroyed clones must be the clones a fresh build would give.</summary>
public sealed class RecycledCloneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests do not share an engine
    /// or its leftovers.
    /// </summary>
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A plain object held by a Part field. It has to be copied in depth, including its Marks list,
    /// or a clone's changes would reach the template.
    /// </summary>
    [Serializable]
    public sealed class Note
    {
        public string Text = "";
        public int Count;
        public List<int> Marks = new();
    }

    /// <summary>
    /// Mixes values, collections, a nested record and references into and out of the level, so one
    /// comparison covers how each kind is restored.
    /// </summary>
    private sealed class Part : Component
    {
        public int Number;
        public Vector3 Spot;
        public List<Vector3> Path = new();
        public int[] Steps = [];
        public List<SceneObject> Links = new();
        public Note Note = new();
        public SceneObject? Outside;
        public Part? Sibling;
        /// <summary>
        /// Fields marked NotCloned must be back at their starting values in a rebuilt clone: a Runs
        /// of 5 becomes 0, and the readonly Seen list is emptied.
        /// </summary>
        [NotCloned] public int Runs;
        [NotCloned] public readonly List<string> Seen = new();
        /// <summary>
        /// Not marked NotCloned, so rebuilding has to reset it before WhenCreated runs; a reused
        /// component that kept its old count would show 2 instead of 1.
        /// </summary>
        public int CreatedCalls;
        public int FirstFrames;

        protected internal override void WhenCreated() => CreatedCalls++;
        protected internal override void FirstFrame() => FirstFrames++;
    }

    /// <summary>
    /// Builds a new template at each call: a root with A and an inactive B, each carrying a Part.
    /// A's Part points at B and at B's Part, which a clone must redirect to its own objects, and at
    /// an object outside the tree, which must stay the same.
    /// </summary>
    private SceneObject Level(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("Level");
        root.Tag = "Level";
        var a = root.AddChild("A");
        a.Layer = 3;
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        var b = root.AddChild("B");
        b.SetActive(false);
        var pa = a.AddComponent<Part>();
        var pb = b.AddComponent<Part>();
        pa.Number = 7;
        pa.Spot = new Vector3(4, 5, 6);
        pa.Path.AddRange([Vector3.One, Vector3.UnitX]);
        pa.Steps = [1, 2, 3];
        pa.Links.Add(b);
        pa.Note = new Note { Text = "n", Count = 2, Marks = [5] };
        pa.Outside = outside;
        pa.Sibling = pb;
        pb.Number = 8;
        return root;
    }

    /// <summary>Plays a level as the game would: changes everything a run can change, then destroys it.</summary>
    private void PlayAndDestroy(SceneObject live, List<Vector3> handedOver)
    {
        // Gives the clone its first frame before it is changed, so that callbacks have run and
        // left their counts behind.
        _f.Host.Step();
        var p = live.FindInChildren("A")!.GetComponent<Part>()!;
        p.Number = 99;
        p.Spot = Vector3.Zero;
        p.Path.Add(new Vector3(9, 9, 9));
        p.Path.Add(new Vector3(8, 8, 8));
        // Written in place, so an array shared with the template would be damaged here and show up
        // in the next clone.
        p.Steps[0] = 42;
        p.Note.Count = 77;
        p.Note.Marks.Add(6);
        p.Runs = 5;
        p.Seen.Add("x");
        p.Links.Clear();
        p.Transform.LocalScale = new Vector3(3, 3, 3);
        live.FindInChildren("B")!.SetActive(true);
        live.AddChild("Extra"); // built by the game during play: not the template's
        live.FindInChildren("B")!.GetComponent<Part>()!.Path = handedOver; // a list the game hands in
        SceneObject.Destroy(live);
        // Lets the destruction go through before the caller clones again; until then there is
        // nothing to build into.
        _f.Host.Step();
    }

    /// <summary>
    /// Turns a tree into text so that two clones can be compared as strings. Linked objects appear
    /// by name, since the two trees hold different objects. Outside, Sibling and the callback
    /// counts are left out, and the tests check those separately.
    /// </summary>
    private static string Describe(SceneObject o)
    {
        var t = o.Transform;
        var line = $"{o.Name} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} at={t.LocalPosition} rot={t.LocalRotation} scale={t.LocalScale}";
        foreach (var c in o.Components)
            if (c is Part p)
                line += $" part(n={p.Number} spot={p.Spot} path=[{string.Join(",", p.Path)}] steps=[{string.Join(",", p.Steps)}] " +
                        $"links=[{string.Join(",", p.Links.Select(l => l.Name))}] note={p.Note.Text}/{p.Note.Count}/[{string.Join(",", p.Note.Marks)}] " +
                        $"runs={p.Runs} seen={p.Seen.Count} enabled={p.Enabled})";
        // The Replace indents the lines a child has already produced, so a grandchild ends up four
        // spaces in and the nesting is part of the comparison.
        for (var i = 0; i < o.ChildCount; i++) line += "\n  " + Describe(o.GetChild(i)).Replace("\n", "\n  ");
        return line;
    }

    [Fact]
    public void A_level_built_again_from_a_destroyed_one_is_what_a_fresh_clone_is_and_reuses_its_objects()
    {
        var outside = new SceneObject("Outside");
        var recycled = Level(outside);
        recycled.RecycleClones = true;
        var handedOver = new List<Vector3> { new(1, 1, 1) };

        var first = Templates.Clone(recycled);
        var firstParts = first.GetComponentsInChildren<Part>(includeInactive: true);
        PlayAndDestroy(first, handedOver);

        // Cloned before the comparison level, which comes from a separate template without
        // recycling.
        var again = Templates.Clone(recycled);
        var fresh = Templates.Clone(Level(outside));
        _f.Host.Step();

        var parts = again.GetComponentsInChildren<Part>(includeInactive: true);
        Assert.Contains(parts[0], firstParts); // built into what the first level left
        Assert.Equal(Describe(fresh), Describe(again));
        var p = parts[0];
        // The outside reference is kept as it is, while the sibling and the link must lead to this
        // clone's own B.
        Assert.Same(outside, p.Outside);
        Assert.Same(parts[1], p.Sibling);
        Assert.Same(again.FindInChildren("B"), p.Links[0]);
        Assert.Equal(1, p.CreatedCalls);
        Assert.Equal(1, p.FirstFrames);
        Assert.Empty(p.Seen);
        Assert.Equal(0, p.Runs);
        Assert.Null(again.FindInChildren("Extra"));
        // Nothing of the template's is shared, and the list the game handed in is left as it was.
        var template = recycled.FindInChildren("A")!.GetComponent<Part>()!;
        Assert.NotSame(template.Path, p.Path);
        Assert.NotSame(template.Steps, p.Steps);
        Assert.NotSame(template.Note, p.Note);
        Assert.NotSame(template.Note.Marks, p.Note.Marks);
        // The destroyed level still held this list, so recycling has to drop the reference;
        // clearing or refilling the list would change the game's data.
        Assert.Equal([new Vector3(1, 1, 1)], handedOver);
        Assert.NotSame(handedOver, parts[1].Path);
    }

    [Fact]
    public void A_destroy_still_waiting_for_a_part_of_a_destroyed_level_never_reaches_the_level_built_into_it()
    {
        var recycled = Level(new SceneObject("Outside"));
        recycled.RecycleClones = true;
        var first = Templates.Clone(recycled);
        _f.Host.Step();
        // Leaves a destroy due in one second on A, then destroys the whole level, so the object
        // may be in use again when the time comes.
        SceneObject.Destroy(first.FindInChildren("A"), delay: 1f);
        SceneObject.Destroy(first);
        _f.Host.Step();

        var again = Templates.Clone(recycled);
        // Two seconds run well past the one-second delay, so a request that was still alive would
        // have hit the new A.
        _f.Host.RunSeconds(2f);
        Assert.True(again.FindInChildren("A").Exists());
        Assert.False(again.FindInChildren("A")!.DestroyScheduled);
    }

    [Fact]
    public void Objects_the_game_parks_under_a_level_are_never_built_into_and_the_rest_of_the_scene_is_untouched()
    {
        var recycled = Level(new SceneObject("Outside"));
        recycled.RecycleClones = true;
        var plain = SceneObject.CreateTemplate("Effect");
        plain.AddComponent<Part>();
        var first = Templates.Clone(recycled);
        // The second argument is the parent, so this clone of a template without recycling is
        // destroyed along with the level.
        var effect = Templates.Clone(plain, first);
        var effectPart = effect.GetComponent<Part>()!;
        _f.Host.Step();
        SceneObject.Destroy(first);
        _f.Host.Step();

        // The effect went with the level but is not material for the next clones.
        var built = new List<Part>();
        // Four clones give a wrongly kept effect several chances to turn up again.
        for (var i = 0; i < 4; i++) built.AddRange(Templates.Clone(plain).GetComponentsInChildren<Part>(includeInactive: true));
        Assert.DoesNotContain(effectPart, built);
        Assert.All(built, p => Assert.False(p.IsDestroyed));
    }
    /// <summary>
    /// Holds one array of references and one of plain values, both sized by the number of panes, so
    /// a kept array fits only a wall of the same size.
    /// </summary>
    private sealed class Panes : Component
    {
        public SceneObject[] Pieces = [];
        public Vector3[] Spots = [];
    }

    private sealed class Mark : Component;

    /// <summary>A wall of <paramref name="panes"/> panes per wall, and one object holding <paramref name="marks"/> components.</summary>
    private static SceneObject Walls(string name, int walls, int panes, int marks)
    {
        var root = SceneObject.CreateTemplate(name);
        for (var w = 0; w < walls; w++)
        {
            var wall = root.AddChild("Wall");
            var parts = wall.AddComponent<Panes>();
            parts.Pieces = new SceneObject[panes];
            parts.Spots = new Vector3[panes];
            for (var k = 0; k < panes; k++)
            {
                parts.Pieces[k] = wall.AddChild("Pane");
                // Encodes wall and pane in the value: the fifth pane of the second wall is (1, 4,
                // 0), so arrays swapped between walls are noticed.
                parts.Spots[k] = new Vector3(w, k, 0);
            }
        }
        var crowded = root.AddChild("Crowded");
        for (var k = 0; k < marks; k++) crowded.AddComponent<Mark>();
        return root;
    }

    [Fact]
    public void Levels_of_other_shapes_than_the_one_before_find_kept_arrays_and_room_of_every_size_they_need()
    {
        // Walls of other numbers of panes, and more components on one object than the level before had.
        var levels = new[] { Walls("Small", 3, 2, 1), Walls("Large", 2, 5, 6), Walls("Odd", 1, 3, 2) };
        // The whole set is registered before the first clone, which is what lets the first Large
        // level find arrays of five although just a Small one has been built.
        Templates.RecycleClonesOf(levels, null);
        var live = Templates.Clone(levels[0]);
        _f.Host.Step();
        // Goes up in size, down, up again and back to the first, so both growing and shrinking are
        // covered.
        foreach (var next in new[] { levels[1], levels[2], levels[1], levels[0] })
        {
            SceneObject.Destroy(live);
            _f.Host.Step();
            // The measured stretch holds the Clone call alone; destroying and stepping stay
            // outside it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            live = Templates.Clone(next);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"{next.Name}: {bytes} B");
            // Filled, not merely taken: each wall's arrays are its own panes and spots.
            var walls = live.GetComponentsInChildren<Panes>(includeInactive: true);
            for (var w = 0; w < walls.Count; w++)
            {
                Assert.All(walls[w].Pieces, p => Assert.Same(walls[w].SceneObject, p.Parent));
                Assert.Equal(Enumerable.Range(0, walls[w].Spots.Length).Select(k => new Vector3(w, k, 0)), walls[w].Spots);
            }
            _f.Host.Step();
        }
    }
    [Fact]
    public void A_level_root_takes_the_effects_a_run_hangs_under_it_without_growing()
    {
        var road = SceneObject.CreateTemplate("Road");
        for (var i = 0; i < 40; i++) road.AddChild("Item");
        Templates.RecycleClonesOf([road], null);
        // Created before measuring, so the figure below shows what attaching them costs. A child
        // list that had to grow would allocate.
        var splashes = Enumerable.Range(0, 24).Select(_ => new SceneObject("Splash")).ToArray();
        var live = Templates.Clone(road);
        _f.Host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in splashes) s.Transform.SetParent(live.Transform, keepWorldPosition: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 40 items of the template and the 24 splashes.
        Assert.Equal(64, live.ChildCount);
    }

    /// <summary>A wall of panes as the game's glass walls are: each pane a kinematic body with a trigger on it.</summary>
    private static SceneObject PaneWall(int panes)
    {
        var root = SceneObject.CreateTemplate("PaneWall");
        for (var k = 0; k < panes; k++)
        {
            var pane = root.AddChild("Pane");
            pane.Transform.LocalPosition = new Vector3(k, 1, 0);
            pane.AddComponent<RigidBody>().IsKinematic = true;
            var box = pane.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 0.5f, 0.05f);
        }
        // A collider without a rigid body, so the wall mixes both kinds.
        root.AddChild("Pickup").AddComponent<SphereCollider>().IsTrigger = true;
        return root;
    }

    [Fact]
    public void Colliders_riding_on_rigid_bodies_find_spare_bindings_while_the_old_level_still_stands()
    {
        var wall = PaneWall(12);
        Templates.RecycleClonesOf([wall], null);
        // The next level is built while the one left behind still stands, as the game does.
        var old = Templates.Clone(wall);
        _f.Host.Step();
        // The first wall is still in use and cannot be built into, so this clone has to live on
        // what RecycleClonesOf prepared.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var next = Templates.Clone(wall);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} B");
        _f.Host.Step();
        Assert.All(next.GetComponentsInChildren<BoxCollider>(includeInactive: true), c => Assert.True(c.Shown));
        Assert.NotNull(old);
    }
    private sealed class Flags : Component
    {
        /// <summary>
        /// Empty but with room for eight. Copying the contents alone would lose that room.
        /// </summary>
        public readonly List<string> Set = new(8);
    }

    [Fact]
    public void A_list_a_template_starts_roomy_is_as_roomy_in_every_clone_fresh_or_rebuilt()
    {
        var plain = SceneObject.CreateTemplate("Plain");
        plain.AddComponent<Flags>();
        var recycled = SceneObject.CreateTemplate("Recycled");
        recycled.AddComponent<Flags>();
        Templates.RecycleClonesOf([recycled], null);
        var rebuilt = Templates.Clone(recycled);
        _f.Host.Step();
        SceneObject.Destroy(rebuilt);
        _f.Host.Step();
        foreach (var clone in new[] { Templates.Clone(plain), Templates.Clone(recycled) })
        {
            var flags = clone.GetComponent<Flags>()!.Set;
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Eight entries fill the room exactly; a list created without a capacity would already
            // allocate at the first Add.
            for (var k = 0; k < 8; k++) flags.Add("Run");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
