using System.Numerics;
using Raylib_cs;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>3D text labels as textured quads, facing the camera or lying in their object's plane.</summary>
public sealed class Label3DDrawer(FontLibrary fonts) : IDisposable
{
    private readonly TextTextures _text = new(fonts);
    private readonly List<TextLabel3D> _labels = new();

    public TextTextures Textures => _text;

    public void Draw(GameRuntime runtime, Quaternion cameraRotation, int frame, in Frustum frustum)
    {
        _text.BeginFrame(frame);
        var camRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var camUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        // Hidden and unseen labels too: their textures are made the frame their objects are built (a row of
        // new labels at once), not one by one as they come into view.
        foreach (var label in runtime.FindAll(_labels, includeInactive: true))
        {
            if (string.IsNullOrEmpty(label.Text) || label.SceneObject.IsTemplate) continue;
            var entry = _text.Get(label.Text, TextTextures.OutlinePixels(label.Outline));
            if (!label.Enabled || !label.SceneObject.ActiveInHierarchy) continue;
            var texture = entry.Texture;
            // World units per texture pixel: the capital height is Size.
            var perPixel = label.Size / TextTextures.CapHeight / TextTextures.PixelSize;
            var t = label.Transform;
            var scale = t.LossyScale;
            var rightAxis = (label.FaceCamera ? camRight : t.Right) * MathF.Abs(scale.X) * perPixel;
            var upAxis = (label.FaceCamera ? camUp : t.Up) * MathF.Abs(scale.Y) * perPixel;
            var anchor = label.AnchorOffset;
            // The anchor is in the text's own size; the outline's border grows the quad around the same centre.
            var centre = t.Position + rightAxis * (anchor.X * entry.TextWidth) + upAxis * (anchor.Y * entry.TextHeight);
            var right = rightAxis * texture.Width;
            var up = upAxis * texture.Height;
            if (!frustum.Sees(centre, 0.5f * (right.Length() + up.Length()))) continue;
            RenderQuads.Quad(texture.Id, centre, right * 0.5f, up * 0.5f, ColorConvert.ToRaylib(label.Color));
        }
        _labels.Clear();
        Rlgl.DrawRenderBatchActive();
        _text.ReleaseUnused();
    }

    public void Dispose() => _text.Dispose();
}
