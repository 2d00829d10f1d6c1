using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// Boosters, the stations and ingredients of the current restaurant, levels, keys and restaurants.
public sealed partial class DataController
{
    public const string RestaurantRewardKey = PlayerProgress.RestaurantRewardKey;
    public const float ProWorkTimeFactor = PlayerUpgrades.ProWorkTimeFactor;

    public int GetItemQuantity(int itemId) => Wallet.GetItemQuantity(itemId);

    public void AddItem(int itemId, int amount) => Wallet.AddItem(itemId, amount);

    public void UseItem(int itemId, int amount) => Wallet.UseItem(itemId, amount);

    public bool HasClaimFree(int itemId) => Wallet.HasClaimFree(itemId);

    public void ClaimFree(int itemId) => Wallet.ClaimFree(itemId);

    public ItemData? GetItemDataById(int itemId) => itemsData.GetItemDataById(itemId);

    public bool IsItemUnlocked(int itemId) => itemsData.IsItemUnlock(itemId);

    public string GetItemName(int itemId) => itemsData.GetItemName(itemId);

    public string? GetItemUnlockMessage(int itemId) => itemsData.GetItemUnlockMessage(itemId, chapter => GetRestaurantById(chapter)?.restaurantName);

    public int GetItemCost(int itemId) => itemsData.GetItemCost(itemId);

    /// <summary>A random unlocked booster; 0 (logged) when the configuration unlocks none yet.</summary>
    public int GetRandomItemId() => itemsData.GetRandomItemId(World.Random);

    public int[] GetAllItemIds() => itemsData.GetAllItemIds().ToArray();

    public RestaurantData? GetRestaurantById(int id) => Progress.GetRestaurantById(id);

    public string? GetGamePlayScene(int chapter) => GetRestaurantById(chapter)?.sceneName;

    public int[] GetLevelProgressUnlock(int chapter) => GetRestaurantById(chapter)?.levelProgressLock ?? [];

    public int GetTotalLevelsPerRestaurant(int chapter) => Progress.GetTotalLevelsPerRestaurant(chapter);

    int IConfigProgress.GetPlayerTier() => PlayerClassifyController.CurrentPlayerTier;

    public int GetIngredientLevel(int ingredientId) => Upgrades.GetIngredientLevel(ingredientId);
    public void SetIngredientLevel(int ingredientId, int ingredientLevel) => Upgrades.SetIngredientLevel(ingredientId, ingredientLevel);
    public int GetMachineLevel(int machineId) => Upgrades.GetMachineLevel(machineId);
    public void SetMachineLevel(int machineId, int level) => Upgrades.SetMachineLevel(machineId, level);

    public string GetIngredientName(int ingredientId) => Upgrades.GetIngredientName(ingredientId);
    public int GetIngredientValue(int ingredientId) => Upgrades.GetIngredientValue(ingredientId);
    public int GetIngredientUpgradeValue(int ingredientId) => Upgrades.GetIngredientUpgradeValue(ingredientId);
    public int GetIngredientUpgradeCost(int ingredientId) => Upgrades.GetIngredientUpgradeCost(ingredientId);
    public int GetIngredientRewardExp(int ingredientId) => Upgrades.GetIngredientRewardExp(ingredientId);

    public string GetMachineName(int machineId) => Upgrades.GetMachineName(machineId);
    public int GetMachineCount(int machineId) => Upgrades.GetMachineCount(machineId);
    public int GetNextLevelMachineCount(int machineId) => Upgrades.GetNextLevelMachineCount(machineId);
    public float GetMachineNextLevelWorkTime(int machineId) => Upgrades.GetMachineNextLevelWorkTime(machineId);
    public int GetMachineUpgradeCost(int machineId) => Upgrades.GetMachineUpgradeCost(machineId);
    public int GetMachineUpgradeExp(int machineId) => Upgrades.GetMachineUpgradeExp(machineId);

    /// <summary>Cooking time of a station; struggling players cook faster and strong ones slower.</summary>
    public float GetMachineWorkTime(int machineId, bool ignoreNoobMode) => Upgrades.GetMachineWorkTime(machineId, ignoreNoobMode);

    public bool IsIngredientUnlocked(int ingredientId, int currentLevel) => Upgrades.IsIngredientUnlocked(ingredientId, currentLevel);

    public bool IsMachineUnlocked(int machineId, int currentLevel) => Upgrades.IsMachineUnlocked(machineId, currentLevel);

    public int[] GetAllUpgradeableIngredients() => Upgrades.GetAllUpgradeableIngredients();

    public int[] GetAllUpgradeableMachines() => Upgrades.GetAllUpgradeableMachines();

    public int GetRecommendUpgradeId() => Upgrades.GetRecommendUpgradeId();
    public int GetRecommendIngredientUpgradeId() => Upgrades.GetRecommendIngredientUpgradeId();
    public int GetRecommendMachineUpgradeId() => Upgrades.GetRecommendMachineUpgradeId();

    /// <summary>Coins a served dish pays: its ingredients' values, half as much again for a struggling player.</summary>
    public int GetFoodValue(int[] ingredientIds) => Upgrades.GetFoodValue(ingredientIds);

    public int GetLevelState(int chapter, int levelId) => Progress.GetLevelState(chapter, levelId);

    /// <summary>Whether a level of the main record has been won at least once; asking adds no state for a level never played, as <see cref="GetLevelState"/> does.</summary>
    public bool HasWon(int chapter, int levelId) => gameData.levelStates.Any(l => l.chapterId == chapter && l.id == levelId && l.level > 0);

    /// <summary>Stores a win count (an event level's also in the main record), recounts the keys and saves with upload.</summary>
    public void SetLevelState(int chapter, int levelId, int value) => Progress.SetLevelState(chapter, levelId, value);

    public int GetHighestLevel(int chapter) => Progress.GetHighestLevel(chapter);

    public int GetNextLevel(int chapter) => Progress.GetNextLevel(chapter);

    public int GetFocusKeyLevel(int chapter) => Progress.GetFocusKeyLevel(chapter);

    public int GetRestaurantKeyGranted(int chapterId) => Progress.GetRestaurantKeyGranted(chapterId);

    public int GetTotalKeyGranted() => Progress.GetTotalKeyGranted();

    public void CaculatorTotalKey() => Progress.CountKeys();

    public bool IsRestaurantUnlocked(int id) => Progress.IsRestaurantUnlocked(id);

    /// <summary>Whether the completion reward was taken; a reward that older versions kept in a preference moves into the record.</summary>
    public bool HasRestaurantRewarded(int chapterId) => Progress.HasRestaurantRewarded(chapterId);

    public void SetRestaurantRewarded(int chapterId) => Progress.SetRestaurantRewarded(chapterId);

    public List<int> GetTutorialData() => gameData.completedTutorials;

    public AchivementDatas GetAchievementData() => gameData.achivementDatas;
}
