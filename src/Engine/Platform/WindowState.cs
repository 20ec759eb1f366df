using System.Text;

namespace BellyBash.Engine;

/// <summary>
/// The window as the player left it, kept in "window.json" in the data folder: size and place of the normal
/// window and whether it was full screen. A missing or damaged file is a default window, never an error.
/// </summary>
public sealed class WindowState
{
    public const string FileName = "window.json";
    private const int MaxFileBytes = 4096;

    public int X;
    public int Y;
    public int Width;
    public int Height;
    public bool Fullscreen;

    /// <summary>The remembered window, or null (no file, or one that cannot be used: <paramref name="problem"/> says why).</summary>
    public static WindowState? Load(string? dataDirectory, out string? problem)
    {
        problem = null;
        if (dataDirectory is null) return null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Attributes.HasFlag(FileAttributes.ReparsePoint) || info.Length > MaxFileBytes)
            {
                problem = $"{FileName} is not a small regular file; opening the default window";
                return null;
            }
            if (Json.TryFromJson<WindowState>(File.ReadAllText(path, Encoding.UTF8), out var state, out var error)
                && state is { Width: >= 0 and < 100000, Height: >= 0 and < 100000 }) return state;
            problem = $"{FileName} cannot be read ({Printable.Shown(error)}); opening the default window";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{FileName} cannot be read ({Printable.Reason(e, path)}); opening the default window";
        }
        return null;
    }

    /// <summary>Writes through a temporary file and a rename, so a crash leaves the old file or the new one.</summary>
    public void Save(string? dataDirectory, GameLog? log = null)
    {
        if (dataDirectory is null) return;
        var path = Path.Combine(dataDirectory, FileName);
        var temp = Path.Combine(dataDirectory, $".{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(Json.ToJson(this)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            log?.Warn($"{FileName} cannot be written ({Printable.Reason(e, path)}); the window size is not remembered");
        }
    }
}
