using System.Text.Json;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// A gift a code pays, as the server sends it: rubies, gold, minutes of unlimited energy and
/// boosters. The server is trusted with nothing but its words: a gift that is not an object of
/// these fields, holds a negative or absurd amount, a booster the game does not know or booster
/// lists of different lengths, or pays nothing at all, is refused whole.
/// </summary>
public sealed record GiftPack(int RubyAmount, int GoldAmount, int UnlimitedEnergyTime, int[] ItemId, int[] ItemAmount)
{
    public const int MostRubies = 10_000;
    public const int MostGold = 1_000_000;
    public const int MostMinutes = 30 * 24 * 60;
    public const int MostItems = 1_000;

    static readonly int[] Boosters = Enum.GetValues<ItemType>().Select(t => (int)t).ToArray();

    /// <summary>The gift of a server's text, or null with the reason it was refused.</summary>
    public static GiftPack? Parse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the gift is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the gift is not an object";
                return null;
            }
            var rubies = Amount(root, "RubyAmount", MostRubies, ref problem);
            var gold = Amount(root, "GoldAmount", MostGold, ref problem);
            var minutes = Amount(root, "UnlimitedEnergyTime", MostMinutes, ref problem);
            var ids = List(root, "ItemId", ref problem);
            var amounts = List(root, "ItemAmount", ref problem);
            if (problem.Length > 0) return null;
            if (ids.Length != amounts.Length) problem = $"{ids.Length} boosters with {amounts.Length} amounts";
            else if (ids.Where(id => !Boosters.Contains(id)).Select(id => (int?)id).FirstOrDefault() is { } unknown) problem = $"the unknown booster {unknown}";
            else if (amounts.Any(a => a is <= 0 or > MostItems)) problem = $"a booster amount outside 1..{MostItems}";
            else if (rubies + gold + minutes == 0 && ids.Length == 0) problem = "the gift pays nothing";
            return problem.Length > 0 ? null : new GiftPack(rubies, gold, minutes, ids, amounts);
        }
        catch (JsonException e)
        {
            problem = "the gift does not parse: " + e.Message;
            return null;
        }
    }

    static int Amount(JsonElement root, string name, int most, ref string problem)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= 0 && n <= most) return n;
        if (problem.Length == 0) problem = $"{name} is not a whole number in 0..{most}";
        return 0;
    }

    static int[] List(JsonElement root, string name, ref string problem)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)))
            return value.EnumerateArray().Select(e => e.GetInt32()).ToArray();
        if (problem.Length == 0) problem = $"{name} is not a list of whole numbers";
        return [];
    }

    /// <summary>Hands the gift to the reward panel: no doubling.</summary>
    public void Pay(RewardPanelController panel) =>
        panel.Init(GoldAmount, RubyAmount, UnlimitedEnergyTime, ItemId, ItemAmount, false, null, null, "reward");
}
