namespace BellyBash.Engine;

/// <summary>Settings of a runtime; the desktop reads them from the command line, tests set them directly.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of prefs.json, the log and analytics; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public DeviceInfo Device { get; init; } = new();
    public int Seed { get; init; } = 1;
    public bool EchoLogToStdout { get; init; }
    /// <summary>Lowest level the log file and console show (--verbose: debug).</summary>
    public LogLevel LogThreshold { get; init; } = LogLevel.Info;
    public float FixedDeltaTime { get; init; } = 0.02f;
    /// <summary>Name of the log file in the data folder (the game names its own).</summary>
    public string LogFileName { get; init; } = "game.log";
}

/// <summary>
/// Everything one running game owns: scene, clock, input, log, preferences, resources, sequences and tweens.
/// One runtime is current on each thread: whichever was last created, stepped or made current there. Static
/// facades such as <see cref="Time"/> and <see cref="Preferences"/>, and the game's class-wide references
/// (<see cref="RuntimeSlot{T}"/>), read the current one, so runtimes on two threads never meet.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? _current;

    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime is running");
    public static bool IsRunning => _current is not null;

    /// <summary>The runtime current on this thread, or null.</summary>
    public static GameRuntime? CurrentOrNull => _current;

    /// <summary>Values of this runtime's slots, by slot index (see <see cref="RuntimeSlot{T}"/>).</summary>
    private object?[] _slots = new object?[16];

    internal object? Slot(int index) => index < _slots.Length ? _slots[index] : null;

    internal void SetSlot(int index, object? value)
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        _slots[index] = value;
    }

    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        // Taken before anything in the folder is opened: a second copy must not touch the first one's files.
        _folderLock = DataFolderLock.Take(options.DataDirectory);
        var logFile = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, options.LogFileName);
        Log = new GameLog(logFile, options.EchoLogToStdout, options.LogThreshold);
        Device = options.Device;
        Random = new Random(options.Seed);
        Time = new GameClock { FixedDeltaTime = options.FixedDeltaTime };
        Scene = new Scene();
        Components = new ComponentRegistry(this);
        Destroyer = new Destroyer(this);
        Recycler = new Recycler(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner();
        Resources = new ResourceStore(Log);
        SceneList = new SceneList(this);
        _current = this;
        Preferences = new PreferenceStore(options.DataDirectory, Log);
    }

    public RuntimeOptions Options { get; }
    public GameLog Log { get; }
    public DeviceInfo Device { get; }
    public Random Random { get; }
    public GameClock Time { get; }
    public Scene Scene { get; }
    public PreferenceStore Preferences { get; }
    public ResourceStore Resources { get; }
    public SceneList SceneList { get; }
    public PointerState Pointer { get; internal set; }
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Services the host plugs in (audio backend, ad stand-in, URL opener…), found by type.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    internal ComponentRegistry Components { get; }
    internal Destroyer Destroyer { get; }
    internal Recycler Recycler { get; }
    internal SequenceRunner Sequences { get; }
    internal TweenRunner Tweens { get; }
    internal ParticleBuffers ParticleBuffers { get; } = new();
    private double _accumulator;
    private readonly DataFolderLock? _folderLock;

    public int LiveComponentCount => Components.Count;
    public int RunningSequenceCount => Sequences.Count;
    public int RunningTweenCount => Tweens.Count;
    public int PendingDestroyCount => Destroyer.Pending;

    /// <summary>Work queued by the host for the main loop (callbacks of the ad stand-in, for example).</summary>
    private readonly Queue<Action> _mainThreadQueue = new();

    private readonly List<IFrameSystem> _frameSystems = new();

    /// <summary>Adds an engine system run every frame before the components' first frames (once per system).</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!_frameSystems.Contains(system)) _frameSystems.Add(system);
    }

    public void Post(Action action)
    {
        lock (_mainThreadQueue) _mainThreadQueue.Enqueue(action);
    }

    public T? Service<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? s as T : null;

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>The runtime's service of type T, made by <paramref name="create"/> on first use (pass a static lambda: no allocation).</summary>
    public T ServiceOrAdd<T>(Func<GameRuntime, T> create) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var existing) && existing is T found) return found;
        var made = create(this);
        Services[typeof(T)] = made;
        return made;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => Components.FindAll<T>(includeInactive);
    public List<T> FindAll<T>(List<T> into, bool includeInactive = false) where T : class => Components.FindAll(into, includeInactive);
    public T? FindFirst<T>() where T : class => Components.FindFirst<T>();

    /// <summary>
    /// One frame of the loop: queued main-loop work, engine frame systems (UI pointer routing…), first-frame calls, the physics steps due (each: every-physics-step, world step,
    /// trigger contacts), every-frame, tweens, sequences, end-of-frame destruction, then a preference save
    /// if anything changed.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime, PointerState pointer)
    {
        _current = this;
        var clock = Time;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDeltaTime;
        clock.DeltaTime = unscaledDeltaTime * clock.TimeScale;
        clock.TimeSinceStart += clock.DeltaTime;
        clock.UnscaledTimeSinceStart += unscaledDeltaTime;
        Pointer = pointer;
        // Once the first frame (the loading screen) is out: the fill's type loads would slow the start.
        if (clock.FrameCount == 2) TypeCheckCache.FillOnce();

        DrainMainThreadQueue();
        SceneList.Advance();
        Resources.CompletePending(clock.FrameCount);
        for (var i = 0; i < _frameSystems.Count; i++) _frameSystems[i].BeforeComponents(this);
        Components.RunFirstFrames();

        _accumulator += clock.DeltaTime;
        var steps = 0;
        var step = clock.FixedDeltaTime;
        if (step > 0f)
        {
            while (_accumulator + 1e-7 >= step && steps < clock.MaxPhysicsStepsPerFrame)
            {
                _accumulator -= step;
                steps++;
                clock.InPhysicsStep = true;
                try
                {
                    Components.RunPhysicsStep();
                    Physics?.Step(clock.FixedDeltaTime);
                }
                finally { clock.InPhysicsStep = false; }
                clock.PhysicsStepCount++;
            }
            if (steps == clock.MaxPhysicsStepsPerFrame && _accumulator > step) _accumulator = 0;
        }
        else _accumulator = 0;

        Components.RunEveryFrame();
        Tweens.Advance(clock.DeltaTime);
        Sequences.Resume(clock.DeltaTime, clock.FrameCount);
        Destroyer.EndOfFrame(clock.DeltaTime);
        Components.Compact();
        Recycler.EndOfFrame();
        Preferences.Save();
    }

    private void DrainMainThreadQueue()
    {
        while (true)
        {
            Action? a;
            lock (_mainThreadQueue)
            {
                if (_mainThreadQueue.Count == 0) return;
                a = _mainThreadQueue.Dequeue();
            }
            a();
        }
    }

    /// <summary>Flushes the preference store; call on exit.</summary>
    public void Shutdown()
    {
        Preferences.Save();
        Service<AnalyticsService>()?.Dispose();
        Log.Dispose();
    }

    public void Dispose()
    {
        var previous = _current;
        _current = this;
        Shutdown();
        (Physics as IDisposable)?.Dispose();
        Array.Clear(_slots);
        _current = previous == this ? null : previous;
        _folderLock?.Dispose();
    }

    /// <summary>Makes this runtime current again (tests that keep two alive).</summary>
    public void MakeCurrent() => _current = this;
}
