using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>The customers of the level as the kitchen sees them: who wants a dish, and handing it over.</summary>
public interface IFoodCustomers
{
    /// <summary>True when a waiting customer ordered this food id.</summary>
    bool CheckFood(int foodId);

    /// <summary>Hands the dish to the waiting customer with the least patience left who ordered it.</summary>
    void ServeFood(Food food);
}

/// <summary>The level run as the kitchen reports to it: burned and thrown food, and whether it still plays.</summary>
public interface IKitchenLevel
{
    bool isPlaying { get; }
    void OnFoodBurned(int foodId);
    void SendMessageBurnedViolate(Vector3 position);
    void OnPlayerThrowFood(int foodId);
}

/// <summary>
/// Finds the level's customers, level run and bin among the world's services, where each registers
/// itself while its scene is open.
/// </summary>
public static class LevelLinks
{
    public static IFoodCustomers? Customers(World world) => Live(world.Services.Get<IFoodCustomers>());

    public static IKitchenLevel? Level(World world) => Live(world.Services.Get<IKitchenLevel>());

    public static ITrashBin? TrashBin(World world) => Live(world.Services.Get<ITrashBin>());

    // A piece of a scene that has gone is no longer the level's.
    static T? Live<T>(T? found) where T : class => found is Component { IsAlive: false } ? null : found;
}
