using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The text form of saved records: public fields only, keys spelled as the fields, in declaration
/// order, no white space, numbers in the invariant form with round-trip floats. Absent text is
/// written as "" and absent arrays and lists as [], so older readers of the cloud copy never meet null.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = Build();

    public static string Write(GameData record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> on text that is not a record.</summary>
    public static GameData Read(string json) =>
        JsonSerializer.Deserialize<GameData>(json, Options) ?? throw new JsonException("the saved record is null");

    static JsonSerializerOptions Build()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
        };
        options.Converters.Add(new EmptyForNullString());
        options.Converters.Add(new FiniteDouble());
        options.Converters.Add(new FiniteFloat());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = info.Properties.Where(p => p.AttributeProvider is FieldInfo).ToList();
        fields.Sort((a, b) => ((FieldInfo)a.AttributeProvider!).MetadataToken.CompareTo(((FieldInfo)b.AttributeProvider!).MetadataToken));
        info.Properties.Clear();
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            field.Order = i;
            if (IsSequence(field.PropertyType)) WriteEmptyForNull(field);
            info.Properties.Add(field);
        }
    }

    static bool IsSequence(Type type) => type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    static void WriteEmptyForNull(JsonPropertyInfo field)
    {
        var get = field.Get!;
        var empty = field.PropertyType.IsArray
            ? Array.CreateInstance(field.PropertyType.GetElementType()!, 0)
            : Activator.CreateInstance(field.PropertyType);
        field.Get = owner => get(owner) ?? empty;
    }

    // A number too large for its type reads as infinity, which no later save could write: it is damage.
    sealed class FiniteDouble : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = reader.GetDouble();
            return double.IsFinite(value) ? value : throw new JsonException($"the number {Raw(ref reader)} is out of range");
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    sealed class FiniteFloat : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = reader.GetSingle();
            return float.IsFinite(value) ? value : throw new JsonException($"the number {Raw(ref reader)} is out of range");
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    static string Raw(ref Utf8JsonReader reader) => System.Text.Encoding.UTF8.GetString(reader.ValueSpan);

    sealed class EmptyForNullString : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? "" : reader.GetString()!;

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }
}
