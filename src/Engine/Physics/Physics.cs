using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Static view of the running runtime's physics world, the way game code queries it.</summary>
public static class Physics
{
    private static PhysicsWorld? World => GameRuntime.IsRunning ? PhysicsWorld.For(GameRuntime.Current) : null;

    /// <summary>Gravity for dynamic rigid bodies, in units per second squared (default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => World?.Gravity ?? PhysicsWorld.DefaultGravity;
        set
        {
            if (World is { } w) w.Gravity = value;
        }
    }

    /// <summary>Casts a ray against the layers of <paramref name="layerMask"/>; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        return World?.Raycast(origin, direction, length, layerMask, out hit, hitTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask) =>
        Raycast(origin, direction, length, layerMask, out _);

    /// <summary>Stops (or restores) collisions and contacts between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World?.IgnoreLayerCollision(layerA, layerB, ignore);
}
