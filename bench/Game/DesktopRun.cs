using System.Diagnostics;

namespace BellyBash.Bench.Game;

/// <summary>Runs the built desktop executable as a player would start it and reads the figures it wrote.</summary>
public static class DesktopRun
{
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BellyBash.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Run the benchmark from inside the repository");
    }

    /// <summary>Builds src/Desktop in Release and returns the path of its dll.</summary>
    public static string Build(string root)
    {
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root, "src/Desktop"), "-c", "Release", "-v", "q", "-nologo"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("The desktop build failed:\n" + output);
        return Path.Combine(root, "src/Desktop/bin/Release/net10.0/BellyBash.dll");
    }

    /// <summary>
    /// Starts the game (under xvfb-run when <paramref name="virtualDisplay"/>) with a fresh data folder and
    /// --frame-stats; returns the "name: value" figures it wrote, or null with the reason.
    /// </summary>
    public static Dictionary<string, string>? Run(string dll, IReadOnlyList<string> gameArgs, bool virtualDisplay, out string log, int timeoutSeconds = 900) =>
        Run(dll, gameArgs, virtualDisplay, out log, out _, timeoutSeconds);

    /// <summary>The same, with the frame series the game wrote beside its figures (CSV lines: frame, work ms, interval ms).</summary>
    public static Dictionary<string, string>? Run(string dll, IReadOnlyList<string> gameArgs, bool virtualDisplay, out string log,
        out string[] series, int timeoutSeconds = 900)
    {
        var work = Path.Combine(Path.GetTempPath(), "bellybash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(work, "home"));
        File.WriteAllText(Path.Combine(work, "home", ".asoundrc"), "pcm.!default { type null }\n");
        var stats = Path.Combine(work, "frames.txt");
        var args = new List<string>();
        if (virtualDisplay) args.AddRange(["-a", "-s", "-screen 0 1280x1024x24", "dotnet"]);
        args.Add(dll);
        args.AddRange(gameArgs);
        args.AddRange(["--data-dir", Path.Combine(work, "data"), "--frame-stats", stats]);
        var info = new ProcessStartInfo(virtualDisplay ? "xvfb-run" : "dotnet", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["HOME"] = Path.Combine(work, "home");
        try
        {
            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(timeoutSeconds * 1000)) p.Kill(entireProcessTree: true);
            log = stdout + stderr.Result;
            series = File.Exists(stats + ".csv") ? File.ReadAllLines(stats + ".csv") : [];
            if (p.ExitCode != 0 || !File.Exists(stats)) return null;
            var figures = new Dictionary<string, string>();
            foreach (var line in File.ReadAllLines(stats))
            {
                var colon = line.IndexOf(": ", StringComparison.Ordinal);
                if (colon > 0) figures[line[..colon]] = line[(colon + 2)..];
            }
            return figures;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
