/*
 * Feeds small level texts to LevelValidator and checks the line, message and file name of the
 * reports that come back. Check joins parser and validator in memory, and most texts end with the
 * Finish block, so a test writes only the statements it is about. Other tests run the validator on
 * the shipped levels, on bare lists of files to check their counts, and through its command entry
 * point on a temporary copy of the level directory.
 */
using BellyBash.Content;

namespace BellyBash.Tests.Content;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// A valid ending with its positions in rising order. It goes after the statements under test,
    /// so those keep line numbers counted from 1.
    /// </summary>
    private const string Finish = "beforefinish 400\nfinish 420\nfightpoint 434\nenemy 444\nxcube 450\n";

    private static List<LevelReport> Check(string text) =>
        LevelValidator.Validate(LevelParser.Parse(text.Split('\n'), "test.level"));

    [Fact]
    public void Every_shipped_level_passes()
    {
        var reports = LevelValidator.ValidateAll();
        Assert.True(reports.Count == 0, string.Join("\n", reports));
        var files = LevelLibrary.ParseAll(LevelLibrary.DefaultDirectory());
        Assert.True(files.Count(f => !f.IsBonus) >= 20);
        Assert.True(files.Count(f => f.IsBonus) >= 5);
    }

    [Fact]
    public void A_clean_level_has_no_reports()
    {
        Assert.Empty(Check("kind normal\njunk burger 20 0\njunk pizza 25 0\njunk soda 30 0\nglass 40\n" + Finish));
    }

    [Theory]
    [InlineData("junk burger 20 0\n" + "finish 420\nfightpoint 434\nxcube 450\n", 4, "missing \"Enemy\"")]
    [InlineData("finish 420\nfightpoint 434\nenemy 444\nxcube 450\nenemy 446\n", 5, "repeated \"Enemy\" (first on line 3)")]
    [InlineData("finish 420\nfightpoint 434\nenemy 444\nxcube 450\nmarker XFactorCube 460\n", 5, "repeated \"XFactorCube\"")]
    [InlineData("finish 420\nenemy 444\nxcube 450\n", 3, "missing \"FightPoint\"")]
    [InlineData("marker Banana 50\n" + Finish, 1, "unknown tag \"Banana\"")]
    [InlineData("coin 50 0 tag=Gold\n" + Finish, 1, "unknown tag \"Gold\"")]
    [InlineData("coin 50 0 layer=Lava\n" + Finish, 1, "unknown layer \"Lava\"")]
    [InlineData("coin 50 3.7\n" + Finish, 1, "coin at x=3.7 is off the road")]
    [InlineData("junk burger 430 0\n" + Finish, 1, "junk at z=430 is off the road")]
    [InlineData("glass 60 width=10\n" + Finish, 1, "glass at x=0 is off the road")]
    [InlineData("junk burger 20 0\njunk pizza 25 0\nglass 40\n" + Finish, 3, "glass wall at z=40 cannot be broken: the food before it gives a weight of at most 8")]
    [InlineData("teleport 20 0\n" + Finish, 1, "unknown statement 'teleport'")]
    [InlineData("junk 20 0\n" + Finish, 1, "junk needs a kind before its position")]
    [InlineData("coin\n" + Finish, 1, "coin needs a z position")]
    [InlineData("junk kale 20 0\n" + Finish, 1, "unknown junk food \"kale\"")]
    [InlineData("finish 420\nfightpoint 414\nenemy 444\nxcube 450\n", 2, "fightpoint at z=414 must come after finish")]
    [InlineData("obstacle stand 60 -2.5\nobstacle stand 60 0\nobstacle stand 60 2.5\n" + Finish, 1, "block the whole road")]
    [InlineData("beforefinish 100\nfinish 120\nfightpoint 134\nenemy 144\nxcube 150\n", 2, "the run to the finish takes 8 s")]
    public void Problems_are_reported_with_their_line(string text, int line, string message)
    {
        var reports = Check(text);
        // Line and text must match in the same report. Further reports are allowed, so a case
        // needn't be free of other problems.
        Assert.Contains(reports, r => r.Line == line && r.Message.Contains(message));
        Assert.All(reports, r => Assert.Equal("test.level", r.File));
    }

    [Fact]
    public void Glass_walls_count_every_wall_and_combo_before_them()
    {
        // 12 after three junk, 8 after the first wall: the second wall straight after cannot break.
        var twoWalls = Check("junk burger 20 0\njunk pizza 25 0\njunk soda 30 0\nglass 40\nglass 50\n" + Finish);
        Assert.Contains(twoWalls, r => r.Line == 5 && r.Message.StartsWith("glass wall at z=50"));
        Assert.DoesNotContain(twoWalls, r => r.Line == 4);

        // Ten junk start a combo that breaks a wall right after; a combo ending before "lastitem" costs 12.
        var junk = string.Concat(Enumerable.Range(0, 10).Select(i => $"junk burger {20 + i * 4} 0\n"));
        // The junk runs from z=20 to z=56, so the combo lasts to 168.5 and covers the row at z=80.
        // That is why three obstacles across the road bring no report here, while the same row
        // without a combo is rejected in the cases above.
        Assert.Empty(Check(junk + "glass 70\nobstacle stand 80 -2.5\nobstacle stand 80 0\nobstacle stand 80 2.5\n" + Finish));
        // After the combo (ends at 56 + 112.5) the weight is 40 - 4 - 12 = 24: four more walls break, the fifth cannot.
        var walls = string.Concat(Enumerable.Range(0, 5).Select(i => $"glass {200 + i * 10}\n"));
        var afterCombo = Check(junk + "glass 70\n" + walls + Finish);
        // The walls at 200, 210, 220 and 230 are met with weights 24, 20, 16 and 12, and the one
        // at 240 with 8. Single also proves that nothing else is reported.
        var failing = Assert.Single(afterCombo);
        Assert.Contains("glass wall at z=240", failing.Message);
    }

    [Fact]
    public void Bonus_levels_break_every_wall()
    {
        // There is no food before these walls, which a normal level would have reported; the bonus
        // kind is what lets them pass.
        Assert.Empty(Check("kind bonus\nwidth 12\nglass 30\nglass 40\n" + Finish));
    }

    /// <summary>
    /// The passing cases have four normal levels to each bonus level, 20 to 5 and 8 to 2. The
    /// failing ones, 5 to 1, 6 to 0 and 7 to 2, each give exactly one report.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(6, 0, 1)]
    [InlineData(7, 2, 1)]
    [InlineData(8, 2, 0)]
    public void Level_counts_must_satisfy_the_level_order(int normal, int bonus, int expectedReports)
    {
        var files = Enumerable.Range(0, normal).Select(i => new LevelFile { Path = $"normal-{i:00}.level" })
            .Concat(Enumerable.Range(0, bonus).Select(i => new LevelFile { Path = $"bonus-{i:00}.level", IsBonus = true }))
            .ToList();
        Assert.Equal(expectedReports, LevelValidator.CheckCounts(files, "Levels").Count);
    }

    [Fact]
    public void The_command_prints_reports_and_fails_only_when_a_level_has_a_problem()
    {
        using var dir = new BellyBash.Tests.Support.TempDir();
        var shipped = LevelLibrary.DefaultDirectory();
        // Works on a copy because the test goes on to change a level file.
        foreach (var f in LevelLibrary.FilesIn(shipped)) File.Copy(f, Path.Combine(dir.Path, Path.GetFileName(f)));
        var ok = new StringWriter();
        Assert.Equal(0, LevelValidator.Run(ok, dir.Path));
        Assert.Contains("all pass", ok.ToString());

        // The text is appended as it is, so the copied file has to end with a newline for the new
        // statement to get a line of its own.
        File.AppendAllText(Path.Combine(dir.Path, "normal-02.level"), "enemy 700\n");
        var bad = new StringWriter();
        Assert.Equal(1, LevelValidator.Run(bad, dir.Path));
        // Read after the append, so the line count is the number of the added line: a file of 30
        // lines gives 31.
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "normal-02.level")).Length;
        Assert.Contains($"normal-02.level:{lines}: repeated \"Enemy\"", bad.ToString());
    }

    [Fact]
    public void Reports_read_as_file_colon_line()
    {
        Assert.Equal("normal-03.level:12: bad", new LevelReport("normal-03.level", 12, "bad").ToString());
    }
}
