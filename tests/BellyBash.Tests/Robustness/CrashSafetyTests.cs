using System.Diagnostics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>
/// The built game, killed with SIGKILL at random frames while it plays headless, again and again on the same
/// data folder: the store always loads, nothing stored vanishes, and progress never goes backwards. Every
/// passed level the game reported to analytics and every upgrade it logged is stored, except at most the one
/// of the frame the kill interrupted. Most chains run the autoplay bot, the others monkey input. The kill
/// waits for the frame the child reports on stdout, not for a time, so what a round covers does not depend
/// on how busy the machine is.
/// </summary>
[LongRunning]
public sealed class CrashSafetyTests
{
    /// <summary>Chains run side by side, each on its own data folder: the first ones autoplay, the rest are monkeys.</summary>
    private const int AutoplayChains = 6;
    private const int AutoplayKills = 5;
    private const int MonkeyChains = 2;
    private const int MonkeyKills = 10;
    private const int Chains = AutoplayChains + MonkeyChains;

    /// <summary>
    /// Frames a launch plays before its kill. The bot's first level ends near frame 2000, so its kills spread
    /// over start-up, the run, the result screens and the next level; a monkey's over start-up and the menus.
    /// </summary>
    private static readonly (int Min, int Max) AutoplayFrames = (60, 3600);
    private static readonly (int Min, int Max) MonkeyFrames = (1, 1500);

    /// <summary>How often the child reports its frame.</summary>
    private const int ReportEvery = 10;

    /// <summary>Only for a child that hangs or dies early: a healthy one reports within a fraction of this.</summary>
    private static readonly TimeSpan NoProgressLimit = TimeSpan.FromSeconds(120);

    /// <summary>Stored values that only ever grow.</summary>
    private static readonly (string Key, int Default)[] Progress =
    [
        ("CurrentLevel", 0), ("CurrentLevelIndex", 0), ("CurrentBonusLevelIndex", 0),
        ("UpgradeXLevel", 1), ("UpgradeXWallLevel", 1), ("KickCost", 50), ("XWallCost", 100),
    ];

    /// <summary>Lines written (file, text) in the same frame as the stored step they announce; the store's default.</summary>
    private static readonly (string File, string Text, string Key, int Default)[] Announced =
    [
        ("belly-bash.log", "upgrade kick", "UpgradeXLevel", 1),
        ("belly-bash.log", "upgrade x wall", "UpgradeXWallLevel", 1),
        ("analytics.jsonl", "\"event\":\"progression\",\"user\":\"\",\"status\":\"Complete\"", "CurrentLevel", 0),
    ];

    [Fact]
    public void Killing_the_game_at_random_moments_loses_at_most_the_last_frame()
    {
        var failures = new string?[Chains];
        var kills = new int[Chains];
        var progress = new int[Chains][];
        Parallel.For(0, Chains, chain =>
        {
            progress[chain] = new int[Announced.Length];
            failures[chain] = RunChain(chain, ref kills[chain], progress[chain]);
        });
        Assert.All(failures, f => Assert.True(f is null, f));
        Assert.Equal(AutoplayChains * AutoplayKills + MonkeyChains * MonkeyKills, kills.Sum());
        // The kills landed while the game was making progress, not only before it got going.
        Assert.True(progress.Take(AutoplayChains).Sum(p => p[2]) >= AutoplayChains, "the autoplay chains passed levels");
        Assert.True(progress.Skip(AutoplayChains).Sum(p => p[0] + p[1]) > 0, "the monkey chains bought upgrades");
    }

    private static string? RunChain(int chain, ref int kills, int[] progress)
    {
        using var dir = new TempDir();
        var rng = new Random(1000 + chain);
        var game = Path.Combine(AppContext.BaseDirectory, "BellyBash.dll");
        var autoplay = chain < AutoplayChains;
        for (var round = 0; round < (autoplay ? AutoplayKills : MonkeyKills); round++)
        {
            var before = Snapshot(dir.Path);
            var announcedBefore = CountAnnounced(dir.Path);

            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            var seed = (chain * 100 + round).ToString();
            // Far more than a launch gets through before its kill, yet finite: an orphan of a killed test run ends by itself.
            string[] mode = autoplay ? ["--headless", "--autoplay", "--levels", "50"] : ["--monkey", "1000000"];
            // --verbose: the upgrade lines counted below are debug lines.
            foreach (var a in new[] { game, "--verbose", "--seed", seed, "--data-dir", dir.Path, "--progress", ReportEvery.ToString() }.Concat(mode))
                psi.ArgumentList.Add(a);
            var (min, max) = autoplay ? AutoplayFrames : MonkeyFrames;
            var killAt = rng.Next(min, max + 1);
            var where = $"chain {chain} round {round}";
            using (var p = Process.Start(psi)!)
            {
                using var reached = new ManualResetEventSlim();
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null) reached.Set(); // the child ended: nothing more will come
                    else if (e.Data.StartsWith("frame ", StringComparison.Ordinal) && int.Parse(e.Data.AsSpan(6)) >= killAt) reached.Set();
                };
                p.BeginOutputReadLine();
                var inTime = reached.Wait(NoProgressLimit);
                var ended = p.HasExited;
                if (!ended) p.Kill(); // SIGKILL: no handler, no flush, no exit code of its own
                p.WaitForExit();
                if (!inTime) return $"{where}: no frame {killAt} reported within {NoProgressLimit.TotalSeconds} s";
                if (ended) return $"{where}: the game ended before frame {killAt} (exit code {p.ExitCode})";
            }
            kills++;

            if (Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*").Length > 0) return $"{where}: the store did not load";
            if (Directory.GetFiles(dir.Path, "*.tmp").Length > 1) return $"{where}: temporary files pile up";
            var after = Snapshot(dir.Path);
            foreach (var key in before.Keys)
                if (!after.HasKey(key)) return $"{where}: {key} was lost";
            foreach (var (key, def) in Progress)
                if (after.GetInt(key, def) < before.GetInt(key, def))
                    return $"{where}: {key} went back from {before.GetInt(key, def)} to {after.GetInt(key, def)}";
            var announcedNow = CountAnnounced(dir.Path);
            for (var i = 0; i < Announced.Length; i++)
            {
                var (_, text, key, def) = Announced[i];
                // A monkey also skips levels through the "NextLevel" reward, which passes a level without the event.
                if (!autoplay && key == "CurrentLevel") continue;
                var logged = announcedNow[i] - announcedBefore[i];
                var stored = after.GetInt(key, def) - before.GetInt(key, def);
                if (stored > logged || stored < logged - 1) return $"{where}: {logged} \"{text}\" written but {key} rose by {stored}";
                progress[i] += stored;
            }
        }
        return null;
    }

    private static PreferenceStore Snapshot(string dir) => new(dir, null);

    private static int[] CountAnnounced(string dir)
    {
        var counts = new int[Announced.Length];
        for (var i = 0; i < Announced.Length; i++)
        {
            // The rotated-out older file counts too.
            foreach (var path in new[] { Path.Combine(dir, Announced[i].File + ".1"), Path.Combine(dir, Announced[i].File) })
            {
                if (!File.Exists(path)) continue;
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                while (reader.ReadLine() is { } l)
                    if (Announced[i].File.EndsWith(".jsonl", StringComparison.Ordinal)
                            ? l.Contains(Announced[i].Text, StringComparison.Ordinal)
                            : l.EndsWith(" DEBUG " + Announced[i].Text, StringComparison.Ordinal))
                        counts[i]++;
            }
        }
        return counts;
    }
}
