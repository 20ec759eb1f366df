using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>The runner's particle effects: eating, glass shards, smashing an obstacle, the kick.</summary>
public static class RunnerEffects
{
    /// <summary>
    /// The eat effect: a burst, a ring of crumbs and sparkles (root, child 0 and its child 0); <paramref name="tinted"/>
    /// are the three systems the runner tints per food.
    /// </summary>
    public static SceneObject FoodParticle(out ParticleSystem[] tinted)
    {
        var root = SceneObject.CreateTemplate("FoodParticle");
        var burst = Burst(root, 24, 5f, 0.28f, 0.6f);
        var crumbs = root.AddChild("Crumbs");
        var ring = Burst(crumbs, 14, 3f, 0.18f, 0.9f);
        var sparkles = crumbs.AddChild("Sparkles");
        var glitter = Burst(sparkles, 8, 6f, 0.12f, 0.5f);
        glitter.Gravity = 0f;
        tinted = [burst, ring, glitter];
        return root;
    }

    public static SceneObject ObstacleHitParticle()
    {
        var root = SceneObject.CreateTemplate("ObstacleHitParticle");
        var p = Burst(root, 40, 8f, 0.35f, 1f);
        p.StartColor = Color.FromHex("#FF5252");
        var stars = root.AddChild("Stars");
        var s = Burst(stars, 16, 5f, 0.25f, 0.8f);
        s.StartColor = Color.FromHex("#FFEB3B");
        s.Gravity = 2f;
        return root;
    }

    public static ParticleSystem Burst(SceneObject owner, int count, float speed, float size, float lifetime)
    {
        var p = owner.AddComponent<ParticleSystem>();
        p.Burst = count;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Lifetime = lifetime;
        p.Duration = 0.2f;
        return p;
    }
}
