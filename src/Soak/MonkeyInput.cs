using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Soak;

/// <summary>
/// A seeded stream of player-like input for the headless host: taps anywhere, taps on whatever button is
/// shown, drags, long holds, and the keyboard's steer keys, tap key and back key. It only moves the pointer
/// and presses keys; it reads the scene to aim at buttons but never changes game state.
/// The stream has its own generator so the same seed gives the same input whatever the game draws.
/// </summary>
public sealed class MonkeyInput
{
    public enum Gesture { Tap, ButtonTap, Drag, Hold, KeySteer, KeyTap, KeyBack, Idle }

    /// <summary>Relative weights of the gestures, in <see cref="Gesture"/> order.</summary>
    private static readonly int[] Weights = [20, 30, 15, 8, 10, 5, 4, 8];

    private readonly Random _random;
    private readonly int[] _counts = new int[Weights.Length];
    private Gesture _gesture = Gesture.Idle;
    private int _frame;
    private int _length;
    private Vector2 _from;
    private Vector2 _to;

    public MonkeyInput(int seed) => _random = new Random(seed);

    public IReadOnlyList<int> GestureCounts => _counts;

    /// <summary>Sets the pointer for the next frame of <paramref name="host"/>.</summary>
    public void BeforeFrame(HeadlessHost host)
    {
        if (_frame >= _length) Begin(host);
        var t = _length <= 1 ? 1f : _frame / (float)(_length - 1);
        switch (_gesture)
        {
            case Gesture.Tap or Gesture.ButtonTap or Gesture.KeyTap:
                if (_frame == 0) host.PointerPress(_from);
                else if (_frame == _length - 1) host.PointerRelease();
                break;
            case Gesture.Drag or Gesture.Hold or Gesture.KeySteer:
                if (_frame == 0) host.PointerPress(_from);
                else host.MovePointer(Vector2.Lerp(_from, _to, t));
                if (_frame == _length - 1) host.PointerRelease();
                break;
            case Gesture.KeyBack:
                if (_frame == 0) host.Runtime.Service<BackButton>()?.Press();
                break;
        }
        _frame++;
    }

    private void Begin(HeadlessHost host)
    {
        var screen = new Vector2(Math.Max(1, host.Runtime.Device.ScreenWidth), Math.Max(1, host.Runtime.Device.ScreenHeight));
        _gesture = Pick();
        _counts[(int)_gesture]++;
        _frame = 0;
        _from = RandomPoint(screen);
        _to = RandomPoint(screen);
        switch (_gesture)
        {
            case Gesture.Tap:
                _length = 2 + _random.Next(4);
                break;
            case Gesture.ButtonTap:
                _length = 2 + _random.Next(3);
                if (RandomButton(host.Runtime) is { } target) _from = target;
                break;
            case Gesture.Drag:
                _length = 3 + _random.Next(40);
                break;
            case Gesture.Hold:
                _length = 30 + _random.Next(150);
                _to = _from + new Vector2((float)(_random.NextDouble() - 0.5) * screen.X * 0.6f, 0f);
                break;
            case Gesture.KeySteer:
                // The keyboard's virtual finger: down at the centre, sideways at about half a screen a second.
                _length = 10 + _random.Next(120);
                _from = screen / 2f;
                var side = _random.Next(2) == 0 ? -1f : 1f;
                _to = _from + new Vector2(side * 0.55f * screen.X * _length / 60f, 0f);
                break;
            case Gesture.KeyTap:
                _length = 2;
                _from = screen / 2f;
                break;
            case Gesture.KeyBack:
                _length = 1 + _random.Next(10);
                break;
            default:
                _length = 1 + _random.Next(90);
                break;
        }
    }

    private Gesture Pick()
    {
        var total = 0;
        foreach (var w in Weights) total += w;
        var roll = _random.Next(total);
        for (var i = 0; i < Weights.Length; i++)
        {
            if (roll < Weights[i]) return (Gesture)i;
            roll -= Weights[i];
        }
        return Gesture.Idle;
    }

    private Vector2 RandomPoint(Vector2 screen) =>
        // A little beyond the edges too: a finger slides off the screen now and then.
        new((float)(_random.NextDouble() * 1.1 - 0.05) * screen.X, (float)(_random.NextDouble() * 1.1 - 0.05) * screen.Y);

    private readonly List<Vector2> _targets = new();

    /// <summary>The centre of a random button or press area on screen, or null when none is shown.</summary>
    private Vector2? RandomButton(GameRuntime runtime)
    {
        _targets.Clear();
        foreach (var b in runtime.FindAll<Button>()) AddTarget(b);
        foreach (var a in runtime.FindAll<PointerDownArea>()) AddTarget(a);
        return _targets.Count == 0 ? null : _targets[_random.Next(_targets.Count)];
    }

    private void AddTarget(Component c)
    {
        var rect = c.GetComponent<RectTransform>();
        if (rect is null || !c.SceneObject.ActiveInHierarchy) return;
        var r = rect.ScreenRect;
        if (r.Width > 0 && r.Height > 0) _targets.Add(r.Center);
    }
}
