using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// What the multiplier row's cubes hang under, at the row marker: an empty object shown from the game manager's
/// effect copies like the cubes themselves, so it goes back with its level and comes again with its list of
/// forty-odd children still sized. Under the marker, a new one each level, that list grew from nothing every
/// fight.
/// </summary>
public static class MultiplierRowHolder
{
    private static readonly SceneObject Template = SceneObject.CreateTemplate("MultiplierRow");

    /// <summary>The holder at <paramref name="marker"/>'s pose, under it; the marker itself without a game manager.</summary>
    public static Transform Under(Transform marker)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists()) return marker;
        var holder = gm!.ShowEffect(Template, marker.Position, marker.Rotation, marker.SceneObject).Transform;
        // A holder taken back before its cubes brings them along: hidden, they are free for the cube pool again.
        for (var i = 0; i < holder.ChildCount; i++) holder.GetChild(i).SceneObject.SetActive(false);
        return holder;
    }
}
