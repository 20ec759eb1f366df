/*
 * Builds the scene template of a level from its parsed items. BuildTemplate sizes and lays the
 * road first, then walks the items in file order: Place makes the objects of one item and
 * ApplyOptions adjusts each of them. Positions and limits are expected to have been checked by the
 * parser, so they are not checked again here.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Turns a parsed level file into a level template: the road, its props and the finish area.</summary>
public static class LevelBuilder
{
    public const float RoadStartZ = -20f;
    public const float CoinStep = 2.2f;

    public static SceneObject BuildTemplate(LevelFile file)
    {
        // Must come before the items, because ApplyOptions looks layers up by name.
        GameTags.DefineLayers();
        var root = SceneObject.CreateTemplate(file.Name);
        var width = file.Width;
        // The furthest item sets the road's length, and a bend counts by its end: one from 40 to
        // 90 counts as 90, so the road runs to 102. An empty level gets 100.
        var end = file.Items.Count == 0 ? 100f : file.Items.Max(i => i.Kind == "bend" ? i.OptionFloat("to", i.Z) : i.Z);
        RoadProps.Build(root, RoadStartZ, end + 12f, width);

        foreach (var item in file.Items)
        {
            // Place is a lazy iterator: the loop below is what builds the objects, and walking the
            // result twice would build them twice.
            var placed = Place(root, item, width);
            foreach (var o in placed) ApplyOptions(o, item);
        }
        return root;
    }

    private static IEnumerable<SceneObject> Place(SceneObject root, LevelItem item, float width)
    {
        var at = new Vector3(item.X, 0f, item.Z);
        switch (item.Kind)
        {
            case "junk":
            case "healthy":
                yield return FoodProps.Build(root, item.Variant, item.Kind == "junk", at);
                break;
            case "coin":
                yield return PickupProps.Coin(root, at);
                break;
            case "coins":
                // The parser has already stored the count as plain digits from 1 to 50, so Parse
                // succeeds; "1" covers an item without one.
                var count = int.Parse(item.Option("count") ?? "1");
                var step = item.OptionFloat("step", CoinStep);
                // With the default step, a row of three from z 40 lies at 40, 42.2 and 44.4.
                for (var i = 0; i < count; i++) yield return PickupProps.Coin(root, at + new Vector3(0f, 0f, i * step));
                break;
            case "key":
                yield return PickupProps.Key(root, at);
                break;
            case "glass":
                yield return GlassWallProps.Build(root, at, item.OptionFloat("width", width));
                break;
            case "obstacle":
                yield return ObstacleProps.Build(root, item.Variant, at, item.OptionFloat("width", item.Variant == "stand" ? 2.6f : 2.2f));
                break;
            case "bend":
                // Any variant other than left or right gets the circle marker, which has no finish
                // tag and so no second marker.
                var (start, finish) = item.Variant switch
                {
                    "left" => (GameTags.LeftRoad, GameTags.LeftRoadFinish),
                    "right" => (GameTags.RightRoad, GameTags.RightRoadFinish),
                    _ => (GameTags.CircleRoad, (string?)null),
                };
                yield return MarkerProps.Build(root, start, new Vector3(0f, 0f, item.Z), width);
                // The end marker needs both a finish tag and a "to" value. A tag= or layer= on the
                // statement then applies to both markers.
                if (finish is not null && item.Option("to") is not null)
                    yield return MarkerProps.Build(root, finish, new Vector3(0f, 0f, item.OptionFloat("to", item.Z)), width);
                break;
            case "marker":
                // Here the variant is itself the tag, and unlike the other markers this one keeps
                // its x.
                yield return MarkerProps.Build(root, item.Variant, at, width);
                break;
            case "finish":
                yield return MarkerProps.FinishLine(root, new Vector3(0f, 0f, item.Z), width);
                break;
            case "fightpoint":
                yield return FinishAreaProps.FightPoint(root, new Vector3(0f, 0f, item.Z), width);
                break;
            case "enemy":
                yield return FinishAreaProps.Enemy(root, at);
                break;
            case "xcube":
                yield return FinishAreaProps.CubeStart(root, at);
                break;
            default:
                // Reached by the marker kinds without a case above, lastitem and beforefinish. A
                // kind missing from the table places nothing.
                if (LevelFormat.MarkerTags.TryGetValue(item.Kind, out var tag))
                    yield return MarkerProps.Build(root, tag, new Vector3(0f, 0f, item.Z), width);
                break;
        }
    }

    /// <summary>"tag=" and "layer=" settings override what the statement gives its object.</summary>
    private static void ApplyOptions(SceneObject o, LevelItem item)
    {
        if (item.Option("tag") is { } tag) o.Tag = tag;
        if (item.Option("layer") is { } layer)
        {
            // An unknown layer name gives a negative index, and the object keeps the layer it was
            // built with.
            var index = Layers.NameToLayer(layer);
            if (index >= 0) o.Layer = index;
        }
    }
}
