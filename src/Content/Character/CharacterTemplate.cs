/*
 * Builds the runner's object tree and wires it into the Character component. Create makes the
 * root, then two bodies with the same skeleton through BuildBones, one for running and one for
 * failing, then the effects and spheres. Only after that does it fill the character's fields,
 * because they point at the parts made before. The order of the AddChild calls on the root decides
 * the child indices, so a new child belongs after the existing ones.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The runner template. Children in order: 0 running body (bones, body mesh, hats), 1 fail body (inactive,
/// lying on its back; child 0 its body mesh), 2 glass-break effect, 3 the point placed in front of it when a
/// wall breaks; then the three player spheres and the kick effect. The game reaches each through a named field.
/// </summary>
public static class CharacterTemplate
{
    private static readonly Vector3 SpinePosition = new(0f, 0.78f, 0f);

    public static SceneObject Create()
    {
        GameTags.DefineLayers();
        var root = SceneObject.CreateTemplate("Character");
        root.Tag = GameTags.Player;
        var mover = root.AddComponent<CharacterMover>();
        // The centre's height is half of Height, so the volume spans y 0 to 2.2 and the root's
        // origin lies at the feet.
        mover.Center = new Vector3(0f, 1.1f, 0f);
        mover.Radius = 0.5f;
        mover.Height = 2.2f;
        mover.IgnoreLayers = 1 << GameTags.ScaleObstacleLayer;
        var character = root.AddComponent<Character>();

        var running = root.AddChild("RunningBody");
        var animator = running.AddComponent<AnimationController>();
        animator.States = RunnerAnimations.Table.Value;
        var (bones, spine, hats) = BuildBones(running, "");
        var spread = running.AddComponent<FatPose>();
        spread.Body = spine.GetComponent<SkinnedMeshRenderer>();
        // Indices follow the array BuildBones returns: 0 spine, 1 and 2 legs, 3 and 4 arms.
        spread.Arms = [bones[3], bones[4]];
        spread.Legs = [bones[1], bones[2]];
        var fail = root.AddChild("FailBody");
        fail.SetActive(false);
        // Flat on its back, arms and legs where they were.
        fail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -80f * EulerMath.Deg2Rad);
        // The turn sends the body's up axis mostly towards -Z: the spine's 0.78 of height becomes
        // about 0.14 up and 0.77 back, so with this offset it rests near y 0.49, z -1.37.
        fail.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.6f);
        var (failBones, failSpine, failHats) = BuildBones(fail, "Fail");

        var glass = root.AddChild("GlassBreakEffect");
        glass.SetActive(false);
        glass.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.8f);
        var shards = RunnerEffects.Burst(glass, 36, 7f, 0.22f, 0.9f);
        shards.StartColor = new Color(0.7f, 0.92f, 1f, 0.9f);
        var front = root.AddChild("FrontPoint");
        front.Transform.LocalPosition = new Vector3(0f, 1f, 1f);

        var spheres = new SceneObject[3];
        Vector3[] sphereAt = [new(0f, 0.4f, 0f), new(0f, 1.1f, 0.2f), new(0f, 1.8f, 0f)];
        for (var i = 0; i < 3; i++)
        {
            spheres[i] = root.AddChild($"PlayerSphere{i}");
            spheres[i].Transform.LocalPosition = sphereAt[i];
            spheres[i].Transform.LocalScale = new Vector3(0.78f);
        }
        var kick = root.AddChild("FightParticle");
        kick.SetActive(false);
        kick.Transform.LocalPosition = new Vector3(0f, 1.2f, 1.2f);
        var stars = RunnerEffects.Burst(kick, 40, 9f, 0.3f, 0.8f);
        stars.StartColor = Color.FromHex("#FFEB3B");

        character.controller = mover;
        character.animator_character = animator;
        character.skinnedMesh_character = spine.GetComponent<SkinnedMeshRenderer>()!;
        character.playerSpheres = spheres;
        // Names and colours are taken from the same list in the same order, so one index gives a
        // food and its particle colour.
        character.foodNames = FoodProps.Foods.Select(f => f.Name).ToArray();
        character.foodParticleColors = FoodProps.Foods.Select(f => f.Particle).ToArray();
        character.foodParticle = RunnerEffects.FoodParticle(out character.foodParticleSystems);
        character.failObstacleHitParticle = RunnerEffects.ObstacleHitParticle();
        // Both rigs come from BuildBones, so an index means the same bone in either array.
        character.characterRigs = bones;
        character.failCharacterRigs = failBones;
        character.hatsTransform = hats;
        character.failCharacterHatsTransform = failHats;
        character.fightParticle = kick;
        character.runningBody = running;
        character.failBody = fail;
        character.skinnedMesh_failCharacter = failSpine.GetComponent<SkinnedMeshRenderer>();
        character.glassBreakEffect = glass;
        character.glassBreakPoint = front.Transform;
        // Comes last, so it receives a character whose fields above are already filled.
        FinishContent.Equip(character);
        return root;
    }

    /// <summary>Spine (carrying the body mesh and the hat holder), legs and arms, all direct children of the body.</summary>
    private static (Transform[] Bones, SceneObject Spine, Transform Hats) BuildBones(SceneObject body, string prefix)
    {
        // The limbs are siblings of the spine, not its children, so moving the spine carries the
        // mesh and hats along but leaves arms and legs where they are.
        var spine = body.AddChild(prefix + "Spine");
        spine.Transform.LocalPosition = SpinePosition;
        var skin = spine.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = RunnerMeshes.Body.Value;
        var hats = spine.AddChild(prefix + "Hats");
        hats.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        HatCatalog.AttachTo(hats, RunnerMeshes.HeadRadius);

        // The sign of X matters: FatPose uses it to push a limb outwards. At a blend weight of 100
        // the left leg goes from -0.22 to -0.34 and the left arm from -0.58 to -0.92; a limb at X
        // 0 would not move.
        var legL = Limb(body, prefix + "LegL", new Vector3(-0.22f, 0.42f, 0f), RunnerMeshes.Leg.Value);
        var legR = Limb(body, prefix + "LegR", new Vector3(0.22f, 0.42f, 0f), RunnerMeshes.Leg.Value);
        var armL = Limb(body, prefix + "ArmL", new Vector3(-0.58f, 1.25f, 0f), RunnerMeshes.Arm.Value);
        var armR = Limb(body, prefix + "ArmR", new Vector3(0.58f, 1.25f, 0f), RunnerMeshes.Arm.Value);
        // Create picks limbs out of this array by position, so reordering it would swap arms and
        // legs in FatPose.
        return ([spine.Transform, legL, legR, armL, armR], spine, hats.Transform);
    }

    private static Transform Limb(SceneObject body, string name, Vector3 position, Mesh mesh)
    {
        var limb = body.AddChild(name);
        limb.Transform.LocalPosition = position;
        limb.AddComponent<MeshRenderer>().Mesh = mesh;
        return limb.Transform;
    }
}
