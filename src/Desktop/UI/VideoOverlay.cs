using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The rewarded video's stand-in on screen: a full-screen "video" with a countdown and a close button in the
/// top right corner. It takes the pointer itself (the game's UI hears none while a video shows): a press and
/// release on the close button closes it.
/// </summary>
public sealed class VideoOverlay
{
    private bool _pressedOnClose;

    public static UIRect CloseButton(Vector2 screen)
    {
        var size = MathF.Max(44f, MathF.Min(screen.X, screen.Y) * 0.11f);
        var margin = size * 0.35f;
        return new UIRect(screen.X - size - margin, margin, size, size);
    }

    /// <summary>Feeds one frame's pointer; true when the close button was clicked.</summary>
    public bool Clicked(PointerState pointer, Vector2 screen)
    {
        var inside = CloseButton(screen).Contains(pointer.Position);
        if (pointer.WentDown) _pressedOnClose = inside;
        if (!pointer.Released) return false;
        var clicked = _pressedOnClose && inside;
        _pressedOnClose = false;
        return clicked;
    }

    public void Reset() => _pressedOnClose = false;

    private int _countdownSeconds = -1;
    private string _countdown = "";

    /// <summary>"Reward in N", made again only when N changes: the overlay draws every frame of the video.</summary>
    public string Countdown(float remaining)
    {
        var seconds = (int)Math.Clamp(MathF.Ceiling(remaining), 0f, 100_000f);
        if (seconds != _countdownSeconds)
        {
            _countdownSeconds = seconds;
            _countdown = "Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _countdown;
    }

    public void Draw(FontLibrary fonts, Vector2 screen, float remaining, float duration, double time)
    {
        var w = (int)screen.X;
        var h = (int)screen.Y;
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(28, 22, 52, 255), new Raylib_cs.Color(8, 8, 16, 255));
        var unit = MathF.Min(screen.X, screen.Y);
        var centre = new Vector2(screen.X / 2f, screen.Y * 0.42f);

        // A pulsing play disc stands in for the video itself.
        var pulse = 1f + 0.06f * MathF.Sin((float)time * 4f);
        var radius = unit * 0.16f * pulse;
        Raylib.DrawCircleV(centre, radius, new Raylib_cs.Color(255, 255, 255, 36));
        Raylib.DrawCircleV(centre, radius * 0.8f, new Raylib_cs.Color(255, 204, 41, 255));
        var t = radius * 0.42f;
        Raylib.DrawTriangle(centre + new Vector2(-t * 0.6f, -t), centre + new Vector2(-t * 0.6f, t), centre + new Vector2(t, 0),
            new Raylib_cs.Color(40, 30, 70, 255));

        // Named for what it is to the player; the ad placement's name is the SDK's business.
        Centred(fonts, "Rewarded video", new Vector2(centre.X, screen.Y * 0.18f), unit * 0.075f, true, Raylib_cs.Color.White);
        Centred(fonts, "Watch to the end for your reward", new Vector2(centre.X, screen.Y * 0.18f + unit * 0.1f), unit * 0.045f, false,
            new Raylib_cs.Color(200, 190, 255, 255));

        var done = remaining <= 0f;
        var caption = done ? "Reward earned!" : Countdown(remaining);
        Centred(fonts, caption, new Vector2(centre.X, screen.Y * 0.66f), unit * 0.07f, true, new Raylib_cs.Color(255, 209, 102, 255));

        var bar = new UIRect(screen.X * 0.15f, screen.Y * 0.74f, screen.X * 0.7f, MathF.Max(8f, unit * 0.03f));
        var progress = duration > 0f ? Math.Clamp(1f - remaining / duration, 0f, 1f) : 1f;
        UIShapes.Rounded(bar, bar.Height / 2f, new Raylib_cs.Color(255, 255, 255, 40));
        if (progress > 0f)
        {
            UIShapes.BeginClip(bar with { Width = bar.Width * progress });
            UIShapes.Rounded(bar, bar.Height / 2f, new Raylib_cs.Color(6, 214, 160, 255));
            UIShapes.EndClip();
        }
        Centred(fonts, done ? "Tap ✕ to collect" : "Closing now skips the reward", new Vector2(centre.X, screen.Y * 0.8f),
            unit * 0.038f, false, new Raylib_cs.Color(255, 255, 255, 150));

        var close = CloseButton(screen);
        UIShapes.Rounded(close, close.Width / 2f, new Raylib_cs.Color(255, 255, 255, _pressedOnClose ? 90 : 50));
        var c = close.Center;
        var arm = close.Width * 0.22f;
        var thick = MathF.Max(2f, close.Width * 0.08f);
        Raylib.DrawLineEx(c - new Vector2(arm, arm), c + new Vector2(arm, arm), thick, Raylib_cs.Color.White);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, Raylib_cs.Color.White);
    }

    private static void Centred(FontLibrary fonts, string text, Vector2 centre, float size, bool bold, Raylib_cs.Color color)
    {
        var measured = fonts.Measure(text, size, bold);
        Raylib.DrawTextEx(fonts.For(size, bold), text, new Vector2(MathF.Round(centre.X - measured.X / 2f), MathF.Round(centre.Y - measured.Y / 2f)),
            size, FontLibrary.Spacing(size), color);
    }
}
