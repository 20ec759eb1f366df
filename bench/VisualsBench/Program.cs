/*
 * Drives particles, animation, mesh deformation and camera projection directly through one local
 * Frame function, without stepping the host, so their allocations are counted apart from the
 * engine's. Setup creates the objects and buffers, a warm-up pass runs Frame 2,000 times, and a
 * second pass is measured. Only that pass decides the exit code; the later run through the host is
 * just printed.
 */
using System.Diagnostics;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Bench.Visuals;

/// <summary>
/// Managed allocation and time per frame of the visual models after warm-up: a looping particle system at
/// its pool limit, an animation controller cross-fading between states, blend shape deformation, camera
/// projection. Exits with 1 if any of them allocates after warm-up.
/// Run: dotnet run -c Release --project bench/VisualsBench [frames]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A missing, unparsable or non-positive argument falls back to 20,000 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 20_000;
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 3 });

        var fx = new SceneObject("Confetti").AddComponent<ParticleSystem>();
        fx.Burst = 100;
        // 400 particles a second living 1.2 s would mean about 480 alive, above the cap of 300, so
        // the pool stays under pressure.
        fx.RatePerSecond = 400;
        fx.Duration = 0.5f;
        fx.Lifetime = 1.2f;
        fx.Loop = true;
        fx.MaxParticles = 300;

        var character = new SceneObject("Character");
        var hips = character.AddChild("Hips");
        hips.AddChild("LegL");
        hips.AddChild("LegR");
        // The first and last keys of each track match, so the loop closes without a jump.
        var run = new AnimationClip("Run", 0.6f)
            .Move("Hips", (0f, new Vector3(0, 1, 0)), (0.3f, new Vector3(0, 1.1f, 0)), (0.6f, new Vector3(0, 1, 0)))
            .Rotate("LegL", (0f, new Vector3(30, 0, 0)), (0.3f, new Vector3(-30, 0, 0)), (0.6f, new Vector3(30, 0, 0)))
            .Rotate("LegR", (0f, new Vector3(-30, 0, 0)), (0.3f, new Vector3(30, 0, 0)), (0.6f, new Vector3(-30, 0, 0)));
        var fat = new AnimationClip("FatRun", 0.8f).Rotate("Hips", (0f, new Vector3(0, -10, 0)), (0.4f, new Vector3(0, 10, 0)), (0.8f, new Vector3(0, -10, 0)));
        var animator = character.AddComponent<AnimationController>();
        animator.States = new AnimationStateTable()
            .State("Run", run).State("FatRun", fat)
            .Transition(AnimationStateTable.AnyState, "FatRun", 0.2f, AnimationCondition.Is("Fat"))
            .Transition(AnimationStateTable.AnyState, "Run", 0.2f);

        var body = new MeshBuilder().Capsule(0.5f, 2f, Color.White, segments: 32, rings: 24).Build("Body");
        // The offset is purely sideways and fades with height: a vertex at X = 0.5 gets 0.3 at Y =
        // 0, but only about 0.04 at Y = 1.
        body.AddBlendShape("Fat", p => new Vector3(p.X, 0, p.Z) * (0.6f * MathF.Exp(-p.Y * p.Y * 2f)));
        var skin = character.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = body;
        // Sized to the mesh once and refilled by each ComputeDeformed call, so the frame needs no
        // new arrays.
        var positions = new Vector3[body.VertexCount];
        var normals = new Vector3[body.VertexCount];

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 8, -10);

        const float dt = 1f / 60f;
        void Frame(int i)
        {
            fx.Step(dt);
            // Flips every 90 frames, 1.5 s of model time, so warm-up already goes through the
            // change in both directions.
            if (i % 90 == 0) animator.SetBool("Fat", !animator.GetBool("Fat"));
            animator.Advance(dt);
            // The weight sweeps 0 to 99 and wraps, so the deformation input differs from one frame
            // to the next.
            skin.SetBlendShapeWeight(0, i % 100);
            skin.ComputeDeformed(positions, normals);
            var s = Camera.Main!.WorldToScreenPoint(hips.Transform.Position + Vector3.UnitY * 2.5f);
            // The result is dropped; the call is here for its cost.
            camera.ScreenToWorldPoint(s);
            Haptics.Impact(HapticStrength.Light);
        }

        for (var i = 0; i < 2_000; i++) Frame(i);
        // Created before the byte count is read, so the stopwatch object itself is not charged to
        // the models.
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++) Frame(i);
        watch.Stop();
        // Read before any report text is formatted, since those strings allocate too. The counter
        // covers the current thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"visual models: {frames} frames, {fx.ParticleCount} particles live, {body.VertexCount} vertices deformed per frame");
        Console.WriteLine($"  {watch.Elapsed.TotalMicroseconds / frames:F1} µs per frame, {allocated} bytes allocated in total ({(double)allocated / frames:F2} per frame)");

        // The whole engine frame, for comparison (the core's own costs included).
        host.Step(600);
        // Taken after 600 host steps, which keeps first-time engine costs out of the figure.
        var beforeFrame = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames / 10);
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - beforeFrame;
        Console.WriteLine($"  full headless frame with these components: {(double)frameBytes / (frames / 10):F2} bytes per frame");

        if (allocated == 0) return 0;
        Console.WriteLine("FAIL: the visual models allocate after warm-up");
        return 1;
    }
}
