using System.Numerics;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Playtest;

// The hotpot's moves: its dishes go from the pot straight to the customer, so no plate shows them.
public sealed partial class ScriptedPlayer
{
    List<HauChickenMachineController>? pots;
    List<IngredientHauChicken>? potJars;

    /// <summary>Seconds of burn window left at which a ready dish nobody waits for is thrown away rather than burned.</summary>
    const float ThrowBeforeBurning = 3f;

    /// <summary>
    /// Serves a ready pot dish a customer waits for, throws away a burned one (or one nobody waits for
    /// that is about to burn), and loads a jar whose dish is ordered more often than pots cook it.
    /// True when it acted; <paramref name="tap"/> is the single tap to make, if any.
    /// </summary>
    bool PotMove(KitchenView see, out Vector3? tap)
    {
        tap = null;
        pots ??= World.FindObjectsOfType<HauChickenMachineController>(true);
        potJars ??= World.FindObjectsOfType<IngredientHauChicken>(true);
        if (pots.Count == 0) return false;
        foreach (var pot in pots)
        {
            if (!Shown(pot) || !pot.hasHadDish) continue;
            var ready = pot.ReadyFood;
            if (ready != Machine.NoFood && see.Wanted.Contains(ready))
            {
                tap = pot.Transform.Position;
                return true;
            }
            var spoiling = ready != Machine.NoFood && pot.timeRemain < ThrowBeforeBurning && !KeepsFood;
            if (pot.state == MachineStates.Burned || spoiling)
            {
                DoubleTap(pot.Transform.Position);
                return true;
            }
        }
        foreach (var jar in potJars)
            if (Shown(jar) && jar.WouldLoad() != null && Ordered(see, jar.id) > Cooking(jar.id))
            {
                tap = jar.Transform.Position;
                return true;
            }
        return false;
    }

    static int Ordered(KitchenView see, int dish)
    {
        var n = 0;
        foreach (var wanted in see.Wanted)
            if (wanted == dish) n++;
        return n;
    }

    int Cooking(int dish)
    {
        var n = 0;
        foreach (var pot in pots!)
            if (Shown(pot) && pot.idCheck == dish && pot.state is MachineStates.Working or MachineStates.Completed) n++;
        return n;
    }
}
