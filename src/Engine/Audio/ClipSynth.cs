namespace BellyBash.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain is a level 0..1).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click or pluck: instant attack, fast fall to silence.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.12f, 0f, 0.02f);
    /// <summary>A held note with soft edges.</summary>
    public static readonly Envelope Pad = new(0.05f, 0.1f, 0.8f, 0.15f);

    /// <summary>Level at time t of a note lasting <paramref name="length"/> seconds (release at the end).</summary>
    public float LevelAt(float t, float length)
    {
        var releaseStart = MathF.Max(0f, length - Release);
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        if (t >= releaseStart && Release > 0f)
        {
            var k = Math.Clamp((length - t) / Release, 0f, 1f);
            level *= k;
        }
        return Math.Clamp(level, 0f, 1f);
    }
}

/// <summary>
/// Builds PCM sample arrays in code: tones, glides, noise bursts, chords, envelopes, mixing and joining.
/// Everything is deterministic: noise uses its own seeded generator so building sounds never disturbs the
/// game's random sequence.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sweep(frequency, frequency, seconds, wave, amplitude, sampleRate);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var n = SampleCount(seconds, sampleRate);
        var s = new float[n];
        if (n == 0 || from <= 0f || to <= 0f) return s;
        var phase = 0.0;
        var ratio = Math.Log(to / (double)from);
        for (var i = 0; i < n; i++)
        {
            var f = from * Math.Exp(ratio * i / n);
            s[i] = amplitude * Shape(wave, (float)phase);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>One period of a waveform at phase 0..1, amplitude 1.</summary>
    public static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>White noise, optionally smoothed by a one-pole low-pass (a cutoff in Hz; 0 keeps it white).</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, float lowPassHz = 0f, uint seed = 1, int sampleRate = DefaultSampleRate)
    {
        var n = SampleCount(seconds, sampleRate);
        var s = new float[n];
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            s[i] = amplitude * (state / (float)uint.MaxValue * 2f - 1f);
        }
        return lowPassHz > 0f ? LowPass(s, lowPassHz, sampleRate) : s;
    }

    /// <summary>Several tones together, scaled so the sum keeps the given amplitude.</summary>
    public static float[] Chord(IReadOnlyList<float> frequencies, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        if (frequencies.Count == 0) return Silence(seconds, sampleRate);
        var parts = frequencies.Select(f => Tone(f, seconds, wave, amplitude / frequencies.Count, sampleRate)).ToArray();
        return Mix(parts);
    }

    /// <summary>Shapes the samples with an envelope (a new array).</summary>
    public static float[] WithEnvelope(float[] samples, Envelope envelope, int sampleRate = DefaultSampleRate)
    {
        var length = samples.Length / (float)sampleRate;
        var s = new float[samples.Length];
        for (var i = 0; i < s.Length; i++) s[i] = samples[i] * envelope.LevelAt(i / (float)sampleRate, length);
        return s;
    }

    /// <summary>Exponential fade to silence with the given half-life in seconds (drums, plucks, thuds).</summary>
    public static float[] Decay(float[] samples, float halfLife, int sampleRate = DefaultSampleRate)
    {
        var s = new float[samples.Length];
        var k = halfLife > 0f ? MathF.Log(0.5f) / (halfLife * sampleRate) : float.NegativeInfinity;
        for (var i = 0; i < s.Length; i++) s[i] = samples[i] * MathF.Exp(k * i);
        return s;
    }

    public static float[] Gain(float[] samples, float gain) => samples.Select(v => v * gain).ToArray();

    /// <summary>One-pole low-pass filter.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        var s = new float[samples.Length];
        var dt = 1f / sampleRate;
        var rc = 1f / (2f * MathF.PI * MathF.Max(1f, cutoffHz));
        var a = dt / (rc + dt);
        var y = 0f;
        for (var i = 0; i < s.Length; i++) s[i] = y += a * (samples[i] - y);
        return s;
    }

    /// <summary>Sums tracks sample by sample; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] tracks)
    {
        var s = new float[tracks.Length == 0 ? 0 : tracks.Max(t => t.Length)];
        foreach (var t in tracks)
            for (var i = 0; i < t.Length; i++) s[i] += t[i];
        return s;
    }

    /// <summary>Mixes a track into another starting at an offset in seconds (a melody, an echo).</summary>
    public static float[] MixAt(float[] into, float[] track, float atSeconds, int sampleRate = DefaultSampleRate)
    {
        var offset = SampleCount(atSeconds, sampleRate);
        var s = new float[Math.Max(into.Length, offset + track.Length)];
        Array.Copy(into, s, into.Length);
        for (var i = 0; i < track.Length; i++) s[offset + i] += track[i];
        return s;
    }

    /// <summary>Plays tracks one after another.</summary>
    public static float[] Concat(params float[][] tracks)
    {
        var s = new float[tracks.Sum(t => t.Length)];
        var at = 0;
        foreach (var t in tracks)
        {
            Array.Copy(t, 0, s, at, t.Length);
            at += t.Length;
        }
        return s;
    }

    /// <summary>Limits samples to -1..1 (and silences NaN), so a loud mix cannot wrap around in the output.</summary>
    public static float[] Clamp(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static float Note(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length < 2) throw new FormatException($"Note '{name}' is not like A4 or C#5");
        var semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => throw new FormatException($"Note '{name}' is not like A4 or C#5"),
        };
        var i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"Note '{name}' is not like A4 or C#5");
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }
}
