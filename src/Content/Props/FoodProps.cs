/*
 * Creates food pickups and the meshes they show. Build looks up the display name, sets up the
 * tagged trigger object and hangs a spinning child under it, whose mesh comes from MeshOf. MeshOf
 * keeps one mesh per key in a shared dictionary and calls Make only when the key is new. A new
 * food needs a row in Foods and a case in Make under the same key.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Junk and healthy food on the road: big, bright, spinning, each with its own eat-effect colour.</summary>
public static class FoodProps
{
    /// <summary>Object names of the foods (what the runner matches for the effect colour) with their colours.</summary>
    public static readonly (string Key, string Name, Color Particle)[] Foods =
    [
        ("burger", "Burger", Color.FromHex("#C8782A")),
        ("pizza", "Pizza", Color.FromHex("#FFB71B")),
        ("donut", "Donut", Color.FromHex("#FF6FB5")),
        ("fries", "Fries", Color.FromHex("#FFD93B")),
        ("soda", "Soda", Color.FromHex("#E8322E")),
        ("hotdog", "Hotdog", Color.FromHex("#D9502B")),
        ("icecream", "Icecream", Color.FromHex("#FFF1C9")),
        ("apple", "Apple", Color.FromHex("#E11D2B")),
        ("broccoli", "Broccoli", Color.FromHex("#3DAA3A")),
        ("carrot", "Carrot", Color.FromHex("#FF8A1E")),
        ("banana", "Banana", Color.FromHex("#FFE135")),
        ("pear", "Pear", Color.FromHex("#B5D84A")),
    ];

    /// <summary>
    /// Keys are matched exactly, including case. First throws for a key that isn't in the table, so
    /// Build accepts only listed foods.
    /// </summary>
    public static string NameOf(string key) => Foods.First(f => f.Key == key).Name;

    /// <summary>
    /// Shared by all items; read and written only under its own lock in MeshOf.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>A food item at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(SceneObject parent, string key, bool junk, Vector3 position)
    {
        var item = parent.AddChild(NameOf(key));
        // The tag follows the caller's flag, not the key, so the caller decides whether a food
        // counts as junk.
        item.Tag = junk ? GameTags.JunkFood : GameTags.HealthyFood;
        // Lifts the item off the given road position; the trigger and the mesh share this raised
        // centre.
        item.Transform.LocalPosition = position + new Vector3(0f, 1.1f, 0f);
        var trigger = item.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.85f;
        // The look is a separate child so that spinning and bobbing move only the mesh, while the
        // trigger stays where it was placed.
        var look = item.AddChild("Look");
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(key);
        renderer.BlobShadow = true;
        var spin = look.AddComponent<Spinner>();
        spin.DegreesPerSecond = 90f;
        spin.BobHeight = 0.15f;
        return item;
    }

    public static Mesh MeshOf(string key)
    {
        // A Dictionary can't take reads and writes from several threads at once. Making the mesh
        // inside the lock also means that two callers asking for a new key get the same mesh.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = Make(key);
            return mesh;
        }
    }

    /// <summary>
    /// Shapes are modelled around the origin, and the caller's object supplies position and spin.
    /// </summary>
    private static Mesh Make(string key)
    {
        var b = new PropMeshes.Builder(key);
        switch (key)
        {
            case "burger":
                b.AddEllipsoid(new(0, -0.35f, 0), new(0.7f, 0.2f, 0.7f), Color.FromHex("#D9913F"));
                b.AddCylinder(new(0, -0.1f, 0), 0.72f, 0.72f, 0.18f, Color.FromHex("#6B3A1E"));
                // Turned about 45 degrees so the cheese corners show: half of 1.2 times the square
                // root of 2 is 0.85, past the patty's radius of 0.72.
                b.AddBox(new(0, 0.02f, 0), new(1.2f, 0.06f, 1.2f), Color.FromHex("#FFC531"), Quaternion.CreateFromYawPitchRoll(0.78f, 0, 0));
                b.AddCylinder(new(0, 0.08f, 0), 0.78f, 0.78f, 0.06f, Color.FromHex("#54C23A"));
                b.AddEllipsoid(new(0, 0.3f, 0), new(0.72f, 0.38f, 0.72f), Color.FromHex("#E5A04A"));
                break;
            case "pizza":
                // Three sides and a zero radius at one end turn the cylinder into a pointed wedge,
                // which the quarter turn lays along z.
                b.AddCylinder(new(0, 0, 0), 0.0f, 0.75f, 1.5f, Color.FromHex("#FFC83D"), 3, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2f, 0));
                b.AddEllipsoid(new(0, 0.05f, 0.2f), new(0.16f, 0.1f, 0.16f), Color.FromHex("#C81E1E"));
                b.AddEllipsoid(new(0.2f, 0.05f, -0.3f), new(0.16f, 0.1f, 0.16f), Color.FromHex("#C81E1E"));
                b.AddEllipsoid(new(-0.2f, 0.05f, -0.25f), new(0.16f, 0.1f, 0.16f), Color.FromHex("#C81E1E"));
                b.AddBox(new(0, 0, -0.72f), new(1.45f, 0.22f, 0.22f), Color.FromHex("#C2842F"));
                break;
            case "donut":
                b.AddTorus(Vector3.Zero, 0.5f, 0.26f, Color.FromHex("#D9913F"), 20, 10, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2f, 0));
                // The icing is a slightly thinner ring moved forward in z. It reaches -0.30 where
                // the dough ends at -0.26, and stays buried at the back, so only one face looks
                // iced.
                b.AddTorus(new(0, 0, -0.06f), 0.5f, 0.24f, Color.FromHex("#FF6FB5"), 20, 10, Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2f, 0));
                break;
            case "fries":
                // Spreads seven sticks from x=-0.36 to 0.36 and varies height and depth by
                // remainder, so they look loosely packed without random numbers. Stick 4 sits at
                // x=0.12, y=0.43, z=-0.05.
                for (var i = 0; i < 7; i++)
                    b.AddBox(new(-0.36f + i * 0.12f, 0.35f + (i % 3) * 0.08f, (i % 2) * 0.1f - 0.05f), new(0.1f, 0.9f, 0.1f), Color.FromHex("#FFD93B"));
                // Four sides make the cylinder a square carton that widens towards the top.
                b.AddCylinder(new(0, -0.15f, 0), 0.35f, 0.55f, 0.8f, Color.FromHex("#E8322E"), 4);
                break;
            case "soda":
                b.AddCylinder(Vector3.Zero, 0.42f, 0.48f, 1.3f, Color.FromHex("#E8322E"));
                b.AddCylinder(new(0, 0.7f, 0), 0.5f, 0.5f, 0.12f, Color.White);
                // The straw runs from y=0.7 to 1.3, so its foot is hidden inside the lid.
                b.AddCylinder(new(0.12f, 1.0f, 0), 0.05f, 0.05f, 0.6f, Color.FromHex("#FFE14D"), 8);
                b.AddBox(new(0, 0, -0.44f), new(0.5f, 0.3f, 0.05f), Color.White);
                break;
            case "hotdog":
                b.AddEllipsoid(Vector3.Zero, new(0.8f, 0.25f, 0.35f), Color.FromHex("#E5A04A"));
                // Longer than the bun, 0.95 against 0.8, so the sausage sticks out at both ends.
                b.AddEllipsoid(new(0, 0.15f, 0), new(0.95f, 0.18f, 0.2f), Color.FromHex("#C2452B"));
                b.AddBox(new(0, 0.33f, 0), new(1.2f, 0.04f, 0.08f), Color.FromHex("#FFD21F"));
                break;
            case "icecream":
                b.AddCylinder(new(0, -0.3f, 0), 0.05f, 0.42f, 0.9f, Color.FromHex("#D9A05B"));
                // The lowest scoop reaches down to y=-0.15, below the cone's rim at 0.15, which
                // leaves no gap between them.
                b.AddEllipsoid(new(0, 0.3f, 0), new(0.45f), Color.FromHex("#FFB3D1"));
                b.AddEllipsoid(new(0, 0.7f, 0), new(0.36f), Color.FromHex("#8B5A3C"));
                b.AddEllipsoid(new(0, 1.02f, 0), new(0.1f), Color.FromHex("#E8102E"));
                break;
            case "apple":
                b.AddEllipsoid(Vector3.Zero, new(0.6f, 0.55f, 0.6f), Color.FromHex("#E11D2B"));
                b.AddCylinder(new(0, 0.6f, 0), 0.05f, 0.04f, 0.3f, Color.FromHex("#6B3A1E"), 6);
                b.AddEllipsoid(new(0.18f, 0.65f, 0), new(0.2f, 0.05f, 0.1f), Color.FromHex("#3DAA3A"));
                break;
            case "broccoli":
                b.AddCylinder(new(0, -0.35f, 0), 0.18f, 0.25f, 0.7f, Color.FromHex("#9BD46A"), 10);
                b.AddEllipsoid(new(0, 0.2f, 0), new(0.42f), Color.FromHex("#2E8B2E"));
                b.AddEllipsoid(new(0.35f, 0.1f, 0), new(0.3f), Color.FromHex("#3DAA3A"));
                b.AddEllipsoid(new(-0.35f, 0.1f, 0), new(0.3f), Color.FromHex("#3DAA3A"));
                b.AddEllipsoid(new(0, 0.1f, 0.3f), new(0.3f), Color.FromHex("#2E8B2E"));
                break;
            case "carrot":
                b.AddCylinder(Vector3.Zero, 0.05f, 0.35f, 1.3f, Color.FromHex("#FF8A1E"), 12, Quaternion.CreateFromYawPitchRoll(0, MathF.PI, 0));
                b.AddCylinder(new(0, 0.85f, 0), 0.12f, 0.02f, 0.5f, Color.FromHex("#3DAA3A"), 6);
                b.AddCylinder(new(0.12f, 0.8f, 0), 0.1f, 0.02f, 0.4f, Color.FromHex("#54C23A"), 6);
                break;
            case "banana":
                for (var i = 0; i < 6; i++)
                {
                    // Maps the index to -1..1, and the parabola below bends the row: the ends sit
                    // at y=0.1 while index 2, with t=-0.2, drops to -0.14.
                    var t = (i - 2.5f) / 2.5f;
                    b.AddEllipsoid(new(t * 0.7f, -0.25f * (1 - t * t) + 0.1f, 0), new(0.2f, 0.18f, 0.18f), Color.FromHex("#FFE135"));
                }
                b.AddEllipsoid(new(0.85f, 0.2f, 0), new(0.06f), Color.FromHex("#6B3A1E"));
                break;
            case "pear":
                b.AddEllipsoid(new(0, -0.2f, 0), new(0.52f, 0.45f, 0.52f), Color.FromHex("#B5D84A"));
                // Overlaps the lower part between y=-0.08 and 0.25, so the two ellipsoids read as
                // one tapering body.
                b.AddEllipsoid(new(0, 0.3f, 0), new(0.32f, 0.38f, 0.32f), Color.FromHex("#B5D84A"));
                b.AddCylinder(new(0, 0.75f, 0), 0.04f, 0.03f, 0.25f, Color.FromHex("#6B3A1E"), 6);
                break;
            default:
                // A magenta ball makes an unknown key easy to spot. Only direct calls to MeshOf
                // get here, as Build already fails in NameOf for a key outside the table.
                b.AddEllipsoid(Vector3.Zero, new(0.6f), Color.FromHex("#FF00FF"));
                break;
        }
        return b.Mesh();
    }
}
