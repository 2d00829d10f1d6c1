using System.Text;
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// The cloud database on this machine: each child of the root is a file "ID.json" in the cloud
/// folder, which several games (data folders) may share. Calls answer on a worker thread after a
/// short delay, as over a network, and fail when the network is unreachable. A write replaces the
/// whole file at once (a fresh temporary file renamed over it), so a reader, or a second game
/// writing at the same moment, never meets half of a record: the last whole write stays. One
/// game's calls are answered in the order they were made, as the real service's client keeps
/// them: a save uploaded after another is never overtaken by it, and a read sees the writes
/// made before it. No file is read or written through a link at its name; temporary files of
/// writes a killed game left are removed at start.
/// </summary>
public sealed class LocalCloudDatabase : ICloudDatabase
{
    public const int LongestKey = 128;

    /// <summary>How old a temporary file in a shared folder must be to count as left by a killed game: a write takes milliseconds.</summary>
    public static readonly TimeSpan LeftTempAge = TimeSpan.FromMinutes(1);

    readonly Func<bool> networkReachable;

    public LocalCloudDatabase(string folder, Func<bool> networkReachable)
    {
        Folder = folder;
        this.networkReachable = networkReachable;
        NoLinkFile.RemoveLeftTemps(folder, ".", TempSuffix, LeftTempAge);
    }

    public string Folder { get; }

    public TimeSpan Latency { get; set; } = TimeSpan.FromMilliseconds(150);

    readonly object order = new();
    Task last = Task.CompletedTask;

    /// <summary>A key the database takes as one child of the root: letters, digits, '-' and '_', at most 128.</summary>
    public static bool IsNodeKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= LongestKey && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public string PathOf(string key) => Path.Combine(Folder, key + ".json");

    public Task<CloudSnapshot?> GetValueAsync(string key) => Call(key, path =>
        new CloudSnapshot(key, NoLinkFile.ReadTextIfAny(path)));

    public Task SetRawJsonValueAsync(string key, string json) => Call(key, path =>
    {
        // The database holds JSON values only; text that is not one is refused, as the service would.
        using (JsonDocument.Parse(json)) { }
        Directory.CreateDirectory(Folder);
        WriteWhole(path, json);
        return (CloudSnapshot?)null;
    });

    public Task RemoveValueAsync(string key) => Call(key, path =>
    {
        File.Delete(path);
        return (CloudSnapshot?)null;
    });

    Task<CloudSnapshot?> Call(string key, Func<string, CloudSnapshot?> work)
    {
        // The answers travel side by side, but worker threads run in no set order on a busy machine:
        // a call is carried out only once the one made before it is done.
        var latency = Latency;
        lock (order)
        {
            var before = last;
            var call = Task.Run(async () =>
            {
                await Task.Delay(latency).ConfigureAwait(false);
                await before.ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
                if (!networkReachable()) throw new HttpRequestException("the cloud database is unreachable");
                if (!IsNodeKey(key)) throw new ArgumentException($"'{key}' is not one child of the root", nameof(key));
                return work(PathOf(key));
            });
            last = call;
            return call;
        }
    }

    /// <summary>
    /// Writes a file whole through a temporary file of a name of its own beside it (two games may
    /// write the same file at once), never through a link at either name.
    /// </summary>
    public static void WriteWhole(string path, string text, UnixFileMode? mode = null) =>
        NoLinkFile.WriteWhole(path, Encoding.UTF8.GetBytes(text), TempPrefixOf(path) + Guid.NewGuid().ToString("N") + TempSuffix, mode);

    public const string TempSuffix = ".tmp";

    /// <summary>The start of the temporary files' names of a file: ".NAME." in its folder.</summary>
    public static string TempPrefixOf(string path) => Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".");
}
