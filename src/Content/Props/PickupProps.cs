/*
 * Makes each pick-up in two layers: an outer object with the tag and trigger sphere, and a "Look"
 * child with the mesh and Spinner, which keeps the spinning part apart from the collider. Coin and
 * Key both go through Pickup and differ only in the values they pass. Their meshes are built on
 * first use and then shared by later pick-ups of the same kind.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Spinning gold coins and keys.</summary>
public static class PickupProps
{
    /// <summary>
    /// A quarter turn about x tips the builder's y axis onto z, so the coin and the key's ring
    /// stand upright and face along the road.
    /// </summary>
    private static readonly Quaternion Standing = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        var b = new PropMeshes.Builder("Coin");
        b.AddCylinder(Vector3.Zero, 0.55f, 0.55f, 0.14f, Color.FromHex("#FFC107"), 24, Standing);
        // Narrower but thicker than the outer disc, so it stands 0.02 proud on each face; at equal
        // thickness the two faces would coincide.
        b.AddCylinder(Vector3.Zero, 0.38f, 0.38f, 0.18f, Color.FromHex("#FFE066"), 24, Standing);
        return b.Mesh();
    });

    private static readonly Lazy<Mesh> KeyMesh = new(() =>
    {
        var gold = Color.FromHex("#FFB300");
        var b = new PropMeshes.Builder("Key");
        b.AddTorus(new(0, 0.45f, 0), 0.3f, 0.1f, gold, 18, 8, Standing);
        // The shaft's top at 0.275 overlaps the ring's lowest point at 0.05, which joins the two
        // without a gap.
        b.AddBox(new(0, -0.2f, 0), new(0.16f, 0.95f, 0.16f), gold);
        b.AddBox(new(0.14f, -0.55f, 0), new(0.2f, 0.12f, 0.14f), gold);
        b.AddBox(new(0.14f, -0.35f, 0), new(0.16f, 0.1f, 0.14f), gold);
        return b.Mesh();
    });

    /// <summary>
    /// The trigger radius of 0.75 exceeds the coin's drawn 0.55, so it is touched before the
    /// visible rim.
    /// </summary>
    public static SceneObject Coin(SceneObject parent, Vector3 position) =>
        Pickup(parent, GameTags.Coin, position + new Vector3(0f, 1f, 0f), 0.75f, CoinMesh.Value, 180f, Color.FromHex("#5A4000"));

    public static SceneObject Key(SceneObject parent, Vector3 position) =>
        Pickup(parent, GameTags.Key, position + new Vector3(0f, 1.2f, 0f), 0.85f, KeyMesh.Value, 120f, Color.FromHex("#6A4A00"));

    /// <summary>A spinning pick-up: an object tagged with its name, a trigger sphere and a glowing look.</summary>
    private static SceneObject Pickup(SceneObject parent, string tag, Vector3 localPosition, float radius, Mesh mesh, float speed, Color glow)
    {
        var pickup = parent.AddChild(tag);
        pickup.Tag = tag;
        pickup.Transform.LocalPosition = localPosition;
        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        AddSpinningLook(pickup, mesh, speed, glow);
        return pickup;
    }

    private static void AddSpinningLook(SceneObject owner, Mesh mesh, float speed, Color glow)
    {
        var look = owner.AddChild("Look");
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.BlobShadow = true;
        r.Material.Emission = glow;
        var spin = look.AddComponent<Spinner>();
        spin.DegreesPerSecond = speed;
        spin.BobHeight = 0.12f;
    }
}
