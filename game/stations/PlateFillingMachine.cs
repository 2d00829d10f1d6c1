using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The plating stations of the tap-to-serve and tap-to-start families: each makes one batch at a time,
/// only while open, holds it a moment and then puts one portion on every plate of its row that shows
/// and has room. The batch in its hold counts as ready. Each family says when a batch starts.
/// </summary>
public abstract class PlateFillingMachine : PlatingMachine
{
    /// <summary>How long a finished batch waits before it is put on the plates (members that hold).</summary>
    public const float HoldTime = 0.1f;

    public string? upgradeEffect;

    public override int ReadyFood => state == MachineStates.Completed ? foodId : NoFood;

    /// <summary>The unlock (a locked station hides the food it makes), the work time and the dial, and as many plates shown as the player owns.</summary>
    protected void SetUpBatches(bool withDial = true)
    {
        isMachineUnlock = Record.IsMachineUnlocked(id, isEvent);
        if (withDial) SetUpWork(isEvent, "making batches in");
        else WorkTimeOnly();
        state = MachineStates.Standby;
        HideFoodWhileLocked();
        ShowPlates(Record.GetMachineCount(id, isEvent), isMachineUnlock);
    }

    void WorkTimeOnly()
    {
        var configured = Record.GetMachineWorkTime(id, isEvent);
        if (configured > 0) workDuration = configured;
    }

    /// <summary>One portion offered to every shown plate, in order; a full plate keeps its food and refuses.</summary>
    protected void StorePortions() => StoreOnShownPlates();

    /// <summary>Starts a batch in the standby state: the full work time, or the instant-cook time with its effect.</summary>
    protected bool StartBatch(Vector3 instantCookEffectAt)
    {
        if (state != MachineStates.Standby || !isMachineUnlock) return false;
        BeginWork(instantCookEffectAt);
        return true;
    }

    /// <summary>The batch's work is done: the dial goes, and the station holds for <see cref="HoldTime"/>.</summary>
    protected void Hold()
    {
        state = MachineStates.Completed;
        activeClock?.HideClock();
        timeRemain = HoldTime;
    }

    /// <summary>One frame of the hold; true on the frame it ends.</summary>
    protected bool HoldEnds() => CountDown();

    /// <summary>The upgrade presentation: a few seconds after an upgrade the station takes its new look.</summary>
    public void DelayUpgrade(int level) => StartCoroutine(Upgrade(level));

    IEnumerator Upgrade(int level)
    {
        yield return Wait.Seconds(4f);
        ShowUpgrade(Math.Min(level, 3));
    }

    protected virtual void ShowUpgrade(int level) => ShowEffect(upgradeEffect, Transform.Position - Vector3.UnitZ, 1f);
}
