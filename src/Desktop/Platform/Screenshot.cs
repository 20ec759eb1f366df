using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>Saves what has been drawn this frame as PNG (before the buffers swap).</summary>
public static class Screenshot
{
    /// <summary>Flushes raylib's batch, reads the back buffer and writes it; false with a reason on failure.</summary>
    public static bool Save(string path, out string error)
    {
        error = "";
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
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
