using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The timed sequence of one pick-up's flying icons (see <see cref="UIGamePlay.CollectCoin"/>): the splash and
/// the first icon at once, then one icon every tenth of a second. Written out as the steps a compiled iterator
/// would take, so the display can hand the same one out again once it has ended: a pick-up allocates nothing.
/// </summary>
internal sealed class IconFlight : IEnumerator<Wait?>
{
    private const float Gap = 0.1f;

    private UIGamePlay _display = null!;
    private Vector3 _at;
    private SceneObject? _splash, _icon, _sprite;
    private int _count, _shown;
    private Vector3 _end;
    private SceneObject? _parent;
    private CopyPool? _icons;
    private int _step; // 0: not begun, 1: flying, 2: ended

    /// <summary>Handed out and not yet ended (or dropped by its sequence).</summary>
    public bool InUse { get; private set; }

    public Wait? Current { get; private set; }
    object? System.Collections.IEnumerator.Current => Current;

    public IconFlight Begin(UIGamePlay display, Vector3 at, SceneObject? splash, SceneObject? icon, SceneObject? sprite, int count)
    {
        _display = display;
        _at = at;
        _splash = splash;
        _icon = icon;
        _sprite = sprite;
        _count = count;
        _shown = 0;
        _step = 0;
        Current = null;
        InUse = true;
        return this;
    }

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _display.ShowSplash(_at, _splash);
            if (_icon is null || _sprite is null) return End();
            // Where the icons fly to and from is read as the flight begins, as before its first wait.
            _end = _icon.Transform.Position;
            _parent = _display.IconHolder();
            _icons = _display.Pool(_sprite);
            _step = 1;
        }
        if (_step != 1 || _shown >= _count) return End();
        _display.LaunchIcon(_icons!, _sprite!, _at, _end, _parent);
        _shown++;
        Current = Wait.Seconds(Gap);
        return true;
    }

    private bool End()
    {
        _step = 2;
        Current = null;
        InUse = false;
        // Nothing of the run is held while it waits for the next pick-up.
        _display = null!;
        _splash = _icon = _sprite = _parent = null;
        _icons = null;
        return false;
    }

    public void Dispose()
    {
        if (InUse) End();
    }

    public void Reset() => throw new NotSupportedException();
}
