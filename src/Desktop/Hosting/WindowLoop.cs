using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>The windowed game: opens the window, builds the game and runs the loop until it closes.</summary>
public static class WindowLoop
{
    public const string Title = "Belly Bash";

    public static int Run(DesktopOptions options)
    {
        if (options.ScreenshotPath is { } shot && Screenshot.FolderProblem(shot) is { } folder)
        {
            Console.Error.WriteLine("BellyBash: " + folder);
            return ExitCodes.BadCommandLine;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("BellyBash: " + problem);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // its warnings are per-glyph noise
        // The font atlases, the level templates and the sound clips are made on worker threads while the window
        // opens; the game then finds them made (or waits for the rest) instead of making them one after the other.
        var fonts = FontPreparation.Start();
        _ = Task.Run(() => BellyBash.Content.LevelLibrary.Prepare());
        _ = Task.Run(BellyBash.Content.AudioLibrary.Prepare);
        // Opened hidden at the asked size; the placement then sizes it for the monitor and shows it.
        AntiAliasing.OpenWindow(options.Msaa, ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow, options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("BellyBash: could not open a window (is there a display? try --headless)");
            fonts.ReleaseUnused();
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
            var placement = new WindowPlacement(options);
            placement.Apply();
            var screen = GameViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!GameBoot.TryCreateRuntime(options, screen.Width, screen.Height, out var runtime)) return 1;
            placement.WriteNotes(runtime.Log);
            runtime.Log.Debug("Desktop: anti-aliasing " + AntiAliasing.Decision);
            return GameBoot.Guard(runtime, () =>
            {
                using var session = new WindowSession(runtime, options, placement, fonts);
                GameBoot.BuildGame(runtime, options);
                return session.Run();
            });
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
