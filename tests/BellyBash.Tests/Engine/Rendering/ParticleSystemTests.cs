/*
 * Checks when particle systems emit, how their particles move and die, and what they cost the rest
 * of the game. Most tests set up a system, step the fixture's host and then count or inspect the
 * live particles. Long lifetimes of 10 seconds keep particles from dying during a test, so that
 * the live count equals the number emitted. Tests that open further fixtures make the outer
 * runtime current again at the end.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a template whose settings are made before it is cloned, so the clone has them before
    /// its first step.
    /// </summary>
    private static SceneObject Template(Action<ParticleSystem> setup)
    {
        var t = SceneObject.CreateTemplate("FoodParticle");
        setup(t.AddComponent<ParticleSystem>());
        return t;
    }

    [Fact]
    public void A_burst_leaves_at_the_clone_place_and_every_particle_dies_after_its_lifetime()
    {
        var template = Template(p =>
        {
            p.Burst = 30;
            p.Lifetime = 0.5f;
            // Spreads each lifetime by up to 20 percent around 0.5, hence the range from 0.4 to
            // 0.6 below.
            p.Randomness = 0.2f;
        });
        var ps = Templates.Clone(template, new Vector3(3, 1, 7), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        // Cloning alone emits nothing; the burst comes with the first step.
        Assert.Equal(0, ps.ParticleCount);
        _f.Host.Step();
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Lifetime, 0.4f, 0.6f);
            Assert.True(Vector3.Distance(p.Position, new Vector3(3, 1, 7)) < 0.01f);
        }
        // Stops just short of the shortest possible life of 0.4 seconds, so all 30 must still be
        // there. The next run takes the total past 0.6, the longest one.
        _f.Host.RunSeconds(0.38f);
        Assert.Equal(30, ps.ParticleCount);
        _f.Host.RunSeconds(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(0f, 1f, 0)]
    public void Rate_emits_for_the_duration_then_stops(float rate, float duration, int expected)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        // Without a burst only the rate emits: 30 per second for 0.5 seconds makes 15. Running for
        // twice the duration shows that emission really ends.
        ps.Burst = 0;
        ps.RatePerSecond = rate;
        ps.Duration = duration;
        ps.Lifetime = 10f;
        _f.Host.RunSeconds(duration * 2);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void Looping_bursts_again_each_cycle()
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Burst = 5;
        ps.Duration = 0.5f;
        ps.Lifetime = 10f;
        ps.Loop = true;
        _f.Host.RunSeconds(1.6f);
        Assert.Equal(20, ps.ParticleCount); // at 0, 0.5, 1.0 and 1.5 s
        Assert.True(ps.IsEmitting);
        // Stopping ends the emission only. The 20 particles out already live on, and no further
        // burst joins them in the next second.
        ps.Stop();
        _f.Host.RunSeconds(1f);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Particles_start_with_the_set_colour_size_and_speed_fall_and_fade()
    {
        var obj = new SceneObject("fx");
        obj.Transform.EulerAngles = new Vector3(0, 0, -90); // up now points along +x
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Burst = 4;
        // With no randomness and no spread, each particle gets exactly the set speed along the
        // object's up axis.
        ps.Randomness = 0f;
        ps.SpreadAngle = 0f;
        ps.StartSpeed = 5f;
        ps.StartSize = 0.3f;
        ps.StartColor = Color.Red;
        ps.Gravity = 10f;
        ps.Lifetime = 1f;
        // The step that emits particles neither ages them nor applies gravity, so they still show
        // their starting values.
        _f.Host.Step();
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(p.Velocity, new Vector3(5, 0, 0)) < 1e-4f, $"{p.Velocity}");
            Assert.Equal(0.3f, p.Size);
            Assert.Equal(Color.Red, p.Color);
        }
        _f.Host.FrameDuration = 0.1f;
        // Half a second under gravity 10 gives a falling speed of 5, while the sideways speed of 5
        // carries them about 2.5 along x. Half of the one-second life is over, so the alpha is
        // down to 0.5.
        _f.Host.Step(5);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(-5f, p.Velocity.Y, 3);
            Assert.True(p.Position.Y < -1f && p.Position.X > 2.4f, $"{p.Position}");
            Assert.Equal(0.5f, p.Color.A, 2);
        }
    }

    [Fact]
    public void Emission_stops_at_the_pool_size()
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.MaxParticles = 50;
        // The burst alone exceeds the pool of 50, and the rate then asks for about 300 more. The
        // surplus is dropped and no live particle makes room for a new one.
        ps.Burst = 80;
        ps.RatePerSecond = 1000f;
        ps.Lifetime = 10f;
        _f.Host.RunSeconds(0.3f);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles()
    {
        Vector3[] Run()
        {
            // The fixture is disposed when Run returns, so the positions are copied into an array
            // first.
            using var f = new EngineFixture(seed: 7);
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.Burst = 10;
            f.Host.Step(10);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Ten different positions show that the particles do scatter; otherwise two equal runs
        // would prove little.
        Assert.Equal(10, first.Distinct().Count());
        _f.Runtime.MakeCurrent();
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(200, 500f)]
    public void Particle_counts_never_shift_the_games_random_sequence(int burst, float rate)
    {
        // Plays an effect for 30 frames under a fixed seed and then draws the next value of the
        // game's random sequence. If emission drew from that sequence, a burst of 200 would move
        // it further along than a burst of 10 and the values would differ.
        float NextGameValue(int b, float r)
        {
            using var f = new EngineFixture(seed: 11);
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.Burst = b;
            ps.RatePerSecond = r;
            f.Host.Step(30);
            return GameRandom.Value;
        }
        Assert.Equal(NextGameValue(10, 0f), NextGameValue(burst, rate));
        _f.Runtime.MakeCurrent();
    }

    [Fact]
    public void Showing_again_restarts_a_system_that_plays_on_show()
    {
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Burst = 3;
        ps.Lifetime = 10f;
        _f.Host.Step(2);
        // The first three particles have a life of 10 seconds, so hiding must be what removes
        // them. Otherwise six would be alive after the second burst, three of them older than one
        // frame.
        obj.SetActive(false);
        obj.SetActive(true);
        _f.Host.Step();
        Assert.Equal(3, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < 0.02f));
    }

    /// <summary>
    /// Systems a level keeps after they played (its pick-ups' bursts, an enemy's flight effect) hold no
    /// particles: one played out gives its buffer back, and the next to play takes it instead of a new one.
    /// </summary>
    [Theory]
    [InlineData(false)] // played out while shown
    [InlineData(true)]  // a looping one, hidden mid-play
    public void Systems_playing_one_after_another_share_one_buffer(bool loopAndHide)
    {
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < 6; i++)
        {
            var obj = new SceneObject("fx" + i);
            // Created hidden, so that nothing plays yet and the objects themselves are allocated
            // before the measuring starts.
            obj.SetActive(false);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.Burst = 5;
            ps.Lifetime = 0.2f;
            ps.Duration = 0.1f;
            ps.Loop = loopAndHide;
            systems.Add(ps);
        }
        long bytes = 0;
        for (var i = 0; i < systems.Count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            systems[i].SceneObject.SetActive(true);
            // Thirty frames are half a second, longer than the 0.1 of emission plus the 0.2 of
            // life, so a system that doesn't loop has played out.
            _f.Host.Step(30);
            if (loopAndHide)
            {
                Assert.True(systems[i].IsPlaying);
                systems[i].SceneObject.SetActive(false);
            }
            else Assert.False(systems[i].IsPlaying);
            // The first system is left out because it has to create the buffer that the later ones
            // take over.
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
    }
}
