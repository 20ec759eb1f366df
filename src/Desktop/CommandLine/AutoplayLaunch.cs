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
        Level = o.Level,
        RecordPath = o.RecordPath,
    };
}
