using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Sweet-shop scenery on the verges: lollipop trees, round bushes and candy-striped poles, baked into the road
/// section meshes so the roadside costs no extra objects. A few variants keep the sections from repeating.
/// </summary>
public static class RoadScenery
{
    public const int Variants = 3;

    private static readonly Color[] Candy =
    [
        Color.FromHex("#FF5C8A"), Color.FromHex("#FFB300"), Color.FromHex("#7C4DFF"),
        Color.FromHex("#00BFA5"), Color.FromHex("#FF7043"),
    ];
    private static readonly Color Stick = Color.FromHex("#FFF3E0");
    private static readonly Color Bush = Color.FromHex("#43A047");
    private static readonly Color BushLight = Color.FromHex("#66BB6A");

    /// <summary>Adds the scenery of one section; <paramref name="edge"/> is the x of the outer face of the side walls.</summary>
    /// <param name="coarse">Half the segments, for the section's stand-in far away (the same props in the same places).</param>
    public static void Add(PropMeshes.Builder b, float edge, float length, int variant, bool coarse = false)
    {
        var d = coarse ? 2 : 1;
        var rng = new Random(1000 + variant);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var z = -length / 2f + 3f; z < length / 2f - 2f; z += 9f + (float)rng.NextDouble() * 4f)
            {
                var x = side * (edge + 2f + (float)rng.NextDouble() * 5f);
                var kind = rng.Next(3);
                var colour = Candy[rng.Next(Candy.Length)];
                if (kind == 0) Lollipop(b, new Vector3(x, 0f, z), colour, 0.8f + (float)rng.NextDouble() * 0.6f, d);
                else if (kind == 1) Bushes(b, new Vector3(x, 0f, z), d);
                else Pole(b, new Vector3(x, 0f, z), colour, d);
            }
        }
    }

    private static void Lollipop(PropMeshes.Builder b, Vector3 at, Color colour, float size, int d)
    {
        b.AddCylinder(at + new Vector3(0f, 1.6f * size, 0f), 0.12f, 0.12f, 3.2f * size, Stick, d == 1 ? 6 : 4);
        b.AddEllipsoid(at + new Vector3(0f, 3.6f * size, 0f), new Vector3(1.1f * size, 1.1f * size, 0.35f * size), colour, 12 / d);
        b.AddTorus(at + new Vector3(0f, 3.6f * size, 0f), 0.75f * size, 0.12f * size, Color.White, 12 / d, d == 1 ? 5 : 3, Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f));
    }

    private static void Bushes(PropMeshes.Builder b, Vector3 at, int d)
    {
        var segments = d == 1 ? 8 : 6;
        b.AddEllipsoid(at + new Vector3(0f, 0.6f, 0f), new Vector3(1.1f, 0.8f, 1f), Bush, segments);
        b.AddEllipsoid(at + new Vector3(0.8f, 0.45f, 0.4f), new Vector3(0.7f, 0.55f, 0.7f), BushLight, segments);
        b.AddEllipsoid(at + new Vector3(-0.7f, 0.4f, -0.3f), new Vector3(0.6f, 0.5f, 0.6f), BushLight, segments);
    }

    private static void Pole(PropMeshes.Builder b, Vector3 at, Color colour, int d)
    {
        var segments = d == 1 ? 8 : 5;
        // Stacked bands: only the top one's cap can be seen (the bottom one stands on the ground).
        for (var i = 0; i < 5; i++)
            b.AddCylinder(at + new Vector3(0f, 0.35f + i * 0.7f, 0f), 0.22f, 0.22f, 0.7f, i % 2 == 0 ? colour : Color.White, segments, bottomCap: false, topCap: i == 4);
        b.AddEllipsoid(at + new Vector3(0f, 3.8f, 0f), new Vector3(0.4f), colour, d == 1 ? 8 : 6);
    }
}
