/*
 * Checks steering, tilt and forward speed by scripting the pointer frame by frame over a straight
 * road. The first class makes a frame as long as a physics step, so expected values can be worked
 * out per step. The second keeps the host's own frame length, under which some frames run no
 * physics step, and checks that a press or release landing in such a frame is still handled
 * properly. Both build the run scene and the road before cloning the runner.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Character;

/// <summary>Steering on a real road: one physics step per frame, the pointer scripted pixel by pixel.</summary>
public sealed class SteeringTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly BellyBash.Game.Character _runner;
    private const float Width = 1080f;
    // Wide enough for a full second of steering before the wall.
    private const float RoadWidth = 14f;

    public SteeringTests()
    {
        GameTags.DefineLayers();
        // Equal to the 50 Hz physics step, so one frame is one step; the per-step figures in this
        // class depend on it.
        _f.Host.FrameDuration = 0.02f;
        RunScene.Build();
        var level = Templates.Clone(RoadOnly());
        _runner = Component.Clone(GameManager.Instance!.prefab_character!).GetComponent<BellyBash.Game.Character>()!;
        _runner.DefaultValues();
        _f.Host.Step();
        Assert.NotNull(level);
    }

    public void Dispose() => _f.Dispose();

    private static SceneObject RoadOnly()
    {
        var root = SceneObject.CreateTemplate("Road");
        RoadProps.Build(root, -20f, 400f, RoadWidth);
        return root;
    }

    private void StartRun()
    {
        _runner.canTouch = true;
        _runner.isGameOver = false;
    }

    private Vector2 Pointer => _f.Host.PointerPosition;

    /// <summary>Holds the pointer down and moves it by <paramref name="dx"/> pixels before each of <paramref name="steps"/> steps.</summary>
    private void Drag(float dx, int steps)
    {
        // The finger stays down between calls, so a later Drag continues the same stroke. Only a
        // new stroke presses first, at the current position and with a frame of its own, so that
        // the first move is measured from there.
        if (!_f.Host.PointerIsDown)
        {
            _f.Host.PointerPress(Pointer);
            _f.Host.Step();
        }
        for (var i = 0; i < steps; i++)
        {
            _f.Host.MovePointer(Pointer + new Vector2(dx, 0f));
            _f.Host.Step();
        }
    }

    /// <summary>
    /// Wrapped to a signed angle, so a tilt to the left reads as -30 and not 330.
    /// </summary>
    private float Tilt => EulerMath.Wrap180(_runner.Transform.EulerAngles.Y);

    [Fact]
    public void A_drag_of_one_percent_per_step_settles_at_seven_and_a_half_and_full_tilt()
    {
        StartRun();
        // A fifth of the steering fades each step, and 0.8 to the power of 45 is below 0.0001, so
        // by now the start no longer shows in two decimals.
        Drag(Width * 0.01f, 45);
        Assert.Equal(7.5f, _runner.velocityX, 2);
        Assert.Equal(30f, Tilt, 0);
        var x0 = _runner.Transform.Position.X;
        Drag(Width * 0.01f, 5);
        // Five steps are 0.1 s. The runner moves sideways at 5.625 a second, three quarters of
        // velocityX, which gives about 0.56.
        Assert.Equal(5.625f * 0.1f, _runner.Transform.Position.X - x0, 2);
    }

    [Fact]
    public void Holding_the_finger_still_fades_the_steering_by_a_fifth_each_step()
    {
        StartRun();
        Drag(Width * 0.01f, 40);
        var v = _runner.velocityX;
        // A drag of zero keeps the finger down for one step without moving it, which tests fading
        // and not release.
        Drag(0f, 1);
        Assert.Equal(v * 0.8f, _runner.velocityX, 3);
        Drag(0f, 1);
        Assert.Equal(v * 0.64f, _runner.velocityX, 3);
    }

    [Fact]
    public void Releasing_stops_steering_at_once_and_the_tilt_eases_back()
    {
        StartRun();
        Drag(Width * 0.01f, 45);
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Equal(0f, _runner.velocityX);
        // Read after the release frame, so the check compares two successive steps: the tilt keeps
        // nine tenths each step, for example 30 to 27, while the sideways position already stands
        // still.
        var tilt = Tilt;
        var x = _runner.Transform.Position.X;
        _f.Host.Step();
        Assert.Equal(tilt * 0.9f, Tilt, 1);
        Assert.Equal(x, _runner.Transform.Position.X, 3);
    }

    [Fact]
    public void A_side_wall_stops_steering_towards_it_but_not_away()
    {
        StartRun();
        // Three seconds at twice the usual drag are enough to reach the wall. The road edge is at
        // 7, so the runner must be held between 6 and 6.5, with velocityX at zero although the
        // finger still pushes right.
        Drag(Width * 0.02f, 150);
        var x = _runner.Transform.Position.X;
        Assert.InRange(x, RoadWidth / 2f - 1f, RoadWidth / 2f - 0.5f); // held off by the right wall
        Assert.Equal(0f, _runner.velocityX);
        Drag(-Width * 0.01f, 20);
        Assert.True(_runner.velocityX < 0f);
        Assert.True(_runner.Transform.Position.X < x - 0.5f);
    }

    [Fact]
    public void Nothing_moves_before_the_run_or_after_it_is_over()
    {
        var sphere = _runner.playerSpheres[0].Transform;
        // Pushes a sphere out of place as a marker: it must stay displaced while the run has not
        // started, and return to its stored position once it has.
        sphere.LocalPosition += new Vector3(0f, 0f, 1f);
        var before = (_runner.Transform.Position, sphere.LocalPosition);
        Drag(Width * 0.02f, 30);
        Assert.Equal(before, (_runner.Transform.Position, sphere.LocalPosition));

        StartRun();
        _f.Host.Step(5);
        Assert.True(_runner.Transform.Position.Z > before.Item1.Z);
        Assert.Equal(_runner.playerSpherePositions[0], sphere.LocalPosition);

        _runner.isGameOver = true;
        var stopped = _runner.Transform.Position;
        _f.Host.Step(30);
        Assert.Equal(stopped, _runner.Transform.Position);
    }

    [Fact]
    public void Starting_with_the_finger_already_down_gives_no_jump()
    {
        _f.Host.PointerPress(new Vector2(900f, 900f));
        _f.Host.Step(3);
        // Tells the runner where the finger already rests, so the first step of the run sees no
        // pointer movement.
        _runner.lastMousePosition = new Vector3(900f, 900f, 0f);
        StartRun();
        _f.Host.Step(5);
        Assert.Equal(0f, _runner.velocityX);
        Assert.Equal(0f, _runner.Transform.Position.X, 3);
    }

    [Fact]
    public void The_run_goes_forward_at_fifteen_a_second_and_stays_on_the_road()
    {
        StartRun();
        var z0 = _runner.Transform.Position.Z;
        // Fifty steps of 0.02 s make one second, so the distance covered equals the speed.
        _f.Host.Step(50);
        Assert.Equal(15f, _runner.Transform.Position.Z - z0, 1);
        // The narrow height band would reveal a runner that falls through the road or is lifted
        // off it.
        Assert.InRange(_runner.Transform.Position.Y, -0.05f, 0.1f);
    }
}

/// <summary>Frames of a 60 Hz display against 50 Hz physics: some frames run no physics step at all.</summary>
public sealed class SteeringAtDisplayRateTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly BellyBash.Game.Character _runner;

    public SteeringAtDisplayRateTests()
    {
        GameTags.DefineLayers();
        RunScene.Build();
        var road = SceneObject.CreateTemplate("Road");
        RoadProps.Build(road, -20f, 400f, 14f);
        Templates.Clone(road);
        _runner = Component.Clone(GameManager.Instance!.prefab_character!).GetComponent<BellyBash.Game.Character>()!;
        _runner.DefaultValues();
        _f.Host.Step();
        _runner.canTouch = true;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Steps until the next frame will run no physics step (60 Hz frames, 50 Hz steps: one in six).</summary>
    private void StepUntilTheNextFrameHasNoPhysics()
    {
        var clock = _f.Runtime.Time;
        // Twelve tries cover two rounds of the six-frame pattern. If none fits, the method throws,
        // so that a test cannot pass without meeting its case.
        for (var guard = 0; guard < 12; guard++)
        {
            // Works out how many physics steps will have run after the next frame; if that equals
            // the present count, the frame has none. At 0.1 s five steps are done, and 0.1167 /
            // 0.02 = 5.83 still gives five. The small addition keeps a time just under a whole
            // step from being rounded down.
            var stepsAfterNext = (int)Math.Floor((clock.TimeSinceStart + _f.Host.FrameDuration) / clock.FixedDeltaTime + 1e-4);
            if (stepsAfterNext == clock.PhysicsStepCount) return;
            _f.Host.Step();
        }
        throw new InvalidOperationException("no frame without a physics step ahead");
    }

    [Fact]
    public void A_release_in_a_frame_without_a_physics_step_still_stops_the_steering()
    {
        _f.Host.PointerPress(new Vector2(540f, 900f));
        for (var i = 0; i < 30; i++)
        {
            _f.Host.MovePointer(_f.Host.PointerPosition + new Vector2(9f, 0f));
            _f.Host.Step();
        }
        // Makes sure there is real steering to stop, since a zero here would let the final check
        // pass for nothing.
        Assert.True(_runner.velocityX > 3f);
        StepUntilTheNextFrameHasNoPhysics();
        var steps = _f.Runtime.Time.PhysicsStepCount;
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Equal(steps, _f.Runtime.Time.PhysicsStepCount);
        // Steering changes only in a physics step, so it is still there after the release frame.
        // The release must be remembered until the following frame, which does run a step.
        Assert.True(_runner.velocityX != 0f);
        _f.Host.Step();
        Assert.Equal(0f, _runner.velocityX);
        var x = _runner.Transform.Position.X;
        _f.Host.Step(20);
        Assert.Equal(x, _runner.Transform.Position.X, 3);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_gives_no_jump()
    {
        _f.Host.MovePointer(new Vector2(100f, 900f));
        _f.Host.Step(3);
        StepUntilTheNextFrameHasNoPhysics();
        // The pointer rested at x = 100 before this, so measuring the first drag from there would
        // yield a swerve of 800 pixels.
        _f.Host.PointerPress(new Vector2(900f, 900f));
        _f.Host.Step(3);
        Assert.Equal(0f, _runner.velocityX, 3);
    }
}
