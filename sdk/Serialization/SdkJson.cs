using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarnwhistle.Sdk;

/// <summary>
/// The SDK's JSON: public fields by their own names, in declaration order, enums as numbers,
/// fields absent from a text keep the record's defaults.
/// </summary>
public static class SdkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        MaxDepth = 32,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}

/// <summary>Reads a string field that a server may send as text or as a nested JSON value (kept as its raw text).</summary>
public sealed class RawTextConverter : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return reader.GetString() ?? "";
        if (reader.TokenType == JsonTokenType.Null) return "";
        using var doc = JsonDocument.ParseValue(ref reader);
        return doc.RootElement.GetRawText();
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}

/// <summary>Reads a bare JSON array through the one-key wrapper {"Items": [...]}.</summary>
public static class JsonHelper
{
    sealed class Wrapper<T>
    {
        public T[]? Items = null;
    }

    public static T[] ArrayFromJson<T>(string json) =>
        SdkJson.Read<Wrapper<T>>("{\"Items\":" + json + "}")?.Items ?? [];
}
