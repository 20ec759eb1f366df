/*
 * Turns float samples into little-endian 16-bit PCM behind a 44-byte header. RaylibAudioOutput
 * sizes native memory with FileSize, has WriteWav fill it, then gives a music stream the whole
 * image or a sound the part after HeaderBytes, so these members must agree on the layout.
 */
using System.Buffers.Binary;

namespace BellyBash.Desktop;

/// <summary>Mono float samples (-1..1) as 16-bit PCM, bare or wrapped in a RIFF/WAVE file.</summary>
public static class WavEncoder
{
    public const int HeaderBytes = 44;

    public static short ToPcm16(float sample)
    {
        // Clamp would let NaN through to the cast; infinities become silence here too, not full
        // scale.
        if (!float.IsFinite(sample)) return 0;
        // Scaling by 32767 keeps the range symmetric: -1 gives -32767, and 2 clamps to 32767.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    public static void WritePcm16(ReadOnlySpan<float> samples, Span<byte> destination)
    {
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(destination[(i * 2)..], ToPcm16(samples[i]));
    }

    public static int FileSize(int sampleCount) => HeaderBytes + sampleCount * 2;

    /// <summary>Writes a complete .wav file into <paramref name="destination"/> (<see cref="FileSize"/> bytes).</summary>
    public static void WriteWav(ReadOnlySpan<float> samples, int sampleRate, Span<byte> destination)
    {
        var data = samples.Length * 2;
        "RIFF"u8.CopyTo(destination);
        // The RIFF size leaves out its own first 8 bytes: 100 samples store 236 in a 244-byte
        // file.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + data);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], data);
        WritePcm16(samples, destination[HeaderBytes..]);
    }
}
