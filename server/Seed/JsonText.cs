using System.Text.Json.Nodes;

namespace Tarnwhistle.Server;

/// <summary>Seed values that the wire carries as JSON text: a text stays as it is, anything else is written as JSON.</summary>
public static class JsonText
{
    public static string Of(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => node.ToJsonString(),
    };
}
