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
    public const string TempSuffix = DiskWriter.TempSuffix;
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
        // Written here and now, after whatever the writer thread still holds for the same file.
        DiskWriter.WaitFor(path);
        var problem = DiskWriter.WriteWhole(path, NrbfString.Encode(json));
        if (problem == null) return true;
        Log.Error(NotSaved(path, problem));
        return false;
    }

    /// <summary>
    /// Turns the record into its file's bytes here and hands them to the writer thread, which puts
    /// them on the disk whole. False (logged) when the record cannot be written as text; a disk that
    /// refuses the file is reported later through <paramref name="failed"/>, on the writer thread,
    /// with the line to log; <paramref name="written"/> is told, on the writer thread, once these bytes
    /// (or a later save's, which holds all of them) are in place.
    /// </summary>
    public static bool WriteLater(string path, GameData record, Action<string> failed, Action? written = null)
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
        DiskWriter.Write(path, NrbfString.Encode(json), problem =>
        {
            if (problem != null) failed(NotSaved(path, problem));
            else written?.Invoke();
        });
        return true;
    }

    static string NotSaved(string path, string problem) => $"Could not save {Path.GetFileName(path)}: {problem}; not saved";

    /// <summary>
    /// Whether saves can reach the disk: the file and its temporary are not folders and a file can be
    /// made beside them. Null when they can; otherwise what stands in the way.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        var name = Path.GetFileName(path);
        if (Directory.Exists(path)) return $"{name} is a folder";
        // The test file is the writer's temporary file: it is made only while no save of this file runs.
        DiskWriter.WaitFor(path);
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

    public static string ReadText(string path)
    {
        DiskWriter.WaitFor(path);
        return NrbfString.Decode(File.ReadAllBytes(path));
    }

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
        DiskWriter.WaitFor(path);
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
}
