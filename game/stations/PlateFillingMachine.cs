using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// A station that makes one batch at a time and, when the batch is done, puts one portion on every
/// empty plate of its row that shows. Its food never burns and it never holds food itself. The
/// tap-to-serve and tap-to-start families build on it; each says when a batch starts.
/// </summary>
public abstract class PlateFillingMachine : TimedMachine
{
    /// <summary>How long a finished batch waits before it is put on the plates (members that hold).</summary>
    public const float HoldTime = 0.1f;

    public List<ServePlateController> plates = new();
    public bool isMachineUnlock;
    public string? upgradeEffect;

    public override IReadOnlyList<ServePlateController> FilledPlates => plates;

    /// <summary>The unlock (a locked station hides the food it makes), the work time and the dial, and as many plates shown as the player owns.</summary>
    protected void SetUpBatches(bool withDial = true)
    {
        isMachineUnlock = Record.IsMachineUnlocked(id, isEvent);
        if (withDial) SetUpWork(isEvent, "making batches in");
        else WorkTimeOnly();
        state = MachineStates.Standby;
        if (!isMachineUnlock && Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        var count = Record.GetMachineCount(id, isEvent);
        for (var i = 0; i < plates.Count; i++) plates[i]?.GameObject.SetActive(isMachineUnlock && i < count);
    }

    void WorkTimeOnly()
    {
        var configured = Record.GetMachineWorkTime(id, isEvent);
        if (configured > 0) workDuration = configured;
    }

    /// <summary>Some plate of the row shows and is empty.</summary>
    public bool AnyShownPlateEmpty()
    {
        foreach (var plate in plates)
            if (plate != null && plate.GameObject.ActiveInHierarchy && !plate.HasFood) return true;
        return false;
    }

    /// <summary>One portion offered to every shown plate, in order; a full plate keeps its food and refuses.</summary>
    protected void StorePortions()
    {
        foreach (var plate in plates)
            if (plate != null && plate.GameObject.ActiveInHierarchy) plate.StoreCookedFood(foodId);
    }

    /// <summary>Starts a batch in the standby state: the full work time, or the instant-cook time with its effect.</summary>
    protected bool StartBatch(Vector3 instantCookEffectAt)
    {
        if (state != MachineStates.Standby || !isMachineUnlock) return false;
        timeRemain = workDuration;
        ApplyInstantCook(instantCookEffect, instantCookEffectAt);
        state = MachineStates.Working;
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

    // These stations hand nothing on from themselves and keep nothing to throw away or save.
    public override bool ServeFood() => false;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    /// <summary>The upgrade presentation: a few seconds after an upgrade the station takes its new look.</summary>
    public void DelayUpgrade(int level) => StartCoroutine(Upgrade(level));

    IEnumerator Upgrade(int level)
    {
        yield return Wait.Seconds(4f);
        ShowUpgrade(Math.Min(level, 3));
    }

    protected virtual void ShowUpgrade(int level) => ShowEffect(upgradeEffect, Transform.Position - Vector3.UnitZ, 1f);
}
