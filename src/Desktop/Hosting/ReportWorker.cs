using System.Text.Json;
using BellyBash.Autoplay;

namespace BellyBash.Desktop;

/// <summary>
/// One process of a balance report: the bot plays the level headless and each level's figures go to stdout as
/// one "stats " line of JSON, after its result line.
/// </summary>
public static class ReportWorker
{
    public const string StatsPrefix = "stats ";

    public static int Run(DesktopOptions options)
    {
        var launch = AutoplayLaunch.From(options);
        launch.DataDirectory = null;
        var output = Console.Out;
        return AutoplayRunner.RunHeadless(launch, output, stats => output.WriteLine(StatsPrefix + JsonSerializer.Serialize(stats)));
    }
}
