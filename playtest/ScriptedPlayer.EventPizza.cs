using System.Numerics;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Playtest;

// The event pizza oven: a raw pizza is finished on its plate, moved into the plate's oven by a tap
// on the plate, and served by a tap on the oven.
public sealed partial class ScriptedPlayer
{
    Vector3? EventPizzaMove(KitchenView see)
    {
        foreach (var oven in see.Ovens)
        {
            if (!Shown(oven)) continue;
            if (oven.state == MachineStates.Burned || oven.ReadyFood != Machine.NoFood && !see.Wanted.Contains(oven.ReadyFood) && !KeepsFood)
            {
                DoubleTap(oven.Transform.Position);
                return null;
            }
            if (oven.ReadyFood != Machine.NoFood && see.Wanted.Contains(oven.ReadyFood)) return oven.Transform.Position;
        }
        foreach (var plate in see.PizzaPlates)
            if (Shown(plate) && see.StillToBake(plate.DishId) && plate.pizzaMachine?.Bakes(plate.DishId) == true) return plate.Transform.Position;
        return null;
    }

    sealed partial class KitchenView
    {
        public List<PizzaMachine> Ovens = new();
        public List<PizzaPlate> PizzaPlates = new();

        void FindOvens(Tarnwhistle.Engine.World world)
        {
            Ovens = world.FindObjectsOfType<PizzaMachine>(true);
            PizzaPlates = world.FindObjectsOfType<PizzaPlate>(true);
        }

        /// <summary>More waiting customers want this pizza than the ovens are baking.</summary>
        public bool StillToBake(int dishId)
        {
            var wanted = 0;
            foreach (var id in Wanted)
                if (id == dishId) wanted++;
            foreach (var oven in Ovens)
                if (Shown(oven) && oven.state is MachineStates.Working or MachineStates.Completed && oven.activeFoodId == dishId) wanted--;
            return wanted > 0;
        }

        // A pizza in an oven is on its way to the order it was made for.
        void LookInOvens()
        {
            foreach (var oven in Ovens)
                if (Shown(oven) && oven.state is MachineStates.Working or MachineStates.Completed) unmatched.Remove(oven.activeFoodId);
        }
    }
}
