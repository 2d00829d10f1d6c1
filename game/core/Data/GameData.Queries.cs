using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// The record's own queries and updates; the player-data service adds messages and saves around them.
public sealed partial class GameData
{
    public int GetLevelState(int chapter, int levelId)
    {
        foreach (var s in levelStates)
            if (s.chapterId == chapter && s.id == levelId) return s.level;
        levelStates = [.. levelStates, new LevelState(chapter, levelId)];
        return 0;
    }

    public void SetLevelState(int chapter, int levelId, int value)
    {
        value = Math.Min(value, MaxLevelState);
        var state = Array.FindLast(levelStates, s => s.chapterId == chapter && s.id == levelId);
        if (state != null)
        {
            state.level = value;
            return;
        }
        levelStates = [.. levelStates, new LevelState(chapter, levelId) { level = value }];
        Log.Warning("Cant find this level state. Init a new one");
    }

    public int GetMachineState(int machineId) => Array.Find(machineStates, s => s.id == machineId)?.level ?? 1;

    public void SetMachineState(int machineId, int level)
    {
        var state = Array.FindLast(machineStates, s => s.id == machineId);
        if (state != null)
        {
            state.Level = level;
            return;
        }
        machineStates = [.. machineStates, new MachineState(machineId, level)];
        Log.Error("Cant find this machine, init a new one");
    }

    public int GetIngredientState(int ingredientId) => Array.Find(ingredientStates, s => s.id == ingredientId)?.level ?? 1;

    public void SetIngredientState(int ingredientId, int ingredientLevel)
    {
        var state = Array.FindLast(ingredientStates, s => s.id == ingredientId);
        if (state != null)
        {
            state.Level = ingredientLevel;
            return;
        }
        ingredientStates = [.. ingredientStates, new IngredientState(ingredientId, ingredientLevel)];
        Log.Warning("Cant find this ingredient. init a new one");
    }

    public int GetItemQuantity(int itemId) => Array.Find(itemStates, s => s.id == itemId)?.quantity ?? 0;

    public void AddItem(int itemId, int amount)
    {
        var state = Array.Find(itemStates, s => s.id == itemId);
        if (state != null) state.quantity = Credit(state.quantity, amount);
        else itemStates = [.. itemStates, new ItemState(itemId, amount)];
    }

    public void UseItem(int itemId, int amount)
    {
        foreach (var s in itemStates)
            if (s.id == itemId) s.quantity = Math.Max(0, s.quantity - amount);
    }

    /// <summary>A booster the player has no state for counts as taken, so no free sample is offered.</summary>
    public bool HasClaimFree(int itemId) => Array.Find(itemStates, s => s.id == itemId)?.hasClaimFree ?? true;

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
