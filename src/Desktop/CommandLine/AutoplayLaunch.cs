/*
 * Copies parsed options into the autoplay session's settings, resolving the data folder on the
 * way; Level is taken as already resolved, because LevelFile is not read here.
 */
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Desktop;

/// <summary>The autoplay session the command line asks for.</summary>
public static class AutoplayLaunch
{
    public static AutoplayOptions From(DesktopOptions o) => new()
    {
        Levels = o.Levels,
        Seed = o.Seed,
        DataDirectory = DataFolder.Resolve(o.DataDirectory, GameIdentity.App),
        WatchAds = o.AutoplayAds,
        ScreenWidth = o.Width,
        ScreenHeight = o.Height,
        Level = o.Level,
        RecordPath = o.RecordPath,
    };
}
