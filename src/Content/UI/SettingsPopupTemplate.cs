/*
 * Builds the template of the settings popup. Build makes a stretched root with the UIPopupSettings
 * component, lays a touch-blocking dim and then the card under it, and fills the card from top to
 * bottom. Switch and Steps each lay out one row and return the image or label that shows the row's
 * state, which Build stores in the popup's fields. Clicks run the other way: each button carries
 * the popup and the name of one of its methods.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.StoreUiParts;

namespace BellyBash.Content;

/// <summary>
/// The settings popup: a card over a dimmed screen with the music switch, music and effects volume steps, the
/// camera shake switch (the game's vibration), the three links and OKAY.
/// </summary>
public static class SettingsPopupTemplate
{
    /// <summary>
    /// Names the template's root object only; the path it is registered under comes from
    /// ScreenTable.
    /// </summary>
    public const string ResourceName = "UIPopupSettings";

    public static SceneObject Build(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate(ResourceName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UIAnimation>();
        // Needed before the rows are built, because they take the popup as click target and their
        // results go into its fields.
        var popup = root.AddComponent<UIPopupSettings>();
        popup.ActiveColor = ButtonGreen;
        popup.DeActiveColor = Color.FromHex("#9E9E9E");

        // The dim swallows every touch meant for the screen underneath.
        Paint(Full(root, "Dim"), Color.Black.WithAlpha(0.45f), raycast: true);
        var card = Element(root, "Card", Centre, Vector2.Zero, new Vector2(860, 1420));
        Paint(card, Color.FromHex("#FAFAFA"), corner: 60f, raycast: true);
        Label(card, "Title", "SETTINGS", 84f, Top, new Vector2(0, 50), new Vector2(700, 110), TextDark);

        // The four rows start 140 units apart, from 190 to 610, measured down from the card's top.
        // Handlers travel as strings, so nameof keeps them in step when a popup method is renamed.
        popup.SoundButtonImage = Switch(card, "Music", "MUSIC", 190, popup, nameof(UIPopupSettings.SetSoundButton));
        popup.MusicVolumeText = Steps(card, "MusicVolume", "MUSIC VOLUME", 330, popup,
            nameof(UIPopupSettings.SetMusicVolumeDown), nameof(UIPopupSettings.SetMusicVolumeUp));
        popup.EffectsVolumeText = Steps(card, "EffectsVolume", "EFFECTS VOLUME", 470, popup,
            nameof(UIPopupSettings.SetEffectsVolumeDown), nameof(UIPopupSettings.SetEffectsVolumeUp));
        popup.VibrateButtonImage = Switch(card, "Vibration", "CAMERA SHAKE", 610, popup, nameof(UIPopupSettings.SetVibrateButton));

        // The links are 100 high and 115 apart, leaving gaps of 15. The last ends at 1110, clear
        // of OKAY, which covers 1230 to 1370 of the 1420-unit card.
        Button(card, "PrivacyButton", "PRIVACY POLICY", ButtonBlue, Top, new Vector2(0, 780), new Vector2(640, 100), popup,
            nameof(UIPopupSettings.PrivacyButton), 44f);
        Button(card, "UserAgreementButton", "TERMS OF USE", ButtonBlue, Top, new Vector2(0, 895), new Vector2(640, 100), popup,
            nameof(UIPopupSettings.UserAgreementButton), 44f);
        Button(card, "LicenseAgreementButton", "LICENSE AGREEMENT", ButtonBlue, Top, new Vector2(0, 1010), new Vector2(640, 100), popup,
            nameof(UIPopupSettings.LicenseAgreementButton), 44f);
        Button(card, "OkayButton", "OKAY", ButtonGreen, Bottom, new Vector2(0, -50), new Vector2(480, 140), popup,
            nameof(UIPopupSettings.SetOkayButton), 64f);
        return root;
    }

    /// <summary>A caption, a minus button, the value and a plus button.</summary>
    private static TextLabel Steps(SceneObject card, string name, string caption, float y, Component popup, string down, string up)
    {
        var label = Label(card, name + "Label", caption, 48f, TopLeft, new Vector2(90, y), new Vector2(300, 120), TextDark);
        label.Alignment = TextAlign.Left;
        // These three hang from the card's right edge with gaps of 5: minus covers 460 to 350
        // units from it, the value 345 to 205, plus 200 to 90.
        Button(card, name + "Down", "-", ButtonBlue, TopRight, new Vector2(-350, y), new Vector2(110, 110), popup, down, 64f);
        var value = Label(card, name + "Value", "100 %", 44f, TopRight, new Vector2(-205, y), new Vector2(140, 110), TextDark);
        Button(card, name + "Up", "+", ButtonBlue, TopRight, new Vector2(-90, y), new Vector2(110, 110), popup, up, 64f);
        return value;
    }

    /// <summary>A caption and a round switch; the switch shows its state by its tint and its knob's side.</summary>
    private static Image Switch(SceneObject card, string name, string caption, float y, Component popup, string method)
    {
        var label = Label(card, name + "Label", caption, 60f, TopLeft, new Vector2(90, y), new Vector2(420, 130), TextDark);
        label.Alignment = TextAlign.Left;
        var (o, _, text) = Button(card, name + "Switch", "", ButtonGreen, TopRight, new Vector2(-90, y), new Vector2(260, 130), popup, method);
        text.Text = "";
        // The knob rests 15 units inside the track's right end. Travel is what remains of the
        // track: 260 - 100 - 2 * 15 = 130, so a new track or knob size needs a new travel.
        var knob = Element(o, "Knob", new Vector2(1f, 0.5f), new Vector2(-15, 0), new Vector2(100, 100));
        Paint(knob, Color.White, corner: 50f);
        var slide = knob.AddComponent<SwitchKnob>();
        slide.track = o.GetComponent<Image>();
        // Same green as popup.ActiveColor in Build; change the two together.
        slide.onColor = ButtonGreen;
        slide.travel = 130f;
        return o.GetComponent<Image>()!;
    }
}
