namespace Tarnwhistle.Game.Core;

/// <summary>
/// How far a player is in a restaurant, from its level count and the win count of each level.
/// Shared by the main restaurants and the event restaurants, which keep their counts apart.
/// </summary>
public static class LevelProgress
{
    /// <summary>The highest level won at least once, searching down from the last; 1 when none.</summary>
    public static int Highest(int levelCount, Func<int, int> winsOf)
    {
        for (var i = levelCount; i >= 1; i--)
            if (winsOf(i) > 0) return i;
        return 1;
    }

    /// <summary>Levels are replayed in passes: the first level that has not yet caught up with the last one.</summary>
    public static int Next(int levelCount, Func<int, int> winsOf)
    {
        if (levelCount < 1) return 1;
        var last = winsOf(levelCount);
        for (var i = 1; i <= levelCount; i++)
            if (winsOf(i) <= last) return i;
        return 1;
    }

    /// <summary>The first level whose key is still to win, else the next level.</summary>
    public static int FocusKey(int levelCount, Func<int, bool> keyGranted, Func<int> next)
    {
        if (levelCount < 1) return 1;
        for (var i = 1; i <= levelCount; i++)
            if (!keyGranted(i)) return i;
        return next();
    }

    public static int KeysGranted(int levelCount, Func<int, bool> keyGranted)
    {
        var granted = 0;
        for (var i = 1; i <= levelCount; i++)
            if (keyGranted(i)) granted++;
        return granted;
    }

    /// <summary>How far into the restaurant the player reaches for unlocking: a player replaying it has everything.</summary>
    public static int UnlockReach(int levelCount, int currentLevel, Func<int, int> winsOf)
    {
        var next = Next(levelCount, winsOf);
        var highest = Highest(levelCount, winsOf);
        if (highest >= next && highest > 1) highest = levelCount + 1;
        return Math.Max(highest, currentLevel);
    }
}
