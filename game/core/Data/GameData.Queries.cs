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

    /// <summary>The win count of a level, 0 for one never played, without adding an entry for it.</summary>
    public int WinsOf(int chapter, int levelId) => FirstLevel(chapter, levelId)?.level ?? 0;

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
    public static int StepCost(int step) => step < Tier1Steps
        ? BASE_LEVEL_TIER1 + BASE_LEVEL_INCREASE_TIER1 * step
        : BASE_LEVEL_TIER2 + BASE_LEVEL_INCREASE_TIER2 * (step - Tier1Steps);

    /// <summary>Steps of the first tier of the curve; every later step is of the second tier.</summary>
    public const int Tier1Steps = 9;

    // The curve as worked out for the experience held: the counters of the menus read it every frame.
    int curveXp = -1;
    int curveLevel = 1;
    long curveSpent;

    public int Level
    {
        get
        {
            FollowCurve();
            return curveLevel;
        }
    }

    public int GetLevelUpExperience() => StepCost(Level - 1);

    public int GetLevelRemainExperience()
    {
        FollowCurve();
        return (int)(xp - curveSpent);
    }

    void FollowCurve()
    {
        if (curveXp == xp) return;
        (curveLevel, curveSpent) = PlaceOnCurve(xp);
        curveXp = xp;
    }

    /// <summary>
    /// The player level an amount of experience reaches, and the experience its steps cost, in time
    /// that does not grow with the level: the second tier's summed cost is a quadratic, solved directly.
    /// </summary>
    public static (int level, long spent) PlaceOnCurve(long xp)
    {
        if (xp < Tier1Cost(Tier1Steps))
        {
            var steps = 0;
            while (steps < Tier1Steps && Tier1Cost(steps + 1) <= xp) steps++;
            return (1 + steps, Tier1Cost(steps));
        }
        var left = xp - Tier1Cost(Tier1Steps);
        // Tier2Cost(m) = a m^2 + b m with a = increase / 2, b = base - increase / 2.
        double a = BASE_LEVEL_INCREASE_TIER2 / 2.0, b = BASE_LEVEL_TIER2 - a;
        var m = (long)((-b + Math.Sqrt(b * b + 4 * a * left)) / (2 * a));
        while (m > 0 && Tier2Cost(m) > left) m--;
        while (Tier2Cost(m + 1) <= left) m++;
        return ((int)(1 + Tier1Steps + m), Tier1Cost(Tier1Steps) + Tier2Cost(m));
    }

    // The summed cost of the first k steps of each tier.
    static long Tier1Cost(long k) => BASE_LEVEL_TIER1 * k + BASE_LEVEL_INCREASE_TIER1 * k * (k - 1) / 2;

    static long Tier2Cost(long m) => BASE_LEVEL_TIER2 * m + BASE_LEVEL_INCREASE_TIER2 * m * (m - 1) / 2;
}
