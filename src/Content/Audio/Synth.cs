using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// A mono sample buffer the game's sounds are drawn into: tones with pitch glides and envelopes, and filtered
/// noise. Noise comes from a fixed-seed generator, so every build sounds the same.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private uint _noiseState = 0x9E3779B9u;

    public Synth(float seconds) => Samples = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>When true, what runs past the end continues at the start (for seamless loops).</summary>
    public bool Wrap { get; init; }

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with linear attack and exponential-ish release.</summary>
    public void Tone(float start, float duration, float fromHz, float toHz, Waveform wave, float volume,
        float attack = 0.005f, float release = 0.05f, float vibrato = 0f)
    {
        var n = (int)(duration * SampleRate);
        var first = (int)(start * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var k = i / (float)n;
            var hz = fromHz * MathF.Pow(toHz / fromHz, k);
            if (vibrato > 0f) hz *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += hz / SampleRate;
            var s = Oscillator(wave, phase);
            Mix(first + i, s * volume * Envelope(t, duration, attack, release));
        }
    }

    /// <summary>White noise through a one-pole low-pass whose cut-off glides; a cut-off of 0 keeps it white.</summary>
    public void Noise(float start, float duration, float volume, float fromCutoffHz = 0f, float toCutoffHz = 0f,
        float attack = 0.002f, float release = 0.05f, bool highPass = false)
    {
        var n = (int)(duration * SampleRate);
        var first = (int)(start * SampleRate);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var k = i / (float)n;
            var white = NextNoise();
            var s = white;
            if (fromCutoffHz > 0f)
            {
                var cutoff = fromCutoffHz + (toCutoffHz - fromCutoffHz) * k;
                var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
                low += (white - low) * a;
                s = highPass ? white - low : low;
            }
            Mix(first + i, s * volume * Envelope(t, duration, attack, release));
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public Synth Normalise(float peak = 0.85f)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return this;
        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    private void Mix(int index, float value)
    {
        if (Wrap) index %= Samples.Length;
        if ((uint)index < (uint)Samples.Length) Samples[index] += value;
    }

    private static float Envelope(float t, float duration, float attack, float release)
    {
        var up = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var left = duration - t;
        var down = release > 0f ? MathF.Min(1f, left / release) : 1f;
        return up * down * down;
    }

    /// <summary>The engine's waveforms, with the buzzy ones tamed so they sit with the soft ones in a mix.</summary>
    private static float Oscillator(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        var softness = wave switch { Waveform.Square => 0.6f, Waveform.Saw => 0.7f, _ => 1f };
        return ClipSynth.Shape(wave, p) * softness;
    }

    private float NextNoise()
    {
        // xorshift32
        var x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
