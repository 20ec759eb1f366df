namespace BellyBash.Engine;

/// <summary>Text in the 3D scene (cube labels "X1.2"), facing the camera or lying in the object's plane.</summary>
public sealed class TextLabel3D : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a capital letter in world units.</summary>
    public float Size = 0.5f;
    public bool FaceCamera;
}
