using System.Text.Json;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The cloud copy of a player record: whose it is, when it was saved (local ticks, as the record's
/// SaveTime) and the record itself. Written with the save file's JSON rules, keys in this order.
/// </summary>
public sealed class DatabaseClient
{
    /// <summary>The id of a copy made in memory, before any download.</summary>
    public const string NoClient = "null";

    public string ClientID = NoClient;
    public long DateTime;
    public GameData GameData = new();

    public string ToJson() => JsonSerializer.Serialize(this, RecordJson.Options);

    /// <summary>The copy a node's text holds; null (and the reason) when the text is not one.</summary>
    public static DatabaseClient? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            var client = JsonSerializer.Deserialize<DatabaseClient>(json, RecordJson.Options);
            if (client is { GameData: not null, ClientID: not null }) return client;
            problem = "the node holds no player record";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>
    /// This (cloud) copy against a local record over the seven progress totals: -1 when the local
    /// record is at least as far in every one, 1 when the cloud is at least as far in every one, 0
    /// when each side leads in something.
    /// </summary>
    public int CompareData(GameData other)
    {
        var cloud = Totals(GameData);
        var local = Totals(other);
        if (local.Zip(cloud).All(p => p.First >= p.Second)) return -1;
        if (cloud.Zip(local).All(p => p.First >= p.Second)) return 1;
        return 0;
    }

    static int[] Totals(GameData data) =>
        [data.xp, data.gold, data.ruby, GetTotalItem(data), GetTotalStars(data), GetTotalIngredientLevels(data), GetTotalMachineLevels(data)];

    public static int GetTotalItem(GameData data) => Sum(data.itemStates, s => s.quantity);

    public static int GetTotalStars(GameData data) => Sum(data.levelStates, s => s.level);

    public static int GetTotalIngredientLevels(GameData data) => Sum(data.ingredientStates, s => s.level);

    public static int GetTotalMachineLevels(GameData data) => Sum(data.machineStates, s => s.level);

    // Totals are 32-bit sums as the record's own counts are; a sum past the range wraps as they would.
    static int Sum<T>(T[]? states, Func<T, int> value)
    {
        var total = 0;
        foreach (var s in states ?? []) total = unchecked(total + value(s));
        return total;
    }

    /// <summary>
    /// True for an id that names exactly one child of the database root: not empty, at most 128
    /// characters, none of the characters a database path gives meaning to, no control characters.
    /// </summary>
    public static bool IsNodeId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 128 && !id.Any(c => c is '/' or '\\' or '.' or '#' or '$' or '[' or ']' || char.IsControl(c));
}
