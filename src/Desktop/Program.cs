using BellyBash.Autoplay;

namespace BellyBash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        if (options.Autoplay && options.Headless) return AutoplayRunner.RunHeadless(AutoplayLaunch.From(options));
        return options.Headless ? HeadlessLoop.Run(options) : WindowLoop.Run(options);
    }
}
