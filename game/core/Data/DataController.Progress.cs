using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// Boosters, the stations and ingredients of the current restaurant, levels, keys and restaurants.
public sealed partial class DataController
{
    public const string RestaurantRewardKey = "res_reward";
    const float NoobWorkTimeFactor = 0.7f;
    public const float ProWorkTimeFactor = 1.15f;
    const float NoobFoodValueFactor = 1.5f;

    public int GetItemQuantity(int itemId) => gameData.GetItemQuantity(itemId);

    public void AddItem(int itemId, int amount) => gameData.AddItem(itemId, amount);

    public void UseItem(int itemId, int amount)
    {
        gameData.UseItem(itemId, amount);
        Send(new Message(CookingMessageType.OnUseItem, itemId));
    }

    public bool HasClaimFree(int itemId) => gameData.HasClaimFree(itemId);

    public void ClaimFree(int itemId) => gameData.ClaimFree(itemId);

    public ItemData? GetItemDataById(int itemId) => itemsData.GetItemDataById(itemId);

    public bool IsItemUnlocked(int itemId) => itemsData.IsItemUnlock(itemId);

    public string GetItemName(int itemId) => itemsData.GetItemName(itemId);

    public string? GetItemUnlockMessage(int itemId) => itemsData.GetItemUnlockMessage(itemId, chapter => GetRestaurantById(chapter)?.restaurantName);

    public int GetItemCost(int itemId) => itemsData.GetItemCost(itemId);

    /// <summary>A random unlocked booster; 0 (logged) when the configuration unlocks none yet.</summary>
    public int GetRandomItemId() => itemsData.GetRandomItemId(World.Random);

    public int[] GetAllItemIds() => itemsData.GetAllItemIds().ToArray();

    public RestaurantData? GetRestaurantById(int id) => IdLookup.Find(restaurantDatas, id, static r => r.id);

    RestaurantData? CurrentRestaurant => GetRestaurantById(currentChapter);

    MachineData? CurrentMachine(int machineId) => CurrentRestaurant?.GetMachine(machineId);

    IngredientData? CurrentIngredient(int ingredientId) => CurrentRestaurant?.GetIngredient(ingredientId);

    public string? GetGamePlayScene(int chapter) => GetRestaurantById(chapter)?.sceneName;

    public int[] GetLevelProgressUnlock(int chapter) => GetRestaurantById(chapter)?.levelProgressLock ?? [];

    public int GetTotalLevelsPerRestaurant(int chapter)
    {
        var restaurant = GetRestaurantById(chapter);
        if (restaurant == null) return 10;
        return restaurant.levelProgressLock is { Length: > 0 } locks ? locks[^1] : 0;
    }

    public int GetIngredientLevel(int ingredientId) => gameData.GetIngredientState(ingredientId);

    int IConfigProgress.GetPlayerTier() => PlayerClassifyController.CurrentPlayerTier;

    public void SetIngredientLevel(int ingredientId, int ingredientLevel) => gameData.SetIngredientState(ingredientId, ingredientLevel);

    public int GetMachineLevel(int machineId) => gameData.GetMachineState(machineId);

    public void SetMachineLevel(int machineId, int level) => gameData.SetMachineState(machineId, level);

    // A station or ingredient the current restaurant lacks reads as nothing, and as never worth upgrading.
    public string GetIngredientName(int ingredientId) => CurrentRestaurant?.GetIngredientName(ingredientId) ?? "";
    public int GetIngredientValue(int ingredientId) => CurrentRestaurant?.GetCurrentIngredientValue(ingredientId) ?? 0;
    public int GetIngredientUpgradeValue(int ingredientId) => CurrentRestaurant?.GetUpgradeIngredientValue(ingredientId) ?? 0;
    public int GetIngredientUpgradeCost(int ingredientId) => CurrentRestaurant?.GetIngredientUpgradeCost(ingredientId) ?? IngredientData.NoUpgradePrice;
    public int GetIngredientRewardExp(int ingredientId) => CurrentRestaurant?.GetIngredientUpgradeExp(ingredientId) ?? 0;

    public string GetMachineName(int machineId) => CurrentRestaurant?.GetMachineName(machineId) ?? "";
    public int GetMachineCount(int machineId) => CurrentRestaurant?.GetMachineCount(machineId) ?? 0;
    public int GetNextLevelMachineCount(int machineId) => CurrentRestaurant?.GetNextLevelMachineCount(machineId) ?? 0;
    public float GetMachineNextLevelWorkTime(int machineId) => CurrentRestaurant?.GetNextLevelWorkTime(machineId) ?? 0;
    public int GetMachineUpgradeCost(int machineId) => CurrentRestaurant?.GetMachineUpgradeCost(machineId) ?? MachineData.NoUpgradePrice;
    public int GetMachineUpgradeExp(int machineId) => CurrentRestaurant?.GetMachineUpgradeExp(machineId) ?? 0;

