using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// Tells a device that plays sound from one that only swallows it. A real device asks for samples as fast as
/// it plays them; a null sink (ALSA's null device on a server, some virtual machines) asks as fast as the
/// audio thread can loop, keeping a whole core busy for nothing. A silent stream counts what the device asks
/// for during its first half second.
/// </summary>
public sealed unsafe class SinkPacing : IDisposable
{
    public const uint SampleRate = 48000;
    /// <summary>Half a second of listening is enough: a null sink asks for minutes of sound in that time.</summary>
    public const double ListenSeconds = 0.5;
    /// <summary>A device asking for more than this many seconds of sound per second is not playing it.</summary>
    public const double MaxRealTimeFactor = 4;

    private static long _framesAsked;
    private readonly AudioStream _stream;
    private readonly long _start;
    private bool _open;

    public SinkPacing()
    {
        Interlocked.Exchange(ref _framesAsked, 0);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _start = Stopwatch.GetTimestamp();
        _open = true;
    }

    /// <summary>True once the listening time has passed; <paramref name="swallows"/> then says whether the device is a null sink.</summary>
    public bool Decided(out bool swallows, out double realTimeFactor)
    {
        var seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        realTimeFactor = RealTimeFactor(Interlocked.Read(ref _framesAsked), seconds);
        swallows = realTimeFactor > MaxRealTimeFactor;
        return seconds >= ListenSeconds;
    }

    /// <summary>Seconds of sound asked for per second of wall time.</summary>
    public static double RealTimeFactor(long framesAsked, double seconds) => seconds > 0 ? framesAsked / (double)SampleRate / seconds : 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        new Span<byte>(buffer, (int)frames * 2).Clear(); // 16-bit mono silence
        Interlocked.Add(ref _framesAsked, frames);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
