namespace Tarnwhistle.Game.Core;

/// <summary>Values that outlive a scene without belonging to any service.</summary>
public static class StaticData
{
    /// <summary>The scene that was active when the latest scene change began.</summary>
    public static string lastScene = "";

    /// <summary>Achievement progress was added; the main menu shows its badge and clears it.</summary>
    public static bool hasUpdateAchivement;

    /// <summary>Analytics counters of the relax corner and the free gift, sent when their panels close.</summary>
    public static List<CounterItem> relaxCornerCounterItems = new();
    public static List<CounterItem> freeGiftCounterItems = new();
}
