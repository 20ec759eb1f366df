using System.Numerics;
using Raylib_cs;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>The engine's particles as soft camera-facing quads.</summary>
public static class ParticleDrawer
{
    public static void Draw(GameRuntime runtime, Texture2D dot, Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        foreach (var system in runtime.FindAll<ParticleSystem>())
        {
            if (!system.Enabled || system.SceneObject.IsTemplate) continue;
            foreach (var p in system.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0.004f) continue;
                var half = p.Size * 0.5f;
                RenderQuads.Quad(dot.Id, p.Position, right * half, up * half, ColorConvert.ToRaylib(p.Color));
            }
        }
    }
}
