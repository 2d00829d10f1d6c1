namespace Tarnwhistle.Game.Stations;

/// <summary>
/// Keeps a station's own sound sources with the game: the cooking loop starts a moment after the
/// station starts working and stops when the work stops or the level ends, and both its sources hold
/// while the game stands still (time scale 0) and go on when it runs again. Stepped every frame by
/// the station's look, which watches the same state.
/// </summary>
public sealed class StationSounds(Machine machine)
{
    bool working, held;

    /// <summary>True while nothing of the station's sounds waits on a step: not working, not held.</summary>
    public bool Quiet => !working && !held;

    public void Step(float timeScale)
    {
        var nowWorking = machine.isPlaying && machine.state == MachineStates.Working;
        if (nowWorking != working)
        {
            working = nowWorking;
            if (working) machine.FoodMakingSound();
            else machine.FoodCompletedSound();
        }
        if (working) machine.PlayDueCookingSound();
        var hold = timeScale == 0;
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
