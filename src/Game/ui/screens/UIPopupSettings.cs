using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The settings popup (6): music and vibration switches shown by tint and stored at once (on the desktop the
/// vibration is the camera shake), music and effects volume in steps of a tenth, the policy links, and the
/// okay button that closes the popup and resumes the screen underneath.
/// </summary>
public sealed class UIPopupSettings : Component
{
    public Image SoundButtonImage = null!;
    public Image VibrateButtonImage = null!;
    public Color ActiveColor = Color.FromHex("#43A047");
    public Color DeActiveColor = Color.FromHex("#9E9E9E");

    public TextLabel? MusicVolumeText;
    public TextLabel? EffectsVolumeText;

    public const string SoundName = "Sound";
    public const string VibrationName = "Vibration";
    public const string MusicVolumeName = "MusicVolume";
    public const string EffectsVolumeName = "EffectsVolume";
    /// <summary>Volumes are stored as steps 0..10 (tenths).</summary>
    public const int VolumeSteps = 10;

    protected override void WhenShown()
    {
        ApplyStoredSwitches();
        CheckSprites();
    }

    /// <summary>Applies the stored switches each time the popup is shown.</summary>
    public static void ApplyStoredSwitches()
    {
        Haptics.Enabled = Preferences.GetInt(VibrationName, 1) == 1;
        var music = Music;
        if (music is not null) music.Enabled = Preferences.GetInt(SoundName, 1) == 1;
    }

    /// <summary>
    /// At start the stored switches apply too, so muted music stays muted after a restart. The music then
    /// plays only when the sound manager's own music setting allows it as well.
    /// </summary>
    public static void ApplyStoredSwitchesAtStart()
    {
        ApplyStoredVolumes();
        Haptics.Enabled = Preferences.GetInt(VibrationName, 1) == 1;
        var music = Music;
        if (music is not null && Preferences.GetInt(SoundName, 1) != 1) music.Enabled = false;
    }

    private static AudioSource? Music =>
        SoundManager.Instance.Exists() && SoundManager.Instance!.MusicSource.Exists() ? SoundManager.Instance.MusicSource : null;

    public void UIUpdate() => CheckSprites();

    public void CheckSprites()
    {
        VibrateButtonImage.Color = Haptics.Enabled ? ActiveColor : DeActiveColor;
        SoundButtonImage.Color = Music is { Enabled: true } ? ActiveColor : DeActiveColor;
        ShowVolumes();
    }

    /// <summary>A stored volume step, 0..10; anything else reads as full volume, with one log line.</summary>
    public static int VolumeStep(string key)
    {
        var step = Preferences.GetInt(key, VolumeSteps);
        if (step is >= 0 and <= VolumeSteps) return step;
        Log.Once($"Stored {key} {step} is outside 0..{VolumeSteps}; playing at full volume");
        return VolumeSteps;
    }

    /// <summary>Sets the runtime's music and effects volumes from the store.</summary>
    public static void ApplyStoredVolumes()
    {
        var mix = AudioMix.Of(GameRuntime.Current);
        mix.Music = VolumeStep(MusicVolumeName) / (float)VolumeSteps;
        mix.Effects = VolumeStep(EffectsVolumeName) / (float)VolumeSteps;
    }

    public void SetMusicVolumeDown() => StepVolume(MusicVolumeName, -1);
    public void SetMusicVolumeUp() => StepVolume(MusicVolumeName, 1);
    public void SetEffectsVolumeDown() => StepVolume(EffectsVolumeName, -1);
    public void SetEffectsVolumeUp() => StepVolume(EffectsVolumeName, 1);

    private void StepVolume(string key, int by)
    {
        Preferences.SetInt(key, Math.Clamp(VolumeStep(key) + by, 0, VolumeSteps));
        ApplyStoredVolumes();
        ShowVolumes();
    }

    private void ShowVolumes()
    {
        if (MusicVolumeText is not null) MusicVolumeText.Text = Percent(MusicVolumeName);
        if (EffectsVolumeText is not null) EffectsVolumeText.Text = Percent(EffectsVolumeName);
    }

    private static string Percent(string key) => (VolumeStep(key) * 100 / VolumeSteps).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    public void SetSoundButton()
    {
        var music = Music;
        if (music is { Enabled: true })
        {
            SoundButtonImage.Color = DeActiveColor;
            music.Enabled = false;
            Preferences.SetInt(SoundName, 0);
        }
        else
        {
            SoundButtonImage.Color = ActiveColor;
            if (music is not null) music.Enabled = true;
            Preferences.SetInt(SoundName, 1);
        }
    }

    public void SetVibrateButton()
    {
         
        if (Haptics.Enabled)
        {
            VibrateButtonImage.Color = DeActiveColor;
            Haptics.Enabled = false;
            Preferences.SetInt(VibrationName, 0);
        }
        else
        {
            VibrateButtonImage.Color = ActiveColor;
            Haptics.Enabled = true;
            Preferences.SetInt(VibrationName, 1);
        }
    }

    public void SetOkayButton()
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UIPopupDestroyPrefabTransform();
        var gamePlay = GameRuntime.Current.FindFirst<UIGamePlay>();
        if (gamePlay is not null)
        {
            if (gamePlay.SettingButton is not null) gamePlay.SettingButton.Interactable = true;
            if (Character.Instance.Exists())
            {
                Character.Instance!.canTouch = true;
                Character.Instance.animator_character.Speed = 1f;
            }
        }
        var menu = GameRuntime.Current.FindFirst<UIMainMenu>();
        if (menu is not null) menu.BlockImage?.SceneObject.SetActive(false);
        if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = false;
    }

    public void PrivacyButton() => OpenLink(Player?.PrivacyLink);
    public void UserAgreementButton() => OpenLink(Player?.UserAgreementLink);
    public void LicenseAgreementButton() => OpenLink(Player?.LicenseAgreementLink);

    private static AppValueController? Player => AppValueController.Instance.Exists() ? AppValueController.Instance : null;

    /// <summary>The system's URL opener checks the link and refuses anything but a web address.</summary>
    private static void OpenLink(string? link) => LinkOpener.Open(link);
}
