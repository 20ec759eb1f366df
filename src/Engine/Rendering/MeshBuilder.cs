using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Builds meshes from primitives (box, sphere, cylinder, capsule, cone, torus) and other meshes, each with a
/// colour and a placement, merged into one mesh. Round primitives stand on the y axis, centred on the origin.
/// </summary>
/// <example><code>
/// var body = new MeshBuilder()
///     .Capsule(0.5f, 1.6f, skin)
///     .Sphere(0.3f, skin, MeshBuilder.Pose(new Vector3(0, 1.1f, 0)))
///     .Build("Body");
/// </code></example>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<ShapeData> _shapes = new();

    private sealed class ShapeData(string name)
    {
        public readonly string Name = name;
        public readonly List<Vector3> Offsets = new();
        public readonly List<Vector3> NormalOffsets = new();
    }

    public int VertexCount => _positions.Count;

    /// <summary>Placement matrix (scale, then rotation by Euler degrees, then translation) in the row-vector convention.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) *
        Matrix4x4.CreateTranslation(position);

    /// <summary>Appends a whole mesh (its blend shapes too, matched by name), placed and optionally tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        var start = VertexCount;
        var m = transform ?? Matrix4x4.Identity;
        var normalMatrix = NormalMatrix(m);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            _positions.Add(Vector3.Transform(mesh.Vertices[i], m));
            _normals.Add(TransformNormal(n, normalMatrix));
            _colors.Add(tint is { } t ? c * t : c);
        }
        AppendIndices(mesh.Indices, start, m);
        for (var s = 0; s < mesh.BlendShapes.Count; s++)
        {
            var name = s < mesh.BlendShapeNames.Count ? mesh.BlendShapeNames[s] : "Shape" + s;
            var shape = ShapeNamed(name, start);
            var normalOffsets = s < mesh.BlendShapeNormals.Count ? mesh.BlendShapeNormals[s] : null;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                shape.Offsets.Add(Vector3.TransformNormal(mesh.BlendShapes[s][i], m));
                if (normalOffsets is null || i >= mesh.Normals.Length) shape.NormalOffsets.Add(Vector3.Zero);
                else
                {
                    var baseNormal = _normals[start + i];
                    shape.NormalOffsets.Add(TransformNormal(mesh.Normals[i] + normalOffsets[i], normalMatrix) - baseNormal);
                }
            }
        }
        return this;
    }

    /// <summary>Everything added so far as one mesh; blend shapes cover every vertex (zero where a part had none).</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        foreach (var s in _shapes)
        {
            Pad(s, VertexCount);
            var hasNormals = s.NormalOffsets.Any(v => v != Vector3.Zero);
            mesh.AddBlendShape(s.Name, s.Offsets.ToArray(), hasNormals ? s.NormalOffsets.ToArray() : null);
        }
        return mesh;
    }

    /// <summary>Merges placed meshes into one.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.Add(mesh, transform);
        return b.Build(name);
    }

    private ShapeData ShapeNamed(string name, int vertexCount)
    {
        var shape = _shapes.Find(s => s.Name == name);
        if (shape is null)
        {
            shape = new ShapeData(name);
            _shapes.Add(shape);
        }
        Pad(shape, vertexCount);
        return shape;
    }

    private static void Pad(ShapeData s, int count)
    {
        while (s.Offsets.Count < count) s.Offsets.Add(Vector3.Zero);
        while (s.NormalOffsets.Count < count) s.NormalOffsets.Add(Vector3.Zero);
    }

    private void AppendIndices(IReadOnlyList<int> indices, int start, Matrix4x4 m)
    {
        // A mirroring placement turns the triangles inside out; swapping two corners turns them back.
        var mirrored = m.GetDeterminant() < 0;
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            _indices.Add(start + indices[t]);
            _indices.Add(start + indices[mirrored ? t + 2 : t + 1]);
            _indices.Add(start + indices[mirrored ? t + 1 : t + 2]);
        }
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;

    private static Vector3 TransformNormal(Vector3 n, Matrix4x4 normalMatrix)
    {
        var t = Vector3.TransformNormal(n, normalMatrix);
        return t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitY;
    }
}
