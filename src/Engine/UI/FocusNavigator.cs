using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// The keyboard and gamepad focus: one button of the screen or popup in front, moved by Tab (reading order)
/// or by direction (the nearest button that way), pressed by Enter. A button can take the focus when the
/// pointer could click it now: active, interactable and the topmost element at its centre (a popup's backdrop
/// hides the screen beneath it). The focus shows only after the player moved it, until the mouse is used.
/// </summary>
public sealed class FocusNavigator
{
    private readonly GameRuntime _runtime;
    private readonly List<(Button Button, Vector2 Centre)> _candidates = new();

    private FocusNavigator(GameRuntime runtime) => _runtime = runtime;

    public static FocusNavigator Of(GameRuntime runtime) => runtime.ServiceOrAdd<FocusNavigator>(static r => new FocusNavigator(r));

    /// <summary>The focused button, if it can still be pressed; a button gone or covered loses the focus.</summary>
    public Button? Focused
    {
        get
        {
            if (_focused is null) return null;
            if (!CanFocus(_focused))
            {
                // A pressed chest or buy button turns itself off: the next move starts from where it was.
                // A button gone with its screen or popup (destroyed, or parked for its next visit: switched off
                // above it) leaves no place: the next move starts afresh.
                var gone = _focused.IsDestroyed || (_focused.SceneObject.ActiveSelf && !_focused.SceneObject.ActiveInHierarchy);
                _lostAt = gone ? null : _focused.GetComponent<RectTransform>()?.ScreenRect.Center;
                _focused = null;
            }
            return _focused;
        }
    }

    private Button? _focused;
    private Vector2? _lostAt;

    /// <summary>The player is moving the focus (keys or gamepad) rather than the mouse.</summary>
    public bool Visible { get; private set; }

    /// <summary>The focused button's screen rectangle while the focus shows.</summary>
    public UIRect? Ring => Visible && Focused is { } b && b.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect : null;

    /// <summary>The mouse was used: the focus ring goes until the next focus key.</summary>
    public void Hide()
    {
        Visible = false;
        _lostAt = null;
    }

    /// <summary>Moves the focus (or shows it on the first button); false when there is nothing to focus.</summary>
    public bool Move(FocusMove move)
    {
        if (move == FocusMove.None) return false;
        Collect();
        if (_candidates.Count == 0)
        {
            _focused = null;
            return false;
        }
        var wasVisible = Visible;
        var current = wasVisible ? Focused : null;
        var at = current is null ? -1 : _candidates.FindIndex(c => c.Button == current);
        Visible = true;
        if (at < 0)
        {
            _focused = wasVisible && _lostAt is { } from
                ? From(from, move)
                : (move == FocusMove.Previous ? _candidates[^1] : _candidates[0]).Button;
            _lostAt = null;
            return true;
        }
        _focused = move switch
        {
            FocusMove.Next => _candidates[(at + 1) % _candidates.Count].Button,
            FocusMove.Previous => _candidates[(at - 1 + _candidates.Count) % _candidates.Count].Button,
            _ => Nearest(_candidates[at].Centre, Direction(move)) ?? current,
        };
        return true;
    }

    /// <summary>A move from the place of a button that stopped taking the focus: the next or previous in reading order, else the nearest that way, else the nearest.</summary>
    private Button From(Vector2 from, FocusMove move)
    {
        switch (move)
        {
            case FocusMove.Next:
                foreach (var c in _candidates)
                    if (ReadsAfter(c, from)) return c.Button;
                return _candidates[0].Button;
            case FocusMove.Previous:
                for (var i = _candidates.Count - 1; i >= 0; i--)
                    if (!ReadsAfter(_candidates[i], from)) return _candidates[i].Button;
                return _candidates[^1].Button;
            default:
                if (Nearest(from, Direction(move)) is { } ahead) return ahead;
                var best = _candidates[0];
                foreach (var c in _candidates)
                    if (Vector2.DistanceSquared(c.Centre, from) < Vector2.DistanceSquared(best.Centre, from)) best = c;
                return best.Button;
        }
    }

    private static bool ReadsAfter((Button Button, Vector2 Centre) c, Vector2 from)
    {
        var rowTolerance = 0.5f * Height(c.Button);
        if (MathF.Abs(c.Centre.Y - from.Y) > rowTolerance) return c.Centre.Y > from.Y;
        return c.Centre.X > from.X;
    }

    /// <summary>Presses the focused button as a click would; false when no focus shows.</summary>
    public bool Press()
    {
        if (!Visible || Focused is not { } b) return false;
        b.Click();
        return true;
    }

    private static Vector2 Direction(FocusMove move) => move switch
    {
        FocusMove.Up => -Vector2.UnitY,
        FocusMove.Down => Vector2.UnitY,
        FocusMove.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>The closest button ahead, sideways distance counting double so a row or column is followed.</summary>
    private Button? Nearest(Vector2 from, Vector2 direction)
    {
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var (button, centre) in _candidates)
        {
            var d = centre - from;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            var side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    /// <summary>The focusable buttons in reading order: rows top to bottom (centres within half a button's height share a row), left to right.</summary>
    private void Collect()
    {
        _candidates.Clear();
        foreach (var b in _runtime.FindAll<Button>())
            if (CanFocus(b)) _candidates.Add((b, b.GetComponent<RectTransform>()!.ScreenRect.Center));
        _candidates.Sort((a, b) =>
        {
            var rowTolerance = 0.5f * MathF.Min(Height(a.Button), Height(b.Button));
            if (MathF.Abs(a.Centre.Y - b.Centre.Y) > rowTolerance) return a.Centre.Y.CompareTo(b.Centre.Y);
            return a.Centre.X.CompareTo(b.Centre.X);
        });
    }

    private static float Height(Button b) => b.GetComponent<RectTransform>()?.ScreenRect.Height ?? 0f;

    private bool CanFocus(Button b)
    {
        if (b.IsDestroyed || !b.Interactable || !b.IsActiveAndEnabled) return false;
        if (b.GetComponent<RectTransform>() is not { } rt) return false;
        var r = rt.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var screen = UICanvasSystem.Of(_runtime).ScreenSize;
        if (r.Center.X < 0 || r.Center.Y < 0 || r.Center.X > screen.X || r.Center.Y > screen.Y) return false;
        return UICanvasSystem.HandlerOf(UICanvasSystem.Of(_runtime).HitTest(r.Center)) == b;
    }
}
