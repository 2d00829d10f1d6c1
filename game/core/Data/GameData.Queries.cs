using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// The record's own queries and updates; the player-data service adds messages and saves around them.
public sealed partial class GameData
{
    LevelState? LastLevel(int chapter, int levelId)
    {
        LevelState? found = null;
        foreach (var s in levelStates)
            if (s.chapterId == chapter && s.id == levelId) found = s;
        return found;
    }

    public int GetLevelState(int chapter, int levelId)
    {
        if (FirstLevel(chapter, levelId) is { } found) return found.level;
        levelStates = [.. levelStates, new LevelState(chapter, levelId)];
        return 0;
    }

    // The first entry of each level, for the array it was made from: every wave and order asks, and a
    // played record holds hundreds of levels. A new array (a level seen first, a record loaded) is
    // indexed again on the next question.
    LevelState[]? indexedLevels;
    readonly Dictionary<(int chapter, int id), LevelState> firstLevels = new();

    LevelState? FirstLevel(int chapter, int levelId)
    {
        if (!ReferenceEquals(indexedLevels, levelStates))
        {
            firstLevels.Clear();
            foreach (var s in levelStates)
                if (s != null) firstLevels.TryAdd((s.chapterId, s.id), s);
            indexedLevels = levelStates;
        }
        return firstLevels.GetValueOrDefault((chapter, levelId));
    }

    public void SetLevelState(int chapter, int levelId, int value)
    {
        value = Math.Min(value, MaxLevelState);
        var state = LastLevel(chapter, levelId);
        if (state != null)
        {
            state.level = value;
            return;
        }
        levelStates = [.. levelStates, new LevelState(chapter, levelId) { level = value }];
        Log.Warning("Cant find this level state. Init a new one");
    }

    public int GetMachineState(int machineId) => IdLookup.Find(machineStates, machineId, static s => s.id)?.level ?? 1;

    public void SetMachineState(int machineId, int level)
    {
        var state = IdLookup.Find(machineStates, machineId, static s => s.id, last: true);
        if (state != null)
        {
            state.Level = level;
            return;
        }
        machineStates = [.. machineStates, new MachineState(machineId, level)];
        Log.Error("Cant find this machine, init a new one");
    }

    public int GetIngredientState(int ingredientId) => IdLookup.Find(ingredientStates, ingredientId, static s => s.id)?.level ?? 1;

    public void SetIngredientState(int ingredientId, int ingredientLevel)
    {
        var state = IdLookup.Find(ingredientStates, ingredientId, static s => s.id, last: true);
        if (state != null)
        {
            state.Level = ingredientLevel;
            return;
        }
        ingredientStates = [.. ingredientStates, new IngredientState(ingredientId, ingredientLevel)];
        Log.Warning("Cant find this ingredient. init a new one");
    }

    public int GetItemQuantity(int itemId) => IdLookup.Find(itemStates, itemId, static s => s.id)?.quantity ?? 0;

    public void AddItem(int itemId, int amount)
    {
        var state = IdLookup.Find(itemStates, itemId, static s => s.id);
        if (state != null) state.quantity = Credit(state.quantity, amount);
        else itemStates = [.. itemStates, new ItemState(itemId, amount)];
    }

    public void UseItem(int itemId, int amount)
    {
        foreach (var s in itemStates)
            if (s.id == itemId) s.quantity = Math.Max(0, s.quantity - amount);
    }

    /// <summary>A booster the player has no state for counts as taken, so no free sample is offered.</summary>
    public bool HasClaimFree(int itemId) => IdLookup.Find(itemStates, itemId, static s => s.id)?.hasClaimFree ?? true;

    public void ClaimFree(int itemId)
    {
        foreach (var s in itemStates)
            if (s.id == itemId) s.hasClaimFree = true;
    }

    public bool HasRestaurantRewarded(int chapterId)
    {
        restaurantRewardRecords ??= [];
        return chapterId >= 1 && restaurantRewardRecords.Length >= chapterId && restaurantRewardRecords[chapterId - 1] == 1;
    }

    public void SetRestaurantRewarded(int chapterId)
    {
        if (chapterId < 1) return;
        restaurantRewardRecords ??= [];
        if (restaurantRewardRecords.Length < chapterId) Array.Resize(ref restaurantRewardRecords, chapterId);
        restaurantRewardRecords[chapterId - 1] = 1;
    }

    /// <summary>Experience cost of step i of the player-level curve (step 0 leads from level 1 to 2).</summary>
    public static int StepCost(int step) => step < 9
        ? BASE_LEVEL_TIER1 + BASE_LEVEL_INCREASE_TIER1 * step
        : BASE_LEVEL_TIER2 + BASE_LEVEL_INCREASE_TIER2 * (step - 9);

    public int Level
    {
        get
        {
            var level = 1;
            for (long spent = StepCost(0); spent <= xp; spent += StepCost(level - 1)) level++;
            return level;
        }
    }

    public int GetLevelUpExperience() => StepCost(Level - 1);

    public int GetLevelRemainExperience()
    {
        long spent = 0;
        for (var step = 0; step < Level - 1; step++) spent += StepCost(step);
        return (int)(xp - spent);
    }
}
