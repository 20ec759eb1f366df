using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.StoreUiParts;

namespace BellyBash.Content;

/// <summary>The settings popup: a card over a dimmed screen with the music and vibration switches, the three links and OKAY.</summary>
public static class SettingsPopupTemplate
{
    public const string ResourceName = "UIPopupSettings";

    public static SceneObject Build(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate(ResourceName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UIAnimation>();
        var popup = root.AddComponent<UIPopupSettings>();
        popup.ActiveColor = ButtonGreen;
        popup.DeActiveColor = Color.FromHex("#9E9E9E");

        // The dim swallows every touch meant for the screen underneath.
        Paint(Full(root, "Dim"), Color.Black.WithAlpha(0.45f), raycast: true);
        var card = Element(root, "Card", Centre, Vector2.Zero, new Vector2(860, 1180));
        Paint(card, Color.FromHex("#FAFAFA"), corner: 60f, raycast: true);
        Label(card, "Title", "SETTINGS", 84f, Top, new Vector2(0, 50), new Vector2(700, 110), TextDark);

        popup.SoundButtonImage = Switch(card, "Music", "MUSIC", 220, popup, nameof(UIPopupSettings.SetSoundButton));
        popup.VibrateButtonImage = Switch(card, "Vibration", "VIBRATION", 390, popup, nameof(UIPopupSettings.SetVibrateButton));

        Button(card, "PrivacyButton", "PRIVACY POLICY", ButtonBlue, Top, new Vector2(0, 580), new Vector2(640, 110), popup,
            nameof(UIPopupSettings.PrivacyButton), 46f);
        Button(card, "UserAgreementButton", "TERMS OF USE", ButtonBlue, Top, new Vector2(0, 710), new Vector2(640, 110), popup,
            nameof(UIPopupSettings.UserAgreementButton), 46f);
        Button(card, "LicenseAgreementButton", "LICENSE AGREEMENT", ButtonBlue, Top, new Vector2(0, 840), new Vector2(640, 110), popup,
            nameof(UIPopupSettings.LicenseAgreementButton), 46f);
        Button(card, "OkayButton", "OKAY", ButtonGreen, Bottom, new Vector2(0, -50), new Vector2(480, 140), popup,
            nameof(UIPopupSettings.SetOkayButton), 64f);
        return root;
    }

    /// <summary>A caption and a round switch; the switch shows its state by its tint and its knob's side.</summary>
    private static Image Switch(SceneObject card, string name, string caption, float y, Component popup, string method)
    {
        var label = Label(card, name + "Label", caption, 60f, TopLeft, new Vector2(90, y), new Vector2(420, 130), TextDark);
        label.Alignment = TextAlign.Left;
        var (o, _, text) = Button(card, name + "Switch", "", ButtonGreen, TopRight, new Vector2(-90, y), new Vector2(260, 130), popup, method);
        text.Text = "";
        var knob = Element(o, "Knob", new Vector2(1f, 0.5f), new Vector2(-15, 0), new Vector2(100, 100));
        Paint(knob, Color.White, corner: 50f);
        var slide = knob.AddComponent<SwitchKnob>();
        slide.track = o.GetComponent<Image>();
        slide.onColor = ButtonGreen;
        slide.travel = 130f;
        return o.GetComponent<Image>()!;
    }
}
