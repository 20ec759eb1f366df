using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>Saves what has been drawn this frame as PNG (before the buffers swap).</summary>
public static class Screenshot
{
    /// <summary>Why the picture cannot be written to <paramref name="path"/>; null when its folder exists. No folder is ever created.</summary>
    public static string? FolderProblem(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        return string.IsNullOrEmpty(dir) || Directory.Exists(dir) ? null : $"--screenshot: the folder {dir} does not exist";
    }

    /// <summary>Flushes raylib's batch, reads the back buffer and writes it; false with a reason on failure.</summary>
    public static bool Save(string path, out string error)
    {
        var full = Path.GetFullPath(path);
        if (FolderProblem(full) is { } problem)
        {
            error = problem;
            return false;
        }
        error = "";
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                error = "could not write " + full;
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
