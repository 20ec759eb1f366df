using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>The vocabulary of level files; FORMAT.md beside the files explains it for designers.</summary>
public static class LevelFormat
{
    public const float DefaultWidth = 8f;

    // Limits that keep every level the validator passes within a bounded build time and memory (FORMAT.md).
    public const int MaxFileBytes = 256 * 1024;
    public const int MaxStatements = 1000;
    /// <summary>Placed objects after coin rows are expanded.</summary>
    public const int MaxObjects = 2000;
    /// <summary>Every position and bend end lies within z = 0 to this.</summary>
    public const float MaxZ = 1000f;
    /// <summary>Every x lies within ±this (half the widest road).</summary>
    public const float MaxX = 15f;
    public const float MinWidth = 4f, MaxWidth = 30f;
    public const float MinStep = 0.5f, MaxStep = 10f;
    public const int MaxCoinsInRow = 50;
    public const float MinItemWidth = 0.5f;

    /// <summary>The key=value settings a statement may carry besides tag= and layer=.</summary>
    public static string[] OptionsOf(string kind) => kind switch
    {
        "coins" => ["step"],
        "glass" => ["width"],
        "obstacle" => ["width"],
        "bend" => ["to"],
        _ => [],
    };

    public static readonly string[] JunkFoods = ["burger", "pizza", "donut", "fries", "soda", "hotdog", "icecream"];
    public static readonly string[] HealthyFoods = ["apple", "broccoli", "carrot", "banana", "pear"];
    public static readonly string[] ObstacleKinds = ["stand", "swing", "slide"];
    public static readonly string[] BendKinds = ["left", "right", "circle"];

    /// <summary>Statements that take "z x" and the tag their object carries.</summary>
    public static readonly Dictionary<string, string> PlacedTags = new()
    {
        ["junk"] = GameTags.JunkFood,
        ["healthy"] = GameTags.HealthyFood,
        ["coin"] = GameTags.Coin,
        ["coins"] = GameTags.Coin,
        ["key"] = GameTags.Key,
        ["glass"] = GameTags.WallGlass,
        ["obstacle"] = GameTags.FailObstacle,
    };

    /// <summary>Single-marker statements ("finish 480") and the tag of the marker they place.</summary>
    public static readonly Dictionary<string, string> MarkerTags = new()
    {
        ["lastitem"] = GameTags.LastItem,
        ["beforefinish"] = GameTags.BeforeFinish,
        ["finish"] = GameTags.Finish,
        ["fightpoint"] = GameTags.FightPoint,
        ["enemy"] = GameTags.Enemy,
        ["xcube"] = GameTags.XFactorCube,
    };

    /// <summary>Statements whose first word after the keyword names a variant ("junk burger 40 0").</summary>
    public static bool HasVariant(string kind) => kind is "junk" or "healthy" or "obstacle" or "bend" or "marker";
}
