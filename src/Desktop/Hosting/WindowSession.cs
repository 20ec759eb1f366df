using System.Numerics;
using Raylib_cs;
using BellyBash.Autoplay;
using BellyBash.Engine;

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
    private readonly PointerComposer _pointer = new();
    private readonly AppFocus _focus;
    /// <summary>With --autoplay the bot's finger replaces mouse and keys.</summary>
    private readonly AutoplayPilot? _autoplay;
    private readonly VideoOverlay _overlay = new();
    private readonly RewardedVideoService _videos;

    public WindowSession(GameRuntime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
        Rlgl.DisableBackfaceCulling(); // meshes come in either winding; the shader lights both sides
        _fonts = new FontLibrary(runtime.Log.Write);
        _scene = new SceneRenderer(_fonts, runtime.Log.Write);
        _ui = new UIRenderer(_fonts);
        _audio = new RaylibAudioOutput(options.Mute, runtime.Log.Write);
        runtime.SetService<IAudioBackend>(_audio);
        _focus = new AppFocus(runtime);
        _videos = RewardedVideoService.Of(runtime);
        if (options.Autoplay) _autoplay = AutoplayLaunch.Pilot(options, runtime);
        SetWindowIcon();
    }

    public int Run()
    {
        var frames = 0;
        var started = Raylib.GetTime();
        while (true)
        {
            var closing = Raylib.WindowShouldClose();
            if (closing && _options.ScreenshotPath is null) break;
            var dt = FrameTiming.Clamp(Raylib.GetFrameTime());
            UpdateScreenSize();
            var minimised = Raylib.IsWindowMinimized();
            _focus.Update(focused: Raylib.IsWindowFocused() && !minimised);

            // A minimised game is in the background: it stands still, as on a phone.
            if (!closing && !minimised)
            {
                var input = ReadInput();
                var pointer = _pointer.Next(input, dt);
                if (_autoplay is not null) pointer = _autoplay.Next(_runtime);
                var back = Raylib.IsKeyPressed(KeyboardKey.Escape);
                if (_videos.CurrentShow is { } show)
                {
                    // The video owns the screen: its close button (or the back key) ends it.
                    if (_overlay.Clicked(pointer, input.ScreenSize) || back) show.Close();
                }
                else
                {
                    _overlay.Reset();
                    if (back) _runtime.Service<BackButton>()?.Press();
                }
                _runtime.RunFrame(dt, pointer);
                frames++;
            }
            _audio.SetPaused(minimised);
            _audio.Update();

            Raylib.BeginDrawing();
            _scene.CameraOffset = CameraShake.Offset(_runtime);
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            _scene.Draw(_runtime, width, height);
            _ui.Draw(_runtime);
            if (_videos.CurrentShow is { } showing)
                _overlay.Draw(_fonts, new Vector2(width, height), showing.Placement, showing.Remaining, showing.Duration, Raylib.GetTime());
            var last = closing || (_options.Frames > 0 && frames >= _options.Frames);
            if (last && _options.ScreenshotPath is { } path)
            {
                if (Screenshot.Save(path, out var error)) _runtime.Log.Write("Desktop: screenshot saved to " + Path.GetFullPath(path));
                else _runtime.Log.Error("Desktop: screenshot failed: " + error);
            }
            Raylib.EndDrawing();
            if (last) break;
        }
        var seconds = Raylib.GetTime() - started;
        if (frames > 0 && seconds > 0)
            _runtime.Log.Write($"Desktop: {frames} frames in {seconds:0.0} s ({frames / seconds:0} per second)");
        return 0;
    }

    /// <summary>The coin picture as the window's icon, so the game is easy to find among windows.</summary>
    private static unsafe void SetWindowIcon()
    {
        if (PictureFactory.Build("Coin") is not { } coin) return;
        fixed (byte* pixels = coin.Pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = pixels, Width = coin.Width, Height = coin.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private void UpdateScreenSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        _runtime.Device.ScreenWidth = w;
        _runtime.Device.ScreenHeight = h;
    }

    private static RawInput ReadInput()
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var touching = Raylib.GetTouchPointCount() > 0;
        var mouse = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        return new RawInput(
            size,
            mouse,
            Raylib.IsCursorOnScreen() || touching,
            touching || Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A),
            Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D),
            Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
    }
}
