/*
 * Follows a run from the finish line to its result screen. FinishArea lays the line, fight point,
 * enemy and cube marker along Z and places the runner; handing the finish collider to
 * HandleContact then starts the approach, the tap fight, the kick and the flight over the
 * multiplier cubes. RunUntil advances the host to a named moment, so state that lasts only briefly
 * can be read there. The pure formulas and the failure sequence are checked without that path.
 * Upgrade levels and coins are set before the contact, since the results depend on them.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Character;

/// <summary>The end of a run: the tap fight, the kick, the multiplier row, the flight and the failure.</summary>
public sealed class FinishTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    public void Dispose() => _r.Dispose();

    private BellyBash.Game.Character Runner => _r.Runner;

    /// <summary>
    /// The finish area of the shipped levels, with the runner just past the finish line, as a runner stands when
    /// the line's contact is handed to it.
    /// </summary>
    private (Collider Finish, SceneObject Enemy, SceneObject CubeStart) FinishArea()
    {
        var finish = MarkerProps.FinishLine(_r.Road, new Vector3(0f, 0f, 390f), 8f);
        FinishAreaProps.FightPoint(_r.Road, new Vector3(0f, 0f, 404f), 8f);
        var enemy = FinishAreaProps.Enemy(_r.Road, new Vector3(0f, 0f, 414f));
        var start = FinishAreaProps.CubeStart(_r.Road, new Vector3(0f, 0f, 420f));
        // Puts the runner 1.2 past the line at 390 and 12.8 short of the fight point at 404, so
        // there is still an approach to run. The enemy stands at 414 and the first cube at 420.
        Runner.Transform.Position = new Vector3(0f, 0f, 391.2f);
        Runner.DefaultValues();
        _r.Host.Step();
        return (finish.GetComponent<Collider>()!, enemy, start);
    }

    /// <summary>The row's cubes: they hang under the row's holder, the marker's one child.</summary>
    private static List<SceneObject> Cubes(SceneObject start)
    {
        // Stops early if the marker holds no row or a second one, so that an index into the
        // returned list is the cube's place in the row.
        Assert.Equal(1, start.ChildCount);
        var row = start.GetChild(0);
        Assert.Equal("MultiplierRow", row.Name);
        return Enumerable.Range(0, row.ChildCount).Select(row.GetChild).ToList();
    }

    /// <summary>
    /// The expected values fit one for each full 25 of weight, two per kick level and one for each
    /// full tenth of the bar: weight 50, level 2 and bar 0.55 give 2 + 4 + 5 = 11. The 24 and 99
    /// rows sit just under a step, to show that parts are dropped and not rounded up.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, 1f, 16)]
    [InlineData(24f, 1, 0f, 2)]
    [InlineData(50f, 2, 0.55f, 11)]
    [InlineData(99f, 3, 0.99f, 18)]
    [InlineData(0f, 5, 0.3f, 13)]
    public void The_flight_grows_with_weight_kick_level_and_the_fight_bar(float weight, int kick, float bar, int expected) =>
        Assert.Equal(expected, BellyBash.Game.Character.FlightLength(false, weight, kick, bar));

    /// <summary>
    /// The rows vary weight and bar on purpose: level 3 must give 36 although neither is full, and
    /// level 1 gives 12 both with nothing and with everything.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(100f, 1, 1f)]
    [InlineData(60f, 3, 0.5f)]
    public void A_bonus_level_flies_twelve_per_kick_level_whatever_the_weight_and_bar(float weight, int kick, float bar) =>
        Assert.Equal(12 * kick, BellyBash.Game.Character.FlightLength(true, weight, kick, bar));

    /// <summary>
    /// Two wall levels higher means four more cubes and a wall four cubes further. Labels start at
    /// X1.0 and rise by 0.2 a cube, so cube 10 reads 1.0 + 2.0 = X3.0 and the last of 40, index 39,
    /// reads 1.0 + 7.8 = X8.8.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 10, "X8.8", "X3.0")]
    [InlineData(3, 44, 14, "X9.6", "X3.8")]
    public void The_row_is_laid_from_the_marker_with_the_x_wall_on_its_cube(int wallLevel, int count, int wallCube, string last, string wallLabel)
    {
        var (_, _, start) = FinishArea();
        // Must be set before the cubes are generated, since both the row's length and the wall's
        // place come from it.
        _r.Manager.upgradeXWallLevel = wallLevel;
        Runner.GenerateXFactorCubes();

        Assert.Equal(count, Runner.xFactorCubeCount);
        var cubes = Cubes(start);
        Assert.Equal(count, cubes.Count);
        // Read from the prefab instead of written as a number, so the spacing check follows the
        // cube's model if its length changes.
        var length = Runner.prefab_xFactorCube!.GetComponent<XFactorCubeParts>()!.length!.LocalScale.Z;
        for (var i = 0; i < count; i++)
        {
            Assert.Equal("XFactorCube", cubes[i].Tag);
            Assert.Equal(420f + i * length, cubes[i].Transform.Position.Z, 3);
        }
        static string Text(SceneObject o) => o.GetComponentInChildren<TextLabel3D>()!.Text;
        Assert.Equal("X1.0", Text(cubes[0]));
        Assert.Equal("X1.2", Text(cubes[1]));
        Assert.Equal("X2.0", Text(cubes[5]));
        Assert.Equal(last, Text(cubes[^1]));

        var walls = _r.Runtime.Scene.FindAllWithTag("FinishXWall");
        var wall = Assert.Single(walls);
        Assert.Same(_r.Road, wall.Parent);
        Assert.Equal(cubes[wallCube].Transform.Position, wall.Transform.Position);
        Assert.Equal(wallLabel, Text(wall));
        Assert.Equal(wallLabel, Text(cubes[wallCube]));
        // The menu promises the player a multiplier for this wall level, and it has to agree with
        // the wall that is really built.
        Assert.Equal(UIMainMenu.XWallLabel(wallLevel), wallLabel);
    }

    [Fact]
    public void Every_label_has_one_decimal_and_names_its_multiplier()
    {
        for (var i = 0; i < 5000; i++)
        {
            // Counted in whole tenths so that the expected text can't pick up float rounding: i =
            // 5 gives 20 tenths, hence X2.0. A label calculated in floats could drift over 5000
            // steps, and this would show it.
            var tenths = 10 + 2 * i;
            Assert.Equal($"X{tenths / 10}.{tenths % 10}", BellyBash.Game.Character.XFactorLabel(i));
        }
    }

    /// <summary>
    /// The factor is 0.8 + 0.2 per cube: eleven cubes give 3.0, turning 10 coins into 30, and no
    /// cube gives 0.8, turning 10 into 8. Zero coins stay zero whatever the factor. Level 8 is
    /// stopped by the wall on cube index 10, the eleventh, so 11 also means that the wall was hit.
    /// </summary>
    [Theory]
    [InlineData(8, 10, 11, 30)]
    [InlineData(8, 0, 11, 0)]
    [InlineData(1, 10, 0, 8)]
    public void The_flight_counts_the_cubes_passed_and_multiplies_the_coins(int kickLevel, int coins, int cubes, int expected)
    {
        var (finish, enemy, _) = FinishArea();
        _r.Manager.upgradeXLevel = kickLevel;
        _r.Values.CurrentLevelWinCoin = coins;
        Runner.HandleContact(finish);
        _r.Host.RunUntil(() => _r.Screens.Contains(4), 60 * 40, "success screen");

        Assert.Equal(cubes, _r.Manager.xCubeIndex);
        Assert.Equal(expected, _r.Values.CurrentLevelWinCoin);
        Assert.Equal(0.8f + 0.2f * cubes, _r.Manager.xFactorValue);
        Assert.Equal(cubes == 11, Runner.isHitWall);
        // Landed: the body's controller is off, the trail gone, and confetti went up over it.
        Assert.False(enemy.GetComponent<Enemy>()!.bodyAnimator!.Enabled);
        Assert.False(enemy.GetComponent<Enemy>()!.flightEffect!.ActiveSelf);
        Assert.Contains(_r.Road.Transform.Children, c => c.SceneObject.Name == "FinishConfetti");
        Assert.Contains("Fight is over...", _r.Host.Log.Lines);
    }

    [Fact]
    public void A_strong_kick_rests_the_enemy_against_the_x_wall_face_and_the_wall_takes_the_blow()
    {
        var (finish, enemy, start) = FinishArea();
        _r.Manager.upgradeXLevel = 8;
        // Taken before the contact so that the later comparison counts only this run's shakes,
        // which must be exactly one by the time of the blow.
        var shakes = ScreenShake.Of(_r.Runtime).Count;
        Runner.HandleContact(finish);
        // Waits for the hit itself and not the success screen, because by then the wall has sprung
        // back and the jolt can't be seen.
        _r.Host.RunUntil(() => Runner.isHitWall, 60 * 40, "the wall hit");
        var wall = Runner.hitXWall!;
        Assert.Equal("FinishXWall", wall.Tag);
        Assert.NotEqual(Vector3.One, wall.Transform.LocalScale); // jolted by the blow
        Assert.Equal(shakes + 1, ScreenShake.Of(_r.Runtime).Count);
        _r.Host.RunUntil(() => _r.Screens.Contains(4), 60 * 10, "success screen");

        var face = wall.GetComponent<Collider>()!.Bounds.Min.Z;
        var front = enemy.GetComponentInChildren<Collider>()!.Bounds.Max.Z;
        // The enemy's front may rest up to 0.3 short of the wall's near face, but may sink no more
        // than 0.01 into it.
        Assert.InRange(front, face - 0.3f, face + 0.01f);
        Assert.Equal(Vector3.One, wall.Transform.LocalScale); // and sprang back upright
        // The dot product of a unit rotation with identity is 1 when there is no turn left, so
        // subtracting 1 should give 0.
        Assert.Equal(0f, Quaternion.Dot(wall.Transform.Rotation, Quaternion.Identity) - 1f, 3);

        // Cubes behind the wall are muted: none of them could be reached.
        var cubes = Cubes(start);
        // The wall's own cube can still be reached, so the muted ones start at wallIndex + 1 and
        // the cubes up to the wall keep other colours.
        var wallIndex = BellyBash.Game.Character.XWallCubeIndex(_r.Manager.upgradeXWallLevel);
        Assert.All(cubes.Skip(wallIndex + 1), c => Assert.Equal(Runner.unreachableCubeColor, c.GetComponent<MeshRenderer>()!.Material.Color));
        Assert.All(cubes.Take(wallIndex + 1), c => Assert.NotEqual(Runner.unreachableCubeColor, c.GetComponent<MeshRenderer>()!.Material.Color));
    }

    [Fact]
    public void The_level_is_recorded_at_the_kick_before_any_result_screen()
    {
        var (finish, enemy, _) = FinishArea();
        Runner.HandleContact(finish);
        Assert.True(Runner.isGameOver);
        _r.Host.Step();
        Assert.Contains(8, _r.Screens);

        // forFinishWhile drops at the kick. Stopping there shows that the level number is already
        // raised and saved while screen 4 has not yet appeared, so progress doesn't depend on
        // reaching it.
        _r.Host.RunUntil(() => !Runner.forFinishWhile, 60 * 40, "kick");
        Assert.Equal(1, _r.Levels.currentLevelNumber);
        Assert.Equal(1, Preferences.GetInt("CurrentLevel"));
        Assert.Equal(1, Preferences.GetInt("CurrentLevelIndex"));
        Assert.DoesNotContain(4, _r.Screens);
        Assert.True(Runner.fightParticle!.ActiveSelf);
        Assert.True(enemy.GetComponent<Enemy>()!.flightEffect!.ActiveSelf);
        Assert.Contains(_r.Haptics, h => h == (int)HapticStrength.Medium);
        // The camera now follows the enemy.
        Assert.Same(enemy.Transform, _r.Manager.cameraParent!.SceneObject.GetComponent<CameraFollow>()!.objectPlayer);
    }

    [Fact]
    public void A_tap_before_the_fight_point_also_speeds_the_body_and_one_after_only_the_approach()
    {
        var (finish, _, _) = FinishArea();
        Runner.HandleContact(finish);
        _r.Host.Step();
        Assert.Equal(0.5f, Runner.animator_character.Speed);
        var speed = Runner.speed;

        _r.Host.Tap(new Vector2(540, 900));
        // One tap adds 0.05 to the body's animation speed and 0.005 to the approach speed.
        Assert.Equal(0.55f, Runner.animator_character.Speed, 4);
        Assert.Equal(speed + 0.005f, Runner.speed, 5);
        Assert.Equal(HapticStrength.Light, Haptics.Recent[^1].Strength);

        _r.Host.RunUntil(() => Runner.fightTime, 60 * 30, "fight point");
        _r.Host.Step();
        Assert.False(Runner.canMove);
        Assert.False(Runner.deneme);
        Assert.Equal(0.5f, Runner.animator_character.Speed);
        Assert.False(Runner.animator_character.GetBool("Run"));
        // Read again because the approach has also quickened by itself on the way; the old value
        // would make the next tap look too large.
        speed = Runner.speed;
        _r.Host.Tap(new Vector2(540, 900));
        // The fight point has put the animation back to 0.5, and a tap from here on leaves it
        // there while the approach still gains its 0.005.
        Assert.Equal(0.5f, Runner.animator_character.Speed);
        Assert.Equal(speed + 0.005f, Runner.speed, 5);
    }

    [Fact]
    public void Without_taps_the_approach_still_quickens_every_second()
    {
        var (finish, _, _) = FinishArea();
        Runner.HandleContact(finish);
        _r.Host.Step();
        var speed = Runner.speed;
        // Stops just short of a full second, when nothing may have changed; the next 0.1 seconds
        // cross it. That one step is worth half a tap: 0.0025 on the approach and 0.025 on the
        // animation.
        _r.Host.RunSeconds(0.95f);
        Assert.Equal(speed, Runner.speed);
        _r.Host.RunSeconds(0.1f);
        Assert.Equal(speed + 0.0025f, Runner.speed, 5);
        Assert.Equal(0.525f, Runner.animator_character.Speed, 4);
    }

    [Fact]
    public void A_failure_keeps_the_counters_and_lays_the_fail_body_in_the_running_pose()
    {
        _r.Eat(true, 5);
        var rigs = Runner.characterRigs;
        for (var j = 0; j < rigs.Length; j++)
        {
            // Each rig gets a pose that depends on its index, so a pose copied to the wrong rig
            // would be noticed, which equal poses would hide.
            rigs[j].LocalPosition += new Vector3(0.01f * j, 0.02f, 0f);
            rigs[j].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f * j, 0.2f, -0.1f * j);
        }
        Runner.StartSequence(Runner.LevelFailed());

        // No step lies between starting the sequence and these checks, so the swap of bodies must
        // happen in its first part, before any wait.
        Assert.False(Runner.runningBody!.ActiveSelf);
        Assert.True(Runner.failBody!.ActiveSelf);
        for (var j = 0; j < rigs.Length; j++)
        {
            Assert.Equal(rigs[j].LocalPosition, Runner.failCharacterRigs[j].LocalPosition);
            Assert.Equal(rigs[j].LocalRotation, Runner.failCharacterRigs[j].LocalRotation);
        }
        var failMesh = Runner.skinnedMesh_failCharacter!;
        // Five junk foods at 4 each: the fail body has to show the weight the run had reached.
        Assert.Equal(20f, failMesh.GetBlendShapeWeight(0));
        Assert.True(Runner.isGameOver);
        Assert.True(Runner.isLevelFailed);
        Assert.True(_r.Levels.afterFail);

        _r.Host.RunSeconds(3.1f);
        Assert.Equal([5], _r.Screens);
        // A failed run records no level, neither in the counter nor in the saved preferences.
        Assert.Equal(0, _r.Levels.currentLevelNumber);
        Assert.False(Preferences.HasKey("CurrentLevel"));
    }

    [Fact]
    public void The_enemy_counts_each_cube_once_and_colours_them_in_turn()
    {
        var (_, enemyObject, start) = FinishArea();
        var enemy = enemyObject.GetComponent<Enemy>()!;
        Color[] colours = [Color.FromHex("#FF0000"), Color.FromHex("#00FF00")];
        _r.Manager.gradientColors = colours;
        Runner.GenerateXFactorCubes();
        var cubes = Cubes(start);

        enemy.Touch(cubes[0]);
        Assert.Equal(0, _r.Manager.xCubeIndex); // the run is still on: nothing counts

        Runner.isGameOver = true;
        // Cubes 1 and 0 are touched twice, so six touches make four. A touched cube becomes
        // untagged, which is what keeps it from counting again.
        foreach (var i in (int[])[0, 1, 1, 2, 0, 3]) enemy.Touch(cubes[i]);
        Assert.Equal(4, _r.Manager.xCubeIndex);
        Color Of(int i) => cubes[i].GetComponent<MeshRenderer>()!.Material.Color;
        // With two colours the third cube starts over at the first, so the list of colours may be
        // shorter than the row.
        Assert.Equal([colours[0], colours[1], colours[0], colours[1]], Enumerable.Range(0, 4).Select(Of));
        // Colouring a cube must not reach the prefab's material, or cubes made from it later would
        // start out tinted.
        Assert.NotEqual(colours[0], Runner.prefab_xFactorCube!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal("Untagged", cubes[0].Tag);
        Assert.Equal("XFactorCube", cubes[4].Tag);

        Assert.False(Runner.isHitWall);
        enemy.Touch(_r.Runtime.Scene.FindWithTag("FinishXWall")!);
        Assert.True(Runner.isHitWall);
    }
}
