/*
 * Checks generated sound by measuring the sample arrays: length against duration, zero crossings
 * against pitch, and peaks against amplitude. The sample counts rest on 44100 samples per second,
 * so 0.1 s is 4410 samples. Most tests call the generator directly, while the last two go through
 * AudioClip to check loading by name and conversion to 16 bits.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Counts the steps from below zero to zero or above, which a plain wave makes once per cycle.
    /// A wave that starts at zero has no negative sample before it, so its first rise is not
    /// counted.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_frequency_length_and_amplitude(Waveform wave)
    {
        var s = ClipSynth.Tone(440f, 0.5f, wave, 0.3f);
        Assert.Equal(22050, s.Length);
        // 440 Hz for half a second is 220 cycles; the range allows for a crossing lost or gained
        // at the ends.
        Assert.InRange(RisingZeroCrossings(s), 218, 221);
        Assert.InRange(s.Max(MathF.Abs), 0.29f, 0.3001f);
    }

    [Fact]
    public void A_sweep_rises_in_pitch()
    {
        var s = ClipSynth.Sweep(200f, 800f, 1f);
        // Both halves hold 22050 samples, so their crossing counts compare the average pitch
        // directly.
        var first = RisingZeroCrossings(s[..22050]);
        var second = RisingZeroCrossings(s[22050..]);
        Assert.True(second > first * 1.5, $"{first} then {second}");
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void Note_names_give_their_frequencies(string note, float hz) => Assert.Equal(hz, ClipSynth.Note(note), 1);

    /// <summary>
    /// The rows are an empty name, a letter outside A to G, a missing octave and an octave that is
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    public void Bad_note_names_are_refused(string note) => Assert.Throws<FormatException>(() => ClipSynth.Note(note));

    [Fact]
    public void An_envelope_starts_and_ends_silent_and_peaks_after_the_attack()
    {
        // At 0.0001 Hz one cycle lasts 10,000 s, so this second of square wave stays at full level
        // and the samples show the bare envelope.
        var s = ClipSynth.WithEnvelope(ClipSynth.Tone(0.0001f, 1f, Waveform.Square, 1f), new Envelope(0.1f, 0.1f, 0.5f, 0.2f));
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 2);
        Assert.Equal(1f, s[4410], 2);
        // Sample 22050 is at 0.5 s, after attack and decay end at 0.2 s and before the 0.2 s
        // release starts at 0.8 s, so it shows the sustain level.
        Assert.Equal(0.5f, s[22050], 2);
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_within_its_amplitude()
    {
        var a = ClipSynth.Noise(0.1f, 0.4f, seed: 7);
        Assert.Equal(a, ClipSynth.Noise(0.1f, 0.4f, seed: 7));
        Assert.NotEqual(a, ClipSynth.Noise(0.1f, 0.4f, seed: 8));
        Assert.All(a, v => Assert.InRange(v, -0.4f, 0.4f));
        // Near silence would pass the range check above, so the average level is checked too.
        Assert.True(a.Average(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void Mixing_chords_and_joining_keep_lengths_and_clamp_keeps_the_range()
    {
        var chord = ClipSynth.Chord([ClipSynth.Note("C4"), ClipSynth.Note("E4"), ClipSynth.Note("G4")], 0.2f, amplitude: 0.6f);
        Assert.InRange(chord.Max(MathF.Abs), 0.2f, 0.6001f);
        var joined = ClipSynth.Concat(ClipSynth.Silence(0.1f), chord);
        Assert.Equal(4410 + chord.Length, joined.Length);
        var loud = ClipSynth.Mix(ClipSynth.Tone(100, 0.1f, amplitude: 0.9f), ClipSynth.Tone(100, 0.2f, amplitude: 0.9f));
        Assert.Equal(8820, loud.Length);
        Assert.All(ClipSynth.Clamp(loud), v => Assert.InRange(v, -1f, 1f));
        // The 100 samples start at 0.1 s, beyond the end of the 0.05 s base, so the result has to
        // grow to 4510 samples.
        Assert.Equal(4410 + 100, ClipSynth.MixAt(ClipSynth.Silence(0.05f), new float[100], 0.1f).Length);
    }

    [Fact]
    public void Registered_clips_load_by_resource_name_with_their_length()
    {
        using var f = new EngineFixture();
        // Amplitude 2 goes out of range on purpose, to show that a registered clip comes back
        // limited to -1..1.
        AudioClip.Register(f.Runtime.Resources, "Sound/UI/Click", () => ClipSynth.Tone(880f, 0.08f, amplitude: 2f));
        var clip = Resources.Load<AudioClip>("Sound/UI/Click")!;
        Assert.Equal("Sound/UI/Click", clip.Name);
        Assert.Equal(0.08f, clip.Length, 3);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Sixteen_bit_output_is_clamped_and_silences_nan()
    {
        var clip = new AudioClip("Sound/Test", 8000, [0f, 0.5f, -1f, 2f, float.NaN]);
        // The scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767.
        // The 2 is limited to full scale first.
        Assert.Equal([0, 16384, -32767, 32767, 0], clip.ToPcm16().Select(v => (int)v));
    }
}
