using System.Numerics;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Playtest;

// Moves that finish a dish. A long batch that a holder starts goes first. Then, when a plated dish lacks only one thing to be what a waiting customer
// ordered, that thing is added before anything that merely heads towards an order. Where two
// half-made dishes each wait for the other's ingredient (pork on one baguette, cheese on another,
// both wanted together), neither ingredient looks needed by the general moves; these see it.
public sealed partial class ScriptedPlayer
{
    Vector3? Finish(KitchenView see)
    {
        // A batch started by its holder (the cheesecake mixer) takes longest: it goes first, and works while toppings are laid.
        foreach (var holder in see.Holders)
            if (Shown(holder) && holder.WouldStart() is TapToServeMachine station && see.BaseNeeded(holder.id, station)) return holder.Transform.Position;
        foreach (var topping in see.Toppings)
            if (Shown(topping) && topping.WouldTop() is { } plate && see.Finishes(plate.WouldBecome(topping.foodId))) return topping.Transform.Position;
        foreach (var holder in see.Holders)
            if (Shown(holder) && holder.WouldStart() is CookAndBurnMachine { Traits.Merges: true } station && see.FinishesMore(holder.id, station))
                return holder.Transform.Position;
        return null;
    }

    sealed partial class KitchenView
    {
        /// <summary>
        /// Ready food goes on now, unless it merges onto a dish that no order wants it on while it can
        /// still wait: cheese landing on the pork baguette meant for pickles spoils that order.
        /// </summary>
        public bool WorthMerging(CookAndBurnMachine station, ServePlateController onto) =>
            !station.Traits.Merges || TowardsWanted(onto.WouldBecome(station.foodId)) || station.timeRemain < 0.25f * station.burnTime;

        /// <summary>The dish is one a waiting customer ordered and no plate holds yet.</summary>
        public bool Finishes(int dish) => dish > 0 && unmatched.Contains(dish);

        /// <summary>More plated dishes of the station's row would become ordered ones with its food than such food is cooking.</summary>
        public bool FinishesMore(int ingredient, CookAndBurnMachine station)
        {
            var cooking = 0;
            foreach (var s in Machines)
                if (Shown(s) && s.foodId == ingredient && s.state is MachineStates.Working or MachineStates.Completed) cooking++;
            var finishing = 0;
            var row = station.FilledPlates;
            for (var i = 0; i < row.Count; i++)
                if (Shown(row[i]) && Finishes(row[i].WouldBecome(ingredient))) finishing++;
            return finishing > cooking;
        }
    }
}
