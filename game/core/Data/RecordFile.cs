using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// One save file ("data.dat", "event_data.dat"). A save goes to a temporary file first and then
/// replaces the old file in one rename, so a crash or a full disk in the middle of a save leaves
/// the previous save whole. A file that cannot be read is moved aside under a backup name before a
/// fresh record takes its place, so a damaged save can still be recovered by hand.
/// </summary>
public static class RecordFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupMark = ".damaged-";

    /// <summary>Writes the record; false (with an error line) when the disk refused it.</summary>
    public static bool Write(string path, GameData record) => WriteText(path, RecordJson.Write(record));

    public static bool WriteText(string path, string json)
    {
        var temp = path + TempSuffix;
        try
        {
            var bytes = NrbfString.Encode(json);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save {Path.GetFileName(path)}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The record stored in the file; throws when the file is damaged (the caller logs and resets).</summary>
    public static GameData Read(string path) => RecordJson.Read(ReadText(path));

    public static string ReadText(string path) => NrbfString.Decode(File.ReadAllBytes(path));

    /// <summary>Moves a file that could not be read out of the way; returns the backup path, or null.</summary>
    public static string? KeepDamaged(string path, DateTimeOffset now)
    {
        if (!File.Exists(path)) return null;
        var backup = path + BackupMark + now.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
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
    /// Loads the record of a file: null when there is none; when the file is damaged, logs the
    /// failure, keeps the file under a backup name and returns null so the caller starts fresh.
    /// </summary>
    public static GameData? Load(string path, DateTimeOffset now, Action<GameData>? migrate = null)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var record = Read(path);
            migrate?.Invoke(record);
            return record;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            KeepDamaged(path, now);
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
