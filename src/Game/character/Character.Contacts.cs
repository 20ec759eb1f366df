/*
 * Turns trigger contacts into what happens to the runner during a run. OnTriggerContact passes
 * each collider to HandleContact, which picks a handler by tag; handlers change weight through
 * ChangeScale, update food, key and coin counts, or start one of the character's sequences. Junk
 * food feeds counterForCombo towards a combo, healthy food and broken walls set it back, and
 * isComboActive decides whether walls and obstacles break or end the run. Effects go through
 * ShowEffect to a pool. Display, sound and manager singletons are checked for existence before
 * use, so a scene lacking them still runs.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 WorldForward = Vector3.UnitZ;

    protected override void OnTriggerContact(Collider other) => HandleContact(other);

    /// <summary>Everything the runner meets on the road, tested tag by tag in a fixed order.</summary>
    public void HandleContact(Collider other)
    {
        var item = other.SceneObject;
        // The tag is read again for each test, so a handler that clears it also changes what later
        // tests see: after HitFailObstacle the camera call at the end receives Untagged.
        if (item.Tag == GameTags.WallGlass) HitGlassWall(item);
        if (item.Tag == GameTags.FailObstacle) HitFailObstacle(other);
        if (item.Tag == GameTags.JunkFood) EatJunkFood(other);
        if (item.Tag == GameTags.HealthyFood) EatHealthyFood(item);
        if (item.Tag == GameTags.Key) PickUpKey(item);
        if (item.Tag == GameTags.Coin) PickUpCoin(item);
        if (item.Tag == GameTags.LastItem) lastItem = true;
        // Ends early a combo that its five-second timer would otherwise close.
        if (item.Tag == GameTags.BeforeFinish && isComboActive) CloseCombo();
        if (item.Tag == GameTags.Finish)
        {
            Log.Line("Level completed...");
            // LevelFinished sets isGameOver and starts the Fight sequence, which then waits for
            // fightTime.
            StartSequence(LevelFinished());
        }
        // The fight loop polls this flag and starts the attack on its next unpaused frame, once
        // only, because StartAttack clears deneme.
        if (item.Tag == GameTags.FightPoint) fightTime = true;
        if (finishCamera.Exists()) finishCamera!.TurnForRoad(item.Tag);
    }

    /// <summary>
    /// Breaks the wall or fails the run. The weight must be strictly above the limit: with a limit
    /// of 50, a weight of 50 fails and 51 breaks. A combo or bonus level breaks the wall at any
    /// weight. Glass without a parent is ignored.
    /// </summary>
    private void HitGlassWall(SceneObject glass)
    {
        var w0 = FatnessWeight;
        var wall = glass.Parent;
        if (wall is null) return;
        var parts = wall.GetComponent<GlassWallParts>();
        if (w0 > obstacleScaleLimit || isComboActive || IsBonusLevel())
        {
            // A combo or bonus level can break a wall at weight 0; the collider radius must not
            // shrink further then. The weight was read before ChangeScale alters it.
            var r = w0 == 0f ? 0f : colliderRadiusDecreaseAmount;
            Log.Line("hehehe");
            StartSequence(ChangeWallLayer(wall.Transform));
            foreach (var piece in parts?.pieces ?? [])
            {
                // Clearing the tag keeps another listed pane of this wall from counting as a
                // second hit, which would shrink the runner again.
                piece.Tag = GameTags.Untagged;
                var body = piece.GetComponent<RigidBody>();
                if (body is not null) body.IsKinematic = false;
                var col = piece.GetComponent<Collider>();
                if (col is not null) col.IsTrigger = false;
            }
            if (glassBreakEffect is not null)
            {
                // Switching off first makes an effect that is still active from an earlier wall
                // start over. ChangeWallLayer hides it about a second later.
                glassBreakEffect.SetActive(false);
                glassBreakEffect.SetActive(true);
            }
            Haptics.Impact(HapticStrength.Heavy);
            // One unit above and one ahead of the runner along +Z: from (1, 0, 20) the effect is
            // placed at (1, 1, 21).
            var p = Transform.Position + Up + WorldForward;
            Log.Line($"({p.X:F2}, {p.Y:F2}, {p.Z:F2})");
            if (glassBreakPoint is not null) glassBreakPoint.Position = p;
            ChangeScale(scaleDecreaseAmount, r);
            counterForCombo = 0;
            Shatter(wall, glass, parts);
        }
        else if (!isLevelFailed)
        {
            Log.Line("Level failed...");
            if (parts?.blocker is { } blocker) blocker.Enabled = true;
            isGameOver = true;
            Haptics.Impact(HapticStrength.Medium);
            StartSequence(LevelFailed());
        }
    }

    /// <summary>
    /// The broken wall is gone at once: its panes and frame stop being drawn and pooled shards burst from it,
    /// with the glass sound and a short shake, so the runner never seems to pass through an intact wall.
    /// </summary>
    private void Shatter(SceneObject wall, SceneObject glass, GlassWallParts? parts)
    {
        foreach (var piece in parts?.pieces ?? []) piece.SetActive(false);
        var frame = glass.GetComponent<MeshRenderer>();
        if (frame is not null) frame.Enabled = false;
        // Glass without a box collider bursts as if 4 wide and 3 high; the depth is not passed on.
        var size = glass.GetComponent<BoxCollider>()?.Size ?? new Vector3(4f, 3f, 0.3f);
        if (GlassShardPool.Instance.Exists()) GlassShardPool.Instance!.Burst(wall.Transform.Position, size.X, size.Y, characterForwardSpeed);
        if (SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.GlassBreak);
        ScreenShake.Start(glassShakeAmplitude, glassShakeSeconds);
    }

    /// <summary>
    /// During a combo the obstacle is replaced by its debris and the run goes on; otherwise the run
    /// fails, unless it already has. The tag is cleared first, so the same obstacle is handled
    /// once.
    /// </summary>
    private void HitFailObstacle(Collider other)
    {
        var obstacle = other.SceneObject;
        Log.Line("Level failed...");
        obstacle.Tag = GameTags.Untagged;
        if (isComboActive)
        {
            var renderer = obstacle.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Enabled = false;
            foreach (var piece in obstacle.GetComponent<FailObstacleParts>()?.debris ?? [])
            {
                piece.SetActive(true);
                var body = piece.GetComponent<RigidBody>();
                if (body is not null) body.IsKinematic = false;
            }
            // The effect appears at the second sphere, hence the length check before index 1.
            if (failObstacleHitParticle is not null && playerSpheres.Length > 1)
            {
                ShowEffect(failObstacleHitParticle, playerSpheres[1].Transform.Position);
            }
            Haptics.Impact(HapticStrength.Heavy);
        }
        else if (!isLevelFailed)
        {
            var mover = obstacle.Parent?.GetComponent<AnimationController>();
            if (mover is not null) mover.Speed = 0f;
            Time.TimeScale = 1f;
            StartSequence(LevelFailed());
            Haptics.Impact(HapticStrength.Medium);
        }
    }

    private void EatJunkFood(Collider other)
    {
        var item = other.SceneObject;
        // Name, bounds and position are still read after Destroy in these handlers, so they rely
        // on the object staying readable until the method ends.
        Destroy(item);
        SetFoodColour(item.Name);
        SpawnFoodParticle(other.ClosestPointOnBounds(Transform.Position) + Up);
        foodCount++;
        ShowFoodCount();
        if (UIGamePlay.Instance.Exists()) UIGamePlay.Instance!.CollectItem(true);
        Haptics.Impact(HapticStrength.Light);
        // Overwritten at each bite from the weight before it: at exactly 100 the radius stays,
        // below that it grows by 0.01.
        colliderRadiusIncreaseAmount = FatnessWeight == 100f ? 0f : 0.01f;
        ChangeScale(scaleIncreaseAmount, colliderRadiusIncreaseAmount);
        if (canCombo)
        {
            counterForCombo++;
            // The Combo sequence clears canCombo in its first step, so bites during a combo do not
            // count towards another.
            if (counterForCombo == itemCountForCombo)
            {
                StartSequence(Combo());
                counterForCombo = 0;
            }
        }
    }

    private void EatHealthyFood(SceneObject item)
    {
        Destroy(item);
        SetFoodColour(item.Name);
        if (foodCount > 0)
        {
            foodCount--;
            ShowFoodCount();
        }
        if (UIGamePlay.Instance.Exists()) UIGamePlay.Instance!.CollectItem(false);
        SpawnFoodParticle(item.Transform.Position + Up);
        Haptics.Impact(HapticStrength.Light);
        var r = FatnessWeight == 0f ? 0f : colliderRadiusDecreaseAmount;
        ChangeScale(scaleDecreaseAmount, r);
        // Healthy food costs two steps of combo progress without going below zero: 5 becomes 3, 3
        // becomes 1, and 2 becomes 0.
        counterForCombo = counterForCombo < 3 ? 0 : counterForCombo - 2;
    }

    private void PickUpKey(SceneObject key)
    {
        Destroy(key);
        var display = UIGamePlay.Instance;
        if (display.Exists()) StartSequence(display!.CollectKey(key.Transform.Position));
        var values = AppValueController.Instance;
        if (values.Exists()) values!.CurrentLevelWinKeyCount = RunReward.PickUp(values.CurrentLevelWinKeyCount);
        Haptics.Impact(HapticStrength.Medium);
        // The label shows the stored total, so it is written after the pickup is added; without a
        // display the key still counts.
        if (values.Exists() && display.Exists() && display!.sectionKeyText is not null)
            display.sectionKeyText.Text = LabelNumbers.Of(values!.CurrentLevelWinKeyCount);
    }

    private void PickUpCoin(SceneObject coin)
    {
        var display = UIGamePlay.Instance;
        if (display.Exists()) StartSequence(display!.CollectCoin(coin.Transform.Position));
        Destroy(coin);
        var values = AppValueController.Instance;
        if (values.Exists()) values!.CurrentLevelWinCoin = RunReward.PickUp(values.CurrentLevelWinCoin);
        if (values.Exists() && display.Exists() && display!.sectionCoinText is not null)
            display.sectionCoinText.Text = LabelNumbers.Of(values!.CurrentLevelWinCoin);
        Haptics.Impact(HapticStrength.Light);
    }

    private void ShowFoodCount()
    {
        var display = UIGamePlay.Instance;
        if (display.Exists() && display!.sectionFoodText is not null) display.sectionFoodText.Text = LabelNumbers.Of(foodCount);
    }

    /// <summary>Tints the eat effect for this food; an unknown name keeps the last colour.</summary>
    private void SetFoodColour(string itemName)
    {
        if (foodParticle is null) return;
        // The shorter array sets the limit, so a name without a colour is not matched. The loop
        // does not stop at a match: with duplicate names the last colour wins.
        var n = Math.Min(foodNames.Length, foodParticleColors.Length);
        for (var i = 0; i < n; i++)
        {
            if (foodNames[i] != itemName) continue;
            foreach (var ps in foodParticleSystems) ps.StartColor = foodParticleColors[i];
        }
    }

    private void SpawnFoodParticle(Vector3 position)
    {
        if (foodParticle is null) return;
        // Shown again from a pool: a clone per bite would be the run's main garbage.
        ShowEffect(foodParticle, position);
    }

    /// <summary>An effect under the level, from the game manager's pools (kept across levels) when there is one.</summary>
    private void ShowEffect(SceneObject template, Vector3 position)
    {
        var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevel : null;
        // A destroyed level is passed as null rather than as a dead parent.
        var parent = level.Exists() ? level : null;
        var gm = GameManager.Instance;
        if (gm.Exists()) gm!.ShowEffect(template, position, Quaternion.Identity, parent);
        else
        {
            _localEffects ??= new Dictionary<SceneObject, CopyPool>(ReferenceEqualityComparer.Instance);
            if (!_localEffects.TryGetValue(template, out var pool)) _localEffects[template] = pool = new CopyPool(template);
            pool.Show(position, Quaternion.Identity, parent);
        }
    }

    /// <summary>
    /// Fallback pools for when there is no game manager, one per template by object identity,
    /// created at the first effect shown.
    /// </summary>
    [NotCloned] private Dictionary<SceneObject, CopyPool>? _localEffects;

    /// <summary>
    /// Without a level manager the level counts as a normal one.
    /// </summary>
    private static bool IsBonusLevel() => LevelManager.Instance.Exists() && LevelManager.Instance!.isBonusLevel;
}
