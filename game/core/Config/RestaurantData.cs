namespace Tarnwhistle.Game.Core;

/// <summary>One restaurant: its scene, the keys that open it, its level map sections, stations and ingredients.</summary>
public sealed class RestaurantData : IBoundedConfig
{
    public int id;
    public string restaurantName = "Breakfast Cafe";

    /// <summary>The name as the player reads it, in the game's language ("res_name_" and the id), else the record's own.</summary>
    public string DisplayName => GameTexts.Get("res_name_" + id, restaurantName);
    public string sceneName = "Restaurant1";
    public int keyRequired = 15;
    /// <summary>Suggested upgrades in order: "id_targetLevel" entries joined by "-", e.g. 101_2-201_2-101_3.</summary>
    public string shopUpgradeProgress = "";
    /// <summary>Level counts that end the sections of the level map; the last one is the restaurant's level count.</summary>
    public int[]? levelProgressLock;
    public IngredientData[]? ingredients;
    public MachineData[]? machines;

    public string? OutOfRange()
    {
        foreach (var count in levelProgressLock ?? [])
            if (count is < 0 or > ConfigLimits.MaxLevelsPerRestaurant)
                return $"a level count of {count} (0 to {ConfigLimits.MaxLevelsPerRestaurant})";
        return null;
    }

    public MachineData? GetMachine(int machineId) => IdLookup.Find(machines, machineId, static m => m.id);

    public IngredientData? GetIngredient(int ingredientId) => IdLookup.Find(ingredients, ingredientId, static i => i.id);

    public bool IsMachineId(int id) => GetMachine(id) != null;

    public string GetMachineName(int machineId) => GetMachine(machineId)?.machineName ?? "";
    public float GetWorkTime(int machineId) => GetMachine(machineId)?.WorkTime() ?? 0f;
    public float GetNextLevelWorkTime(int machineId) => GetMachine(machineId)?.NextLevelWorkTime() ?? 0f;
    public int GetMachineUpgradeCost(int machineId) => GetMachine(machineId)?.UpgradePrice() ?? MachineData.NoUpgradePrice;
    public int GetMachineUpgradeExp(int machineId) => GetMachine(machineId)?.RewardExp() ?? 0;
    public int GetMachineCount(int machineId) => GetMachine(machineId)?.MachineCount() ?? 0;
    public int GetNextLevelMachineCount(int machineId) => GetMachine(machineId)?.NextLevelMachineCount() ?? 0;

    public string GetIngredientName(int ingredientId) => GetIngredient(ingredientId)?.ingredientName ?? "";
    public int GetCurrentIngredientValue(int ingredientId) => GetIngredient(ingredientId)?.Gold() ?? 0;
    public int GetUpgradeIngredientValue(int ingredientId) => GetIngredient(ingredientId)?.GetUpgradedGoldValue() ?? 0;
    public int GetIngredientUpgradeExp(int ingredientId) => GetIngredient(ingredientId)?.RewardExp() ?? 0;
    public int GetIngredientUpgradeCost(int ingredientId) => GetIngredient(ingredientId)?.UpgradePrice() ?? IngredientData.NoUpgradePrice;

    /// <summary>The first id of the upgrade path still below its target level; -1 when the path is done.</summary>
    public int GetRecommendUpgradeId() => FirstBelowTarget(_ => true);

    public int GetRecommendIngredientUpgradeId() => FirstBelowTarget(id => !IsMachineId(id));

    public int GetRecommendMachineUpgradeId() => FirstBelowTarget(IsMachineId);

    int FirstBelowTarget(Func<int, bool> considered)
    {
        foreach (var (upgradeId, target) in UpgradePath())
        {
            if (!considered(upgradeId)) continue;
            var progress = ConfigProgress.Current;
            var current = IsMachineId(upgradeId) ? progress.GetMachineLevel(upgradeId) : progress.GetIngredientLevel(upgradeId);
            if (current < target) return upgradeId;
        }
        return -1;
    }

    /// <summary>The entries of the upgrade path; an entry that is not "number_number" is skipped.</summary>
    public IEnumerable<(int id, int target)> UpgradePath()
    {
        foreach (var entry in (shopUpgradeProgress ?? "").Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('_');
            if (parts.Length == 2 && int.TryParse(parts[0], out var upgradeId) && int.TryParse(parts[1], out var target))
                yield return (upgradeId, target);
            else
                Engine.Log.Warning($"Restaurant {id}: upgrade path entry '{entry}' is not id_level; skipped");
        }
    }
}

/// <summary>A station type of a restaurant. Its per-level arrays are indexed by the level stored in the player record.</summary>
public sealed class MachineData
{
    /// <summary>The price shown once a station is fully upgraded: more than any balance.</summary>
    public const int NoUpgradePrice = 10000000;

    public int id;
    public string? machineName;
    /// <summary>The level a new player's record starts the station at.</summary>
    public int level = 1;
    /// <summary>The level number of the restaurant from which the station is available.</summary>
    public int unlock = 1;
    public int[] machineCounts = [1, 2, 3];
    public float[]? workTimes;
    /// <summary>[L] is the coin price of upgrading from level L (entry 0 is not read).</summary>
    public int[]? upgradePrices;
    public int[]? rewardExps;

    readonly ConfigArrays arrays = new();

    int L => ConfigProgress.Current.GetMachineLevel(id);
    // Named once: the prices are read every serve, the name only for an error line.
    string? record;
    string Record => record ??= $"machine {id}";

    public int MachineCount() => arrays.ForLevel(machineCounts, L - 1, Record, nameof(machineCounts));
    public int NextLevelMachineCount() => arrays.ForLevel(machineCounts, Math.Min(L, 2), Record, nameof(machineCounts));
    public float WorkTime() => arrays.ForLevel(workTimes, L - 1, Record, nameof(workTimes));
    public float NextLevelWorkTime() => arrays.ForLevel(workTimes, Math.Min(L, 2), Record, nameof(workTimes));
    public int UpgradePrice() => L > 2 ? NoUpgradePrice : arrays.ForLevel(upgradePrices, L, Record, nameof(upgradePrices));
    public int RewardExp() => arrays.ForLevel(rewardExps, L, Record, nameof(rewardExps));
    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}

/// <summary>An ingredient of a restaurant: its coin value and upgrade prices by the stored level.</summary>
public sealed class IngredientData
{
    public const int NoUpgradePrice = 1000000;

    public int id;
    public string? ingredientName;
    public int level;
    public int unlock;
    public int[]? golds;
    public int[]? upgradePrices;
    public int[]? rewardExps;

    readonly ConfigArrays arrays = new();

    int L => ConfigProgress.Current.GetIngredientLevel(id);
    string? record;
    string Record => record ??= $"ingredient {id}";

    public int Gold() => arrays.ForLevel(golds, L - 1, Record, nameof(golds));
    public int GetUpgradedGoldValue() => arrays.ForLevel(golds, Math.Min(L, 2), Record, nameof(golds));
    public int UpgradePrice() => L > 2 ? NoUpgradePrice : arrays.ForLevel(upgradePrices, L, Record, nameof(upgradePrices));
    public int RewardExp() => arrays.ForLevel(rewardExps, L, Record, nameof(rewardExps));
    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}
