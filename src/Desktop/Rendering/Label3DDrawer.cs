using System.Numerics;
using Raylib_cs;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>3D text labels as textured quads, facing the camera or lying in their object's plane.</summary>
public sealed class Label3DDrawer(FontLibrary fonts) : IDisposable
{
    private readonly TextTextures _text = new(fonts);

    public void Draw(GameRuntime runtime, Quaternion cameraRotation, int frame)
    {
        _text.BeginFrame(frame);
        var camRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var camUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        foreach (var label in runtime.FindAll<TextLabel3D>())
        {
            if (!label.Enabled || string.IsNullOrEmpty(label.Text) || label.SceneObject.IsTemplate) continue;
            var texture = _text.Get(label.Text);
            var heightWorld = label.Size / TextTextures.CapHeight * texture.Height / TextTextures.PixelSize;
            var widthWorld = heightWorld * texture.Width / MathF.Max(1, texture.Height);
            var t = label.Transform;
            var scale = t.LossyScale;
            var right = (label.FaceCamera ? camRight : t.Right) * widthWorld * MathF.Abs(scale.X);
            var up = (label.FaceCamera ? camUp : t.Up) * heightWorld * MathF.Abs(scale.Y);
            var anchor = label.AnchorOffset;
            var centre = t.Position + right * anchor.X + up * anchor.Y;
            if (label.Outline > 0f)
            {
                // A dark copy nudged around the text reads as an outline at any distance.
                var d = label.Size * label.Outline;
                var dark = new Raylib_cs.Color((byte)24, (byte)18, (byte)36, ColorConvert.Byte(label.Color.A * 0.85f));
                var toward = Vector3.Normalize(Vector3.Cross(right, up)) * 0.002f; // behind the text, seen from the front
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    var off = Vector3.Normalize(right) * MathF.Cos(a) * d + Vector3.Normalize(up) * MathF.Sin(a) * d;
                    RenderQuads.Quad(texture.Id, centre + off + toward, right * 0.5f, up * 0.5f, dark);
                }
            }
            RenderQuads.Quad(texture.Id, centre, right * 0.5f, up * 0.5f, ColorConvert.ToRaylib(label.Color));
        }
        Rlgl.DrawRenderBatchActive();
        _text.ReleaseUnused();
    }

    public void Dispose() => _text.Dispose();
}
