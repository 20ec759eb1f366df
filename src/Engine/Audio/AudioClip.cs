namespace BellyBash.Engine;

/// <summary>Mono PCM samples (-1..1) generated in code, registered under a resource name ("Sound/UI/Click").</summary>
[SharedAsset]
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;
}
