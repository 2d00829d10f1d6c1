using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// A station that puts what it makes on its own plates (the batch, holder-started and pour stations):
/// it never burns, a tap on it serves nothing from the station itself, and the second chance leaves
/// it as it is. It shows the plates it owns and offers each finished portion to them.
/// </summary>
public abstract class PlatingMachine : TimedMachine
{
    public const string Idle = "idle", Working = "lv1";

    public List<ServePlateController> plates = new();
    public bool isMachineUnlock;

    public override IReadOnlyList<ServePlateController> FilledPlates => plates;

    // What is made lies on the plates, not on the station.
    public override int ReadyFood => NoFood;

    public override bool ServeFood() => false;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    /// <summary>Shows plate i when the station is open and i is below the count; hides the rest.</summary>
    protected void ShowPlates(int count, bool open)
    {
        for (var i = 0; i < plates.Count; i++) plates[i]?.GameObject.SetActive(open && i < count);
    }

    protected bool AnyShownPlateEmpty()
    {
        foreach (var plate in plates)
            if (plate != null && plate.GameObject.ActiveInHierarchy && plate.HasRoom) return true;
        return false;
    }

    /// <summary>Offers one portion to every shown plate in order; a full plate refuses and that portion is not made.</summary>
    protected void StoreOnShownPlates()
    {
        foreach (var plate in plates)
            if (plate != null && plate.GameObject.ActiveInHierarchy) plate.StoreCookedFood(foodId);
    }

    /// <summary>The start of a work cycle: the full work time (or the instant-cook booster's) and the dial running.</summary>
    protected void BeginWork(Vector3 effectAt)
    {
        timeRemain = workDuration;
        ApplyInstantCook(instantCookEffect, effectAt);
        state = MachineStates.Working;
    }

    /// <summary>The level is over: the station stands still with its animation paused; true while so.</summary>
    protected bool Frozen()
    {
        if (isPlaying) return false;
        animationController?.Pause();
        return true;
    }
}
