using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    // State of the flight.
    /// <summary>The enemy's z at the kick; the flight ends near enemyZ + valueX cube lengths.</summary>
    public float enemyZ;
    /// <summary>Numerator of the per-frame approach factor: a long flight starts slower.</summary>
    public float lerpValue = 0.4f;
    /// <summary>Flight height; drops to the row's height for the last stretch.</summary>
    public float yForEnemy;

    /// <summary>Length of one multiplier cube (the row spacing), as the cube template sets it.</summary>
    public float XFactorCubeLength => prefab_xFactorCube?.GetComponent<XFactorCubeParts>()?.length?.LocalScale.Z ?? 1f;

    /// <summary>Cube index the X wall stands on for an X wall upgrade level.</summary>
    public static int XWallCubeIndex(int upgradeXWallLevel) => 2 * upgradeXWallLevel + 8;

    /// <summary>Cubes in the row for an X wall upgrade level: always thirty beyond the wall.</summary>
    public static int XFactorCubeCountFor(int upgradeXWallLevel) => 2 * upgradeXWallLevel + 38;

    /// <summary>"X1.0", "X1.2", … for cube i: the multiplier 1 + 0.2 × i with one decimal.</summary>
    public static string XFactorLabel(int i)
    {
        if ((uint)i < (uint)XFactorLabels.Length) return XFactorLabels[i] ??= MakeXFactorLabel(i);
        return MakeXFactorLabel(i);
    }

    /// <summary>The row's labels, made together at the first fight: a longer row later makes none.</summary>
    private static readonly string?[] XFactorLabels = MakeXFactorLabels();

    private static string?[] MakeXFactorLabels()
    {
        var labels = new string?[256];
        for (var i = 0; i < labels.Length; i++) labels[i] = MakeXFactorLabel(i);
        return labels;
    }

    private static string MakeXFactorLabel(int i)
    {
        var m = 1f + 0.2f * i;
        var whole = MathF.Floor(m);
        var tenths = (int)MathF.Round((m - whole) * 10f);
        // A value just under a whole number would round its tenths up to 10: carry it.
        if (tenths >= 10)
        {
            whole += 1f;
            tenths -= 10;
        }
        return "X" + ((long)whole).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." +
               tenths.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The X wall the enemy hit, for its landing place; null until a wall is hit.</summary>
    [NotCloned] public SceneObject? hitXWall;

    /// <summary>
    /// The enemy meets the X wall: the flight ends there (the sequence sees <see cref="isHitWall"/>) and the
    /// wall takes the blow: it jolts back and springs upright, its label flashes, with a thud and a shake.
    /// </summary>
    public void HitXWall(SceneObject wall)
    {
        isHitWall = true;
        hitXWall = wall;
        var t = wall.Transform;
        var rest = t.LocalScale;
        var upright = t.Rotation;
        t.LocalScale = new Vector3(rest.X * 1.06f, rest.Y * 0.94f, rest.Z);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, xWallTiltDegrees * EulerMath.Deg2Rad) * upright;
        Tween.Scale(t, rest, 0.35f).SetEase(Ease.OutBack);
        Tween.Rotate(t, EulerMath.ToEuler(upright), 0.35f).SetEase(Ease.OutBack);
        var label = wall.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        if (label is not null)
        {
            var colour = label.Color;
            label.Color = Color.White;
            Tween.Colour(wall, label, Color.White, SetLabelColour, colour, 0.5f);
        }
        ScreenShake.Start(xWallShakeAmplitude, xWallShakeSeconds);
        if (SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.WallHit);
    }

    // Made once: the wall's flash captures nothing.
    private static readonly Action<object, Color> SetLabelColour = static (label, c) => ((TextLabel3D)label).Color = c;

    /// <summary>The flight steps in jumps; a jump into the wall is taken back so the enemy rests against its face.</summary>
    private void StopAtWallFace(Transform body)
    {
        if (!hitXWall.Exists()) return;
        var wallCollider = hitXWall!.GetComponent<Collider>();
        var face = wallCollider is not null ? wallCollider.Bounds.Min.Z : hitXWall.Transform.Position.Z;
        var own = enemy.Exists() ? enemy!.GetComponentInChildren<Collider>(includeInactive: true) : null;
        var reach = own is not null ? own.Bounds.Max.Z - body.Position.Z : 0.5f;
        var stop = face - reach;
        if (body.Position.Z > stop) body.Position = new Vector3(body.Position.X, body.Position.Y, stop);
    }

    /// <summary>Lays the multiplier row along +z from the "XFactorCube" marker, with the X wall on its cube.</summary>
    public void GenerateXFactorCubes()
    {
        var gm = GameManager.Instance;
        var wallLevel = gm.Exists() ? gm!.upgradeXWallLevel : 1;
        var n = XFactorCubeCountFor(wallLevel);
        xFactorCubeCount = n;
        if (prefab_xFactorCube is null || !xFactorCubeSpawnStartPoint.Exists())
        {
            Log.Warn("Character: no multiplier cube template or row marker, no row built");
            return;
        }
        var length = XFactorCubeLength;
        var start = xFactorCubeSpawnStartPoint!.Position;
        var wallIndex = XWallCubeIndex(wallLevel);
        var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevel : null;
        var holder = MultiplierRowHolder.Under(xFactorCubeSpawnStartPoint);

        for (var i = 0; i < n; i++)
        {
            var at = start + new Vector3(0f, 0f, i * length);
            var cube = RowCube(prefab_xFactorCube, at);
            var label = XFactorLabel(i);
            var text = cube.GetComponent<XFactorCubeParts>()?.label;
            if (text is not null) text.Text = label;
            cube.Transform.SetParent(holder, keepWorldPosition: true);
            if (i > wallIndex) MuteUnreachableCube(cube, text);

            if (i != wallIndex || prefab_xFactorWall is null) continue;
            var wall = RowWall(prefab_xFactorWall, at, level);
            var wallText = wall.GetComponentInChildren<TextLabel3D>(includeInactive: true);
            if (wallText is not null) wallText.Text = label;
        }
    }

    /// <summary>
    /// The X wall at <paramref name="at"/> under the level: the one an earlier fight left (taken back with its
    /// level; its label put back to the template's colour, which the hit's flash may have left mid-way) when the
    /// game manager keeps one, else a new clone.
    /// </summary>
    private static SceneObject RowWall(SceneObject template, Vector3 at, SceneObject? level)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            var made = Clone(template, at, Quaternion.Identity);
            if (level.Exists()) made.Transform.SetParent(level!.Transform, keepWorldPosition: true);
            return made;
        }
        var wall = gm!.ShowEffect(template, at, Quaternion.Identity, level.Exists() ? level : null, out var reused);
        if (!reused) return wall;
        var text = wall.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        var look = template.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        if (text is not null && look is not null) text.Color = look.Color;
        return wall;
    }

    /// <summary>
    /// A cube of the row at <paramref name="at"/>: one an earlier fight's row left (taken back with its level and
    /// put back to the template's look and tag) when the game manager keeps one, else a new clone.
    /// </summary>
    private static SceneObject RowCube(SceneObject template, Vector3 at)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists()) return Clone(template, at, Quaternion.Identity);
        var cube = gm!.ShowEffect(template, at, Quaternion.Identity, null, out var reused);
        if (!reused) return cube;
        cube.Tag = template.Tag;
        var renderer = cube.GetComponent<MeshRenderer>();
        var look = template.GetComponent<MeshRenderer>();
        if (renderer is not null && look is not null)
        {
            renderer.Material.Color = look.Material.Color;
            renderer.Material.Emission = look.Material.Emission;
        }
        var text = cube.GetComponent<XFactorCubeParts>()?.label;
        var textLook = template.GetComponent<XFactorCubeParts>()?.label;
        if (text is not null && textLook is not null) text.Color = textLook.Color;
        return cube;
    }

    /// <summary>A cube behind the X wall can never be reached: it is drawn flat and grey, its label faint.</summary>
    private void MuteUnreachableCube(SceneObject cube, TextLabel3D? text)
    {
        var renderer = cube.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Material.Color = unreachableCubeColor;
            renderer.Material.Emission = Color.Clear;
        }
        if (text is not null) text.Color = unreachableLabelColor;
    }
}
