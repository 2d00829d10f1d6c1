using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Reads configuration records. A record's public fields are its JSON keys; a key missing from the
/// text leaves the field at the record's own initial value. A missing or damaged text is logged and
/// answered with none (or the caller's default), never an exception. A record beyond the sane
/// maximums of <see cref="ConfigLimits"/> is rejected in the same way.
/// </summary>
public static class ConfigJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The record of a configuration text, or null (logged) when there is none or it does not parse.</summary>
    public static T? Parse<T>(string? text, string key) where T : class
    {
        var record = TryParse<T>(text, out var error);
        if (record != null) return record;
        Log.Error(string.IsNullOrWhiteSpace(text) ? $"No configuration text for {key}" : $"Configuration {key} does not parse: {error}");
        return null;
    }

    /// <summary>As <see cref="Parse{T}"/>, with the caller's default in place of none.</summary>
    public static T ParseOrDefault<T>(string? text, string key, Func<T> fallback) where T : class
    {
        if (Parse<T>(text, key) is { } record) return record;
        Log.Error($"Configuration {key}: using built-in defaults");
        return fallback();
    }

    /// <summary>Parses without logging; for tools and checks that report on their own.</summary>
    public static T? TryParse<T>(string? text, out string? error) where T : class
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no text";
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, Options);
            if (record == null) error = "no record";
            else if (ConfigLimits.Problem(record) is { } outOfRange)
            {
                error = "out of range: " + outOfRange;
                return null;
            }
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }
}
