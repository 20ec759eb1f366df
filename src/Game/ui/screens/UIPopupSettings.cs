using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The settings popup (6): music and vibration switches shown by tint and stored at once (on the desktop the
/// vibration is the camera shake), music and effects volume in steps of a tenth, the policy links, and the
/// okay button that closes the popup and resumes the screen underneath. Kept between visits: each showing
/// reads the switches and volumes from the store, so there is nothing a visit leaves to put back.
/// </summary>
public sealed class UIPopupSettings : Component, IKeptScreen
{
    void IKeptScreen.Left() { }
    void IKeptScreen.ShowAgain() { }
    void IKeptScreen.FirstFrameAgain() { }

    public Image SoundButtonImage = null!;
    public Image VibrateButtonImage = null!;
    public Color ActiveColor = Color.FromHex("#43A047");
    public Color DeActiveColor = Color.FromHex("#9E9E9E");

    public TextLabel? MusicVolumeText;
    public TextLabel? EffectsVolumeText;

    protected override void WhenShown()
    {
        ApplyStoredSwitches();
        CheckSprites();
    }

    /// <summary>Applies the stored switches each time the popup is shown.</summary>
    public static void ApplyStoredSwitches()
    {
        Haptics.Enabled = PlayerProgress.Read(PlayerProgress.Vibration) == 1;
        var music = Music;
        if (music is not null) music.Enabled = PlayerProgress.Read(PlayerProgress.Sound) == 1;
    }

    /// <summary>
    /// At start the stored switches apply too, so muted music stays muted after a restart. The music then
    /// plays only when the sound manager's own music setting allows it as well.
    /// </summary>
    public static void ApplyStoredSwitchesAtStart()
    {
        ApplyStoredVolumes();
        Haptics.Enabled = PlayerProgress.Read(PlayerProgress.Vibration) == 1;
        var music = Music;
        if (music is not null && PlayerProgress.Read(PlayerProgress.Sound) != 1) music.Enabled = false;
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

    /// <summary>Sets the runtime's music and effects volumes from the store.</summary>
    public static void ApplyStoredVolumes()
    {
        var mix = AudioMix.Of(GameRuntime.Current);
        mix.Music = PlayerProgress.Read(PlayerProgress.MusicVolume) / (float)PlayerProgress.VolumeSteps;
        mix.Effects = PlayerProgress.Read(PlayerProgress.EffectsVolume) / (float)PlayerProgress.VolumeSteps;
    }

    public void SetMusicVolumeDown() => StepVolume(PlayerProgress.MusicVolume, -1);
    public void SetMusicVolumeUp() => StepVolume(PlayerProgress.MusicVolume, 1);
    public void SetEffectsVolumeDown() => StepVolume(PlayerProgress.EffectsVolume, -1);
    public void SetEffectsVolumeUp() => StepVolume(PlayerProgress.EffectsVolume, 1);

    private void StepVolume(StoredInt volume, int by)
    {
        PlayerProgress.Write(volume, PlayerProgress.Read(volume) + by);
        ApplyStoredVolumes();
        ShowVolumes();
    }

    private void ShowVolumes()
    {
        if (MusicVolumeText is not null) MusicVolumeText.Text = Percent(PlayerProgress.MusicVolume);
        if (EffectsVolumeText is not null) EffectsVolumeText.Text = Percent(PlayerProgress.EffectsVolume);
    }

    private static string Percent(StoredInt volume)
    {
        var step = PlayerProgress.Read(volume);
        if (step < 0 || step > PlayerProgress.VolumeSteps) return LabelNumbers.Of(step * 100L / PlayerProgress.VolumeSteps) + " %";
        return Percents[step] ??= LabelNumbers.Of(step * 100L / PlayerProgress.VolumeSteps) + " %";
    }

    private static readonly string?[] Percents = new string?[PlayerProgress.VolumeSteps + 1];

    public void SetSoundButton()
    {
        var music = Music;
        if (music is { Enabled: true })
        {
            SoundButtonImage.Color = DeActiveColor;
            music.Enabled = false;
            PlayerProgress.Write(PlayerProgress.Sound, 0);
        }
        else
        {
            SoundButtonImage.Color = ActiveColor;
            if (music is not null) music.Enabled = true;
            PlayerProgress.Write(PlayerProgress.Sound, 1);
        }
    }

    public void SetVibrateButton()
    {

        if (Haptics.Enabled)
        {
            VibrateButtonImage.Color = DeActiveColor;
            Haptics.Enabled = false;
            PlayerProgress.Write(PlayerProgress.Vibration, 0);
        }
        else
        {
            VibrateButtonImage.Color = ActiveColor;
            Haptics.Enabled = true;
            PlayerProgress.Write(PlayerProgress.Vibration, 1);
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
