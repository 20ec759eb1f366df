using BellyBash.Autoplay;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>The autoplay session the command line asks for.</summary>
public static class AutoplayLaunch
{
    public static AutoplayOptions From(DesktopOptions o) => new()
    {
        Levels = o.Levels,
        Seed = o.Seed,
        DataDirectory = DataFolder.Resolve(o.DataDirectory),
        WatchAds = o.AutoplayAds,
        ScreenWidth = o.Width,
        ScreenHeight = o.Height,
    };

    /// <summary>The bot for a window: it plays on the window's runtime and prints each result as it comes.</summary>
    public static AutoplayPilot Pilot(DesktopOptions o, GameRuntime runtime)
    {
        var pilot = new AutoplayPilot(From(o), new System.Numerics.Vector2(runtime.Device.ScreenWidth, runtime.Device.ScreenHeight));
        pilot.LevelFinished = result =>
        {
            Console.WriteLine(result.Line);
            if (pilot.Summary.Played >= o.Levels) Console.WriteLine(pilot.Summary.Line);
        };
        pilot.ChestLeft = (coins, keys) => Console.WriteLine($"chest room: coins={coins} keys={keys}");
        return pilot;
    }
}
