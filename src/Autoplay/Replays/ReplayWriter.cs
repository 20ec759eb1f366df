using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace BellyBash.Autoplay;

/// <summary>
/// Writes a replay as it is played: the header, then one small record per frame, each handed to the OS at once
/// so that a crash loses at most the frame being written. The file only ever grows.
/// </summary>
/// <remarks>
/// Layout (little-endian): "BBREPLAY", u16 header length, header JSON; then records of a tag byte, a payload and
/// a check byte. 'F' frame: u8 pointer bits, u8 keys, f32 dt, f32 x, f32 y. 'S' screen size: u16 w, u16 h.
/// 'I' device frame: u8 mouse bits (inside, down), u8 keys, f32 dt, f32 mouse x, f32 mouse y, u32 keys held,
/// u32 keys pressed, u32 pad held, u32 pad pressed, f32 stick x, f32 stick y.
/// 'R' result line and 'P' stored progress at the end: u16 length, UTF-8.
/// </remarks>
public sealed class ReplayWriter : IDisposable
{
    public static ReadOnlySpan<byte> Magic => "BBREPLAY"u8;
    public const byte FrameTag = (byte)'F', DeviceTag = (byte)'I', ScreenTag = (byte)'S', ResultTag = (byte)'R', ProgressTag = (byte)'P';

    private readonly FileStream _stream;
    private readonly byte[] _buffer = new byte[48];
    private int _width, _height;

    public ReplayWriter(string path, ReplayHeader header)
    {
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
        Path = path;
        var json = JsonSerializer.SerializeToUtf8Bytes(header);
        _stream.Write(Magic);
        Span<byte> length = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)json.Length);
        _stream.Write(length);
        _stream.Write(json);
        _width = header.Width;
        _height = header.Height;
        _stream.Flush();
    }

    public const int FrameLength = 15, DeviceLength = 39, ScreenLength = 5;

    public string Path { get; }
    public int Frames { get; private set; }

    public void Frame(in ReplayFrame frame)
    {
        if (frame.ScreenWidth != _width || frame.ScreenHeight != _height)
        {
            _width = frame.ScreenWidth;
            _height = frame.ScreenHeight;
            _buffer[0] = ScreenTag;
            BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(1), (ushort)Math.Clamp(_width, 0, ushort.MaxValue));
            BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(3), (ushort)Math.Clamp(_height, 0, ushort.MaxValue));
            Seal(5);
        }
        if (frame.FromDevices)
        {
            _buffer[0] = DeviceTag;
            _buffer[1] = (byte)((frame.MouseInside ? 1 : 0) | (frame.MouseDown ? 2 : 0));
            _buffer[2] = (byte)frame.Keys;
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(3), frame.DeltaTime);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(7), frame.Mouse.X);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(11), frame.Mouse.Y);
            var d = frame.Device;
            BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(15), (uint)d.KeysDown);
            BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(19), (uint)d.KeysPressed);
            BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(23), (uint)d.PadDown);
            BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(27), (uint)d.PadPressed);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(31), d.Stick.X);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(35), d.Stick.Y);
            Seal(DeviceLength);
        }
        else
        {
            _buffer[0] = FrameTag;
            _buffer[1] = frame.PointerBits;
            _buffer[2] = (byte)frame.Keys;
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(3), frame.DeltaTime);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(7), frame.Pointer.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(11), frame.Pointer.Position.Y);
            Seal(FrameLength);
        }
        Frames++;
    }

    /// <summary>A per-level result line, so the replay can tell where it first plays differently.</summary>
    public void Result(string line) => Text(ResultTag, line);

    /// <summary>The stored progress at the end of the run (<see cref="ProgressDigest"/>).</summary>
    public void Progress(string digest) => Text(ProgressTag, digest);

    private void Text(byte tag, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text.Length > 4000 ? text[..4000] : text);
        var record = new byte[bytes.Length + 4];
        record[0] = tag;
        BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(1), (ushort)bytes.Length);
        bytes.CopyTo(record, 3);
        record[^1] = Check(record.AsSpan(0, record.Length - 1));
        _stream.Write(record);
        _stream.Flush();
    }

    private void Seal(int length)
    {
        _buffer[length] = Check(_buffer.AsSpan(0, length));
        _stream.Write(_buffer, 0, length + 1);
        _stream.Flush();
    }

    /// <summary>The record's check byte: catches a flipped bit or a record read from the wrong offset.</summary>
    public static byte Check(ReadOnlySpan<byte> record)
    {
        uint h = 0x9E;
        foreach (var b in record) h = (h * 31 + b) & 0xFF;
        return (byte)h;
    }

    public void Dispose() => _stream.Dispose();
}
