using System.Globalization;

namespace BellyBash.Content;

/// <summary>
/// Reads the line-based level files. Every line is one statement: a keyword, positional values and
/// optional key=value settings; "#" starts a comment. A line it cannot read is recorded, not thrown.
/// </summary>
public static class LevelParser
{
    public static LevelFile ParseFile(string path) => Parse(File.ReadAllLines(path), path);

    public static LevelFile Parse(IReadOnlyList<string> lines, string path)
    {
        var file = new LevelFile { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        for (var i = 0; i < lines.Count; i++)
        {
            var lineNo = i + 1;
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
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
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var values = new List<string>();
        foreach (var t in tokens.Skip(1))
        {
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
                file.KindLine = line;
                return null;
            case "width":
                if (values.Count != 1 || !TryNumber(values[0], out var w) || w < 4f || w > 30f) return "width must be a number from 4 to 30";
                file.Width = w;
                return null;
        }

        var variant = "";
        if (LevelFormat.HasVariant(keyword))
        {
            if (values.Count == 0) return $"{keyword} needs a kind first";
            variant = values[0];
            if (TryNumber(variant, out _)) return $"{keyword} needs a kind before its position";
            values.RemoveAt(0);
        }
        else if (!LevelFormat.PlacedTags.ContainsKey(keyword) && !LevelFormat.MarkerTags.ContainsKey(keyword))
            return $"unknown statement '{tokens[0]}'";

        if (values.Count == 0 || !TryNumber(values[0], out var z)) return $"{keyword} needs a z position";
        var x = 0f;
        if (keyword == "bend")
        {
            if (values.Count > 1)
            {
                if (!TryNumber(values[1], out var to)) return "bend end must be a number";
                options["to"] = values[1];
                if (to <= z) return "bend must end after it starts";
            }
        }
        else if (values.Count > 1 && !TryNumber(values[1], out x)) return $"'{values[1]}' is not a number";
        if (keyword == "coins")
        {
            if (values.Count < 3 || !int.TryParse(values[2], out var count) || count < 1 || count > 50) return "coins needs z, x and a count from 1 to 50";
            options["count"] = count.ToString(CultureInfo.InvariantCulture);
        }
        else if (values.Count > 2) return $"too many values for {keyword}";
        foreach (var (key, value) in options)
            if (key is not ("to" or "count" or "layer" or "tag") && !TryNumber(value, out _))
                return $"option {key} must be a number";

        file.Items.Add(new LevelItem(keyword, variant, z, x, line, options));
        return null;
    }

    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
