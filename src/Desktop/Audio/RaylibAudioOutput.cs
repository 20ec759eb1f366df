using System.Runtime.InteropServices;
using Raylib_cs;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Sound through raylib. Short clips become sounds (raylib copies their samples); looped clips (music) are
/// streamed from a WAV image in native memory that stays put until the stream is unloaded, since raylib
/// keeps reading it while it plays. Without a device, or muted, every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    private sealed class Stream
    {
        public Music Music;
        public byte* Data;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Stream> _streams = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioOutput(bool mute, Action<string> log)
    {
        if (mute)
        {
            log("Desktop: sound is off (--mute)");
            return;
        }
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log("Desktop: no audio device could be opened, running silent");
    }

    public bool Available { get; }
    public int PlayingStreams => _streams.Count;

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!Available || clip.Samples.Length == 0) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = LoadSound(clip);
            _sounds[clip] = sound;
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var pcm = new byte[clip.Samples.Length * 2];
        WavEncoder.WritePcm16(clip.Samples, pcm);
        fixed (byte* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames: one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    /// <summary>Starts (or restarts) a looping stream under a key, e.g. the music source.</summary>
    public void StartLoop(object key, AudioClip clip, float volume)
    {
        if (!Available || clip.Samples.Length == 0) return;
        StopLoop(key);
        var size = WavEncoder.FileSize(clip.Samples.Length);
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        WavEncoder.WriteWav(clip.Samples, clip.SampleRate, new Span<byte>(data, size));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, size);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        _streams[key] = new Stream { Music = music, Data = data };
    }

    public void SetLoopVolume(object key, float volume)
    {
        if (_streams.TryGetValue(key, out var s)) Raylib.SetMusicVolume(s.Music, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsLooping(object key) => _streams.ContainsKey(key);

    public void StopLoop(object key)
    {
        if (!_streams.Remove(key, out var s)) return;
        Raylib.StopMusicStream(s.Music);
        Raylib.UnloadMusicStream(s.Music);
        NativeMemory.Free(s.Data); // only after raylib let go of it
    }

    /// <summary>Feeds the streams; once a frame.</summary>
    public void Update()
    {
        foreach (var s in _streams.Values) Raylib.UpdateMusicStream(s.Music);
    }

    public void Dispose()
    {
        foreach (var key in _streams.Keys.ToArray()) StopLoop(key);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }
}
