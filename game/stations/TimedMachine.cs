using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// A station that works for a time before its food is ready: the work time from the station's
/// record, the dial at its anchor, and the countdown that turns the dial. The cook-and-burn and the
/// serve-from-station families build on it; each says what happens when the work is done.
/// </summary>
public abstract class TimedMachine : Machine
{
    public Transform? clockPos;
    public string? clockTemplate = MachineClockController.DefaultTemplate;
    public MachineClockController? activeClock;
    public string? instantCookEffect;
    public bool isEvent;
    public Vector3 originScale = Vector3.One;

    /// <summary>Takes the work time of the station's record (a record without one keeps the default, logged) and spawns the dial.</summary>
    protected void SetUpWork(bool readsEvent, string making)
    {
        var configured = Record.GetMachineWorkTime(id, readsEvent);
        if (configured > 0) workDuration = configured;
        else Log.Warning($"Station {id}: no work time configured; {making} {workDuration} s");
        activeClock = SpawnDial(clockTemplate, clockPos);
    }

    /// <summary>One frame of work on the dial; true on the frame the work is done.</summary>
    protected bool CountDownWork()
    {
        timeRemain = StepTowardsZero(timeRemain);
        activeClock?.SetFillAmount(1 - timeRemain / workDuration, true);
        return timeRemain <= 0;
    }

    /// <summary>One frame off a countdown, never past zero: a slow frame ends it, it does not overshoot.</summary>
    protected float StepTowardsZero(float remain) => Math.Max(0f, remain - Time.DeltaTime);

    protected override void OnDestroy() => activeClock?.Dispose();
}