    /// <summary>Cooking time of a station; struggling players cook faster and strong ones slower.</summary>
    public float GetMachineWorkTime(int machineId, bool ignoreNoobMode)
    {
        var time = CurrentRestaurant?.GetWorkTime(machineId) ?? 0;
        if (ignoreNoobMode) return time;
        return PlayerClassifyController.CurrentPlayerTier switch
        {
            -1 => time * NoobWorkTimeFactor,
            1 => time * ProWorkTimeFactor,
            _ => time,
        };
    }

    public bool IsIngredientUnlocked(int ingredientId, int currentLevel) =>
        CurrentIngredient(ingredientId) is { } i && UnlockReach(currentLevel) >= i.unlock;

    public bool IsMachineUnlocked(int machineId, int currentLevel) =>
        CurrentMachine(machineId) is { } m && UnlockReach(currentLevel) >= m.unlock;

    // Asked for each order built: one delegate, reading the chapter when called.
    Func<int, int>? stateInCurrentChapter;

    int UnlockReach(int currentLevel) =>
        LevelProgress.UnlockReach(GetTotalLevelsPerRestaurant(currentChapter), currentLevel, stateInCurrentChapter ??= i => GetLevelState(currentChapter, i));

    int[] UpgradeableIds<T>(IEnumerable<T>? entries, Func<T, int> id, Func<T, int> cost) =>
        (entries ?? []).Where(e => e != null && cost(e) <= gameData.gold).Select(id).ToArray();

    public int[] GetAllUpgradeableIngredients() => UpgradeableIds(CurrentRestaurant?.ingredients, i => i.id, i => i.UpgradePrice());

    public int[] GetAllUpgradeableMachines() => UpgradeableIds(CurrentRestaurant?.machines, m => m.id, m => m.UpgradePrice());

    public int GetRecommendUpgradeId() => CurrentRestaurant?.GetRecommendUpgradeId() ?? -1;
    public int GetRecommendIngredientUpgradeId() => CurrentRestaurant?.GetRecommendIngredientUpgradeId() ?? -1;
    public int GetRecommendMachineUpgradeId() => CurrentRestaurant?.GetRecommendMachineUpgradeId() ?? -1;

    /// <summary>Coins a served dish pays: its ingredients' values, half as much again for a struggling player.</summary>
    public int GetFoodValue(int[] ingredientIds)
    {
        var sum = 0;
        foreach (var id in ingredientIds) sum += GetIngredientValue(id);
        return PlayerClassifyController.CurrentPlayerTier == -1 ? (int)(sum * NoobFoodValueFactor) : sum;
    }

    public int GetLevelState(int chapter, int levelId)
    {
        if (EventDataController.IsEventChapter(chapter) && EventDataController.Instance is { } events)
        {
            try { return events.GetLevelState(chapter, levelId); }
            catch (Exception e) { Log.Error($"Event record could not answer level {chapter}-{levelId}: {e.Message}"); }
        }
        return gameData.GetLevelState(chapter, levelId);
    }

    /// <summary>Stores a win count (an event level's also in the main record), recounts the keys and saves with upload.</summary>
    public void SetLevelState(int chapter, int levelId, int value)
    {
        if (EventDataController.IsEventChapter(chapter) && EventDataController.Instance is { } events)
        {
            try { events.SetLevelState(chapter, levelId, value); }
            catch (Exception e) { Log.Error($"Event record could not store level {chapter}-{levelId}: {e.Message}"); }
        }
        gameData.SetLevelState(chapter, levelId, value);
        CaculatorTotalKey();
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
        if (gameData.TotalKey <= 0) CaculatorTotalKey();
        return gameData.TotalKey;
    }

    public void CaculatorTotalKey()
    {
        gameData.TotalKey = restaurantDatas.Sum(r => GetRestaurantKeyGranted(r.id));
        SaveData(true);
    }

    public bool IsRestaurantUnlocked(int id) => GetRestaurantById(id) is { } r && GetTotalKeyGranted() >= r.keyRequired;

    /// <summary>Whether the completion reward was taken; a reward that older versions kept in a preference moves into the record.</summary>
    public bool HasRestaurantRewarded(int chapterId)
    {
        if (!gameData.HasRestaurantRewarded(chapterId) && World.Preferences.GetInt(RestaurantRewardKey + chapterId) == 1)
            gameData.SetRestaurantRewarded(chapterId);
        return gameData.HasRestaurantRewarded(chapterId);
    }

    public void SetRestaurantRewarded(int chapterId)
    {
        gameData.SetRestaurantRewarded(chapterId);
        SaveData(true);
    }

    public List<int> GetTutorialData() => gameData.completedTutorials;

    public AchivementDatas GetAchievementData() => gameData.achivementDatas;
}
