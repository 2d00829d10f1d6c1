using System.Text;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The save files' stream: a binary-serialisation stream whose root object is one string (the
/// record's JSON). The layout is fixed by files already on players' disks: header record, one
/// string record with a 7-bit-encoded byte length, then the end record. Readers stop at the end
/// record, so bytes after it (left by older saves written in place) are ignored.
/// </summary>
public static class NrbfString
{
    const byte SerializationHeader = 0;
    const byte BinaryObjectString = 6;
    const byte MessageEnd = 11;
    const int RootId = 1;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string text)
    {
        var count = Utf8.GetByteCount(text);
        var bytes = new byte[17 + 1 + 4 + LengthSize(count) + count + 1];
        var span = bytes.AsSpan();
        span[0] = SerializationHeader;
        WriteInt(span[1..], RootId);
        WriteInt(span[5..], -1);
        WriteInt(span[9..], 1);
        WriteInt(span[13..], 0);
        span[17] = BinaryObjectString;
        WriteInt(span[18..], RootId);
        var at = 22;
        var length = (uint)count;
        while (length >= 0x80)
        {
            span[at++] = (byte)(length | 0x80);
            length >>= 7;
        }
        span[at++] = (byte)length;
        at += Utf8.GetBytes(text, span[at..]);
        span[at] = MessageEnd;
        return bytes;
    }

    /// <summary>The root string of a stream; throws <see cref="InvalidDataException"/> when the stream is not one.</summary>
    public static string Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 23 || data[0] != SerializationHeader)
            throw new InvalidDataException("not a serialisation stream: missing header record");
        if (ReadInt(data[9..]) != 1 || ReadInt(data[13..]) != 0)
            throw new InvalidDataException("unsupported serialisation stream version");
        if (data[17] != BinaryObjectString)
            throw new InvalidDataException($"root object is not a string (record type {data[17]})");
        var rootId = ReadInt(data[1..]);
        if (ReadInt(data[18..]) != rootId)
            throw new InvalidDataException("root string does not carry the root object id");
        var at = 22;
        uint length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28 || at >= data.Length) throw new InvalidDataException("damaged string length");
            var b = data[at++];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > int.MaxValue || at + (long)length >= data.Length)
            throw new InvalidDataException("stream ends inside the root string");
        var text = DecodeUtf8(data.Slice(at, (int)length));
        if (data[at + (int)length] != MessageEnd)
            throw new InvalidDataException("missing end record after the root string");
        return text;
    }

    static string DecodeUtf8(ReadOnlySpan<byte> utf8)
    {
        try { return Utf8.GetString(utf8); }
        catch (DecoderFallbackException e) { throw new InvalidDataException("root string is not UTF-8", e); }
    }

    static int LengthSize(int count)
    {
        var size = 1;
        for (var v = (uint)count; v >= 0x80; v >>= 7) size++;
        return size;
    }

    static void WriteInt(Span<byte> at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(at, value);

    static int ReadInt(ReadOnlySpan<byte> at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(at);
}
