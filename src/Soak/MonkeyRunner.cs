using BellyBash.Engine;

namespace BellyBash.Soak;

/// <summary>What a monkey run found: null <see cref="Failure"/> when every frame kept every rule.</summary>
public sealed record MonkeyResult(int Seed, int Frames, string? Failure, int FailedFrame, IReadOnlyList<string> ScreensSeen, IReadOnlyList<int> GestureCounts, int LinksOpened)
{
    public bool Passed => Failure is null;

    public string Summary => Passed
        ? $"monkey: {Frames} frames, seed {Seed}, no rule broken; screens seen: {string.Join(", ", ScreensSeen)}; {LinksOpened} links tapped"
        : $"monkey: seed {Seed} failed at frame {FailedFrame}: {Failure} (replay: --headless --monkey {Frames} --seed {Seed})";
}

/// <summary>Feeds <see cref="MonkeyInput"/> to a booted game frame by frame and checks the rules after every frame.</summary>
public static class MonkeyRunner
{
    public static MonkeyResult Run(HeadlessHost host, int frames, int seed)
    {
        // Random taps hit the social and policy links: count them instead of opening a browser each time.
        var links = 0;
        LinkOpener.Of(host.Runtime).Launcher = _ => { links++; return true; };
        var monkey = new MonkeyInput(seed);
        var checker = new InvariantChecker(host.Runtime);
        var screens = new List<string>();
        for (var frame = 1; frame <= frames; frame++)
        {
            string? failure;
            try
            {
                monkey.BeforeFrame(host);
                host.Step();
                failure = checker.Check();
            }
            catch (Exception e)
            {
                failure = $"{e.GetType().Name}: {e.Message} at {FirstFrameOf(e)}";
            }
            if (failure is not null) return new MonkeyResult(seed, frames, failure, frame, screens, monkey.GestureCounts, links);
            var front = GameProbe.FrontScreenName;
            if (front.Length > 0 && !screens.Contains(front)) screens.Add(front);
        }
        return new MonkeyResult(seed, frames, null, 0, screens, monkey.GestureCounts, links);
    }

    private static string FirstFrameOf(Exception e)
    {
        var trace = e.StackTrace ?? "";
        var end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace[..end]).Trim();
    }
}
