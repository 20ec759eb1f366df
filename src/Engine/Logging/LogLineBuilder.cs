using System.Runtime.CompilerServices;

namespace BellyBash.Engine;

/// <summary>
/// A log line written as an interpolated string (<c>Log.Info($"Level {n} completed")</c>), formatted straight into a
/// buffer kept per thread instead of into a new string: the log copies the characters into its own store, so a
/// line with numbers in it makes no garbage. Holes format as in a plain interpolated string (the current culture).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineBuilder
{
    [ThreadStatic] private static char[]? _kept;
    private char[] _buffer;
    private int _length;

    public LogLineBuilder(int literalLength, int formattedCount)
    {
        // Taken while the line is built, so a line built inside a hole's formatting gets its own buffer.
        _buffer = _kept ?? new char[Math.Max(256, literalLength + formattedCount * 16)];
        _kept = null;
        _length = 0;
    }

    /// <summary>The line so far; valid until <see cref="Release"/>.</summary>
    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    /// <summary>Gives the buffer back for the next line on this thread.</summary>
    internal void Release()
    {
        _kept = _buffer;
        _length = 0;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => AppendFormatted<string?>(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null)
    {
        var pad = Math.Max(0, Math.Abs(alignment) - value.Length);
        if (alignment > 0) Pad(pad);
        AppendFormatted(value);
        if (alignment < 0) Pad(pad);
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, format: null);

    // The numbers lines hold most, through a constrained call: no boxing even where code is not optimized.
    // Each arity of its own: one with optional parameters loses to the generic overload of fewer.
    public void AppendFormatted(int value) => Number(value, 0, null);
    public void AppendFormatted(int value, string? format) => Number(value, 0, format);
    public void AppendFormatted(int value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(int value, int alignment, string? format) => Number(value, alignment, format);
    public void AppendFormatted(long value) => Number(value, 0, null);
    public void AppendFormatted(long value, string? format) => Number(value, 0, format);
    public void AppendFormatted(long value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(long value, int alignment, string? format) => Number(value, alignment, format);
    public void AppendFormatted(float value) => Number(value, 0, null);
    public void AppendFormatted(float value, string? format) => Number(value, 0, format);
    public void AppendFormatted(float value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(float value, int alignment, string? format) => Number(value, alignment, format);
    public void AppendFormatted(double value) => Number(value, 0, null);
    public void AppendFormatted(double value, string? format) => Number(value, 0, format);
    public void AppendFormatted(double value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(double value, int alignment, string? format) => Number(value, alignment, format);

    private void Number<T>(T value, int alignment, string? format) where T : ISpanFormattable
    {
        var start = _length;
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(_buffer.Length);
        _length += written;
        Align(start, alignment);
    }

    // Optimized from the first call: unoptimized code would box the value for the interface test.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        // As the runtime's own handler: a value type is formatted in place, without boxing.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(_buffer.Length);
            _length += written;
            return;
        }
        var text = value is IFormattable f ? f.ToString(format, null) : value?.ToString();
        AppendFormatted(text.AsSpan());
    }

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        var start = _length;
        AppendFormatted(value, format);
        Align(start, alignment);
    }

    /// <summary>Pads what was written from <paramref name="start"/> to the hole's width, on its side.</summary>
    private void Align(int start, int alignment)
    {
        var width = _length - start;
        var pad = Math.Abs(alignment) - width;
        if (pad <= 0) return;
        Reserve(pad);
        if (alignment > 0)
        {
            // Right-aligned: the value moves over and the spaces go in front.
            _buffer.AsSpan(start, width).CopyTo(_buffer.AsSpan(start + pad));
            _buffer.AsSpan(start, pad).Fill(' ');
            _length += pad;
        }
        else Pad(pad);
    }

    private void Pad(int count)
    {
        if (count <= 0) return;
        Reserve(count);
        _buffer.AsSpan(_length, count).Fill(' ');
        _length += count;
    }

    private void Reserve(int more)
    {
        if (_length + more > _buffer.Length) Grow(_length + more);
    }

    private void Grow(int atLeast)
    {
        var bigger = new char[Math.Max(atLeast, _buffer.Length * 2)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = bigger;
    }
}
