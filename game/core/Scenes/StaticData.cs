namespace Tarnwhistle.Game.Core;

/// <summary>Values that outlive a scene without belonging to any service; each world keeps its own.</summary>
public static class StaticData
{
    sealed class Values
    {
        public string lastScene = "";
        public bool hasUpdateAchivement;
        public List<CounterItem> relaxCornerCounterItems = new();
        public List<CounterItem> freeGiftCounterItems = new();
    }

    static Values Current => WorldServices.Ensure(_ => new Values());

    /// <summary>The scene that was active when the latest scene change began.</summary>
    public static string lastScene { get => Current.lastScene; set => Current.lastScene = value; }

    /// <summary>Achievement progress was added; the main menu shows its badge and clears it.</summary>
    public static bool hasUpdateAchivement { get => Current.hasUpdateAchivement; set => Current.hasUpdateAchivement = value; }

    /// <summary>Analytics counters of the relax corner and the free gift, sent when their panels close.</summary>
    public static List<CounterItem> relaxCornerCounterItems { get => Current.relaxCornerCounterItems; set => Current.relaxCornerCounterItems = value; }

    public static List<CounterItem> freeGiftCounterItems { get => Current.freeGiftCounterItems; set => Current.freeGiftCounterItems = value; }
}
