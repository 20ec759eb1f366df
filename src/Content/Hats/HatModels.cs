/*
 * Builds each hat as one mesh by chaining coloured primitives on a fresh MeshBuilder and closing
 * with Build, which gets the hat's name. At turns position, rotation and scale into the pose of a
 * part. The numbers fit primitives centred on their pose, so a band 0.18 high placed at y 0.09
 * stands on the head at y 0. Parts overlap on purpose, which hides seams and lets trims show. The
 * methods share only the colour constants and keep no state between calls.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The hats, modelled from primitives. Each sits on its holder's origin (the top of the head, y up) and fits a
/// head about 0.7 units wide; the front of the face looks along +z.
/// </summary>
public static class HatModels
{
    /// <summary>
    /// Leaving out euler means no rotation, but a missing scale is passed on as null for Pose to
    /// settle, because a default Vector3 would be a scale of zero. Angles are written as degrees
    /// here (50, 90), unlike the radians that Matrix4x4 takes in PropellerCap.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z, Vector3? euler = null, Vector3? scale = null) =>
        MeshBuilder.Pose(new Vector3(x, y, z), euler ?? default, scale);

    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color Black = Color.FromHex("#26262B");
    private static readonly Color White = Color.FromHex("#F5F5F0");

    /// <summary>
    /// The peak is moved to z 0.3 because the face looks along +z. Flattened to 0.8 of its 0.26
    /// radius, it reaches about z 0.51, well past the dome's 0.36.
    /// </summary>
    public static Mesh Cap() => new MeshBuilder()
        .Sphere(0.36f, Color.FromHex("#E53935"), At(0, 0.02f, 0, scale: new Vector3(1, 0.62f, 1)))
        .Cylinder(0.26f, 0.03f, Color.FromHex("#B71C1C"), At(0, 0.02f, 0.3f, scale: new Vector3(1, 1, 0.8f)))
        .Sphere(0.05f, White, At(0, 0.24f, 0))
        .Build("Cap");

    /// <summary>
    /// The red band's radius is 0.005 more than the crown's, so it shows as a ring and does not
    /// share a surface with the black cylinder.
    /// </summary>
    public static Mesh TopHat() => new MeshBuilder()
        .Cylinder(0.48f, 0.04f, Black, At(0, 0.02f, 0))
        .Cylinder(0.3f, 0.55f, Black, At(0, 0.3f, 0))
        .Cylinder(0.305f, 0.09f, Color.FromHex("#C62828"), At(0, 0.1f, 0))
        .Build("TopHat");

    /// <summary>
    /// Brim and rolled edge carry the same 0.85 squeeze in z, so the edge follows the oval; change
    /// both together.
    /// </summary>
    public static Mesh CowboyHat() => new MeshBuilder()
        .Cylinder(0.62f, 0.04f, Color.FromHex("#A1662F"), At(0, 0.02f, 0, scale: new Vector3(1, 1, 0.85f)))
        .Torus(0.52f, 0.06f, Color.FromHex("#A1662F"), At(0, 0.06f, 0, scale: new Vector3(1, 1, 0.85f)))
        .Sphere(0.32f, Color.FromHex("#8D5524"), At(0, 0.16f, 0, scale: new Vector3(1, 0.85f, 0.9f)))
        .Cylinder(0.33f, 0.06f, Color.FromHex("#3E2723"), At(0, 0.1f, 0))
        .Build("CowboyHat");

    /// <summary>
    /// The dome tops out at 0.37 * 0.8, about 0.30, so the bobble centred at 0.32 is partly sunk
    /// into it and does not float.
    /// </summary>
    public static Mesh Beanie() => new MeshBuilder()
        .Sphere(0.37f, Color.FromHex("#1E88E5"), At(0, 0, 0, scale: new Vector3(1, 0.8f, 1)))
        .Torus(0.35f, 0.06f, Color.FromHex("#1565C0"), At(0, 0.02f, 0))
        .Sphere(0.1f, White, At(0, 0.32f, 0))
        .Build("Beanie");

    /// <summary>
    /// The four puffs reach down to between y 0.18 and 0.23, below the band's top at 0.3, so no gap
    /// opens between them.
    /// </summary>
    public static Mesh ChefHat() => new MeshBuilder()
        .Cylinder(0.3f, 0.3f, White, At(0, 0.15f, 0))
        .Sphere(0.2f, White, At(-0.15f, 0.38f, 0))
        .Sphere(0.2f, White, At(0.15f, 0.38f, 0))
        .Sphere(0.22f, White, At(0, 0.45f, 0.05f))
        .Sphere(0.2f, White, At(0, 0.4f, -0.14f))
        .Build("ChefHat");

    public static Mesh BowlerHat() => new MeshBuilder()
        .Cylinder(0.44f, 0.035f, Color.FromHex("#3E2C23"), At(0, 0.02f, 0))
        .Torus(0.42f, 0.035f, Color.FromHex("#3E2C23"), At(0, 0.04f, 0))
        .Sphere(0.3f, Color.FromHex("#4E342E"), At(0, 0.08f, 0, scale: new Vector3(1, 0.95f, 1)))
        .Cylinder(0.305f, 0.05f, Black, At(0, 0.07f, 0))
        .Build("BowlerHat");

    public static Mesh Crown()
    {
        // The band spans y 0 to 0.18, and the spikes, 0.2 high and centred at 0.28, start exactly
        // at its top edge.
        var b = new MeshBuilder().Cylinder(0.33f, 0.18f, Gold, At(0, 0.09f, 0));
        for (var i = 0; i < 5; i++)
        {
            // Five steps of 72 degrees: i = 1 puts a spike at about x 0.09, z 0.29.
            var a = MathF.PI * 2 * i / 5;
            var (x, z) = (MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f);
            b.Cone(0.08f, 0.2f, Gold, At(x, 0.28f, z));
            // The factor 1.08 moves the jewel from radius 0.3 to 0.324, so most of it is buried in
            // the 0.33 band and the rest bulges out.
            b.Sphere(0.04f, i % 2 == 0 ? Color.FromHex("#E53935") : Color.FromHex("#1E88E5"), At(x * 1.08f, 0.1f, z * 1.08f));
        }
        return b.Build("Crown");
    }

    /// <summary>
    /// The rings follow the taper: at y 0.2 the cone's radius is about 0.147 and at y 0.4 about
    /// 0.073, each within reach of its ring's tube.
    /// </summary>
    public static Mesh PartyCone() => new MeshBuilder()
        .Cone(0.22f, 0.6f, Color.FromHex("#AB47BC"), At(0, 0.3f, 0))
        .Torus(0.16f, 0.03f, Color.FromHex("#FFEE58"), At(0, 0.2f, 0))
        .Torus(0.09f, 0.025f, Color.FromHex("#4DD0E1"), At(0, 0.4f, 0))
        .Sphere(0.07f, Color.FromHex("#FFEE58"), At(0, 0.62f, 0))
        .Build("PartyCone");

    /// <summary>
    /// The horns mirror each other in x and in the sign of their tilt, so both lean outwards.
    /// </summary>
    public static Mesh VikingHelmet() => new MeshBuilder()
        .Sphere(0.37f, Color.FromHex("#9EA7AD"), At(0, 0, 0, scale: new Vector3(1, 0.85f, 1)))
        .Torus(0.36f, 0.045f, Color.FromHex("#795548"), At(0, 0.02f, 0))
        .Cone(0.08f, 0.38f, Color.FromHex("#FFF3E0"), At(-0.42f, 0.22f, 0, new Vector3(0, 0, 50)))
        .Cone(0.08f, 0.38f, Color.FromHex("#FFF3E0"), At(0.42f, 0.22f, 0, new Vector3(0, 0, -50)))
        .Build("VikingHelmet");

    public static Mesh Halo() => new MeshBuilder()
        .Torus(0.3f, 0.045f, Color.FromHex("#FFE082"), At(0, 0.3f, 0))
        .Build("Halo");

    /// <summary>
    /// The quarter turn about x stands the ring upright as a headband. Its x stretch gives 0.38 *
    /// 1.05, about 0.4, which is where the cups sit.
    /// </summary>
    public static Mesh Headphones() => new MeshBuilder()
        .Torus(0.38f, 0.04f, Color.FromHex("#263238"), At(0, -0.1f, 0, new Vector3(90, 0, 0), new Vector3(1.05f, 1, 1)))
        .Cylinder(0.14f, 0.1f, Color.FromHex("#00BFA5"), At(-0.4f, -0.3f, 0, new Vector3(0, 0, 90)))
        .Cylinder(0.14f, 0.1f, Color.FromHex("#00BFA5"), At(0.4f, -0.3f, 0, new Vector3(0, 0, 90)))
        .Build("Headphones");

    public static Mesh PropellerCap()
    {
        var b = new MeshBuilder()
            .Sphere(0.35f, Color.FromHex("#FDD835"), At(0, 0, 0, scale: new Vector3(1, 0.6f, 1)))
            .Cylinder(0.02f, 0.16f, Black, At(0, 0.26f, 0));
        // One colour per blade; the loop below indexes this array, so its length and the loop's
        // count must agree.
        var blades = new[] { Color.FromHex("#E53935"), Color.FromHex("#1E88E5"), Color.FromHex("#43A047") };
        // The order of the product matters: moving out first and turning second swings the blade
        // around the hub. Turned first, all three would be centred on the same spot. For i = 1 the
        // centre lands at about x -0.09, z -0.16.
        for (var i = 0; i < 3; i++)
        {
            // Each blade reaches out from the hub, turned a third of a circle from the last.
            var blade = Matrix4x4.CreateTranslation(0.18f, 0, 0) * Matrix4x4.CreateRotationY(MathF.PI * 2 * i / 3) *
                        Matrix4x4.CreateTranslation(0, 0.34f, 0);
            b.Box(new Vector3(0.34f, 0.02f, 0.09f), blades[i], blade);
        }
        return b.Build("PropellerCap");
    }
}
