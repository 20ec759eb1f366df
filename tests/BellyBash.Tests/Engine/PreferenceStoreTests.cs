/*
 * Exercises saved preferences, JSON records, the device id hash and resource loading, using real
 * files in temporary folders where storage is involved. Most preference tests open an
 * EngineFixture on a folder, change values through the static Preferences and step the host,
 * because a save happens at the end of a frame. Opening a second fixture on the same folder plays
 * the part of a restart. The kill test works without a fixture: it runs a separate writer process,
 * kills it and reads the folder with a bare PreferenceStore.
 */
using System.Diagnostics;
using System.Text;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

[LongRunning]
public sealed class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types_and_missing_keys_read_defaults()
    {
        using var dir = new TempDir();
        // This block disposes the first fixture before the second opens the same folder, so the
        // values checked below have to come back through the file.
        using (var f = new EngineFixture(dir.Path))
        {
            Preferences.SetInt("COIN", 1000);
            Preferences.SetFloat("Speed", 1f);
            Preferences.SetString("Language", "EN");
            f.Host.Step(); // saved at the end of the frame
        }
        using (new EngineFixture(dir.Path))
        {
            Assert.Equal(1000, Preferences.GetInt("COIN"));
            Assert.Equal(1f, Preferences.GetFloat("Speed"));
            Assert.Equal("EN", Preferences.GetString("Language"));
            Assert.Equal(0, Preferences.GetInt("Missing"));
            Assert.Equal(7, Preferences.GetInt("Missing", 7));
            Assert.Equal("", Preferences.GetString("Missing"));
        }
        var text = File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName));
        // A whole float is written with its decimal part, which keeps 1f distinct from the integer
        // 1 in the text.
        Assert.Contains("\"Speed\": 1.0", text);
        // GetUnixFileMode is not supported on Windows, hence the guard. The comparison is exact:
        // one extra permission bit for group or others fails it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir.Path, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_changed_whole_number_is_saved_and_read_back_without_new_garbage()
    {
        using var dir = new TempDir();
        using (var f = new EngineFixture(dir.Path))
        {
            Preferences.SetInt("COIN", 1000);
            Preferences.SetFloat("Speed", 2f);
            f.Host.Step();
            // The counter covers this thread alone, and no frame is stepped before it is read
            // again, so neither other threads nor a save add to the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The last pass has i = 99 and stores 1001 + 99 = 1100, the value expected here and
            // again after the restart.
            for (var i = 0; i < 100; i++) Preferences.SetInt("COIN", 1001 + i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(1100, Preferences.GetInt("COIN"));
            // Keys written for the first time (a progress counter first reached levels in) box nothing either.
            string[] fresh = ["BonusIndex", "ChestVisits", "HatsSeen"];
            // Measured anew after the array is built, since the array itself allocates.
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < fresh.Length; i++) Preferences.SetInt(fresh[i], i + 7);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal([7, 8, 9], fresh.Select(k => Preferences.GetInt(k)));
            // A key that held a float takes the whole number as before.
            Preferences.SetInt("Speed", 3);
            Assert.Equal(3, Preferences.GetInt("Speed"));
            // Saves the integer that replaced the float, so the restart below also proves the
            // changed type on disk.
            f.Host.Step();
        }
        using (new EngineFixture(dir.Path))
        {
            Assert.Equal(1100, Preferences.GetInt("COIN"));
            Assert.Equal(3, Preferences.GetInt("Speed"));
            Assert.Equal(8, Preferences.GetInt("ChestVisits"));
        }
    }

    [Theory]
    [InlineData("{\"COIN\": 5")]             // truncated
    [InlineData("")]                          // empty
    [InlineData("[1,2,3]")]                   // not an object
    [InlineData("{\"COIN\": {\"a\": 1}}")]    // wrong shape
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_logged_once_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, PreferenceStore.FileName);
        // The bad content must be in place before the fixture starts, because loading is what has
        // to cope with it.
        File.WriteAllText(path, content);
        using var f = new EngineFixture(dir.Path);
        // The truncated row does contain a COIN of 5, yet 0 is expected: nothing is salvaged from
        // a file that fails to parse.
        Assert.Equal(0, Preferences.GetInt("COIN"));
        var aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(f.Host.Log.Lines, l => l.Contains("unreadable"));
        Preferences.SetInt("COIN", 3);
        // This save writes fresh preferences; the copy set aside must still hold the old content
        // afterwards.
        f.Host.Step();
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_huge_file_is_set_aside_without_being_read()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, PreferenceStore.FileName);
        // SetLength makes the file one byte too large without writing any content, and the using
        // closes it before the store opens it.
        using (var fs = File.Create(path)) fs.SetLength(PreferenceStore.MaxFileBytes + 1);
        using var f = new EngineFixture(dir.Path);
        Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Empty(f.Runtime.Preferences.Keys);
    }

    [Fact]
    public void An_unwritable_folder_logs_once_and_keeps_the_values_in_memory()
    {
        using var dir = new TempDir();
        var blocker = Path.Combine(dir.Path, "not-a-dir");
        File.WriteAllText(blocker, "x"); // a file where the data folder should be
        using var f = new EngineFixture(blocker);
        Preferences.SetInt("COIN", 5);
        f.Host.Step();
        // A second changed value forces a second failing save, so a message per failure would give
        // two lines and break the Single check.
        Preferences.SetInt("COIN", 6);
        f.Host.Step();
        Assert.Equal(6, Preferences.GetInt("COIN"));
        Assert.Single(f.Host.Log.Lines, l => l.Contains("cannot be saved"));
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_writes_leaves_a_whole_old_or_new_file()
    {
        using var dir = new TempDir();
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        // The fixed seed repeats the same save counts on each run, though the exact moment of the
        // kill still varies.
        var rng = new Random(7);
        // Carried across rounds because they share one folder: each round must find a higher
        // counter than the round before left.
        var last = 0;
        for (var round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(dir.Path);
            using var p = Process.Start(psi)!;
            // The kill follows a chosen number of whole saves, so it lands inside a later one.
            var saves = rng.Next(1, 40);
            // ReadLine waits for the writer to report a save. If the writer ends early it returns
            // null and the assertion fails instead of hanging.
            for (var i = 0; i < saves; i++)
                Assert.StartsWith("saved ", p.StandardOutput.ReadLine());
            p.Kill(entireProcessTree: true);
            // Kill does not wait, so without this the store could open the folder while the writer
            // still runs.
            p.WaitForExit();

            var store = new PreferenceStore(dir.Path, null);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
            var counter = store.GetInt("counter");
            Assert.True(counter > last, $"round {round}: counter {counter} after {last}");
            // The three values are derived from one counter, so a mix of two saves would show. A
            // counter of 5 needs "round 5;" 200 times and a half of 2.5.
            var expected = string.Concat(Enumerable.Repeat($"round {counter};", 200));
            Assert.Equal(expected, store.GetString("payload"));
            Assert.Equal(counter / 2f, store.GetFloat("half"));
            last = counter;
        }
    }
}

