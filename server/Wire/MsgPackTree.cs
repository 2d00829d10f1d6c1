using System.Buffers;
using MessagePack;

namespace Tarnwhistle.Server;

/// <summary>
/// Reads a MessagePack body into plain values, knowing nothing of the SDK's records: null, bool, long,
/// ulong, double, string, byte[], List&lt;object?&gt; and Dictionary&lt;object, object?&gt;. The records are then
/// taken apart by position, so a layout fault on the client shows up here instead of being mirrored.
/// </summary>
public static class MsgPackTree
{
    const int MaxDepth = 16;

    /// <summary>The body's one value; a body that is empty, damaged, nested too deep or followed by extra bytes is refused.</summary>
    public static object? Read(ReadOnlyMemory<byte> body)
    {
        if (body.IsEmpty) throw new WireFormatException("the body is empty");
        try
        {
            var reader = new MessagePackReader(body);
            var value = ReadValue(ref reader, 0);
            if (!reader.End) throw new WireFormatException("the body has bytes after its value");
            return value;
        }
        catch (MessagePackSerializationException e)
        {
            throw new WireFormatException("the body is not MessagePack: " + e.Message);
        }
        catch (EndOfStreamException)
        {
            throw new WireFormatException("the body ends inside a value");
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or InvalidOperationException)
        {
            // The library's reader meets some damaged lengths and numbers with these.
            throw new WireFormatException($"the body is not MessagePack ({e.GetType().Name})");
        }
    }

    static object? ReadValue(ref MessagePackReader reader, int depth)
    {
        if (depth > MaxDepth) throw new WireFormatException("the body is nested too deep");
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            case MessagePackType.Integer:
                // Positive 64-bit numbers arrive in the unsigned family; both read as the same number.
                return reader.NextCode is MessagePackCode.UInt64 ? reader.ReadUInt64() : reader.ReadInt64();
            case MessagePackType.Float:
                return reader.ReadDouble();
            case MessagePackType.String:
                return reader.ReadString();
            case MessagePackType.Binary:
                return reader.ReadBytes()?.ToArray();
            case MessagePackType.Array:
            {
                var count = reader.ReadArrayHeader();
                var list = new List<object?>(Math.Min(count, 1024));
                for (var i = 0; i < count; i++) list.Add(ReadValue(ref reader, depth + 1));
                return list;
            }
            case MessagePackType.Map:
            {
                var count = reader.ReadMapHeader();
                var map = new Dictionary<object, object?>(Math.Min(count, 1024));
                for (var i = 0; i < count; i++)
                {
                    var key = ReadValue(ref reader, depth + 1) ?? throw new WireFormatException("a map has a nil key");
                    map[key] = ReadValue(ref reader, depth + 1);
                }
                return map;
            }
            default:
                throw new WireFormatException($"the body holds a value of kind {reader.NextMessagePackType}");
        }
    }

    /// <summary>Writes a reply array, one element per value (the same value kinds as <see cref="Read"/>).</summary>
    public static byte[] WriteArray(params object?[] values)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(values.Length);
        foreach (var value in values)
        {
            switch (value)
            {
                case null: writer.WriteNil(); break;
                case string s: writer.Write(s); break;
                case bool b: writer.Write(b); break;
                case int i: writer.Write(i); break;
                case long l: writer.Write(l); break;
                default: throw new ArgumentException($"no MessagePack form for {value.GetType().Name}");
            }
        }
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}

/// <summary>A request body that is not what the path takes; answered with 400.</summary>
public sealed class WireFormatException(string message) : Exception(message);
