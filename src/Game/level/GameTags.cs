using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The object tags and named layers that levels, the runner and the finish carry. Content builds with these and
/// the game compares against them, so a tag is spelled once.
/// </summary>
public static class GameTags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";

    // On the road.
    public const string WallGlass = "WallGlass";
    public const string FailObstacle = "FailObstacle";
    public const string JunkFood = "JunkFood";
    public const string HealthyFood = "HealthyFood";
    public const string Key = "Key";
    public const string Coin = "Coin";
    public const string LastItem = "LastItem";
    public const string BeforeFinish = "BeforeFinish";
    public const string Finish = "Finish";
    public const string FightPoint = "FightPoint";

    // Camera turns on bends.
    public const string CircleRoad = "CircleRoad";
    public const string RightRoad = "RightRoad";
    public const string LeftRoad = "LeftRoad";
    public const string RightRoadFinish = "RightRoadFinish";
    public const string LeftRoadFinish = "LeftRoadFinish";

    // The finish area.
    public const string Enemy = "Enemy";
    public const string XFactorCube = "XFactorCube";
    public const string FinishXWall = "FinishXWall";

    public static readonly HashSet<string> All = new(StringComparer.Ordinal)
    {
        Untagged, Player, MainCamera,
        WallGlass, FailObstacle, JunkFood, HealthyFood, Key, Coin,
        LastItem, BeforeFinish, Finish, FightPoint,
        CircleRoad, RightRoad, LeftRoad, RightRoadFinish, LeftRoadFinish,
        Enemy, XFactorCube, FinishXWall,
    };

    public const int WallLayer = 8;
    public const int ScaleObstacleLayer = 9;
    public const int RoadLayer = 10;

    /// <summary>Side walls: the runner's steering rays look for this layer only.</summary>
    public const string WallLayerName = "Wall";
    /// <summary>Broken glass and debris: the runner's mover passes through it.</summary>
    public const string ScaleObstacleLayerName = "ScaleObstacle";
    public const string RoadLayerName = "Road";

    /// <summary>Names the content's layers; safe to call more than once.</summary>
    public static void DefineLayers()
    {
        Layers.Define(WallLayer, WallLayerName);
        Layers.Define(ScaleObstacleLayer, ScaleObstacleLayerName);
        Layers.Define(RoadLayer, RoadLayerName);
    }

    public static bool IsKnownLayer(string name)
    {
        DefineLayers();
        return Layers.NameToLayer(name) >= 0;
    }
}
