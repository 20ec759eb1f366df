/*
 * Checks the rewarded-video service, which times a five-second show on the engine's loop and
 * reports its result to listeners. The constructor adds the listener and initialises; a test then
 * calls Show, ends the video through CurrentShow or by letting time run, and steps the host,
 * because a result is delivered on a later frame than the call that caused it. Starts and finishes
 * share one list, and Finishes filters the starts out.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Services;

public sealed class RewardedVideoTests : IDisposable
{
    private const string Placement = "Rewarded_Android";
    private readonly EngineFixture _f = new();
    private readonly Listener _listener = new();
    private readonly RewardedVideoService _ads;

    private sealed class Listener : IRewardedVideoListener
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The frame number goes into the text so that a test can tell when the result arrived.
        /// </summary>
        public void OnFinished(string placementId, ShowResult result) => Calls.Add($"{placementId} {result} f{Time.FrameCount}");
        public void OnStarted(string placementId) => Calls.Add($"started {placementId}");
    }

    public RewardedVideoTests()
    {
        _ads = RewardedVideoService.Of(_f.Runtime);
        _ads.AddListener(_listener);
        _ads.Initialize("1234567", testMode: true);
    }

    public void Dispose() => _f.Dispose();

    private List<string> Finishes => _listener.Calls.Where(c => !c.StartsWith("started")).ToList();

    /// <summary>
    /// Close gives a result that depends on time: Skipped at 2 s, but Finished at 5.1 s, once the 5
    /// s duration has passed.
    /// </summary>
    public static TheoryData<string, float, ShowResult> Outcomes => new()
    {
        { "watched", 6f, ShowResult.Finished },
        { "closed early", 2f, ShowResult.Skipped },
        { "closed at the end", 5.1f, ShowResult.Finished },
        { "failed", 1f, ShowResult.Failed },
        { "skipped", 1f, ShowResult.Skipped },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_reaches_the_listener_once_on_the_main_loop(string how, float seconds, ShowResult expected)
    {
        // With this off the video stays open beyond its 5 s, which is what lets "closed at the
        // end" still call Close at 5.1 s.
        _ads.FinishesByItself = how == "watched";
        Assert.True(_ads.IsReady(Placement));
        _ads.Show(Placement);
        var show = _ads.CurrentShow!;
        Assert.Equal(5f, show.Duration);
        _f.Host.RunSeconds(seconds);
        switch (how)
        {
            case "closed early":
            case "closed at the end": show.Close(); break;
            case "failed": show.Fail(); break;
            case "skipped": show.Skip(); break;
        }
        // Anything more after the end is ignored.
        show.Finish();
        show.Fail();
        // The show was ended between frames, so its result is due exactly one frame after this
        // one. The "watched" video ended by itself during the 6 s run and was reported there,
        // hence the exceptions for it.
        var endFrame = Time.FrameCount;
        if (how != "watched") Assert.Empty(Finishes); // not before the next frame
        _f.Host.Step(3);

        var finish = Assert.Single(Finishes);
        Assert.StartsWith($"{Placement} {expected} ", finish);
        if (how != "watched") Assert.Equal($"{Placement} {expected} f{endFrame + 1}", finish);
        Assert.Null(_ads.CurrentShow);
        Assert.Equal(expected, show.Result);
        Assert.Contains($"started {Placement}", _listener.Calls);
    }

    [Fact]
    public void A_video_finishes_by_itself_after_five_seconds_of_unscaled_time()
    {
        // Stops scaled time entirely; the video must still advance.
        Time.TimeScale = 0f;
        _ads.Show(Placement);
        _f.Host.RunSeconds(4.9f);
        Assert.NotNull(_ads.CurrentShow);
        // After 4.9 of 5 s about 0.1 s remains, with 0.05 either way for whole frames. The next
        // 0.2 s passes the end, and the extra step delivers the result.
        Assert.InRange(_ads.CurrentShow!.Remaining, 0.05f, 0.15f);
        _f.Host.RunSeconds(0.2f);
        _f.Host.Step();
        // Cuts each entry at its last space to drop the frame number, which does not matter here.
        Assert.Equal([$"{Placement} Finished"], Finishes.Select(c => c[..c.LastIndexOf(' ')]));
    }

    [Fact]
    public void Never_ready_placements_fail_without_showing()
    {
        _ads.NeverReady = true;
        Assert.False(_ads.IsReady(Placement));
        // Nothing is shown, yet Failed still arrives on the next frame, so a caller waiting for a
        // result gets one.
        _ads.Show(Placement);
        Assert.Null(_ads.CurrentShow);
        _f.Host.Step();
        Assert.Single(Finishes, c => c.StartsWith($"{Placement} Failed"));
        Assert.Contains($"Rewarded video {Placement} not shown: no video available", _f.Host.Log.Lines);
    }

    [Fact]
    public void Nothing_is_ready_before_initialisation_or_while_a_video_shows()
    {
        using var other = new EngineFixture();
        var fresh = RewardedVideoService.Of(other.Runtime);
        Assert.False(fresh.IsReady(Placement));
        other.Runtime.MakeCurrent();
        fresh.Initialize("", false);
        Assert.True(fresh.IsReady(Placement));
        // An empty placement is not ready even when the service is, whereas the empty id given to
        // Initialize was accepted.
        Assert.False(fresh.IsReady(""));
        fresh.Show(Placement);
        Assert.False(fresh.IsReady(Placement));
        _f.Runtime.MakeCurrent();
    }

    [Fact]
    public void A_destroyed_component_listener_hears_nothing()
    {
        var owner = new SceneObject("Ads").AddComponent<ComponentListener>();
        _ads.AddListener(owner);
        _ads.Show(Placement);
        SceneObject.Destroy(owner.SceneObject);
        // This step lets the destruction take effect while the video is still running; the plain
        // listener must still get its one finish.
        _f.Host.Step();
        _ads.CurrentShow!.Finish();
        _f.Host.Step();
        Assert.Equal(0, owner.Calls);
        Assert.Single(Finishes);
    }

    private sealed class ComponentListener : Component, IRewardedVideoListener
    {
        public int Calls;
        public void OnFinished(string placementId, ShowResult result) => Calls++;
    }
}
