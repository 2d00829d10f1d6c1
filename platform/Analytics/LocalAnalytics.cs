using System.Text.Json;

namespace Tarnwhistle.Platform.Analytics;

/// <summary>The analytics service: events with their parameters, and user properties.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string? value);
}

/// <summary>One parameter of an event: text, a whole number or a fraction.</summary>
public readonly record struct AnalyticsParameter(string Name, object? Value)
{
    public static AnalyticsParameter Of(string name, string? value) => new(name, value);
    public static AnalyticsParameter Of(string name, long value) => new(name, value);
    public static AnalyticsParameter Of(string name, double value) => new(name, value);
}

/// <summary>
/// The analytics service on this machine: every event and user property becomes a line of
/// "analytics.jsonl" in the data folder, with the time it was sent.
/// </summary>
public sealed class LocalAnalytics(string dataFolder, TimeProvider clock, long sizeLimit = JsonLinesFile.DefaultSizeLimit) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    public JsonLinesFile File { get; } = new(Path.Combine(dataFolder, FileName), sizeLimit);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => File.Append(json =>
    {
        WriteHead(json, "event", name);
        json.WriteStartObject("params");
        foreach (var p in parameters) JsonValues.Write(json, p.Name, p.Value);
        json.WriteEndObject();
    });

    public void SetUserProperty(string name, string? value) => File.Append(json =>
    {
        WriteHead(json, "property", name);
        json.WriteString("value", value);
    });

    void WriteHead(Utf8JsonWriter json, string kind, string name)
    {
        json.WriteString("time", clock.GetUtcNow().ToString("O"));
        json.WriteString("kind", kind);
        json.WriteString("name", name);
    }
}

static class JsonValues
{
    public static void Write(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(name); break;
            case long l: json.WriteNumber(name, l); break;
            case int i: json.WriteNumber(name, i); break;
            case double d when double.IsFinite(d): json.WriteNumber(name, d); break;
            case double: json.WriteNull(name); break;
            default: json.WriteString(name, value.ToString()); break;
        }
    }
}
