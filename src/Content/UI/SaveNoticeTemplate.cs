using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>The save notice: its own canvas above every screen and the loading card, a dark strip with one line.</summary>
public static class SaveNoticeTemplate
{
    public const int SortOrder = LoadingScreenTemplate.SortOrder + 10;

    public static SaveNotice Build()
    {
        var root = new SceneObject("SaveNotice");
        Stretched(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var strip = Panel(root, "SaveNoticeStrip", Top, new Vector2(0, 40), new Vector2(1000, 110), UITheme.Ink.WithAlpha(0.85f), 30);
        var label = Label(strip.SceneObject, "SaveNoticeText", "", Center, Vector2.Zero, new Vector2(940, 90), 40, UITheme.White, outline: 0);
        label.Wrap = true;
        var notice = root.AddComponent<SaveNotice>();
        notice.strip = strip.SceneObject;
        notice.label = label;
        return notice;
    }
}
