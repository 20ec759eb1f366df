using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// On the enemy's collider: while the finish runs, every multiplier cube it flies through is counted and lit
/// once, in the game manager's colours in turn, and the X wall ends the flight.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>The body's animation controller, switched off when the enemy lands.</summary>
    public AnimationController? bodyAnimator;
    /// <summary>Shown from the kick until the landing.</summary>
    public SceneObject? flightEffect;

    protected override void OnTriggerContact(Collider other) => Touch(other.SceneObject);

    public void Touch(SceneObject other)
    {
        var character = Character.Instance;
        if (!character.Exists() || !character!.isGameOver) return;
        if (other.Tag == GameTags.XFactorCube) CountCube(other);
        if (other.Tag == GameTags.FinishXWall && !character.isHitWall) character.HitXWall(other);
    }

    private static void CountCube(SceneObject cube)
    {
        // Counted once: the tag goes with the first touch.
        cube.Tag = GameTags.Untagged;
        var gm = GameManager.Instance;
        if (!gm.Exists()) return;
        var colours = gm!.gradientColors;
        if (gm.colorIndex >= colours.Length) gm.colorIndex = 0;
        var renderer = cube.GetComponent<MeshRenderer>();
        if (renderer is not null && colours.Length > 0)
        {
            var colour = colours[gm.colorIndex];
            renderer.Material.Color = colour;
            // Lit cubes glow so the passed stretch of the row reads from afar.
            renderer.Material.Emission = new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f, 1f);
        }
        gm.colorIndex++;
        gm.xCubeIndex++;
    }
}
