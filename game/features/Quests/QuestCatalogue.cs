/*
 * Turns the catalogue's JSON text into Quest objects ready to be drawn. Load parses the text and
 * passes each entry to Read, which picks the class through Create, fills the fields with fallbacks
 * for missing values and then checks them. Read reports a problem as text instead of throwing, so
 * Load can log it and go on with the next entry. Load itself adds the one check that needs the
 * other quests, the search for duplicates.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The quests the game ships, from the text asset "quests": one entry per quest with its kind, tier,
/// target, reward, texts and the bus message it counts. An entry the game cannot use (an unknown
/// kind, a tier outside 1 to 3, a target of 0 or below, an id or name given twice) is logged and left
/// out; the rest are used.
/// </summary>
public static class QuestCatalogue
{
    public const string AssetName = "quests";

    /// <summary>
    /// These names come from the classes, as Quest.Kind does, so renaming a class also changes the
    /// word a catalogue entry must use; a new kind needs a case in Create too.
    /// </summary>
    public static readonly string[] Kinds = [nameof(CoinQuest), nameof(ItemQuest), nameof(LevelQuest), nameof(UpgradeQuest), nameof(CommonQuest)];

    public static Quest? Create(string kind) => kind switch
    {
        nameof(CoinQuest) => new CoinQuest(),
        nameof(ItemQuest) => new ItemQuest(),
        nameof(LevelQuest) => new LevelQuest(),
        nameof(UpgradeQuest) => new UpgradeQuest(),
        nameof(CommonQuest) => new CommonQuest(),
        _ => null,
    };

    public static List<Quest> Load(string? text)
    {
        var quests = new List<Quest>();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("No quest catalogue: daily quests stay off");
            return quests;
        }
        try
        {
            // The whole text is parsed before any entry is read, so a syntax error anywhere leaves
            // the list empty rather than half filled.
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("quests", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error("The quest catalogue has no \"quests\" list: daily quests stay off");
                return quests;
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var quest = Read(entry, index++, out var problem);
                // Compared with accepted quests only: the first of two equal ids stays, and an
                // entry that was left out does not reserve its id or name.
                if (quest != null && quests.Any(q => q.id == quest.id || q.AssetName == quest.AssetName)) problem = $"id {quest.id} or name \"{quest.AssetName}\" is given twice";
                // The index was already raised in the call to Read, so index - 1 is this entry's
                // position, counted from 0.
                if (problem != null) Log.Error($"Quest catalogue entry {index - 1}: {problem}; it is left out");
                else quests.Add(quest!);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The quest catalogue does not parse ({e.Message}): daily quests stay off");
        }
        return quests;
    }

    static Quest? Read(JsonElement e, int index, out string? problem)
    {
        problem = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return null;
        }
        var kind = Str(e, "kind");
        if (Create(kind) is not { } quest)
        {
            problem = $"unknown kind \"{kind}\"";
            return null;
        }
        quest.AssetName = Str(e, "name");
        // The fallback decides what may be omitted: a missing id becomes -1 and a missing target
        // 0, both refused below, while a missing tier counts as 1 and a missing reward as 0.
        quest.id = Int(e, "id", -1);
        quest.tier = Int(e, "tier", 1);
        quest.coinReward = Int(e, "coinReward", 0);
        quest.rewardThreshold = Int(e, "rewardThreshold", 0);
        quest.nameKey = Str(e, "nameKey");
        quest.defaultName = Str(e, "defaultName");
        quest.descriptionKey = Str(e, "descriptionKey");
        quest.description = Str(e, "description");
        quest.messageType = (CookingMessageType)Int(e, "messageType", -1);
        switch (quest)
        {
            // Fields of one kind only; without an itemType the class's own default stays, and
            // isLevelQuest is set by a JSON true alone, not by the string "true".
            case ItemQuest item: item.itemType = Int(e, "itemType", item.itemType); break;
            case LevelQuest level: level.questType = Int(e, "questType", 0); break;
            case UpgradeQuest upgrade: upgrade.isLevelQuest = e.TryGetProperty("isLevelQuest", out var b) && b.ValueKind == JsonValueKind.True; break;
        }
        // The first failing check names the problem, and the later ones are not tried. The cast to
        // CookingMessageType accepts any number, which is why IsDefined has to test it here.
        if (string.IsNullOrWhiteSpace(quest.AssetName)) problem = "no name";
        else if (quest.id < 0) problem = "no id";
        else if (quest.tier is < 1 or > 3) problem = $"tier {quest.tier} is not 1, 2 or 3";
        else if (quest.rewardThreshold <= 0) problem = $"target {quest.rewardThreshold} is not above 0";
        else if (quest.coinReward < 0) problem = $"reward {quest.coinReward} is below 0";
        else if (!Enum.IsDefined(quest.messageType)) problem = $"message kind {(int)quest.messageType} does not exist";
        return problem == null ? quest : null;
    }

    static string Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// A number in quotes, a fraction such as 2.5 or a value beyond the int range gives the
    /// fallback as well, so a target of 2.5 becomes 0 and the entry is refused.
    /// </summary>
    static int Int(JsonElement e, string key, int fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;
}
