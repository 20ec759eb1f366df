using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Bench.Game;

/// <summary>
/// The screens the autoplay run never counts, each from its second visit on (the first warms its caches and
/// pools): the store and the settings, tapped to from the main menu and back as the window's tour does; the
/// chest room, which the bot reaches after its third key (levels 7, 15 and 23 on seed 1: the last two count); and the
/// level-failed screen, reached by levels played with the hands off until the runner crashes. As in the run's
/// figures only the game's frame is counted, not the bot's reading of the screen between frames.
/// </summary>
public static class ScreenVisits
{
    private enum Screen { Store, Settings, ChestRoom, LevelFailed, None }

    private static readonly string[] Names = ["store", "settings", "chest_room", "level_failed"];

    /// <summary>Bot levels played to reach the chest room three times; failed levels looked for at most.</summary>
    private const int LevelsForChestVisits = 23;
    private const int FailAttempts = 12;

    public static void Allocations()
    {
        using var game = new InProcessGame();
        var runtime = game.Host.Runtime;
        game.RunUntilMainMenu();
        var size = new Vector2(runtime.Device.ScreenWidth, runtime.Device.ScreenHeight);
        var counts = new Count[Names.Length];

        // The store, then the settings, twice round: the second round counts.
        var tour = new ScreenTour(size / 2f);
        while (tour.RoundsDone < 2)
            Frame(game, tour.Next(runtime), ScreenNow(runtime), warm: tour.RoundsDone >= 1, counts);

        // The bot's levels up to the third chest room: from the end of the first visit on, its frames count.
        var chestVisits = 0;
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = LevelsForChestVisits, Seed = 1 }, size);
        pilot.ChestLeft = (_, _) => chestVisits++;
        while (!pilot.Done && pilot.Summary.Stopped is null)
        {
            var pointer = pilot.Next(runtime);
            Frame(game, pointer, ScreenNow(runtime), warm: chestVisits >= 1, counts);
        }

        // Hands off on the road: the runner keeps its lane and its slim size into whatever stands there.
        var failVisits = 0;
        var onFail = false;
        var hands = new AutoplayPilot(new AutoplayOptions { Levels = FailAttempts, Seed = 2 }, size);
        while (!hands.Done && hands.Summary.Stopped is null && failVisits < 2)
        {
            var pointer = hands.Next(runtime);
            var runner = Character.Instance;
            if (ScreenReader.Front<UIGamePlay>(runtime) is not null && runner.Exists() && runner!.canTouch && !runner.isGameOver)
                pointer = PointerState.Idle(size / 2f);
            var screen = ScreenNow(runtime);
            if (onFail && screen != Screen.LevelFailed) failVisits++;
            onFail = screen == Screen.LevelFailed;
            Frame(game, pointer, screen, warm: failVisits >= 1, counts);
        }

        for (var i = 0; i < Names.Length; i++)
        {
            var c = counts[i];
            Figures.Print($"alloc_{Names[i]}_bytes_per_frame", c.Frames == 0 ? double.NaN : c.Bytes / (double)c.Frames);
            Figures.Print($"alloc_{Names[i]}_frames", c.Frames, "0");
            Figures.Print($"alloc_{Names[i]}_frames_that_allocate", c.Allocating, "0");
            Figures.Print($"alloc_{Names[i]}_largest_frame_bytes", c.Largest, "0");
        }
    }

    private struct Count
    {
        public long Bytes;
        public int Frames;
        public int Allocating;
        public long Largest;
    }

    private static void Frame(InProcessGame game, PointerState pointer, Screen screen, bool warm, Count[] counts)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Runtime.RunFrame(AutoplayRunner.FrameDuration, pointer);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!warm || screen == Screen.None) return;
        ref var c = ref counts[(int)screen];
        c.Bytes += bytes;
        c.Frames++;
        if (bytes > 0) c.Allocating++;
        c.Largest = Math.Max(c.Largest, bytes);
    }

    /// <summary>The screen in front before the frame; the settings are a pop-up over the menu.</summary>
    private static Screen ScreenNow(GameRuntime runtime)
    {
        if (ScreenReader.Front<UIPopupSettings>(runtime) is not null) return Screen.Settings;
        if (ScreenReader.Front<UIStore>(runtime) is not null) return Screen.Store;
        if (ScreenReader.Front<UIChestReward>(runtime) is not null) return Screen.ChestRoom;
        if (ScreenReader.Front<UILevelFailed>(runtime) is not null) return Screen.LevelFailed;
        return Screen.None;
    }
}
