/*
 * Tests how an AnimationController picks states from an AnimationStateTable and poses bones with
 * their clips. A test sets parameters or triggers, steps the host so the controller evaluates
 * them, then reads the current state and the bone transforms. CharacterTable supplies the shared
 * states and transitions, and its Hold clips set the hips at heights 0 to 3, so the height reveals
 * the state. MakeCharacter builds the small skeleton for most tests, while the cloning tests build
 * theirs from templates.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;
using static BellyBash.Engine.AnimationCondition;

namespace BellyBash.Tests.Engine.Rendering;

public sealed class AnimationControllerTests : IDisposable
{
    private const string Any = AnimationStateTable.AnyState;
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Each clip puts the "Hips" bone at its own height, so the pose shows which state plays.
    private static AnimationClip Hold(string name, float y, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Move("Hips", (0f, new Vector3(0, y, 0)));

    /// <summary>
    /// Turns the leg from 0 to -90 degrees in half a second, so it stands near -45 after a quarter.
    /// It does not key the hips, which some tests rely on.
    /// </summary>
    private static readonly AnimationClip Kick = new AnimationClip("Kick", 0.5f, loop: false)
        .Rotate("Hips/LegR", (0f, Vector3.Zero), (0.5f, new Vector3(-90, 0, 0)));

    /// <summary>
    /// The order of the transitions matters, as the first one whose conditions hold is taken. With
    /// Run, Fat and Combo all set, ComboRun wins over FatRun because it is listed earlier. Moving
    /// Run up would hide both, and the Idle entry has no condition, so it must stay last as the
    /// fallback.
    /// </summary>
    private static AnimationStateTable CharacterTable(float fade = 0f) => new AnimationStateTable()
        .State("Idle", Hold("Idle", 0f))
        .State("Run", Hold("Run", 1f))
        .State("FatRun", Hold("FatRun", 2f))
        .State("ComboRun", Hold("ComboRun", 3f))
        .State("Fight", Kick, locked: true)
        .Transition(Any, "Fight", 0f, Trigger("Fight"))
        .Transition(Any, "ComboRun", fade, Is("Run"), Is("Combo"))
        .Transition(Any, "FatRun", fade, Is("Run"), Is("Fat"))
        .Transition(Any, "Run", fade, Is("Run"))
        .Transition(Any, "Idle", fade);

    /// <summary>
    /// Builds Character, Hips and LegR, and names must match the bone paths in the clips. The leg
    /// rests away from zero, so a lost rest pose can be told from a restored one.
    /// </summary>
    private AnimationController MakeCharacter(AnimationStateTable table, out SceneObject hips, out SceneObject leg)
    {
        var root = new SceneObject("Character");
        hips = root.AddChild("Hips");
        leg = hips.AddChild("LegR");
        leg.Transform.LocalPosition = new Vector3(0.2f, -0.5f, 0);
        var c = root.AddComponent<AnimationController>();
        c.States = table;
        return c;
    }

    [Fact]
    public void A_character_built_into_a_destroyed_one_animates_its_own_bones_from_its_own_rest_pose()
    {
        var template = SceneObject.CreateTemplate("Character");
        template.RecycleClones = true;
        var hipsT = template.AddChild("Hips");
        hipsT.AddChild("LegR").Transform.LocalPosition = new Vector3(0.2f, -0.5f, 0);
        template.AddComponent<AnimationController>().States = CharacterTable();

        var first = Templates.Clone(template);
        var firstController = first.GetComponent<AnimationController>()!;
        // Leaves a set parameter and a bent leg in the old controller; neither may show in the
        // character built into it.
        firstController.SetBool("Run", true);
        firstController.SetTrigger("Fight");
        _f.Host.RunSeconds(0.3f); // the kick bends the old leg
        SceneObject.Destroy(first);
        _f.Host.Step();

        // Another clone takes the old root's object first, so each bone of the new character is an object
        // that was another bone (or none) before.
        var other = SceneObject.CreateTemplate("Other");
        other.RecycleClones = true;
        Templates.Clone(other);
        var again = Templates.Clone(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = again.GetComponent<AnimationController>()!;
        Assert.Same(firstController, c); // built into the old controller
        var hips = again.FindInChildren("Hips")!;
        var leg = again.FindInChildren("LegR")!;
        _f.Host.Step(2);
        // Run was true on the old controller, so Idle shows that the parameters were reset.
        Assert.Equal("Idle", c.CurrentState);
        // Local position, so the clone's place at x = 5 does not enter into it.
        Assert.Equal(Vector3.Zero, hips.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
        c.SetBool("Run", true);
        _f.Host.Step();
        Assert.Equal(new Vector3(0, 1, 0), hips.Transform.LocalPosition);
        c.SetTrigger("Fight");
        // Longer than the half-second kick. This table gives Fight no exit, so the leg is still
        // bent at the end.
        _f.Host.RunSeconds(0.6f);
        Assert.NotEqual(Quaternion.Identity, leg.Transform.LocalRotation);
    }

    /// <summary>
    /// Fat and Combo have no effect without Run, as the second row shows. The last row settles
    /// which wins when both are set.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Idle")]
    [InlineData(false, true, true, "Idle")]
    [InlineData(true, false, false, "Run")]
    [InlineData(true, true, false, "FatRun")]
    [InlineData(true, false, true, "ComboRun")]
    [InlineData(true, true, true, "ComboRun")]
    public void The_state_follows_the_boolean_parameters(bool run, bool fat, bool combo, string expected)
    {
        var c = MakeCharacter(CharacterTable(), out var hips, out _);
        _f.Host.Step(2);
        Assert.Equal("Idle", c.CurrentState);
        c.SetBool("Run", run);
        c.SetBool("Fat", fat);
        c.SetBool("Combo", combo);
        _f.Host.Step();
        Assert.Equal(expected, c.CurrentState);
        Assert.Equal(run, c.GetBool("Run"));
        var y = expected switch { "Idle" => 0f, "Run" => 1f, "FatRun" => 2f, _ => 3f };
        Assert.Equal(y, hips.Transform.LocalPosition.Y, 5);
        // Staying in a state does not restart it.
        var time = c.StateTime;
        _f.Host.Step();
        Assert.True(c.StateTime > time);
    }

    [Fact]
    public void A_trigger_plays_a_locked_one_shot_once_and_is_used_up()
    {
        // Adds the way out of the locked state: once the Fight clip has ended, the controller
        // moves to Idle.
        var table = CharacterTable().TransitionAfterEnd("Fight", "Idle", 0f);
        var c = MakeCharacter(table, out _, out var leg);
        c.SetBool("Run", true);
        _f.Host.Step(2);
        c.SetBool("Run", false);
        c.SetTrigger("Fight");
        // A trigger stays set until a step uses it, which is why it reads true here and false
        // after the step.
        Assert.True(c.IsTriggerSet("Fight"));
        _f.Host.Step();
        Assert.Equal("Fight", c.CurrentState);
        Assert.False(c.IsTriggerSet("Fight"));

        // A locked state is not left for the boolean states, only when its clip has run through.
        c.SetBool("Run", true);
        _f.Host.RunSeconds(0.25f);
        Assert.Equal("Fight", c.CurrentState);
        // About half of the kick has played, which is near -45 degrees; the range leaves room for
        // the extra frame stepped above.
        Assert.InRange(EulerMath.Wrap180(leg.Transform.LocalEulerAngles.X), -50f, -40f);
        // Brings the total to roughly 0.55 seconds, past the end of the 0.5-second clip.
        _f.Host.RunSeconds(0.3f);
        Assert.NotEqual("Fight", c.CurrentState);
        // The exit leads to Idle, so one more frame is allowed for the Run parameter to take over.
        _f.Host.Step();
        Assert.Equal("Run", c.CurrentState);
        // The leg, which the running clip does not key, is back at its rest pose.
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.2f, -0.5f, 0), leg.Transform.LocalPosition);
    }

    /// <summary>
    /// Ten frames of 0.05 make half a second, and the clip turns 90 degrees per second: 45 at full
    /// speed, 22.5 at half speed and none at zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 45f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_playback(float speed, float expectedDegrees)
    {
        var spin = new AnimationClip("Spin", 1f, loop: true).Rotate("Hips", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));
        var c = MakeCharacter(new AnimationStateTable().State("Spin", spin), out var hips, out _);
        _f.Host.FrameDuration = 0.05f;
        _f.Host.Step(2);
        c.Speed = speed;
        // The two set-up frames have already moved the clip on, so their time is subtracted here
        // and their angle added to the expected one.
        var before = c.StateTime;
        _f.Host.Step(10);
        Assert.Equal(0.5f * speed, c.StateTime - before, 4);
        var expected = EulerMath.Wrap360(expectedDegrees + before * 90f);
        Assert.Equal(expected, hips.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_bones_alone_and_resumes_when_enabled()
    {
        var c = MakeCharacter(CharacterTable(), out var hips, out _);
        c.SetBool("Run", true);
        _f.Host.Step(2);
        c.Enabled = false;
        // Stands for a change from elsewhere. It must survive while the controller is off and be
        // overwritten by the Run height of 1 once it is on again.
        hips.Transform.LocalPosition = new Vector3(0, 5, 0);
        _f.Host.Step(3);
        Assert.Equal(5f, hips.Transform.LocalPosition.Y);
        c.Enabled = true;
        _f.Host.Step();
        Assert.Equal(1f, hips.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_transition_cross_fades_from_the_previous_pose()
    {
        var c = MakeCharacter(CharacterTable(fade: 0.2f), out var hips, out _);
        _f.Host.FrameDuration = 0.05f;
        _f.Host.Step(2);
        c.SetBool("Run", true);
        _f.Host.Step(); // transition taken, 0.05 of 0.2 faded
        Assert.True(c.IsInTransition);
        // The hips go from 0 in Idle to 1 in Run, so 0.05 / 0.2 of the fade puts them at 0.25, and
        // the next frame at 0.5.
        Assert.Equal(0.25f, hips.Transform.LocalPosition.Y, 4);
        _f.Host.Step();
        Assert.Equal(0.5f, hips.Transform.LocalPosition.Y, 4);
        // Four frames of 0.05 complete the 0.2 fade, after which the Run pose counts in full.
        _f.Host.Step(2);
        Assert.False(c.IsInTransition);
        Assert.Equal(1f, hips.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Clones_have_their_own_parameters_and_bones()
    {
        var template = SceneObject.CreateTemplate("Enemy");
        template.AddChild("Hips");
        var tc = template.AddComponent<AnimationController>();
        tc.States = CharacterTable();
        // Set on the template, so both clones start with Run true; b is never told to run and
        // still does.
        tc.SetBool("Run", true);

        var a = Templates.Clone(template);
        var b = Templates.Clone(template);
        var ca = a.GetComponent<AnimationController>()!;
        ca.SetBool("Fat", true);
        _f.Host.Step(2);

        // The table is shared between template and clones, while parameter values are kept per
        // controller.
        Assert.Same(tc.States, ca.States);
        Assert.Equal("FatRun", ca.CurrentState);
        Assert.Equal("Run", b.GetComponent<AnimationController>()!.CurrentState);
        Assert.False(tc.GetBool("Fat"));
        Assert.Equal(2f, a.GetChild(0).Transform.LocalPosition.Y, 5);
        Assert.Equal(1f, b.GetChild(0).Transform.LocalPosition.Y, 5);
        // Playing the clones must leave the template's bones at rest, or later clones would start
        // from a moved pose.
        Assert.Equal(Vector3.Zero, template.GetChild(0).Transform.LocalPosition);
    }

    [Fact]
    public void A_new_state_table_starts_over_from_the_original_rest_pose()
    {
        var c = MakeCharacter(CharacterTable(), out var hips, out _);
        c.SetBool("Run", true);
        _f.Host.Step(2);
        Assert.Equal(1f, hips.Transform.LocalPosition.Y, 5);
        // Kick is the first state and no transition leads to it, so a table starts in the state
        // added first.
        c.States = new AnimationStateTable()
            .State("Kick", Kick)
            .State("Hop", Hold("Hop", 4f));
        _f.Host.Step();
        Assert.Equal("Kick", c.CurrentState);
        // Kick does not key the hips, so they must return to the rest height of 0 instead of
        // keeping the 1 left by Run.
        Assert.Equal(0f, hips.Transform.LocalPosition.Y, 5);
        // Switches state by name, although this table has no transitions.
        c.Play("Hop");
        _f.Host.Step();
        Assert.Equal(4f, hips.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Missing_bones_and_unused_parameters_are_reported_once()
    {
        // One clip keys a bone that exists and one that does not; the hips must still move.
        var c = MakeCharacter(new AnimationStateTable().State("Wave", Hold("Wave", 1f).Rotate("ArmL", (0f, Vector3.One))), out var hips, out _);
        c.SetBool("Dance", true);
        // Set twice, and stepped three times below, to show that neither message repeats.
        c.SetBool("Dance", false);
        _f.Host.Step(3);
        Assert.Equal(1f, hips.Transform.LocalPosition.Y, 5);
        Assert.Single(_f.Host.Log.Lines, l => l.Contains("no bone 'ArmL'"));
        Assert.Single(_f.Host.Log.Lines, l => l.Contains("parameter 'Dance' is not used"));
    }

    [Fact]
    public void Table_problems_name_the_unknown_state()
    {
        Assert.Null(CharacterTable().Problem());
        // Transition accepts a state name the table does not know, and Problem reports it
        // afterwards. Adding a state name twice throws at once.
        var bad = CharacterTable().Transition("Idle", "Dance", 0f);
        Assert.Contains("'Dance'", bad.Problem());
        Assert.Throws<ArgumentException>(() => CharacterTable().State("Run", Kick));
    }
}
