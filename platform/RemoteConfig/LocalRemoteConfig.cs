using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.RemoteConfig;

/// <summary>
/// A remote configuration served from a file on this machine: "remote_config.json" in the data
/// folder, one JSON object of keys and values (texts, numbers, booleans, or whole JSON records,
/// which are handed out as their JSON text). A missing file means the service holds nothing.
/// Switches make it behave like a broken client, a failing service or a machine with no network.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote_config.json";

    readonly string path;
    readonly Func<bool> networkReachable;
    readonly object gate = new();
    Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string> defaults = new(StringComparer.Ordinal);

    public LocalRemoteConfig(string dataFolder, Func<bool>? networkReachable = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.networkReachable = networkReachable ?? (() => true);
    }

    /// <summary>What the dependency check reports; anything but Available stops the client.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>The service answers every fetch with an error.</summary>
    public bool FailFetch { get; set; }

    /// <summary>The service cannot be reached, as with no network.</summary>
    public bool Unreachable { get; set; }

    /// <summary>Activation waits for this task first, as a slow client would.</summary>
    public Task? ActivationHeldBy { get; set; }

    /// <summary>Activation ends with an error and keeps the values held before.</summary>
    public bool FailActivation { get; set; }

    public int FetchCount { get; private set; }
    public int DefaultResets { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => Dependencies);

    public Task SetDefaultsAsync(IDictionary<string, object> values) => Task.Run(() =>
    {
        lock (gate)
        {
            defaults = values.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "", StringComparer.Ordinal);
            DefaultResets++;
        }
    });

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        lock (gate) FetchCount++;
        if (Unreachable || !networkReachable()) throw new HttpRequestException("remote configuration is unreachable");
        if (FailFetch) throw new InvalidOperationException("remote configuration fetch failed");
        var values = ReadFile();
        lock (gate) fetched = values;
    });

    public Task<bool> ActivateAsync() => Task.Run(async () =>
    {
        if (ActivationHeldBy is { } hold) await hold.ConfigureAwait(false);
        if (FailActivation) throw new InvalidOperationException("remote configuration activation failed");
        lock (gate)
        {
            var changed = !fetched.OrderBy(p => p.Key).SequenceEqual(active.OrderBy(p => p.Key));
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            return changed;
        }
    });

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new ConfigValue(v);
            return new ConfigValue(defaults.TryGetValue(key, out var d) ? d : "");
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return active.Keys.ToArray(); }
    }

    Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file must hold one object of keys and values");
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file is a failed fetch: the game goes on with what it already had.
            Log.Error($"Remote configuration file '{path}' couldn't be read: {e.Message}");
            throw new InvalidOperationException("remote configuration file is damaged", e);
        }
        return values;
    }
}
