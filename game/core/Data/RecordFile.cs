using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>What loading a save file found.</summary>
public enum RecordFileState
{
    /// <summary>No file: a new player.</summary>
    Missing,
    Loaded,
    /// <summary>The content does not decode; it was moved aside and a fresh record starts.</summary>
    Damaged,
    /// <summary>The disk or the file's mode refused the read; the file stays and must not be saved over.</summary>
    Unreadable,
}

public readonly record struct RecordLoad(RecordFileState State, GameData? Record, string? Problem);

/// <summary>
/// One save file ("data.dat", "event_data.dat"). A save goes to a temporary file first and then
/// replaces the old file in one rename, so a crash or a full disk in the middle of a save leaves
/// the previous save whole. Only content that does not decode counts as damage: it is moved aside
/// under a backup name before a fresh record takes its place, so it can still be recovered by hand.
/// A file the disk refuses to read is left where it is.
/// </summary>
public static class RecordFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupMark = ".damaged-";

    /// <summary>Writes the record; false (with an error line saying it was not saved) when it could not be.</summary>
    public static bool Write(string path, GameData record)
    {
        string json;
        try
        {
            json = RecordJson.Write(record);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or System.Text.Json.JsonException)
        {
            Log.Error($"{Path.GetFileName(path)} not saved: the record could not be written as text ({e.Message})");
            return false;
        }
        return WriteText(path, json);
    }

    public static bool WriteText(string path, string json)
    {
        var temp = path + TempSuffix;
        try
        {
            var bytes = NrbfString.Encode(json);
            // A temporary file left by a crash (or planted as a link) is removed, and the new one
            // is created only if nothing stands at its name, so the write never follows a link.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save {Path.GetFileName(path)}: {e.Message.TrimEnd('.')}; not saved");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Whether saves can reach the disk: the file and its temporary are not folders and a file can be
    /// made beside them. Null when they can; otherwise what stands in the way.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        var name = Path.GetFileName(path);
        if (Directory.Exists(path)) return $"{name} is a folder";
        var temp = path + TempSuffix;
        if (Directory.Exists(temp)) return $"{Path.GetFileName(temp)} is a folder";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Delete(temp);
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder refuses new files ({e.Message})";
        }
    }

    /// <summary>The record stored in the file; throws when the file is damaged (the caller logs and resets).</summary>
    public static GameData Read(string path) => RecordJson.Read(ReadText(path));

    public static string ReadText(string path) => NrbfString.Decode(File.ReadAllBytes(path));

    /// <summary>Moves a file that could not be read out of the way; returns the backup path, or null.</summary>
    public static string? KeepDamaged(string path, DateTimeOffset now)
    {
        if (!File.Exists(path)) return null;
        var stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var backup = path + BackupMark + stamp;
        for (var n = 2; File.Exists(backup) || Directory.Exists(backup); n++) backup = path + BackupMark + stamp + "-" + n;
        try
        {
            File.Move(path, backup, overwrite: false);
            Log.Warning($"Kept the unreadable {Path.GetFileName(path)} as {Path.GetFileName(backup)}");
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the unreadable {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Loads the record of a file. Damaged content is logged and kept under a backup name; a read
    /// the disk refuses is logged and the file is left alone. A temporary file left by an
    /// interrupted save is removed first: the save it belonged to never finished.
    /// </summary>
    public static RecordLoad Load(string path, DateTimeOffset now, Action<GameData>? migrate = null, Func<string, byte[]>? readFile = null)
    {
        RemoveStaleTemp(path);
        var name = Path.GetFileName(path);
        if (Directory.Exists(path)) return Unreadable(name, "it is a folder");
        if (!File.Exists(path)) return new RecordLoad(RecordFileState.Missing, null, null);
        byte[] bytes;
        try
        {
            bytes = (readFile ?? File.ReadAllBytes)(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(name, e.Message);
        }
        try
        {
            var record = RecordJson.Read(NrbfString.Decode(bytes));
            migrate?.Invoke(record);
            return new RecordLoad(RecordFileState.Loaded, record, null);
        }
        catch (Exception e)
        {
            Log.Error($"{name} is damaged: {e.Message}");
            KeepDamaged(path, now);
            return new RecordLoad(RecordFileState.Damaged, null, e.Message);
        }
    }

    static RecordLoad Unreadable(string name, string why)
    {
        var problem = $"{name} could not be read ({why})";
        Log.Error($"{problem}; it is left as it is and the game runs without saving");
        return new RecordLoad(RecordFileState.Unreadable, null, problem);
    }

    static void RemoveStaleTemp(string path)
    {
        var temp = path + TempSuffix;
        var info = new FileInfo(temp);
        if (!info.Exists && info.LinkTarget == null) return;
        try
        {
            File.Delete(temp);
            Log.Info($"Removed {Path.GetFileName(temp)} left by a save that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the stale {Path.GetFileName(temp)}: {e.Message}");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
