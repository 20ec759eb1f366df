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
        if (item.Tag == "WallGlass") HitGlassWall(item);
        if (item.Tag == "FailObstacle") HitFailObstacle(other);
        if (item.Tag == "JunkFood") EatJunkFood(other);
        if (item.Tag == "HealthyFood") EatHealthyFood(item);
        if (item.Tag == "Key") PickUpKey(item);
        if (item.Tag == "Coin") PickUpCoin(item);
        if (item.Tag == "LastItem") lastItem = true;
        if (item.Tag == "BeforeFinish" && isComboActive) CloseCombo();
        if (item.Tag == "Finish")
        {
            Log.Line("Level completed...");
            StartSequence(LevelFinished());
        }
        if (item.Tag == "FightPoint") fightTime = true;
        TurnCamera(item.Tag);
    }

    private void HitGlassWall(SceneObject glass)
    {
        var w0 = FatnessWeight;
        var wall = glass.Parent;
        if (wall is null) return;
        if (w0 > obstacleScaleLimit || isComboActive || IsBonusLevel())
        {
            var r = w0 == 0f ? 0f : colliderRadiusDecreaseAmount;
            Log.Line("hehehe");
            StartSequence(ChangeWallLayer(wall.Transform));
            for (var k = 0; k <= wall.ChildCount - 3; k++)
            {
                var piece = wall.GetChild(k);
                piece.Tag = "Untagged";
                var body = piece.GetComponent<RigidBody>();
                if (body is not null) body.IsKinematic = false;
                var col = piece.GetComponent<Collider>();
                if (col is not null) col.IsTrigger = false;
            }
            var effect = SceneObject.GetChild(2);
            effect.SetActive(false);
            effect.SetActive(true);
            Haptics.Impact(HapticStrength.Heavy);
            var p = Transform.Position + Up + WorldForward;
            Log.Line($"({p.X:F2}, {p.Y:F2}, {p.Z:F2})");
            SceneObject.GetChild(3).Transform.Position = p;
            ChangeScale(scaleDecreaseAmount, r);
            counterForCombo = 0;
        }
        else if (!isLevelFailed)
        {
            Log.Line("Level failed...");
            var blocker = wall.GetChild(wall.ChildCount - 1).GetComponent<BoxCollider>();
            if (blocker is not null) blocker.Enabled = true;
            isGameOver = true;
            Haptics.Impact(HapticStrength.Medium);
            StartSequence(LevelFailed());
        }
    }

    private void HitFailObstacle(Collider other)
    {
        var obstacle = other.SceneObject;
        Log.Line("Level failed...");
        obstacle.Tag = "Untagged";
        if (isComboActive)
        {
            var renderer = obstacle.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Enabled = false;
            if (obstacle.ChildCount > 0)
            {
                var debris = obstacle.GetChild(0);
                for (var i = 0; i < debris.ChildCount; i++)
                {
                    var piece = debris.GetChild(i);
                    piece.SetActive(true);
                    var body = piece.GetComponent<RigidBody>();
                    if (body is not null) body.IsKinematic = false;
                }
            }
            if (failObstacleHitParticle is not null && playerSpheres.Length > 1)
            {
                var hit = Clone(failObstacleHitParticle, playerSpheres[1].Transform.Position, Quaternion.Identity);
                Destroy(hit, 2f);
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
        Destroy(item);
        SetFoodColour(item.Name);
        SpawnFoodParticle(other.ClosestPointOnBounds(Transform.Position) + Up);
        foodCount++;
        ShowFoodCount();
        if (UIGamePlay.Instance.Exists()) UIGamePlay.Instance!.CollectItem(true);
        Haptics.Impact(HapticStrength.Light);
        colliderRadiusIncreaseAmount = FatnessWeight == 100f ? 0f : 0.01f;
        ChangeScale(scaleIncreaseAmount, colliderRadiusIncreaseAmount);
        if (canCombo)
        {
            counterForCombo++;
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
        if (values.Exists() && display.Exists() && display!.sectionKeyText is not null)
            display.sectionKeyText.Text = values!.CurrentLevelWinKeyCount.ToString();
    }

    private void PickUpCoin(SceneObject coin)
    {
        var display = UIGamePlay.Instance;
        if (display.Exists()) StartSequence(display!.CollectCoin(coin.Transform.Position));
        Destroy(coin);
        var values = AppValueController.Instance;
        if (values.Exists()) values!.CurrentLevelWinCoin = RunReward.PickUp(values.CurrentLevelWinCoin);
        if (values.Exists() && display.Exists() && display!.sectionCoinText is not null)
            display.sectionCoinText.Text = values!.CurrentLevelWinCoin.ToString();
        Haptics.Impact(HapticStrength.Light);
    }

    private void ShowFoodCount()
    {
        var display = UIGamePlay.Instance;
        if (display.Exists() && display!.sectionFoodText is not null) display.sectionFoodText.Text = foodCount.ToString();
    }

    /// <summary>Tints the eat effect for this food; an unknown name keeps the last colour.</summary>
    private void SetFoodColour(string itemName)
    {
        if (foodParticle is null) return;
        var n = Math.Min(foodNames.Length, foodParticleColors.Length);
        for (var i = 0; i < n; i++)
        {
            if (foodNames[i] != itemName) continue;
            var colour = foodParticleColors[i];
            SetParticleColour(foodParticle, colour);
            if (foodParticle.ChildCount > 0)
            {
                var child = foodParticle.GetChild(0);
                SetParticleColour(child, colour);
                if (child.ChildCount > 0) SetParticleColour(child.GetChild(0), colour);
            }
        }
    }

    private static void SetParticleColour(SceneObject o, Color colour)
    {
        var ps = o.GetComponent<ParticleSystem>();
        if (ps is not null) ps.StartColor = colour;
    }

    private void SpawnFoodParticle(Vector3 position)
    {
        if (foodParticle is null) return;
        var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevel : null;
        Clone(foodParticle, position, Quaternion.Identity, level.Exists() ? level : null);
    }

    private static bool IsBonusLevel() => LevelManager.Instance.Exists() && LevelManager.Instance!.isBonusLevel;

    private void TurnCamera(string tag)
    {
        if (!cameraParent.Exists()) return;
        var rig = cameraParent!;
        switch (tag)
        {
            case "CircleRoad" when circleRoadCamera is not null && originalCamera is not null:
                var circle = circleRoadCamera;
                var original = originalCamera;
                Tween.Rotate(rig, circle.EulerAngles, 1f).OnComplete(() =>
                    Tween.Rotate(rig, circle.EulerAngles, 0.3f).OnComplete(() =>
                        Tween.Rotate(rig, original.EulerAngles, 1.5f)));
                break;
            case "RightRoad" when rightRoadCamera is not null:
                Tween.Rotate(rig, rightRoadCamera.EulerAngles, 1f);
                break;
            case "LeftRoad" when leftRoadCamera is not null:
                Tween.Rotate(rig, leftRoadCamera.EulerAngles, 1f);
                break;
            case "RightRoadFinish" or "LeftRoadFinish" when originalCamera is not null:
                Tween.Rotate(rig, originalCamera.EulerAngles, 1.5f);
                break;
        }
    }
}
