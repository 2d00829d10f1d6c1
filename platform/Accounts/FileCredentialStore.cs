using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// Credentials in a file of their own, "credentials.json" in the data folder, readable and
/// writable by its owner only (mode 600). A file that others could read is not trusted: its
/// values are dropped and the file is made anew. Values are never logged.
/// </summary>
public sealed class FileCredentialStore(string dataFolder) : ICredentialStore
{
    public const string FileName = "credentials.json";
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly object gate = new();

    public string PathName { get; } = Path.Combine(dataFolder, FileName);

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
            if (!File.Exists(PathName)) return new();
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(PathName) & ~OwnerOnly) != 0)
            {
                Log.Warning($"{FileName} could be read by other users; its credentials are dropped");
                File.Delete(PathName);
                return new();
            }
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PathName)) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{FileName} couldn't be read ({e.GetType().Name}); no credentials are known");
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
