using System.Diagnostics;

namespace BellyBash.Tests.Support;

/// <summary>The built game run as its own process, the way a player or a script starts it.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "BellyBash.dll");

    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Starts the game; <paramref name="wrapper"/> (a command and its arguments) runs in front of dotnet.</summary>
    public static Process Start(IEnumerable<string> args, params string[] wrapper) => Start(GameDll, args, wrapper);

    private static Process Start(string gameDll, IEnumerable<string> args, string[] wrapper)
    {
        var command = wrapper.Length > 0 ? wrapper[0] : "dotnet";
        var psi = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
        if (wrapper.Length > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(gameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Runs the game to its end (killed after two minutes): exit code, stdout and stderr.</summary>
    public static (int Code, string Out, string Error) Run(IEnumerable<string> args, params string[] wrapper) =>
        Run(GameDll, args, wrapper);

    /// <summary>
    /// Runs the game as "nobody" (as root; as itself otherwise), from a copy of the build that anyone can read:
    /// the checkout may sit in a folder only its owner can enter (a fresh <c>mktemp -d</c>).
    /// </summary>
    public static (int Code, string Out, string Error) RunUnprivileged(IEnumerable<string> args) =>
        IsRoot ? Run(ReadableCopy.Value, args, AsUnprivileged()) : Run(GameDll, args, []);

    private static readonly Lazy<string> ReadableCopy = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "bellybash-game-" + Guid.NewGuid().ToString("N"));
        var source = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories).Prepend(source))
            Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(folder, Path.GetRelativePath(source, file)));
        // 0755 folders and 0644 files, whatever the umask (only root runs this, on Linux).
        if (!OperatingSystem.IsLinux()) return Path.Combine(folder, Path.GetFileName(GameDll));
        foreach (var dir in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Prepend(folder))
            File.SetUnixFileMode(dir, (UnixFileMode)0x1ED);
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(file, (UnixFileMode)0x1A4);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return Path.Combine(folder, Path.GetFileName(GameDll));
    });

    private static (int Code, string Out, string Error) Run(string gameDll, IEnumerable<string> args, string[] wrapper)
    {
        using var p = Start(gameDll, args, wrapper);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>As root, the wrapper that runs the game as "nobody", so file permissions apply to it.</summary>
    public static string[] AsUnprivileged() =>
        IsRoot ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"] : [];

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
