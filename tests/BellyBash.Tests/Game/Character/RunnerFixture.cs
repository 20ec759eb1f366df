/*
 * Sets up a game scene that tests can act on without playing a level, and offers helpers that make
 * food, items and glass for the runner. The constructor's order matters: layers and player values
 * come first, then the managers and the run scene, then the level manager and its level, and last
 * the runner, cloned from the prefab the run scene supplies. One frame is stepped at the end so
 * that tests meet objects that have started. Disposing the inner engine fixture ends it all.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Character;

/// <summary>A runtime with the game-scene rig, a level manager and a runner cloned from the shipped template.</summary>
public sealed class RunnerFixture : IDisposable
{
    public readonly EngineFixture F = new();
    public readonly GameManager Manager;
    public readonly LevelManager Levels;
    public readonly BellyBash.Game.Character Runner;
    public readonly SceneObject Road;

    public RunnerFixture(bool bonus = false)
    {
        GameTags.DefineLayers();
        Values = Component.Clone(PlayerStateTemplate.Build()).GetComponent<AppValueController>()!;
        Component.Clone(ScreenManagerTemplate.Build());
        Component.Clone(SmallServiceTemplates.LanguageManager());
        // Blank templates take the place of the screens. Each is named Screen plus its number,
        // which the Screens property parses back, so another object whose name starts with Screen
        // must also end in a number.
        foreach (var (id, resource) in ScreenTable.Entries)
            Runtime.Resources.Register(ScreenTable.Folder + "/" + resource, () => SceneObject.CreateTemplate($"Screen{(int)id}"));
        Manager = RunScene.Build();

        var holder = new SceneObject("LevelManager");
        // The holder is inactive before the component is added, and the bonus flag, Instance and
        // current level are then assigned by hand.
        holder.SetActive(false);
        Levels = holder.AddComponent<LevelManager>();
        Levels.isBonusLevel = bonus;
        LevelManager.Instance = Levels;
        Road = new SceneObject("Level");
        Levels.currentLevel = Road;

        Runner = Component.Clone(Manager.prefab_character!).GetComponent<BellyBash.Game.Character>()!;
        Runner.DefaultValues();
        Host.Step();
    }

    public readonly AppValueController Values;
    public HeadlessHost Host => F.Host;

    /// <summary>Screens opened so far, by identifier, in order.</summary>
    public List<int> Screens => Runtime.Scene.AllObjects().Where(o => o.Name.StartsWith("Screen")).Select(o => int.Parse(o.Name[6..])).ToList();

    /// <summary>Haptic impacts felt so far: 0 light, 1 medium, 2 heavy.</summary>
    public List<int> Haptics => BellyBash.Engine.Haptics.Recent.Select(h => (int)h.Strength).ToList();
    public GameRuntime Runtime => F.Runtime;
    public float Weight => Runner.FatnessWeight;

    /// <summary>
    /// Writes the blend shape of the running body directly, so the weight changes without any food
    /// being counted towards a combo.
    /// </summary>
    public void SetWeight(float w) => Runner.skinnedMesh_character.SetBlendShapeWeight(0, w);

    /// <summary>A trigger item on the road carrying a tag, like the level files build.</summary>
    public Collider Item(string tag, string name = "Item", Vector3? at = null)
    {
        // The default place is of little weight to most tests, because they hand the collider to
        // HandleContact themselves.
        var o = SceneObject.Create(name, at ?? new Vector3(0f, 1f, 5f), Road);
        o.Tag = tag;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        return c;
    }

    public Collider Food(bool junk, string name = "Burger") => Item(junk ? "JunkFood" : "HealthyFood", name);

    public void Eat(bool junk, int times = 1)
    {
        // Each bite gets an item of its own, so whatever a contact does to one cannot affect the
        // next.
        for (var i = 0; i < times; i++) Runner.HandleContact(Food(junk));
    }

    public (SceneObject Wall, Collider Trigger) Glass()
    {
        // Repeated calls put walls in the same spot, so tests tell them apart by the returned
        // pair.
        var wall = GlassWallProps.Build(Road, new Vector3(0f, 0f, 20f), 8f);
        return (wall, wall.FindInChildren("GlassTrigger")!.GetComponent<BoxCollider>()!);
    }

    public void Dispose() => F.Dispose();
}
