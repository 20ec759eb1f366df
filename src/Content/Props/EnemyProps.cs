/*
 * Builds the enemy as a small object tree: a root with tag, collider and body, a visible mesh
 * under it and a particle effect that starts switched off. Build is the only entry point, and the
 * mesh it uses is made once and shared between enemies. Positions are local to the parent passed
 * in.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The rival waiting at the finish: a burly bruiser tagged "Enemy". Child 0 is its body with the animation
/// controller ("Fight", "EnemyFall"); child 1 an effect shown while it flies. Its trigger collider and
/// kinematic body let the multiplier cubes report contacts.
/// </summary>
public static class EnemyProps
{
    /// <summary>
    /// Made on first use and then reused, so later calls to Build cost no new geometry.
    /// </summary>
    private static readonly Lazy<Mesh> BodyMesh = new(() =>
    {
        var shirt = Color.FromHex("#8E24AA");
        var skin = Color.FromHex("#F2B38A");
        var b = new PropMeshes.Builder("EnemyBody");
        b.AddEllipsoid(new(0f, 1.5f, 0f), new(0.95f, 0.9f, 0.75f), shirt);
        b.AddEllipsoid(new(0f, 2.75f, 0f), new(0.55f), skin);
        // The two brows tilt by opposite angles, about 20 degrees each, which lowers their inner
        // ends into a frown.
        b.AddBox(new(-0.22f, 2.95f, 0.45f), new(0.3f, 0.08f, 0.1f), Color.Black, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f));
        b.AddBox(new(0.22f, 2.95f, 0.45f), new(0.3f, 0.08f, 0.1f), Color.Black, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        b.AddEllipsoid(new(-0.2f, 2.8f, 0.47f), new(0.09f), Color.White);
        b.AddEllipsoid(new(0.2f, 2.8f, 0.47f), new(0.09f), Color.White);
        b.AddBox(new(0f, 2.5f, 0.5f), new(0.3f, 0.06f, 0.06f), Color.FromHex("#5D1A1A"));
        b.AddEllipsoid(new(-1.05f, 1.7f, 0f), new(0.32f, 0.6f, 0.32f), skin);
        b.AddEllipsoid(new(1.05f, 1.7f, 0f), new(0.32f, 0.6f, 0.32f), skin);
        b.AddCylinder(new(-0.4f, 0.35f, 0f), 0.25f, 0.3f, 0.7f, Color.FromHex("#263238"));
        b.AddCylinder(new(0.4f, 0.35f, 0f), 0.25f, 0.3f, 0.7f, Color.FromHex("#263238"));
        b.AddBox(new(0f, 1.0f, 0f), new(1.7f, 0.2f, 1.45f), Color.FromHex("#FFC107"));
        return b.Mesh();
    });

    public static SceneObject Build(SceneObject parent, Vector3 position)
    {
        var enemy = parent.AddChild("Enemy");
        enemy.Tag = "Enemy";
        enemy.Transform.LocalPosition = position;
        // Faces the runner coming up the road.
        enemy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        // Must be added before the effect: children are found by index, and the body is expected
        // at 0.
        var body = enemy.AddChild("EnemyBody");
        body.AddComponent<AnimationController>();
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = BodyMesh.Value;
        r.BlobShadow = true;

        var effect = enemy.AddChild("FlightEffect");
        // Hidden from the start, because the emitter loops and would otherwise trail particles
        // while the enemy just stands there.
        effect.SetActive(false);
        var trail = effect.AddComponent<ParticleSystem>();
        trail.Burst = 10;
        trail.RatePerSecond = 40f;
        trail.Loop = true;
        trail.StartColor = Color.FromHex("#FFEB3B");
        trail.StartSize = 0.35f;
        trail.Gravity = 0f;

        // Collider and rigid body sit on the root, not on the body child, so contacts lead to the
        // object that carries the tag.
        var col = enemy.AddComponent<CapsuleCollider>();
        col.Center = new Vector3(0f, 1.5f, 0f);
        col.Radius = 1f;
        col.Height = 3f;
        col.IsTrigger = true;
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        return enemy;
    }
}
