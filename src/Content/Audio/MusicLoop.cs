using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The background music: a bouncy 16-second loop at 120 beats per minute in C major (C, G, Am, F), with bass,
/// off-beat chord stabs, a whistle-like lead and a light drum kit. Tails wrap round, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    private const float Beat = 0.5f;
    private const int Bars = 8;

    // Chord roots and triads in semitones from A4.
    private static readonly int[] Roots = [-9, -2, 0, -4];
    private static readonly int[][] Triads = [[-9, -5, -2], [-2, 2, 5], [-12, -9, -5], [-16, -12, -9]];

    // (beat, length in beats, semitones from A4) over four bars; the second half repeats it with a new ending.
    private static readonly (float Beat, float Length, int Note)[] Phrase =
    [
        (0, 1, 7), (1, 0.5f, 10), (1.5f, 0.5f, 7), (2, 1, 3), (3, 1, 5),
        (4, 1.5f, 2), (5.5f, 0.5f, 5), (6, 1, 5), (7, 1, 2),
        (8, 1, 3), (9, 0.5f, 7), (9.5f, 0.5f, 12), (10, 1, 10), (11, 1, 7),
        (12, 1, 8), (13, 1, 7), (14, 1, 5), (15, 1, 3),
    ];

    private static readonly (float Beat, float Length, int Note)[] Ending =
        [(28, 1, 5), (29, 1, 7), (30, 2, 10)];

    public static float[] Build()
    {
        var s = new Synth(Bars * 4 * Beat) { Wrap = true };
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * Beat;
            var chord = bar % 4;
            Bass(s, t0, Roots[chord]);
            Stabs(s, t0, Triads[chord]);
            Drums(s, t0, bar);
        }
        foreach (var (beat, length, note) in Phrase)
        {
            Lead(s, beat, length, note);
            if (beat < 12) Lead(s, beat + 16, length, note);
        }
        foreach (var (beat, length, note) in Ending) Lead(s, beat, length, note);
        return s.Normalise(0.7f).Samples;
    }

    private static void Lead(Synth s, float beat, float length, int note)
    {
        var hz = Synth.Note(note);
        s.Tone(beat * Beat, length * Beat * 0.95f, hz, hz, Waveform.Triangle, 0.32f, 0.01f, 0.08f, vibrato: 0.004f);
        s.Tone(beat * Beat, length * Beat * 0.95f, hz * 2f, hz * 2f, Waveform.Sine, 0.06f, 0.01f, 0.08f);
    }

    private static void Bass(Synth s, float t0, int root)
    {
        var low = Synth.Note(root - 24);
        for (var i = 0; i < 8; i++)
        {
            var hz = i % 2 == 0 ? low : low * 2f;
            s.Tone(t0 + i * Beat / 2f, Beat / 2f * 0.9f, hz, hz, Waveform.Triangle, 0.38f, 0.004f, 0.05f);
        }
    }

    private static void Stabs(Synth s, float t0, int[] triad)
    {
        for (var beat = 0; beat < 4; beat++)
            foreach (var note in triad)
            {
                var hz = Synth.Note(note);
                s.Tone(t0 + beat * Beat + Beat / 2f, 0.12f, hz, hz, Waveform.Square, 0.07f, 0.003f, 0.08f);
            }
    }

    private static void Drums(Synth s, float t0, int bar)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var t = t0 + beat * Beat;
            if (beat % 2 == 0) s.Tone(t, 0.18f, 140, 45, Waveform.Sine, 0.6f, 0.001f, 0.15f);
            else s.Noise(t, 0.14f, 0.28f, 2500, 1200, 0.001f, 0.12f);
            s.Noise(t + Beat / 2f, 0.04f, 0.1f, 6000, 6000, 0.001f, 0.035f, highPass: true);
        }
        // A little fill into the next phrase.
        if (bar % 4 == 3) s.Tone(t0 + 3.5f * Beat, 0.15f, 140, 45, Waveform.Sine, 0.5f, 0.001f, 0.12f);
    }
}
