/*
 * Fills the scene with a road, obstacles, a character and a HUD, using meshes and a coin picture
 * computed in code. Build makes the 3D part through Box and Sphere, then calls BuildHud, which
 * hangs panels and labels under one canvas. From then on DemoRunner moves the character each frame
 * and pulls the camera along. It needs a SkinnedMeshRenderer on its own object, and Build adds
 * that first.
 */
using System.Numerics;
using BellyBash.Engine;
using Color = BellyBash.Engine.Color;
using Image = BellyBash.Engine.Image;
using Mesh = BellyBash.Engine.Mesh;

namespace BellyBash.Desktop;

/// <summary>
/// TEMPORARY: a small road scene and HUD built from engine types, shown while the content project has no
/// game to boot, so the renderer can be seen and checked. Remove once the real boot lands.
/// </summary>
public static class TemporaryDemoScene
{
    public static void Build(GameRuntime runtime)
    {
        // DemoRunner finds this object by its name, so a rename leaves the camera standing still.
        // The position set here lasts only until DemoRunner's first frame.
        var rig = new SceneObject("Camera");
        rig.Transform.Position = new Vector3(0, 7.5f, -9f);
        rig.Transform.EulerAngles = new Vector3(28f, 0, 0);
        var cam = rig.AddComponent<Engine.Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 260f;

        // Positions are box centres, so the road's top is at -0.25 + 0.5 / 2 = 0, the level the
        // character stands on.
        Box("Road", new Vector3(0, -0.25f, 60), new Vector3(8, 0.5f, 160), Color.FromHex("#E9E4F2"));
        for (var i = 0; i < 16; i++)
            Box("Stripe", new Vector3(0, 0.01f, i * 10f), new Vector3(0.25f, 0.02f, 4f), Color.FromHex("#FFFFFF"));
        Box("WallLeft", new Vector3(-4.25f, 0.4f, 60), new Vector3(0.5f, 0.8f, 160), Color.FromHex("#FF7BAC"));
        Box("WallRight", new Vector3(4.25f, 0.4f, 60), new Vector3(0.5f, 0.8f, 160), Color.FromHex("#7BC8FF"));
        Box("Ground", new Vector3(0, -0.6f, 60), new Vector3(400, 0.2f, 400), Color.FromHex("#8FD694"));

        var body = new SceneObject("Character");
        body.Transform.Position = new Vector3(0, 0, 0);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        // The colour goes into the vertices, not the material. The body is 2 × 1.2 = 2.4 high, so
        // the head at 2.2 overlaps it without a gap.
        skin.Mesh = Sphere(0.8f, 1.2f, Color.FromHex("#FFB347"));
        skin.Material.Color = Color.White;
        body.AddComponent<DemoRunner>();
        var head = body.AddChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        head.AddComponent<MeshRenderer>().Mesh = Sphere(0.45f, 0.45f, Color.FromHex("#FFD8B0"));

        var foodColors = new[] { "#E84A5F", "#FFCC29", "#2EC4B6", "#9B5DE5" };
        for (var i = 0; i < 12; i++)
        {
            // i % 3 - 1 gives -1, 0 or 1, which picks one of three lanes. For i = 4: x = 0, z =
            // 26, colour 0.
            var f = Box("Food", new Vector3((i % 3 - 1) * 2.2f, 0.5f, 8 + i * 4.5f), new Vector3(0.8f, 0.8f, 0.8f), Color.FromHex(foodColors[i % 4]));
            f.GetComponent<MeshRenderer>()!.BlobShadow = true;
            f.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.08f, 0.08f, 0.08f);
            f.Transform.EulerAngles = new Vector3(0, i * 25f, 0);
        }
        // Stands at z = 26, where food cube 4 also sits, so something solid is inside the pane.
        var glass = Box("GlassWall", new Vector3(0, 1.25f, 26), new Vector3(7.5f, 2.5f, 0.3f), new Color(0.6f, 0.85f, 1f, 0.35f));
        glass.GetComponent<MeshRenderer>()!.Material.Transparent = true;

