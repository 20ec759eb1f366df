using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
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

    // Room for the keys a game keeps (a few dozen): a key written for the first time in play grows nothing.
    private const int KeysAhead = 64;
    private readonly Dictionary<string, object> _values = new(KeysAhead, StringComparer.Ordinal);
    private readonly GameLog? _log;

    /// <summary>Boxes for whole numbers of keys not stored yet, made with the store: a first write boxes nothing.</summary>
    private readonly Stack<object> _spareInts = MakeSpareInts();

    private static Stack<object> MakeSpareInts()
    {
        var spares = new Stack<object>(16);
        for (var i = 0; i < 16; i++) spares.Push(0);
        return spares;
    }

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

    /// <summary>
    /// True when prefs.json exists but could not be read or moved aside: it is never written over, so play goes
    /// on without saving.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True while the latest save attempt failed (a full disk, say); the file on disk is the last good one.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Why progress is not being saved right now, in words for the player; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Called once each time saving stops working (the host says it on the console).</summary>
    public Action<string>? ProblemReported { get; set; }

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

    public void SetInt(string key, int value)
    {
        // A stored whole number changes in its own box: a balance or counter written every level makes no garbage.
        // The boxes are this store's alone (made here or by the parse), so nothing else sees one change.
        if (_values.TryGetValue(key, out var old) && old is int was)
        {
            if (was == value) return;
            Unsafe.Unbox<int>(old) = value;
            IsDirty = true;
            return;
        }
        if (old is null && _spareInts.Count > 0)
        {
            var box = _spareInts.Pop();
            Unsafe.Unbox<int>(box) = value;
            Set(key, box);
            return;
        }
        Set(key, value);
    }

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
        // A lone surrogate cannot be written as UTF-8: store what can be.
        key = WellFormed(key);
        if (value is string text) value = WellFormed(text);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>
    /// Writes the file if anything changed since the last save. A failure keeps the last good file, removes the
    /// temporary one, is logged and reported once, and is retried on the next save.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || Directory is null || IsReadOnly) return;
        try
        {
            lock (_buffer) WriteAtomically(SerializeIntoKeptBuffer());
            IsDirty = false;
            SaveCount++;
            if (LastSaveFailed) _log?.Info($"Preferences saved to {FilePath} again");
            LastSaveFailed = false;
            SaveProblem = null;
        }
        // A write past the file-size limit (EFBIG) surfaces as ArgumentOutOfRangeException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            if (LastSaveFailed) return;
            LastSaveFailed = true;
            Report($"Progress cannot be saved to {FilePath}: {e.Message}; the last saved progress is kept");
        }
    }

    private void Report(string problem)
    {
        SaveProblem = problem;
        _log?.Warn(problem);
        ProblemReported?.Invoke(problem);
    }

    private static string WellFormed(string s)
    {
        // A plain loop: the span search for a range allocated a little on every key written.
        var surrogate = false;
        foreach (var c in s)
            if (char.IsSurrogate(c))
            {
                surrogate = true;
                break;
            }
        if (!surrogate) return s;
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    public byte[] Serialize()
    {
        lock (_buffer) return SerializeIntoKeptBuffer().ToArray();
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = Json.Options.Encoder };

    /// <summary>The writer, its buffer and the key order, kept from save to save: a save per level is not new garbage each time.</summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
    private readonly List<string> _keys = new(KeysAhead);
    // A sort by comparer wraps it in a new delegate each time; this one is made once.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>The file's bytes, valid until the next call.</summary>
    private ReadOnlySpan<byte> SerializeIntoKeptBuffer()
    {
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        else _writer.Reset(_buffer);
        var w = _writer;
        _keys.Clear();
        _keys.AddRange(_values.Keys);
        _keys.Sort(OrdinalOrder);
        w.WriteStartObject();
        foreach (var key in _keys)
        {
            w.WritePropertyName(key);
            switch (_values[key])
            {
                case int i: w.WriteNumberValue(i); break;
                // Floats always carry a decimal point so they read back as floats.
                case float f: w.WriteRawValue(FormatFloat(f)); break;
                case string s: w.WriteStringValue(s); break;
            }
        }
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private static string FormatFloat(float f)
    {
        if (!float.IsFinite(f)) return "0.0";
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    /// <summary>
    /// Writes a new temporary file (created exclusively under a random name, so a planted file or link is never
    /// written through), flushes it, renames it over prefs.json and syncs the folder so the rename lasts.
    /// </summary>
    private void WriteAtomically(ReadOnlySpan<byte> bytes)
    {
        _file ??= new AtomicFileWriter(Directory!, FileName, TemporaryFileName);
        _file.Write(bytes);
    }

    /// <summary>Kept from save to save with its paths, so a save is not new garbage.</summary>
    private AtomicFileWriter? _file;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Load()
    {
        var path = FilePath!;
        RemoveStaleTemporaryFiles();
        switch (SafeFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case FileReadOutcome.Missing:
                return;
            case FileReadOutcome.Read:
                if (!TryParse(bytes, _values, out var error)) SetAside(path, error);
                return;
            case FileReadOutcome.NotRegular:
                SetAside(path, $"it is {problem}, not a regular file");
                return;
            case FileReadOutcome.TooLarge:
                SetAside(path, problem);
                return;
            default:
                KeepUntouched($"Preferences {path} cannot be read ({problem})");
                return;
        }
    }

    /// <summary>The file may hold the player's progress: play goes on from defaults, and nothing is written over it.</summary>
    private void KeepUntouched(string why)
    {
        _values.Clear();
        IsReadOnly = true;
        Report($"{why}; playing from defaults without saving, the file is left as it is");
    }

    /// <summary>
    /// Temporary files left by a process killed between writing and renaming never hold the store's state (the
    /// rename did not happen), so they go, else every crash would add one. Only one copy of the game uses a data
    /// folder at a time (the runtime locks it), so none of them is being written.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            foreach (var file in System.IO.Directory.EnumerateFiles(Directory!, $".{FileName}.*.tmp"))
                TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Random, not the game's seeded source: a file name must not be guessable and must not move the game's dice.
    private static string TemporaryFileName() => $".{FileName}.{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8))}.tmp";

    private void SetAside(string path, string error)
    {
        _values.Clear();
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        try
        {
            if (System.IO.Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) System.IO.Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            _log?.Warn($"Preferences {path} are unreadable ({error}); kept as {Path.GetFileName(aside)}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepUntouched($"Preferences {path} are unreadable ({error}) and cannot be moved aside ({e.Message})");
        }
    }

    /// <summary>Reads a prefs.json image; false (and nothing added) if it is not an object of ints, floats and strings.</summary>
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static bool TryParse(byte[] bytes, Dictionary<string, object> into, out string error)
    {
        error = "";
        var tmp = new Dictionary<string, object>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
        {
            error = "not valid UTF-8";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 4 });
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
        // An escaped lone surrogate ("\ud800") parses but cannot become a string: InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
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
