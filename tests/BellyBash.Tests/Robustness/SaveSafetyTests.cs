/*
 * Puts PreferenceStore in front of damaged, replaced, unreadable or unwritable saves and checks
 * what is left on disk afterwards. The early tests use the store directly or inside a game
 * fixture; the later ones start the game as a separate process, because exit codes, file
 * permissions, the folder lock and signals belong to a process. Most follow one path: prepare a
 * temporary folder, load or play, save, then compare the files and open a second store to see what
 * was really written. Tests that need Linux return early elsewhere and so pass there without
 * checking anything.
 */
using System.Diagnostics;
using System.Text;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>
/// The save against what a shared or damaged data folder may hold: special files and links in its place, a
/// save that cannot be read, a full disk, a second copy of the game. The player's file is kept byte for byte.
/// </summary>
public sealed class SaveSafetyTests
{
    private static string Prefs(string dir) => Path.Combine(dir, PreferenceStore.FileName);

    [Fact]
    public void A_save_with_a_byte_order_mark_loads()
    {
        using var dir = new TempDir();
        // EF BB BF is the byte order mark in UTF-8. The empty log and the absence of a .corrupt-
        // file show that the mark is not taken for damage.
        File.WriteAllBytes(Prefs(dir.Path), [0xEF, 0xBB, 0xBF, .. "{\"COIN\":1234,\"Language\":\"EN\"}"u8]);
        var log = new GameLog(null, false);
        var store = new PreferenceStore(dir.Path, log);
        Assert.Equal(1234, store.GetInt("COIN"));
        Assert.Equal("EN", store.GetString("Language"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_lone_surrogate_set_by_the_game_is_saved_as_a_replacement_character()
    {
        using var dir = new TempDir();
        var store = new PreferenceStore(dir.Path, null);
        store.SetString("Name\uDC00", "a\uD800b");
        store.Save();
        var again = new PreferenceStore(dir.Path, null);
        Assert.Equal("a\uFFFDb", again.GetString("Name\uFFFD"));
    }

    /// <summary>What may sit where prefs.json should be, made in a folder; null when this system cannot make it.</summary>
    public static TheoryData<string> SpecialFiles => ["fifo", "link to /dev/zero", "link to /dev/urandom", "link to a regular file", "folder"];

    /// <summary>
    /// Only the regular-file case writes to victim; the folder case gets a file inside, so that the
    /// test can tell a folder moved whole from one emptied or made anew.
    /// </summary>
    private static void MakeSpecial(string what, string path, string victim)
    {
        switch (what)
        {
            case "fifo":
                // Waits for mkfifo to end, since the pipe must exist before the store looks at the
                // path.
                Process.Start("mkfifo", path).WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "link to a regular file":
                File.WriteAllText(victim, "{\"COIN\":5}");
                File.CreateSymbolicLink(path, victim);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_special_file_in_place_of_the_save_is_moved_aside_unread_and_a_new_save_is_written(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var path = Prefs(dir.Path);
        var victim = Path.Combine(dir.Path, "elsewhere.json");
        MakeSpecial(what, path, victim);
        var log = new GameLog(null, false);
        // A FIFO would block the open and /dev/zero never ends: fail the test instead of hanging it.
        var store = await Task.Run(() => new PreferenceStore(dir.Path, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Empty(store.Keys);
        Assert.False(store.IsReadOnly);
        Assert.Single(log.Lines, l => l.Contains("not a regular file"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        var info = new FileInfo(aside);
        // LinkTarget is null for anything but a link, so this proves that the link itself was
        // moved, not a copy of what it points to.
        if (what.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(info.LinkTarget);
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));

        store.SetInt("COIN", 9);
        store.Save();
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(9, new PreferenceStore(dir.Path, null).GetInt("COIN"));
        // The save of 9 went to a new file: the link's target still holds its 5.
        if (what == "link to a regular file") Assert.Equal("{\"COIN\":5}", File.ReadAllText(victim));
    }

    [Fact]
    public void A_link_planted_in_place_of_the_save_while_playing_is_replaced_not_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        var store = new PreferenceStore(dir.Path, null);
        store.SetInt("COIN", 1);
        store.Save();
        // The swap happens between two saves of the same store, after its load, so the second Save
        // must itself put a new file in place of the link. Writing through it would change
        // victim.txt.
        File.Delete(Prefs(dir.Path));
        File.CreateSymbolicLink(Prefs(dir.Path), victim);
        store.SetInt("COIN", 2);
        store.Save();

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(Prefs(dir.Path)).LinkTarget);
        Assert.Equal(2, new PreferenceStore(dir.Path, null).GetInt("COIN"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_failed_save_keeps_the_last_good_file_leaves_no_temporary_file_and_is_reported_once()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        game.Step(10);
        var path = Prefs(game.DataDirectory);
        // The save must be on disk by now, or this read throws.
        var good = File.ReadAllBytes(path);
        // Every save needs a new temporary file: a folder already holding every name it may pick is not enough
        // to block it, so block the rename instead: prefs.json becomes a non-empty folder.
        File.Move(path, path + ".keep");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "x"), "x");
        var notice = game.Runtime.FindFirst<BellyBash.Game.SaveNotice>()!;
        Assert.False(notice.Showing);

        // Three different values, 500 to 502, give the store something new to save in each round;
        // all three failures together may log only one line.
        for (var i = 0; i < 3; i++)
        {
            game.Prefs.SetInt("COIN", 500 + i);
            game.Step(2);
        }
        Assert.True(game.Prefs.LastSaveFailed);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        Assert.True(notice.Showing);
        Assert.Equal(BellyBash.Game.SaveNotice.NotSavedText, notice.label!.Text);
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.tmp"));
        // 420 frames at 1/60 s each are seven seconds of game time, by which the notice must have
        // gone although saving still fails.
        game.Step(60 * 7);
        Assert.False(notice.Showing);

        // Space again: the next save goes through and says so.
        Directory.Delete(path, recursive: true);
        game.Prefs.SetInt("COIN", 900);
        game.Step(2);
        Assert.False(game.Prefs.LastSaveFailed);
        Assert.Contains(game.Log.Lines, l => l.EndsWith("again", StringComparison.Ordinal));
        Assert.Equal(900, new PreferenceStore(game.DataDirectory, null).GetInt("COIN"));
        Assert.True(good.AsSpan().SequenceEqual(File.ReadAllBytes(path + ".keep")));
    }

    [Fact]
    public void Two_logs_on_one_file_both_append_instead_of_writing_over_each_other()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "shared.log");
        using var a = new GameLog(file, false);
        a.Info("a1");
        // The second log opens while the file holds only a1. If it kept writing from that
        // position, b1 would land on top of a2; the expected order shows each line going to the
        // current end.
        using var b = new GameLog(file, false);
        a.Info("a2");
        a.Info("a3");
        b.Info("b1");
        a.Info("a4");
        // The last two characters of a line are the message, which drops whatever the log writes
        // before it.
        Assert.Equal(["a1", "a2", "a3", "b1", "a4"], File.ReadAllLines(file).Select(l => l[^2..]));
    }

    // The cases below run the built game as a player would start it.

    [Fact]
    public void A_save_that_cannot_be_read_is_never_written_over_and_play_goes_on_without_saving()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // 0x1FF is octal 777: read, write and search for owner, group and others.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1FF); // the unprivileged game writes its log here
        var path = Prefs(dir.Path);
        var progress = Encoding.UTF8.GetBytes("{\"COIN\":98765,\"CurrentLevel\":17,\"FIRSTRUNAPP\":\"active\"}");
        File.WriteAllBytes(path, progress);
        // Takes the read right even from the owner. The game has to run unprivileged for this to
        // matter, because root reads a file whatever its mode.
        File.SetUnixFileMode(path, UnixFileMode.None);

        var (code, stdout, _) = GameProcess.RunUnprivileged(["--headless", "--frames", "240", "--data-dir", dir.Path]);

        Assert.Equal(0, code);
        Assert.Single(GameProcess.Lines(stdout), l => l.Contains("cannot be read") && l.Contains("without saving"));
        // Gives the owner access back so that the test can compare the bytes.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(progress.AsSpan().SequenceEqual(File.ReadAllBytes(path)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_full_disk_keeps_the_last_save_removes_the_temporary_file_and_exits_with_4()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var path = Prefs(dir.Path);
        var progress = Encoding.UTF8.GetBytes("{\"COIN\":4321,\"FIRSTRUNAPP\":\"active\"}");
        File.WriteAllBytes(path, progress);
        // Files of the game process may not grow past 200 bytes: its first save is larger. An ignored SIGXFSZ
        // turns the overrun into a failed write (EFBIG), as a full disk fails one (ENOSPC).
        string[] wrapper = ["env", "DOTNET_EnableWriteXorExecute=0", "sh", "-c", "trap '' XFSZ; exec prlimit --fsize=200 \"$@\"", "sh"];

        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", dir.Path], wrapper);

        // A save that fails on exit has its own code, 4, unlike the unreadable save above, where
        // play without saving ends with 0.
        Assert.Equal(4, code);
        Assert.Single(GameProcess.Lines(stdout), l => l.Contains("WARN  Progress cannot be saved", StringComparison.Ordinal));
        Assert.Equal(["BellyBash: progress could not be saved on exit; the last saved progress is kept"], GameProcess.Lines(stderr));
        Assert.True(progress.AsSpan().SequenceEqual(File.ReadAllBytes(path)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_a_killed_copy_leaves_no_lock()
    {
        using var dir = new TempDir();
        // No --frames here, so this copy keeps running, and keeps the folder, until it is killed
        // below.
        using var first = GameProcess.Start(["--headless", "--data-dir", dir.Path]);
        try
        {
            // ReadLine blocks until the first copy has printed something; starting the second one
            // earlier would be a race for the lock.
            Assert.NotNull(first.StandardOutput.ReadLine()); // running, so holding the folder

            var (code, stdout, stderr) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path]);
            Assert.Equal(3, code);
            Assert.Equal("", stdout);
            var line = Assert.Single(GameProcess.Lines(stderr));
            Assert.Contains("another copy of the game is using the data folder", line);
            // The refused copy wrote nothing: one start in the log, the first copy's.
            Assert.Single(File.ReadAllLines(Path.Combine(dir.Path, "belly-bash.log")), l => l.EndsWith("Screen: main menu", StringComparison.Ordinal));
        }
        finally
        {
            first.Kill(); // SIGKILL: the kernel drops the lock
            // The process must be gone before the next start, or that one could still find the
            // folder taken.
            first.WaitForExit();
        }
        var again = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path]);
        Assert.Equal(0, again.Code);
    }

    /// <summary>
    /// A shell reports death by signal as 128 plus its number: 143 is 128 + 15 for TERM, 130 is 128
    /// + 2 for INT. Plain headless play has no goal to miss and ends with 0; the bot and the monkey
    /// are cut off before their goal and return the signal's code.
    /// </summary>
    [Theory]
    [InlineData("TERM", 0, new[] { "--headless" })]
    [InlineData("INT", 0, new[] { "--headless" })]
    [InlineData("TERM", 143, new[] { "--headless", "--autoplay", "--levels", "50" })]
    [InlineData("INT", 130, new[] { "--monkey", "100000000" })]
    public async Task A_signal_ends_every_mode_cleanly_between_saves(string signal, int expected, string[] mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        using var game = GameProcess.Start([.. mode, "--data-dir", dir.Path]);
        // Declared after game and so disposed before it, while the Process object can still be
        // asked and killed.
        using var guard = new KillOnExit(game);
        // Both output pipes are read to the end in the background, as a full pipe would block the
        // game. For standard output this starts only after the first line has been taken.
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.NotNull(game.StandardOutput.ReadLine()); // running: the start line, or the bot's first level
        _ = game.StandardOutput.ReadToEndAsync();
        // Lets the game play for a second, so that the signal arrives in the middle of a run and
        // not during the start.
        Thread.Sleep(1000);
        Process.Start("kill", [$"-{signal}", game.Id.ToString()]).WaitForExit();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(expected, game.ExitCode);
        Assert.Equal("", await stderr);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // A key that reads back shows that the save on disk is complete and loads after the
        // signal.
        Assert.True(new PreferenceStore(dir.Path, null).HasKey("FIRSTRUNAPP"));
    }

    /// <summary>A test that fails half way must not leave its game running.</summary>
    private sealed class KillOnExit(Process p) : IDisposable
    {
        public void Dispose()
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
