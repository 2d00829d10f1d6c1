namespace Tarnwhistle.Game.Core;

/// <summary>A reward entry handed to the reward panel: a reward id and its amount.</summary>
public readonly struct Items(int itemId, int itemQuantity)
{
    public readonly int itemId = itemId;
    public readonly int itemQuantity = itemQuantity;
}

/// <summary>Scene names and preference keys shared by several features.</summary>
public static class Constant
{
    public const string ZONE = "Zones";
    public const string RESTAURANT = "Restaurant";
    public const string LAST_SCENE = "last_scene";
    public const string PRIORITY_SLOT4 = "priority_slot4";
    public const string PRIORITY_CLOSE_SHOP = "priority_close_shop";
}

/// <summary>An analytics counter collected while a panel is open.</summary>
public sealed class CounterItem
{
    public string paramterName = "";
    public long value;
}
