using System.Buffers.Text;
using Microsoft.Win32.SafeHandles;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A small text file of the machine's (such as /proc/meminfo) read again and again into one buffer
/// through a handle kept open, so a reading allocates nothing once the file is open. A file that
/// cannot be opened is not tried again until the path changes: it reads as empty.
/// </summary>
public sealed class ProcFileReader : IDisposable
{
    readonly byte[] buffer = new byte[4096];
    SafeFileHandle? handle;
    string? path;
    bool unreadable;

    /// <summary>The file's text as it is now (the start of it, when it is longer than the buffer); empty when it cannot be read.</summary>
    public ReadOnlySpan<byte> Read(string path)
    {
        if (path != this.path) Reset(path);
        if (unreadable) return default;
        try
        {
            handle ??= File.OpenHandle(path);
            return buffer.AsSpan(0, RandomAccess.Read(handle, buffer, 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            unreadable = true;
            return default;
        }
    }

    /// <summary>The whole number after "key" (and spaces) in the text; null when the key is missing or no digits follow.</summary>
    public static long? NumberAfter(ReadOnlySpan<byte> text, ReadOnlySpan<byte> key)
    {
        var at = text.IndexOf(key);
        if (at < 0) return null;
        var rest = text[(at + key.Length)..].TrimStart((byte)' ');
        var digits = 0;
        while (digits < rest.Length && rest[digits] is >= (byte)'0' and <= (byte)'9') digits++;
        return digits > 0 && Utf8Parser.TryParse(rest[..digits], out long value, out _) ? value : null;
    }

    void Reset(string path)
    {
        handle?.Dispose();
        handle = null;
        this.path = path;
        unreadable = false;
    }

    public void Dispose() => Reset("");
}
