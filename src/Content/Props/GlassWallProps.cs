using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// A glass wall across the road: a grid of panes (each a kinematic body with a trigger collider, so they can
/// fall when the wall breaks), then the wall-wide trigger tagged "WallGlass", then a disabled solid blocker
/// that stops the runner when it fails to break through.
/// </summary>
public static class GlassWallProps
{
    public const float Height = 3.2f;
    public const float Thickness = 0.3f;
    private const int Rows = 3;

    private static readonly Color Glass = new(0.5f, 0.85f, 1f, 0.62f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Frame = Color.FromHex("#2F6FD6");

    public static SceneObject Build(SceneObject parent, Vector3 position, float width)
    {
        var wall = parent.AddChild("GlassWall");
        wall.Transform.LocalPosition = position;
        var columns = Math.Max(2, (int)MathF.Round(width / 1.6f));
        var pane = new Vector3(width / columns, Height / Rows, Thickness);
        var paneMesh = PaneMesh(pane);
        var pieces = new List<SceneObject>();
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var piece = wall.AddChild($"Pane{r}_{c}");
                pieces.Add(piece);
                piece.Transform.LocalPosition = new Vector3(-width / 2f + pane.X * (c + 0.5f), pane.Y * (r + 0.5f), 0f);
                var renderer = piece.AddComponent<MeshRenderer>();
                renderer.Mesh = paneMesh;
                renderer.Material.Transparent = true;
                renderer.Material.Color = Glass;
                piece.AddComponent<RigidBody>().IsKinematic = true;
                var col = piece.AddComponent<BoxCollider>();
                col.Size = pane;
                col.IsTrigger = true;
            }

        var trigger = wall.AddChild("GlassTrigger");
        trigger.Tag = GameTags.WallGlass;
        trigger.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);
        var t = trigger.AddComponent<BoxCollider>();
        t.Size = new Vector3(width, Height, Thickness + 0.4f);
        t.IsTrigger = true;
        var frame = trigger.AddComponent<MeshRenderer>();
        frame.Mesh = FrameMesh(width);

        var blocker = wall.AddChild("GlassBlocker");
        blocker.Transform.LocalPosition = new Vector3(0f, Height / 2f, -0.2f);
        var b = blocker.AddComponent<BoxCollider>();
        b.Size = new Vector3(width, Height, Thickness);
        b.Enabled = false;
        var parts = wall.AddComponent<GlassWallParts>();
        parts.pieces = pieces.ToArray();
        parts.blocker = b;
        return wall;
    }

    /// <summary>
    /// One shard of the pool a broken wall bursts into: a thin glass triangle with a small solid body, on the
    /// layer the runner passes through, so shards bounce off the road and each other but never stop it.
    /// </summary>
    public static SceneObject ShardTemplate()
    {
        var shard = SceneObject.CreateTemplate("GlassShard");
        shard.Layer = GameTags.ScaleObstacleLayer;
        var b = new PropMeshes.Builder("GlassShard");
        b.AddCylinder(Vector3.Zero, 0.34f, 0.34f, 0.05f, Glass, 3, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        b.AddCylinder(new Vector3(0f, 0f, -0.03f), 0.12f, 0.12f, 0.01f, Shine, 3, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        var renderer = shard.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Mesh();
        renderer.Material.Transparent = true;
        renderer.Material.Color = Glass;
        var body = shard.AddComponent<RigidBody>();
        body.Mass = 0.2f;
        // The pool hides and shows each shard wall after wall.
        body.KeepBodyWhileHidden = true;
        shard.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        return shard;
    }

    /// <summary>A tinted pane with two white streaks, so the glass reads as glass from far away.</summary>
    private static Mesh PaneMesh(Vector3 pane)
    {
        var b = new PropMeshes.Builder("GlassPane");
        b.AddBox(Vector3.Zero, pane * new Vector3(0.96f, 0.96f, 1f), Glass);
        var streak = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        b.AddBox(new Vector3(-pane.X * 0.15f, pane.Y * 0.05f, -pane.Z / 2f - 0.01f), new Vector3(pane.X * 0.08f, pane.Y * 0.7f, 0.02f), Shine, streak);
        b.AddBox(new Vector3(pane.X * 0.05f, -pane.Y * 0.05f, -pane.Z / 2f - 0.01f), new Vector3(pane.X * 0.04f, pane.Y * 0.5f, 0.02f), Shine, streak);
        return b.Mesh();
    }

    private static Mesh FrameMesh(float width)
    {
        var b = new PropMeshes.Builder("GlassFrame");
        b.AddBox(new(0, Height / 2f + 0.08f, 0), new(width + 0.3f, 0.16f, 0.4f), Frame);
        b.AddBox(new(-width / 2f - 0.08f, 0, 0), new(0.16f, Height, 0.4f), Frame);
        b.AddBox(new(width / 2f + 0.08f, 0, 0), new(0.16f, Height, 0.4f), Frame);
        return b.Mesh();
    }
}
