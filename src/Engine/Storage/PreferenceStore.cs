using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BellyBash.Engine;

/// <summary>
/// Key-value store for the player's progress and settings: string keys with integer, float or string values.
/// Persisted as one JSON object in prefs.json. A save writes a user-only temporary file in the same folder,
/// flushes it to disk and renames it over the old file, so a crash leaves either the old or the new file.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly GameLog? _log;
    private bool _writeFailedLogged;

    public PreferenceStore(string? directory, GameLog? log)
    {
        Directory = directory;
        _log = log;
        if (directory is not null) Load();
    }

    public string? Directory { get; }
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);
    public bool IsDirty { get; private set; }
    public int SaveCount { get; private set; }
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) switch
    {
        true when v is int i => i,
        true when v is float f => ToInt(key, f, defaultValue),
        _ => defaultValue,
    };

    /// <summary>A float past the int range saturates instead of wrapping (a huge balance must not read as a debt).</summary>
    private int ToInt(string key, float f, int defaultValue)
    {
        if (float.IsNaN(f)) return defaultValue;
        if (f is >= int.MinValue and < int.MaxValue) return (int)f;
        var saturated = f < 0 ? int.MinValue : int.MaxValue;
        _log?.Once($"Preference {key} holds {f.ToString("R", CultureInfo.InvariantCulture)}, beyond a whole number; reading {saturated}");
        return saturated;
    }

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) switch
    {
        true when v is float f => f,
        true when v is int i => i,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save. Failures are logged once and retried later.</summary>
    public void Save()
    {
        if (!IsDirty || Directory is null) return;
        try
        {
            WriteAtomically(Serialize());
            IsDirty = false;
            SaveCount++;
            _writeFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged) _log?.Write($"Preferences cannot be saved to {FilePath}: {e.Message}");
            _writeFailedLogged = true;
        }
    }

    public byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = Json.Options.Encoder }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case int i: w.WriteNumberValue(i); break;
                    // Floats always carry a decimal point so they read back as floats.
                    case float f: w.WriteRawValue(FormatFloat(f)); break;
                    case string s: w.WriteStringValue(s); break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string FormatFloat(float f)
    {
        if (!float.IsFinite(f)) return "0.0";
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    private void WriteAtomically(byte[] bytes)
    {
        System.IO.Directory.CreateDirectory(Directory!);
        var target = FilePath!;
        var temp = Path.Combine(Directory!, TemporaryFileName(Environment.ProcessId));
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
    }

    private void Load()
    {
        var path = FilePath!;
        RemoveStaleTemporaryFiles();
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            bytes = length > MaxFileBytes ? [] : File.ReadAllBytes(path);
            if (length > MaxFileBytes)
            {
                SetAside(path, $"{length} bytes is larger than the {MaxFileBytes} a store may hold");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Preferences {path} cannot be read ({e.Message}); starting from defaults");
            return;
        }
        if (TryParse(bytes, _values, out var error)) return;
        SetAside(path, error);
    }

    /// <summary>
    /// A process killed between writing its temporary file and renaming it leaves the file behind; it never
    /// holds the store's state (the rename did not happen), so it goes, else every crash would add one.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            var own = TemporaryFileName(Environment.ProcessId);
            foreach (var file in System.IO.Directory.EnumerateFiles(Directory!, $".{FileName}.*.tmp"))
                if (Path.GetFileName(file) != own) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string TemporaryFileName(int processId) => $".{FileName}.{processId}.tmp";

    private void SetAside(string path, string error)
    {
        _values.Clear();
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        try
        {
            File.Move(path, aside, overwrite: false);
            _log?.Write($"Preferences {path} are unreadable ({error}); kept as {Path.GetFileName(aside)}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Preferences {path} are unreadable ({error}) and cannot be moved aside ({e.Message}); starting from defaults");
        }
    }

    /// <summary>Reads a prefs.json image; false (and nothing added) if it is not an object of ints, floats and strings.</summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, object> into, out string error)
    {
        error = "";
        var tmp = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        tmp[p.Name] = p.Value.GetString() ?? "";
                        break;
                    case JsonValueKind.Number:
                        var raw = p.Value.GetRawText();
                        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && p.Value.TryGetInt32(out var i)) tmp[p.Name] = i;
                        else if (p.Value.TryGetDouble(out var d) && double.IsFinite(d)) tmp[p.Name] = (float)d;
                        else { error = $"value of {p.Name} is out of range"; return false; }
                        break;
                    default:
                        error = $"value of {p.Name} is a {p.Value.ValueKind}";
                        return false;
                }
            }
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        foreach (var kv in tmp) into[kv.Key] = kv.Value;
        return true;
    }

    public string DebugDump() => Encoding.UTF8.GetString(Serialize());
}

/// <summary>The running runtime's preference store, the way game code reads it.</summary>
public static class Preferences
{
    private static PreferenceStore Store => GameRuntime.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();
}
