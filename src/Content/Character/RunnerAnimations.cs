/*
 * Builds the runner's animation state table once, on the first read of Table.Value, and shares it
 * from then on. Build writes the idle and kick clips key by key and gets the three running gaits
 * from Stride, which turns a few amplitudes into mirrored, looping keys. The clips become states,
 * and the transitions pick between them from the "Run", "Combo" and "Fat" conditions and the
 * "Fight" trigger.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The runner's clips on its bones (Spine, legs, arms): idle breathing, "Run", "Fat" (a heavier, waddling run),
/// "Combo" (a sprint with arms up) and "Fight" (a wind-up and kick), and the table that picks between them.
/// </summary>
public static class RunnerAnimations
{
    /// <summary>
    /// Rest position of the spine. Move keys hold whole positions, not offsets, so each key adds
    /// its bounce to this.
    /// </summary>
    private static readonly Vector3 Spine = new(0f, 0.78f, 0f);

    public static readonly Lazy<AnimationStateTable> Table = new(Build);

    private static AnimationStateTable Build()
    {
        var idle = new AnimationClip("Idle", 1.6f) { Smooth = true }
            .Move("Spine", (0f, Spine), (0.8f, Spine + new Vector3(0f, 0.04f, 0f)), (1.6f, Spine))
            .Rotate("ArmL", (0f, new(0, 0, -8)), (0.8f, new(0, 0, -12)), (1.6f, new(0, 0, -8)))
            .Rotate("ArmR", (0f, new(0, 0, 8)), (0.8f, new(0, 0, 12)), (1.6f, new(0, 0, 8)));

        var run = Stride("Run", 0.5f, legSwing: 40f, armSwing: 45f, bounce: 0.09f, sway: 4f, lean: 8f);
        var fat = Stride("Fat", 0.62f, legSwing: 26f, armSwing: 30f, bounce: 0.05f, sway: 11f, lean: 2f, armsOut: 22f);
        var combo = Stride("Combo", 0.36f, legSwing: 55f, armSwing: 10f, bounce: 0.12f, sway: 3f, lean: 14f, armsOut: 150f);

        // Winds up until 0.35 s, then the right leg whips from 35 to -95 by 0.55 s. The last keys
        // differ from the first, so looping this clip would make the pose jump.
        var kick = new AnimationClip("Fight", 0.9f, loop: false) { Smooth = true }
            .Rotate("Spine", (0f, Vector3.Zero), (0.35f, new(-14, 0, 0)), (0.55f, new(18, 0, 0)), (0.9f, new(4, 0, 0)))
            .Rotate("LegR", (0f, Vector3.Zero), (0.35f, new(35, 0, 0)), (0.55f, new(-95, 0, 0)), (0.9f, new(-20, 0, 0)))
            .Rotate("LegL", (0f, Vector3.Zero), (0.55f, new(10, 0, 0)), (0.9f, Vector3.Zero))
            .Rotate("ArmL", (0f, new(0, 0, -10)), (0.35f, new(-40, 0, -60)), (0.55f, new(30, 0, -80)), (0.9f, new(0, 0, -30)))
            .Rotate("ArmR", (0f, new(0, 0, 10)), (0.35f, new(-40, 0, 60)), (0.55f, new(30, 0, 80)), (0.9f, new(0, 0, 30)));

        // With "Run" and "Combo" both on, the plain "Run" and the unconditional "Idle" conditions
        // hold too, so the narrower cases are listed before the wider ones.
        return new AnimationStateTable()
            .State("Idle", idle)
            .State("Run", run)
            .State("Fat", fat)
            .State("Combo", combo)
            .State("Fight", kick, locked: true)
            .Transition(AnimationStateTable.AnyState, "Fight", 0.1f, AnimationCondition.Trigger("Fight"))
            .Transition(AnimationStateTable.AnyState, "Combo", 0.15f, AnimationCondition.Is("Run"), AnimationCondition.Is("Combo"))
            .Transition(AnimationStateTable.AnyState, "Fat", 0.25f, AnimationCondition.Is("Run"), AnimationCondition.Is("Fat"))
            .Transition(AnimationStateTable.AnyState, "Run", 0.2f, AnimationCondition.Is("Run"))
            .Transition(AnimationStateTable.AnyState, "Idle", 0.3f);
    }

    /// <summary>A looping run: legs and arms swing in opposition, the body bounces twice a stride and sways.</summary>
    private static AnimationClip Stride(string name, float length, float legSwing, float armSwing, float bounce, float sway, float lean, float armsOut = 12f)
    {
        var h = length / 2f;
        var q = length / 4f;
        // First and last keys match, so the loop has no seam. For "Run" (0.5 s) the legs reach
        // their extremes at 0 and 0.25 s, and the spine peaks between them, at 0.125 and 0.375 s.
        return new AnimationClip(name, length) { Smooth = true }
            .Rotate("LegL", (0f, new(-legSwing, 0, 0)), (h, new(legSwing, 0, 0)), (length, new(-legSwing, 0, 0)))
            .Rotate("LegR", (0f, new(legSwing, 0, 0)), (h, new(-legSwing, 0, 0)), (length, new(legSwing, 0, 0)))
            .Rotate("ArmL", (0f, new(armSwing, 0, -armsOut)), (h, new(-armSwing, 0, -armsOut)), (length, new(armSwing, 0, -armsOut)))
            .Rotate("ArmR", (0f, new(-armSwing, 0, armsOut)), (h, new(armSwing, 0, armsOut)), (length, new(-armSwing, 0, armsOut)))
            .Move("Spine", (0f, Spine), (q, Spine + new Vector3(0f, bounce, 0f)), (h, Spine), (h + q, Spine + new Vector3(0f, bounce, 0f)), (length, Spine))
            .Rotate("Spine", (0f, new(lean, 0, -sway)), (h, new(lean, 0, sway)), (length, new(lean, 0, -sway)));
    }
}
