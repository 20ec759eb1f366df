using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The enemy's clips: a taunting idle, the "Fight" guard-and-lunge when the runner arrives, and the
/// "EnemyFall" tumble it keeps up for the whole flight down the row.
/// </summary>
public static class EnemyAnimations
{
    public const string Pivot = "Pivot";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>The pivot sits at the hips, so the tumble turns about the middle of the body.</summary>
    public static readonly Vector3 PivotRest = new(0f, 1f, 0f);

    public static readonly Lazy<AnimationStateTable> Table = new(() => new AnimationStateTable()
        .State("Idle", Idle())
        .State("Fight", Fight(), locked: true)
        .State("EnemyFall", Fall(), locked: true)
        .Transition(AnimationStateTable.AnyState, "EnemyFall", 0.1f, AnimationCondition.Trigger("EnemyFall"))
        .Transition(AnimationStateTable.AnyState, "Fight", 0.15f, AnimationCondition.Trigger("Fight")));

    /// <summary>Bouncing on the toes, fists pumping.</summary>
    private static AnimationClip Idle() => new AnimationClip("Idle", 1f) { Smooth = true }
        .Move(Pivot, (0f, PivotRest), (0.5f, PivotRest + new Vector3(0f, 0.08f, 0f)), (1f, PivotRest))
        .Rotate(ArmL, (0f, new(-20f, 0f, -15f)), (0.5f, new(-60f, 0f, -25f)), (1f, new(-20f, 0f, -15f)))
        .Rotate(ArmR, (0f, new(-60f, 0f, 25f)), (0.5f, new(-20f, 0f, 15f)), (1f, new(-60f, 0f, 25f)))
        .Rotate(Head, (0f, new(0f, -10f, 0f)), (0.5f, new(0f, 10f, 0f)), (1f, new(0f, -10f, 0f)));

    /// <summary>Raises its guard and lunges at the runner.</summary>
    private static AnimationClip Fight() => new AnimationClip("Fight", 1.2f, loop: false) { Smooth = true }
        .Rotate(Pivot, (0f, Vector3.Zero), (0.4f, new(-10f, 0f, 0f)), (0.8f, new(20f, 0f, 0f)), (1.2f, new(5f, 0f, 0f)))
        .Rotate(ArmL, (0f, new(-20f, 0f, -15f)), (0.4f, new(-100f, 0f, -10f)), (0.8f, new(-150f, 0f, 0f)), (1.2f, new(-90f, 0f, -10f)))
        .Rotate(ArmR, (0f, new(-20f, 0f, 15f)), (0.4f, new(-100f, 0f, 10f)), (0.8f, new(-150f, 0f, 0f)), (1.2f, new(-90f, 0f, 10f)))
        .Rotate(LegL, (0f, Vector3.Zero), (0.8f, new(-25f, 0f, 0f)), (1.2f, new(-10f, 0f, 0f)))
        .Rotate(LegR, (0f, Vector3.Zero), (0.8f, new(20f, 0f, 0f)), (1.2f, new(10f, 0f, 0f)));

    /// <summary>Spinning head over heels with flailing arms and legs.</summary>
    private static AnimationClip Fall() => new AnimationClip("EnemyFall", 0.8f)
        .Rotate(Pivot, (0f, Vector3.Zero), (0.2f, new(-90f, 0f, 20f)), (0.4f, new(-180f, 0f, 0f)), (0.6f, new(-270f, 0f, -20f)), (0.8f, new(-360f, 0f, 0f)))
        .Rotate(ArmL, (0f, new(-160f, 0f, -40f)), (0.2f, new(-120f, 0f, -80f)), (0.4f, new(-160f, 0f, -40f)), (0.6f, new(-120f, 0f, -80f)), (0.8f, new(-160f, 0f, -40f)))
        .Rotate(ArmR, (0f, new(-120f, 0f, 80f)), (0.2f, new(-160f, 0f, 40f)), (0.4f, new(-120f, 0f, 80f)), (0.6f, new(-160f, 0f, 40f)), (0.8f, new(-120f, 0f, 80f)))
        .Rotate(LegL, (0f, new(40f, 0f, -20f)), (0.2f, new(-30f, 0f, -30f)), (0.4f, new(40f, 0f, -20f)), (0.6f, new(-30f, 0f, -30f)), (0.8f, new(40f, 0f, -20f)))
        .Rotate(LegR, (0f, new(-30f, 0f, 30f)), (0.2f, new(40f, 0f, 20f)), (0.4f, new(-30f, 0f, 30f)), (0.6f, new(40f, 0f, 20f)), (0.8f, new(-30f, 0f, 30f)));
}
