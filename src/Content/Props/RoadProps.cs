using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The road: solid asphalt with dashed lane stripes, red and white kerbs, grass verges and the low side
/// walls on the "Wall" layer that stop sideways drift. Built in sections so no mesh grows huge.
/// </summary>
public static class RoadProps
{
    public const float SectionLength = 40f;
    public const float WallHeight = 1.1f;
    public const float WallThickness = 0.5f;

    private static readonly Color Asphalt = Color.FromHex("#4A5568");
    private static readonly Color Stripe = Color.FromHex("#FFFFFF");
    private static readonly Color KerbRed = Color.FromHex("#E53935");
    private static readonly Color KerbWhite = Color.FromHex("#FAFAFA");
    private static readonly Color Grass = Color.FromHex("#7CCB5B");
    private static readonly Color WallColour = Color.FromHex("#29B6F6");

    /// <summary>Road from <paramref name="startZ"/> to <paramref name="endZ"/>, <paramref name="width"/> wide, centred on x = 0.</summary>
    public static SceneObject Build(SceneObject parent, float startZ, float endZ, float width)
    {
        var road = parent.AddChild("Road");
        var ground = road.AddChild("Ground");
        ground.Layer = GameTags.RoadLayer;
        var length = endZ - startZ;
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, (startZ + endZ) / 2f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(width + 2f * WallThickness + 8f, 1f, length);

        var index = 0;
        for (var z = startZ; z < endZ - 0.01f; z += SectionLength)
        {
            var section = road.AddChild("Section");
            section.Transform.LocalPosition = new Vector3(0f, 0f, z + SectionLength / 2f);
            section.AddComponent<MeshRenderer>().Mesh = SectionMesh(width, index++ % RoadScenery.Variants);
        }
        SideWall(road, "LeftWall", -(width / 2f + WallThickness / 2f), startZ, endZ);
        SideWall(road, "RightWall", width / 2f + WallThickness / 2f, startZ, endZ);
        return road;
    }

    private static void SideWall(SceneObject road, string name, float x, float startZ, float endZ)
    {
        var wall = road.AddChild(name);
        wall.Layer = GameTags.WallLayer;
        wall.Transform.LocalPosition = new Vector3(x, WallHeight / 2f, (startZ + endZ) / 2f);
        var col = wall.AddComponent<BoxCollider>();
        col.Size = new Vector3(WallThickness, WallHeight, endZ - startZ);
        var b = new PropMeshes.Builder(name);
        b.AddBox(Vector3.Zero, col.Size, WallColour);
        b.AddBox(new(0f, WallHeight / 2f + 0.06f, 0f), new(WallThickness + 0.1f, 0.12f, endZ - startZ), KerbWhite);
        wall.AddComponent<MeshRenderer>().Mesh = b.Mesh();
    }

    private static readonly Dictionary<(float, int), Mesh> Sections = new();

    /// <summary>One road section centred on its origin: asphalt, dashed lanes, kerbs, verges and scenery.</summary>
    private static Mesh SectionMesh(float width, int variant)
    {
        lock (Sections)
        {
            if (Sections.TryGetValue((width, variant), out var mesh)) return mesh;
            Sections[(width, variant)] = mesh = BuildSection(width, variant, far: false);
            MeshLevels.SetFar(mesh, BuildSection(width, variant, far: true), FarBelowPixelsPerMetre);
            return mesh;
        }
    }

    /// <summary>Below this many pixels per metre a scenery prop is a few pixels wide: half its segments look the same.</summary>
    private const float FarBelowPixelsPerMetre = 7f;

    /// <summary>The section; <paramref name="far"/> builds its stand-in for a distance (tops only, coarser scenery).</summary>
    private static Mesh BuildSection(float width, int variant, bool far)
    {
        var b = new PropMeshes.Builder("RoadSection");
        var half = width / 2f;
        b.AddBox(new(0f, -0.05f, 0f), new(width, 0.1f, SectionLength), Asphalt);
        var lanes = width >= 10f ? 4 : 3;
        for (var lane = 1; lane < lanes; lane++)
        {
            var x = -half + width * lane / lanes;
            for (var z = -SectionLength / 2f + 1f; z < SectionLength / 2f; z += 5f)
                b.AddBox(new(x, 0.01f, z + 1.25f), new(0.18f, 0.02f, 2.5f), Stripe, far ? BoxFaces.Top : BoxFaces.All & ~BoxFaces.Bottom);
        }
        // A kerb shows its top and the side facing the road: its bottom is on the ground, its outer side against
        // the wall, and its ends against the next kerb (but for the section's own ends, where a road starts or stops).
        for (var z = -SectionLength / 2f; z < SectionLength / 2f - 0.01f; z += 2f)
        {
            var colour = ((int)MathF.Round(z / 2f) & 1) == 0 ? KerbRed : KerbWhite;
            var ends = (z < -SectionLength / 2f + 0.01f ? BoxFaces.NegativeZ : BoxFaces.None)
                | (z + 2f > SectionLength / 2f - 0.01f ? BoxFaces.PositiveZ : BoxFaces.None);
            var sides = far ? BoxFaces.None : ends;
            b.AddBox(new(-half + 0.25f, 0.03f, z + 1f), new(0.5f, 0.06f, 2f), colour, BoxFaces.Top | (far ? BoxFaces.None : BoxFaces.PositiveX) | sides);
            b.AddBox(new(half - 0.25f, 0.03f, z + 1f), new(0.5f, 0.06f, 2f), colour, BoxFaces.Top | (far ? BoxFaces.None : BoxFaces.NegativeX) | sides);
        }
        b.AddBox(new(-half - WallThickness - 6f, -0.1f, 0f), new(12f, 0.1f, SectionLength), Grass);
        b.AddBox(new(half + WallThickness + 6f, -0.1f, 0f), new(12f, 0.1f, SectionLength), Grass);
        RoadScenery.Add(b, half + WallThickness, SectionLength, variant, coarse: far);
        return b.Mesh();
    }
}
