namespace Tarnwhistle.Platform.Analytics;

/// <summary>The attribution service: events by token with callback parameters, ad revenue, and the install's attribution.</summary>
public interface IAttributionService
{
    void TrackEvent(string eventToken, IReadOnlyList<AnalyticsParameter> callbackParameters);
    void TrackAdRevenue(string source, double revenue, string currency, string? placement);

    /// <summary>The ad revenue of one impression with the network, unit and placement that earned it.</summary>
    void TrackAdRevenue(AdRevenueRecord record) => TrackAdRevenue(record.Source, record.Revenue, record.Currency, record.Placement);
    void AddGlobalCallbackParameter(string name, string value);

    /// <summary>The attribution the service gave this install; on this machine every install is organic.</summary>
    AttributionResult Attribution { get; }

    /// <summary>The install's id with the service, the same on every run.</summary>
    string Adid => "";

    string SdkVersion => "";

    /// <summary>Starts the client; an install's first start hands its attribution to <paramref name="onAttribution"/>.</summary>
    void Start(string appToken, bool sandbox, Action<AttributionResult> onAttribution) { }
}

public sealed record AttributionResult(string Network, string Campaign, string TrackerName);

/// <summary>The attribution service's ad-revenue record: made for a named source, filled, then tracked.</summary>
public sealed class AdRevenueRecord(string source)
{
    public string Source { get; } = source;
    public double Revenue { get; set; }
    public string Currency { get; set; } = "";
    public string AdNetwork { get; set; } = "";
    public string AdUnit { get; set; } = "";
    public string? Placement { get; set; }
    public Dictionary<string, string> CallbackParameters { get; } = new();
}

/// <summary>
/// The attribution service on this machine: tracked tokens, revenue and the attribution result
/// become lines of "attribution.jsonl" in the data folder.
/// </summary>
public sealed class LocalAttribution(string dataFolder, TimeProvider clock, long sizeLimit = JsonLinesFile.DefaultSizeLimit) : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    readonly Dictionary<string, string> global = new();

    public JsonLinesFile File { get; } = new(Path.Combine(dataFolder, FileName), sizeLimit);

    public const string IdFileName = "attribution.id";

    public AttributionResult Attribution { get; } = new("Organic", "", "Organic");

    public string SdkVersion => "local-1.0";

    string? adid;
    bool freshInstall;
    bool started;

    public string Adid => adid ??= LoadOrMakeAdid();

    // The id is made once per install and kept beside the file: a new one means a new install.
    string LoadOrMakeAdid()
    {
        var path = Path.Combine(dataFolder, IdFileName);
        try
        {
            if (System.IO.File.Exists(path) && System.IO.File.ReadAllText(path).Trim() is { Length: 32 } kept && kept.All(Uri.IsHexDigit)) return kept;
            var made = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(dataFolder);
            System.IO.File.WriteAllText(path, made);
            freshInstall = true;
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The attribution id could not be kept ({e.Message}); this run uses one of its own");
            return Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        }
    }

    public void Start(string appToken, bool sandbox, Action<AttributionResult> onAttribution)
    {
        if (started) return;
        started = true;
        var id = Adid;
        File.Append(json =>
        {
            json.WriteString("time", clock.GetUtcNow().ToString("O"));
            json.WriteString("kind", "start");
            json.WriteString("environment", sandbox ? "sandbox" : "production");
            json.WriteString("adid", id);
        });
        if (freshInstall) onAttribution(Attribution);
    }

    public void TrackEvent(string eventToken, IReadOnlyList<AnalyticsParameter> callbackParameters) => File.Append(json =>
    {
        json.WriteString("time", clock.GetUtcNow().ToString("O"));
        json.WriteString("kind", "event");
        json.WriteString("token", eventToken);
        json.WriteStartObject("callback");
        lock (global)
            foreach (var (name, value) in global) json.WriteString(name, value);
        foreach (var p in callbackParameters) JsonValues.Write(json, p.Name, p.Value);
        json.WriteEndObject();
    });

    public void TrackAdRevenue(string source, double revenue, string currency, string? placement) =>
        TrackAdRevenue(new AdRevenueRecord(source) { Revenue = revenue, Currency = currency, Placement = placement });

    public void TrackAdRevenue(AdRevenueRecord record) => File.Append(json =>
    {
        json.WriteString("time", clock.GetUtcNow().ToString("O"));
        json.WriteString("kind", "ad_revenue");
        json.WriteString("source", record.Source);
        JsonValues.Write(json, "revenue", record.Revenue);
        json.WriteString("currency", record.Currency);
        if (record.AdNetwork.Length > 0) json.WriteString("network", record.AdNetwork);
        if (record.AdUnit.Length > 0) json.WriteString("unit", record.AdUnit);
        if (!string.IsNullOrEmpty(record.Placement)) json.WriteString("placement", record.Placement);
        json.WriteStartObject("callback");
        lock (global)
            foreach (var (name, value) in global) json.WriteString(name, value);
        foreach (var (name, value) in record.CallbackParameters) json.WriteString(name, value);
        json.WriteEndObject();
    });

    public void AddGlobalCallbackParameter(string name, string value)
    {
        lock (global) global[name] = value;
    }
}
