using System.Globalization;
using System.Text;

namespace BellyBash.Desktop;

/// <summary>Thrown for an unknown option or a bad value; the message is the one line shown to the player.</summary>
public sealed class OptionException(string message) : Exception(message);

/// <summary>
/// A small table-driven parser: each option is a name, an optional value placeholder, a help line and a
/// handler. New options are one <see cref="Flag"/> or <see cref="Value"/> call away.
/// </summary>
public sealed class OptionParser<T>
{
    private sealed record Definition(string Name, string? ValueName, string Help, Action<T, string?> Apply, bool Hidden);

    private readonly List<Definition> _definitions = new();
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    /// <summary>A short spelling ("-h") of a defined option, shown beside it in the help.</summary>
    public OptionParser<T> Alias(string alias, string name)
    {
        if (_definitions.All(s => s.Name != name)) throw new ArgumentException($"Alias {alias} names no option {name}");
        _aliases[alias] = name;
        return this;
    }

    /// <param name="hidden">Left out of --help: tooling options documented elsewhere.</param>
    public OptionParser<T> Flag(string name, string help, Action<T> apply, bool hidden = false)
    {
        Add(new Definition(name, null, help, (o, _) => apply(o), hidden));
        return this;
    }

    public OptionParser<T> Value(string name, string valueName, string help, Action<T, string> apply, bool hidden = false)
    {
        Add(new Definition(name, valueName, help, (o, v) => apply(o, v!), hidden));
        return this;
    }

    private void Add(Definition definition)
    {
        if (!definition.Name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Option {definition.Name} must start with --");
        if (_definitions.Any(s => s.Name == definition.Name)) throw new ArgumentException($"Option {definition.Name} is defined twice");
        _definitions.Add(definition);
    }

    /// <summary>Applies the arguments to <paramref name="target"/>; both "--opt value" and "--opt=value" work.</summary>
    public T Parse(IReadOnlyList<string> args, T target)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (_aliases.TryGetValue(name, out var full)) name = full;
            var definition = _definitions.FirstOrDefault(s => s.Name == name)
                ?? throw new OptionException($"unknown option '{Shown(arg)}' (see --help)");
            if (definition.ValueName is null)
            {
                if (inline is not null) throw new OptionException($"{name} takes no value");
                definition.Apply(target, null);
                continue;
            }
            var value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) throw new OptionException($"{name} needs a value ({definition.ValueName})");
                value = args[++i];
            }
            definition.Apply(target, value);
        }
        return target;
    }

    /// <summary>An argument as it may appear in a one-line message: control and bidi characters shown as '?', long ones cut.</summary>
    public static string Shown(string value) => BellyBash.Engine.Printable.Shown(value, 60);

    public string Help(string usage)
    {
        var sb = new StringBuilder(usage).Append('\n').Append('\n').Append("Options:").Append('\n');
        var width = _definitions.Where(s => !s.Hidden).Max(s => Left(s).Length);
        foreach (var s in _definitions.Where(s => !s.Hidden)) sb.Append("  ").Append(Left(s).PadRight(width + 2)).Append(s.Help).Append('\n');
        return sb.ToString();
    }

    private string Left(Definition s)
    {
        var names = string.Concat(_aliases.Where(a => a.Value == s.Name).Select(a => a.Key + ", ")) + s.Name;
        return s.ValueName is null ? names : $"{names} {s.ValueName}";
    }

    // Value readers shared by the option tables.

    public static int ReadInt(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new OptionException($"{name} wants a whole number from {min} to {max}, not '{Shown(value)}'");
        return n;
    }

    /// <summary>"540x960" (also "540X960"), each side within the bounds.</summary>
    public static (int Width, int Height) ReadSize(string name, string value, int min, int max)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < min || h < min || w > max || h > max)
            throw new OptionException($"{name} wants WIDTHxHEIGHT with sides from {min} to {max}, not '{Shown(value)}'");
        return (w, h);
    }

    public static string ReadPath(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.IndexOf('\0') >= 0) throw new OptionException($"{name} wants a path");
        return value;
    }
}
