using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// A station whose food cooks for the work time, waits ready while a burn countdown runs, and burns
/// when nobody takes it: the steps every cooking station shares, with the booster rules that bend
/// them. Instant cook shortens the work; anti-overcook shows its mark, hides the dial when the food
/// is ready and stops the countdown; auto-serve lets the station hand ready food over by itself
/// before the countdown moves. Each station says how it looks and sounds at each step.
/// </summary>
public abstract class BurnCycleMachine : TimedMachine
{
    public string? autoServeEffect;

    /// <summary>The burn window the food gets when it is ready, in seconds.</summary>
    protected abstract float BurnWindowNow { get; }

    /// <summary>The food is done: the ready look and sound. The burn window is already set.</summary>
    protected abstract void OnReady();

    /// <summary>The food has burned: the burned look and sound, and the report. The dial is already hidden.</summary>
    protected abstract void OnBurned();

    /// <summary>True for the stations that hand ready food to a customer by themselves under auto-serve.</summary>
    protected virtual bool AutoServes => false;

    /// <summary>Under auto-serve, hands the ready food over by itself; true when it went (the effect then shows).</summary>
    protected virtual bool ServeByItself() => false;

    /// <summary>Starts working on a load; instant cook flashes its effect at the place given.</summary>
    protected void StartCooking(Vector3 instantCookAt, bool showsAntiOverCook = true)
    {
        state = MachineStates.Working;
        timeRemain = workDuration;
        if (showsAntiOverCook && antiOverCookEffect != null && IsBoosterActive(ItemType.Anti_OverCook)) antiOverCookEffect.SetActive(true);
        ApplyInstantCook(instantCookEffect, instantCookAt);
    }

    /// <summary>Once the level has ended the station stands still for good, its look paused.</summary>
    protected override void Update()
    {
        if (!isPlaying)
        {
            animationController?.Pause();
            return;
        }
        StepCycle();
    }

    /// <summary>One frame of the cycle: the work, then the burn countdown.</summary>
    protected void StepCycle()
    {
        switch (state)
        {
            case MachineStates.Working:
                if (!CountDownWork()) return;
                state = MachineStates.Completed;
                burnTime = timeRemain = BurnWindowNow;
                OnReady();
                if (IsBoosterActive(ItemType.Anti_OverCook)) activeClock?.HideClock();
                break;
            case MachineStates.Completed:
                if (AutoServes && IsBoosterActive(ItemType.AutoServe) && ServeByItself())
                {
                    ShowEffect(autoServeEffect, Transform.Position);
                    return;
                }
                if (IsBoosterActive(ItemType.Anti_OverCook)) return;
                var burned = CountDown();
                activeClock?.SetFillAmount(1 - timeRemain / burnTime, false);
                if (!burned) return;
                state = MachineStates.Burned;
                activeClock?.HideClock();
                OnBurned();
                break;
        }
    }

    /// <summary>The second chance's step: the food is ready again with its whole burn window.</summary>
    protected void RestartBurnWindow()
    {
        state = MachineStates.Completed;
        timeRemain = burnTime;
    }
}
