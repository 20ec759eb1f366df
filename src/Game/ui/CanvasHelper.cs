using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Keeps a canvas's child named "SafeArea" inside the device's safe area, and raises
/// <see cref="OnResolutionOrOrientationChanged"/> when the screen changes. The first live helper watches the screen for all.
/// </summary>
public sealed class CanvasHelper : Component
{
    public const string SafeAreaName = "SafeArea";
    public const int LandscapeLeft = 3;
    public const int Portrait = 1;

    /// <summary>What the helpers of one runtime share: the class-wide list, the last screen seen, the listeners.</summary>
    private sealed class Shared
    {
        public readonly List<CanvasHelper> Helpers = new();
        public Action? Changed;
        public bool Initialized;
        public int Orientation = LandscapeLeft;
        public Vector2 Resolution;
        public UIRect SafeArea;
        public bool IsMobilePlatform;
    }

    private static Shared State => GameRuntime.Current.ServiceOrAdd(static _ => new Shared());

    public static List<CanvasHelper> helpers => State.Helpers;

    public static event Action? OnResolutionOrOrientationChanged
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    public static bool screenChangeVarsInitialized { get => State.Initialized; set => State.Initialized = value; }
    public static int lastOrientation { get => State.Orientation; set => State.Orientation = value; }
    public static Vector2 lastResolution { get => State.Resolution; set => State.Resolution = value; }
    public static UIRect lastSafeArea { get => State.SafeArea; set => State.SafeArea = value; }

    /// <summary>The desktop is not a handheld: orientation changes are not watched there.</summary>
    public static bool IsMobilePlatform { get => State.IsMobilePlatform; set => State.IsMobilePlatform = value; }

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    protected override void WhenCreated()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
        safeAreaTransform = FindSafeArea();
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = CurrentOrientation;
            lastResolution = CurrentResolution;
            lastSafeArea = CurrentSafeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    protected override void WhenDestroyed() => helpers.Remove(this);

    protected override void EveryFrame()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        if (IsMobilePlatform && CurrentOrientation != lastOrientation)
        {
            lastOrientation = CurrentOrientation;
            lastResolution = CurrentResolution;
            State.Changed?.Invoke();
        }
        if (CurrentSafeArea != lastSafeArea)
        {
            lastSafeArea = CurrentSafeArea;
            foreach (var h in helpers.ToArray()) h.ApplySafeArea();
        }
        var resolution = CurrentResolution;
        if (resolution != lastResolution)
        {
            lastResolution = resolution;
            State.Changed?.Invoke();
        }
    }

    /// <summary>Anchors the "SafeArea" child to the safe rectangle, as fractions of the screen.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var area = CurrentSafeArea;
        var size = CurrentResolution;
        if (size.X <= 0 || size.Y <= 0) return;
        safeAreaTransform.AnchorMin = new Vector2(area.X / size.X, area.Y / size.Y);
        safeAreaTransform.AnchorMax = new Vector2((area.X + area.Width) / size.X, (area.Y + area.Height) / size.Y);
    }

    private RectTransform? FindSafeArea()
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == SafeAreaName) return child.SceneObject.GetComponent<RectTransform>();
        }
        return null;
    }

    private static Vector2 CurrentResolution => Screen.Size;

    private static int CurrentOrientation => CurrentResolution.Y >= CurrentResolution.X ? Portrait : LandscapeLeft;

    /// <summary>The device's safe area in pixels (top-left origin); the whole screen when the host reports none.</summary>
    private static UIRect CurrentSafeArea => Screen.SafeAreaOf(GameRuntime.Current);
}
