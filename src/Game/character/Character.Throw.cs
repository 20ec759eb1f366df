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

    /// <summary>Length of one multiplier cube (the row spacing): child 0's local depth on the cube template.</summary>
    public float XFactorCubeLength =>
        prefab_xFactorCube is not null && prefab_xFactorCube.ChildCount > 0 ? prefab_xFactorCube.GetChild(0).Transform.LocalScale.Z : 1f;

    /// <summary>Cube index the X wall stands on for an X wall upgrade level.</summary>
    public static int XWallCubeIndex(int upgradeXWallLevel) => 2 * upgradeXWallLevel + 8;

    /// <summary>Cubes in the row for an X wall upgrade level: always thirty beyond the wall.</summary>
    public static int XFactorCubeCountFor(int upgradeXWallLevel) => 2 * upgradeXWallLevel + 38;

    /// <summary>"X1.0", "X1.2", … for cube i: the multiplier 1 + 0.2 × i with one decimal.</summary>
    public static string XFactorLabel(int i)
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

    /// <summary>Lays the multiplier row along +z from the "XFactorCube" marker, with the X wall on its cube.</summary>
    public void GenerateXFactorCubes()
    {
        var gm = GameManager.Instance;
        var wallLevel = gm.Exists() ? gm!.upgradeXWallLevel : 1;
        var n = XFactorCubeCountFor(wallLevel);
        xFactorCubeCount = n;
        if (prefab_xFactorCube is null || !xFactorCubeSpawnStartPoint.Exists())
        {
            Log.Line("Character: no multiplier cube template or row marker, no row built");
            return;
        }
        var length = XFactorCubeLength;
        var start = xFactorCubeSpawnStartPoint!.Position;
        var wallIndex = XWallCubeIndex(wallLevel);
        var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevel : null;

        for (var i = 0; i < n; i++)
        {
            var at = start + new Vector3(0f, 0f, i * length);
            var cube = Clone(prefab_xFactorCube, at, Quaternion.Identity);
            var label = XFactorLabel(i);
            var text = cube.ChildCount > 1 ? cube.GetChild(1).GetComponent<TextLabel3D>() : null;
            if (text is not null) text.Text = label;
            cube.Transform.SetParent(xFactorCubeSpawnStartPoint, keepWorldPosition: true);

            if (i != wallIndex || prefab_xFactorWall is null) continue;
            var wall = Clone(prefab_xFactorWall, at, Quaternion.Identity);
            var wallText = wall.GetComponentInChildren<TextLabel3D>(includeInactive: true);
            if (wallText is not null) wallText.Text = label;
            if (level.Exists()) wall.Transform.SetParent(level!.Transform, keepWorldPosition: true);
        }
    }

    /// <summary>
    /// The enemy's flight: each frame it covers the same fraction of the way to its landing point, sinking to
    /// the row's height for the last stretch, until the X wall stops it or it is close enough. Then the coins
    /// of the level are multiplied by 0.8 + 0.2 × the cubes it passed.
    /// </summary>
    public IEnumerator<Wait?> ThrowEnemy(int valueX)
    {
        isHitWall = false;
        if (!enemy.Exists()) yield break;
        if (valueX < 1)
        {
            // Only a corrupt upgrade level gets here; a flight of one cube still lands.
            Log.Line($"Character: flight length {valueX} is below one cube, using 1");
            valueX = 1;
        }
        var body = enemy!.Transform;
        enemyZ = body.Position.Z;
        lerpValue = 0.4f;
        var gm = GameManager.Instance;
        if (cameraParent.Exists() && gm.Exists() && gm!.finishThrowCamera is not null)
            Tween.Rotate(cameraParent!, gm.finishThrowCamera.EulerAngles, 0.5f);
        yForEnemy = body.Position.Y + 0.5f;

        while (!isHitWall)
        {
            var d = enemyZ + XFactorCubeLength * valueX;
            var p = body.Position;
            var target = new Vector3(p.X, yForEnemy, d);
            body.Position = p + (target - p) * FloatMath.Clamp01(lerpValue / valueX);
            if (body.Position.Z >= d - 4f && xFactorCubeSpawnStartPoint.Exists()) yForEnemy = xFactorCubeSpawnStartPoint!.Position.Y;
            if (body.Position.Z >= d - 2f) break;
            yield return Wait.Frame;
        }

        if (gm.Exists())
        {
            gm!.xFactorValue = RunReward.FinishMultiplier(gm.xCubeIndex);
            var player = AppValueController.Instance;
            if (player.Exists()) player!.ApplyRunReward(RunReward.Finish(player.CurrentLevelWinCoin, gm.xCubeIndex));
        }
        if (enemy.ChildCount > 0)
        {
            var pose = enemy.GetChild(0).GetComponent<AnimationController>();
            if (pose is not null) pose.Enabled = false;
        }
        if (enemy.ChildCount > 1) enemy.GetChild(1).SetActive(false);
        if (finishConfettiParticle is not null)
        {
            var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevel : null;
            Clone(finishConfettiParticle, body.Position + new Vector3(0f, 2.5f, 0f), Quaternion.Identity, level.Exists() ? level : null);
        }
        StartSequence(ShowLevelCompletedPanel());
    }
}
