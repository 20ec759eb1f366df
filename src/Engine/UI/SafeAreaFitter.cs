namespace BellyBash.Engine;

/// <summary>
/// Keeps the child named "SafeArea" inside the device's safe area: its anchors become the safe area as
/// fractions of the screen. Without such a child it does nothing. Re-applies when the safe area or the
/// screen size changes.
/// </summary>
public sealed class SafeAreaFitter : Component
{
    public const string ChildName = "SafeArea";

    [NotCloned] private UIRect _applied;
    [NotCloned] private bool _hasApplied;

    /// <summary>The "SafeArea" child's rectangle transform, if there is one.</summary>
    public RectTransform? Target
    {
        get
        {
            for (var i = 0; i < SceneObject.ChildCount; i++)
            {
                var c = SceneObject.GetChild(i);
                if (c.Name == ChildName) return c.GetComponent<RectTransform>();
            }
            return null;
        }
    }

    protected internal override void WhenShown() => Apply(force: true);

    protected internal override void EveryFrame() => Apply(force: false);

    /// <summary>Sets the anchors from the current safe area; returns false when there is nothing to fit.</summary>
    public bool Apply(bool force = true)
    {
        var runtime = SceneObject.Runtime!;
        var w = runtime.Device.ScreenWidth;
        var h = runtime.Device.ScreenHeight;
        var area = Screen.SafeAreaOf(runtime);
        if (!force && _hasApplied && area == _applied) return true;
        var target = Target;
        if (target is null || w <= 0 || h <= 0) return false;
        target.AnchorMin = new(area.X / w, area.Y / h);
        target.AnchorMax = new(area.XMax / w, area.YMax / h);
        _applied = area;
        _hasApplied = true;
        return true;
    }
}
