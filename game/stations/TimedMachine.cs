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

    protected override bool ReadsEventLevel => isEvent;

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
        var done = CountDown();
        activeClock?.SetFillAmount(1 - timeRemain / workDuration, true);
        return done;
    }

    /// <summary>
    /// One frame off <see cref="Machine.timeRemain"/>, never past zero: a long frame ends the wait but
    /// does not run on into the next one (the dial never reads more than full).
    /// </summary>
    protected bool CountDown()
    {
        timeRemain -= MathF.Min(Time.DeltaTime, MathF.Max(timeRemain, 0));
        return timeRemain <= 0;
    }

    protected override void OnDestroy() => activeClock?.Dispose();
}
