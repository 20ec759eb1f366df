namespace BellyBash.Engine;

/// <summary>Mono PCM samples (-1..1) generated in code, registered under a resource name ("Sound/UI/Click").</summary>
[SharedAsset]
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip {name}: sample rate {sampleRate}");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Registers a clip built on first load under its resource path ("Sound/UI/Click").</summary>
    public static void Register(ResourceStore resources, string path, Func<float[]> samples, int sampleRate = ClipSynth.DefaultSampleRate) =>
        resources.Register(path, () => new AudioClip(path, sampleRate, ClipSynth.Clamp(samples())));

    /// <summary>The samples as signed 16-bit PCM, as sound cards take them (clamped, NaN as silence).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var v = Samples[i];
            pcm[i] = float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
