using System.Collections;
using System.Text;

namespace BellyBash.Engine;

/// <summary>
/// Lines kept as their UTF-8 bytes, one after another in a single buffer: adding one copies its bytes and makes
/// no string (the buffer grows by doubling, rarely), reading one makes its string then.
/// </summary>
public sealed class Utf8LineStore : IReadOnlyList<string>
{
    private byte[] _bytes = new byte[16 * 1024];
    private int[] _ends = new int[256]; // where line i ends in _bytes
    private int _count, _used;

    public int Count => _count;

    public string this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            var start = index == 0 ? 0 : _ends[index - 1];
            return Encoding.UTF8.GetString(_bytes, start, _ends[index] - start);
        }
    }

    public void Add(ReadOnlySpan<byte> line)
    {
        if (_used + line.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_used + line.Length, _bytes.Length * 2));
        if (_count == _ends.Length) Array.Resize(ref _ends, _ends.Length * 2);
        line.CopyTo(_bytes.AsSpan(_used));
        _used += line.Length;
        _ends[_count++] = _used;
    }

    /// <summary>Forgets the <paramref name="count"/> oldest lines, moving the rest to the front.</summary>
    public void DropOldest(int count)
    {
        count = Math.Min(count, _count);
        if (count <= 0) return;
        var cut = _ends[count - 1];
        Buffer.BlockCopy(_bytes, cut, _bytes, 0, _used - cut);
        _used -= cut;
        for (var i = count; i < _count; i++) _ends[i - count] = _ends[i] - cut;
        _count -= count;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (var i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
