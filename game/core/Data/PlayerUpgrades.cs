namespace Tarnwhistle.Game.Core;

/// <summary>
/// The levels of the player's stations and ingredients, and what the current restaurant's
/// configuration says of them: names, values, costs, cooking times, which can be afforded and which
/// to recommend. A station or ingredient the current restaurant lacks reads as nothing, and as never
/// worth upgrading. Struggling players cook faster and earn more per dish; strong ones cook slower.
/// </summary>
public sealed class PlayerUpgrades(RecordStore store, PlayerProgress progress)
{
    const float NoobWorkTimeFactor = 0.7f;
    public const float ProWorkTimeFactor = 1.15f;
    const float NoobFoodValueFactor = 1.5f;

    GameData Record => store.Record;

    RestaurantData? Restaurant => progress.CurrentRestaurant;

    public int GetIngredientLevel(int ingredientId) => Record.GetIngredientState(ingredientId);

    public void SetIngredientLevel(int ingredientId, int ingredientLevel) => Record.SetIngredientState(ingredientId, ingredientLevel);

    public int GetMachineLevel(int machineId) => Record.GetMachineState(machineId);

    public void SetMachineLevel(int machineId, int level) => Record.SetMachineState(machineId, level);

    public string GetIngredientName(int ingredientId) => Restaurant?.GetIngredientName(ingredientId) ?? "";
    public int GetIngredientValue(int ingredientId) => Restaurant?.GetCurrentIngredientValue(ingredientId) ?? 0;
    public int GetIngredientUpgradeValue(int ingredientId) => Restaurant?.GetUpgradeIngredientValue(ingredientId) ?? 0;
    public int GetIngredientUpgradeCost(int ingredientId) => Restaurant?.GetIngredientUpgradeCost(ingredientId) ?? IngredientData.NoUpgradePrice;
    public int GetIngredientRewardExp(int ingredientId) => Restaurant?.GetIngredientUpgradeExp(ingredientId) ?? 0;

    public string GetMachineName(int machineId) => Restaurant?.GetMachineName(machineId) ?? "";
    public int GetMachineCount(int machineId) => Restaurant?.GetMachineCount(machineId) ?? 0;
    public int GetNextLevelMachineCount(int machineId) => Restaurant?.GetNextLevelMachineCount(machineId) ?? 0;
    public float GetMachineNextLevelWorkTime(int machineId) => Restaurant?.GetNextLevelWorkTime(machineId) ?? 0;
    public int GetMachineUpgradeCost(int machineId) => Restaurant?.GetMachineUpgradeCost(machineId) ?? MachineData.NoUpgradePrice;
    public int GetMachineUpgradeExp(int machineId) => Restaurant?.GetMachineUpgradeExp(machineId) ?? 0;

    /// <summary>Cooking time of a station; struggling players cook faster and strong ones slower.</summary>
    public float GetMachineWorkTime(int machineId, bool ignoreNoobMode)
    {
        var time = Restaurant?.GetWorkTime(machineId) ?? 0;
        if (ignoreNoobMode) return time;
        return PlayerClassifyController.CurrentPlayerTier switch
        {
            -1 => time * NoobWorkTimeFactor,
            1 => time * ProWorkTimeFactor,
            _ => time,
        };
    }

    public bool IsIngredientUnlocked(int ingredientId, int currentLevel) =>
        Restaurant?.GetIngredient(ingredientId) is { } i && progress.UnlockReach(currentLevel) >= i.unlock;

    public bool IsMachineUnlocked(int machineId, int currentLevel) =>
        Restaurant?.GetMachine(machineId) is { } m && progress.UnlockReach(currentLevel) >= m.unlock;

    int[] Affordable<T>(IEnumerable<T>? entries, Func<T, int> id, Func<T, int> cost) =>
        (entries ?? []).Where(e => e != null && cost(e) <= Record.gold).Select(id).ToArray();

    public int[] GetAllUpgradeableIngredients() => Affordable(Restaurant?.ingredients, i => i.id, i => i.UpgradePrice());

    public int[] GetAllUpgradeableMachines() => Affordable(Restaurant?.machines, m => m.id, m => m.UpgradePrice());

    public int GetRecommendUpgradeId() => Restaurant?.GetRecommendUpgradeId() ?? -1;
    public int GetRecommendIngredientUpgradeId() => Restaurant?.GetRecommendIngredientUpgradeId() ?? -1;
    public int GetRecommendMachineUpgradeId() => Restaurant?.GetRecommendMachineUpgradeId() ?? -1;

    /// <summary>Coins a served dish pays: its ingredients' values, half as much again for a struggling player.</summary>
    public int GetFoodValue(int[] ingredientIds)
    {
        var sum = 0;
        foreach (var id in ingredientIds) sum += GetIngredientValue(id);
        return PlayerClassifyController.CurrentPlayerTier == -1 ? (int)(sum * NoobFoodValueFactor) : sum;
    }
}
