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

    readonly object gate = new();
    // What this writer knows of the disk from its last append, so an append costs an open, a write
    // and a close, not a folder check and a look at the file's size besides. Both are found again
    // after a failure, and a folder or file taken away meanwhile is made again.
    bool folderMade;
    long? knownLength;

    public string Path { get; } = path;

    public string RotatedPath => Path + ".1";

    public void Append(Action<Utf8JsonWriter> writeRecord)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                writeRecord(json);
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            lock (gate)
            {
                try { Write(buffer); }
                catch
                {
                    folderMade = false;
                    knownLength = null;
                    throw;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {System.IO.Path.GetFileName(Path)}: {e.Message}");
        }
    }

    void Write(MemoryStream record)
    {
        if (!folderMade)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            folderMade = true;
        }
        RotateIfFull(record.Length);
        FileStream file;
        try { file = Open(); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            file = Open();
        }
        using (file)
        {
            record.WriteTo(file);
            // Opened for appending, the stream stands at the file's end: its size, with no look at the disk.
            knownLength = file.Position;
        }
    }

    FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    void RotateIfFull(long adding)
    {
        knownLength ??= new FileInfo(Path) is { Exists: true } info ? info.Length : 0;
        if (knownLength + adding <= sizeLimit) return;
        knownLength = 0;
        // Taken away since the last append: there is nothing to move aside.
        try { File.Move(Path, RotatedPath, overwrite: true); }
        catch (FileNotFoundException) { }
    }
}
