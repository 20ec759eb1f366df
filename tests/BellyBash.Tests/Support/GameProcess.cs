using System.Diagnostics;

namespace BellyBash.Tests.Support;

/// <summary>The built game run as its own process, the way a player or a script starts it.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "BellyBash.dll");

    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Starts the game; <paramref name="wrapper"/> (a command and its arguments) runs in front of dotnet.</summary>
    public static Process Start(IEnumerable<string> args, params string[] wrapper)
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
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Runs the game to its end (killed after two minutes): exit code, stdout and stderr.</summary>
    public static (int Code, string Out, string Error) Run(IEnumerable<string> args, params string[] wrapper)
    {
        using var p = Start(args, wrapper);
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
