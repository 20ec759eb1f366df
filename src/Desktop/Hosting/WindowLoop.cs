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
        // The font atlases, the level templates, the sound clips, the player record's format and the icon are made
        // on worker threads while the window opens, and the game is built on one more; the main thread then finds
        // them made (or waits for the rest) instead of making them one after the other.
        var fonts = FontPreparation.Start();
        _ = Task.Run(() => BellyBash.Content.LevelLibrary.Prepare());
        _ = Task.Run(BellyBash.Content.AudioLibrary.Prepare);
        _ = Task.Run(BellyBash.Game.AppValueController.PrepareRecordFormat);
        var icon = WindowSession.PrepareIcon();
        var boot = BackgroundBoot.Start(options);
        // Opened hidden at the asked size; the placement then sizes it for the monitor and shows it.
        AntiAliasing.OpenWindow(options.Msaa, ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow, options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("BellyBash: could not open a window (is there a display? try --headless)");
            boot.Abandon();
            fonts.ReleaseUnused();
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
            var placement = new WindowPlacement(options);
            placement.Apply();
            // Uploaded while the game may still be building; its lines wait for the log.
            var fontNotes = new List<string>();
            var library = new FontLibrary(fontNotes.Add, fonts);
            BackgroundBoot.Made? made = null;
            try
            {
                made = boot.Join();
            }
            finally
            {
                if (made is null) library.Dispose();
            }
            if (made is null) return 1;
            var runtime = made.Runtime;
            fonts.StartRegular(); // the game is built: the regular atlases get the cores the build had
            foreach (var note in fontNotes) runtime.Log.Warn(note);
            // A replay keeps the screen of its recording; otherwise the game's screen is the window as placed.
            if (options.Replay is null)
            {
                var screen = GameViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                runtime.Device.ScreenWidth = screen.Width;
                runtime.Device.ScreenHeight = screen.Height;
            }
            placement.WriteNotes(runtime.Log);
            runtime.Log.Debug("Desktop: anti-aliasing " + AntiAliasing.Decision);
            return GameBoot.Guard(runtime, () =>
            {
                using var session = new WindowSession(runtime, options, placement, made.Audio, library, icon);
                made.BuildFailure?.Throw();
                return session.Run();
            });
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
