using System.Numerics;
using System.Runtime.CompilerServices;
using BellyBash.Content;
using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>
/// Where a swinging or sliding obstacle will be, judged as a player does: by watching it move. Both kinds
/// follow a sine of known pace and reach; two or three looks in a row give where in its swing it is.
/// </summary>
public sealed class ObstacleForecast
{
    private sealed class Track
    {
        public readonly float[] Values = new float[3];
        public int Count;
        public int LastFrame = -1;
    }

    private readonly ConditionalWeakTable<ObstacleMotion, Track> _tracks = new();

    /// <summary>Looks at every moving obstacle once this frame.</summary>
    public void Observe(GameRuntime runtime, LevelView view)
    {
        var frame = runtime.Time.FrameCount;
        var motions = view.Motions;
        for (var i = 0; i < motions.Count; i++)
        {
            var motion = motions[i];
            if (motion.IsDestroyed || !motion.IsActiveAndEnabled) continue;
            var track = _tracks.GetOrCreateValue(motion);
            if (track.LastFrame == frame) continue;
            if (track.LastFrame != frame - 1) track.Count = 0;
            track.LastFrame = frame;
            track.Values[0] = track.Values[1];
            track.Values[1] = track.Values[2];
            track.Values[2] = Reading(motion);
            track.Count = Math.Min(3, track.Count + 1);
        }
    }

    /// <summary>
    /// The obstacle's x-extent (centre and half width) <paramref name="seconds"/> from now; null while it has
    /// not been watched long enough to tell, in which case the caller should assume its whole reach.
    /// </summary>
    public (float Centre, float HalfWidth)? XAt(Collider obstacle, float seconds, float dt)
    {
        var motion = obstacle.SceneObject.Parent?.GetComponent<ObstacleMotion>();
        if (motion is null)
        {
            var b = obstacle.Bounds;
            return (b.Center.X, b.Extents.X);
        }
        if (!_tracks.TryGetValue(motion, out var track) || track.Count < 3 || dt <= 0f) return null;
        var pace = motion.GetComponent<AnimationController>()?.Speed ?? 1f;
        var omega = 2f * MathF.PI / motion.Period * pace;
        if (omega <= 0f)
        {
            var b = obstacle.Bounds;
            return (b.Center.X, b.Extents.X);
        }

        var (prev, now, next) = (track.Values[0], track.Values[1], track.Values[2]);
        var velocity = (next - prev) / (2f * dt);
        float offset;
        if (motion.Slide)
        {
            // Sliding: the pull back to the middle gives the offset from it.
            var accel = (next - 2f * now + prev) / (dt * dt);
            offset = -accel / (omega * omega);
        }
        else offset = now;
        var amplitude = motion.Slide ? motion.Amplitude : motion.Amplitude * EulerMath.Deg2Rad;
        // Phase at the middle look, then forward by one frame and the requested time.
        var phase = MathF.Atan2(offset / amplitude, velocity / (amplitude * omega));
        var ahead = MathF.Sin(phase + omega * (dt + seconds)) * amplitude;

        var half = OwnHalfWidth(obstacle);
        if (motion.Slide)
        {
            var centreNow = obstacle.Bounds.Center.X;
            var restX = centreNow - MathF.Sin(phase + omega * dt) * amplitude;
            return (restX + ahead, half);
        }
        var pivot = motion.Transform.Position;
        var arm = obstacle.Transform.Position - pivot;
        var length = MathF.Sqrt(arm.X * arm.X + arm.Y * arm.Y);
        return (pivot.X + length * MathF.Sin(ahead), half);
    }

    /// <summary>The farthest either side of its rest the obstacle ever reaches: used before it has been watched.</summary>
    public static (float Centre, float HalfWidth) Reach(Collider obstacle)
    {
        var motion = obstacle.SceneObject.Parent?.GetComponent<ObstacleMotion>();
        var b = obstacle.Bounds;
        if (motion is null) return (b.Center.X, b.Extents.X);
        var pivot = motion.Transform.Position;
        var reach = motion.Slide ? 2f * motion.Amplitude : Vector3.Distance(obstacle.Transform.Position, pivot);
        return (motion.Slide ? b.Center.X : pivot.X, reach + OwnHalfWidth(obstacle));
    }

    /// <summary>Half its width across the road, turned as it may be (a swinging head leans).</summary>
    private static float OwnHalfWidth(Collider obstacle)
    {
        var own = obstacle is BoxCollider box ? box.Size.X * MathF.Abs(obstacle.Transform.LossyScaleX()) / 2f : 0f;
        return MathF.Max(own, obstacle.Bounds.Extents.X);
    }

    /// <summary>Slide: the rail's x. Swing: the pivot's angle about z, in radians.</summary>
    private static float Reading(ObstacleMotion motion)
    {
        if (motion.Slide) return motion.Transform.Position.X;
        var q = motion.Transform.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W);
    }
}

internal static class TransformScale
{
    public static float LossyScaleX(this Transform t)
    {
        var s = 1f;
        for (var o = t; o is not null; o = o.Parent) s *= o.LocalScale.X;
        return s;
    }
}
