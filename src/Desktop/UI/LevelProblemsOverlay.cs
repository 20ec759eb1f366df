/*
 * Draws a banner across the top of the screen from the state of a LevelFileWatch. Draw runs per
 * frame and picks one of two paths: with no problems it shows a timed reload note, otherwise it
 * has Wrap refill the shared line list when needed and sizes the red box from the line count. Both
 * texts are cached between frames, so a frame without changes builds no new strings.
 */
using System.Numerics;
using BellyBash.Content;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The "--level" notes over the game: the problems of a broken edit (file:line and the validator's message)
/// while the last good version plays on, and a short note after a good reload. Lines are wrapped once per
/// change, not every frame.
/// </summary>
public sealed class LevelProblemsOverlay
{
    public const double ReloadNoteSeconds = 3.0;

    private IReadOnlyList<LevelReport>? _wrappedFor;
    private float _wrappedWidth;
    private readonly List<string> _lines = new();
    /// <summary>
    /// NaN equals nothing, so the first comparison fails and the first note is built.
    /// </summary>
    private double _noteFor = double.NaN;
    private string _note = "";

    public void Draw(FontLibrary fonts, Vector2 screen, LevelFileWatch watch, double now)
    {
        var unit = MathF.Min(screen.X, screen.Y);
        // On a 1280x720 screen this gives 720 * 0.032 = 23.04; below 375 pixels the floor of 12
        // holds.
        var size = MathF.Max(12f, unit * 0.032f);
        var pad = size * 0.6f;
        if (watch.Problems.Count == 0)
        {
            if (now - watch.ReloadedAt > ReloadNoteSeconds) return;
            if (_noteFor != watch.ReloadedAt) (_noteFor, _note) = (watch.ReloadedAt, $"{watch.FileName} reloaded: R on the menu or the next run builds it");
            var note = _note;
            var h = size + 2 * pad;
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)h, new Color(6, 120, 80, 220));
            Raylib.DrawTextEx(fonts.For(size, false), note, new Vector2(pad, pad), size, FontLibrary.Spacing(size), Color.White);
            return;
        }
        Wrap(fonts, watch, screen.X - 2 * pad, size);
        var lineHeight = size * 1.25f;
        var height = pad * 2 + lineHeight * _lines.Count;
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)height, new Color(150, 20, 30, 230));
        for (var i = 0; i < _lines.Count; i++)
            Raylib.DrawTextEx(fonts.For(size, i == 0), _lines[i], new Vector2(pad, pad + i * lineHeight), size, FontLibrary.Spacing(size), Color.White);
    }

    private void Wrap(FontLibrary fonts, LevelFileWatch watch, float width, float size)
    {
        // Compares the list by reference, so new problems show only when the watch supplies a new
        // list object or the width changes.
        if (ReferenceEquals(_wrappedFor, watch.Problems) && _wrappedWidth == width) return;
        _wrappedFor = watch.Problems;
        _wrappedWidth = width;
        _lines.Clear();
        _lines.Add($"{watch.FileName}: {watch.Problems.Count} problem(s), still playing the last good version");
        foreach (var problem in watch.Problems.Take(12)) WrapOne(fonts, problem.ToString(), width, size);
        // With 15 problems, 12 are wrapped and this line says 3 more.
        if (watch.Problems.Count > 12) _lines.Add($"... and {watch.Problems.Count - 12} more (--validate-levels lists them all)");
    }

    private void WrapOne(FontLibrary fonts, string text, float width, float size)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            // The length check keeps a word wider than the box from pushing out an empty line
            // first.
            if (line.Length > 0 && fonts.Measure(tried, size, false).X > width)
            {
                _lines.Add(line);
                line = "    " + word;
            }
            else line = tried;
        }
        if (line.Length > 0) _lines.Add(line);
    }
}
