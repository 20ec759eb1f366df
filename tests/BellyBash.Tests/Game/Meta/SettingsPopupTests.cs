/*
 * Exercises the settings popup: the sound and vibration switches, the volume steps, the policy
 * links, and what closing it gives back. A change is stored in Preferences and also acts at once
 * on the music source, the haptics or the audio mix, and the tests that call Restart check that
 * the stored value is applied again at launch. Most tests open the popup with OpenFromMenu, which
 * needs the main menu in front. The popup object survives closing, so a second opening has to
 * refresh what it shows.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Meta;

public sealed class SettingsPopupTests
{
    /// <summary>
    /// Looked up on each use, so after a restart it gives the source of the SoundManager that is
    /// current then.
    /// </summary>
    private static AudioSource Music => SoundManager.Instance!.MusicSource!;

    /// <summary>
    /// Goes through the menu's own handler and not the fixture's OpenSettings, so the menu's
    /// blocker and the pause are set as they are for a player.
    /// </summary>
    private static UIPopupSettings OpenFromMenu(MetaFixture f)
    {
        f.Screen<UIMainMenu>()!.SettingButton();
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();
        return f.Popup<UIPopupSettings>()!;
    }

    [Fact]
    public void On_a_fresh_install_both_switches_are_on_music_plays_and_haptics_work()
    {
        // Nothing is stored beforehand, so this test pins the defaults.
        using var f = new MetaFixture();
        var popup = OpenFromMenu(f);
        Assert.Equal(popup.ActiveColor, popup.SoundButtonImage.Color);
        Assert.Equal(popup.ActiveColor, popup.VibrateButtonImage.Color);
        Assert.True(Music.Enabled);
        // The counter is static and may already hold earlier plays, so only the difference is
        // checked.
        var before = Haptics.PlayedCount;
        Haptics.Impact(HapticStrength.Light);
        Assert.Equal(before + 1, Haptics.PlayedCount);
    }

    [Fact]
    public void Vibration_turned_off_is_stored_stays_off_when_shown_again_and_silences_haptics()
    {
        using var f = new MetaFixture();
        var popup = OpenFromMenu(f);
        popup.VibrateButtonImage.GetComponent<Button>()!.Click();
        Assert.Equal(0, Preferences.GetInt("Vibration"));
        Assert.Equal(popup.DeActiveColor, popup.VibrateButtonImage.Color);
        Assert.False(Haptics.Enabled);

        popup.SetOkayButton();
        f.Host.Step();
        // The popup is kept between visits: shown again, it reads the stored switches anew.
        var again = OpenFromMenu(f);
        // Proves that the same object came back, so the colours checked next were refreshed and
        // not freshly built.
        Assert.Same(popup, again);
        Assert.Equal(again.DeActiveColor, again.VibrateButtonImage.Color);
        Assert.Equal(again.ActiveColor, again.SoundButtonImage.Color);
        var before = Haptics.PlayedCount;
        Haptics.Impact(HapticStrength.Heavy);
        Assert.Equal(before, Haptics.PlayedCount);

        again.SetVibrateButton();
        Assert.Equal(1, Preferences.GetInt("Vibration"));
        Assert.True(Haptics.Enabled);
        Assert.Equal(again.ActiveColor, again.VibrateButtonImage.Color);
    }

    [Fact]
    public void A_switch_knob_slides_to_the_left_when_off_and_back_when_on_and_opens_where_it_was_left()
    {
        using var f = new MetaFixture();
        var popup = OpenFromMenu(f);
        var knob = popup.VibrateButtonImage.SceneObject.FindInChildren("Knob")!.GetComponent<RectTransform>()!;
        // Vibration starts on, so this is the knob's "on" end and the later positions are measured
        // from it.
        var on = knob.AnchoredPosition.X;
        popup.VibrateButtonImage.GetComponent<Button>()!.Click();
        f.Host.Step(3);
        var halfway = knob.AnchoredPosition.X;
        Assert.InRange(halfway, on - 129f, on - 1f); // sliding, not jumping
        // Long enough for the slide to finish; the full travel is 130 units to the left.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(on - 130f, knob.AnchoredPosition.X, 1);

        popup.SetOkayButton();
        f.Host.Step();
        var again = OpenFromMenu(f);
        var knobAgain = again.VibrateButtonImage.SceneObject.FindInChildren("Knob")!.GetComponent<RectTransform>()!;
        Assert.Equal(on - 130f, knobAgain.AnchoredPosition.X, 1);
        // The sound knob was never switched and must still be at "on". Both knobs share the same
        // resting position, so the value read from the vibration knob serves here.
        Assert.Equal(on, again.SoundButtonImage.SceneObject.FindInChildren("Knob")!.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        again.SetVibrateButton();
        f.Host.RunSeconds(0.3f);
        Assert.Equal(on, knobAgain.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Sound_off_silences_only_the_music_and_survives_a_restart()
    {
        using var f = new MetaFixture();
        var popup = OpenFromMenu(f);
        popup.SetSoundButton();
        Assert.False(Music.Enabled);
        Assert.Equal(0, Preferences.GetInt("Sound"));
        Assert.Equal(popup.DeActiveColor, popup.SoundButtonImage.Color);

        // Sound effects still play: closing the popup clicks.
        var clicks = new SoundProbe("Click").Attach(f.Host);
        // Looks once by hand, so a click already sounding goes into the earlier count and is not
        // taken for the one made by closing.
        clicks.Look(f.Runtime);
        var earlier = clicks.Count;
        popup.SetOkayButton();
        f.Host.Step(2);
        Assert.Equal(earlier + 1, clicks.Count);
        f.Host.BeforeFrame = null;

        f.Restart();
        // Checked before the popup is opened again, so the stored switch must have been applied by
        // the launch itself.
        Assert.False(Music.Enabled);
        var shown = OpenFromMenu(f);
        Assert.Equal(shown.DeActiveColor, shown.SoundButtonImage.Color);
        shown.SetSoundButton();
        Assert.True(Music.Enabled);
        Assert.Equal(1, Preferences.GetInt("Sound"));
    }

    [Fact]
    public void Vibration_stored_off_applies_at_the_next_start_before_the_popup_is_shown()
    {
        using var f = new MetaFixture();
        OpenFromMenu(f).SetVibrateButton();
        f.Restart();
        Assert.False(Haptics.Enabled);
    }

    [Fact]
    public void Music_and_effects_volumes_step_by_tenths_are_stored_and_apply_at_the_next_start()
    {
        using var f = new MetaFixture();
        var popup = OpenFromMenu(f);
        Assert.Equal("100 %", popup.MusicVolumeText!.Text);
        popup.SetMusicVolumeUp(); // already full: stays
        for (var i = 0; i < 3; i++) popup.SetMusicVolumeDown();
        // Twelve presses for ten steps: without the stop at zero the stored value would end at -2.
        for (var i = 0; i < 12; i++) popup.SetEffectsVolumeDown(); // stops at 0
        Assert.Equal("70 %", popup.MusicVolumeText.Text);
        Assert.Equal("0 %", popup.EffectsVolumeText!.Text);
        // Volumes are stored as whole tenths. Three steps down from 10 give 7; had the press at
        // full volume counted, the result would be 8.
        Assert.Equal((7, 0), (Preferences.GetInt("MusicVolume"), Preferences.GetInt("EffectsVolume")));
        // The voice volumes are read after a frame, so that the new mix has reached them.
        f.Host.Step();
        var recording = AudioOutput.Recording(f.Runtime)!;
        Assert.True(Music.IsPlaying);
        // The voice plays at the source's own volume, clamped to 0..1, times the music share of
        // 0.7; the effects share of 0 must not touch it.
        Assert.Equal(Math.Clamp(Music.Volume, 0f, 1f) * 0.7f, recording.VoiceOf(Music)!.Value.Volume, 4);

        f.Restart();
        f.Host.Step();
        Assert.Equal(0.7f, AudioMix.Of(f.Runtime).Music, 4);
        Assert.Equal(0f, AudioMix.Of(f.Runtime).Effects);
        Assert.Equal(AudioChannel.Music, Music.Channel);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(11)]
    [InlineData(int.MaxValue)]
    public void A_stored_volume_out_of_range_plays_at_full_volume_with_one_line(int stored)
    {
        using var f = new MetaFixture();
        Preferences.SetInt("MusicVolume", stored);
        UIPopupSettings.ApplyStoredVolumes();
        // Applied a second time on purpose: the bad value must be logged once, not at each call.
        UIPopupSettings.ApplyStoredVolumes();
        // A bad value falls back to full and is not clamped to the nearest end, so -3 gives 1 and
        // not 0.
        Assert.Equal(1f, AudioMix.Of(f.Runtime).Music);
        Assert.Single(f.Log.Lines, l => l.StartsWith("Stored MusicVolume", StringComparison.Ordinal));
    }

    [Fact]
    public void Okay_over_the_main_menu_closes_the_popup_hides_the_blocker_and_unpauses()
    {
        using var f = new MetaFixture();
        var menu = f.Screen<UIMainMenu>()!;
        var popup = OpenFromMenu(f);
        // Confirms that opening set the blocker and the pause, so the checks after closing show a
        // real change.
        Assert.True(menu.BlockImage!.SceneObject.ActiveSelf);
        Assert.True(GameManager.Instance!.isGamePaused);

        popup.SetOkayButton();
        f.Host.Step();
        Assert.Null(f.Popup<UIPopupSettings>());
        Assert.False(menu.BlockImage.SceneObject.ActiveSelf);
        Assert.False(GameManager.Instance.isGamePaused);
    }

    [Fact]
    public void Okay_over_the_run_gives_back_touch_the_animation_speed_and_the_settings_button()
    {
        using var f = new MetaFixture();
        var gamePlay = f.Open<UIGamePlay>(UIPrefabNames.UIGamePlay);
        Assert.True(f.Character.canTouch);
        gamePlay.SettingButton!.Click();
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();
        var popup = f.Popup<UIPopupSettings>()!;
        Assert.False(gamePlay.SettingButton.Interactable);
        Assert.False(f.Character.canTouch);
        // The runner's animation is frozen by a speed of 0, which closing has to put back to 1.
        Assert.Equal(0f, f.Character.animator_character.Speed);
        Assert.True(GameManager.Instance!.isGamePaused);

        popup.SetOkayButton();
        // No frame is stepped after Okay, so touch, speed and the button must be given back within
        // the call itself.
        Assert.True(gamePlay.SettingButton.Interactable);
        Assert.True(f.Character.canTouch);
        Assert.Equal(1f, f.Character.animator_character.Speed);
        Assert.False(GameManager.Instance.isGamePaused);
    }

    [Fact]
    public void The_three_policy_buttons_open_their_links_and_an_empty_link_opens_nothing()
    {
        using var f = new MetaFixture();
        var popup = f.OpenSettings();
        // Emptied after the popup is open, so the button must read the link when it is pressed.
        f.Player.LicenseAgreementLink = "";
        var buttons = new[] { "PrivacyButton", "UserAgreementButton", "LicenseAgreementButton" }
            .Select(n => popup.SceneObject.FindInChildren(n)!.GetComponent<Button>()!).ToList();
        foreach (var b in buttons) b.Click();

        // Three presses leave two links, in button order. The fixture's launcher records them, so
        // no browser is started.
        Assert.Equal([f.Player.PrivacyLink, f.Player.UserAgreementLink], f.OpenedLinks);
        Assert.Contains("Link not opened: the link is empty", f.Log.Lines);
    }
}
