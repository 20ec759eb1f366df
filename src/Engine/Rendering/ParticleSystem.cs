using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Emits particles when shown (a burst, then <see cref="RatePerSecond"/> for <see cref="Duration"/> seconds,
/// again and again with <see cref="Loop"/>) that fly off in random directions, fall and fade. Stepped headless
/// every frame on the game clock; the desktop draws <see cref="Particles"/>. Particles live in world space, so
/// moving the emitter does not drag the ones already out. The pool is sized once (<see cref="MaxParticles"/>)
/// and held only while the system plays: once played out it goes back to the runtime's shared buffers, so the
/// buffers in use are those of the systems playing at once, not of every system a level ever played; stepping
/// allocates nothing. Each play takes one seed from <see cref="GameRandom"/> and draws the particles'
/// randomness from it, so how many particles a frame rate emits never shifts the game's own random sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int Burst = 20;
    public float RatePerSecond;
    public float Duration = 0.5f;
    public float Lifetime = 0.8f;
    public Color StartColor = Color.White;
    public float StartSize = 0.2f;
    public float StartSpeed = 4f;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity = 9.81f;
    public bool PlayOnShow = true;
    public bool Loop;
    /// <summary>Half-angle in degrees of the cone of directions around the object's up axis; 180 throws in all directions.</summary>
    public float SpreadAngle = 180f;
    /// <summary>Each particle's speed, lifetime and size vary by up to this fraction (0..1) either way.</summary>
    public float Randomness = 0.3f;
    /// <summary>Alpha falls to zero over a particle's life.</summary>
    public bool FadeOut = true;
    /// <summary>Size at the end of a particle's life as a multiple of its start size.</summary>
    public float EndSizeFactor = 1f;
    /// <summary>Particles spawn this far from the object's position, in a random direction.</summary>
    public float SpawnRadius;
    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int MaxParticles = 256;

    [NotCloned] private Particle[] _particles = [];
    [NotCloned] private int _count;
    [NotCloned] private float _elapsed;
    [NotCloned] private float _rateCarry;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _burstPending;
    [NotCloned] private uint _random;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    protected internal override void WhenShown()
    {
        if (PlayOnShow) Play();
    }

    /// <summary>A system that plays again from the start when shown loses nothing by giving its buffer back.</summary>
    protected internal override void WhenHidden()
    {
        if (PlayOnShow) ReleasePool();
    }

    /// <summary>
    /// Starts emission over from the beginning; the burst leaves at the next step, from where the object is by
    /// then (a clone moved into place just after it was made bursts at its place).
    /// </summary>
    public void Play()
    {
        EnsurePool();
        _count = 0;
        _elapsed = 0f;
        _rateCarry = 0f;
        _emitting = true;
        _burstPending = true;
        Reseed();
    }

    private void Reseed() => _random = (uint)GameRandom.Range(1, int.MaxValue);

    /// <summary>Uniform in [0, 1) from this system's own xorshift sequence.</summary>
    private float NextValue()
    {
        if (_random == 0) Reseed();
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => _emitting = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, at the object's position.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, rotation);
    }

    protected internal override void EveryFrame() => Step(Time.DeltaTime);

    /// <summary>Moves the system on by <paramref name="deltaTime"/> seconds: emission, motion, ageing, deaths.</summary>
    public void Step(float deltaTime)
    {
        var dt = float.IsFinite(deltaTime) ? MathF.Max(0f, deltaTime) : 0f;
        if (!_emitting && _count == 0)
        {
            ReleasePool();
            return;
        }
        EnsurePool();
        Simulate(dt);
        if (!_emitting)
        {
            if (_count == 0) ReleasePool();
            return;
        }
        if (_burstPending)
        {
            _burstPending = false;
            Emit(Math.Max(0, Burst));
        }
        if (dt == 0f) return;

        var duration = MathF.Max(0f, Duration);
        var end = _elapsed + dt;
        var emitTime = Loop || end <= duration ? dt : MathF.Max(0f, duration - _elapsed);
        _rateCarry += MathF.Max(0f, RatePerSecond) * emitTime;
        // The small allowance keeps float sums of frame times from losing the last particle of a run.
        var whole = (int)MathF.Min(_rateCarry + 1e-4f, _particles.Length);
        _rateCarry -= whole;
        if (whole > 0) Emit(whole);
        _elapsed = end;

        if (Loop && duration > 0f)
        {
            // A new cycle bursts again; a frame longer than a cycle still bursts only once.
            if (_elapsed >= duration)
            {
                _elapsed %= duration;
                _burstPending = true;
            }
        }
        else if (_elapsed >= duration) _emitting = false;
    }

    private void Simulate(float dt)
    {
        if (dt == 0f) return;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter for drawing.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var k = p.NormalizedAge;
            p.Size = p.StartSize * FloatMath.Mix(1f, EndSizeFactor, k);
            p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - k)) : p.StartColor;
            i++;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        var dir = Vector3.Transform(RandomDirection(), rotation);
        var speed = StartSpeed * Vary();
        var size = MathF.Max(0f, StartSize * Vary());
        var offset = SpawnRadius > 0f ? Vector3.Transform(RandomInCone(180f), rotation) * (SpawnRadius * NextValue()) : Vector3.Zero;
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * speed,
            Color = StartColor,
            StartColor = StartColor,
            Size = size,
            StartSize = size,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Lifetime * Vary()),
        };
    }

    private float Vary()
    {
        var r = Math.Clamp(Randomness, 0f, 1f);
        return r == 0f ? 1f : 1f + (NextValue() * 2f - 1f) * r;
    }

    private Vector3 RandomDirection() => RandomInCone(SpreadAngle);

    /// <summary>Uniform direction within a cone of the given half-angle around +y.</summary>
    private Vector3 RandomInCone(float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * EulerMath.Deg2Rad);
        var cos = 1f - NextValue() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = NextValue() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private void EnsurePool()
    {
        var size = Math.Clamp(MaxParticles, 1, 100_000);
        if (_particles.Length == size) return;
        var buffers = Buffers;
        var next = buffers?.Rent(size) ?? new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, next, _count);
        buffers?.Return(_particles);
        _particles = next;
    }

    private ParticleBuffers? Buffers => SceneObject.Runtime?.ParticleBuffers;

    /// <summary>
    /// Leaves one free shared buffer for each of these systems that is not playing, as if all had played at
    /// once: kept copies made ahead of a run then play without a new buffer the first time they play together.
    /// </summary>
    public static void ReserveBuffers(List<ParticleSystem> systems)
    {
        foreach (var ps in systems)
            if (!ps.IsPlaying) ps.EnsurePool();
        foreach (var ps in systems)
            if (!ps.IsPlaying) ps.ReleasePool();
    }

    private void ReleasePool()
    {
        if (_particles.Length == 0) return;
        Buffers?.Return(_particles);
        _particles = [];
        _count = 0;
    }

    protected internal override void WhenDestroyed() => ReleasePool();
}
