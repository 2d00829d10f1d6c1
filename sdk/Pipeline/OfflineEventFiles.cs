using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarnwhistle.Sdk;

/// <summary>
/// Offline event files: "EventData/yyyyMMdd_HHmmss_fff.jsonl", one event's JSON a line, written when a
/// batch cannot be sent or at a pause, read back and resent after a good run. A file that cannot be
/// what the writer wrote (too large, not UTF-8, no line that reads) is set aside as ".damaged" rather
/// than read again on every run.
/// </summary>
public static class WriteFileService
{
    public const string NameFormat = "yyyyMMdd_HHmmss_fff";

    public static string FolderOf(string applicationFolder) => Path.Combine(applicationFolder, Constants.EventFolder);

    public static string PathFor(string applicationFolder, DateTime utcNow) =>
        Path.Combine(FolderOf(applicationFolder), utcNow.ToString(NameFormat, CultureInfo.InvariantCulture) + ".jsonl");

    /// <summary>Each event's JSON and a line feed, nulls left out.</summary>
    public static byte[] Text(List<EventItem> items)
    {
        var text = new StringBuilder();
        foreach (var item in items)
            if (item != null) text.Append(SdkJson.Write(item)).Append('\n');
        return new UTF8Encoding(false).GetBytes(text.ToString());
    }

    public static async Task<bool> WriteFile(string applicationFolder, List<EventItem>? items, DateTime utcNow, Action<string> logError)
    {
        if (items == null || items.Count == 0) return false;
        try
        {
            var bytes = Text(items);
            Directory.CreateDirectory(FolderOf(applicationFolder));
            await using var file = new FileStream(PathFor(applicationFolder, utcNow), FileMode.Append, FileAccess.Write, FileShare.None, 4096, useAsync: true);
            await file.WriteAsync(bytes);
            return true;
        }
        catch (Exception e)
        {
            logError("Write file error: " + e.Message);
            return false;
        }
    }

    public static bool WriteFileSync(string applicationFolder, List<EventItem>? items, DateTime utcNow, Action<string> logError)
    {
        if (items == null || items.Count == 0) return false;
        try
        {
            var bytes = Text(items);
            Directory.CreateDirectory(FolderOf(applicationFolder));
            using var file = new FileStream(PathFor(applicationFolder, utcNow), FileMode.Append, FileAccess.Write, FileShare.None);
            file.Write(bytes);
            return true;
        }
        catch (Exception e)
        {
            logError("Write file error: " + e.Message);
            return false;
        }
    }
}

public static class ReadFileService
{
    /// <summary>A file the writer makes holds a batch or two; one this large is not one of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    public const string DamagedSuffix = ".damaged";

    /// <summary>Files read and sent side by side: a backlog drains in a few frames' hops per group, not per file.</summary>
    public const int FilesAtOnce = 32;

    public static async Task ReadFiles(string applicationFolder, Func<List<EventItem>, Task<bool>> send, int limitDay, DateTime utcNow, ISdkLog log)
    {
        var folder = WriteFileService.FolderOf(applicationFolder);
        if (!Directory.Exists(folder))
        {
            log.Warning("Folder not found: " + folder);
            return;
        }
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e)
        {
            log.Error("Read file error: " + e.Message);
            return;
        }
        var pending = files.Where(f => !f.EndsWith(DamagedSuffix, StringComparison.Ordinal)).ToList();
        for (var i = 0; i < pending.Count; i += FilesAtOnce)
            await Task.WhenAll(pending.Skip(i).Take(FilesAtOnce).Select(path => ReadAndSend(path, send, limitDay, utcNow, log)));
    }

    /// <summary>One file: aged out, set aside, sent and deleted, or left for a later run; a failure here stops no other file.</summary>
    static async Task ReadAndSend(string path, Func<List<EventItem>, Task<bool>> send, int limitDay, DateTime utcNow, ISdkLog log)
    {
        try
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (DateTime.TryParseExact(name, WriteFileService.NameFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var written)
                && (utcNow - written).TotalDays > limitDay)
            {
                File.Delete(path);
                return;
            }
            var events = await Read(path, log);
            if (events == null) return;
            if (events.Count == 0)
            {
                SetAside(path, "no line of it reads as an event", log);
                return;
            }
            if (!await send(events)) return;
            try { File.Delete(path); }
            catch (Exception e) { log.Error("Failed to delete file " + path + ": " + e.Message); }
        }
        catch (Exception e)
        {
            log.Error("Read file error: " + e.Message);
        }
    }

    /// <summary>The file's events; none (null) when the file was set aside or is empty.</summary>
    // Reading and parsing a file is done on a worker: a backlog of thousands of files would otherwise
    // parse its lines inside the frames that take up the sender's continuations.
    static Task<List<EventItem>?> Read(string path, ISdkLog log) => Task.Run(() => ReadNow(path, log));

    static List<EventItem>? ReadNow(string path, ISdkLog log)
    {
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            SetAside(path, $"it is larger than {MaxFileBytes} bytes", log);
            return null;
        }
        var events = new List<EventItem>();
        var anyText = false;
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096),
                   new UTF8Encoding(false, throwOnInvalidBytes: true)))
        {
            try
            {
                while (reader.ReadLine() is { } line)
                {
                    if (string.IsNullOrWhiteSpace(line)) continue;
                    anyText = true;
                    try
                    {
                        if (SdkJson.Read<EventItem>(line) is { } item) events.Add(item);
                        else log.Warning("Not DeserializeObject");
                    }
                    catch (JsonException e)
                    {
                        log.Warning("Deserialize line failed in file " + path + ": " + e.Message);
                    }
                }
            }
            catch (DecoderFallbackException)
            {
                // Not text the writer could have made: nothing of it is sent.
                return [];
            }
        }
        return anyText ? events : null;
    }

    static void SetAside(string path, string why, ISdkLog log)
    {
        try
        {
            File.Move(path, path + DamagedSuffix, overwrite: true);
            log.Error($"The offline file {Path.GetFileName(path)} is set aside ({why}); it is not sent");
        }
        catch (Exception e)
        {
            log.Error("Failed to set aside " + path + ": " + e.Message);
        }
    }
}

public static class ReadLoginService
{
    public static async Task<bool> ReadFile(string applicationFolder, Func<LoginInfo, Task<bool>> send, DateTime utcNow, ISdkLog log)
    {
        var folder = Path.Combine(applicationFolder, Constants.LoginFolder);
        if (!Directory.Exists(folder)) return false;
        try
        {
            var today = SaveLoginService.PathFor(applicationFolder, utcNow);
            foreach (var path in Directory.GetFiles(folder))
            {
                if (path == today)
                {
                    File.Delete(path);
                    continue;
                }
                try
                {
                    if (new FileInfo(path).Length > ReadFileService.MaxFileBytes) throw new InvalidDataException("the file is too large");
                    var text = await File.ReadAllTextAsync(path, new UTF8Encoding(false, true));
                    if (string.IsNullOrWhiteSpace(text)) continue;
                    var info = SdkJson.Read<LoginInfo>(text) ?? throw new InvalidDataException("the file holds no record");
                    if (await send(info)) File.Delete(path);
                }
                catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException)
                {
                    log.Warning("Deserialize line failed in file " + path + ": " + e.Message);
                    File.Move(path, path + ReadFileService.DamagedSuffix, overwrite: true);
                }
            }
            return true;
        }
        catch (Exception e)
        {
            log.Error("Write file error: " + e.Message);
            return false;
        }
    }
}
