using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Joins the kitchen of a restaurant scene to its level run: a dish the kitchen hands over goes to
/// the scene's customer spawner with what it pays, and burned or thrown food is counted by the
/// level. Lives in the scene beside the two halves it joins.
/// </summary>
public sealed class RestaurantLinks : Behaviour, IFoodCustomers, IKitchenLevel
{
    public GameController? game;
    public CustomerFactory? customers;
    public bool isEvent;

    public bool isPlaying => game is { IsAlive: true, isPlaying: true };

    public bool CheckFood(int foodId) => customers is { IsAlive: true } c && c.CheckFood(foodId);

    public void ServeFood(Food food)
    {
        if (customers is not { IsAlive: true } c) return;
        c.ServeFood(food.FoodId, food.Transform.Position, food.GetFoodValue(isEvent));
    }

    public void OnFoodBurned(int foodId) => game?.OnFoodBurned(foodId);

    public void SendMessageBurnedViolate(Vector3 position) => game?.SendMessageBurnedViolate(position);

    public void OnPlayerThrowFood(int foodId) => game?.OnPlayerThrowFood(foodId);
}
