using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>3D text labels as textured quads, facing the camera or lying in their object's plane.</summary>
public sealed class Label3DDrawer(FontLibrary fonts) : IDisposable
{
    private readonly TextTextures _text = new(fonts);
    private readonly List<TextLabel3D> _labels = new(128); // sized so a row of new labels does not grow it
    private readonly RowLabelsAhead _row = new();
    /// <summary>Textures made per frame for labels out of view: a row of new ones is spread over a few frames.</summary>
    private const int AheadPerFrame = 3;

    public TextTextures Textures => _text;
    public RowLabelsAhead Row => _row;

    public void Draw(GameRuntime runtime, Quaternion cameraRotation, int frame, in Frustum frustum)
    {
        _text.BeginFrame(frame);
        var camRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var camUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        // Hidden and unseen labels too: their textures are made within a few frames of their objects being built
        // (a row of new labels at once), not as they come into view; those in view are made at once.
        var ahead = AheadPerFrame;
        foreach (var label in runtime.FindAll(_labels, includeInactive: true))
        {
            if (string.IsNullOrEmpty(label.Text) || label.SceneObject.IsTemplate) continue;
            var outline = TextTextures.OutlinePixels(label.Outline);
            var shown = label.Enabled && label.SceneObject.ActiveInHierarchy;
            // Roughly in view (the texture, and so the label's width, may not be known yet).
            if (!shown || !frustum.Sees(label.Transform.Position, label.Size * 4f))
            {
                if (!_text.Has(label.Text, outline))
                {
                    if (ahead-- <= 0) continue;
                    _text.Get(label.Text, outline);
                }
                if (!shown) continue;
            }
            var entry = _text.Get(label.Text, outline);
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
        _row.Step(_text);
        Rlgl.DrawRenderBatchActive();
        _text.ReleaseUnused();
    }

    public void Dispose() => _text.Dispose();
}
