namespace BellyBash.Engine;

/// <summary>
/// Pictures of one runtime by name: those of its picture books (the engine's built-in one, see
/// <see cref="PictureFactory"/>, and any the game adds), drawn on first use, and any the game registers (hats,
/// for example). A missing name gives null and one log line.
/// </summary>
public sealed class PictureRegistry
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly List<PictureBook> _books = new() { PictureFactory.Book };
    private readonly GameLog _log;

    private PictureRegistry(GameLog log) => _log = log;

    /// <summary>Adds a book of drawn pictures; its names are found after those of the books added before it.</summary>
    public void AddBook(PictureBook book)
    {
        if (!_books.Contains(book)) _books.Add(book);
    }

    public static PictureRegistry Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<PictureRegistry>(static r => new PictureRegistry(r.Log));
    }

    /// <summary>Built-in names and registered ones, sorted.</summary>
    public IReadOnlyList<string> Names => _books.SelectMany(b => b.Names).Concat(_pictures.Keys).Distinct().Order(StringComparer.Ordinal).ToArray();

    public bool Has(string name) => _pictures.ContainsKey(name) || _books.Exists(b => b.Has(name));

    public Picture? Get(string name)
    {
        if (_pictures.TryGetValue(name, out var p)) return p;
        foreach (var book in _books)
            if ((p = book.Build(name)) is not null) break;
        if (p is null)
        {
            _log.Once($"Picture not found: {name}");
            return null;
        }
        _pictures[name] = p;
        return p;
    }

    /// <summary>Adds or replaces a picture under its name.</summary>
    public void Register(Picture picture) => _pictures[picture.Name] = picture;

    /// <summary>Draws every book's pictures now (at start, so the first screen does not stall).</summary>
    public void PrepareAll()
    {
        foreach (var book in _books)
            foreach (var name in book.Names) Get(name);
    }
}

/// <summary>The current runtime's pictures.</summary>
public static class Pictures
{
    public static Picture? Get(string name) => PictureRegistry.Of(GameRuntime.Current).Get(name);
    public static void Register(Picture picture) => PictureRegistry.Of(GameRuntime.Current).Register(picture);
    public static IReadOnlyList<string> Names => PictureRegistry.Of(GameRuntime.Current).Names;
}
