using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class SoundManager
{
    /// <summary>Starts the playlist at a random track, at the volume of <paramref name="musicList"/>.</summary>
    public void PlayMusic(MusicList musicList)
    {
        if (!PlayerProgress.ReadString(MusicIndexKey).Contains('1')) return;
        if (musicLists.Length == 0)
        {
            Log.Once("The playlist is empty; no music to play");
            return;
        }
        MusicIndex = GameRandom.Range(0, musicLists.Length);
        StartTrack(musicLists[MusicIndex], musicList?.musicVolume ?? 1f);
    }

    /// <summary>Plays the next track of the playlist, wrapping round at the end.</summary>
    public void NextPlayMusic()
    {
        if (!PlayerProgress.ReadString(MusicIndexKey).Contains('1')) return;
        if (musicLists.Length == 0)
        {
            Log.Once("The playlist is empty; no music to play");
            return;
        }
        Resources.ReleaseUnused();
        MusicIndex = MusicIndex + 1 >= musicLists.Length || MusicIndex < 0 ? 0 : MusicIndex + 1;
        var track = musicLists[MusicIndex];
        StartTrack(track, track?.musicVolume ?? 1f);
    }

    /// <summary>Waits <paramref name="time"/> seconds, then goes on to the next track.</summary>
    public IEnumerator<Wait?> SetNextMusic(float time)
    {
        yield return Wait.Seconds(time);
        SetNextPlayMusic = null;
        NextPlayMusic();
    }

    private void StartTrack(MusicList? track, float volume)
    {
        StopSequence(SetNextPlayMusic);
        SetNextPlayMusic = null;
        if (MusicSource is null) return;
        var clip = track is null ? null : Resources.Load<AudioClip>(MusicResourceName + "/" + track.audioClipName);
        if (clip is null)
        {
            // The playlist stops here: the source goes quiet and no next track is scheduled.
            MusicSource.Stop();
            MusicSource.Clip = null;
            return;
        }
        MusicSource.Clip = clip;
        MusicSource.Volume = volume;
        MusicSource.Play();
        SetNextPlayMusic = StartSequence(SetNextMusic(clip.Length));
    }
}
