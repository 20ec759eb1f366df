using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Timing;

public sealed class KeptSequenceTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Runner : Component;

    /// <summary>Logs the frame it starts on, loops a frame at a time until <see cref="Loops"/> ran out, then waits a second.</summary>
    private sealed class Counted : KeptSequence
    {
        public readonly List<string> Log = new();
        public int Loops;

        public Counted Start(int loops)
        {
            Loops = loops;
            Begin();
            return this;
        }

        protected override bool Run(int step)
        {
            if (step == 0) Log.Add($"start {Time.FrameCount}");
            if (step <= 1 && Loops-- > 0) return Resume(1, null);
            if (step <= 1) return Yield(Wait.Seconds(1f));
            Log.Add($"end {Time.FrameCount}");
            return false;
        }

        protected override void Clear() { }
    }

    [Fact]
    public void Steps_run_like_an_iterator_and_an_ended_or_stopped_one_is_handed_out_again()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var kept = new KeptSequences<Counted>();
        var first = kept.Take().Start(2);
        var start = Time.FrameCount;
        r.StartSequence(first);
        Assert.True(first.InUse);
        // Taken while the first runs: a second object.
        var other = kept.Take();
        Assert.NotSame(first, other);
        var stopped = r.StartSequence(other.Start(1000));
        _f.Host.Step(3);
        r.StopSequence(stopped);
        Assert.False(other.InUse); // stopped is free again
        _f.Host.Step(80);
        // Two looped frames, then a second (60 frames) on the clock, as the same iterator method would.
        Assert.Equal([$"start {start}", $"end {start + 2 + 60}"], first.Log);
        Assert.False(first.InUse);
        Assert.False(first.MoveNext());
        Assert.Same(first, kept.Take());
        Assert.Equal(2, kept.Count);
    }
}
