using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    // State of the tap fight; public so the fight display and tests can follow it.
    /// <summary>Per-frame approach factor of the character and the camera; only ever grows.</summary>
    public float speed = 0.001f;
    /// <summary>True until the attack has been started.</summary>
    public bool deneme = true;
    /// <summary>Seconds since the last tap.</summary>
    public float timer;
    /// <summary>The character creeps towards the enemy while true.</summary>
    public bool canMove = true;

    private void Creep(Vector3 target)
    {
        var k = FloatMath.Clamp01(speed);
        if (canMove) Transform.Position += (target - Transform.Position) * k;
        if (finishCamera.Exists()) finishCamera!.Creep(target, k);
    }

    private void StartAttack()
    {
        if (animator_character.Exists())
        {
            animator_character.Speed = 0.5f;
            animator_character.SetBool("Run", false);
            animator_character.SetTrigger("Fight");
        }
        if (animator_enemy.Exists())
        {
            animator_enemy!.Speed = 0.5f;
            animator_enemy.SetTrigger("Fight");
        }
        canMove = false;
        StartSequence(MoveForAttack());
        deneme = false;
    }

    /// <summary>
    /// The kick. The flight length in cube lengths grows with the body's weight, the kick upgrade and how full
    /// the fight bar was tapped; a bonus level always gives twelve per kick level.
    /// </summary>
    public void FinishXEffect()
    {
        var bar = 0f;
        var display = GameRuntime.Current.FindFirst<UIFight>();
        if (display is not null && display.fightBar is not null)
        {
            bar = display.fightBar.FillAmount;
            display.fightBar.SceneObject.Parent?.SetActive(false);
        }

        var gm = GameManager.Instance;
        var kickLevel = gm.Exists() ? gm!.upgradeXLevel : 1;
        var valueX = FlightLength(IsBonusLevel(), FatnessWeight, kickLevel, bar);

        GenerateXFactorCubes();

        if (enemy.Exists())
        {
            animator_enemy?.SetTrigger("EnemyFall");
            EnemyParts()?.flightEffect?.SetActive(true);
            if (finishCamera.Exists()) finishCamera!.FollowEnemy(enemy!.Transform);
        }
        Haptics.Impact(HapticStrength.Medium);
        StartSequence(ThrowEnemy(valueX));
    }

    private Enemy? EnemyParts() => enemy.Exists() ? enemy!.GetComponentInChildren<Enemy>(includeInactive: true) : null;

    /// <summary>
    /// Flight length in cube lengths: floor(weight ÷ 25 + 2 × kick level + trunc(bar × 10)) in single precision,
    /// or 12 × kick level on a bonus level whatever the weight and the bar.
    /// </summary>
    public static int FlightLength(bool bonusLevel, float weight, int kickLevel, float bar)
    {
        if (bonusLevel) return 12 * kickLevel;
        var sum = weight / 25f + 2f * kickLevel + MathF.Truncate(bar * 10f);
        return (int)MathF.Floor(sum);
    }
}
