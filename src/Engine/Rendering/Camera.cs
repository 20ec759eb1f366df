using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Perspective camera looking along its object's +z. The scene's main camera is what the desktop draws.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color Background = new(0.55f, 0.8f, 1f);
    public bool IsMain = true;
}
