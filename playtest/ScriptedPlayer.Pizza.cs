using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Playtest;

/// <summary>
/// The pizza line as a player works it: take ready pizzas out to the customers who want them, throw
/// away burned ones (and ready ones nobody wants), slide a finished pizza into a free oven, and lay a
/// topping where the jar would put it when that brings a plate closer to a pizza still ordered.
/// Dough comes by itself.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>True when the pizza line gave the next tap (<paramref name="tap"/>, or a double tap already begun).</summary>
    bool PizzaMove(KitchenView see, out Vector3? tap)
    {
        tap = null;
        var line = see.PizzaLineOf(World);
        if (line.Ovens.Count == 0) return false;
        foreach (var oven in line.Ovens)
        {
            if (!Shown(oven) || !oven.HasPizza) continue;
            if (oven.state == MachineStates.Burned || (oven.ReadyFood != Machine.NoFood && !see.Wanted.Contains(oven.ReadyFood) && !KeepsFood))
            {
                DoubleTap(oven.Transform.Position);
                return true;
            }
            if (oven.ReadyFood != Machine.NoFood && see.Wanted.Contains(oven.ReadyFood))
            {
                tap = oven.Transform.Position;
                return true;
            }
        }
        line.Plan(see);
        foreach (var plate in line.Plates)
            if (Shown(plate) && plate.WouldBakeIn() != null && (line.Finished(plate) || (line.Useless(plate) && !KeepsFood)))
            {
                tap = plate.Transform.Position;
                return true;
            }
        foreach (var topping in line.Toppings)
            if (Shown(topping) && topping.WouldTop() is { } plate && line.Worth(see, plate, plate.WouldBecome(topping.foodId)))
            {
                tap = topping.Transform.Position;
                return true;
            }
        return false;
    }

    sealed partial class KitchenView
    {
        PizzaLineView? pizzaLine;

        public PizzaLineView PizzaLineOf(World world) => pizzaLine ??= new PizzaLineView(world);

        public int[] RecipeOf(int foodId) => Ingredients(foodId);

        public static bool Holds(int[] part, int[] whole) => Within(part, whole);

        /// <summary>The orders no plate holds yet.</summary>
        public IReadOnlyList<int> Unmatched => unmatched;
    }

    /// <summary>The ovens, pizza plates and jars, and which pizza still ordered each plate is making.</summary>
    sealed class PizzaLineView(World world)
    {
        public readonly List<PizzaMachineController> Ovens = world.FindObjectsOfType<PizzaMachineController>(true);
        public readonly List<PizzaPlateController> Plates = world.FindObjectsOfType<PizzaPlateController>(true);
        public readonly List<ToppingIngredientPizza> Toppings = world.FindObjectsOfType<ToppingIngredientPizza>(true);

        // The pizzas ordered (dishes of dough) that no oven bakes, and the one each plate is making (NoFood: none).
        readonly List<int> open = new(64);
        readonly Dictionary<PizzaPlateController, int> making = new();

        public void Plan(KitchenView see)
        {
            open.Clear();
            foreach (var order in see.Unmatched)
                if (Array.IndexOf(see.RecipeOf(order), PizzaPlateController.DoughPizzaId) >= 0) open.Add(order);
            foreach (var oven in Ovens)
                if (oven.HasPizza && oven.state is MachineStates.Working or MachineStates.Completed) open.Remove(oven.idFoodActive);
            making.Clear();
            // A plate holding an ordered pizza claims it first; then each plate the first pizza it is on the way to.
            foreach (var plate in Plates)
                if (Shown(plate) && plate.HasFood && open.Remove(plate.DishId)) making[plate] = plate.DishId;
            foreach (var plate in Plates)
            {
                if (!Shown(plate) || !plate.HasFood || making.ContainsKey(plate)) continue;
                var target = FirstOnTheWay(see, plate.DishId);
                if (target != Machine.NoFood) open.Remove(target);
                making[plate] = target;
            }
        }

        int FirstOnTheWay(KitchenView see, int dish)
        {
            var have = see.RecipeOf(dish);
            if (have.Length == 0) return Machine.NoFood;
            foreach (var pizza in open)
                if (KitchenView.Holds(have, see.RecipeOf(pizza))) return pizza;
            return Machine.NoFood;
        }

        public bool Finished(PizzaPlateController plate) => making.TryGetValue(plate, out var pizza) && pizza == plate.DishId;

        /// <summary>
        /// The plate's toppings make it no pizza still ordered while an order waits for a plate: worth
        /// baking and throwing away to free the plate. Plain dough is the start of every pizza, never useless.
        /// </summary>
        public bool Useless(PizzaPlateController plate) =>
            making.TryGetValue(plate, out var pizza) && pizza == Machine.NoFood && plate.idFood != PizzaPlateController.DoughPizzaId && open.Count > 0;

        /// <summary>The dish a topping would make on the plate is on the way to a pizza this plate may make.</summary>
        public bool Worth(KitchenView see, PizzaPlateController plate, int becomes)
        {
            if (becomes <= 0) return false;
            var have = see.RecipeOf(becomes);
            if (making.TryGetValue(plate, out var mine) && mine != Machine.NoFood && KitchenView.Holds(have, see.RecipeOf(mine))) return true;
            foreach (var pizza in open)
                if (KitchenView.Holds(have, see.RecipeOf(pizza))) return true;
            return false;
        }
    }
}
