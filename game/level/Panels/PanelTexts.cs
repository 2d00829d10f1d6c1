using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>Texts of the level's panels: the localisation table's, or the English line when it has none.</summary>
public static class PanelTexts
{
    public static string Get(string key, string english) => GameTexts.Get(key, english);

    /// <summary>A level as its map names it: "Level 1-7" for a restaurant's, "Level 7" for an event's own map.</summary>
    public static string LevelTitle(int chapter, int id) =>
        Get("level", "Level") + " " + (EventDataController.IsEventChapter(chapter) ? id.ToString() : chapter + "-" + id);

    /// <summary>What a booster used or bought at the limit does.</summary>
    public static string FullEffect(int itemId) => (ItemType)itemId switch
    {
        ItemType.Add_Customers => Get("gp_item_add3cus", "+3 customers"),
        ItemType.Add_Seconds => Get("gp_item_add20sec", "+20 seconds"),
        _ => Get("gp_item_second_chance", "Second chance"),
    };

    /// <summary>What the rewarded video of the offer gives instead.</summary>
    public static string VideoEffect(int itemId) => (ItemType)itemId switch
    {
        ItemType.Add_Customers => Get("gp_item_add1cus", "+1 customer"),
        ItemType.Add_Seconds => Get("gp_item_add10sec", "+10 seconds"),
        _ => Get("gp_item_second_chance", "Second chance"),
    };

    /// <summary>Why the level stopped; for the second chance the level's condition says, otherwise <paramref name="fallback"/>.</summary>
    public static string Reason(int itemId, int conditionType, string fallback) => (ItemType)itemId switch
    {
        ItemType.Add_Customers => Get("reason_item_add3cus", "No more customers!"),
        ItemType.Add_Seconds => Get("reason_item_add20sec", "Time is up!"),
        _ => conditionType switch
        {
            1 => Get("reason_item_burn", "Food burned!"),
            2 => Get("reason_item_threw", "Food was thrown away!"),
            3 => Get("reason_item_cusleft", "A customer left unserved!"),
            _ => fallback,
        },
    };
}

/// <summary>The pictures of the boosters and the panels' shared reads of the level and the record.</summary>
public static class BoosterLook
{
    public static string SpriteName(int itemId) => (ItemType)itemId switch
    {
        ItemType.Anti_OverCook => "emoji/ice",
        ItemType.Add_Customers => "emoji/man",
        ItemType.Add_Seconds => "emoji/hourglass",
        ItemType.Second_Chance => "emoji/sparkles",
        ItemType.Pudding => "emoji/custard",
        ItemType.IceCream => "emoji/ice_cream",
        ItemType.Double_Coin => "emoji/coin",
        ItemType.Instant_Cook => "emoji/fire",
        ItemType.AutoServe => "emoji/plate",
        _ => "emoji/gift",
    };

    public static Sprite? Sprite(int itemId) => World.Current.Assets.LoadSprite(SpriteName(itemId));

    /// <summary>The level being played, or none (logged once by whoever asks).</summary>
    public static LevelData? CurrentLevel => LevelDataController.Instance?.currentLevel;

    /// <summary>Chapter_id_wins of the level being played, as booster reports carry it.</summary>
    public static string BoosterLevelText()
    {
        var level = CurrentLevel;
        if (level == null) return "0_0_0";
        var state = DataController.Instance?.GetLevelState(level.chapter, level.id) ?? 0;
        return $"{level.chapter}_{level.id}_{state}";
    }

    /// <summary>The booster's name as the player reads it.</summary>
    public static string DisplayName(int itemId) => PanelTexts.Get("item_name_" + itemId, ItemName(itemId).Replace('_', ' '));

    public static string ItemName(int itemId)
    {
        var name = DataController.Instance?.GetItemName(itemId);
        return string.IsNullOrEmpty(name) ? ((ItemType)itemId).ToString() : name;
    }

    /// <summary>Reports a booster used in this level.</summary>
    public static void ReportUsed(int itemId) => LevelServices.Reports.Booster(ItemName(itemId), BoosterLevelText());
}
