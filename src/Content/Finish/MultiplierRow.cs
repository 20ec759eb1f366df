using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The templates of the multiplier row: one glowing cube (child 0 sets the row spacing by its depth, child 1
/// carries the "X1.2" label) and the X wall that ends the flight, labelled with the multiplier it stands on.
/// </summary>
public static class MultiplierRow
{
    /// <summary>Row spacing: the depth of one cube.</summary>
    public const float CubeLength = 2f;
    public const float RowWidth = 7.4f;
    /// <summary>The trigger reaches well above the slab so an enemy flying over it still counts it.</summary>
    public const float TriggerHeight = 5f;
    /// <summary>Height of the X wall's sign and label.</summary>
    public const float SignHeight = 4.6f;

    private static readonly Color SlabColour = Color.FromHex("#E8EAF6");
    private static readonly Color EdgeColour = Color.FromHex("#9FA8DA");

    public static SceneObject Cube()
    {
        var cube = SceneObject.CreateTemplate("XFactorCube");
        cube.Tag = GameTags.XFactorCube;
        var trigger = cube.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, TriggerHeight / 2f, 0f);
        trigger.Size = new Vector3(RowWidth, TriggerHeight, CubeLength);
        trigger.IsTrigger = true;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = ScaledSlab.Value;
        renderer.Material.Color = Color.FromHex("#C5CAE9");
        renderer.Material.Emission = Color.FromHex("#1A237E40");

        // Child 0: its depth is the cube length the row is laid out by.
        var length = cube.AddChild("CubeLength");
        length.Transform.LocalScale = new Vector3(1f, 1f, CubeLength);

        var label = cube.AddChild("Label");
        label.Transform.LocalPosition = new Vector3(0f, 0.48f, 0f);
        // Lying on the slab, readable from the road behind and from the flight camera above.
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = "X1.0";
        text.Size = 0.9f;
        text.Color = Color.FromHex("#1A237E");
        var parts = cube.AddComponent<XFactorCubeParts>();
        parts.length = length.Transform;
        parts.label = text;
        return cube;
    }

    /// <summary>A pale slab the width of the runway with raised rims; lit in colour once the enemy passes.</summary>
    private static readonly Lazy<Mesh> ScaledSlab = new(() => new PropMeshes.Builder("XFactorCubeMesh")
        .AddBox(new(0f, 0.2f, 0f), new(RowWidth, 0.4f, CubeLength * 0.94f), SlabColour)
        .AddBox(new(-RowWidth / 2f + 0.1f, 0.45f, 0f), new(0.2f, 0.1f, CubeLength * 0.94f), EdgeColour)
        .AddBox(new(RowWidth / 2f - 0.1f, 0.45f, 0f), new(0.2f, 0.1f, CubeLength * 0.94f), EdgeColour)
        .Mesh());

    public static SceneObject Wall()
    {
        var wall = SceneObject.CreateTemplate("XFactorWall");
        wall.Tag = GameTags.FinishXWall;
        var trigger = wall.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, 3f, 0f);
        trigger.Size = new Vector3(RowWidth + 1f, 6f, 1f);
        trigger.IsTrigger = true;
        wall.AddComponent<MeshRenderer>().Mesh = WallMesh.Value;

        var label = wall.AddChild("Label");
        // On the sign board across the wall's face, low enough to stay in the frame when the enemy lands below it,
        // and well in front: turned to the high flight camera, the label tips back towards it.
        label.Transform.LocalPosition = new Vector3(0f, SignHeight, -1.1f);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = "X3.0";
        text.Size = 1.6f;
        text.Color = Color.FromHex("#FFEB3B");
        text.Outline = 0.12f;
        text.FaceCamera = true;
        return wall;
    }

    /// <summary>A brick wall across the row between two posts, with a sign board on top.</summary>
    private static readonly Lazy<Mesh> WallMesh = new(() =>
    {
        var b = new PropMeshes.Builder("XFactorWall");
        var brick = new Vector3(1.2f, 0.6f, 0.8f);
        Color[] tones = [Color.FromHex("#D84315"), Color.FromHex("#BF360C"), Color.FromHex("#E64A19")];
        for (var row = 0; row < 9; row++)
        {
            var shift = row % 2 == 0 ? 0f : brick.X / 2f;
            for (var x = -RowWidth / 2f + brick.X / 2f - shift; x < RowWidth / 2f; x += brick.X)
            {
                var left = MathF.Max(x - brick.X / 2f, -RowWidth / 2f);
                var right = MathF.Min(x + brick.X / 2f, RowWidth / 2f);
                if (right - left < 0.05f) continue;
                b.AddBox(new((left + right) / 2f, brick.Y * (row + 0.5f), 0f), new(right - left - 0.05f, brick.Y - 0.05f, brick.Z),
                    tones[((row + (int)MathF.Round(x)) % tones.Length + tones.Length) % tones.Length]);
            }
        }
        b.AddBox(new(-RowWidth / 2f - 0.4f, 3.6f, 0f), new(0.6f, 7.2f, 1f), Color.FromHex("#37474F"));
        b.AddBox(new(RowWidth / 2f + 0.4f, 3.6f, 0f), new(0.6f, 7.2f, 1f), Color.FromHex("#37474F"));
        b.AddBox(new(0f, SignHeight, -0.55f), new(5f, 1.8f, 0.3f), Color.FromHex("#212121"));
        return b.Mesh();
    });
}
