/*
 * Builds the sound service template: a child object whose source loops the music, and a manager on
 * the root that holds that source, the table of effects and a template for sound objects. The
 * manager is given clips by name, while the music source gets its clip loaded here.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>The sound service: the music source playing the loop from launch, the effect table and the one-shot sound object.</summary>
public static class SoundManagerTemplate
{
    /// <summary>
    /// Used for both the source and the music list entry, so the two levels agree.
    /// </summary>
    public const float MusicVolume = 0.45f;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("SoundManager");
        var music = root.AddChild("MusicSource").AddComponent<AudioSource>();
        // The library is asked with the folder in front of the name, whereas the list entry below
        // holds the bare name.
        music.Clip = AudioLibrary.Get(AudioLibrary.MusicFolder + "/" + AudioLibrary.Music);
        music.Loop = true;
        music.PlayOnShow = true;
        music.Volume = MusicVolume;

        var manager = root.AddComponent<SoundManager>();
        manager.MusicSource = music;
        manager.musicLists = [new MusicList { audioClipName = AudioLibrary.Music, musicVolume = MusicVolume }];
        // Each entry ties one SoundID to a clip name and its own volume, so loudness is balanced
        // here per effect.
        manager.soundLists =
        [
            new SoundList { soundID = SoundID.Click, audioClipName = AudioLibrary.Click, volume = 0.8f, loopActive = false },
            new SoundList { soundID = SoundID.GlassBreak, audioClipName = AudioLibrary.GlassBreak, volume = 0.9f },
            new SoundList { soundID = SoundID.Denied, audioClipName = AudioLibrary.Denied, volume = 0.8f },
            new SoundList { soundID = SoundID.ComboStart, audioClipName = AudioLibrary.Combo, volume = 0.8f },
            new SoundList { soundID = SoundID.StreakCut, audioClipName = AudioLibrary.StreakCut, volume = 0.8f },
            new SoundList { soundID = SoundID.Coin, audioClipName = AudioLibrary.Coin, volume = 0.6f },
            new SoundList { soundID = SoundID.WallHit, audioClipName = AudioLibrary.Kick, volume = 0.9f },
        ];
        manager.SoundPrefab = SoundObject();
        return root;
    }

    /// <summary>
    /// A bare audio source with no clip set, so one template can serve for any effect.
    /// </summary>
    private static SceneObject SoundObject()
    {
        var o = SceneObject.CreateTemplate("SoundObject");
        o.AddComponent<AudioSource>();
        return o;
    }
}
