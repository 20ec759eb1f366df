using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>The settings popup's frame: a card with its title and the okay button; the switches come with the popup itself.</summary>
public static class SettingsPopupTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("UIPopupSettings");
        Stretched(root);
        root.AddComponent<UIAnimation>();
        var popup = root.AddComponent<UIPopupSettings>();

        var card = Panel(root, "Card", Center, Vector2.Zero, new Vector2(860, 900), UITheme.Cream, 60, raycast: true).SceneObject;
        var header = Panel(card, "Header", Top, Vector2.Zero, new Vector2(860, 170), UITheme.Sky, 60).SceneObject;
        Label(header, "Title", "SETTINGS", Center, Vector2.Zero, new Vector2(700, 130), 86, UITheme.White, outline: 6);

        var ok = ChunkyButton(card, "OkayButton", Bottom, new Vector2(0, -70), new Vector2(440, 150), UITheme.Green, UITheme.GreenDeep, 75);
        Label(ok.SceneObject, "Caption", "OK", Center, Vector2.Zero, new Vector2(300, 120), 86, UITheme.White, outline: 6);
        Bind(ok, popup, nameof(UIPopupSettings.SetOkayButton));
        return root;
    }
}
