using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>The object tags and named layers the game's content may use.</summary>
public static class GameTags
{
    public const int WallLayer = 8;
    public const int ScaleObstacleLayer = 9;
    public const int RoadLayer = 10;

    public static readonly HashSet<string> All = new(StringComparer.Ordinal)
    {
        "Untagged", "Player", "MainCamera",
        "WallGlass", "FailObstacle", "JunkFood", "HealthyFood", "Key", "Coin",
        "LastItem", "BeforeFinish", "Finish", "FightPoint",
        "CircleRoad", "RightRoad", "LeftRoad", "RightRoadFinish", "LeftRoadFinish",
        "Enemy", "XFactorCube", "FinishXWall",
    };

    /// <summary>Names the content's layers; safe to call more than once.</summary>
    public static void DefineLayers()
    {
        Layers.Define(WallLayer, "Wall");
        Layers.Define(ScaleObstacleLayer, "ScaleObstacle");
        Layers.Define(RoadLayer, "Road");
    }

    public static bool IsKnownLayer(string name)
    {
        DefineLayers();
        return Layers.NameToLayer(name) >= 0;
    }
}
