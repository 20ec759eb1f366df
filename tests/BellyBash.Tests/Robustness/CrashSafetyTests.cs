using System.Diagnostics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>
/// The built game, killed with SIGKILL at random moments while it plays headless, again and again on the same
/// data folder: the store always loads, nothing stored vanishes, and progress never goes backwards. Every
/// upgrade the game logged is stored, except at most the one of the frame the kill interrupted.
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Chains = 5;
    private const int KillsPerChain = 10;

    /// <summary>Stored values that only ever grow.</summary>
    private static readonly (string Key, int Default)[] Progress =
    [
        ("CurrentLevel", 0), ("CurrentLevelIndex", 0), ("CurrentBonusLevelIndex", 0),
        ("UpgradeXLevel", 1), ("UpgradeXWallLevel", 1), ("KickCost", 50), ("XWallCost", 100),
    ];

    /// <summary>Log lines written in the same frame as the stored upgrade they announce.</summary>
    private static readonly (string Line, string Key)[] Announced = [("upgrade kick", "UpgradeXLevel"), ("upgrade x wall", "UpgradeXWallLevel")];

    [Fact]
    public void Killing_the_game_at_random_moments_loses_at_most_the_last_frame()
    {
        var failures = new string?[Chains];
        var kills = new int[Chains];
        Parallel.For(0, Chains, chain => failures[chain] = RunChain(chain, ref kills[chain]));
        Assert.All(failures, f => Assert.True(f is null, f));
        Assert.Equal(Chains * KillsPerChain, kills.Sum());
    }

    private static string? RunChain(int chain, ref int kills)
    {
        using var dir = new TempDir();
        var rng = new Random(1000 + chain);
        var game = Path.Combine(AppContext.BaseDirectory, "BellyBash.dll");
        var logPath = Path.Combine(dir.Path, "belly-bash.log");
        for (var round = 0; round < KillsPerChain; round++)
        {
            var before = Snapshot(dir.Path);
            var announcedBefore = CountAnnounced(logPath);

            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { game, "--monkey", "100000000", "--seed", (chain * 100 + round).ToString(), "--data-dir", dir.Path })
                psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                p.OutputDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                Thread.Sleep(rng.Next(250, 1500));
                p.Kill(); // SIGKILL: no handler, no flush, no exit code of its own
                p.WaitForExit();
            }
            kills++;

            var where = $"chain {chain} round {round}";
            if (Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*").Length > 0) return $"{where}: the store did not load";
            if (Directory.GetFiles(dir.Path, "*.tmp").Length > 1) return $"{where}: temporary files pile up";
            var after = Snapshot(dir.Path);
            foreach (var key in before.Keys)
                if (!after.HasKey(key)) return $"{where}: {key} was lost";
            foreach (var (key, def) in Progress)
                if (after.GetInt(key, def) < before.GetInt(key, def))
                    return $"{where}: {key} went back from {before.GetInt(key, def)} to {after.GetInt(key, def)}";
            var announcedNow = CountAnnounced(logPath);
            for (var i = 0; i < Announced.Length; i++)
            {
                var (line, key) = Announced[i];
                var logged = announcedNow[i] - announcedBefore[i];
                var stored = after.GetInt(key, 1) - before.GetInt(key, 1);
                if (stored > logged || stored < logged - 1) return $"{where}: {logged} \"{line}\" logged but {key} rose by {stored}";
            }
        }
        return null;
    }

    private static PreferenceStore Snapshot(string dir) => new(dir, null);

    private static int[] CountAnnounced(string logPath)
    {
        var counts = new int[Announced.Length];
        if (!File.Exists(logPath)) return counts;
        using var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } l)
            for (var i = 0; i < Announced.Length; i++)
                if (l == Announced[i].Line) counts[i]++;
        return counts;
    }
}
