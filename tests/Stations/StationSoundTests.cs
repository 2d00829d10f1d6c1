/*
 * Plays shipped kitchens and follows a station's sound and smoke through its work. The first test
 * takes each station from start through a pause to the end of its work, checking the cooking loop
 * on cookingSource and the station's own sounds on sfxSource. The others cover a kitchen with
 * effects off and the smoke of toast that is taken in time or left to burn. Sounds and smoke
 * follow the state on a later step, so most checks come after a Step or a short Advance.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The stations' cooking loops in the shipped kitchens: each family's sound plays while its station
/// works, holds while the game stands still, and stops when the work does. Smoke, the cue that food
/// is about to burn, belongs to that food alone.
/// </summary>
public class StationSoundTests
{
    static RestaurantLayout Shipped(string scene) =>
        new RestaurantLayoutLoader(name => Path.Combine(TestPaths.Assets, "text", name + ".json") is var file && File.Exists(file) ? File.ReadAllText(file) : null).Load(scene)!;

    /// <summary>
    /// A null starter means the station starts by itself or by a tap on it; otherwise the named
    /// holder is tapped to feed it. The last value tells whether the station also plays a sound on
    /// sfxSource while it works.
    /// </summary>
    [Theory]
    [InlineData("Restaurant1", 2, "IngredientHolder_1100", "BreadMachine_110_0", CookingSounds.Sizzle, false)]
    [InlineData("Restaurant1", 2, null, "WaterMachine_120_0", CookingSounds.Pouring, false)]
    [InlineData("Restaurant18", 1, "IngredientHauChicken_18800", "HauChickenMachineController_1810_0", CookingSounds.Bubbling, true)]
    [InlineData("Restaurant18", 4, null, "GreenTeaMachine_1820_0", CookingSounds.Bubbling, false)]
    [InlineData("Restaurant18", 8, null, "FrenchFriedMachine_1830_0", CookingSounds.Sizzle, false)]
    [InlineData("Restaurant9", 16, null, "CocktailMachineController_940_0", CookingSounds.Pouring, true)]
    public void A_station_sounds_while_it_works_holds_while_the_game_stands_still_and_stops_with_the_work(
        string scene, int levelId, string? starter, string station, string sound, bool ownSound)
    {
        using var k = new KitchenGame(r => r.LevelId = levelId, restaurant: Shipped(scene));
        var machine = k.Get<Machine>(station);
        // Half a second gives self-starting stations time to begin, so that the tap below goes
        // only to those not yet working.
        k.Host.Advance(0.5);
        if (starter != null) k.Tap(starter);
        else if (machine.state != MachineStates.Working) k.Tap(station);
        Assert.True(k.Host.StepUntil(() => machine.state == MachineStates.Working, 600), $"{station} never started working");

        // The loop comes a moment after the work starts (the drinks and batches start by themselves, before the first tap).
        if (starter != null) Assert.False(machine.CookingSoundPlays, "the loop waits a moment");
        // The loop starts late, so 0.2 s must pass before it can be heard. The state is checked
        // again because silence would be right if the work had already ended.
        k.Host.Advance(0.2);
        Assert.Equal(MachineStates.Working, machine.state);
        Assert.True(machine.CookingSoundPlays, $"{station} cooks in silence");
        Assert.Equal(sound, machine.cookingSource!.Clip!.Name);

        // The pot and the cocktail shaker play their work's sound on their own source as well.
        Assert.Equal(ownSound, machine.sfxSource!.IsPlaying);
        // Setting the time scale to 0 stops the game's clock, but the sources are only paused when
        // the next step runs. The same holds when the scale goes back to 1.
        k.World.Time.TimeScale = 0;
        k.Host.Step();
        Assert.False(machine.cookingSource.IsPlaying, "the loop plays on while the game stands still");
        Assert.False(machine.sfxSource.IsPlaying, "the station's own sounds play on while the game stands still");
        k.World.Time.TimeScale = 1;
        k.Host.Step();
        Assert.True(machine.CookingSoundPlays, "the loop does not go on when the game does");
        // Only a station that played its own sound before the pause may play it afterwards, so the
        // expected value is the same as above.
        Assert.Equal(ownSound, machine.sfxSource.IsPlaying);

        Assert.True(k.Host.StepUntil(() => machine.state != MachineStates.Working, 60 * 60), $"{station} never stopped working");
        k.Host.Step();
        Assert.False(machine.CookingSoundPlays, "the loop sounds on after the work");
    }

    [Fact]
    public void A_station_with_effects_switched_off_cooks_in_silence()
    {
        using var k = new KitchenGame(effectsOn: false);
        var toaster = k.Get<Machine>(ShippedCafe.Toaster1);
        k.Tap(ShippedCafe.BreadBin);
        // At 0.3 s the loop's late start is over, as the test above hears it after 0.2 s, so
        // silence here comes from the effects being off.
        k.Host.Advance(0.3);
        Assert.Equal(MachineStates.Working, toaster.state);
        Assert.False(toaster.CookingSoundPlays);
    }

    [Fact]
    public void Smoke_shows_only_past_the_ready_point_and_goes_with_the_food()
    {
        using var k = new KitchenGame();
        var toaster = k.Get<Machine>(ShippedCafe.Toaster1);
        var smoke = k.Kitchen[ShippedCafe.Toaster1]!.GetComponent<StationStateLook>()!.smoke!;
        // Particles outlive the emitter, so a system that has stopped but still has some in the
        // air counts as smoking.
        bool Smokes() => smoke.IsPlaying || smoke.ParticleCount > 0;

        k.Tap(ShippedCafe.BreadBin);
        Assert.True(k.Host.StepUntil(() => toaster.state == MachineStates.Completed, 60 * 30));
        Assert.False(Smokes(), "smoke while toasting");
        // Completed covers both fresh toast and toast about to burn, so the state alone cannot
        // tell when smoke is due; StationGlow.Burning marks the later part.
        Assert.True(k.Host.StepUntil(() => StationGlow.Burning(toaster), 60 * 30));
        k.Host.Step();
        Assert.True(Smokes(), "no smoke when the toast is about to burn");

        // Taking the toast in time returns the toaster to Standby, and a single step later both
        // the emitter and its particles must be gone.
        k.Tap(ShippedCafe.Toaster1);
        Assert.Equal(MachineStates.Standby, toaster.state);
        k.Host.Step();
        Assert.False(Smokes(), "the smoke stays after the toast is taken");

        // Burned and thrown away: the next toast toasts without the old smoke.
        k.Tap(ShippedCafe.BreadBin);
        Assert.True(k.Host.StepUntil(() => toaster.state == MachineStates.Burned, 60 * 60));
        k.Host.Step();
        Assert.True(Smokes(), "no smoke from burned toast");
        // Burned toast is thrown away with a double tap, which empties the toaster for the next
        // bread.
        k.DoubleTap(ShippedCafe.Toaster1);
        Assert.Equal(MachineStates.Standby, toaster.state);
        k.Tap(ShippedCafe.BreadBin);
        k.Host.Advance(0.5);
        // The check for smoke means something only while new toast is in the works, so the state
        // is confirmed first.
        Assert.Equal(MachineStates.Working, toaster.state);
        Assert.False(Smokes(), "smoke from the thrown toast while the next one toasts");
    }
}
