using System.Numerics;

namespace BellyBash.Game;

/// <summary>The physics queries a run makes: side-wall rays and the world's gravity.</summary>
public static class RunLinks
{
    /// <summary>Ray cast against the layers of a mask; true when something is hit within the distance.</summary>
    public static Func<Vector3, Vector3, float, int, bool> Raycast = null!;
    public static Action<Vector3> SetGravity = null!;

    static RunLinks() => Reset();

    public static void Reset()
    {
        Raycast = (_, _, _, _) => false;
        SetGravity = _ => { };
    }
}
