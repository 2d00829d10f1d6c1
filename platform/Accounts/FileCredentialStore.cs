using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// Credentials in a file of their own, "credentials.json" in the data folder, readable and
/// writable by its owner only (mode 600). A file that others could read is not trusted: its
/// values are dropped and the file is made anew. A link at its name is never followed. Values are
/// never logged; the temporary files of writes a kill cut short (which hold a token) are removed
/// at start.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly object gate = new();

    public FileCredentialStore(string dataFolder)
    {
        PathName = Path.Combine(dataFolder, FileName);
        // The data folder is this game's alone: whatever temporary file is there, no write of it runs.
        NoLinkFile.RemoveLeftTemps(dataFolder, "." + FileName + ".", LocalCloudDatabase.TempSuffix, TimeSpan.Zero);
    }

    public string PathName { get; }

    public string Get(string name)
    {
        lock (gate) return Read().TryGetValue(name, out var value) ? value : "";
    }

    public bool Set(string name, string value)
    {
        lock (gate)
        {
            var values = Read();
            values[name] = value;
            return Write(values);
        }
    }

    public void Delete(string name)
    {
        lock (gate)
        {
            var values = Read();
            if (values.Remove(name)) Write(values);
        }
    }

    Dictionary<string, string> Read()
    {
        try
        {
            if (!File.Exists(PathName) && !NoLinkFile.IsLink(PathName)) return new();
            using var stream = NoLinkFile.OpenRead(PathName);
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(stream.SafeFileHandle) & ~OwnerOnly) != 0)
            {
                stream.Dispose();
                Log.Warning($"{FileName} could be read by other users; its credentials are dropped");
                File.Delete(PathName);
                return new();
            }
            return JsonSerializer.Deserialize<Dictionary<string, string>>(stream) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The reason, not the content: a damaged file may hold a token.
            Log.Warning($"{FileName} couldn't be read ({(e is JsonException ? "not a list of credentials" : e.Message)}); no credentials are known");
            return new();
        }
    }

    bool Write(Dictionary<string, string> values)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PathName)!);
            LocalCloudDatabase.WriteWhole(PathName, JsonSerializer.Serialize(values), OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} couldn't be written ({e.GetType().Name}); the credential is not kept");
            return false;
        }
    }
}
