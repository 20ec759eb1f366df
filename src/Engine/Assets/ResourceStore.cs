namespace BellyBash.Engine;

/// <summary>
/// Resources by path ("UIPrefabs/UIMainMenu", "Sound/UI/Click"). Content registers a factory per path;
/// the first load builds the resource and caches it. <see cref="ReleaseUnused"/> turns the cache into weak
/// references, so whatever nothing holds any more is collected and rebuilt on the next load.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _strong = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> _weak = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> _pending = new();

    internal ResourceStore(GameLog log) => _log = log;

    public int ReleaseCount { get; private set; }
    public IEnumerable<string> Paths => _factories.Keys;

    /// <summary>A path registered again serves its new factory from the next load, not what the old one built.</summary>
    public void Register(string path, Func<object> factory)
    {
        _factories[path] = factory;
        _strong.Remove(path);
        _weak.Remove(path);
    }

    public void Register(string path, object resource) => Register(path, () => resource);

    public void Unregister(string path)
    {
        _factories.Remove(path);
        _strong.Remove(path);
        _weak.Remove(path);
    }

    public bool Exists(string path) => _factories.ContainsKey(path);

    /// <summary>Loads at once; null (and one log line per path) when missing or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_strong.TryGetValue(path, out var cached)) return As<T>(path, cached);
        // The weak reference stays for the next release to reuse: releasing then makes no garbage.
        if (_weak.TryGetValue(path, out var weak) && weak.TryGetTarget(out var alive))
        {
            _strong[path] = alive;
            return As<T>(path, alive);
        }
        if (!_factories.TryGetValue(path, out var factory))
        {
            ReportMissing(path);
            return null;
        }
        var built = factory();
        _strong[path] = built;
        return As<T>(path, built);
    }

    /// <summary>All registered paths directly inside a folder ("Sound/UI" gives "Sound/UI/Click", not deeper ones).</summary>
    public List<string> PathsIn(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var list = new List<string>();
        foreach (var p in _factories.Keys)
            if (p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf('/', prefix.Length) < 0) list.Add(p);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private T? As<T>(string path, object o) where T : class
    {
        if (o is T t) return t;
        _log.Once($"Resource {path} is a {o.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private void ReportMissing(string path)
    {
        if (_reportedMissing.Add(path)) _log.Write($"Resource not found: {path}");
    }

    /// <summary>
    /// Writes <paramref name="line"/> for a path that is not registered, once; a later load of it adds no
    /// second line (a start-up check says it in its own words).
    /// </summary>
    public void ReportMissing(string path, string line)
    {
        if (_reportedMissing.Add(path)) _log.Write(line);
    }

    /// <summary>Starts a load that completes on a later frame.</summary>
    public ResourceRequest LoadAsync(string path, int currentFrame)
    {
        var r = new ResourceRequest(path) { RequestedFrame = currentFrame };
        _pending.Add(r);
        return r;
    }

    /// <summary>Called once per frame by the loop: completes the requests made on earlier frames.</summary>
    internal void CompletePending(int frame)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.RequestedFrame >= frame) continue;
            r.Complete(Load<object>(r.Path));
            _pending.RemoveAt(i--);
        }
    }

    public void ReleaseUnused()
    {
        ReleaseCount++;
        foreach (var (path, obj) in _strong)
        {
            if (_weak.TryGetValue(path, out var weak)) weak.SetTarget(obj);
            else _weak[path] = new WeakReference<object>(obj);
        }
        _strong.Clear();
    }
}

/// <summary>An asynchronous resource load; done on a later frame than the request.</summary>
public sealed class ResourceRequest
{
    internal ResourceRequest(string path) => Path = path;

    public string Path { get; }
    public bool IsDone { get; private set; }
    public object? Asset { get; private set; }
    internal int RequestedFrame { get; set; }

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
    }
}

/// <summary>The running runtime's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameRuntime.Current.Resources.Load<T>(path);
    public static ResourceRequest LoadAsync(string path) => GameRuntime.Current.Resources.LoadAsync(path, GameRuntime.Current.Time.FrameCount);
    public static void ReleaseUnused() => GameRuntime.Current.Resources.ReleaseUnused();
}
