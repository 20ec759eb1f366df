using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The runner's body: a round, bean-shaped torso and head in one mesh. Its blend shape 0 is "fat": the belly
/// pushes forward and out, the hips widen and the cheeks puff, so every junk food shows.
/// </summary>
public static class RunnerMeshes
{
    public static readonly Color Shirt = Color.FromHex("#FFB300");
    public static readonly Color Skin = Color.FromHex("#FFD2B0");
    public static readonly Color Shorts = Color.FromHex("#1E88E5");
    public static readonly Color Shoe = Color.FromHex("#F4511E");

    // Body parts in the spine's space: the torso centre and radii, and the head.
    private static readonly Vector3 TorsoCentre = new(0f, 0.3f, 0f);
    private static readonly Vector3 TorsoRadii = new(0.52f, 0.62f, 0.46f);
    private static readonly Vector3 HeadCentre = new(0f, 1.12f, 0.02f);
    public const float HeadRadius = 0.42f;

    public static readonly Lazy<Mesh> Body = new(BuildBody);
    public static readonly Lazy<Mesh> Leg = new(() =>
    {
        var b = new PropMeshes.Builder("RunnerLeg");
        b.AddCylinder(new(0f, -0.18f, 0f), 0.13f, 0.15f, 0.36f, Shorts, 12);
        b.AddEllipsoid(new(0f, -0.4f, 0.08f), new(0.16f, 0.1f, 0.24f), Shoe, 12);
        return b.Mesh();
    });
    public static readonly Lazy<Mesh> Arm = new(() =>
    {
        var b = new PropMeshes.Builder("RunnerArm");
        b.AddEllipsoid(new(0f, -0.22f, 0f), new(0.12f, 0.28f, 0.12f), Skin, 12);
        b.AddEllipsoid(new(0f, -0.5f, 0f), new(0.13f), Color.White, 10);
        return b.Mesh();
    });

    private static Mesh BuildBody()
    {
        var b = new PropMeshes.Builder("RunnerBody");
        b.AddEllipsoid(TorsoCentre, TorsoRadii, Shirt, 24);
        var torsoEnd = b.VertexCount;
        b.AddEllipsoid(HeadCentre, new Vector3(HeadRadius), Skin, 20);
        var headEnd = b.VertexCount;
        // Face: eyes, blush and a smile, so the runner reads as friendly from behind and in front.
        b.AddEllipsoid(HeadCentre + new Vector3(-0.15f, 0.08f, 0.37f), new(0.07f, 0.1f, 0.05f), Color.FromHex("#212121"), 8);
        b.AddEllipsoid(HeadCentre + new Vector3(0.15f, 0.08f, 0.37f), new(0.07f, 0.1f, 0.05f), Color.FromHex("#212121"), 8);
        var cheeksStart = b.VertexCount;
        b.AddEllipsoid(HeadCentre + new Vector3(-0.26f, -0.08f, 0.3f), new(0.08f, 0.05f, 0.04f), Color.FromHex("#FF8A80"), 8);
        b.AddEllipsoid(HeadCentre + new Vector3(0.26f, -0.08f, 0.3f), new(0.08f, 0.05f, 0.04f), Color.FromHex("#FF8A80"), 8);
        var cheeksEnd = b.VertexCount;
        b.AddBox(HeadCentre + new Vector3(0f, -0.15f, 0.39f), new(0.16f, 0.04f, 0.03f), Color.FromHex("#C62828"));
        b.AddBox(TorsoCentre + new Vector3(0f, -0.42f, 0f), new(0.9f, 0.12f, 0.8f), Shorts);
        var mesh = b.Mesh();

        var fat = new Vector3[mesh.VertexCount];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            if (i < torsoEnd) fat[i] = TorsoFat(v);
            else if (i < headEnd) fat[i] = CheekFat(v);
            else if (i >= cheeksStart && i < cheeksEnd) fat[i] = CheekFat(v) + new Vector3(0f, 0f, 0.04f);
            else fat[i] = TorsoFat(v) * 0.5f + (v.Y > 0.8f ? CheekFat(v) : Vector3.Zero);
        }
        mesh.AddBlendShape("Fat", fat);
        return mesh;
    }

    /// <summary>Belly forward and round, hips out; the top of the chest barely moves.</summary>
    private static Vector3 TorsoFat(Vector3 v)
    {
        var d = v - TorsoCentre;
        var outward = new Vector3(d.X, 0f, d.Z);
        if (outward.LengthSquared() > 1e-6f) outward = Vector3.Normalize(outward);
        var belly = MathF.Exp(-MathF.Pow((d.Y + 0.05f) / 0.38f, 2f));
        var front = MathF.Max(0f, d.Z / TorsoRadii.Z);
        var hips = MathF.Exp(-MathF.Pow((d.Y + 0.4f) / 0.25f, 2f));
        return outward * (0.42f * belly + 0.22f * hips) + Vector3.UnitZ * (0.35f * belly * front) - Vector3.UnitY * 0.06f * belly;
    }

    /// <summary>Round cheeks and a little double chin on the lower half of the face.</summary>
    private static Vector3 CheekFat(Vector3 v)
    {
        var d = v - HeadCentre;
        if (d.Y > 0.05f) return Vector3.Zero;
        var lower = Math.Clamp(-d.Y / HeadRadius + 0.2f, 0f, 1f);
        var sideways = new Vector3(d.X, 0f, MathF.Max(0f, d.Z));
        return sideways * 0.35f * lower - Vector3.UnitY * 0.04f * lower;
    }
}
