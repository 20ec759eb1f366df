/*
 * Places tagged trigger boxes across the road; the finish line reuses Build's marker and hangs its
 * mesh on that same object, so the mesh is laid out around the box's centre, not the road surface.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Invisible road-wide triggers that tell the runner where it is (bends, last item, finish).</summary>
public static class MarkerProps
{
    public static SceneObject Build(SceneObject parent, string tag, Vector3 position, float width)
    {
        var marker = parent.AddChild(tag);
        marker.Tag = tag;
        // Half the box's height of 3, so the box stands on position instead of sinking halfway
        // into it.
        marker.Transform.LocalPosition = position + new Vector3(0f, 1.5f, 0f);
        var col = marker.AddComponent<BoxCollider>();
        col.Size = new Vector3(width, 3f, 1f);
        col.IsTrigger = true;
        return marker;
    }

    /// <summary>The chequered finish line: the "Finish" trigger with a banner over the road.</summary>
    public static SceneObject FinishLine(SceneObject parent, Vector3 position, float width)
    {
        var marker = Build(parent, GameTags.Finish, position, width);
        var b = new PropMeshes.Builder("FinishLine");
        // A whole number of squares keeps the chequers flush with both edges: width 9 gives 11.25,
        // so 11 squares of about 0.82.
        var squares = (int)MathF.Round(width / 0.8f);
        var w = width / squares;
        // The marker's origin is 1.5 up, so a local y of -1.47 puts the tiles 0.03 above position.
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
                b.AddBox(new(-width / 2f + w * (i + 0.5f), -1.47f, (row - 0.5f) * w), new(w, 0.02f, w), (i + row) % 2 == 0 ? Color.Black : Color.White);
        b.AddBox(new(-width / 2f - 0.6f, 1.5f, 0f), new(0.3f, 6f, 0.3f), Color.FromHex("#FFC107"));
        b.AddBox(new(width / 2f + 0.6f, 1.5f, 0f), new(0.3f, 6f, 0.3f), Color.FromHex("#FFC107"));
        b.AddBox(new(0f, 4.2f, 0f), new(width + 1.5f, 1f, 0.2f), Color.FromHex("#FF4081"));
        marker.AddComponent<MeshRenderer>().Mesh = b.Mesh();
        return marker;
    }
}