        for (var i = 0; i < 6; i++)
        {
            // Dividing by 5f lets the last of six cubes reach the full end colour; integer
            // division would give 0 until then.
            var hue = Color.Lerp(Color.FromHex("#FF5E78"), Color.FromHex("#FFD166"), i / 5f);
            var cube = Box("XCube", new Vector3(0, 0.6f + i * 0.02f, 48 + i * 3.2f), new Vector3(3.2f, 1.2f, 3f), hue);
            var label = cube.AddChild("Label");
            label.Transform.LocalPosition = new Vector3(0, 1.1f, -1.55f);
            var text = label.AddComponent<TextLabel3D>();
            text.Text = $"X{1f + i * 0.2f:0.0}";
            text.Size = 0.55f;
        }
        var sparkle = new SceneObject("Sparkle");
        sparkle.Transform.Position = new Vector3(0, 1.2f, 8);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.RatePerSecond = 40;
        ps.StartColor = Color.FromHex("#FFE66D");
        ps.StartSize = 0.25f;
        ps.Gravity = 4f;

        BuildHud();
    }

    private static void BuildHud()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Anchors are fractions of the parent, y down: (1, 0) is the top right, so x = -40 moves
        // inward. Radius 55 is half the height.
        var top = Panel(canvasObj, "CoinPanel", new Vector2(1, 0), new Vector2(-40, 60), new Vector2(300, 110), Color.FromHex("#2B2D42CC"), 55);
        Label(top, "Coins", "1 250", 64, Color.FromHex("#FFD166"), TextAlign.Center, new Vector2(40, 0));
        var coin = top.AddChild("Coin");
        coin.AddComponent<RectTransform>().Anchor(new Vector2(0, 0.5f), new Vector2(25, 0), new Vector2(70, 70));
        var coinImg = coin.AddComponent<Image>();
        coinImg.Picture = CoinPicture();

        var level = Panel(canvasObj, "LevelPanel", new Vector2(0, 0), new Vector2(40, 60), new Vector2(300, 110), Color.FromHex("#2B2D42CC"), 55);
        Label(level, "Level", "LEVEL 7", 56, Color.White, TextAlign.Center, Vector2.Zero).Bold = true;

        var barBack = Panel(canvasObj, "RoadBar", new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(760, 46), Color.FromHex("#00000055"), 23);
        var fill = barBack.AddChild("Fill");
        fill.AddComponent<RectTransform>().Stretch();
        var fillImg = fill.AddComponent<Image>();
        fillImg.Color = Color.FromHex("#06D6A0");
        fillImg.CornerRadius = 23;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillAmount = 0.62f;

        var combo = new SceneObject("Combo");
        combo.Transform.SetParent(canvasObj.Transform, false);
        combo.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(150, 150));
        var ring = combo.AddComponent<Image>();
        ring.Color = Color.FromHex("#EF476F");
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;

        Label(canvasObj, "Loading", "YÜKLENİYOR  ·  ЦЕX", 58, Color.White, TextAlign.Center, new Vector2(0, 560)).Outline = 3;
        var play = Panel(canvasObj, "PlayButton", new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(560, 150), Color.FromHex("#06D6A0"), 40);
        play.AddComponent<Button>();
        Label(play, "Text", "TAP TO PLAY", 68, Color.White, TextAlign.Center, Vector2.Zero).Bold = true;
        var locked = Panel(canvasObj, "LockedButton", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(560, 120), Color.FromHex("#118AB2"), 40);
        locked.AddComponent<Button>().Interactable = false;
        Label(locked, "Text", "NO THANKS", 54, Color.White, TextAlign.Center, Vector2.Zero);
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Anchor(anchor, pos, size);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return o;
    }

    /// <summary>
    /// The parent decides the layout: directly on a canvas the label gets a 1000 × 90 box at the
    /// top centre, elsewhere it fills the parent, shifted by offset. The Canvas must be on the
    /// parent before this call.
    /// </summary>
    private static TextLabel Label(SceneObject parent, string name, string text, float size, Color color, TextAlign align, Vector2 offset)
    {
        var o = parent.AddChild(name);
        var rt = o.AddComponent<RectTransform>();
        if (parent.GetComponent<Canvas>() is not null) rt.Anchor(new Vector2(0.5f, 0), offset, new Vector2(1000, 90));
        else { rt.Stretch(); rt.AnchoredPosition = offset; }
        var t = o.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    private static Picture CoinPicture()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
            // Alpha falls from 1 to 0 over the last pixel of the radius: d = 31.5 gives 0.5,
            // stored as 127. Colour is written even where alpha is 0, so filtering adds no dark
            // fringe.
            var a = Math.Clamp(n / 2f - d, 0f, 1f);
            var inner = d < n * 0.34f;
            var i = (y * n + x) * 4;
            px[i] = 255; px[i + 1] = (byte)(inner ? 200 : 170); px[i + 2] = (byte)(inner ? 60 : 20); px[i + 3] = (byte)(a * 255);
        }
        return new Picture("Coin", n, n, px);
    }

    private static SceneObject Box(string name, Vector3 pos, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox;
        r.Material.Color = color;
        return o;
    }

    /// <summary>
    /// One mesh shared by all boxes: size comes from the transform's scale and colour from the
    /// material, so an edit here changes them all.
    /// </summary>
    private static readonly Mesh UnitBox = MakeBox();

    private static Mesh MakeBox()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var idx = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // u must not be parallel to n, or the cross product is zero and the face collapses to
            // a line. For n = X: u = Y, v = Z, and the first corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var b = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                verts.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
            }
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return new Mesh { Name = "Box", Vertices = verts.ToArray(), Normals = normals.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>An upright ellipsoid standing on y = 0, with a "fat" blend shape that widens it.</summary>
    private static Mesh Sphere(float radius, float halfHeight, Color color)
    {
        const int rings = 16, segments = 24;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var fat = new List<Vector3>();
        var idx = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The first column is repeated at the full turn, giving 25 vertices a row and 17 × 25
            // = 425 in all, so the index loop can use a + 1 without wrapping.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(new Vector3(n.X * radius, halfHeight + n.Y * halfHeight, n.Z * radius));
                // Dividing by the radii gives the ellipsoid's true normal; n alone fits only when
                // radius equals halfHeight.
                normals.Add(Vector3.Normalize(new Vector3(n.X / radius, n.Y / halfHeight, n.Z / radius)));
                // An offset per vertex, in vertex order: up to 90% of radius outward, with y = 0
                // so the height stays.
                fat.Add(new Vector3(n.X, 0, n.Z) * radius * 0.9f);
            }
        }
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            // b is the vertex under a in the next row: r = 1, s = 2 gives a = 27 and b = 52.
            var a = r * (segments + 1) + s;
            var b = a + segments + 1;
            idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
        }
        return new Mesh
        {
            Name = "Body",
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            Colors = Enumerable.Repeat(color, verts.Count).ToArray(),
            Indices = idx.ToArray(),
            BlendShapes = [fat.ToArray()],
        };
    }
}

/// <summary>TEMPORARY: runs the demo body along the road and breathes its fat blend shape.</summary>
public sealed class DemoRunner : Component
{
    protected override void EveryFrame()
    {
        var t = Time.Now;
        // Evaluates as (t * 6) % 40, so z runs from 4 towards 44 and jumps back about every 6.7
        // seconds, before the X cubes, whose front is at z = 46.5.
        Transform.Position = new Vector3(MathF.Sin(t * 0.8f) * 2f, 0, 4f + (t * 6f % 40f));
        // Maps the sine to 0 to 100, so the weight never goes negative. Sphere makes only shape 0.
        GetComponent<SkinnedMeshRenderer>()!.SetBlendShapeWeight(0, 50f + 50f * MathF.Sin(t * 1.5f));
        var cam = GameRuntime.Current.Scene.FindByName("Camera");
        // Uses the z set above, so the camera keeps up within the same frame. x stays 0, which
        // leaves the sway visible.
        if (cam is not null) cam.Transform.Position = new Vector3(0, 7.5f, Transform.Position.Z - 9f);
    }
}
