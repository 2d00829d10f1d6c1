namespace Tarnwhistle.Game.Core;

/// <summary>
/// The player's progress as the configuration records read it: the win count of a level, the stored
/// level of a machine or ingredient, the player tier, and whether a booster is unlocked.
/// </summary>
public interface IConfigProgress
{
    int GetLevelState(int chapter, int id);
    int GetMachineLevel(int machineId);
    int GetIngredientLevel(int ingredientId);
    int GetPlayerTier();
    bool IsItemUnlocked(int itemId);
}

/// <summary>
/// Where the records find the player's progress in the current world: the player-data service
/// registers itself when it wakes. A new player's progress stands in while nothing is registered or
/// the service is gone.
/// </summary>
public static class ConfigProgress
{
    public static IConfigProgress Current
    {
        get => WorldServices.Current?.Get<IConfigProgress>() is { } found and not Engine.Component { IsAlive: false } ? found : FreshPlayerProgress.Instance;
        set => Engine.World.Current.Services.Set(value);
    }
}

/// <summary>A player who has won nothing and upgraded nothing.</summary>
public sealed class FreshPlayerProgress : IConfigProgress
{
    public static readonly FreshPlayerProgress Instance = new();

    public int GetLevelState(int chapter, int id) => 0;
    public int GetMachineLevel(int machineId) => 1;
    public int GetIngredientLevel(int ingredientId) => 1;
    public int GetPlayerTier() => 0;
    public bool IsItemUnlocked(int itemId) => false;
}
