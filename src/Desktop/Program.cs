using BellyBash.Autoplay;

namespace BellyBash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.UseParentConsole();
        DesktopOptions options;
        try
        {
            options = DesktopCommandLine.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine("BellyBash: " + e.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopCommandLine.Help());
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"{DesktopCommandLine.Program} {DesktopCommandLine.Version}");
            return 0;
        }
        if (options.ValidateLevels) return BellyBash.Content.LevelValidator.Run(Console.Out);
        if (options.ReportDirectory is { } reportDir) return BellyBash.Report.BalanceReport.Run(reportDir, options.ReportSeeds, Console.Out);
        if (!PlayInputs.Resolve(options, Console.Error)) return 2;
        if (options.ReportWorker) return ReportWorker.Run(options);
        var probes = DesktopProbes.Install(options);
        var code = options.Monkey > 0 ? SoakLoop.RunMonkey(options)
            : options.Autoplay && options.Headless ? (probes.Active ? SoakLoop.RunAutoplay(options) : AutoplayRunner.RunHeadless(AutoplayLaunch.From(options)))
            : options.Headless ? HeadlessLoop.Run(options) : WindowLoop.Run(options);
        return probes.Finish(code);
    }
}
