using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>The engine's particles as soft camera-facing quads; those outside the view are skipped.</summary>
public sealed class ParticleDrawer
{
    private readonly List<ParticleSystem> _systems = new(128); // sized so a burst of new effects does not grow it

    public void Draw(GameRuntime runtime, Texture2D dot, Quaternion cameraRotation, in Frustum frustum)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        foreach (var system in runtime.FindAll(_systems))
        {
            if (!system.Enabled || system.SceneObject.IsTemplate) continue;
            foreach (var p in system.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0.004f) continue;
                var half = p.Size * 0.5f;
                if (!frustum.Sees(p.Position, half * 1.42f)) continue;
                RenderQuads.Quad(dot.Id, p.Position, right * half, up * half, ColorConvert.ToRaylib(p.Color));
            }
        }
        _systems.Clear();
    }
}
