using Microsoft.Win32.SafeHandles;

namespace BellyBash.Engine;

/// <summary>
/// One copy of the game per data folder: two writing the same prefs.json would each undo the other's progress.
/// An OS lock on a file in the folder, held for the runtime's life and dropped by the kernel however the
/// process ends, a crash included. Runtimes of one process (tests) share the lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = PreferenceStore.FileName + ".lock";

    private static readonly Dictionary<string, (SafeFileHandle Handle, int Holders)> Held = new(StringComparer.Ordinal);
    private readonly string _key;
    private bool _released;

    private DataFolderLock(string key) => _key = key;

    /// <summary>
    /// Locks the folder; throws <see cref="DataFolderInUseException"/> if another process holds it. Null when
    /// there is no folder or the lock file cannot be made: such a folder cannot hold a save either, which the
    /// store and the log report themselves.
    /// </summary>
    public static DataFolderLock? Take(string? directory)
    {
        if (directory is null) return null;
        var key = Path.GetFullPath(directory);
        lock (Held)
        {
            if (Held.TryGetValue(key, out var held))
            {
                Held[key] = (held.Handle, held.Holders + 1);
                return new DataFolderLock(key);
            }
            SafeFileHandle? handle;
            try
            {
                Directory.CreateDirectory(key);
                handle = LockWithinGrace(Path.Combine(key, FileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (handle is null) throw new DataFolderInUseException(key);
            Held[key] = (handle, 1);
            return new DataFolderLock(key);
        }
    }

    /// <summary>
    /// A child this process starts shares the lock's open file until its program replaces it, a few
    /// milliseconds; a lock released and taken again in that window would read as another copy. A real
    /// second copy holds it far longer than the grace.
    /// </summary>
    private static SafeFileHandle? LockWithinGrace(string path)
    {
        var deadline = Environment.TickCount64 + 500;
        while (true)
        {
            var handle = SafeFile.TryLock(path);
            if (handle is not null || Environment.TickCount64 >= deadline) return handle;
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        lock (Held)
        {
            if (_released) return;
            _released = true;
            var held = Held[_key];
            if (held.Holders > 1)
            {
                Held[_key] = (held.Handle, held.Holders - 1);
                return;
            }
            Held.Remove(_key);
            held.Handle.Dispose();
        }
    }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string directory)
    : Exception($"another copy of the game is using the data folder {directory}")
{
    public string Directory { get; } = directory;
}
