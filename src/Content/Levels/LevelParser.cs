/*
 * Turns level text into a LevelFile, collecting problems instead of stopping at the first.
 * ParseFile gets the lines through LevelReader and passes them to Parse, which strips comments,
 * splits each line into words and calls ParseStatement. That either sets a header value or adds
 * one LevelItem, and returns null, or returns a message that Parse records with the line number. A
 * rejected statement leaves the file's values and items unchanged, so LevelBuilder can rely on the
 * ranges checked here.
 */
using System.Globalization;

namespace BellyBash.Content;

/// <summary>
/// Reads the line-based level files. Every line is one statement: a keyword, positional values and
/// optional key=value settings; "#" starts a comment. A line it cannot read is recorded, not thrown.
/// </summary>
public static class LevelParser
{
    /// <summary>Reads a level file through <see cref="LevelReader"/>: a file it cannot read is one error on line 1.</summary>
    public static LevelFile ParseFile(string path)
    {
        if (LevelReader.TryReadLines(path, out var lines, out var problem)) return Parse(lines, path);
        // The Unreadable flag tells this case apart from a file that was read but has bad lines.
        var file = new LevelFile { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path), Unreadable = true };
        file.Errors.Add(new LevelReport(file.FileName, 1, problem));
        return file;
    }

    public static LevelFile Parse(IReadOnlyList<string> lines, string path)
    {
        // The file's name stands in as the level's name until a "level" statement replaces it.
        var file = new LevelFile { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        for (var i = 0; i < lines.Count; i++)
        {
            // Counts kept items only, so header, blank and rejected lines do not use up the limit.
            if (file.Items.Count >= LevelFormat.MaxStatements)
            {
                // Nothing past the limit is kept: a huge file costs no more memory than a full one.
                file.Errors.Add(new LevelReport(file.FileName, i + 1, $"a level holds at most {LevelFormat.MaxStatements} statements"));
                break;
            }
            var lineNo = i + 1;
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            // A null separator splits on any white space, so tabs and repeated spaces are fine.
            var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            var error = ParseStatement(file, tokens, lineNo);
            if (error is not null) file.Errors.Add(new LevelReport(file.FileName, lineNo, error));
        }
        return file;
    }

    private static string? ParseStatement(LevelFile file, string[] tokens, int line)
    {
        var keyword = tokens[0].ToLowerInvariant();
        // Keys ignore case, so "Width=3" is found later as "width". A repeated key keeps its last
        // value.
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var values = new List<string>();
        foreach (var t in tokens.Skip(1))
        {
            // Needs at least one character before the sign: "=5" counts as a positional value,
            // while "to=" is an option with empty text.
            var eq = t.IndexOf('=');
            if (eq > 0) options[t[..eq]] = t[(eq + 1)..];
            else values.Add(t);
        }

        switch (keyword)
        {
            case "level":
                if (values.Count == 0) return "level needs a name";
                file.Name = string.Join(' ', values);
                return null;
            case "kind":
                if (values.Count != 1 || values[0] is not ("normal" or "bonus")) return "kind must be normal or bonus";
                file.IsBonus = values[0] == "bonus";
                // Stays 0 when the file has no valid "kind" statement.
                file.KindLine = line;
                return null;
            case "width":
                if (values.Count != 1 || !TryNumber(values[0], out var w) || w < LevelFormat.MinWidth || w > LevelFormat.MaxWidth)
                    return $"width must be a number from {F(LevelFormat.MinWidth)} to {F(LevelFormat.MaxWidth)}";
                file.Width = w;
                return null;
        }

        var variant = "";
        if (LevelFormat.HasVariant(keyword))
        {
            if (values.Count == 0) return $"{keyword} needs a kind first";
            variant = values[0];
            // Catches a forgotten variant: in "junk 40 0" the 40 would otherwise be taken as the
            // food and the 0 as z. Whether the variant is a known one is not checked here.
            if (TryNumber(variant, out _)) return $"{keyword} needs a kind before its position";
            values.RemoveAt(0);
        }
        else if (!LevelFormat.PlacedTags.ContainsKey(keyword) && !LevelFormat.MarkerTags.ContainsKey(keyword))
            return $"unknown statement '{tokens[0]}'";

        if (values.Count == 0 || !TryNumber(values[0], out var z)) return $"{keyword} needs a z position";
        if (z < 0f || z > LevelFormat.MaxZ) return $"{keyword} at z={F(z)} is beyond the road (z from 0 to {F(LevelFormat.MaxZ)})";
        // x is optional: "coin 40" lands in the middle of the road.
        var x = 0f;
        if (keyword == "bend")
        {
            // A bend's second value is its end, not an x, so "bend left 40 90" means the same as
            // "bend left 40 to=90". Storing it as an option lets one check serve both spellings,
            // and x stays 0.
            if (values.Count > 1)
            {
                if (options.ContainsKey("to")) return "bend end given twice";
                options["to"] = values[1];
            }
            if (options.TryGetValue("to", out var toText))
            {
                if (!TryNumber(toText, out var to)) return $"bend end must be a number up to {F(LevelFormat.MaxZ)}";
                if (to <= z) return "bend must end after it starts";
                if (to > LevelFormat.MaxZ) return $"bend end z={F(to)} is beyond the road (z up to {F(LevelFormat.MaxZ)})";
            }
            if (values.Count > 2) return "too many values for bend";
        }
        else if (values.Count > 1 && !TryNumber(values[1], out x)) return $"'{values[1]}' is not a number";
        if (MathF.Abs(x) > LevelFormat.MaxX) return $"x={F(x)} is beyond the widest road (x within ±{F(LevelFormat.MaxX)})";
        if (keyword == "coins")
        {
            // NumberStyles.None accepts digits only, so a sign or a decimal point is refused.
            if (values.Count < 3 || !int.TryParse(values[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || count > LevelFormat.MaxCoinsInRow)
                return $"coins needs z, x and a count from 1 to {LevelFormat.MaxCoinsInRow}";
            if (values.Count > 3) return "too many values for coins";
            // Overwrites any count= the author wrote, so the checked positional value is the one
            // the builder reads.
            options["count"] = count.ToString(CultureInfo.InvariantCulture);
        }
        else if (keyword != "bend" && values.Count > 2) return $"too many values for {keyword}";
        var allowed = LevelFormat.OptionsOf(keyword);
        foreach (var (key, value) in options)
        {
            var name = key.ToLowerInvariant();
            // Tag and layer values pass unchecked here, whatever the keyword; "to" and "count"
            // were dealt with above.
            if (name is "tag" or "layer" || name == "to" && keyword == "bend" || name == "count" && keyword == "coins") continue;
            if (!allowed.Contains(name))
                return allowed.Length == 0 ? $"{keyword} takes no option {key}=" : $"unknown option {key}= for {keyword} ({string.Join(", ", allowed)})";
            if (!TryNumber(value, out var number)) return $"option {key} must be a number";
            // Only "step" has limits of its own, 0.5 to 10. The other options that get this far
            // are widths, 0.5 to 30.
            var (min, max) = name switch
            {
                "step" => (LevelFormat.MinStep, LevelFormat.MaxStep),
                _ => (LevelFormat.MinItemWidth, LevelFormat.MaxWidth),
            };
            if (number < min || number > max) return $"option {key} must be from {F(min)} to {F(max)}";
        }

        file.Items.Add(new LevelItem(keyword, variant, z, x, line, options));
        return null;
    }

    /// <summary>
    /// Formats numbers for messages the same way on every machine: 2.5 stays "2.5", and from a
    /// million up the exponent form keeps them short, 5000000 giving "5E6".
    /// </summary>
    private static string F(float v) => v.ToString(MathF.Abs(v) < 1e6f ? "0.##" : "0.##E0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture makes "1.5" read alike everywhere. The finite check matters because
    /// NaN would slip through the range comparisons above, which are all false for it.
    /// </summary>
    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
