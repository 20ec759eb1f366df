using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>The short effects, each drawn in code.</summary>
public static class SoundEffects
{
    /// <summary>A soft, round UI pop.</summary>
    public static float[] Click()
    {
        var s = new Synth(0.09f);
        s.Tone(0, 0.07f, 1400, 700, Waveform.Sine, 0.8f, 0.001f, 0.05f);
        s.Noise(0, 0.012f, 0.25f, 6000, 3000, 0.0005f, 0.01f);
        return s.Normalise(0.7f).Samples;
    }

    /// <summary>The classic two-note coin bling.</summary>
    public static float[] Coin()
    {
        var s = new Synth(0.42f);
        s.Tone(0, 0.08f, 988, 988, Waveform.Square, 0.5f, 0.002f, 0.01f);
        s.Tone(0.07f, 0.34f, 1319, 1319, Waveform.Square, 0.5f, 0.002f, 0.3f);
        s.Tone(0.07f, 0.34f, 2638, 2638, Waveform.Sine, 0.15f, 0.002f, 0.3f);
        return s.Normalise(0.6f).Samples;
    }

    /// <summary>A double munch: two muffled bites over a low gulp.</summary>
    public static float[] Eat()
    {
        var s = new Synth(0.32f);
        s.Noise(0, 0.09f, 0.9f, 1800, 500, 0.003f, 0.06f);
        s.Noise(0.13f, 0.1f, 0.8f, 1500, 400, 0.003f, 0.07f);
        s.Tone(0.02f, 0.25f, 260, 110, Waveform.Sine, 0.6f, 0.01f, 0.15f);
        return s.Normalise(0.75f).Samples;
    }

    /// <summary>A bright crash followed by tinkling shards.</summary>
    public static float[] GlassBreak()
    {
        var s = new Synth(0.8f);
        s.Noise(0, 0.25f, 1f, 3000, 3000, 0.001f, 0.22f, highPass: true);
        float[] shards = [3520, 4186, 5274, 6272, 4699, 3951, 5920];
        for (var i = 0; i < shards.Length; i++)
            s.Tone(0.03f + i * 0.07f, 0.25f, shards[i], shards[i] * 0.98f, Waveform.Sine, 0.35f - i * 0.03f, 0.001f, 0.22f);
        return s.Normalise(0.75f).Samples;
    }

    /// <summary>A heavy thump with a slap on top.</summary>
    public static float[] Kick()
    {
        var s = new Synth(0.35f);
        s.Tone(0, 0.3f, 160, 42, Waveform.Sine, 1f, 0.001f, 0.25f);
        s.Noise(0, 0.03f, 0.6f, 5000, 1500, 0.0005f, 0.025f);
        return s.Normalise(0.85f).Samples;
    }

    /// <summary>Air rushing past: noise swelling through a rising filter.</summary>
    public static float[] Whoosh()
    {
        var s = new Synth(0.5f);
        s.Noise(0, 0.5f, 1f, 300, 2800, 0.25f, 0.22f);
        return s.Normalise(0.6f).Samples;
    }

    /// <summary>A little rising arpeggio for a won level.</summary>
    public static float[] Win()
    {
        var s = new Synth(0.9f);
        int[] steps = [3, 7, 10, 15];
        for (var i = 0; i < steps.Length; i++)
        {
            var hz = Synth.Note(steps[i]);
            s.Tone(i * 0.11f, i == steps.Length - 1 ? 0.55f : 0.16f, hz, hz, Waveform.Square, 0.4f, 0.003f, 0.1f);
        }
        return s.Normalise(0.65f).Samples;
    }

    /// <summary>A falling "wah-wah" for a lost level.</summary>
    public static float[] Fail()
    {
        var s = new Synth(1.0f);
        s.Tone(0, 0.3f, Synth.Note(-2), Synth.Note(-3), Waveform.Saw, 0.45f, 0.01f, 0.08f);
        s.Tone(0.3f, 0.3f, Synth.Note(-4), Synth.Note(-5), Waveform.Saw, 0.45f, 0.01f, 0.08f);
        s.Tone(0.6f, 0.4f, Synth.Note(-6), Synth.Note(-9), Waveform.Saw, 0.45f, 0.01f, 0.2f, vibrato: 0.02f);
        return s.Normalise(0.6f).Samples;
    }

    /// <summary>A short low double buzz: "not now".</summary>
    public static float[] Denied()
    {
        var s = new Synth(0.3f);
        s.Tone(0, 0.1f, 196, 185, Waveform.Square, 0.45f, 0.002f, 0.03f);
        s.Tone(0.14f, 0.12f, 175, 165, Waveform.Square, 0.45f, 0.002f, 0.05f);
        return s.Normalise(0.55f).Samples;
    }

    /// <summary>A quick rising sweep into a bright chord for the start of a combo.</summary>
    public static float[] Combo()
    {
        var s = new Synth(0.7f);
        s.Tone(0, 0.25f, 220, 880, Waveform.Saw, 0.35f, 0.01f, 0.05f);
        int[] chord = [12, 16, 19, 24];
        foreach (var step in chord)
        {
            var hz = Synth.Note(step);
            s.Tone(0.22f, 0.45f, hz, hz, Waveform.Square, 0.22f, 0.005f, 0.35f);
        }
        return s.Normalise(0.7f).Samples;
    }

    /// <summary>A falling blip: the streak towards the combo was cut.</summary>
    public static float[] StreakCut()
    {
        var s = new Synth(0.35f);
        s.Tone(0, 0.3f, 880, 220, Waveform.Triangle, 0.6f, 0.002f, 0.12f);
        return s.Normalise(0.6f).Samples;
    }
}
