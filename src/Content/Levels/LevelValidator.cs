/*
 * Turns parsed level files into a list of problems, each tied to a file and line. Run and
 * ValidateAll both parse the folder through LevelLibrary, call Validate per file, then CheckCounts
 * for the set as a whole; Run also prints and gives an exit code. Validate starts from the
 * parser's own errors and hands its private checks one callback that adds to the same list, so the
 * checks don't depend on each other's results. Some checks look a statement up by its tag and
 * others by its kind, a difference to keep in mind when adding statements.
 */
using System.Globalization;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// Checks level files before they ship: readable lines, exactly one enemy, cube start, fight point and finish,
/// known tags and layers, everything on the road, every glass wall breakable by the food before it, and the
/// numbers of normal and bonus levels the level order relies on. Reports are "file:line: message".
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Units of z per second. CheckLength divides the finish's z by it, so 25 to 45 seconds means a
    /// finish between z=375 and z=675.
    /// </summary>
    public const float RunSpeed = 15f;
    /// <summary>
    /// With ComboSeconds this gives the stretch of road a combo covers: 22.5 * 5 = 112.5 units.
    /// </summary>
    public const float ComboSpeed = 22.5f;
    public const float ComboSeconds = 5f;
    public const float MinSeconds = 25f;
    public const float MaxSeconds = 45f;
    /// <summary>
    /// Half-width that CheckOnRoad assumes for placed things other than glass and obstacles.
    /// </summary>
    private const float ItemRadius = 0.6f;
    /// <summary>
    /// Narrowest opening between barriers that still counts as a way through in BlocksRoad.
    /// </summary>
    private const float RunnerGap = 1.6f;

    /// <summary>
    /// Matched against TagOf, so an object that gets its tag from a marker statement or a tag
    /// option counts as well.
    /// </summary>
    private static readonly string[] RequiredOnce = [GameTags.Enemy, GameTags.XFactorCube, GameTags.FightPoint, GameTags.Finish];

    public static List<LevelReport> ValidateAll(string? directory = null)
    {
        directory ??= LevelLibrary.DefaultDirectory();
        var files = LevelLibrary.ParseAll(directory);
        var reports = new List<LevelReport>();
        foreach (var f in files) reports.AddRange(Validate(f));
        reports.AddRange(CheckCounts(files, directory));
        return reports;
    }

    /// <summary>Problems printed per file; past that one line says how many more there are.</summary>
    public const int ReportsShownPerFile = 20;

    /// <summary>
    /// The "--validate-levels" command: prints every report (at most <see cref="ReportsShownPerFile"/> per file),
    /// then a summary line; 0 when every level passes. A file that cannot be read is one line.
    /// </summary>
    public static int Run(TextWriter output, string? directory = null)
    {
        // Resolved here rather than left null because CheckCounts and the summary line also need
        // the folder's path.
        directory ??= LevelLibrary.DefaultDirectory();
        var files = LevelLibrary.ParseAll(directory);
        var count = 0;
        foreach (var f in files)
        {
            var reports = Validate(f);
            // Adds the full number, not the number printed: 27 reports print 20 lines and "7
            // more", yet 27 go into the summary.
            count += reports.Count;
            foreach (var r in reports.Take(ReportsShownPerFile)) output.WriteLine(r);
            if (reports.Count > ReportsShownPerFile) output.WriteLine($"{f.FileName}: … and {reports.Count - ReportsShownPerFile} more problems");
        }
        var counts = CheckCounts(files, directory);
        foreach (var r in counts) output.WriteLine(r);
        count += counts.Count;
        output.WriteLine(count == 0
            ? $"levels: {files.Count} files in {directory}, all pass"
            : $"levels: {files.Count} files in {directory}, {count} problems");
        return count == 0 ? 0 : 1;
    }

    /// <summary>The level order needs a bonus level, six normal ones, and four normal levels per bonus level.</summary>
    public static List<LevelReport> CheckCounts(IReadOnlyList<LevelFile> files, string directory)
    {
        var reports = new List<LevelReport>();
        var normal = files.Count(f => !f.IsBonus);
        var bonus = files.Count(f => f.IsBonus);
        var where = files.LastOrDefault()?.FileName ?? Path.GetFileName(directory.TrimEnd('/'));
        if (bonus < 1) reports.Add(new LevelReport(where, 0, "there must be at least one bonus level (kind bonus)"));
        if (normal < 6) reports.Add(new LevelReport(where, 0, $"there must be at least 6 normal levels, found {normal}"));
        // Two bonus levels and seven normal ones pass the check above but fail here, as 7 < 8.
        if (normal < 4 * bonus) reports.Add(new LevelReport(where, 0, $"{bonus} bonus levels need at least {4 * bonus} normal levels, found {normal}"));
        return reports;
    }

    public static List<LevelReport> Validate(LevelFile file)
    {
        // Copies the parser's errors, so adding reports leaves the file's own list unchanged.
        var reports = new List<LevelReport>(file.Errors);
        // Nothing was parsed that the checks below could judge, and they would only add "missing"
        // reports on top of the real cause.
        if (file.Unreadable) return reports;
        void Report(int line, string message) => reports.Add(new LevelReport(file.FileName, line, message));
        // A missing statement has no line of its own, so it is reported at the last item's line.
        // Max throws on an empty sequence, hence the 1 for a file without items.
        var lastLine = file.Items.Count == 0 ? 1 : file.Items.Max(i => i.Line);

        CheckTagsAndLayers(file, Report);
        foreach (var tag in RequiredOnce)
        {
            // The first carrier is taken as the right one and each later carrier is reported
            // against it, so three finishes give two reports.
            var carriers = file.Items.Where(i => TagOf(i) == tag).ToList();
            if (carriers.Count == 0) Report(lastLine, $"missing \"{tag}\" ({StatementFor(tag)} <z>)");
            foreach (var extra in carriers.Skip(1)) Report(extra.Line, $"repeated \"{tag}\" (first on line {carriers[0].Line})");
        }
        CheckFinishOrder(file, Report);
        CheckOnRoad(file, Report);
        CheckGlassWalls(file, Report);
        CheckLength(file, Report);
        CheckObjectCount(file, Report);
        return reports;
    }

    /// <summary>Objects the level places once coin rows are expanded: at most <see cref="LevelFormat.MaxObjects"/>.</summary>
    private static void CheckObjectCount(LevelFile file, Action<int, string> report)
    {
        var total = 0;
        foreach (var item in file.Items)
        {
            // A coin row counts as its number of coins and anything else as one object: a row of
            // 12 plus a wall makes 13.
            total += item.Kind == "coins" && int.TryParse(item.Option("count"), out var n) ? n : 1;
            if (total <= LevelFormat.MaxObjects) continue;
            // Stops at the line that crosses the limit, so a large file gets one report instead of
            // one per remaining item.
            report(item.Line, $"the level places more than {LevelFormat.MaxObjects} objects by this line");
            return;
        }
    }

    /// <summary>The tag the statement's object carries once built.</summary>
    public static string? TagOf(LevelItem item)
    {
        // The order matters: an explicit tag option overrides what the kind would give. A finish
        // statement with another tag therefore no longer counts as the finish in the required-tag
        // check.
        if (item.Option("tag") is { } tag) return tag;
        if (item.Kind == "marker") return item.Variant;
        if (LevelFormat.MarkerTags.TryGetValue(item.Kind, out var marker)) return marker;
        if (LevelFormat.PlacedTags.TryGetValue(item.Kind, out var placed)) return placed;
        return null;
    }

    /// <summary>
    /// Looks the table up backwards, from tag to statement. When no kind gives the tag,
    /// FirstOrDefault returns a pair with a null key and the generic marker form is suggested.
    /// </summary>
    private static string StatementFor(string tag) =>
        LevelFormat.MarkerTags.FirstOrDefault(p => p.Value == tag).Key ?? "marker " + tag;

    private static void CheckTagsAndLayers(LevelFile file, Action<int, string> report)
    {
        foreach (var item in file.Items)
        {
            var tag = TagOf(item);
            if (tag is not null && !GameTags.All.Contains(tag)) report(item.Line, $"unknown tag \"{tag}\"");
            if (item.Option("layer") is { } layer && !GameTags.IsKnownLayer(layer)) report(item.Line, $"unknown layer \"{layer}\"");
            // The guards let only unknown variants into a case; known ones, and kinds not listed,
            // pass without a report.
            switch (item.Kind)
            {
                case "junk" when !LevelFormat.JunkFoods.Contains(item.Variant):
                    report(item.Line, $"unknown junk food \"{item.Variant}\" (one of {string.Join(", ", LevelFormat.JunkFoods)})");
                    break;
                case "healthy" when !LevelFormat.HealthyFoods.Contains(item.Variant):
                    report(item.Line, $"unknown healthy food \"{item.Variant}\" (one of {string.Join(", ", LevelFormat.HealthyFoods)})");
                    break;
                case "obstacle" when !LevelFormat.ObstacleKinds.Contains(item.Variant):
                    report(item.Line, $"unknown obstacle \"{item.Variant}\" (stand, swing or slide)");
                    break;
                case "bend" when !LevelFormat.BendKinds.Contains(item.Variant):
                    report(item.Line, $"unknown bend \"{item.Variant}\" (left, right or circle)");
                    break;
            }
        }
    }

    private static void CheckFinishOrder(LevelFile file, Action<int, string> report)
    {
        // Kinds in the order the runner must meet them, by rising z.
        string[] order = ["beforefinish", "finish", "fightpoint", "enemy", "xcube"];
        LevelItem? previous = null;
        foreach (var kind in order)
        {
            var item = file.Items.FirstOrDefault(i => i.Kind == kind);
            if (item is null) continue;
            // Equal z is an error too. Absent kinds are skipped, so each one is compared with the
            // nearest earlier kind that exists.
            if (previous is not null && item.Z <= previous.Z)
                report(item.Line, $"{kind} at z={F(item.Z)} must come after {previous.Kind} at z={F(previous.Z)}");
            previous = item;
        }
    }

    private static void CheckOnRoad(LevelFile file, Action<int, string> report)
    {
        var half = file.Width / 2f;
        // Without a finish the far limit is open, so a missing finish isn't repeated as an error
        // on every item.
        var finish = file.Items.FirstOrDefault(i => i.Kind == "finish")?.Z ?? float.MaxValue;
        foreach (var item in file.Items)
        {
            if (!LevelFormat.PlacedTags.ContainsKey(item.Kind)) continue;
            // Half the item's width, measured from its x. Glass without a width spans the whole
            // road.
            var reach = item.Kind switch
            {
                "glass" => item.OptionFloat("width", file.Width) / 2f,
                "obstacle" => item.OptionFloat("width", item.Variant == "stand" ? 2.6f : 2.2f) / 2f,
                _ => ItemRadius,
            };
            // The z of a row's last coin; the first sits at the item's own z, so 5 coins with step
            // 2 from z=10 end at 10 + 4 * 2 = 18.
            var lastZ = item.Kind == "coins" ? item.Z + (int.Parse(item.Option("count") ?? "1") - 1) * item.OptionFloat("step", LevelBuilder.CoinStep) : item.Z;
            // The 0.01 absorbs float rounding, so a full-width wall at x=0, which reaches exactly
            // the edge, passes.
            if (MathF.Abs(item.X) + reach > half + 0.01f)
                report(item.Line, $"{item.Kind} at x={F(item.X)} is off the road (the road reaches x=±{F(half)})");
            if (item.Z < 5f || lastZ >= finish)
                report(item.Line, $"{item.Kind} at z={F(item.Z)} is off the road (items go between z=5 and the finish at z={F(finish)})");
        }
    }

    /// <summary>
    /// Plays the level the kindest way for glass: every junk food eaten, every healthy food avoided, combos
    /// starting on the tenth junk item in a row. A wall that still meets a weight of 8 or less cannot break.
    /// </summary>
    private static void CheckGlassWalls(LevelFile file, Action<int, string> report)
    {
        var weight = 0f;
        var counter = 0;
        var comboEnd = float.NegativeInfinity;
        var comboActive = false;
        var lastItem = false;
        // Barriers already judged as part of a row, blocked or not, so a row is examined once.
        var reported = new HashSet<LevelItem>();
        // The simulation needs the order the runner meets things, which may differ from file
        // order; line number settles equal z.
        foreach (var item in file.Items.OrderBy(i => i.Z).ThenBy(i => i.Line))
        {
            // Combos end between items, so the end is applied when the next item at or past it
            // comes up, before that item is judged.
            if (comboActive && item.Z >= comboEnd) CloseCombo();
            switch (item.Kind)
            {
                case "junk":
                    weight = MathF.Min(100f, weight + 4f);
                    // The streak counts only outside a combo, while weight grows in both. A tenth
                    // item at z=100 starts a combo that lasts to z=212.5.
                    if (!comboActive && ++counter == 10)
                    {
                        comboActive = true;
                        comboEnd = item.Z + ComboSpeed * ComboSeconds;
                        counter = 0;
                    }
                    break;
                case "glass":
                    // Two junk foods give 8 and are not enough; a third gives 12. A running combo
                    // breaks any wall, and bonus levels are exempt.
                    if (!file.IsBonus && !comboActive && weight <= 8f)
                        report(item.Line, $"glass wall at z={F(item.Z)} cannot be broken: the food before it gives a weight of at most {F(weight)}, it needs more than 8");
                    // Passing a wall costs 4 and ends the junk streak, even when the wall was just
                    // reported.
                    weight = MathF.Max(0f, weight - 4f);
                    counter = 0;
                    break;
                case "lastitem":
                    lastItem = true;
                    break;
                case "obstacle" when item.Variant == "stand" && !comboActive && !reported.Contains(item):
                    // Stands less than 1.5 apart in z are treated as one row, since slipping
                    // between them isn't possible; the row includes the item itself.
                    var row = file.Items.Where(o => o.Kind == "obstacle" && o.Variant == "stand" && MathF.Abs(o.Z - item.Z) < 1.5f).ToList();
                    reported.UnionWith(row);
                    if (BlocksRoad(row, file.Width / 2f))
                        report(item.Line, $"barriers at z={F(item.Z)} block the whole road and no combo is running there");
                    break;
                case "beforefinish":
                    // Ends the combo early, so walls after this point must be broken by weight
                    // alone.
                    if (comboActive) CloseCombo();
                    break;
            }
        }

        void CloseCombo()
        {
            comboActive = false;
            // Ending a combo costs 12, down to zero at least, unless the last item has been
            // passed: 40 after ten junk foods becomes 28.
            if (!lastItem) weight = MathF.Max(0f, weight - 12f);
        }
    }

    /// <summary>True when no gap of a runner's width is left between the barriers and the side walls.</summary>
    private static bool BlocksRoad(List<LevelItem> row, float half)
    {
        var spans = row.Select(o => (From: o.X - o.OptionFloat("width", 2.6f) / 2f, To: o.X + o.OptionFloat("width", 2.6f) / 2f))
            .OrderBy(s => s.From).ToList();
        // Sweeps from the left wall, with edge as the rightmost point covered so far. With half 4,
        // default stands at x=-2.7, 0 and 2.7 leave gaps of 0.1 and block; without the middle one
        // the gap is 2.8 and the road is open.
        var edge = -half;
        foreach (var (from, to) in spans)
        {
            if (from - edge >= RunnerGap) return false;
            // Max keeps a short barrier lying within a longer one from moving the edge back.
            edge = MathF.Max(edge, to);
        }
        return half - edge < RunnerGap;
    }

    private static void CheckLength(LevelFile file, Action<int, string> report)
    {
        var finish = file.Items.FirstOrDefault(i => i.Kind == "finish");
        if (finish is null) return;
        var seconds = finish.Z / RunSpeed;
        if (seconds < MinSeconds || seconds > MaxSeconds)
            report(finish.Line, $"the run to the finish takes {F(seconds)} s at run speed; levels take {F(MinSeconds)} to {F(MaxSeconds)} s (z={F(MinSeconds * RunSpeed)} to {F(MaxSeconds * RunSpeed)})");
    }

    /// <summary>
    /// At most two decimals, with a point whatever the machine's culture: 12.5 gives "12.5" and 8
    /// gives "8".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
