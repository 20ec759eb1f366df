/*
 * Checks the timing, lifetime and memory use of sequences, which wait across frames, and of
 * tweens, which change a value over time. Both are driven by the host's steps, at 60 frames per
 * second unless a test sets FrameDuration. Their state is reused after they end, so the handles
 * Sequence and Tween must recognize when they are out of date. Two tests compare the thread's
 * allocated bytes before and after play and expect no difference.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

public sealed class SequenceAndTweenTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// An empty component that only serves as the owner of sequences.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>Waits a frame, then ends; made before a measure so starting it is all that is counted.</summary>
    private sealed class FrameWait : KeptSequence
    {
        public FrameWait Start()
        {
            Begin();
            return this;
        }

        /// <summary>
        /// Step 0 yields for one frame; at step 1 the comparison fails, and returning false ends
        /// the sequence.
        /// </summary>
        protected override bool Run(int step) => step == 0 && Yield(Wait.Frame);
        protected override void Clear() { }
    }

    [Fact]
    public void More_tweens_and_sequences_at_once_than_ever_before_make_no_state_in_play()
    {
        var owner = new SceneObject("Owner").AddComponent<Runner>();
        var targets = Enumerable.Range(0, 200).Select(i => new SceneObject("T" + i).Transform).ToArray();
        var waits = Enumerable.Range(0, 100).Select(_ => new FrameWait()).ToArray();
        owner.StartSequence(new FrameWait().Start()); // one of each at first, for what a first use makes
        Tween.Move(owner.Transform, Vector3.One, 0.1f);
        // Long enough for the first tween and wait to finish, so their state is free again before
        // the count begins.
        _f.Host.RunSeconds(0.2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Far more run at once than the single tween and sequence before, so reusing finished
        // state is not enough: spare state must already exist for the count to stay at zero.
        foreach (var t in targets) Tween.Move(t, Vector3.One, 0.5f);
        foreach (var w in waits) owner.StartSequence(w.Start());
        _f.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(waits, w => Assert.False(w.InUse)); // each ran to its end
    }

    /// <summary>
    /// Notes the frame at its start and again after the wait, so one entry means still waiting or
    /// stopped, and two mean it ran to its end.
    /// </summary>
    private static IEnumerator<Wait?> Record(List<int> frames, float seconds)
    {
        frames.Add(Time.FrameCount);
        yield return Wait.Seconds(seconds);
        frames.Add(Time.FrameCount);
    }

    [Theory]
    [InlineData(0f, 1f, 1)]       // a zero wait still resumes on a later frame
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 120)]   // scaled time: half speed doubles the frames
    public void Wait_seconds_counts_scaled_game_time(float seconds, float timeScale, int expectedFrames)
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        Time.TimeScale = timeScale;
        var frames = new List<int>();
        runner.StartSequence(Record(frames, seconds));
        Assert.Single(frames); // ran at once up to the first wait
        _f.Host.RunUntil(() => frames.Count == 2, 1000);
        Assert.Equal(expectedFrames, frames[1] - frames[0]);
    }

    [Fact]
    public void Sequence_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var a = new SceneObject("a").AddComponent<Runner>();
        var b = new SceneObject("b").AddComponent<Runner>();
        var fa = new List<int>();
        var fb = new List<int>();
        var sa = a.StartSequence(Record(fa, 0.1f));
        var sb = b.StartSequence(Record(fb, 0.1f));
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        // Half a second, well past the wait of 0.1, so a sequence that was still alive would have
        // added its second entry.
        _f.Host.Step(30);
        Assert.Single(fa);
        Assert.Single(fb);
        Assert.False(sa.IsRunning);
        Assert.False(sb.IsRunning);
    }

    [Fact]
    public void Sequence_can_wait_for_a_tween_and_for_another_sequence_and_be_stopped_by_handle()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var tween = Tween.Move(r.Transform, new Vector3(0, 0, 10), 0.5f);
        IEnumerator<Wait?> Inner()
        {
            yield return Wait.For(tween);
            log.Add($"tween done z={r.Transform.Position.Z}");
        }
        IEnumerator<Wait?> Outer(Sequence inner)
        {
            yield return Wait.For(inner);
            log.Add("inner done");
        }
        IEnumerator<Wait?> Forever()
        {
            while (true) { log.Add("tick"); yield return null; }
        }
        // Starting the inner sequence first yields the handle that the outer one waits for.
        var inner = r.StartSequence(Inner());
        r.StartSequence(Outer(inner));
        var forever = r.StartSequence(Forever());
        _f.Host.Step(2);
        r.StopSequence(forever);
        _f.Host.Step(60);
        // The first tick comes from the start itself and two more from the two steps before the
        // stop. The tween has written its exact end value by the time its waiter resumes, and the
        // inner sequence ends before the outer goes on.
        Assert.Equal(["tick", "tick", "tick", "tween done z=10", "inner done"], log);
    }

    /// <summary>
    /// The value runs from 0 to 10 in one second. OutQuad at 0.25 gives 1 - 0.75 * 0.75 = 0.4375,
    /// so 4.375; InQuad at 0.5 gives 0.25, so 2.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.25f, 4.375f)]
    [InlineData(Ease.OutQuad, 1f, 10f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    public void Tween_easing_gives_the_expected_values(Ease ease, float at, float expected)
    {
        var o = new SceneObject("o");
        var v = 0f;
        Tween.Float(o, () => v, x => v = x, 10f, 1f).SetEase(ease);
        _f.Host.FrameDuration = 0.05f;
        // Rounded before the cast, because a float quotient just below a whole number would
        // otherwise lose a step.
        _f.Host.Step((int)MathF.Round(at / 0.05f));
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Newer_tween_overrides_an_older_one_only_while_it_runs()
    {
        var o = new SceneObject("o");
        var v = 0f;
        var completed = 0;
        Tween.Float(o, () => v, x => v = x, 100f, 2f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _f.Host.FrameDuration = 0.1f;
        _f.Host.Step(5); // old tween at 25
        // Starts from the current 25. While both run, the older one keeps its own time: after 1.0
        // of its 2 seconds it stands at 50, but the newer one writes later in the frame and wins.
        Tween.Float(o, () => v, x => v = x, -10f, 0.5f).SetEase(Ease.Linear);
        _f.Host.Step(5);
        Assert.Equal(-10f, v, 3); // the newer one wrote last
        _f.Host.Step(1);
        Assert.Equal(55f, v, 3); // the older one takes over again where it stands in time
        // Takes the older tween past its 2 seconds, so it ends at 100 and reports completion once,
        // despite having been covered for a while.
        _f.Host.Step(10);
        Assert.Equal(100f, v, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tweens_die_with_their_target_and_are_started_from_the_current_value()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(5, 0, 0);
        var completed = false;
        // The target has the same x as the object, so x must stay at 5 throughout; a start from
        // the origin would move it.
        var t = Tween.Move(o.Transform, new Vector3(5, 0, 10), 1f).OnComplete(() => completed = true);
        _f.Host.Step(10);
        Assert.Equal(5f, o.Transform.Position.X, 4);
        Assert.True(o.Transform.Position.Z > 0);
        SceneObject.Destroy(o);
        // More than the full second of the tween, so a completion that still fired after the
        // destruction would show.
        _f.Host.Step(100);
        Assert.False(t.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void A_handle_kept_past_its_tween_does_not_reach_the_tween_that_reuses_its_state()
    {
        var o = new SceneObject("o");
        var old = Tween.Move(o.Transform, new Vector3(1, 0, 0), 0.05f);
        // Ten frames outlast the 0.05 seconds of the first tween, which frees its state for the
        // next one.
        _f.Host.Step(10);
        Assert.False(old.IsActive);
        var fresh = Tween.Move(o.Transform, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        old.Kill();
        old.Complete();
        old.SetDelay(5f);
        Assert.True(fresh.IsActive);
        _f.Host.Step(30);
        Assert.Equal(5f, o.Transform.Position.Z, 1); // neither killed, completed nor delayed by the old handle
        // A default handle belongs to no tween and reads as inactive.
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void A_handle_kept_past_its_sequence_does_not_stop_the_sequence_that_reuses_its_state()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var first = new List<int>();
        var old = r.StartSequence(Record(first, 0f));
        _f.Host.Step(3);
        Assert.False(old.IsRunning);
        var second = new List<int>();
        var fresh = r.StartSequence(Record(second, 0.5f));
        // Tries both ways of stopping with the outdated handle. The newer sequence must still get
        // past its wait of 30 frames and write its second entry.
        old.Stop();
        r.StopSequence(old);
        Assert.True(fresh.IsRunning);
        _f.Host.Step(40);
        Assert.Equal(2, second.Count);
        Assert.False(default(Sequence).IsRunning);
    }

    /// <summary>
    /// Starts the same set of tweens again and again without creating garbage. Its callbacks are
    /// static or made once in the constructor, so no round needs a new delegate.
    /// </summary>
    private sealed class Blinker : Component
    {
        public int Completed;
        private readonly Action<float> _setAlpha;
        public float Alpha;
        public int LevelEnds, TintEnds;
        /// <summary>
        /// Counts a tween as ended only when it passes exactly the end value, so an end that was
        /// merely approached would go unnoticed in the count and fail the test.
        /// </summary>
        private static readonly Action<object, float> SetLevel = static (b, v) => { if (v == 5f) ((Blinker)b).LevelEnds++; };
        private static readonly Action<object, Color> SetTint = static (b, c) => { if (c == Color.Black) ((Blinker)b).TintEnds++; };

        public Blinker() => _setAlpha = a => Alpha = a;

        public IEnumerator<Wait?> Loop()
        {
            while (true)
            {
                Tween.Move(Transform, Transform.Position + Vector3.UnitX, 0.1f).SetEase(Ease.OutBack).OnComplete(static o => o.GetComponent<Blinker>()!.Completed++);
                // Aims at the opposite of the current alpha, so the value swings between 0 and 1
                // from round to round.
                Tween.Float(SceneObject, Alpha, _setAlpha, 1f - Alpha, 0.15f);
                // A subject's value with a static setter: nothing captured either.
                Tween.Float(SceneObject, this, 0f, SetLevel, 5f, 0.15f).SetEase(Ease.Linear);
                Tween.Colour(SceneObject, this, Color.White, SetTint, Color.Black, 0.15f);
                // Longer than the longest tween of the round, 0.15 seconds, so all of them have
                // ended and freed their state before the next round starts.
                yield return Wait.Seconds(0.2f);
                yield return null;
            }
        }
    }

    [Fact]
    public void Tweens_and_waits_started_again_and_again_allocate_nothing_once_their_state_is_reused()
    {
        var b = new SceneObject("b").AddComponent<Blinker>();
        b.StartSequence(b.Loop());
        // Warm-up of two seconds, about nine rounds, in which first uses may allocate what later
        // rounds take over.
        _f.Host.Step(120);
        var completed = b.Completed;
        var (levels, tints) = (b.LevelEnds, b.TintEnds);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _f.Host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A round lasts about 13 frames, 12 for the wait and one for the null, so 600 frames make
        // about 46 rounds. Asking for 40 leaves some room and proves that the unallocated time was
        // really spent on tweens.
        Assert.True(b.Completed >= completed + 40, $"{b.Completed - completed} tweens completed");
        // Each subject tween reaches its end value through its static setter.
        Assert.True(b.LevelEnds >= levels + 40, $"{b.LevelEnds - levels} float tweens ended");
        Assert.True(b.TintEnds >= tints + 40, $"{b.TintEnds - tints} colour tweens ended");
    }
}
