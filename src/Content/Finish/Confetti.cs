/*
 * Builds a template whose root only groups the emitters: one child particle system per colour,
 * since each system is given a single start colour.
 */
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>The celebration where the enemy lands: bursts of paper in the party colours, slowly drifting down.</summary>
public static class Confetti
{
    private static readonly Color[] Colours =
    [
        Color.FromHex("#FF1744"), Color.FromHex("#FFEA00"), Color.FromHex("#00E676"),
        Color.FromHex("#2979FF"), Color.FromHex("#D500F9"),
    ];

    public static SceneObject Template()
    {
        var root = SceneObject.CreateTemplate("FinishConfetti");
        // Five colours at 30 particles each give 150 pieces; adding a colour above adds another
        // emitter.
        for (var i = 0; i < Colours.Length; i++)
        {
            var burst = root.AddChild("Confetti" + i);
            var p = burst.AddComponent<ParticleSystem>();
            p.Burst = 30;
            p.Duration = 0.3f;
            p.Lifetime = 2.5f;
            p.StartColor = Colours[i];
            p.StartSize = 0.25f;
            // Later colours are thrown faster, from 9 for the first to 13 for the fifth.
            p.StartSpeed = 9f + i;
            p.SpreadAngle = 60f;
            p.Gravity = 3f;
            p.Randomness = 0.6f;
            p.SpawnRadius = 0.8f;
        }
        return root;
    }
}
