using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Desktop;

/// <summary>
/// The multiplier row is laid out at the kick and comes into view at once: made then, its forty-odd label
/// textures would stall that frame by tens of milliseconds. Its texts are known from the start ("X1.0", "X1.2",
/// … for the X wall's level), so their textures are made ahead, one a frame while the game runs, and kept from
/// fight to fight.
/// </summary>
public sealed class RowLabelsAhead
{
    /// <summary>Textures made per frame: a run leaves far more frames before its fight than the row has labels.</summary>
    private const int PerFrame = 1;

    private SceneObject? _cubeTemplate;
    private SceneObject? _wallTemplate;
    private int _count = -1;
    private int _wallIndex;
    private int _cubeOutline;
    private int _wallOutline;
    private int _made;
    private bool _wallMade;

    /// <summary>Labels of the row as it stands not made yet (0 once the row is ready or unknown).</summary>
    public int Missing => _count < 0 ? 0 : _count - _made + (_wallMade ? 0 : 1);

    public void Step(TextTextures text)
    {
        var character = Character.Instance;
        if (!character.Exists()) return;
        var gm = GameManager.Instance;
        var wallLevel = gm.Exists() ? gm!.upgradeXWallLevel : 1;
        var count = Character.XFactorCubeCountFor(wallLevel);
        if (count != _count || !ReferenceEquals(character!.prefab_xFactorCube, _cubeTemplate) || !ReferenceEquals(character.prefab_xFactorWall, _wallTemplate))
            Restart(text, character!, count, Character.XWallCubeIndex(wallLevel));
        for (var budget = PerFrame; budget > 0 && Missing > 0; budget--)
        {
            if (_made < _count) text.Pin(Character.XFactorLabel(_made++), _cubeOutline);
            else
            {
                text.Pin(Character.XFactorLabel(_wallIndex), _wallOutline);
                _wallMade = true;
            }
        }
    }

    /// <summary>A new row (another X wall level, other templates): the old one's textures may go, the new one's are made.</summary>
    private void Restart(TextTextures text, Character character, int count, int wallIndex)
    {
        text.UnpinAll();
        _cubeTemplate = character.prefab_xFactorCube;
        _wallTemplate = character.prefab_xFactorWall;
        var cubeLabel = _cubeTemplate?.GetComponent<XFactorCubeParts>()?.label;
        var wallLabel = _wallTemplate?.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        _count = cubeLabel is null ? 0 : count;
        _wallIndex = wallIndex;
        _cubeOutline = cubeLabel is null ? 0 : TextTextures.OutlinePixels(cubeLabel.Outline);
        _wallOutline = wallLabel is null ? 0 : TextTextures.OutlinePixels(wallLabel.Outline);
        _made = 0;
        _wallMade = wallLabel is null;
    }
}
