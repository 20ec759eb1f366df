using System.Diagnostics;
using BellyBash.Bench.Physics;
using BellyBash.Engine;

// Managed memory of the physics step (the runner's side rays and move, then the world step with its trigger
// contacts) on a busy road. Steady state: everything in the measured stretch has happened during warm-up, so
// nothing may be allocated. Breaking: glass walls keep breaking into fresh dynamic pieces during the
// measurement; what that costs is reported per wall.
// Options: --steps N (measured steps), --trace (print every step that allocated).
var steps = IntOption(args, "--steps", 2000);
var trace = Array.IndexOf(args, "--trace") >= 0;

var steady = Measure("steady", walls: 3, warmup: 900, steps, trace);
var breaking = Measure("breaking", walls: 12, warmup: 600, steps, trace);

Report("steady", steady, steps);
Report("breaking", breaking, steps);
Console.WriteLine($"breaking_bytes_per_wall: {(breaking.WallsBroken == 0 ? 0 : breaking.Allocated / breaking.WallsBroken)}");
return steady.Allocated == 0 ? 0 : 1;

static Result Measure(string name, int walls, int warmup, int steps, bool trace)
{
    using var host = new HeadlessHost(new RuntimeOptions { Seed = 7 });
    var world = PhysicsWorld.Install(host.Runtime);
    var road = new RoadScene(walls);
    host.Step(); // components created and shown
    const float dt = 0.02f;
    for (var i = 0; i < warmup; i++) road.PhysicsStep(world, dt);
    var brokenBefore = road.WallsBroken;
    road.MarkMeasureStart();
    var watch = new Stopwatch();
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var gen0 = GC.CollectionCount(0);
    var before = GC.GetAllocatedBytesForCurrentThread();
    watch.Start();
    for (var i = 0; i < steps; i++)
    {
        var b0 = trace ? GC.GetAllocatedBytesForCurrentThread() : 0;
        road.PhysicsStep(world, dt);
        if (trace && GC.GetAllocatedBytesForCurrentThread() - b0 is var d and > 0)
            Console.WriteLine($"trace_{name}: step {i} allocated {d} bytes");
    }
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    return new Result(warmup, world.ColliderCount, world.BodyCount, road.ContactsSinceMeasureStart, road.WallsBroken - brokenBefore,
        road.RunnerZ, allocated, GC.CollectionCount(0) - gen0, watch.Elapsed.TotalMilliseconds * 1000.0 / steps);
}

static void Report(string name, Result r, int steps)
{
    Console.WriteLine($"{name}_warmup_steps: {r.Warmup}");
    Console.WriteLine($"{name}_measured_steps: {steps}");
    Console.WriteLine($"{name}_colliders: {r.Colliders}");
    Console.WriteLine($"{name}_rigid_bodies: {r.Bodies}");
    Console.WriteLine($"{name}_contacts_delivered: {r.Contacts}");
    Console.WriteLine($"{name}_walls_broken: {r.WallsBroken}");
    Console.WriteLine($"{name}_runner_z: {r.RunnerZ:F2}");
    Console.WriteLine($"{name}_allocated_bytes: {r.Allocated}");
    Console.WriteLine($"{name}_allocated_bytes_per_step: {(double)r.Allocated / steps:F2}");
    Console.WriteLine($"{name}_gen0_collections: {r.Gen0}");
    Console.WriteLine($"{name}_step_microseconds_mean: {r.MicrosecondsPerStep:F1}");
}

static int IntOption(string[] args, string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
}

internal readonly record struct Result(int Warmup, int Colliders, int Bodies, int Contacts, int WallsBroken, float RunnerZ,
    long Allocated, int Gen0, double MicrosecondsPerStep);
