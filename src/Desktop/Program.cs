/*
 * Turns the command line into one run mode and that mode's result into the process exit code.
 * Parsing comes first, so a bad option ends the run before any mode starts, and help and version
 * return 0 before the rest is looked at. The other modes are tried in a fixed order, and the first
 * match decides what runs.
 */
using BellyBash.Engine;

namespace BellyBash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before any output, because on Windows it can point Console.Out and Console.Error
        // at the parent terminal.
        WindowsConsole.UseParentConsole();
        StopSignal.Install();
        DesktopOptions options;
        try
        {
            options = DesktopCommandLine.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine("BellyBash: " + e.Message);
            return ExitCodes.BadCommandLine;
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
        // Every mode goes through here: one line and a documented code for whatever stops it.
        try
        {
            if (options.ValidateLevels) return BellyBash.Content.LevelValidator.Run(Console.Out);
            if (options.ReportDirectory is { } reportDir) return BellyBash.Report.BalanceReport.Run(reportDir, options.ReportSeeds, Console.Out);
            if (!PlayInputs.Resolve(options, Console.Error)) return ExitCodes.BadCommandLine;
            if (options.ReportWorker) return ReportWorker.Run(options);
            var probes = DesktopProbes.Install(options);
            // Monkey above 0 wins even when Autoplay is set; Autoplay without Headless falls
            // through to WindowLoop.
            var code = options.Monkey > 0 ? SoakLoop.RunMonkey(options)
                : options.Autoplay && options.Headless ? SoakLoop.RunAutoplay(options)
                : options.Headless ? HeadlessLoop.Run(options) : WindowLoop.Run(options);
            // Finish receives the loop's code and returns the final one; an exception from the
            // loop skips it.
            return probes.Finish(code);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"BellyBash: {e.Message}; close it first, or pass another --data-dir");
            return ExitCodes.DataFolderInUse;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"BellyBash: crashed: {e.GetType().Name}: {e.Message}");
            return ExitCodes.Failed;
        }
    }
}
