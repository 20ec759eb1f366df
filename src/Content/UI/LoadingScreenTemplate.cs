/*
 * Builds the loading screen as one object tree and hands it to a UILoading component. Build lays
 * down a full-screen background first, then bubbles, texts, the runner and the bar, because later
 * siblings are drawn over earlier ones. Offsets count from the named anchor with y pointing down,
 * so negative values under Bottom move up. UILoading receives the caption, bar and container last,
 * once they exist.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>The loading screen: a warm full-screen card with the title, a round runner, the caption and the bar.</summary>
public static class LoadingScreenTemplate
{
    /// <summary>
    /// The save notice takes this value plus 10, giving 110, and the screen manager's canvas uses
    /// 10, so the card sits between them; changing it moves the notice as well.
    /// </summary>
    public const int SortOrder = 100;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("UILoadingCanvas");
        Stretched(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<CanvasHelper>();

        var container = Fill(root, "UILoadingContainer");
        var background = container.AddComponent<Image>();
        background.Color = UITheme.Peach;
        background.RaycastTarget = true;

        // Soft bubbles behind the title.
        Circle(container, "BubbleA", TopLeft, new Vector2(-160, 120), 520, UITheme.Cream.WithAlpha(0.25f));
        Circle(container, "BubbleB", BottomRight, new Vector2(180, 140), 640, UITheme.Orange.WithAlpha(0.35f));
        Circle(container, "BubbleC", Right, new Vector2(120, -420), 300, UITheme.Cream.WithAlpha(0.2f));

        Label(container, "Title", "BELLY BASH", Top, new Vector2(0, 330), new Vector2(960, 200), 150, UITheme.White, outline: 8);
        Label(container, "Tagline", "EAT. GROW. SMASH!", Top, new Vector2(0, 520), new Vector2(900, 90), 58, UITheme.Ink, outline: 0);
        Runner(container);

        var caption = Label(container, "LoadingText", "LOADING", Bottom, new Vector2(0, -440), new Vector2(800, 100), 64, UITheme.White, outline: 5);

        var track = Panel(container, "LoadingSlider", Bottom, new Vector2(0, -330), new Vector2(780, 70), UITheme.Ink.WithAlpha(0.55f), 35).SceneObject;
        // The fill is 20 units smaller than the 780x70 track both ways and starts 10 in, leaving
        // an even 10-unit rim. ProgressBar gets this image, which starts empty at FillAmount 0.
        var fill = Panel(track, "Fill", Left, new Vector2(10, 0), new Vector2(760, 50), UITheme.Gold, 25);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = track.AddComponent<ProgressBar>();
        bar.Fill = fill;

        var loading = root.AddComponent<UILoading>();
        loading.LoadingText = caption;
        loading.LoadingSlider = bar;
        loading.UILoadingContainer = container;
        return root;
    }

    /// <summary>A round, happy runner: belly, face and little feet.</summary>
    private static void Runner(SceneObject parent)
    {
        // Face parts are children of the body, so they follow it when it is moved. The pupils sit
        // 10 right of and 5 below the eye centres, which makes the runner look to one side.
        var body = Circle(parent, "Runner", Center, new Vector2(0, 10), 440, UITheme.Coral).SceneObject;
        Circle(body, "Belly", Center, new Vector2(0, 70), 280, UITheme.Cream);
        Circle(body, "EyeL", Center, new Vector2(-80, -90), 70, UITheme.White);
        Circle(body, "EyeR", Center, new Vector2(80, -90), 70, UITheme.White);
        Circle(body, "PupilL", Center, new Vector2(-70, -85), 34, UITheme.Ink);
        Circle(body, "PupilR", Center, new Vector2(90, -85), 34, UITheme.Ink);
        // A wide-open, hungry mouth.
        var mouth = Circle(body, "Mouth", Center, new Vector2(0, -22), 78, UITheme.Ink).SceneObject;
        Circle(mouth, "Tongue", Center, new Vector2(0, 16), 40, UITheme.Pink);
        Circle(body, "CheekL", Center, new Vector2(-140, -30), 60, UITheme.Pink.WithAlpha(0.6f));
        Circle(body, "CheekR", Center, new Vector2(140, -30), 60, UITheme.Pink.WithAlpha(0.6f));
        // A positive y under Bottom pushes the feet 30 units below the body's lower edge.
        Panel(body, "FootL", Bottom, new Vector2(-90, 30), new Vector2(120, 60), UITheme.CoralDeep, 30);
        Panel(body, "FootR", Bottom, new Vector2(90, 30), new Vector2(120, 60), UITheme.CoralDeep, 30);
    }
}
