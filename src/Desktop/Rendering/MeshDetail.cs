namespace BellyBash.Desktop;

/// <summary>When a mesh's far stand-in is drawn instead of it: its small parts would be a pixel or two across.</summary>
public static class MeshDetail
{
    /// <summary>Screen pixels a metre spans one metre from the camera, for a vertical field of view and a view height in pixels.</summary>
    public static float PixelsPerMetreAtOne(float fieldOfViewDegrees, int viewHeight) =>
        viewHeight * 0.5f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);

    /// <summary>
    /// True when even the mesh's nearest point (<paramref name="centreDistance"/> less its bounding
    /// <paramref name="radius"/>) shows fewer than <paramref name="belowPixelsPerMetre"/> pixels per metre.
    /// </summary>
    public static bool UsesFar(float centreDistance, float radius, float pixelsPerMetreAtOne, float belowPixelsPerMetre)
    {
        var nearest = centreDistance - radius;
        return nearest > 0f && pixelsPerMetreAtOne / nearest < belowPixelsPerMetre;
    }
}
