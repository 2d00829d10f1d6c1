namespace Tarnwhistle.Game.Meta;

/// <summary>One row of the level map: up to three level ids, and whether the segment's key box closes it.</summary>
public sealed record LevelRow(int[] Levels, bool HasKeyBox);

/// <summary>
/// What the level map of a restaurant shows, worked out from the player's progress alone: how far
/// the map reaches (the segments up to the one that holds the progress), the rows of three with the
/// key box that closes the last segment, the level to select and where to scroll.
/// </summary>
public sealed class LevelMapPlan
{
    public const float RowHeight = 227;
    const float FirstScrolledRowOffset = 213;
    const float LastRowsOffset = 14;

    public int TotalLevels { get; private init; }
    public int TotalKeys { get; private init; }
    public int FocusLevel { get; private init; }
    public IReadOnlyList<LevelRow> Rows { get; private init; } = [];

    /// <summary>The level to scroll to once the rows stand; none leaves the scroll where it is.</summary>
    public int? ScrollToLevel { get; private init; }

    /// <summary>What the map reads of the player and the restaurant.</summary>
    public sealed record Progress(
        int[] Milestones,
        int Highest,
        Func<int, bool> KeyGranted,
        bool JustGrantedKey,
        int NextLevel,
        int FocusKeyLevel,
        bool Rewarded,
        int? JustPassedLevel);

    /// <summary>The first milestone at or above the highest level won (the last one when none is), and its position.</summary>
    public static (int milestone, int index) SegmentOf(int[] milestones, int highest)
    {
        if (milestones.Length == 0) return (0, -1);
        for (var i = 0; i < milestones.Length; i++)
            if (milestones[i] >= highest) return (milestones[i], i);
        return (milestones[^1], milestones.Length - 1);
    }

    public static int CountKeys(int upTo, Func<int, bool> keyGranted)
    {
        var keys = 0;
        for (var id = 1; id <= upTo; id++)
            if (keyGranted(id)) keys++;
        return keys;
    }

    public static LevelMapPlan Build(Progress p)
    {
        var (totalLevels, index) = SegmentOf(p.Milestones, p.Highest);
        var totalKeys = CountKeys(totalLevels, p.KeyGranted);
        // A full segment is open already, unless its last key came with the win just made: that key
        // still has to fly into the box, which the player then opens.
        if (!p.JustGrantedKey && totalKeys == totalLevels && p.Milestones.Length > 0)
            totalLevels = p.Milestones[Math.Min(index + 1, p.Milestones.Length - 1)];

        var focus = Math.Max(p.NextLevel, p.FocusKeyLevel);
        if (focus > totalLevels) focus = Math.Min(p.FocusKeyLevel, totalLevels);

        var rows = RowsUpTo(totalLevels, !p.Rewarded);
        if (!rows.Any(r => r.HasKeyBox) && (totalKeys != totalLevels || !p.Rewarded))
            rows.Add(new LevelRow([], true));

        int? scroll = totalKeys == totalLevels && !p.Rewarded ? totalLevels : p.JustPassedLevel;
        return new LevelMapPlan { TotalLevels = totalLevels, TotalKeys = totalKeys, FocusLevel = focus, Rows = rows, ScrollToLevel = scroll };
    }

    /// <summary>Full rows of three, then the one or two levels left, which carry the key box when one is due.</summary>
    public static List<LevelRow> RowsUpTo(int count, bool boxDue)
    {
        var rows = new List<LevelRow>();
        for (var i = 1; i <= count; i += 3)
        {
            var last = count - i < 2;
            var levels = Enumerable.Range(i, Math.Min(3, count - i + 1)).ToArray();
            rows.Add(new LevelRow(levels, last && boxDue));
        }
        return rows;
    }

    /// <summary>The content position that shows a level, with the given number of rows built.</summary>
    public static float ContentScrollPos(int levelIndex, int rowsBuilt)
    {
        var row = (levelIndex - 1) / 3;
        var pos = levelIndex >= 7 ? row * RowHeight - FirstScrolledRowOffset : 0;
        if (row >= rowsBuilt - 2 && rowsBuilt - 2 >= 1) pos = Math.Max(0, rowsBuilt - 3) * RowHeight + LastRowsOffset;
        return Math.Max(0, pos);
    }

    /// <summary>Room kept between the selected row and the edge of the view.</summary>
    public const float RowMargin = 24;

    /// <summary>
    /// A scroll position moved as little as needed for the level's row to show whole in a view of
    /// the given height, with a little room above and below it.
    /// </summary>
    public static float ShowRowWhole(float position, int levelIndex, float viewHeight)
    {
        var top = (levelIndex - 1) / 3 * RowHeight;
        var lowest = top + RowHeight + RowMargin - viewHeight;
        var highest = top - RowMargin;
        if (lowest > highest) return Math.Max(0, top);
        return Math.Max(0, Math.Clamp(position, lowest, highest));
    }

    /// <summary>
    /// One frame of the map's scroll towards its target. The step never passes the target, so the
    /// scroll settles at any frame rate; within 20 units of the target it lands on it.
    /// </summary>
    public static (float position, bool done) ScrollStep(float position, float target, float deltaTime)
    {
        var d = target - position;
        if (MathF.Abs(d) <= 20) return (target, true);
        var step = MathF.Max(2 * MathF.Abs(d), 600) * deltaTime;
        // With time stopped the scroll cannot move: it stops where it is rather than wait for ever.
        if (step <= 0) return (position, true);
        return (position + MathF.Sign(d) * MathF.Min(step, MathF.Abs(d)), false);
    }
}
