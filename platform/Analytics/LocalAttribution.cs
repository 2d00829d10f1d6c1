namespace Tarnwhistle.Platform.Analytics;

/// <summary>The attribution service: events by token with callback parameters, ad revenue, and the install's attribution.</summary>
public interface IAttributionService
{
    void TrackEvent(string eventToken, IReadOnlyList<AnalyticsParameter> callbackParameters);
    void TrackAdRevenue(string source, double revenue, string currency, string? placement);
    void AddGlobalCallbackParameter(string name, string value);

    /// <summary>The attribution the service gave this install; on this machine every install is organic.</summary>
    AttributionResult Attribution { get; }
}

public sealed record AttributionResult(string Network, string Campaign, string TrackerName);

/// <summary>
/// The attribution service on this machine: tracked tokens, revenue and the attribution result
/// become lines of "attribution.jsonl" in the data folder.
/// </summary>
public sealed class LocalAttribution(string dataFolder, TimeProvider clock, long sizeLimit = JsonLinesFile.DefaultSizeLimit) : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    readonly Dictionary<string, string> global = new();

    public JsonLinesFile File { get; } = new(Path.Combine(dataFolder, FileName), sizeLimit);

    public AttributionResult Attribution { get; } = new("Organic", "", "Organic");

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

    public void TrackAdRevenue(string source, double revenue, string currency, string? placement) => File.Append(json =>
    {
        json.WriteString("time", clock.GetUtcNow().ToString("O"));
        json.WriteString("kind", "ad_revenue");
        json.WriteString("source", source);
        JsonValues.Write(json, "revenue", revenue);
        json.WriteString("currency", currency);
        if (!string.IsNullOrEmpty(placement)) json.WriteString("placement", placement);
    });

    public void AddGlobalCallbackParameter(string name, string value)
    {
        lock (global) global[name] = value;
    }
}
