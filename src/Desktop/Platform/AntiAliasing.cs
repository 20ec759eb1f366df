using System.Runtime.InteropServices;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>Whether the window asks for 4× multisampling: --msaa on|off, or (auto) on unless the renderer is software.</summary>
public enum MsaaChoice { Auto, On, Off }

/// <summary>
/// Opens the window with anti-aliasing that fits the renderer. On a GPU 4× multisampling is nearly free; on a
/// software rasteriser (Mesa's llvmpipe under a virtual display, a VM without a GPU) it costs about a third
/// of every frame, so there the edges stay hard and the frame rate holds. The renderer is known only once a
/// window exists, so auto opens without multisampling and reopens with it when the renderer is a GPU.
/// </summary>
public static class AntiAliasing
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>What was chosen, for the log: "4x MSAA on Mesa Intel(R) UHD..." or "off: software renderer llvmpipe ...".</summary>
    public static string Decision { get; private set; } = "";

    public static void OpenWindow(MsaaChoice choice, ConfigFlags flags, int width, int height, string title)
    {
        var msaa = choice == MsaaChoice.On;
        var refused = false;
        Raylib.SetConfigFlags(flags | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, title);
        if (msaa && !Raylib.IsWindowReady())
        {
            // --msaa on where no multisampled window is to be had: a plain window rather than none.
            msaa = false;
            refused = true;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
        }
        var renderer = Raylib.IsWindowReady() ? RendererName() : null;
        if (choice == MsaaChoice.Auto && Raylib.IsWindowReady() && !IsSoftware(renderer))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            msaa = Raylib.IsWindowReady();
            if (!msaa)
            {
                refused = true;
                // No multisampled window to be had: the plain one it had a moment ago.
                Raylib.SetConfigFlags(flags);
                Raylib.InitWindow(width, height, title);
            }
            renderer = Raylib.IsWindowReady() ? RendererName() : renderer;
        }
        var name = renderer ?? "unknown renderer";
        Decision = msaa ? $"4x MSAA on {name}"
            : refused ? $"off (no multisampled window could be opened) on {name}"
            : choice == MsaaChoice.Off ? $"off (--msaa off) on {name}" : $"off on the software renderer {name}";
    }

    /// <summary>Renderers that draw on the CPU, where every extra sample is paid in frame time.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "SwiftShader", "lavapipe", "Software Rasterizer", "GDI Generic", "Basic Render"];

    /// <summary>The current context's GL_RENDERER string, or null when OpenGL's library cannot be reached.</summary>
    public static unsafe string? RendererName()
    {
        foreach (var library in GlLibraries())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            var text = glGetString(GlRenderer);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    private static string[] GlLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
