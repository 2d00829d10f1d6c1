using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>One day of a ladder: a reward id (gold, rubies, unlimited minutes or a booster) and its amount.</summary>
public readonly record struct DailyReward(int ItemID, int Quantity)
{
    /// <summary>What the day pays, as the reward panel takes it; an id the game does not know pays nothing.</summary>
    public (int Gold, int Rubies, int Minutes, int[] ItemIds, int[] ItemAmounts) Payout => ItemID switch
    {
        RewardPanelController.Gold => (Quantity, 0, 0, [], []),
        RewardPanelController.Ruby => (0, Quantity, 0, [], []),
        RewardPanelController.UnlimitedEnergy => (0, 0, Quantity, [], []),
        _ when DailyRewardObjects.IsBooster(ItemID) => (0, 0, 0, [ItemID], [Quantity]),
        _ => (0, 0, 0, [], []),
    };
}

/// <summary>
/// The four weekly ladders of seven days ("daily_reward_data"), week 0 first. A text that does not
/// parse gives no ladder (logged); a day with an unknown id, or an amount below zero or beyond what
/// any day could pay, is kept in its place but pays nothing, so no day pays what the record does not say.
/// </summary>
public sealed class DailyRewardObjects
{
    public const string Key = "daily_reward_data";
    public const int Days = 7;
    public const int Weeks = 4;

    static readonly int[] Boosters = Enum.GetValues<ItemType>().Select(t => (int)t).ToArray();

    public IReadOnlyList<DailyReward> DailyRewards { get; }

    DailyRewardObjects(IReadOnlyList<DailyReward> rewards) => DailyRewards = rewards;

    public static bool IsBooster(int id) => Boosters.Contains(id);

    /// <summary>The most one day may pay of each kind; more is a damaged record, not a gift.</summary>
    public static int MostOf(int id) => id switch
    {
        RewardPanelController.Gold => 100_000,
        RewardPanelController.Ruby => 1_000,
        RewardPanelController.UnlimitedEnergy => 7 * 24 * 60,
        _ => 100,
    };

    public static DailyRewardObjects Parse(string? text)
    {
        var rewards = new List<DailyReward>();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"Configuration {Key} is empty; the daily reward has no days");
            return new DailyRewardObjects(rewards);
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("DailyReward", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Configuration {Key} has no \"DailyReward\" list; the daily reward has no days");
                return new DailyRewardObjects(rewards);
            }
            foreach (var entry in list.EnumerateArray()) rewards.Add(Day(entry, rewards.Count));
        }
        catch (JsonException e)
        {
            Log.Error($"Configuration {Key} does not parse ({e.Message}); the daily reward has no days");
            return new DailyRewardObjects([]);
        }
        if (rewards.Count < Days * Weeks) Log.Warning($"Configuration {Key} has {rewards.Count} days of {Days * Weeks}; the weeks past the end are shorter");
        return new DailyRewardObjects(rewards);
    }

    static DailyReward Day(JsonElement entry, int index)
    {
        var id = Int(entry, "ItemID");
        var quantity = Int(entry, "Quantity");
        if (id is not { } itemId || quantity is not { } amount)
        {
            Log.Error($"Configuration {Key}: day {index + 1} has no whole ItemID and Quantity; it pays nothing");
            return new DailyReward(id ?? 0, 0);
        }
        var known = itemId is RewardPanelController.Gold or RewardPanelController.Ruby or RewardPanelController.UnlimitedEnergy || IsBooster(itemId);
        if (!known)
        {
            Log.Error($"Configuration {Key}: day {index + 1} names the unknown reward {itemId}; it pays nothing");
            return new DailyReward(itemId, 0);
        }
        if (amount < 0 || amount > MostOf(itemId))
        {
            Log.Error($"Configuration {Key}: day {index + 1} pays {amount} of {itemId}, outside 0..{MostOf(itemId)}; it pays nothing");
            return new DailyReward(itemId, 0);
        }
        return new DailyReward(itemId, amount);
    }

    static int? Int(JsonElement entry, string name) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : null;

    /// <summary>The days of a week's ladder: the week's place among the four, cut short at the end of the list.</summary>
    public IReadOnlyList<DailyReward> Week(int weeksCompleted)
    {
        var start = (int)((uint)weeksCompleted % Weeks) * Days;
        return DailyRewards.Skip(start).Take(Days).ToList();
    }
}
