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
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                RotateIfFull(buffer.Length);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.WriteTo(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {System.IO.Path.GetFileName(Path)}: {e.Message}");
        }
    }

    void RotateIfFull(long adding)
    {
        var info = new FileInfo(Path);
        if (!info.Exists || info.Length + adding <= sizeLimit) return;
        File.Move(Path, RotatedPath, overwrite: true);
    }
}
