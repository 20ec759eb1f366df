using System.Runtime.CompilerServices;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Coarser stand-ins for generated meshes, for a renderer to draw where the full mesh's small parts would be
/// only a pixel or two across: same outline and colours, fewer segments, none of the centimetre-high sides.
/// </summary>
public static class MeshLevels
{
    /// <summary>The far mesh, and the detail (screen pixels per metre at the mesh's nearest point) below which it stands in.</summary>
    public readonly record struct Far(Mesh Mesh, float BelowPixelsPerMetre);

    private static readonly ConditionalWeakTable<Mesh, StrongBox<Far>> Levels = new();

    public static void SetFar(Mesh near, Mesh far, float belowPixelsPerMetre) =>
        Levels.AddOrUpdate(near, new StrongBox<Far>(new Far(far, belowPixelsPerMetre)));

    public static Far? FarOf(Mesh near) => Levels.TryGetValue(near, out var far) ? far.Value : null;
}
