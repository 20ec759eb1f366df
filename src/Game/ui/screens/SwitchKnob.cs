using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The knob of an on/off switch: it follows its track's tint (the on colour puts it at the right end, any other
/// at the left) and slides between the ends, so a switch reads by position as well as by colour.
/// </summary>
public sealed class SwitchKnob : Component
{
    // Designer-set.
    public Image? track;
    public Color onColor = Color.White;
    /// <summary>How far left of its on place the knob sits when off, in canvas units.</summary>
    public float travel = 130f;
    public float slideSeconds = 0.16f;

    [NotCloned] private bool _known;
    [NotCloned] private bool _on;
    [NotCloned] private float _onX;

    public bool IsOn => _on;

    protected override void WhenShown()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        if (!_known) _onX = rect.AnchoredPosition.X;
        _on = TrackIsOn();
        _known = true;
        rect.AnchoredPosition = new Vector2(Place(_on), rect.AnchoredPosition.Y);
    }

    protected override void EveryFrame()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || !_known) return;
        var on = TrackIsOn();
        if (on == _on) return;
        _on = on;
        Slide(rect, Place(on));
    }

    private void Slide(RectTransform rect, float to) =>
        Tween.Float(SceneObject, rect, rect.AnchoredPosition.X, SetX, to, slideSeconds).SetEase(Ease.OutQuad);

    // Made once: a slide captures nothing.
    private static readonly Action<object, float> SetX = static (r, x) =>
    {
        var rect = (RectTransform)r;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    };

    private float Place(bool on) => on ? _onX : _onX - travel;

    private bool TrackIsOn()
    {
        if (track is null) return true;
        var c = track.Color;
        return MathF.Abs(c.R - onColor.R) < 0.01f && MathF.Abs(c.G - onColor.G) < 0.01f && MathF.Abs(c.B - onColor.B) < 0.01f;
    }
}