public sealed class JsonRecordTests
{
    [Serializable]
    public sealed class Record
    {
        public string ID = "";
        public string name = "";
        public bool RemoveAds;
        public int Level;
        /// <summary>
        /// Left null by the test to show that a null string is written as "" and not dropped.
        /// </summary>
        public string? Missing;
    }

    [Fact]
    public void Records_are_compact_in_declaration_order_with_null_strings_empty()
    {
        var json = Json.ToJson(new Record { ID = "7", name = "Ada", RemoveAds = true, Level = 3 });
        Assert.Equal("{\"ID\":\"7\",\"name\":\"Ada\",\"RemoveAds\":true,\"Level\":3,\"Missing\":\"\"}", json);
        var back = Json.FromJson<Record>(json)!;
        Assert.Equal("Ada", back.name);
        Assert.True(back.RemoveAds);
    }

    /// <summary>
    /// The third row has text where Level needs a number. The last is valid JSON but holds no
    /// record, so it must be refused too.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"Level\":\"x\"}")]
    [InlineData("null")]
    public void Malformed_records_are_refused_without_throwing(string json)
    {
        Assert.False(Json.TryFromJson<Record>(json, out _, out var error));
        Assert.NotEmpty(error);
    }
}

public sealed class DeviceAndResourceTests
{
    [Fact]
    public void The_device_id_is_an_app_keyed_hash_never_the_raw_machine_id()
    {
        var id = DeviceInfo.HashMachineId("0123456789abcdef", GameIdentity.App.DeviceIdKey);
        Assert.Equal(64, id.Length);
        Assert.DoesNotContain("0123456789abcdef", id);
        // A trailing line break must not alter the id, while the next check changes one character
        // and must.
        Assert.Equal(id, DeviceInfo.HashMachineId("0123456789abcdef\n", GameIdentity.App.DeviceIdKey));
        Assert.NotEqual(id, DeviceInfo.HashMachineId("0123456789abcdee", GameIdentity.App.DeviceIdKey));
        Assert.Equal("", DeviceInfo.HashMachineId("", GameIdentity.App.DeviceIdKey));
    }

    [Fact]
    public void Resources_load_async_on_a_later_frame_cache_and_report_a_missing_path_once()
    {
        using var f = new EngineFixture();
        var built = 0;
        // The counter shows that the asynchronous request and the later Load share one built
        // object.
        f.Runtime.Resources.Register("UIPrefabs/A", () => { built++; return new StringBuilder("a"); });
        var request = Resources.LoadAsync("UIPrefabs/A");
        Assert.False(request.IsDone);
        f.Host.Step();
        Assert.True(request.IsDone);
        Assert.Same(request.Asset, Resources.Load<StringBuilder>("UIPrefabs/A"));
        Assert.Equal(1, built);
        Assert.Null(Resources.Load<StringBuilder>("UIPrefabs/Nope"));
        // Asked twice on purpose: both calls give null, but the log may hold one line.
        Assert.Null(Resources.Load<StringBuilder>("UIPrefabs/Nope"));
        Assert.Single(f.Host.Log.Lines, l => l == "Resource not found: UIPrefabs/Nope");
    }
}
