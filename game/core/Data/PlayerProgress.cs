using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// How far the player has come: the win count (stars) of each level, the keys they grant and the
/// restaurants those keys unlock, the completion rewards taken, and the restaurant being visited.
/// Event levels answer from the event record. The configured restaurants come from
/// <paramref name="restaurants"/>, read when asked (they are loaded while the game starts).
/// </summary>
public sealed class PlayerProgress(World world, RecordStore store, Func<RestaurantData[]> restaurants)
{
    public const string RestaurantRewardKey = "res_reward";

    GameData Record => store.Record;

    /// <summary>The restaurant being visited: -1 before any, 0 on the zone map.</summary>
    public int CurrentChapter { get; set; } = -1;

    public RestaurantData? GetRestaurantById(int id) => IdLookup.Find(restaurants(), id, static r => r.id);

    public RestaurantData? CurrentRestaurant => GetRestaurantById(CurrentChapter);

    public int GetTotalLevelsPerRestaurant(int chapter)
    {
        var restaurant = GetRestaurantById(chapter);
        if (restaurant == null) return 10;
        return restaurant.levelProgressLock is { Length: > 0 } locks ? locks[^1] : 0;
    }

    public int GetLevelState(int chapter, int levelId)
    {
        if (EventDataController.IsEventChapter(chapter) && EventDataController.Instance is { } events)
        {
            try { return events.GetLevelState(chapter, levelId); }
            catch (Exception e) { Log.Error($"Event record could not answer level {chapter}-{levelId}: {e.Message}"); }
        }
        return Record.GetLevelState(chapter, levelId);
    }

    /// <summary>Stores a win count (an event level's also in the main record), recounts the keys and saves with upload.</summary>
    public void SetLevelState(int chapter, int levelId, int value)
    {
        if (EventDataController.IsEventChapter(chapter) && EventDataController.Instance is { } events)
        {
            try { events.SetLevelState(chapter, levelId, value); }
            catch (Exception e) { Log.Error($"Event record could not store level {chapter}-{levelId}: {e.Message}"); }
        }
        Record.SetLevelState(chapter, levelId, value);
        CountKeys();
    }

    public int GetHighestLevel(int chapter) => LevelProgress.Highest(GetTotalLevelsPerRestaurant(chapter), i => GetLevelState(chapter, i));

    public int GetNextLevel(int chapter) => LevelProgress.Next(GetTotalLevelsPerRestaurant(chapter), i => GetLevelState(chapter, i));

    public int GetFocusKeyLevel(int chapter) =>
        LevelProgress.FocusKey(GetTotalLevelsPerRestaurant(chapter), i => IsKeyGranted(chapter, i), () => GetNextLevel(chapter));

    static bool IsKeyGranted(int chapter, int levelId) =>
        LevelDataController.Instance?.GetLevelData(chapter, levelId) is { } level && level.IsKeyGranted();

    public int GetRestaurantKeyGranted(int chapterId) =>
        LevelProgress.KeysGranted(GetTotalLevelsPerRestaurant(chapterId), i => IsKeyGranted(chapterId, i));

    public int GetTotalKeyGranted()
    {
        if (Record.TotalKey <= 0) CountKeys();
        return Record.TotalKey;
    }

    /// <summary>Counts the keys of every restaurant into the record and saves with upload.</summary>
    public void CountKeys()
    {
        Record.TotalKey = restaurants().Sum(r => GetRestaurantKeyGranted(r.id));
        store.Save(true);
    }

    public bool IsRestaurantUnlocked(int id) => GetRestaurantById(id) is { } r && GetTotalKeyGranted() >= r.keyRequired;

    /// <summary>Whether the completion reward was taken; a reward that older versions kept in a preference moves into the record.</summary>
    public bool HasRestaurantRewarded(int chapterId)
    {
        if (!Record.HasRestaurantRewarded(chapterId) && world.Preferences.GetInt(RestaurantRewardKey + chapterId) == 1)
            Record.SetRestaurantRewarded(chapterId);
        return Record.HasRestaurantRewarded(chapterId);
    }

    public void SetRestaurantRewarded(int chapterId)
    {
        Record.SetRestaurantRewarded(chapterId);
        store.Save(true);
    }

    // Asked for each order built: one delegate, reading the chapter when called.
    Func<int, int>? stateInCurrentChapter;

    /// <summary>How far into the current restaurant's levels the unlocks of its stations and ingredients reach at a level.</summary>
    public int UnlockReach(int currentLevel) =>
        LevelProgress.UnlockReach(GetTotalLevelsPerRestaurant(CurrentChapter), currentLevel, stateInCurrentChapter ??= i => GetLevelState(CurrentChapter, i));
}
