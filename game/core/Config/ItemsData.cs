using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>Booster ids, as configured, rewarded and stored.</summary>
public enum ItemType
{
    Anti_OverCook = 100000,
    Add_Customers = 100100,
    Add_Seconds = 100200,
    Second_Chance = 100300,
    Pudding = 101000,
    IceCream = 102000,
    Double_Coin = 110000,
    Instant_Cook = 120000,
    AutoServe = 130000,
}

/// <summary>The boosters of the game (configuration "item_config").</summary>
public sealed class ItemsData
{
    public ItemData[] items = [];

    IEnumerable<ItemData> Configured => (items ?? []).Where(i => i != null);

    public ItemData? GetItemDataById(int itemId) => IdLookup.Find(items, itemId, static i => i.id);

    public string GetItemName(int itemId) => GetItemDataById(itemId)?.itemName ?? "";

    public bool IsItemUnlock(int itemId) => GetItemDataById(itemId)?.IsUnlock() ?? false;

    /// <summary>The booster's unlock message; <paramref name="restaurantName"/> gives a chapter's configured name, the English of its localised one.</summary>
    public string? GetItemUnlockMessage(int itemId, Func<int, string?>? restaurantName = null) =>
        GetItemDataById(itemId)?.GetItemUnlockMessage(restaurantName);

    /// <summary>Price in rubies; -1 for a booster that is not configured.</summary>
    public int GetItemCost(int itemId) => GetItemDataById(itemId)?.cost ?? -1;

    /// <summary>One of the unlocked boosters, picked evenly with the given random; 0 (logged) when none is unlocked yet.</summary>
    public int GetRandomItemId(Random random)
    {
        var unlocked = Configured.Where(i => i.IsUnlock()).Select(i => i.id).ToArray();
        if (unlocked.Length == 0)
        {
            Log.Error("No booster is unlocked; no random booster to give");
            return 0;
        }
        return unlocked[random.Next(unlocked.Length)];
    }

    public IEnumerable<int> GetAllItemIds() => Configured.Select(i => i.id).Distinct();
}

/// <summary>
/// One booster. <see cref="unlock"/> is a chapter and a level number joined by "_": "2_5" unlocks the
/// booster once level 2-4 has been won; a level number of 1 means unlocked from the start.
/// </summary>
public sealed class ItemData
{
    public int id;
    public string? itemName;
    public string? unlock;
    public int cost;

    /// <summary>[chapter, level] of <see cref="unlock"/>; null (logged) when it is not two numbers.</summary>
    public int[]? GetUnlockCondition()
    {
        var parts = (unlock ?? "").Split('_');
        if (parts.Length == 2 && int.TryParse(parts[0], out var chapter) && int.TryParse(parts[1], out var level))
            return [chapter, level];
        Log.Error($"Booster {id}: unlock '{unlock}' is not chapter_level; the booster stays locked");
        return null;
    }

    public bool IsUnlock()
    {
        if (GetUnlockCondition() is not [var chapter, var level]) return false;
        return level == 1 || ConfigProgress.Current.GetLevelState(chapter, level - 1) > 0;
    }

    public const string UnlockMessageEnglish = "Unlocks at level {0} of {1}";

    /// <summary>
    /// "Unlocks at level {0} of {1}", with the level as written and the restaurant's localised name;
    /// where the table has no name, the restaurant's configured name, or "Restaurant" and its number.
    /// </summary>
    public string GetItemUnlockMessage(Func<int, string?>? restaurantName = null)
    {
        var parts = (unlock ?? "").Split('_');
        var chapter = parts[0];
        var levelText = parts.Length > 1 ? parts[1] : "";
        var configured = int.TryParse(chapter, out var c) ? restaurantName?.Invoke(c) : null;
        var english = string.IsNullOrEmpty(configured) ? "Restaurant " + chapter : configured;
        var localization = World.CurrentOrNull?.Localization;
        if (localization == null) return string.Format(System.Globalization.CultureInfo.InvariantCulture, UnlockMessageEnglish, levelText, english);
        return localization.Format("item_panel_message", UnlockMessageEnglish, levelText, localization.Get("res_name_" + chapter, english));
    }
}
