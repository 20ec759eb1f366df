/*
 * Checks sound effects and music of SoundManager in a running game. CreateSoundPrefab plays the
 * entries with a given identifier on objects named SoundObject, which are hidden after their clip
 * and used again. The playlist methods move MusicIndex through musicLists and keep one pending
 * sequence that starts the next track. The preferences SoundIndex and MusicIndex switch effects
 * and music, and QuickSound mutes and restores effects through tempSoundIndex.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// Without the wait, the start-up click would still be found by OneShots and spoil the counts.
    /// </summary>
    public SoundManagerTests()
    {
        _game.RunUntilMainMenu();
        _game.Step(30); // let the start-up click finish
    }

    public void Dispose() => _game.Dispose();

    private static SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// FindAll leaves out inactive objects here, so finished effects, which are hidden rather than
    /// destroyed, are not counted.
    /// </summary>
    private List<AudioSource> OneShots() =>
        _game.Runtime.FindAll<AudioSource>().Where(s => s.SceneObject.Name == "SoundObject" && !s.SceneObject.DestroyQueued).ToList();

    /// <summary>
    /// Registers a silent clip at 1000 samples per second, so 0.5 seconds is 500 samples. The
    /// clip's name is its full path, which the asserts compare with.
    /// </summary>
    private void RegisterClip(string path, float seconds) =>
        _game.Runtime.Resources.Register(path, new AudioClip(path, 1000, new float[(int)(seconds * 1000)]));

    /// <summary>
    /// A missing key, "0" and an empty text all mean off. The release count still goes up by one,
    /// so the method does not return before that step.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("")]
    public void With_effects_off_nothing_plays_but_unused_resources_are_still_released(string? soundIndex)
    {
        if (soundIndex is null) _game.Prefs.DeleteKey("SoundIndex");
        else _game.Prefs.SetString("SoundIndex", soundIndex);
        var releases = _game.Runtime.Resources.ReleaseCount;

        Sound.CreateSoundPrefab(SoundID.Click);

        Assert.Empty(OneShots());
        Assert.Equal(releases + 1, _game.Runtime.Resources.ReleaseCount);
    }

    [Fact]
    public void Two_entries_with_one_identifier_play_together_and_each_object_plays_for_its_clip()
    {
        RegisterClip("Sound/UI/Long", 0.5f);
        // A second entry under the Click identifier, looping and longer than the click, so both
        // the number of objects and their separate lifetimes can be seen.
        Sound.soundLists = [.. Sound.soundLists, new SoundList { soundID = SoundID.Click, audioClipName = "Long", volume = 0.3f, loopActive = true }];

        Sound.CreateSoundPrefab(SoundID.Click);
        var shots = OneShots();
        Assert.Equal(2, shots.Count);
        var longOne = shots.Single(s => s.Clip!.Name == "Sound/UI/Long");
        Assert.Equal((0.3f, true, true), (longOne.Volume, longOne.Loop, longOne.IsPlaying));

        var click = shots.Single(s => s.Clip!.Name == "Click");
        var clickFrames = _game.Host.RunUntil(() => !click.SceneObject.ActiveSelf, 60);
        // RunUntil returns the frames it took. At sixty per second a clip of 0.1 seconds may take
        // 6 to 8 frames, which allows for rounding.
        Assert.InRange(clickFrames, (int)(click.Clip!.Length * 60), (int)(click.Clip.Length * 60) + 2);
        Assert.False(click.IsPlaying);
        Assert.True(longOne.SceneObject.ActiveSelf);
        _game.Host.RunUntil(() => !longOne.SceneObject.ActiveSelf, 40);
        Assert.False(longOne.IsPlaying); // a looping clip plays its length once

        // The next effects take the hidden objects again instead of new ones.
        var objects = _game.Runtime.Scene.CountObjects();
        Sound.CreateSoundPrefab(SoundID.Click);
        Assert.Equal(2, OneShots().Count);
        Assert.Equal(objects, _game.Runtime.Scene.CountObjects());
    }

    [Fact]
    public void An_entry_whose_clip_is_missing_is_skipped_and_leaves_nothing_behind()
    {
        Sound.soundLists = [new SoundList { soundID = SoundID.Click, audioClipName = "Nowhere" }, .. Sound.soundLists];
        // Counts hidden objects too, unlike OneShots, so an object left behind for the missing
        // clip would show up.
        int SoundObjects() => _game.Runtime.FindAll<AudioSource>(includeInactive: true).Count(s => s.SceneObject.Name == "SoundObject");
        var before = SoundObjects();

        Sound.CreateSoundPrefab(SoundID.Click);

        Assert.Single(OneShots());
        // One sound object for the clip that exists (new, or one kept from an earlier effect), none for the missing one.
        Assert.InRange(SoundObjects(), before, before + 1);
        Assert.Contains("Resource not found: Sound/UI/Nowhere", _game.Log.Lines);
    }

    [Fact]
    public void The_music_source_plays_the_loop_from_launch()
    {
        var music = Sound.MusicSource!;
        Assert.True(music.Enabled);
        Assert.True(music.Loop);
        Assert.True(music.Clip!.Length > 8f);
    }

    [Fact]
    public void A_playlist_started_at_its_last_track_goes_on_with_the_first_then_the_second()
    {
        RegisterClip("Sound/A", 0.5f);
        RegisterClip("Sound/B", 0.5f);
        RegisterClip("Sound/C", 0.5f);
        Sound.musicLists =
        [
            new MusicList { audioClipName = "A", musicVolume = 0.1f },
            new MusicList { audioClipName = "B", musicVolume = 0.2f },
            new MusicList { audioClipName = "C", musicVolume = 0.3f },
        ];
        // From index 2 the next track wraps round to 0, not 3.
        Sound.MusicIndex = 2;

        Sound.NextPlayMusic();
        Assert.Equal((0, "Sound/A", 0.1f), (Sound.MusicIndex, Sound.MusicSource!.Clip!.Name, Sound.MusicSource.Volume));
        // 0.55 seconds is just past the end of the first 0.5-second track, and the next wait lands
        // inside the third.
        _game.Host.RunSeconds(0.55f);
        Assert.Equal((1, "Sound/B", 0.2f), (Sound.MusicIndex, Sound.MusicSource.Clip!.Name, Sound.MusicSource.Volume));
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(2, Sound.MusicIndex);
    }

    [Fact]
    public void Starting_the_playlist_draws_a_track_and_uses_the_given_volume()
    {
        RegisterClip("Sound/A", 2f);
        RegisterClip("Sound/B", 2f);
        Sound.musicLists = [new MusicList { audioClipName = "A", musicVolume = 0.9f }, new MusicList { audioClipName = "B", musicVolume = 0.9f }];

        // The entry passed in supplies just the volume: 0.25 is used, not the 0.9 of the list, and
        // the track is drawn from the list, hence a range for the index.
        Sound.PlayMusic(new MusicList { musicVolume = 0.25f });
        Assert.InRange(Sound.MusicIndex, 0, 1);
        Assert.Equal(0.25f, Sound.MusicSource!.Volume);
        Assert.True(Sound.MusicSource.IsPlaying);
        // Keeps the handle of the first sequence, because the second PlayMusic replaces the one in
        // SetNextPlayMusic.
        var pending = Sound.SetNextPlayMusic;
        Sound.PlayMusic(new MusicList { musicVolume = 0.25f });
        Assert.False(pending!.Value.IsRunning); // only one next-track sequence at a time
        Assert.True(Sound.SetNextPlayMusic!.Value.IsRunning);
    }

    /// <summary>
    /// With no clip there is no length to wait for, so no next-track sequence may be left pending.
    /// </summary>
    [Fact]
    public void A_missing_track_leaves_the_music_silent_and_schedules_nothing()
    {
        Sound.musicLists = [new MusicList { audioClipName = "Gone" }];
        Sound.NextPlayMusic();
        Assert.False(Sound.MusicSource!.IsPlaying);
        Assert.Null(Sound.SetNextPlayMusic);
    }

    [Fact]
    public void Music_switched_off_disables_the_source_at_launch_and_stops_the_playlist()
    {
        // The preference is text and unrelated to the MusicIndex number on the manager, which is
        // the position in the playlist.
        _game.Prefs.SetString("MusicIndex", "0");
        _game.Restart();
        _game.Step(2);
        Assert.False(Sound.MusicSource!.Enabled);

        RegisterClip("Sound/A", 0.5f);
        Sound.musicLists = [new MusicList { audioClipName = "A" }, new MusicList { audioClipName = "A" }];
        Sound.MusicIndex = 0;
        // With music off this must return early; otherwise the index would move from 0 to 1.
        Sound.NextPlayMusic();
        Sound.PlayMusic(Sound.musicLists[0]);
        Assert.Equal(0, Sound.MusicIndex);
        Assert.Null(Sound.SetNextPlayMusic);
    }

    /// <summary>
    /// Two presses return to the starting state, music on.
    /// </summary>
    [Fact]
    public void The_radio_button_flips_the_music_and_the_volume_setting_reaches_the_source()
    {
        Sound.CheckRadioButton();
        Assert.False(Sound.MusicSource!.Enabled);
        Sound.CheckRadioButton();
        Assert.True(Sound.MusicSource.Enabled);
        Sound.MusicBackgroundVolumeSetting(0.2f);
        Assert.Equal(0.2f, Sound.MusicSource.Volume);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("")]
    [InlineData(null)]
    public void A_quick_mute_and_restore_bring_back_the_exact_value(string? before)
    {
        if (before is null) _game.Prefs.DeleteKey("SoundIndex");
        else _game.Prefs.SetString("SoundIndex", before);

        // The asserts follow without a step, so the sequence must do its work as soon as it is
        // started. Muting keeps the old value and stores "0".
        Sound.StartSequence(Sound.QuickSound(false));
        Assert.Equal("0", _game.Prefs.GetString("SoundIndex"));
        _game.Step();
        Sound.StartSequence(Sound.QuickSound(true));
        // A key that was missing reads as empty text after the restore, which also means effects
        // off.
        Assert.Equal(before ?? "", _game.Prefs.GetString("SoundIndex"));
    }

    [Fact]
    public void Restoring_switches_the_sources_under_all_audio_sources()
    {
        var holder = new SceneObject("All Audio Sources");
        var a = holder.AddChild("a").AddComponent<AudioSource>();
        var deeper = holder.AddChild("b").AddChild("c").AddComponent<AudioSource>();
        _game.Prefs.SetString("SoundIndex", "0");
        // Sets the remembered value directly, as if a mute had saved "0"; restoring it then
        // switches the sources off.
        Sound.tempSoundIndex = "0";
        Sound.StartSequence(Sound.QuickSound(true));
        Assert.False(a.Enabled);
        Assert.True(deeper.Enabled); // only direct children

        // The same call with "1" switches the direct child on again.
        Sound.tempSoundIndex = "1";
        Sound.StartSequence(Sound.QuickSound(true));
        Assert.True(a.Enabled);
    }
}
