using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Perspective camera looking along its object's +z, with +x to the right and +y up: a left-handed view, like
/// the world. The most recently shown active camera with <see cref="IsMain"/> is <see cref="Main"/>, the one the
/// desktop draws. Screen points are pixels with the origin at the top left and y down (like the pointer and the
/// canvas); their z is the depth in world units along the camera's forward axis.
/// A right-handed renderer can mirror x: position (−x, y, z), target = mirrored (position + forward),
/// up = mirrored up, vertical field of view as is (and swap the triangle winding, see <see cref="Mesh"/>).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color Background = new(0.55f, 0.8f, 1f);
    public bool IsMain = true;

    /// <summary>The active main camera of the running runtime, null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            if (!GameRuntime.IsRunning) return null;
            var list = RuntimeState.Current<CameraList>().Shown;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    private DeviceInfo Device => SceneObject.Runtime?.Device ?? GameRuntime.Current.Device;
    public int PixelWidth => Math.Max(1, Device.ScreenWidth);
    public int PixelHeight => Math.Max(1, Device.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * EulerMath.Deg2Rad / 2f);

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention: v * ViewMatrix.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space, left-handed, row-vector: clip w is the depth; x/w and y/w run −1..1 across the
    /// screen (y up), z/w runs 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var ys = 1f / TanHalfFov;
            var xs = ys / Aspect;
            var near = MathF.Max(1e-4f, NearClip);
            var far = MathF.Max(near * 1.001f, FarClip);
            var q = far / (far - near);
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, q, 1,
                0, 0, -near * q, 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Screen pixel of a world point; z is its depth (negative behind the camera, where x and y mean nothing).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z;
        var tan = TanHalfFov;
        var ndcX = v.X / (depth * tan * Aspect);
        var ndcY = v.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, v.Z);
    }

    /// <summary>World point at a screen pixel (x, y) and a depth z along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tan = TanHalfFov;
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / PixelHeight * 2f;
        var v = new Vector3(ndcX * screen.Z * tan * Aspect, ndcY * screen.Z * tan, screen.Z);
        return Transform.Position + Vector3.Transform(v, Transform.Rotation);
    }

    /// <summary>Ray from the camera through a screen pixel, direction normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var origin = Transform.Position;
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (origin, Vector3.Normalize(far - origin));
    }

    protected internal override void WhenShown()
    {
        var list = RuntimeState.Of<CameraList>(SceneObject.Runtime!).Shown;
        list.Remove(this);
        list.Add(this);
    }

    protected internal override void WhenHidden() => RuntimeState.Of<CameraList>(SceneObject.Runtime!).Shown.Remove(this);
    protected internal override void WhenDestroyed() => RuntimeState.Of<CameraList>(SceneObject.Runtime!).Shown.Remove(this);
}

/// <summary>Cameras shown in one runtime, in the order they were shown.</summary>
internal sealed class CameraList
{
    public readonly List<Camera> Shown = new();
}
