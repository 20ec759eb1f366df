/*
 * Drives audio sources through a test engine and checks both the source's own state and what a
 * recording backend noted. A test builds its source with the Source helper, calls Play or changes
 * a property, and usually steps the host so that time passes and changes reach the backend. xUnit
 * creates a new instance per test, so the fixture and its recorded events start afresh each time,
 * and Dispose takes the fixture down.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly AudioClip _clip = new("Sound/UI/Click", 1000, new float[500]); // half a second

    public void Dispose() => _f.Dispose();

    private RecordingAudioBackend Backend => AudioOutput.Recording(_f.Runtime)!;

    private AudioSource Source(string name = "Music", bool loop = false, float volume = 1f)
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = _clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    [Fact]
    public void A_looped_clip_is_seen_by_the_recording_backend_and_keeps_playing()
    {
        var s = Source(loop: true, volume: 0.4f);
        s.Play();
        _f.Host.RunSeconds(2f);
        var play = Assert.Single(Backend.Plays);
        Assert.Equal(("Music", "Sound/UI/Click", 0.4f, true), (play.Source, play.Clip, play.Volume, play.Loop));
        Assert.True(s.IsPlaying);
        Assert.True(Backend.IsPlaying(s));
        // Two seconds cover the half-second clip four times, so the playback time has to wrap
        // round instead of growing with the clock.
        Assert.InRange(s.PlaybackTime, 0f, _clip.Length);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length()
    {
        var s = Source();
        _f.Host.Step();
        s.Play();
        // 0.45 s stays just short of the clip's 0.5 s, and the further 0.1 s passes it, which
        // leaves some room for whole frames on either side.
        _f.Host.RunSeconds(0.45f);
        Assert.True(s.IsPlaying);
        _f.Host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
        Assert.False(Backend.IsPlaying(s));
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], Backend.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Volume_and_loop_changes_reach_the_playing_voice()
    {
        var s = Source(loop: true);
        s.Play();
        _f.Host.Step();
        s.Volume = 0.25f;
        s.Loop = false;
        // The new values are read from the voice only after a step, and the same voice must still
        // be playing.
        _f.Host.Step();
        Assert.Equal(new RecordingAudioBackend.Voice(s, _clip, 0.25f, false), Backend.VoiceOf(s));
        // A volume above 1 is limited on its way to the voice: 3 arrives as 1.
        s.Volume = 3f;
        _f.Host.Step();
        Assert.Equal(1f, Backend.VoiceOf(s)!.Value.Volume);
    }

    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_source_stops_when_disabled_deactivated_or_destroyed(string how)
    {
        var s = Source(loop: true);
        s.Play();
        _f.Host.Step();
        switch (how)
        {
            case "disable": s.Enabled = false; break;
            case "deactivate": s.SceneObject.SetActive(false); break;
            // Takes "destroy" and also any name without a case of its own, so a new row in
            // Silencers needs a new case here.
            default: SceneObject.Destroy(s.SceneObject); break;
        }
        _f.Host.Step();
        Assert.False(s.IsPlaying);
        Assert.Empty(Backend.Playing);
        Assert.Equal(AudioEventKind.Stop, Backend.Events[^1].Kind);
    }

    [Fact]
    public void Play_on_show_restarts_music_when_the_source_is_enabled_again()
    {
        var s = Source(loop: true);
        s.PlayOnShow = true;
        // PlayOnShow was set after the component had been added, so the source is hidden and shown
        // again to make the flag count.
        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        // One play for each of the two times the source was enabled.
        Assert.Equal(2, Backend.Plays.Count());
    }

    [Fact]
    public void A_disabled_source_or_one_without_a_clip_plays_nothing()
    {
        var s = Source();
        s.Enabled = false;
        s.Play();
        var empty = Source("Empty");
        empty.Clip = null;
        empty.Play();
        Assert.False(s.IsPlaying);
        Assert.False(empty.IsPlaying);
        Assert.Empty(Backend.Events);
        Assert.Contains(_f.Host.Log.Lines, l => l.Contains("Music is disabled"));
    }

    [Fact]
    public void Playing_again_restarts_the_voice()
    {
        var s = Source();
        s.Play();
        _f.Host.RunSeconds(0.3f);
        s.Play();
        // 0.3 s twice is 0.6 s, longer than the clip, so the source can still be playing only if
        // the second Play began again from the start.
        _f.Host.RunSeconds(0.3f);
        Assert.True(s.IsPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play], Backend.Events.Select(e => e.Kind));
    }
}
