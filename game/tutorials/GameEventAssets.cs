/*
 * Turns the JSON hint list into live GameEvent objects for EventManager, which calls Load once
 * when it is registered. Load walks the array, Read picks a class through the Members table and
 * creates the object, and Set writes each JSON value into the field of the same name by
 * reflection. The class names and public field names are therefore part of the asset's format:
 * renaming one breaks the entries that use it.
 */
using System.Reflection;
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// Reads the hint list: a JSON array of objects, each naming its member class ("member") and setting
/// that class's fields by name. A bad entry is logged with its index and left out; the rest load.
/// </summary>
public static class GameEventAssets
{
    /// <summary>
    /// A hint class can be named in the list only if it has a row here. The match is
    /// case-sensitive, and each call of a factory gives an entry its own instance.
    /// </summary>
    static readonly Dictionary<string, Func<GameEvent>> Members = new(StringComparer.Ordinal)
    {
        [nameof(ConditionTutorial)] = () => new ConditionTutorial(),
        [nameof(TimeLimitTutorial)] = () => new TimeLimitTutorial(),
        [nameof(Level3ReadyCookingTutorial)] = () => new Level3ReadyCookingTutorial(),
        [nameof(ConditionViolateTutorial)] = () => new ConditionViolateTutorial(),
        [nameof(FoodTossTutorial)] = () => new FoodTossTutorial(),
        [nameof(FoodTutorial)] = () => new FoodTutorial(),
        [nameof(HeartGoalTutorial)] = () => new HeartGoalTutorial(),
        [nameof(PlayBtnTutorial)] = () => new PlayBtnTutorial(),
    };

    /// <summary>
    /// Null text, text that is not JSON and a root that is not an array each give an empty list
    /// instead of an exception, so the caller can add the result without a check.
    /// </summary>
    public static List<GameEvent> Load(World world, string? text, string source)
    {
        var list = new List<GameEvent>();
        if (text == null)
        {
            Log.Warning($"No tutorial list '{source}'; no hints will show");
            return list;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            Log.Error($"Tutorial list '{source}' is not JSON ({e.Message}); no hints will show");
            return list;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Tutorial list '{source}' is not an array; no hints will show");
                return list;
            }
            var index = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                // The index moves on for rejected entries too, so logged numbers match positions
                // in the array, counted from 0. After the increment, the entry just read is index
                // - 1.
                if (Read(entry, source, index++) is { } e)
                {
                    e.world = world;
                    // The first entry with an id wins. An entry without "id" keeps 0, so a second
                    // such entry is dropped as a duplicate. Ids must differ because the player
                    // record stores completion by id alone.
                    if (list.Any(o => o.id == e.id)) Log.Error($"Tutorial list '{source}' entry {index - 1}: id {e.id} is used twice; left out");
                    else list.Add(e);
                }
            }
        }
        return list;
    }

    static GameEvent? Read(JsonElement entry, string source, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("member", out var kind) || kind.ValueKind != JsonValueKind.String
            || !Members.TryGetValue(kind.GetString()!, out var make))
        {
            Log.Error($"Tutorial list '{source}' entry {index}: no known \"member\"; left out");
            return null;
        }
        var e = make();
        foreach (var p in entry.EnumerateObject())
        {
            if (p.NameEquals("member")) continue;
            // Inherited public fields such as id and messageType are found as well; properties,
            // constants and private fields are not. A field that fails keeps its default and the
            // entry still loads.
            var field = e.GetType().GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || !Set(e, field, p.Value))
                Log.Error($"Tutorial list '{source}' entry {index}: field '{p.Name}' is unknown or of the wrong kind; ignored");
        }
        return e;
    }

    static bool Set(GameEvent e, FieldInfo field, JsonElement value)
    {
        var t = field.FieldType;
        // A fraction such as 1.5 or a number beyond the int range fails TryGetInt32 and ends in
        // the false below. An enum number is cast without checking that it names a member.
        if ((t == typeof(int) || t == typeof(CookingMessageType)) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
        {
            field.SetValue(e, t == typeof(int) ? i : (CookingMessageType)i);
            return true;
        }
        if (t == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            field.SetValue(e, value.GetBoolean());
            return true;
        }
        if (t == typeof(string) && value.ValueKind == JsonValueKind.String)
        {
            field.SetValue(e, value.GetString());
            return true;
        }
        return false;
    }
}
