using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>What lies on the road that the bot cares about.</summary>
public enum ThingKind { JunkFood, HealthyFood, Coin, Key, FailObstacle, WallGlass }

/// <summary>One tagged thing of the level and the collider the bot judges it by.</summary>
public readonly record struct LevelThing(ThingKind Kind, string Tag, Collider Collider)
{
    /// <summary>Still on the road: not eaten, smashed or switched off, and still carrying its tag.</summary>
    public bool Live => !Collider.IsDestroyed && Collider.Enabled && Collider.SceneObject.ActiveInHierarchy
        && string.Equals(Collider.SceneObject.Tag, Tag, StringComparison.Ordinal);
}

/// <summary>
/// The bot's view of the level, gathered once when a level is built: the tagged things, the side walls and the
/// moving obstacles. Moving ones are read where they are each frame, never searched for again.
/// </summary>
public sealed class LevelView
{
    private static readonly string[] Tags = ["JunkFood", "HealthyFood", "Coin", "Key", "FailObstacle", "WallGlass"];

    private SceneObject? _level;

    public List<LevelThing> Things { get; } = new(512);
    /// <summary>Solid colliders on the "Wall" layer: the road's sides.</summary>
    public List<Collider> Walls { get; } = new(128);
    public List<ObstacleMotion> Motions { get; } = new(32);
    /// <summary>The z of the finish line, when the level has one.</summary>
    public float? FinishZ { get; private set; }
    /// <summary>Bumped each time a new level is gathered.</summary>
    public int Generation { get; private set; }

    /// <summary>Gathers the level the level manager built, if it is not the one already seen; true when it was new.</summary>
    public bool Refresh()
    {
        var lm = LevelManager.Instance;
        var level = lm.Exists() ? lm!.currentLevel : null;
        if (ReferenceEquals(level, _level) && (level is null || !level.IsDestroyed)) return false;
        Use(level);
        return true;
    }

    /// <summary>Gathers <paramref name="level"/> (a level built some other way, or none).</summary>
    public void Use(SceneObject? level)
    {
        _level = level;
        Things.Clear();
        Walls.Clear();
        Motions.Clear();
        FinishZ = null;
        Generation++;
        if (level is not null && !level.IsDestroyed) Gather(level, Layers.NameToLayer("Wall"));
    }

    private void Gather(SceneObject o, int wallLayer)
    {
        var tag = Array.IndexOf(Tags, o.Tag);
        var collider = o.GetComponent<Collider>();
        if (tag >= 0 && collider is not null) Things.Add(new LevelThing((ThingKind)tag, Tags[tag], collider));
        if (o.Layer == wallLayer)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Collider { IsTrigger: false } wall) Walls.Add(wall);
        }
        if (o.GetComponent<ObstacleMotion>() is { } motion) Motions.Add(motion);
        if (FinishZ is null && o.Tag == "Finish") FinishZ = o.Transform.Position.Z;
        for (var i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i), wallLayer);
    }
}
