/*
 * Builds one obstacle from a kind string and returns the object that carries the trigger, not the
 * pivot or rail above it. Each kind ends in Obstacle, which adds the collider, the mesh and six
 * hidden debris chunks. For the moving kinds an ObstacleMotion on the parent rewrites that
 * parent's transform each frame, and the obstacle rides along with its debris at a fixed local
 * offset. The position passed in is the foot of the obstacle, and heights are added to it.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// Fail obstacles: a standing spiked barrier, a swinging hammer and a sliding block. Each obstacle object
/// carries the "FailObstacle" trigger and a renderer; its child 0 holds the inactive debris a combo smashes
/// it into; moving ones hang from a parent whose animation controller sets their pace.
/// </summary>
public static class ObstacleProps
{
    private static readonly Color Red = Color.FromHex("#E53935");
    private static readonly Color White = Color.FromHex("#F5F5F5");
    private static readonly Color Dark = Color.FromHex("#37474F");

    public static SceneObject Build(SceneObject parent, string kind, Vector3 position, float width)
    {
        switch (kind)
        {
            case "swing":
                {
                    // The frame is a child of parent, not of the pivot, so it stands still while
                    // the hammer swings.
                    AddFrame(parent, position + new Vector3(0f, 6.5f, 0f));
                    var pivot = parent.AddChild("SwingPivot");
                    pivot.Transform.LocalPosition = position + new Vector3(0f, 6.5f, 0f);
                    pivot.AddComponent<AnimationController>();
                    var motion = pivot.AddComponent<ObstacleMotion>();
                    motion.Amplitude = 55f;
                    motion.Period = 2.2f;
                    // The phase is a fraction of a full cycle taken from z, so hammers along the
                    // road can be out of step while the same layout always starts the same way: z
                    // = 10 gives 3.7, so 0.7.
                    motion.Phase = Fraction(position.Z * 0.37f);
                    // At rest the head's centre is 6.5 - 5.2 = 1.3 above position; width plays no
                    // part in this kind.
                    var head = Obstacle(pivot, "Hammer", new Vector3(0f, -5.2f, 0f), new Vector3(1.8f, 1.6f, 1.4f), HammerMesh());
                    return head;
                }
            case "slide":
                {
                    var rail = parent.AddChild("Slider");
                    // ObstacleMotion takes this as its rest point on its first frame, then writes
                    // x offsets of up to 2.4 to either side, so a later move of the rail is
                    // overwritten.
                    rail.Transform.LocalPosition = position;
                    rail.AddComponent<AnimationController>();
                    var motion = rail.AddComponent<ObstacleMotion>();
                    motion.Slide = true;
                    motion.Amplitude = 2.4f;
                    motion.Period = 2.6f;
                    motion.Phase = Fraction(position.Z * 0.23f);
                    var size = new Vector3(width, 1.8f, 1.2f);
                    return Obstacle(rail, "SlidingBlock", new Vector3(0f, 0.9f, 0f), size, BlockMesh(size));
                }
            // Any kind other than "swing" or "slide" becomes a standing barrier, without an error.
            default:
                {
                    var size = new Vector3(width, 1.6f, 0.9f);
                    return Obstacle(parent, "Barrier", position + new Vector3(0f, 0.8f, 0f), size, BlockMesh(size));
                }
        }
    }

    /// <summary>
    /// Floor, unlike truncation, keeps the result from going below 0 for negative input: -1.2 gives
    /// 0.8.
    /// </summary>
    private static float Fraction(float v) => v - MathF.Floor(v);

    private static SceneObject Obstacle(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Mesh mesh)
    {
        var o = parent.AddChild(name);
        o.Tag = GameTags.FailObstacle;
        o.Transform.LocalPosition = localPosition;
        var col = o.AddComponent<BoxCollider>();
        col.Size = size;
        col.IsTrigger = true;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.BlobShadow = true;

        // Added before any other child, which is what makes it child 0.
        var debris = o.AddChild("Debris");
        // The chunks fill the block as three columns by two rows at full depth, and the 0.9 scale
        // leaves gaps between them. A 9 x 1.6 x 0.9 barrier has cells of 3 x 0.8 x 0.9.
        var chunk = new Vector3(size.X / 3f, size.Y / 2f, size.Z);
        var chunkMesh = PropMeshes.Box(chunk * 0.9f, Red, "Debris");
        var pieces = new SceneObject[6];
        for (var i = 0; i < 6; i++)
        {
            var piece = pieces[i] = debris.AddChild($"Chunk{i}");
            piece.SetActive(false);
            // i % 3 is the column and i / 3, an integer division, the row: chunk 4 is column 1,
            // row 1, so x = 0 and y = size.Y / 4.
            piece.Transform.LocalPosition = new Vector3(-size.X / 3f + (i % 3) * size.X / 3f, -size.Y / 4f + (i / 3) * size.Y / 2f, 0f);
            piece.Layer = GameTags.ScaleObstacleLayer;
            piece.AddComponent<MeshRenderer>().Mesh = chunkMesh;
            piece.AddComponent<RigidBody>().IsKinematic = true;
            piece.AddComponent<BoxCollider>().Size = chunk * 0.9f;
        }
        o.AddComponent<FailObstacleParts>().debris = pieces;
        return o;
    }

    /// <summary>Red and white warning stripes with dark spikes on top.</summary>
    private static Mesh BlockMesh(Vector3 size)
    {
        var b = new PropMeshes.Builder("Barrier");
        // The count is cut to a whole number and w is then derived from it, so the stripes fill
        // size.X: a width of 8 gives 13 stripes of about 0.62.
        var stripes = Math.Max(3, (int)(size.X / 0.6f));
        var w = size.X / stripes;
        for (var i = 0; i < stripes; i++)
            b.AddBox(new(-size.X / 2f + w * (i + 0.5f), 0f, 0f), new(w, size.Y, size.Z), i % 2 == 0 ? Red : White);
        // A top radius of 0 turns each cylinder into a cone. Raised by half its own height, it
        // stands on the block, above the trigger box, which covers only size.
        for (var i = 0; i < stripes; i++)
            b.AddCylinder(new(-size.X / 2f + w * (i + 0.5f), size.Y / 2f + 0.25f, 0f), 0.2f, 0f, 0.5f, Dark, 8);
        return b.Mesh();
    }

    private static Mesh HammerMesh()
    {
        var b = new PropMeshes.Builder("Hammer");
        // The 90 degree roll lays the upright cylinder along x, where its length of 1.8 matches
        // the trigger's width.
        b.AddCylinder(Vector3.Zero, 0.8f, 0.8f, 1.8f, Red, 18, Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2f));
        b.AddCylinder(new(-0.95f, 0, 0), 0.82f, 0.82f, 0.2f, White, 18, Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2f));
        b.AddCylinder(new(0.95f, 0, 0), 0.82f, 0.82f, 0.2f, White, 18, Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2f));
        // Runs from 0.4 to 4.8 above the head's centre, so its lower end is buried in the head and
        // most of it lies outside the trigger.
        b.AddCylinder(new(0, 2.6f, 0), 0.12f, 0.12f, 4.4f, Dark, 8);
        return b.Mesh();
    }

    /// <summary>
    /// Built on first use and shared by the swing frames. Its origin is at pivot height, so the
    /// posts reach down to -6.5, the foot of the obstacle; the span of 11 is fixed and does not
    /// follow the road's width.
    /// </summary>
    private static readonly Lazy<Mesh> FrameMesh = new(() =>
    {
        var b = new PropMeshes.Builder("SwingFrame");
        b.AddBox(new(0, 0.2f, 0), new(11f, 0.4f, 0.4f), Dark);
        b.AddBox(new(-5.3f, -3.1f, 0), new(0.4f, 6.8f, 0.4f), Dark);
        b.AddBox(new(5.3f, -3.1f, 0), new(0.4f, 6.8f, 0.4f), Dark);
        return b.Mesh();
    });

    /// <summary>The gantry the hammer hangs from, standing over both side walls.</summary>
    private static void AddFrame(SceneObject parent, Vector3 top)
    {
        var frame = parent.AddChild("SwingFrame");
        frame.Transform.LocalPosition = top;
        frame.AddComponent<MeshRenderer>().Mesh = FrameMesh.Value;
    }
}
