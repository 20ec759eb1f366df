namespace BellyBash.Engine;

/// <summary>
/// The log's lines in memory, as characters in one buffer made at the first line: a line written during play is
/// copied in, not kept as a string of its own. When the line count or the buffer is full the older half goes.
/// Not thread-safe: the log locks around it.
/// </summary>
internal sealed class LineStore
{
    private const int CharsPerLine = 64;
    private const int MinChars = 4096;
    private const int MaxChars = 1 << 18;

    private char[] _chars = [];
    private int[] _starts = [];
    private int[] _lengths = [];
    private int _used;

    public int Count { get; private set; }

    /// <summary>Every line ever added, dropped ones included: a reader's place that survives a drop.</summary>
    public long Written { get; private set; }

    public ReadOnlySpan<char> this[int i] => _chars.AsSpan(_starts[i], _lengths[i]);

    public void Add(ReadOnlySpan<char> prefix, ReadOnlySpan<char> text, int limit)
    {
        limit = Math.Max(1, limit);
        if (_starts.Length != limit) Resize(limit);
        var length = prefix.Length + text.Length;
        if (Count >= limit) DropOldest(Math.Max(1, limit / 2));
        while (Count > 0 && _used + length > _chars.Length) DropOldest(Math.Max(1, Count / 2));
        // Only a line longer than the whole buffer gets here with no room.
        if (length > _chars.Length) Array.Resize(ref _chars, length);
        prefix.CopyTo(_chars.AsSpan(_used));
        text.CopyTo(_chars.AsSpan(_used + prefix.Length));
        _starts[Count] = _used;
        _lengths[Count] = length;
        _used += length;
        Count++;
        Written++;
    }

    public bool Contains(ReadOnlySpan<char> line)
    {
        for (var i = 0; i < Count; i++)
            if (this[i].SequenceEqual(line)) return true;
        return false;
    }

    /// <summary>Room for <paramref name="limit"/> lines, keeping the newest that fit (a changed limit; normally once).</summary>
    private void Resize(int limit)
    {
        if (Count > limit) DropOldest(Count - limit);
        Array.Resize(ref _starts, limit);
        Array.Resize(ref _lengths, limit);
        var chars = (int)Math.Clamp((long)limit * CharsPerLine, MinChars, MaxChars);
        if (chars == _chars.Length) return;
        // A smaller limit gives back the room (a game sets its limit after its first lines).
        while (Count > 0 && _used > chars) DropOldest(Math.Max(1, Count / 2));
        var resized = new char[chars];
        _chars.AsSpan(0, _used).CopyTo(resized);
        _chars = resized;
    }

    private void DropOldest(int n)
    {
        n = Math.Min(n, Count);
        if (n == 0) return;
        var from = n == Count ? _used : _starts[n];
        _chars.AsSpan(from, _used - from).CopyTo(_chars);
        _used -= from;
        Count -= n;
        for (var i = 0; i < Count; i++)
        {
            _starts[i] = _starts[i + n] - from;
            _lengths[i] = _lengths[i + n];
        }
    }
}
