using System.Buffers;
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Analytics;

/// <summary>
/// An append-only file of JSON lines, one record a line, that a tester can read while the game runs.
/// When it passes its size limit it is moved aside to "name.1" (the older copy replaced), so a long
/// session never fills the disk. A write that fails is logged and dropped: reporting never stops play.
/// </summary>
public sealed class JsonLinesFile(string path, long sizeLimit = JsonLinesFile.DefaultSizeLimit)
{
    public const long DefaultSizeLimit = 1 << 20;

    // Events are written during play: the line's buffer and its writer are made once, the folder is
    // made once (again only if it went), and the file's length is read from its handle.
    readonly object gate = new();
    readonly ArrayBufferWriter<byte> line = new(512);
    Utf8JsonWriter? json;
    bool folderMade;

    public string Path { get; } = path;

    public string RotatedPath => Path + ".1";

    public void Append(Action<Utf8JsonWriter> writeRecord)
    {
        try
        {
            lock (gate)
            {
                line.ResetWrittenCount();
                if (json == null) json = new Utf8JsonWriter(line);
                else json.Reset(line);
                json.WriteStartObject();
                writeRecord(json);
                json.WriteEndObject();
                json.Flush();
                line.Write("\n"u8);
                Write(line.WrittenSpan);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {System.IO.Path.GetFileName(Path)}: {e.Message}");
        }
    }

    void Write(ReadOnlySpan<byte> bytes)
    {
        if (!folderMade) MakeFolder();
        try { WriteToFile(bytes); }
        catch (DirectoryNotFoundException)
        {
            MakeFolder();
            WriteToFile(bytes);
        }
    }

    void MakeFolder()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        folderMade = true;
    }

    void WriteToFile(ReadOnlySpan<byte> bytes)
    {
        var file = File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
        try
        {
            var length = RandomAccess.GetLength(file);
            if (length > 0 && length + bytes.Length > sizeLimit)
            {
                file.Dispose();
                File.Move(Path, RotatedPath, overwrite: true);
                file = File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
                length = 0;
            }
            RandomAccess.Write(file, bytes, length);
        }
        finally { file.Dispose(); }
    }
}
