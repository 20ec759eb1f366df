using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>Colours derived from the camera's background: a deeper zenith, a pale horizon the fog fades into, ambient light.</summary>
public readonly record struct SkyPalette(Color Zenith, Color Horizon, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    public static SkyPalette From(Color background)
    {
        var zenith = new Color(background.R * 0.72f, background.G * 0.8f, MathF.Min(1f, background.B * 0.95f + 0.05f));
        var horizon = Color.Lerp(background, Color.White, 0.45f);
        var sky = new Vector3(0.42f, 0.45f, 0.52f) + new Vector3(background.R, background.G, background.B) * 0.08f;
        var ground = new Vector3(0.28f, 0.25f, 0.24f);
        return new SkyPalette(zenith, horizon, sky, ground);
    }

    public Vector3 FogColor => new(Horizon.R, Horizon.G, Horizon.B);
}
