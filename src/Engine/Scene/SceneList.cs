namespace BellyBash.Engine;

/// <summary>A scene of the build list: a name and the code that creates its objects.</summary>
public sealed record SceneDefinition(string Name, Action Build);

/// <summary>
/// The build's scenes by index and the asynchronous scene load. A load reports progress up to 0.9 while it
/// "loads" over a few frames, then replaces the current scene (everything not marked to survive is destroyed)
/// and builds the new one, whose objects run their when-created code; progress then reads 1 and the load is done.
/// </summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = new();
    private readonly GameRuntime _runtime;
    private SceneLoad? _active;

    internal SceneList(GameRuntime runtime) => _runtime = runtime;

    public int Count => _scenes.Count;
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    /// <summary>Frames a load takes before it activates; each reports a step of progress.</summary>
    public int LoadFrames { get; set; } = 4;

    public int Add(SceneDefinition scene)
    {
        _scenes.Add(scene);
        return _scenes.Count - 1;
    }

    /// <summary>Replaces the current scene at once.</summary>
    public void Load(int index)
    {
        var def = Get(index);
        _runtime.Destroyer.DestroyForSceneChange();
        _runtime.Scene.Name = def.Name;
        _runtime.Scene.BuildIndex = index;
        def.Build();
    }

    public SceneLoad LoadAsync(int index)
    {
        Get(index);
        _active = new SceneLoad(index, LoadFrames);
        return _active;
    }

    private SceneDefinition Get(int index)
    {
        if ((uint)index >= (uint)_scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene {index} is not in the build list ({_scenes.Count} scenes)");
        return _scenes[index];
    }

    /// <summary>Advances the running load by one frame; called by the loop before the frame's components run.</summary>
    internal void Advance()
    {
        var load = _active;
        if (load is null) return;
        load.FramesDone++;
        if (load.FramesDone < load.TotalFrames)
        {
            load.Progress = 0.9f * load.FramesDone / load.TotalFrames;
            return;
        }
        load.Progress = 0.9f;
        if (!load.AllowActivation) return;
        _active = null;
        Load(load.Index);
        load.Progress = 1f;
        load.IsDone = true;
    }
}

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, int frames)
    {
        Index = index;
        TotalFrames = Math.Max(1, frames);
    }

    public int Index { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load holds at progress 0.9 without replacing the scene.</summary>
    public bool AllowActivation { get; set; } = true;
    internal int TotalFrames { get; }
    internal int FramesDone { get; set; }
}
