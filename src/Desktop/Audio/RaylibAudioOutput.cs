using System.Runtime.InteropServices;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The engine's audio backend on raylib: one voice per source. A one-shot voice is an alias of the clip's
/// sound (raylib copies the samples once per clip). A looping voice streams the clip's WAV image, which lives
/// in native memory that never moves and is freed only after every stream reading it is unloaded.
/// Without a device, or muted, every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool IsStream;
        public Music Music;
        public bool Loop;
        public float Volume;
    }

    private sealed class ClipData
    {
        /// <summary>Made on the first one-shot play: a looping voice streams the WAV image and never needs it.</summary>
        public Sound Sound;
        public bool HasSound;
        public byte* Wav;
        public int WavSize;
        public int SampleCount;
        public int SampleRate;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    // Voices of stopped sounds, taken by the next play: a sound played every few frames makes no garbage.
    private readonly Stack<Voice> _spareVoices = new();
    private bool _paused;
    private readonly Action<string> _log;
    private readonly Action<string> _warn;
    private SinkPacing? _pacing;

    /// <param name="warn">For a sound device that cannot be opened: the player should learn why the game is silent.</param>
    public RaylibAudioOutput(bool mute, Action<string> log, Action<string> warn)
    {
        _log = log;
        _warn = warn;
        if (mute)
        {
            log("Desktop: sound is off (--mute)");
            return;
        }
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) warn("Desktop: no audio device could be opened, running silent");
        else _pacing = new SinkPacing();
    }

    public bool Available { get; private set; }
    public int VoiceCount => _voices.Count;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Stop(source);
        if (!Available || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        var data = Data(clip);
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.IsStream = false;
        voice.Loop = loop;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            if (!OpenStream(data, voice))
            {
                _spareVoices.Push(voice);
                return;
            }
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(SoundOf(data));
            Raylib.SetSoundVolume(voice.Sound, voice.Volume);
            if (!_paused) Raylib.PlaySound(voice.Sound);
        }
        _voices[source] = voice;
    }

    private bool OpenStream(ClipData data, Voice voice)
    {
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavSize);
        if (!Raylib.IsMusicValid(music)) return false;
        music.Looping = true;
        Raylib.SetMusicVolume(music, voice.Volume);
        Raylib.PlayMusicStream(music);
        if (_paused) Raylib.PauseMusicStream(music);
        voice.IsStream = true;
        voice.Music = music;
        return true;
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        Close(v);
        _spareVoices.Push(v);
    }

    private static void Close(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, v.Volume);
        else Raylib.SetSoundVolume(v.Sound, v.Volume);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Loop = loop;
        if (v.IsStream) v.Music.Looping = loop;
    }

    /// <summary>The app went to the background (minimised) or came back: hold or continue every voice.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.IsStream)
            {
                if (paused) Raylib.PauseMusicStream(v.Music);
                else Raylib.ResumeMusicStream(v.Music);
            }
            else if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>Feeds the streams and restarts one-shot voices switched to looping; once a frame.</summary>
    public void Update()
    {
        if (_pacing is not null) CheckPacing();
        if (_paused) return;
        foreach (var v in _voices.Values)
        {
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    /// <summary>A device that swallows sound unpaced is closed: the game runs silent instead of spinning a core.</summary>
    private void CheckPacing()
    {
        if (!_pacing!.Decided(out var swallows, out var factor)) return;
        _pacing.Dispose();
        _pacing = null;
        if (!swallows) return;
        _warn($"Desktop: the audio device takes sound {factor:0}x faster than it plays (a null sink), closing it and running silent");
        CloseDevice();
    }

    private void CloseDevice()
    {
        foreach (var v in _voices.Values) Close(v);
        _voices.Clear();
        foreach (var d in _clips.Values)
        {
            if (d.HasSound) Raylib.UnloadSound(d.Sound);
            NativeMemory.Free(d.Wav); // every stream on it is unloaded above
        }
        _clips.Clear();
        if (Available) Raylib.CloseAudioDevice();
        Available = false;
    }

    private ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        data = new ClipData { SampleCount = clip.Samples.Length, SampleRate = clip.SampleRate };
        var size = WavEncoder.FileSize(clip.Samples.Length);
        data.Wav = (byte*)NativeMemory.Alloc((nuint)size);
        data.WavSize = size;
        WavEncoder.WriteWav(clip.Samples, clip.SampleRate, new Span<byte>(data.Wav, size));
        _clips[clip] = data;
        return data;
    }

    private static Sound SoundOf(ClipData data)
    {
        if (data.HasSound) return data.Sound;
        var wave = new Wave
        {
            SampleCount = (uint)data.SampleCount, // frames: one channel
            SampleRate = (uint)data.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data.Wav + WavEncoder.HeaderBytes,
        };
        data.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        data.HasSound = true;
        return data.Sound;
    }

    public void Dispose()
    {
        _pacing?.Dispose();
        _pacing = null;
        CloseDevice();
    }
}
