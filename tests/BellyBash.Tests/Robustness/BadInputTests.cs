/*
 * Starts the game on damaged stored data, missing resources or impossible paths and checks that it
 * reports the problem briefly and leaves usable state behind. The in-process tests damage
 * something through GameFixture, restart or step the game, then read its singletons, preferences
 * and log. Damage to stored data has to come before Restart, which makes the game load it. The
 * console tests instead check exit codes and stderr: RunMain and the crash test both go through
 * Capture, which swaps the process-wide console writers and puts them back.
 */
using System.Text;
using BellyBash.Content;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>Damaged saves, missing resources and an unusable data folder: one clear line, safe values, nothing unreadable overwritten.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// Each case is a label, used only in a failure message, and the exact file content. Invalid
    /// UTF-8 has to be spliced in as raw bytes, because encoding a string cannot produce it. The
    /// surrogate cases are JSON escapes, so their bytes are valid and only the decoded text is bad.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"FIRSTRUNAPP\":\"active\",\"COIN\": 5") },
        { "empty", [] },
        { "not JSON", [0x00, 0xff, 0x13, 0x37, (byte)'x'] },
        { "wrong shape", Encoding.UTF8.GetBytes("{\"COIN\": [1, 2, 3]}") },
        { "invalid UTF-8 in a value", [.. "{\"FIRSTRUNAPP\":\"active\",\"Language\":\"E"u8, 0xC3, 0x28, .. "\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\"FIRSTRUNAPP\":\"active\",\"CO"u8, 0xFF, 0xFE, .. "IN\":5}"u8] },
        { "lone surrogate in a value", Encoding.UTF8.GetBytes("{\"FIRSTRUNAPP\":\"active\",\"Language\":\"\\ud800\"}") },
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"FIRSTRUNAPP\":\"active\",\"\\udc00COIN\":5}") },
        { "byte-order mark before broken JSON", [0xEF, 0xBB, 0xBF, .. "{\"COIN\":"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_preference_file_is_kept_aside_and_the_game_starts_fresh(string what, byte[] content)
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataDirectory, PreferenceStore.FileName);
        File.WriteAllBytes(path, content);
        // The file is written into the fixture's own folder, so only a restart makes a game load
        // it.
        game.Restart();
        game.RunUntilMainMenu();

        // A fresh start has 1000 coins. The 5 in the truncated case must not be salvaged.
        Assert.Equal(1000, AppValueController.Instance!.COIN);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Preferences ", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, PreferenceStore.FileName + ".corrupt-*"));
        // These extra frames give later saves a chance to disturb the set-aside copy before it is
        // compared byte for byte.
        game.Step(60);
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), what);
        // A second store opened on the same folder reads the disk, so this shows that the fresh
        // balance was saved and not just held in memory.
        Assert.Equal(1000, new PreferenceStore(game.DataDirectory, null).GetInt("COIN"));
    }

    [Fact]
    public void A_huge_preference_file_is_set_aside_unread_and_the_game_starts_fresh()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataDirectory, PreferenceStore.FileName);
        // SetLength makes the file ten bytes too long without writing content. The stream must be
        // closed before the restart, hence the inner using.
        using (var fs = File.Create(path)) fs.SetLength(PreferenceStore.MaxFileBytes + 10);
        game.Restart();
        game.RunUntilMainMenu();

        Assert.Equal(1000, AppValueController.Instance!.COIN);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Preferences ", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, PreferenceStore.FileName + ".corrupt-*"));
        // Only the length is compared, which is enough to show that the file was moved whole and
        // not cut to the limit.
        Assert.Equal(PreferenceStore.MaxFileBytes + 10, new FileInfo(aside).Length);
    }

    /// <summary>
    /// Each row damages one balance and expects both. Negative values become 0, and 7 keys become
    /// 3, the most a player can hold, while a coin value beyond 32 bits becomes 0 and is not
    /// clamped to the maximum.
    /// </summary>
    [Theory]
    [InlineData("COIN", "-500", 0, 0)]
    [InlineData("COIN", "99999999999", 0, 0)] // past the 32-bit range: not believable, so not the largest balance
    [InlineData("KEY", "7", 1000, 3)]
    [InlineData("KEY", "-2", 1000, 0)]
    public void An_impossible_stored_balance_plays_with_a_safe_one(string key, string stored, int coins, int keys)
    {
        using var game = new GameFixture();
        // The other balance gets a valid value, so the single log line can only be about the
        // damaged key.
        var others = key == "COIN" ? "\"KEY\":0" : "\"COIN\":1000";
        File.WriteAllText(Path.Combine(game.DataDirectory, PreferenceStore.FileName),
            $"{{\"FIRSTRUNAPP\":\"active\",{others},\"{key}\":{stored}}}");
        game.Restart();
        game.RunUntilMainMenu();

        var values = AppValueController.Instance!;
        Assert.Equal((coins, keys), (values.COIN, values.KEY));
        Assert.Single(game.Log.Lines, l => l.StartsWith($"Stored {key} ", StringComparison.Ordinal) || l.StartsWith($"Preference {key} ", StringComparison.Ordinal));
        // The balance works from the safe value: a grant lands on it instead of being refused.
        Assert.True(values.GameMoneyEconomy(100));
        // Adding as long keeps the expected value from overflowing: 0 + 100 gives 100, and 1000 +
        // 100 gives 1100.
        Assert.Equal((long)Math.Min((long)coins + 100, int.MaxValue), values.COIN);
        Assert.True(values.GameKeyEconomy(1));
        // A grant at the cap still succeeds but adds nothing: 3 + 1 stays 3, while 0 + 1 gives 1.
        Assert.Equal(Math.Min(keys + 1, 3), values.KEY);
    }

    /// <summary>
    /// Each text is well-formed JSON, so only its shape is wrong. It is set through the
    /// preferences, which keeps the file around it readable and limits the damage to this one
    /// value.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("\"just text\"")]
    [InlineData("{\"ID\":{\"deep\":[1,2]}}")]
    public void A_player_record_of_the_wrong_shape_is_kept_and_the_default_record_plays(string stored)
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        game.Prefs.SetString("PlayerData", stored);
        game.Restart();
        game.RunUntilMainMenu();
        game.Step(30);

        // The unreadable text stays under its own key even after 30 frames, so playing with the
        // default record has not overwritten it.
        Assert.Equal(stored, game.Prefs.GetString("PlayerData"));
        Assert.Equal("Player", AppValueController.Instance!.playerData.name);
        Assert.Single(game.Log.Lines, l => l.StartsWith("PlayerData cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the rows that damage an index, levelNumber is the valid value stored for CurrentLevel.
    /// The first row does not use it.
    /// </summary>
    [Theory]
    [InlineData("CurrentLevel", -3, 0)]
    [InlineData("CurrentLevelIndex", -1, 0)]
    [InlineData("CurrentLevelIndex", 999, 2)]
    [InlineData("CurrentBonusLevelIndex", -7, 4)]
    public void Damaged_level_counters_still_build_a_level_and_progress_goes_on(string key, int stored, int levelNumber)
    {
        using var game = new GameFixture();
        // When CurrentLevel is the damaged key it appears twice in this JSON, both times with the
        // stored value, so it does not matter which duplicate the reader keeps.
        File.WriteAllText(Path.Combine(game.DataDirectory, PreferenceStore.FileName),
            $"{{\"FIRSTRUNAPP\":\"active\",\"COIN\":1000,\"KEY\":0,\"CurrentLevel\":{(key == "CurrentLevel" ? stored : levelNumber)},\"{key}\":{stored}}}");
        game.Restart();
        game.RunUntilMainMenu();

        var levels = LevelManager.Instance!;
        Assert.True(levels.currentLevel.Exists());
        Assert.Single(game.Log.Lines, l => l.StartsWith("LevelManager: ", StringComparison.Ordinal) || l.StartsWith($"Stored {key} ", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("ERROR:", StringComparison.Ordinal));
        levels.NextLevel();
        game.Step();
        // Progress is measured against the damaged value itself: 999 has to reach at least 1000,
        // while -3 only has to rise.
        Assert.True(game.Prefs.GetInt(key) > stored, $"{key} moves on from {stored}");
        levels.LoadLevel();
        game.Step();
        Assert.True(levels.currentLevel.Exists());
    }

    /// <summary>
    /// The three texts go wrong at different depths: the root, the category list and a field of one
    /// item.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("{\"categories\":5}")]
    [InlineData("{\"categories\":[{\"items\":[{\"ItemName\":7}]}]}")]
    public void A_store_dataset_of_the_wrong_shape_is_kept_and_the_store_opens_with_the_designers_hats(string stored)
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        game.Prefs.SetString("UIStoreItems", stored);
        game.Restart();
        game.RunUntilMainMenu();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIShop);
        game.RunUntilSwitchesEnd();
        game.Step(30);

        Assert.NotNull(GameFixture.ScreenIn<UIStore>(UIManager.Instance.UIPrefabCreateTransform));
        // Unlike the player record, the unreadable dataset moves to a suffixed key, and the
        // original key then holds a new one that parses.
        Assert.Equal(stored, game.Prefs.GetString("UIStoreItems" + UIStore.UnreadableSuffix));
        Assert.True(Json.TryFromJson<Stores>(game.Prefs.GetString("UIStoreItems"), out var now, out _));
        Assert.NotEmpty(now!.categories);
        Assert.Single(game.Log.Lines, l => l.StartsWith("UIStore: the stored UIStoreItems does not parse", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_screen_template_is_one_line_and_the_game_keeps_running()
    {
        using var game = new GameFixture();
        var path = ScreenTable.PathOf(UIPrefabNames.UIMainMenu);
        game.Runtime.Resources.Unregister(path);
        // A fixed number of frames, because waiting for the main menu would never end without its
        // template.
        game.Step(600);

        Assert.Null(game.MainMenu);
        Assert.True(game.LoadingHidden);
        Assert.Single(game.Log.Lines, l => l.Contains(path, StringComparison.Ordinal));
        // A flag still set here would mean that the failed switch never finished.
        Assert.False(UIManager.Instance!.UIAnimationActive);
        // The popup still opens and closes over the empty screen.
        UIManager.Instance.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        game.RunUntilSwitchesEnd();
        Assert.Equal(1, UIManager.Instance.UIPopupPrefabCreateTransform!.ChildCount);
    }

    /// <summary>
    /// Once a path has been reported missing, neither the direct nor the asynchronous load may log
    /// it again. The two steps give the asynchronous one frames to run in.
    /// </summary>
    [Fact]
    public void A_start_up_report_of_a_missing_resource_is_the_only_line_about_it()
    {
        using var f = new EngineFixture();
        f.Runtime.Resources.ReportMissing("UIPrefabs/Gone", "Screen template missing: UIPrefabs/Gone");
        Assert.Null(f.Runtime.Resources.Load<SceneObject>("UIPrefabs/Gone"));
        f.Runtime.Resources.LoadAsync("UIPrefabs/Gone", f.Runtime.Time.FrameCount);
        f.Host.Step(2);
        Assert.Equal(["Screen template missing: UIPrefabs/Gone"], f.Host.Log.Lines.Where(l => l.Contains("Gone")).ToArray());
    }

    [Fact]
    public void A_missing_click_sound_is_one_line_and_clicks_stay_silent()
    {
        using var game = new GameFixture();
        const string clip = "Sound/UI/Click";
        // Removed before the menu is reached, so no earlier load can have supplied the clip.
        game.Runtime.Resources.Unregister(clip);
        game.RunUntilMainMenu();
        // Repeating the popup shows that the miss is logged once and not on every attempt.
        for (var i = 0; i < 3; i++)
        {
            UIManager.Instance!.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
            game.RunUntilSwitchesEnd();
            UIManager.Instance.UIPopupDestroyPrefabTransform();
            game.Step(2);
        }

        Assert.Single(game.Log.Lines, l => l.Contains(clip, StringComparison.Ordinal));
        // Inactive objects are searched too, so a sound object made for the missing clip and then
        // hidden would still be found.
        Assert.DoesNotContain(game.Runtime.FindAll<AudioSource>(includeInactive: true), s => s.SceneObject.Name == "SoundObject");
        Assert.NotNull(game.MainMenu);
    }
}

/// <summary>Bad input whose report goes to the console: no other test may write there meanwhile.</summary>
[Collection(ProcessWide.Name)]
public sealed class BadInputConsoleTests
{
    public static TheoryData<string[]> Modes => new()
    {
        { new[] { "--headless", "--frames", "200" } },
        { new[] { "--headless", "--autoplay", "--levels", "1" } },
        { new[] { "--monkey", "300" } },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_data_folder_that_cannot_be_created_plays_without_saving_and_touches_nothing(string[] mode)
    {
        using var dir = new TempDir();
        // An ordinary file stands where the data folder should go, so the folder cannot be
        // created.
        var blocker = Path.Combine(dir.Path, "not-a-folder");
        File.WriteAllText(blocker, "keep me");
        var (code, _, error) = RunMain([.. mode, "--data-dir", blocker]);

        Assert.Equal(0, code);
        Assert.Equal("keep me", File.ReadAllText(blocker));
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("playing without saving", line);
        // The blocking file is the only entry left, so nothing was written beside it as a
        // substitute.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>The monkey turns an exception into a failed rule with its seed (MonkeyTests), not a crash.</summary>
    public static TheoryData<string[]> CrashModes => new()
    {
        { new[] { "--headless", "--frames", "200" } },
        { new[] { "--headless", "--autoplay", "--levels", "1" } },
    };

    [Theory]
    [MemberData(nameof(CrashModes))]
    public void A_crash_in_any_mode_is_one_line_on_stderr_and_exit_1_with_the_trace_in_the_log(string[] mode)
    {
        using var dir = new TempDir();
        var options = DesktopCommandLine.Parse([.. mode, "--data-dir", dir.Path]);
        // The loops Program.Main hands these modes to, with a frame system that throws on the runtime they make.
        GameBoot.RuntimeCreated = r => r.AddFrameSystem(new FailingSystem());
        (int Code, string Out, string Error) run;
        // The hook is static: left set after an exception, it would add the failing system to
        // runtimes made by later tests.
        try
        {
            run = Capture(() => options.Autoplay ? SoakLoop.RunAutoplay(options) : HeadlessLoop.Run(options));
        }
        finally
        {
            GameBoot.RuntimeCreated = null;
        }

        Assert.Equal(1, run.Code);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("BellyBash: crashed: InvalidOperationException: frame 30 broke", line);
        Assert.DoesNotContain("   at ", run.Out);
        Assert.Contains(File.ReadAllLines(Path.Combine(dir.Path, "belly-bash.log")), l => l.Contains("WARN    at ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_before_the_window_opens_and_creates_nothing()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "no", "such", "shot.png");
        var (code, _, error) = RunMain(["--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data")]);

        Assert.Equal(2, code);
        Assert.Equal($"BellyBash: --screenshot: the folder {Path.GetDirectoryName(shot)} does not exist", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The data folder was also to lie in this directory, so an empty listing shows that the
        // refusal came before it was created.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// Throws at frame 30, so the crash comes from inside the running loop and not from start-up.
    /// </summary>
    private sealed class FailingSystem : IFrameSystem
    {
        public void BeforeComponents(GameRuntime runtime)
        {
            if (runtime.Time.FrameCount == 30) throw new InvalidOperationException("frame 30 broke");
        }
    }

    private static (int Code, string Out, string Error) RunMain(string[] args) => Capture(() => Program.Main(args));

    /// <summary>
    /// Runs the delegate with both console writers replaced and returns its exit code with the
    /// captured text. An exception passes through to the caller after the writers are restored.
    /// Because the console belongs to the whole process, captures must not overlap.
    /// </summary>
    private static (int Code, string Out, string Error) Capture(Func<int> run)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so the run has finished before either
            // writer is read.
            return (run(), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }
}
