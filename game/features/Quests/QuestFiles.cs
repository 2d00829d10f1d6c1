using System.Text;
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The quest files under "GameEvent/Quests/" of the data folder: one JSON file per quest holding its
/// fields. Only the progress and the two flags are taken back; everything else comes from the
/// catalogue. A file that is empty, does not parse, names another kind or holds a target of 0 or
/// below is damaged: logged, and the quest reads as undrawn (nothing claimable comes from it).
/// </summary>
public sealed class QuestFiles(string dataFolder)
{
    public const string SAVE_FOLDER = "/GameEvent/Quests/";

    public enum ReadResult { Missing, Read, Damaged }

    public string Folder { get; } = Path.Combine(dataFolder, SAVE_FOLDER.Trim('/'));

    public string PathOf(Quest quest) => Path.Combine(Folder, quest.FileName);

    public void Write(Quest quest)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var path = PathOf(quest);
            var temp = path + ".tmp";
            File.WriteAllText(temp, ToJson(quest), new UTF8Encoding(false));
            // A write cut short leaves the old file whole, never half of the new one.
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Quest file {quest.FileName} could not be written: {e.Message}");
        }
    }

    public static string ToJson(Quest quest)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("kind", quest.Kind);
            w.WriteNumber("id", quest.id);
            w.WriteNumber("tier", quest.tier);
            w.WriteNumber("coinReward", quest.coinReward);
            w.WriteNumber("rewardThreshold", quest.rewardThreshold);
            w.WriteNumber("count", quest.count);
            w.WriteNumber("tmpCount", quest.tmpCount);
            w.WriteBoolean("isClaimed", quest.isClaimed);
            w.WriteBoolean("isActivated", quest.isActivated);
            w.WriteString("nameKey", quest.nameKey);
            w.WriteString("defaultName", quest.defaultName);
            w.WriteString("descriptionKey", quest.descriptionKey);
            w.WriteString("description", quest.description);
            w.WriteNumber("messageType", (int)quest.messageType);
            switch (quest.OwnField)
            {
                case (var key, int i): w.WriteNumber(key, i); break;
                case (var key, bool b): w.WriteBoolean(key, b); break;
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Takes the quest's progress and flags back from its file; a damaged file leaves the quest undrawn.</summary>
    public ReadResult Read(Quest quest)
    {
        var path = PathOf(quest);
        string text;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(quest, $"cannot be read ({e.Message})");
        }
        if (string.IsNullOrWhiteSpace(text)) return Damaged(quest, "is empty");
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Damaged(quest, "holds no record");
            if (root.TryGetProperty("kind", out var kind) && kind.GetString() != quest.Kind)
                return Damaged(quest, $"names the kind \"{kind}\", not {quest.Kind}");
            if (root.TryGetProperty("rewardThreshold", out var target) && (!target.TryGetInt32(out var t) || t <= 0))
                return Damaged(quest, $"holds the target {target}");
            var count = root.TryGetProperty("count", out var c) ? c.GetInt32() : 0;
            if (count < 0) return Damaged(quest, $"holds the count {count}");
            quest.count = count;
            quest.tmpCount = count;
            quest.isClaimed = root.TryGetProperty("isClaimed", out var claimed) && claimed.GetBoolean();
            quest.isActivated = root.TryGetProperty("isActivated", out var active) && active.GetBoolean();
            return ReadResult.Read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Damaged(quest, $"does not parse ({e.Message})");
        }
    }

    static ReadResult Damaged(Quest quest, string why)
    {
        Log.Error($"Quest file {quest.FileName} {why}: the quest is drawn again and pays nothing from it");
        quest.Reset();
        return ReadResult.Damaged;
    }
}
