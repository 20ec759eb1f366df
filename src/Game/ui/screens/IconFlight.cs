using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The timed sequence of one pick-up's flying icons (see <see cref="UIGamePlay.CollectCoin"/>): the splash and
/// the first icon at once, then one icon every tenth of a second. Kept, so the display hands the same one out
/// again once it has ended: a pick-up allocates nothing.
/// </summary>
internal sealed class IconFlight : KeptSequence
{
    private const float Gap = 0.1f;

    private UIGamePlay _display = null!;
    private Vector3 _at;
    private SceneObject? _splash, _icon, _sprite;
    private int _count, _shown;
    private Vector3 _end;
    private SceneObject? _parent;
    private CopyPool? _icons;

    public IconFlight Start(UIGamePlay display, Vector3 at, SceneObject? splash, SceneObject? icon, SceneObject? sprite, int count)
    {
        _display = display;
        _at = at;
        _splash = splash;
        _icon = icon;
        _sprite = sprite;
        _count = count;
        _shown = 0;
        Begin();
        return this;
    }

    protected override bool Run(int step)
    {
        if (step == 0)
        {
            _display.ShowSplash(_at, _splash);
            if (_icon is null || _sprite is null) return false;
            // Where the icons fly to and from is read as the flight begins, as before its first wait.
            _end = _icon.Transform.Position;
            _parent = _display.IconHolder();
            _icons = _display.Pool(_sprite);
        }
        if (_shown >= _count) return false;
        _display.LaunchIcon(_icons!, _sprite!, _at, _end, _parent);
        _shown++;
        return Resume(1, Wait.Seconds(Gap));
    }

    // Nothing of the run is held while it waits for the next pick-up.
    protected override void Clear()
    {
        _display = null!;
        _splash = _icon = _sprite = _parent = null;
        _icons = null;
    }
}
