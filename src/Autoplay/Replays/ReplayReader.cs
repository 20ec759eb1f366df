/*
 * Turns the bytes of a recorded run back into a Replay that can be played. Read loads the file and
 * hands it to Parse, which checks the magic, decodes the JSON header, then walks the tagged
 * records with one cursor, testing each check byte before decoding. The screen size is running
 * state: it starts from the header, changes at a screen record and is stamped on the frames that
 * follow, so records must be handled in file order. Damage ends in a ReplayException, while a file
 * that stops inside a record keeps the frames before it and sets CutShort.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;
using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>A replay file that cannot be played; the message is the one line shown.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>A replay read back: the header, every frame, and the results and progress the recorded run ended with.</summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }
    /// <summary>
    /// Pointer frames and device frames share this list, in file order.
    /// </summary>
    public List<ReplayFrame> Frames { get; } = new();
    public List<string> Results { get; } = new();
    /// <summary>The stored progress the recorded run ended with; null when it did not get to the end.</summary>
    public string? Progress { get; set; }
    /// <summary>Set when the file stops inside a record (the recording was cut off): what was read still plays.</summary>
    public string? CutShort { get; set; }
}

/// <summary>Reads what <see cref="ReplayWriter"/> wrote, refusing damage with the byte it was found at.</summary>
public static class ReplayReader
{
    /// <summary>The longest frame a replay may hold, in seconds (the window clamps its own to less).</summary>
    public const float MaxDeltaTime = 1f;

    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a ReplayException; others, such as the
            // ArgumentException for an empty path, reach the caller unchanged.
            throw new ReplayException($"cannot read the replay {path}: {e.Message}");
        }
        return Parse(bytes, Path.GetFileName(path));
    }

    public static Replay Parse(ReadOnlySpan<byte> bytes, string name)
    {
        var magic = ReplayWriter.Magic;
        // The length test comes first, so the slice here and the two-byte header length read below
        // stay inside the data.
        if (bytes.Length < magic.Length + 2 || !bytes[..magic.Length].SequenceEqual(magic))
            throw new ReplayException($"{name} is not a replay (it does not start with {Encoding.ASCII.GetString(magic)})");
        var headerLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes[magic.Length..]);
        var at = magic.Length + 2;
        if (at + headerLength > bytes.Length) throw new ReplayException($"{name}: the header is cut short");
        var header = ReadHeader(bytes.Slice(at, headerLength), name);
        at += headerLength;

        var replay = new Replay { Header = header };
        // The writer emits a screen record only when the size changes, so the header's size holds
        // until the first one.
        int width = header.Width, height = header.Height;
        while (at < bytes.Length)
        {
            var tag = bytes[at];
            // A length counts the tag and payload but not the check byte. Text records add 3 for
            // the tag and u16 length: a 20-byte result line gives 23 and takes 24 bytes in the
            // file. With fewer than 3 bytes left that length cannot be read, and int.MaxValue
            // marks the record as cut off.
            var length = tag switch
            {
                ReplayWriter.FrameTag => ReplayWriter.FrameLength,
                ReplayWriter.DeviceTag => ReplayWriter.DeviceLength,
                ReplayWriter.ScreenTag => ReplayWriter.ScreenLength,
                ReplayWriter.ResultTag or ReplayWriter.ProgressTag => at + 3 <= bytes.Length ? 3 + BinaryPrimitives.ReadUInt16LittleEndian(bytes[(at + 1)..]) : int.MaxValue,
                _ => throw new ReplayException($"{name}: damaged at byte {at}: unknown record '{Printable(tag)}'"),
            };
            // The marker must be tested before the sum, since adding to int.MaxValue would wrap to
            // a negative number and pass as fitting.
            if (length == int.MaxValue || at + length + 1 > bytes.Length)
            {
                replay.CutShort = $"{name} ends inside a record at byte {at} (the recording was cut off); playing the {replay.Frames.Count} frames before it";
                break;
            }
            var record = bytes.Slice(at, length);
            // The check covers the tag and the payload, and the byte just after them holds the
            // expected value.
            if (ReplayWriter.Check(record) != bytes[at + length]) throw new ReplayException($"{name}: damaged at byte {at}: the record's check byte does not match");
            switch (tag)
            {
                case ReplayWriter.FrameTag:
                    replay.Frames.Add(ReadFrame(record, width, height, name, at));
                    break;
                case ReplayWriter.DeviceTag:
                    replay.Frames.Add(ReadDeviceFrame(record, width, height, name, at));
                    break;
                case ReplayWriter.ScreenTag:
                    // Adds no frame; it changes the size given to later frames. Both values are
                    // u16, so only zero can fail the test below.
                    width = BinaryPrimitives.ReadUInt16LittleEndian(record[1..]);
                    height = BinaryPrimitives.ReadUInt16LittleEndian(record[3..]);
                    if (width < 1 || height < 1) throw new ReplayException($"{name}: damaged at byte {at}: screen size {width}x{height}");
                    break;
                case ReplayWriter.ResultTag:
                    replay.Results.Add(Encoding.UTF8.GetString(record[3..]));
                    break;
                case ReplayWriter.ProgressTag:
                    // A later progress record replaces an earlier one.
                    replay.Progress = Encoding.UTF8.GetString(record[3..]);
                    break;
            }
            at += length + 1;
        }
        // Also reached after a cut-off, so a recording that broke off before its first whole frame
        // is refused.
        if (replay.Frames.Count == 0) throw new ReplayException($"{name} holds no frames");
        return replay;
    }

    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> json, string name)
    {
        ReplayHeader? header;
        try
        {
            header = JsonSerializer.Deserialize<ReplayHeader>(json);
        }
        catch (JsonException e)
        {
            throw new ReplayException($"{name}: the header is unreadable ({e.Message})");
        }
        // The JSON literal null deserializes without an exception and is caught here.
        if (header is null) throw new ReplayException($"{name}: the header is empty");
        // Tested before the size, so a file of another format is reported as such.
        if (header.Format != ReplayHeader.CurrentFormat)
            throw new ReplayException($"{name} is replay format {header.Format}; this game reads format {ReplayHeader.CurrentFormat}");
        if (header.Width < 1 || header.Height < 1 || header.Width > 16384 || header.Height > 16384)
            throw new ReplayException($"{name}: the header's screen size {header.Width}x{header.Height} is out of range");
        return header;
    }

    private static ReplayFrame ReadFrame(ReadOnlySpan<byte> record, int width, int height, string name, int at)
    {
        var bits = record[1];
        var keys = (ReplayKeys)record[2];
        var dt = BinaryPrimitives.ReadSingleLittleEndian(record[3..]);
        var x = BinaryPrimitives.ReadSingleLittleEndian(record[7..]);
        var y = BinaryPrimitives.ReadSingleLittleEndian(record[11..]);
        // Three flag bits are allowed in each byte, so 8 or more is refused.
        if (bits > 7 || (byte)keys > 7) throw new ReplayException($"{name}: damaged at byte {at}: unknown input bits");
        // NaN fails both comparisons, so the finite test is what stops it. Zero and exactly
        // MaxDeltaTime are accepted.
        if (!float.IsFinite(dt) || dt < 0f || dt > MaxDeltaTime) throw new ReplayException($"{name}: damaged at byte {at}: frame time {dt} s");
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ReplayException($"{name}: damaged at byte {at}: pointer position is not a number");
        return new ReplayFrame(dt, ReplayFrame.PointerFrom(bits, new Vector2(x, y)), keys, width, height);
    }

    private static ReplayFrame ReadDeviceFrame(ReadOnlySpan<byte> record, int width, int height, string name, int at)
    {
        var mouse = record[1];
        var keys = (ReplayKeys)record[2];
        var dt = BinaryPrimitives.ReadSingleLittleEndian(record[3..]);
        var x = BinaryPrimitives.ReadSingleLittleEndian(record[7..]);
        var y = BinaryPrimitives.ReadSingleLittleEndian(record[11..]);
        // Argument order follows the record: keys held, keys pressed, pad held, pad pressed, then
        // the stick. The last float starts at byte 35 and ends the 39-byte record.
        var device = new DeviceInput(
            (KeyBits)BinaryPrimitives.ReadUInt32LittleEndian(record[15..]), (KeyBits)BinaryPrimitives.ReadUInt32LittleEndian(record[19..]),
            (PadBits)BinaryPrimitives.ReadUInt32LittleEndian(record[23..]), (PadBits)BinaryPrimitives.ReadUInt32LittleEndian(record[27..]),
            new Vector2(BinaryPrimitives.ReadSingleLittleEndian(record[31..]), BinaryPrimitives.ReadSingleLittleEndian(record[35..])));
        if (mouse > 3 || (byte)keys > 7) throw new ReplayException($"{name}: damaged at byte {at}: unknown input bits");
        if (!float.IsFinite(dt) || dt < 0f || dt > MaxDeltaTime) throw new ReplayException($"{name}: damaged at byte {at}: frame time {dt} s");
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(device.Stick.X) || !float.IsFinite(device.Stick.Y))
            throw new ReplayException($"{name}: damaged at byte {at}: a position is not a number");
        // Bit 1 means the mouse is inside and bit 2 that it is down, so 3 is both. The record has
        // no fields for the last two arguments, which are therefore constant.
        var raw = new RawInput(new Vector2(width, height), new Vector2(x, y), (mouse & 1) != 0, (mouse & 2) != 0, 0f, false);
        return ReplayFrame.Devices(dt, device, raw, keys, width, height);
    }

    /// <summary>
    /// Bytes outside printable ASCII appear as hex, so a line feed shows as 0x0A and the message
    /// stays on one line.
    /// </summary>
    private static string Printable(byte b) => b is >= 32 and < 127 ? ((char)b).ToString() : $"0x{b:X2}";
}
