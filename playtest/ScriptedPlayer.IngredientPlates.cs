using System.Numerics;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Playtest;

// The ingredient plate: a station roasts an ingredient into its slots, and a tap on the plate adds one
// to the first dish that takes it, as a topping does.
public sealed partial class ScriptedPlayer
{
    Vector3? IngredientPlateMove(KitchenView see)
    {
        foreach (var slots in see.IngredientPlates)
            if (Shown(slots) && slots.WouldTop() is { } plate && see.TowardsWanted(plate.WouldBecome(slots.id))) return slots.Transform.Position;
        // Roast a batch when the slots are bare and an order waits for the ingredient.
        foreach (var starter in see.Starters)
            if (Shown(starter) && starter.WouldStart() && starter.plates is [AsparagusIngredientPlate bare, ..] && Shown(bare) && bare.Stored == 0 && see.Ordered(bare.id))
                return starter.Transform.Position;
        return null;
    }

    sealed partial class KitchenView
    {
        // Found with the other pieces when the kitchen is first looked at, so that no later look allocates.
        public readonly List<AsparagusIngredientPlate> IngredientPlates;

        /// <summary>Some order still to make has this ingredient.</summary>
        public bool Ordered(int ingredientId)
        {
            foreach (var wanted in unmatched)
                if (Array.IndexOf(Ingredients(wanted), ingredientId) >= 0) return true;
            return false;
        }
    }
}
