/*
 * Scales each channel by 255, then rounds and clamps, so out-of-range colours saturate instead of
 * wrapping.
 */
namespace BellyBash.Desktop;

/// <summary>Engine colours (0..1 floats) to raylib's bytes.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// NaN and infinities give 0; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp(MathF.Round((float.IsFinite(v) ? v : 0f) * 255f), 0f, 255f);
}
