using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The rival waiting at the finish, tagged "Enemy". Child 0 is its body: the animation controller ("Fight",
/// "EnemyFall") over a pivot at the hips that carries torso, head and limbs. Child 1 is the trail shown while it
/// flies. The root's trigger capsule with a kinematic body lets the cubes and the X wall report contacts to it.
/// </summary>
public static class FinishEnemy
{
    public const float BodyScale = 1.25f;
    private static readonly Color Shirt = Color.FromHex("#8E24AA");
    private static readonly Color Skin = Color.FromHex("#F2B38A");
    private static readonly Color Trousers = Color.FromHex("#263238");
    private static readonly Color Belt = Color.FromHex("#FFC107");

    private static readonly Lazy<Mesh> TorsoMesh = new(() => new PropMeshes.Builder("EnemyTorso")
        .AddEllipsoid(Vector3.Zero, new(0.95f, 0.9f, 0.75f), Shirt)
        .AddBox(new(0f, -0.5f, 0f), new(1.7f, 0.2f, 1.45f), Belt)
        .Mesh());

    private static readonly Lazy<Mesh> HeadMesh = new(() => new PropMeshes.Builder("EnemyHead")
        .AddEllipsoid(Vector3.Zero, new(0.55f), Skin)
        // Angry brows, eyes and a frown, on the side facing the runner (its +z).
        .AddBox(new(-0.22f, 0.2f, 0.45f), new(0.3f, 0.08f, 0.1f), Color.Black, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f))
        .AddBox(new(0.22f, 0.2f, 0.45f), new(0.3f, 0.08f, 0.1f), Color.Black, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f))
        .AddEllipsoid(new(-0.2f, 0.05f, 0.47f), new(0.09f), Color.White)
        .AddEllipsoid(new(0.2f, 0.05f, 0.47f), new(0.09f), Color.White)
        .AddBox(new(0f, -0.25f, 0.5f), new(0.3f, 0.06f, 0.06f), Color.FromHex("#5D1A1A"))
        .Mesh());

    /// <summary>Hangs down from its shoulder joint.</summary>
    private static readonly Lazy<Mesh> ArmMesh = new(() => new PropMeshes.Builder("EnemyArm")
        .AddEllipsoid(new(0f, -0.45f, 0f), new(0.32f, 0.6f, 0.32f), Skin)
        .AddEllipsoid(new(0f, -1f, 0.05f), new(0.26f), Skin)
        .Mesh());

    /// <summary>Hangs down from its hip joint.</summary>
    private static readonly Lazy<Mesh> LegMesh = new(() => new PropMeshes.Builder("EnemyLeg")
        .AddCylinder(new(0f, -0.4f, 0f), 0.25f, 0.3f, 0.8f, Trousers)
        .AddBox(new(0f, -0.85f, 0.12f), new(0.42f, 0.2f, 0.6f), Color.Black)
        .Mesh());

    public static SceneObject Build(SceneObject parent, Vector3 position)
    {
        var enemy = parent.AddChild("Enemy");
        enemy.Tag = GameTags.Enemy;
        enemy.Transform.LocalPosition = position;
        // Faces the runner coming up the road.
        enemy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var body = enemy.AddChild("EnemyBody");
        // A head taller than the runner, so it reads as the boss in the wide fight shot on a phone.
        body.Transform.LocalScale = new Vector3(BodyScale);
        var animator = body.AddComponent<AnimationController>();
        animator.States = EnemyAnimations.Table.Value;
        var pivot = body.AddChild(EnemyAnimations.Pivot);
        pivot.Transform.LocalPosition = EnemyAnimations.PivotRest;
        var torso = Part(pivot, EnemyAnimations.Torso, new(0f, 0.5f, 0f), TorsoMesh.Value);
        torso.GetComponent<MeshRenderer>()!.BlobShadow = true;
        Part(pivot, EnemyAnimations.Head, new(0f, 1.75f, 0f), HeadMesh.Value);
        Part(pivot, EnemyAnimations.ArmL, new(-1.05f, 1.15f, 0f), ArmMesh.Value);
        Part(pivot, EnemyAnimations.ArmR, new(1.05f, 1.15f, 0f), ArmMesh.Value);
        Part(pivot, EnemyAnimations.LegL, new(-0.4f, -0.05f, 0f), LegMesh.Value);
        Part(pivot, EnemyAnimations.LegR, new(0.4f, -0.05f, 0f), LegMesh.Value);

        var effect = enemy.AddChild("FlightEffect");
        effect.SetActive(false);
        effect.Transform.LocalPosition = new Vector3(0f, 1.5f * BodyScale, 0f);
        var trail = effect.AddComponent<ParticleSystem>();
        trail.Burst = 12;
        trail.RatePerSecond = 60f;
        trail.Loop = true;
        trail.Lifetime = 0.7f;
        trail.StartColor = Color.FromHex("#FFEB3B");
        trail.StartSize = 0.4f;
        trail.StartSpeed = 2f;
        trail.EndSizeFactor = 0.2f;
        trail.Gravity = 0f;
        var sparks = effect.AddChild("Sparks").AddComponent<ParticleSystem>();
        sparks.Burst = 6;
        sparks.RatePerSecond = 25f;
        sparks.Loop = true;
        sparks.Lifetime = 0.5f;
        sparks.StartColor = Color.FromHex("#FF6D00");
        sparks.StartSize = 0.25f;
        sparks.StartSpeed = 4f;
        sparks.Gravity = 2f;

        var col = enemy.AddComponent<CapsuleCollider>();
        col.Center = new Vector3(0f, 1.5f, 0f);
        col.Radius = 1f;
        col.Height = 3f;
        col.IsTrigger = true;
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        var parts = enemy.AddComponent<Enemy>();
        parts.bodyAnimator = animator;
        parts.flightEffect = effect;
        return enemy;
    }

    private static SceneObject Part(SceneObject pivot, string name, Vector3 at, Mesh mesh)
    {
        var part = pivot.AddChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Mesh = mesh;
        return part;
    }
}
