/*
 * Builds a scene that keeps the physics step busy and drives a runner along it. The constructor
 * places everything once, and the caller then repeats PhysicsStep with the same world. Three
 * trigger spheres on the runner send their contacts to its ContactCounter, which counts them and
 * turns a touched glass wall into moving pieces. MarkMeasureStart splits warm-up contacts from
 * measured ones, so it has to be called between the two stretches.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Bench.Physics;

/// <summary>A long road with side walls, food every few units, glass walls made of kinematic pieces, and a runner.</summary>
internal sealed class RoadScene
{
    private const int WallLayer = 8;
    private const float Speed = 15f;
    private readonly CharacterMover _mover;
    private readonly Transform[] _spheres = new Transform[3];
    /// <summary>
    /// Local offsets captured at construction; PhysicsStep writes them back before each world step.
    /// </summary>
    private readonly Vector3[] _sphereRest = new Vector3[3];
    private readonly ContactCounter _counter;
    private float _fall;
    private float _sideways;
    private int _step;
    private int _contactsAtMeasureStart;

    public RoadScene(int walls)
    {
        Layers.Define(WallLayer, "Wall");
        Box("Road", new Vector3(0, -0.25f, 500), new Vector3(6, 0.5f, 1100), 0, false);
        Box("LeftWall", new Vector3(-3.5f, 1, 500), new Vector3(1, 2, 1100), WallLayer, false);
        Box("RightWall", new Vector3(3.5f, 1, 500), new Vector3(1, 2, 1100), WallLayer, false);
        // Food sits in five lanes, x from -2.2 to 2.2, every 3 units from z = 6 to z = 903, so the
        // trigger contacts continue far down the road.
        for (var i = 0; i < 300; i++)
        {
            var food = Box(i % 3 == 0 ? "HealthyFood" : "JunkFood", new Vector3((i % 5 - 2) * 1.1f, 0.5f, 6 + i * 3f), new Vector3(0.6f, 0.6f, 0.6f), 0, true);
            food.SceneObject.Tag = food.SceneObject.Name;
        }
        for (var w = 0; w < walls; w++) GlassWall(new Vector3(0, 0, 40 + w * 70f));
        for (var d = 0; d < 30; d++)
        {
            // Heights run from 2 to 13.6, so the dynamic chunks start above the road, staggered,
            // instead of resting on it.
            var chunk = Box($"Debris{d}", new Vector3((d % 6 - 2.5f) * 0.8f, 2 + d * 0.4f, 20 + d), new Vector3(0.3f, 0.3f, 0.3f), 0, false);
            chunk.SceneObject.AddComponent<RigidBody>().IsKinematic = false;
        }

        var runner = new SceneObject("Character");
        runner.Transform.Position = new Vector3(0, 0.05f, 0);
        _mover = runner.AddComponent<CharacterMover>();
        _mover.Center = new Vector3(0, 1, 0);
        _counter = runner.AddComponent<ContactCounter>();
        for (var i = 0; i < 3; i++)
        {
            var s = runner.AddChild($"PlayerSphere{i}");
            s.Transform.LocalPosition = new Vector3(0, 0.5f + i * 0.5f, 0.3f);
            var c = s.AddComponent<SphereCollider>();
            c.Radius = 0.35f;
            c.IsTrigger = true;
            // The spheres are children, while the counter sits on the runner; without this
            // redirect their contacts would not be addressed to the object that counts them.
            c.ContactReceiver = runner;
            _spheres[i] = s.Transform;
            _sphereRest[i] = s.Transform.LocalPosition;
        }
    }

    /// <summary>
    /// Total since construction, warm-up included; unlike the contact count it has no baseline
    /// here, so the caller subtracts its own.
    /// </summary>
    public int WallsBroken => _counter.WallsBroken;
    public float RunnerZ => _mover.Transform.Position.Z;
    public int ContactsSinceMeasureStart => _counter.Contacts - _contactsAtMeasureStart;

    /// <summary>What one physics step of a run does: side rays, the move, sphere pinning, then the world step.</summary>
    public void PhysicsStep(PhysicsWorld world, float dt)
    {
        _step++;
        // Weave left and right so the side walls and rays matter.
        _sideways += ((_step / 40) % 2 == 0 ? 1f : -1f) * 0.4f;
        var p = _mover.Transform.Position;
        // The mask limits the ray to the side walls, leaving out road, food and glass on other
        // layers. The wall's inner face is at x = 3, so rightward speed is cancelled once x passes
        // about 2.1.
        if (_sideways > 0 && world.Raycast(p, Vector3.UnitX, 0.9f, 1 << WallLayer, out _)) _sideways = 0;
        if (_sideways < 0 && world.Raycast(p, -Vector3.UnitX, 0.9f, 1 << WallLayer, out _)) _sideways = 0;
        _fall += -9.81f * dt;
        // Forward travel is requested at 15 units per second: with dt = 0.02 that is 0.3 units a
        // step, or 270 units in 900 steps.
        _mover.Move(new Vector3(_sideways * 0.75f * dt, _fall * dt, Speed * dt));
        for (var i = 0; i < 3; i++) _spheres[i].LocalPosition = _sphereRest[i];
        world.Step(dt);
    }

    public void MarkMeasureStart() => _contactsAtMeasureStart = _counter.Contacts;

    private static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer, bool trigger)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    private static void GlassWall(Vector3 at)
    {
        var wall = new SceneObject("GlassWall");
        wall.Transform.Position = at;
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 3; y++)
            {
                var piece = wall.AddChild($"Piece{x}{y}");
                // Fifteen pieces on a one-unit grid, x from -2 to 2 and y from 0.5 to 2.5; the
                // 0.95 size leaves gaps of 0.05 between neighbours.
                piece.Transform.LocalPosition = new Vector3(-2f + x, 0.5f + y, 0);
                var c = piece.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.95f, 0.95f, 0.1f);
                c.IsTrigger = true;
                piece.AddComponent<RigidBody>();
            }
        // Must stay the last child: ContactCounter treats every child before the last as a piece.
        // This trigger spans the whole wall and is thicker than the pieces, 0.3 against 0.1.
        var glass = wall.AddChild("Glass");
        glass.Tag = "WallGlass";
        var t = glass.AddComponent<BoxCollider>();
        t.Size = new Vector3(5, 3, 0.3f);
        t.Center = new Vector3(0, 1.5f, 0);
        t.IsTrigger = true;
    }
}

/// <summary>Counts contacts and breaks glass walls the way the character does: pieces turn solid and dynamic.</summary>
internal sealed class ContactCounter : Component
{
    public int Contacts;
    public int WallsBroken;

    protected override void OnTriggerContact(Collider other)
    {
        Contacts++;
        var o = other.SceneObject;
        if (o.Tag != "WallGlass") return;
        // Retagging makes the break happen once, though three spheres can touch the same glass;
        // later contacts still raise Contacts.
        o.Tag = "Untagged";
        WallsBroken++;
        var wall = o.Parent!;
        // Stops before the last child, the glass trigger itself, which stays a trigger. With 16
        // children this visits indices 0 to 14.
        for (var i = 0; i < wall.ChildCount - 1; i++)
        {
            var piece = wall.GetChild(i);
            var rb = piece.GetComponent<RigidBody>();
            if (rb is not null) rb.IsKinematic = false;
            var c = piece.GetComponent<BoxCollider>();
            if (c is not null) c.IsTrigger = false;
        }
    }
}
