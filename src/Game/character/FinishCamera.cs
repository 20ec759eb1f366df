using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// On the camera rig (the main camera's parent): every camera move of a run, in the order a run meets them.
/// On bends the rig turns to the scene's road poses. At the finish it swings to the fight point, creeps and
/// zooms with the fighters, then follows the kicked enemy turned to the flight pose. In between,
/// <see cref="CameraFollow"/> keeps the rig behind its target; building a level puts the rig back to its start
/// pose (<see cref="GameManager.DefaultValues"/>). The runner tells it when; the poses are the game manager's.
/// </summary>
public sealed class FinishCamera : Component
{
    /// <summary>Per creep step the camera closes this share of the rig's approach towards the rig: a slow zoom.</summary>
    public const float FightZoom = 0.25f;

    // Set by the scene that builds the rig.
    public CameraFollow? follow;
    public Transform? mainCamera;

    /// <summary>A bend marker: turn the rig to that bend's pose, or back to the straight road.</summary>
    public void TurnForRoad(string tag)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists()) return;
        var rig = Transform;
        var original = gm!.originalCamera;
        switch (tag)
        {
            case GameTags.CircleRoad when gm.circleRoadCamera is { } circle && original is not null:
                TurnThroughCircle(rig, circle, original);
                break;
            case GameTags.RightRoad when gm.rightRoadCamera is { } right:
                Tween.Rotate(rig, right.EulerAngles, 1f);
                break;
            case GameTags.LeftRoad when gm.leftRoadCamera is { } left:
                Tween.Rotate(rig, left.EulerAngles, 1f);
                break;
            case GameTags.RightRoadFinish or GameTags.LeftRoadFinish when original is not null:
                Tween.Rotate(rig, original.EulerAngles, 1.5f);
                break;
        }
    }

    /// <summary>Into the turn, hold it a moment, then ease back out; the steps' callbacks are bound once.</summary>
    private void TurnThroughCircle(Transform rig, Transform circle, Transform original)
    {
        _circle = circle;
        _original = original;
        Tween.Rotate(rig, circle.EulerAngles, 1f).OnComplete(_holdCircle ??= HoldCircle);
    }

    [NotCloned] private Transform? _circle;
    [NotCloned] private Transform? _original;
    [NotCloned] private Action? _holdCircle;
    [NotCloned] private Action? _leaveCircle;

    // Bound as the rig is made (once, with the scene): the first circle road, levels later, makes no delegate.
    protected override void WhenCreated()
    {
        _holdCircle = HoldCircle;
        _leaveCircle = LeaveCircle;
    }

    private void HoldCircle()
    {
        if (_circle.Exists()) Tween.Rotate(Transform, _circle!.EulerAngles, 0.3f).OnComplete(_leaveCircle ??= LeaveCircle);
    }

    private void LeaveCircle()
    {
        if (_original.Exists()) Tween.Rotate(Transform, _original!.EulerAngles, 1.5f);
    }

    /// <summary>
    /// The "Finish" contact: the rig stops following and takes the fight point's pose over a second, the camera
    /// goes to the fight point's camera position.
    /// </summary>
    public void SwingToFight(Transform? fightPoint)
    {
        if (follow is not null) follow.Enabled = false;
        if (!fightPoint.Exists()) return;
        Tween.Rotate(Transform, fightPoint!.EulerAngles, 1f);
        Tween.Move(Transform, fightPoint.Position, 1f);
        var cameraPoint = fightPoint.SceneObject.GetComponent<FightPointParts>()?.cameraPoint;
        if (mainCamera.Exists() && cameraPoint is not null) Tween.Move(mainCamera!, cameraPoint.Position, 1f);
    }

    /// <summary>
    /// One frame of the fight's creep: the rig closes the share <paramref name="k"/> of its gap to the enemy, as
    /// the runner does, and the camera a quarter of that towards the rig. Runs after the swing's tweens in the
    /// same frame, so it moves on from where they put the rig.
    /// </summary>
    public void Creep(Vector3 enemyPosition, float k)
    {
        Transform.Position += (enemyPosition - Transform.Position) * k;
        if (!mainCamera.Exists()) return;
        var p = mainCamera!.Position;
        mainCamera.Position = p + (Transform.Position - p) * FightZoom * k;
    }

    /// <summary>The kick: from here the rig follows the enemy in height and depth, from where it is now.</summary>
    public void FollowEnemy(Transform enemy)
    {
        if (follow is null) return;
        follow.offset = Transform.Position - enemy.Position;
        follow.objectPlayer = enemy;
        follow.Enabled = true;
    }

    /// <summary>The flight starts: the rig turns to the flight pose over half a second.</summary>
    public void TurnForFlight()
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm!.finishThrowCamera is not null) Tween.Rotate(Transform, gm.finishThrowCamera.EulerAngles, 0.5f);
    }
}
