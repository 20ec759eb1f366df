/*
 * Simulates a system's particles and yields them as a lazy sequence. Each enumeration of Live
 * looks up the system's state, restarts it if a frame was skipped, and advances it through Step,
 * which calls Emit for new particles, then yields the survivors shrunk and faded by age. Enumerate
 * it once per frame, as a second pass would step the simulation again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>One particle as drawn.</summary>
public readonly record struct DrawnParticle(Vector3 Position, float Size, Color Color);

/// <summary>
/// Live particles of a system. The engine's particle model is not stepped headless yet, so this runs a
/// visual-only simulation per system on the game clock (its own random numbers, so drawing never changes
/// the game's seeded sequence). Replace with the engine's particles once they exist.
/// </summary>
public static class ParticleSource
{
    private sealed class State
    {
        public readonly List<(Vector3 Pos, Vector3 Vel, float Age, float Life)> Particles = new();
        public int LastSeenFrame = -10;
        public float Elapsed;
        public float Emitted;
        public Random Random = new();
    }

    /// <summary>
    /// Keys are held weakly, so a state goes once its system is collected and nothing has to
    /// unregister.
    /// </summary>
    private static readonly ConditionalWeakTable<ParticleSystem, State> States = new();

    public static IEnumerable<DrawnParticle> Live(ParticleSystem system)
    {
        var clock = GameRuntime.Current.Time;
        var state = States.GetValue(system, s => new State { Random = new Random(RuntimeHelpers.GetHashCode(s)) });
        // Last seen in frame 10, a system carries on in 11 but restarts in 12; the initial -10
        // makes a first call at frame 0 restart too.
        if (state.LastSeenFrame < clock.FrameCount - 1)
        {
            // Shown again: start over, as an activation does.
            state.Particles.Clear();
            state.Elapsed = 0f;
            state.Emitted = 0f;
            if (system.PlayOnShow) Emit(system, state, Math.Max(0, system.Burst));
        }
        state.LastSeenFrame = clock.FrameCount;
        Step(system, state, clock.DeltaTime);
        foreach (var p in state.Particles)
        {
            var t = Math.Clamp(p.Age / p.Life, 0f, 1f);
            var c = system.StartColor;
            // Halfway through life (t = 0.5) the size is 0.75 of the start and the alpha 0.5 × 0.9
            // = 0.45.
            yield return new DrawnParticle(p.Pos, system.StartSize * (1f - 0.5f * t), c with { A = c.A * (1f - t) * (1f - t * 0.2f) });
        }
    }

    private static void Step(ParticleSystem system, State state, float dt)
    {
        if (dt <= 0f) return;
        state.Elapsed += dt;
        var emitting = system.Loop || state.Elapsed <= system.Duration;
        if (emitting && system.RatePerSecond > 0f)
        {
            // The fraction carries over: at 30 per second and 1/60 s steps it reaches 0.5, then
            // 1.0, which emits one.
            state.Emitted += system.RatePerSecond * dt;
            var n = (int)state.Emitted;
            state.Emitted -= n;
            Emit(system, state, n);
        }
        var g = new Vector3(0, -system.Gravity * dt, 0);
        // Runs backwards so that RemoveAt shifts only entries already stepped.
        for (var i = state.Particles.Count - 1; i >= 0; i--)
        {
            var p = state.Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { state.Particles.RemoveAt(i); continue; }
            p.Vel += g;
            p.Pos += p.Vel * dt;
            state.Particles[i] = p;
        }
    }

    private static void Emit(ParticleSystem system, State state, int count)
    {
        var origin = system.Transform.Position;
        // The floor keeps each Life at about 0.035 or more, so Live's Age / Life has no zero
        // divisor.
        var life = MathF.Max(0.05f, system.Lifetime);
        count = Math.Min(count, 2000 - state.Particles.Count);
        for (var i = 0; i < count; i++)
        {
            var r = state.Random;
            // Y stays at 0.1 or above, so particles start upwards and Normalize gets no zero
            // vector.
            var dir = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 0.9f + 0.1f, (float)r.NextDouble() * 2 - 1);
            dir = Vector3.Normalize(dir);
            var speed = system.StartSpeed * (0.6f + 0.4f * (float)r.NextDouble());
            state.Particles.Add((origin, dir * speed, 0f, life * (0.7f + 0.3f * (float)r.NextDouble())));
        }
    }
}
