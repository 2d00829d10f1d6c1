using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The one base of the stations that put what they make on their own plates (the batch,
/// holder-started, pour, tap-to-serve and tap-to-start families): it never burns, a tap on it serves
/// nothing from the station itself, and the second chance leaves it as it is. It shows the plates
/// it owns and offers each finished portion to every one that shows.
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

    /// <summary>A locked station hides what it makes, its first child, so that its padlock shows.</summary>
    protected void HideFoodWhileLocked()
    {
        if (!isMachineUnlock && Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }

    /// <summary>Some plate of the row shows and has room for a portion.</summary>
    public bool AnyShownPlateEmpty()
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
