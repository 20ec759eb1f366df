using System.Numerics;

namespace BellyBash.Desktop;

/// <summary>
/// View and projection for the scene camera. The world is left-handed (+x right, +y up, +z forward) and the
/// camera looks along its +z; OpenGL's eye space looks along -z. Flipping z after the inverse camera pose is
/// the single mirror that maps one to the other, so +x stays on the right of the screen.
/// Matrices are System.Numerics row-vector matrices; raylib wants them transposed.
/// </summary>
public static class CameraMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * FlipZ;
    }

    /// <summary>OpenGL perspective (depth -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near * 2f);
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        var f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Screen pixel (origin top left, y down) of a world point, and whether it lies in front of the camera.</summary>
    public static (Vector2 Pixel, bool InFront) WorldToScreen(Vector3 world, Matrix4x4 view, Matrix4x4 projection, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        if (clip.W <= 1e-6f) return (new Vector2(float.NaN), false);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return (new Vector2((ndc.X + 1f) * 0.5f * screen.X, (1f - ndc.Y) * 0.5f * screen.Y), true);
    }
}
