using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The audio service: one long-lived music source, and one-shot sound objects per effect that are hidden when
/// their clip has played and used again by a later effect. Music and effects follow the "MusicIndex" and
/// "SoundIndex" switches.
/// </summary>
public sealed partial class SoundManager : Component
{
    public const string AllAudioSourcesName = "All Audio Sources";

    public static SoundManager? Instance { get => RuntimeSlot<SoundManager>.Value; set => RuntimeSlot<SoundManager>.Value = value; }

    public AudioSource? MusicSource;
    public MusicList[] musicLists = [];
    public int MusicIndex;
    public string MusicResourceName = "Sound";
    public string SoundResourceName = "Sound/UI";
    public SoundList[] soundLists = [];
    public SceneObject? SoundPrefab;
    [NotCloned] public Sequence? SetNextPlayMusic;
    public string tempSoundIndex = "";

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    protected override void FirstFrame()
    {
        if (MusicSource is not null) MusicSource.Channel = AudioChannel.Music;
        CheckSoundSystem();
        // A player who muted the music in the settings hears none on the next launch either.
        UIPopupSettings.ApplyStoredSwitchesAtStart();
    }

    private static string SoundIndexKey => AppValueController.Instance.Exists() ? AppValueController.Instance!.SoundIndexText : PlayerProgress.SoundIndexKey;
    private static string MusicIndexKey => AppValueController.Instance.Exists() ? AppValueController.Instance!.MusicIndexText : PlayerProgress.MusicIndexKey;

    /// <summary>Plays every effect-table entry with the identifier, when sound effects are on.</summary>
    public void CreateSoundPrefab(SoundID soundID)
    {
        Resources.ReleaseUnused();
        if (!PlayerProgress.ReadString(SoundIndexKey).Contains('1')) return;
        foreach (var entry in soundLists)
        {
            if (entry is null || entry.soundID != soundID) continue;
            // A missing clip is skipped before anything is cloned, so no silent object is left behind.
            var clip = Resources.Load<AudioClip>(ClipPath(entry.audioClipName));
            if (clip is null || SoundPrefab is null) continue;
            var source = Voice();
            if (source is null) continue;
            source.Clip = clip;
            source.Volume = entry.volume;
            source.Loop = entry.loopActive;
            source.Play();
            Playing(source, clip.Length);
        }
    }

    /// <summary>Switches the music source off when "MusicIndex" holds a "0", on otherwise.</summary>
    public void CheckSoundSystem()
    {
        if (MusicSource is null) return;
        MusicSource.Enabled = !PlayerProgress.ReadString(MusicIndexKey).Contains('0');
    }

    public void MusicBackgroundVolumeSetting(float volume)
    {
        if (MusicSource is not null) MusicSource.Volume = volume;
    }

    /// <summary>Flips the music source between on and off.</summary>
    public void CheckRadioButton()
    {
        if (MusicSource is not null) MusicSource.Enabled = !MusicSource.Enabled;
    }

    /// <summary>Mutes sound effects (false) or restores the value saved by the mute (true).</summary>
    public IEnumerator<Wait?> QuickSound(bool returnBackState)
    {
        var key = SoundIndexKey;
        if (!returnBackState)
        {
            tempSoundIndex = PlayerProgress.ReadString(key);
            PlayerProgress.WriteString(key, "0");
            CheckSoundSystem();
        }
        else
        {
            PlayerProgress.WriteString(key, tempSoundIndex);
            CheckSoundSystem();
            var on = !PlayerProgress.ReadString(key).Contains('0');
            foreach (var holder in GameRuntime.Current.Scene.AllObjects())
            {
                if (holder.Name != AllAudioSourcesName) continue;
                foreach (var child in holder.Transform.Children)
                {
                    var source = child.SceneObject.GetComponent<AudioSource>();
                    if (source is not null) source.Enabled = on;
                }
            }
        }
        yield return Wait.Frame;
    }
}
