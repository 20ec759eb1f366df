/*
 * Checks that level files with wild numbers, wrong content or odd file types are refused with a
 * line number, and that a level at the object limit still builds. Most bad texts are the first
 * shipped level with one line added, replaced or removed, so the expected line is worked out from
 * that file's length. LevelsWith places the bad file between two good normal levels, and the tests
 * then ask the checker, the template loader or the validator about it.
 */
using System.Diagnostics;
using System.Text;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Tests.Support;
using Xunit.Abstractions;

namespace BellyBash.Tests.Content;

/// <summary>
/// Level files that would hang or crash the game: every number has a range, a file the validator rejects is
/// never built (one "file:line" log line, the next level plays), and only plain files of bounded size are read.
/// </summary>
public sealed class LevelLimitsTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Its runtime collects the log lines that the template loader writes, which the tests read
    /// back.
    /// </summary>
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static string Shipped(string name) => Path.Combine(LevelLibrary.DefaultDirectory(), name);
    private static readonly string[] Base = File.ReadAllLines(Shipped("normal-01.level"));
    /// <summary>
    /// Static fields are set in the order they are written, so Base must stay above this one, and
    /// this one above BaseObjects.
    /// </summary>
    private static readonly List<LevelItem> BaseItems = LevelParser.Parse(Base, "base.level").Items;
    /// <summary>
    /// A "coins" row counts as its number of coins, any other statement as one object. The "too
    /// many objects" case needs this: if the base held 60 objects, (2000 - 60) / 50 = 38 rows of 50
    /// would fit and the 39th would be the one reported.
    /// </summary>
    private static readonly int BaseObjects = BaseItems.Sum(i => i.Kind == "coins" ? int.Parse(i.Option("count")!) : 1);
    /// <summary>
    /// Lines count from 1. A text that is not in the level gives 0, so a changed shipped level
    /// makes the case fail instead of pointing at a wrong line.
    /// </summary>
    private static int LineOf(string text) => Array.FindIndex(Base, l => l == text) + 1;
    /// <summary>
    /// The added line lands at Base.Length + 1, the line the cases expect.
    /// </summary>
    private static string Appended(string line) => string.Join('\n', Base) + "\n" + line + "\n";
    /// <summary>
    /// Swaps the line in place, so the line numbers after it stay as they were.
    /// </summary>
    private static string Replaced(string old, string line) => string.Join('\n', Base.Select(l => l == old ? line : l)) + "\n";
    /// <summary>
    /// Makes the text one line shorter, which is why the missing finish is expected at Base.Length
    /// - 1, the new last line.
    /// </summary>
    private static string Removed(string old) => string.Join('\n', Base.Where(l => l != old)) + "\n";
    private static string Repeated(string line, int times) => string.Join('\n', Base) + "\n" + string.Concat(Enumerable.Repeat(line + "\n", times));

    /// <summary>A damaged copy of the first level, the line its first problem is on and what that problem says.</summary>
    public static TheoryData<string, string, int, string> BadLevels => new()
    {
        { "bend end 1e39", Appended("bend left 100 to=1e39"), Base.Length + 1, "bend end must be a number up to 1000" },
        { "bend end NaN", Appended("bend left 100 to=NaN"), Base.Length + 1, "bend end must be a number up to 1000" },
        { "bend end given as a value", Appended("bend right 100 5e30"), Base.Length + 1, "is beyond the road" },
        { "negative coin step", Appended("coins 100 0 5 step=-10"), Base.Length + 1, "option step must be from 0.5 to 10" },
        { "coin far down the road", Appended("coin 1e38 0"), Base.Length + 1, "coin at z=" },
        { "coin far to the side", Appended("coin 100 1e20"), Base.Length + 1, "beyond the widest road" },
        { "finish far away", Replaced("finish 390", "finish 1e30"), LineOf("finish 390"), "finish at z=" },
        { "a huge coin row", Appended("coins 100 0 400000"), Base.Length + 1, "a count from 1 to 50" },
        { "unknown option", Appended("coins 100 0 5 speed=3"), Base.Length + 1, "unknown option speed= for coins" },
        { "unknown food", Appended("junk kale 100 0"), Base.Length + 1, "unknown junk food \"kale\"" },
        { "too many objects", Repeated("coins 100 0 50 step=0.5", 41), Base.Length + (LevelFormat.MaxObjects - BaseObjects) / 50 + 1, "more than 2000 objects" },
        { "too many statements", Repeated("coin 100 0", 1001), Base.Length + (LevelFormat.MaxStatements - BaseItems.Count) + 1, "at most 1000 statements" },
        { "no finish", Removed("finish 390"), Base.Length - 1, "missing \"Finish\"" },
        { "finish area out of order", Replaced("enemy 414", "enemy 400"), LineOf("enemy 414"), "enemy at z=400 must come after fightpoint" },
        { "empty", "", 1, "missing \"Enemy\"" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_out_of_range_is_rejected_with_its_line_and_the_game_skips_it(string what, string text, int line, string message)
    {
        using var dir = LevelsWith("normal-02-bad.level", Encoding.UTF8.GetBytes(text));
        var path = Path.Combine(dir.Path, "normal-02-bad.level");

        var level = LevelLibrary.LoadChecked(path);
        Assert.False(level.Playable, what);
        // One bad statement can lead to more problems further down, so the test looks at the one
        // with the lowest line.
        var first = level.Problems.MinBy(p => p.Line)!;
        Assert.True(first.Line == line && first.Message.Contains(message), $"{what}: {string.Join(" | ", level.Problems)}");

        var (normal, bonus) = LevelLibrary.LoadTemplates(dir.Path);
        // The two good normal levels around it are the ones built: the bad one's place goes to the next.
        Assert.Equal(2, normal.Length);
        // Both good files are copies of the first level and share its name, so it is the count of
        // 2 above that shows the bad file was left out.
        Assert.All(normal, n => Assert.Equal("Snack Street", n.Name));
        Assert.Single(bonus);
        Assert.Single(_f.Host.Log.Lines, l => l.StartsWith("Level file normal-02-bad.level:", StringComparison.Ordinal) && l.Contains("skipped"));
    }

    /// <summary>Whole files that are not level text: one problem on line 1, never parsed line by line.</summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "binary", Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 256)).ToArray(), "not a text file" },
        { "400,000 coins", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("coin 100 0\n", 400_000))), "too large" },
    };

    [Theory]
    [MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)] // megabytes of data: built when run, not when listed
    public void A_file_that_is_not_level_text_is_one_problem_on_line_1(string what, byte[] content, string message)
    {
        using var dir = LevelsWith("normal-02-bad.level", content);
        var level = LevelLibrary.LoadChecked(Path.Combine(dir.Path, "normal-02-bad.level"));
        Assert.False(level.Playable, what);
        var only = Assert.Single(level.Problems);
        Assert.True(only.Line == 1 && only.Message.Contains(message), only.ToString());
        // No items at all means the content was turned down before any statement was read from it.
        Assert.Empty(level.File.Items);
    }

    [Fact]
    public void A_level_with_a_byte_order_mark_and_windows_line_ends_plays()
    {
        // The mark becomes three bytes in front of the first statement, and each line ends in a
        // carriage return and a line feed. Either would spoil a keyword or a number if it were
        // left in the text.
        var text = "\uFEFF" + string.Join("\r\n", Base) + "\r\n";
        using var dir = LevelsWith("normal-02-bom.level", Encoding.UTF8.GetBytes(text));
        Assert.True(LevelLibrary.LoadChecked(Path.Combine(dir.Path, "normal-02-bom.level")).Playable);
    }

    public static TheoryData<string> SpecialEntries => ["symlink loop", "fifo", "link to /dev/zero", "folder", "dangling link"];

    [Theory]
    [MemberData(nameof(SpecialEntries))]
    public async Task Validate_levels_reads_plain_files_only_and_gives_one_line_for_anything_else(string what)
    {
        // The entries need mkfifo, /dev/zero and symbolic links, so on other systems the test ends
        // here and checks nothing.
        if (!OperatingSystem.IsLinux()) return;
        // No extra file is written, because the switch below creates the odd entry itself.
        using var dir = LevelsWith(null, []);
        var weird = Path.Combine(dir.Path, "normal-02-weird.level");
        // Each entry has a level file's name but cannot be read as one. Opening a fifo waits for a
        // writer and /dev/zero never ends, so a reader that opened them like plain files would
        // hang. The loop is two links that point at each other.
        switch (what)
        {
            case "symlink loop":
                File.CreateSymbolicLink(weird, Path.Combine(dir.Path, "normal-03-loop.level"));
                File.CreateSymbolicLink(Path.Combine(dir.Path, "normal-03-loop.level"), weird);
                break;
            case "fifo":
                Process.Start("mkfifo", weird).WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(weird, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(weird);
                break;
            case "dangling link":
                File.CreateSymbolicLink(weird, Path.Combine(dir.Path, "gone.level"));
                break;
        }
        var text = new StringWriter();
        // Runs on another thread with a limit of 20 seconds, so a hanging read fails the test
        // instead of stopping the whole test run.
        var code = await Task.Run(() => LevelValidator.Run(text, dir.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, code);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith("normal-02-weird.level:1: not a regular file", StringComparison.Ordinal));
        // Good files add no problem lines, so a line that starts with one of their names would
        // mean the odd entry disturbed them.
        Assert.DoesNotContain(lines, l => l.StartsWith("normal-01.level", StringComparison.Ordinal) || l.StartsWith("bonus-01.level", StringComparison.Ordinal));

        var (normal, _) = await Task.Run(() =>
        {
            _f.Runtime.MakeCurrent(); // the log lines go to the current runtime of the thread
            return LevelLibrary.LoadTemplates(dir.Path);
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(2, normal.Length);
    }

    [Fact]
    public void A_level_at_every_limit_passes_and_builds_every_object()
    {
        // A wide bonus road to z = 1000 with 2000 objects from 930 statements.
        var lines = new List<string> { "level Limits", "kind bonus", "width 30", "bend left 10 to=1000" };
        // The z values go from 10 to 10 + 899 * 0.4 = 369.6. The x values repeat from -14 to 14,
        // which keeps them inside a road 30 wide, 15 to either side.
        for (var i = 0; i < 900; i++) lines.Add($"coin {10 + i * 0.4f:0.##} {-14 + i % 29}");
        // Twenty-one rows of 50 make 1050 coins. A row is 49 * 0.5 = 24.5 long, and the last one
        // starts at z = 350.
        for (var i = 0; i < 21; i++) lines.Add($"coins {10 + i * 17} {-14 + i} 50 step=0.5");
        // The sum is 900 + 1050 + 44 = 1994 coins, plus one bend and five markers. A single object
        // more would break the limit, so change these counts together.
        lines.Add("coins 380 0 44 step=0.5"); // 2000 objects with the bend and the five finish markers
        lines.AddRange(["beforefinish 640", "finish 660", "fightpoint 680", "enemy 700", "xcube 720"]);
        var level = LevelParser.Parse(lines, "bonus-limits.level");
        var problems = LevelValidator.Validate(level);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The time is printed for information and not checked, so a slow machine does not fail the
        // test.
        var watch = Stopwatch.StartNew();
        var template = LevelBuilder.BuildTemplate(level);
        output.WriteLine($"built a level of {lines.Count} lines in {watch.Elapsed.TotalMilliseconds:0} ms");
        Assert.Equal(900 + 21 * 50 + 44, Walk(template).Count(o => o.Tag == "Coin"));
    }

    /// <summary>
    /// Gives the object itself first and then its children at any depth, so coins nested under
    /// other objects are counted too.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        for (var i = 0; i < o.ChildCount; i++)
            foreach (var c in Walk(o.GetChild(i))) yield return c;
    }

    /// <summary>A level folder with the first normal and bonus level, another normal one and the given file.</summary>
    private static TempDir LevelsWith(string? name, byte[] content)
    {
        // The caller owns the folder and must dispose it. A name starting with "normal-02" sorts
        // between the two good normal levels, so the tests see whether loading goes on after a bad
        // file. A null name adds nothing.
        var dir = new TempDir();
        File.Copy(Shipped("normal-01.level"), Path.Combine(dir.Path, "normal-01.level"));
        File.Copy(Shipped("normal-01.level"), Path.Combine(dir.Path, "normal-03.level"));
        File.Copy(Shipped("bonus-01.level"), Path.Combine(dir.Path, "bonus-01.level"));
        if (name is not null) File.WriteAllBytes(Path.Combine(dir.Path, name), content);
        return dir;
    }
}
