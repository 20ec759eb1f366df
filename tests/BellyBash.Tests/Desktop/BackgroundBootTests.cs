/*
 * Starts the game build in the background, joins it, and checks that the joining thread then owns
 * a working runtime: it is the current one there, has the returned audio as its service and can
 * run frames up to the loading screen.
 */
using System.Numerics;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Desktop;

public class BackgroundBootTests
{
    [Fact]
    public void The_game_built_on_the_worker_plays_on_the_thread_that_joins_it_with_that_threads_probes()
    {
        using var dir = new TempDir();
        var options = DesktopCommandLine.Parse(["--mute", "--data-dir", dir.Path]);
        GameRuntime? probed = null;
        // The hook is static, so it is set before Start and cleared in the finally block, where
        // even a failed assertion can't leave it behind for other tests.
        GameBoot.RuntimeCreated = r => probed = r;
        try
        {
            var made = BackgroundBoot.Start(options).Join();
            Assert.NotNull(made);
            Assert.Null(made.BuildFailure);
            Assert.Same(made.Runtime, probed);
            Assert.Same(made.Runtime, GameRuntime.CurrentOrNull);
            Assert.Same(made.Audio, made.Runtime.Service<IAudioBackend>());
            for (var i = 0; i < 3; i++) made.Runtime.RunFrame(1f / 60f, PointerState.Idle(new Vector2(270, 480)));
            Assert.True(UILoading.Instance.Exists(), "the loading screen is up after the first frames");
            made.Audio.Dispose();
            made.Runtime.Dispose();
        }
        finally
        {
            GameBoot.RuntimeCreated = null;
        }
    }
}
