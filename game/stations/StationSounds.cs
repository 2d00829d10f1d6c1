using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// Keeps a station's own sound sources with the game: the cooking loop starts a moment after the
/// station starts working and stops when the work stops or the level ends, and both its sources hold
/// while the game stands still (time scale 0) and go on when it runs again.
/// </summary>
public sealed class StationSounds : Behaviour
{
    public Machine? machine;

    bool working, held;

    protected override void Update()
    {
        if (machine is not { IsAlive: true }) return;
        var nowWorking = machine.isPlaying && machine.state == MachineStates.Working;
        if (nowWorking != working)
        {
            working = nowWorking;
            if (working) machine.FoodMakingSound();
            else machine.FoodCompletedSound();
        }
        var hold = World.Time.TimeScale == 0;
        if (hold == held) return;
        held = hold;
        if (hold)
        {
            machine.sfxSource?.Pause();
            machine.cookingSource?.Pause();
        }
        else
        {
            machine.sfxSource?.UnPause();
            machine.cookingSource?.UnPause();
        }
    }
}
