using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>One run of the window: input → frame → sound → scene and UI drawing, and the screenshot at the end.</summary>
public sealed class WindowSession : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly DesktopOptions _options;
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly RaylibAudioOutput _audio;
    private readonly InputRouter _input;
    private readonly DeviceReader _devices;
    private readonly WindowPlacement _placement;
    private readonly AppFocus _focus;
    private readonly VideoOverlay _overlay = new();
    private readonly RewardedVideoService _videos;
    private bool _wasMinimised;
    private GameViewport _viewport;
    private static readonly Raylib_cs.Color BarColor = new(20, 16, 36, 255);
    /// <summary>With --autoplay the bot's finger replaces mouse and keyboard, so one can watch it play.</summary>
    private readonly AutoplayPilot? _pilot;
    private readonly ScreenTour? _tour;
    private readonly ReplayRecorder? _recorder;
    private readonly ReplayPlayer? _player;
    private readonly LevelFileWatch? _levelWatch;
    private readonly LevelProblemsOverlay _levelOverlay = new();
    private bool _rebuildPending;
    private readonly FramePacer _pacer = new();
    /// <summary>With --frame-stats: told each frame's work, and what the bot allocated (not the game's).</summary>
    private readonly BellyBash.Soak.FrameStats? _stats;

    /// <param name="audio">The sound output the game was built with; the session closes it, and the fonts.</param>
    public WindowSession(GameRuntime runtime, DesktopOptions options, WindowPlacement placement, RaylibAudioOutput audio,
        FontLibrary fonts, Task<Picture?>? icon = null)
    {
        _runtime = runtime;
        _options = options;
        _placement = placement;
        _input = new InputRouter(runtime);
        _devices = new DeviceReader(runtime.Log);
        Rlgl.DisableBackfaceCulling(); // 2D shapes come in either winding; the scene renderer culls its meshes itself
        _fonts = fonts;
        _scene = new SceneRenderer(_fonts, runtime.Log.Write);
        _ui = new UIRenderer(_fonts) { RestoreViewport = () => BeginViewport(_viewport) };
        _audio = audio;
        _focus = new AppFocus(runtime);
        _videos = RewardedVideoService.Of(runtime);
        _stats = runtime.Service<BellyBash.Soak.FrameStats>();
        SetWindowIcon(icon ?? PrepareIcon());
        if (options.Autoplay)
            _pilot = new AutoplayPilot(AutoplayLaunch.From(options), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                LevelFinished = result => Console.Out.WriteLine(result.Line),
            };
        if (options.Tour) _tour = new ScreenTour(new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f));
        if (options.Replay is { } replay) _player = new ReplayPlayer(replay, Console.Out);
        if (options.RecordPath is not null)
        {
            _recorder = HeadlessLoop.StartRecording(runtime, options);
            if (_pilot is null) _recorder.Printed = Console.Out.WriteLine;
        }
        // A live reload would change the game behind a recording's back, so recordings play the file as it was.
        else if (options.Level is { } level && _player is null) _levelWatch = new LevelFileWatch(level);
    }

    public int Run()
    {
        // Ctrl-C or SIGTERM closes the window like its close button: the last frame, the screenshot, a clean save.
        using var listening = StopSignal.Listen();
        var frames = 0;
        var started = Raylib.GetTime();
        while (true)
        {
            _pacer.BeginFrame();
            var frameBytesAt = GC.GetAllocatedBytesForCurrentThread();
            _gameBytes = 0;
            _botBytes = 0;
            var closing = Raylib.WindowShouldClose() || StopSignal.Requested;
            if (closing && _options.ScreenshotPath is null) break;
            var dt = FrameTiming.Clamp(Raylib.GetFrameTime());
            FollowTargetFrameRate();
            UpdateScreenSize();
            var minimised = Raylib.IsWindowMinimized();
            // A replay brings its own focus changes.
            if (_player is null) _focus.Update(focused: Raylib.IsWindowFocused() && !minimised);

            // A minimised game is in the background: it stands still, as on a phone. The frame it is minimised
            // in still runs, so the pause reaches the game before the world stops.
            var frozen = minimised && _wasMinimised;
            _wasMinimised = minimised;
            // A good new version found on the menu waits for the tap that starts the next run; one found during a
            // run is built by the game itself when the run ends.
            if (_levelWatch?.Poll(Raylib.GetTime(), _runtime.Log.Info) == true) _rebuildPending = OnMenu();
            if (_player is not null && !closing && !frozen)
            {
                if (_player.Done) closing = true;
                else
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    _player.Step(_runtime);
                    _gameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    frames++;
                }
            }
            else if (!closing && !frozen)
            {
                var input = ReadMouse();
                var device = _devices.Read();
                var keys = !Raylib.IsWindowFocused() || minimised ? ReplayKeys.Unfocused : ReplayKeys.None;
                PointerState pointer;
                if (_videos.CurrentShow is { } show)
                {
                    // The video owns the screen: its close button (or the back key) ends it.
                    pointer = _pilot is null && _tour is null ? _input.Pointer.Next(input, dt) : BotPointer();
                    if (_overlay.Clicked(pointer, input.ScreenSize) || InputMap.IsBack(device))
                    {
                        keys |= ReplayKeys.CloseVideo;
                        show.Close();
                    }
                }
                else
                {
                    _overlay.Reset();
                    pointer = _pilot is null && _tour is null ? _input.Next(device, input, dt) : BotPointer();
                }
                if (InputMap.TogglesFullscreen(device)) _placement.ToggleFullscreen();
                if (_levelWatch is not null && (Raylib.IsKeyPressed(KeyboardKey.R) || (_rebuildPending && pointer.WentDown)) && RebuildOnMenu())
                    _rebuildPending = false;
                if (_recorder is not null)
                {
                    var (w, h) = (_runtime.Device.ScreenWidth, _runtime.Device.ScreenHeight);
                    // The bot's finger is recorded as it is; a player's frame as the devices gave it.
                    _recorder.Frame(_runtime, _pilot is not null
                        ? new ReplayFrame(dt, pointer, keys, w, h)
                        : ReplayFrame.Devices(dt, device, input, keys, w, h));
                }
                var gameAt = GC.GetAllocatedBytesForCurrentThread();
                _runtime.RunFrame(dt, pointer);
                _gameBytes += GC.GetAllocatedBytesForCurrentThread() - gameAt;
                frames++;
            }
            _audio.SetPaused(minimised);
            _audio.Update();

            Raylib.BeginDrawing();
            if (!frozen) Draw();
            var last = closing || (_options.Frames > 0 && frames >= _options.Frames) || _pilot is { Done: true } || _player is { Done: true };
            if (last && _options.ScreenshotPath is { } path)
            {
                if (Screenshot.Save(path, out var error)) _runtime.Log.Info("Desktop: screenshot saved to " + Path.GetFullPath(path));
                else _runtime.Log.Error("Desktop: screenshot failed: " + error);
            }
            else if (!frozen && _options.ShotEvery > 0 && frames % _options.ShotEvery == 0 && _options.ScreenshotPath is { } strip)
                Screenshot.Save(Path.ChangeExtension(strip, null) + $"-{frames:00000}.png", out _);
            Raylib.EndDrawing();
            _pacer.EndFrame();
            _stats?.HostAllocation(GC.GetAllocatedBytesForCurrentThread() - frameBytesAt - _gameBytes - _botBytes);
            _stats?.FrameWorked(_pacer.LastWork, _pacer.LastInterval);
            if (last) break;
        }
        _recorder?.End(_runtime);
        _recorder?.Dispose();
        var replayed = _player?.Verdict(_runtime) ?? 0;
        if (_pilot?.Summary.Stopped is { } why) Console.Out.WriteLine("autoplay stopped: " + why);
        if (_pilot is not null) Console.Out.WriteLine(_pilot.Summary.Line);
        if (_tour is not null) Console.Out.WriteLine($"tour: {_tour.Visits} screens visited");
        var seconds = Raylib.GetTime() - started;
        if (frames > 0 && seconds > 0)
            _runtime.Log.Write($"Desktop: {frames} frames in {seconds:0.0} s ({frames / seconds:0} per second)");
        _placement.Remember(_runtime.Log);
        // Autoplay, like its headless run: 1 when the bot got stuck.
        return _pilot?.Summary.Stopped is not null ? 1 : replayed;
    }

    /// <summary>R on the main menu: the level behind the menu is rebuilt from the file now.</summary>
    private bool RebuildOnMenu()
    {
        var lm = LevelManager.Instance;
        if (!lm.Exists() || !OnMenu()) return false;
        SingleLevel.Pin(lm!, _levelWatch!.Current);
        lm!.LoadLevel();
        _runtime.Log.Info($"Desktop: rebuilt {_levelWatch.FileName} on the menu");
        return true;
    }

    private bool OnMenu() => !ScreenReader.Busy(_runtime) && ScreenReader.Front<UIMainMenu>(_runtime) is not null;

    private PointerState BotPointer()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pointer = _pilot?.Next(_runtime) ?? _tour!.Next(_runtime);
        // Each screen of the tour has been shown once: its first-use caches are filled, the figures count from here.
        if (_tour is { FirstRoundDone: true } && !_tourWarm)
        {
            _tourWarm = true;
            _stats?.WarmedUp("the tour's first round");
        }
        var bot = GC.GetAllocatedBytesForCurrentThread() - before;
        _botBytes += bot;
        _stats?.ExcludeAllocation(bot);
        return pointer;
    }

    // This frame's bytes of the game's own frame and of the bot; the rest of the frame's bytes are the window's.
    private long _gameBytes;
    private long _botBytes;
    private bool _tourWarm;

    private int _targetFps;

    /// <summary>The game sets its target frame rate (60) through the engine; the window paces itself by it.</summary>
    private void FollowTargetFrameRate()
    {
        var fps = Math.Clamp(_runtime.Time.TargetFrameRate <= 0 ? 60 : _runtime.Time.TargetFrameRate, 30, 240);
        if (fps == _targetFps) return;
        _targetFps = fps;
        _pacer.TargetFps = fps; // raylib's own cap would hide the wait inside the buffer swap
    }

    private void Draw()
    {
        _fonts.PixelDensity = Raylib.GetWindowScaleDPI().X;
        _scene.CameraOffset = CameraShake.Offset(_runtime);
        Raylib.ClearBackground(BarColor);
        var vp = _viewport;
        BeginViewport(vp);
        _scene.Draw(_runtime, vp.Width, vp.Height);
        _ui.Draw(_runtime);
        if (FocusNavigator.Of(_runtime).Ring is { } ring) FocusRing.Draw(ring, Raylib.GetTime());
        if (_videos.CurrentShow is { } showing)
            _overlay.Draw(_fonts, vp.Size, showing.Remaining, showing.Duration, Raylib.GetTime());
        if (_levelWatch is not null) _levelOverlay.Draw(_fonts, vp.Size, _levelWatch, Raylib.GetTime());
        EndViewport();
    }

    /// <summary>Draws into the game's part of the window with its own pixel coordinates (origin at its top left).</summary>
    private static void BeginViewport(GameViewport vp)
    {
        Rlgl.DrawRenderBatchActive();
        var scale = RenderScale();
        var renderHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)(vp.X * scale.X), renderHeight - (int)((vp.Y + vp.Height) * scale.Y), (int)(vp.Width * scale.X), (int)(vp.Height * scale.Y));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, vp.Width, vp.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        UIShapes.ClipOrigin = vp.Origin;
    }

    private static void EndViewport()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        UIShapes.ClipOrigin = Vector2.Zero;
    }

    /// <summary>Framebuffer pixels per window pixel (above 1 on high-DPI screens).</summary>
    private static Vector2 RenderScale()
    {
        var w = Math.Max(1, Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(Raylib.GetRenderWidth() / (float)w, Raylib.GetRenderHeight() / (float)h);
    }

    /// <summary>The window's icon, drawn on a worker while the window opens.</summary>
    public static Task<Picture?> PrepareIcon() => Task.Run(() => ItemPictures.Book.Build("Coin"));

    /// <summary>The coin picture as the window's icon, so the game is easy to find among windows.</summary>
    private static unsafe void SetWindowIcon(Task<Picture?> icon)
    {
        if (icon.GetAwaiter().GetResult() is not { } coin) return;
        fixed (byte* pixels = coin.Pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = pixels,
                Width = coin.Width,
                Height = coin.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private void UpdateScreenSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return; // minimised
        _viewport = GameViewport.Fit(w, h);
        _runtime.Device.ScreenWidth = _viewport.Width;
        _runtime.Device.ScreenHeight = _viewport.Height;
    }

    /// <summary>The mouse (or a touch) in game pixels; steering and taps come from the keys and gamepad via the input router.</summary>
    private RawInput ReadMouse()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        return new RawInput(
            _viewport.Size,
            _viewport.ToGame(window),
            (Raylib.IsCursorOnScreen() || touching) && _viewport.Contains(window),
            touching || Raylib.IsMouseButtonDown(MouseButton.Left),
            0f,
            false);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
    }
}
