using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// An event's level map worked out from its progress alone: the gate reached, the keys within it,
/// whether its box was opened, the levels shown, the rows of three with the box, and the focus.
/// </summary>
public sealed class EventMapPlan
{
    public int highest, next, keyLevel, gateIndex, gate, keys, shown, focus;
    public bool opened;

    /// <summary>Levels per row, and whether the row carries the box.</summary>
    public List<(int[] levels, bool box)> rows = new();

    public int[] gates = [];

    /// <summary>The gate index of the box on the map: the gate reached, or the next one once its box is open.</summary>
    public int BoxIndex => opened ? Math.Min(gateIndex + 1, gates.Length - 1) : gateIndex;

    /// <summary>The levels the box counts to: the gate, or the next gate once this one's box is open.</summary>
    public int BoxLevels => gates.Length == 0 ? 0 : gates[BoxIndex];

    public bool HasNextGate => gateIndex + 1 < gates.Length;

    public static EventMapPlan For(EventDataController events, LevelDataController levels, int chapter)
    {
        var gates = events.GetLevelProgressUnlock(chapter);
        return Make(gates, events.GetHighestLevel(chapter), events.GetNextLevel(chapter), events.GetFocusKeyLevel(chapter),
            id => events.GetLevelState(chapter, id) >= levels.GetEventLevelData(chapter, id).key,
            index => events.HasRestaurantRewarded(chapter, index));
    }

    public static EventMapPlan Make(int[] gates, int highest, int next, int keyLevel, Func<int, bool> keyGranted, Func<int, bool> boxOpened)
    {
        var plan = new EventMapPlan { gates = gates, highest = highest, next = next, keyLevel = keyLevel };
        if (gates.Length == 0) return plan;
        var g = Array.FindIndex(gates, e => e >= highest);
        plan.gateIndex = g < 0 ? gates.Length - 1 : g;
        plan.gate = gates[plan.gateIndex];
        plan.keys = Enumerable.Range(1, Math.Max(0, plan.gate)).Count(keyGranted);
        plan.opened = boxOpened((highest - 1) / 5);
        plan.shown = plan.opened ? gates[Math.Min(plan.gateIndex + 1, gates.Length - 1)] : plan.gate;
        var m = Math.Max(next, keyLevel);
        plan.focus = m <= plan.shown ? m : Math.Min(keyLevel, plan.shown);

        var allKeyed = plan.keys == plan.shown;
        for (var first = 1; first <= plan.shown; first += 3)
        {
            if (plan.shown - first >= 2) plan.rows.Add(([first, first + 1, first + 2], false));
            else plan.rows.Add((Enumerable.Range(first, plan.shown - first + 1).ToArray(), !(allKeyed && boxOpened((plan.shown - 1) / 5))));
        }
        if (!plan.rows.Any(r => r.box) && !(allKeyed && plan.opened)) plan.rows.Add(([], true));
        return plan;
    }

    /// <summary>What an opened box gives by the highest level won: (rubies, unlimited minutes, item ids, amount of each).</summary>
    public static (int rubies, int minutes, int[] items, int each)? BoxReward(int highest) => highest switch
    {
        5 => (0, 60, [(int)ItemType.Second_Chance], 3),
        10 => (50, 120, SevenBoosters, 1),
        15 => (50, 120, SevenBoosters, 2),
        _ => null,
    };

    /// <summary>What a box's preview promises, by the box's own gate index: (rubies, minutes, item count).</summary>
    public static (int rubies, int minutes, int items)? Preview(int boxIndex) => boxIndex switch
    {
        0 => (0, 60, 3),
        1 => (50, 120, 7),
        2 => (50, 120, 14),
        _ => null,
    };

    static readonly int[] SevenBoosters =
    [
        (int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook, (int)ItemType.Add_Customers,
        (int)ItemType.Add_Seconds, (int)ItemType.Second_Chance, (int)ItemType.Pudding,
    ];
}
