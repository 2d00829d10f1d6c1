/*
 * Runs the cook-and-burn station kinds through one shared scenario in a kitchen of four pieces: a
 * source loads the station, the station hands on to a plate, and a bin stands by. The Members
 * table holds what differs between kinds, and the theory turns each row into a layout and its
 * expected results. The remaining tests use the same layout to cover food that cannot be handed
 * on, muted sound and unit lists that are too short.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>Every member of the cook-and-burn family in a one-station kitchen: source, station, plate, bin.</summary>
public class CookAndBurnMemberTests
{
    // One toaster-timed station of the kind, fed by the bread bin, handing on to one plate.
    static KitchenLayout OneStation(string kind, int food) => new()
    {
        chapter = 1,
        stations =
        [
            new StationDefinition { name = "Source", kind = nameof(IngredientHolder), id = 1100, x = -4, y = -3, sprite = "bread", machines = ["Station"] },
            new StationDefinition { name = "Station", kind = kind, id = 110, foodId = food, x = -1, y = -1, foodSprite = "bread", plates = ["Plate"] },
            new StationDefinition { name = "Plate", kind = nameof(ServePlateController), id = 100, x = 2, y = -3 },
            new StationDefinition { name = "Bin", kind = nameof(TrashBinController), x = 6, y = -3 },
        ],
    };

    /// <summary>
    /// A row's kind goes into the layout as the station's kind name, and the station is then
    /// fetched as a CookAndBurnMachine, so a kind listed here must derive from it. Two kinds keep
    /// 23 s even for a strong player, where the others drop to 12 s.
    /// </summary>
    public static TheoryData<string, float, bool, bool> Members => new()
    {
        // kind, burn window of a strong player, merges onto the plate's dish, second chance revives burned food
        { nameof(BreadMachine), 12f, false, true },
        { nameof(SashimiMachineController), 12f, false, false },
        { nameof(GrillPorkMachine), 12f, true, true },
        { nameof(SausageMachine), 12f, true, true },
        { nameof(SausageMachineLevel), 12f, true, true },
        { nameof(ServePlatePizzaController), 12f, true, true },
        { nameof(CakeMachine), 12f, false, true },
        { nameof(LobsterMachine), 23f, false, true },
        { nameof(CroissantMachine), 23f, false, true },
        { nameof(WhippedCreamMachine), 12f, false, false },
        { nameof(WaffleMachine), 12f, false, true },
        { nameof(StewchickenMachine), 12f, false, true },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_cooks_hands_on_burns_and_takes_the_second_chance_its_own_way(string kind, float strongWindow, bool merges, bool revives)
    {
        // A merging kind cooks food 5, which joins the 1100 already on the plate to make 1105; the
        // other kinds cook 1100 and need the plate empty.
        using var k = new KitchenGame(r => r.PlayerTier = 1, OneStation(kind, merges ? 5 : 1100));
        var station = k.Get<CookAndBurnMachine>("Station");
        var plate = k.Get<ServePlateController>("Plate");
        if (merges) plate.StoreCookedFood(1100);

        k.Tap("Source");
        Assert.Equal(MachineStates.Working, station.state);
        // About 4.1 s in all: long enough for every kind in the table to finish cooking, and far
        // short of the shortest burn window, 12 s.
        k.Host.Advance(3.5 * 1.15 + 0.1);
        Assert.Equal(MachineStates.Completed, station.state);
        Assert.Equal(strongWindow, station.burnTime);
        Serve(k, station);
        Assert.Equal(merges ? 1105 : 1100, k.FoodOn("Plate"));

        k.Tap("Source");
        // The second load is never tapped, so it runs through cooking and the whole window: about
        // 4.0 + 12 + 0.2 = 16.2 s for a 12 s kind.
        k.Host.Advance(3.5 * 1.15 + strongWindow + 0.2);
        Assert.Equal(MachineStates.Burned, station.state);
        // The burn is reported under the station's own food, so 5 for a merging kind and not the
        // 1105 on the plate.
        Assert.Equal([station.foodId], k.Level.Burned);
        station.BackToWorkingStatus();
        // For a kind that cannot be revived the call must leave the station burned; it is not
        // expected to throw.
        Assert.Equal(revives ? MachineStates.Completed : MachineStates.Burned, station.state);
    }

    // The pizza-table press is served by its group or a walkthrough, never by a tap of its own.
    static void Serve(KitchenGame k, CookAndBurnMachine station)
    {
        if (station is ServePlatePizzaController)
        {
            k.Tap("Station");
            // Checked between the tap and the direct call, so that the food reaching the plate can
            // be put down to ServeFood and not to the tap.
            Assert.Equal(MachineStates.Completed, station.state);
            station.ServeFood();
        }
        else k.Tap("Station");
    }

    [Fact]
    public void A_merging_station_whose_food_no_dish_takes_keeps_it_burning()
    {
        using var k = new KitchenGame(layout: OneStation(nameof(GrillPorkMachine), 30));
        var station = k.Get<CookAndBurnMachine>("Station");
        // The plate holds a dish that does not take food 30, so the merge is refused: the tap
        // changes neither plate nor station, and the burn window runs out as if nobody had tapped.
        k.Get<ServePlateController>("Plate").StoreCookedFood(1105);
        k.Tap("Source");
        k.Host.Advance(3.6);
        k.Tap("Station");
        Assert.Equal(MachineStates.Completed, station.state);
        Assert.Equal(1105, k.FoodOn("Plate"));
        k.Host.Advance(15.1);
        Assert.Equal(MachineStates.Burned, station.state);
    }

    [Fact]
    public void Food_with_no_definition_is_logged_and_stays_on_the_station()
    {
        // Id 4242 is on no menu. Cooking does not need the definition, so the station still gets
        // to Completed; the hand-over is what fails, and the food stays where it is.
        using var k = new KitchenGame(layout: OneStation(nameof(BreadMachine), 4242));
        var station = k.Get<CookAndBurnMachine>("Station");
        k.Tap("Source");
        k.Host.Advance(3.6);
        k.Tap("Station");
        Assert.True(k.Log.Contains("No food definition for food id 4242"));
        Assert.Equal(MachineStates.Completed, station.state);
        Assert.Null(k.FoodOn("Plate"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stations_keep_quiet_when_the_player_switched_sound_effects_off(bool effectsOn)
    {
        using var k = new KitchenGame(layout: OneStation(nameof(SausageMachineLevel), 1100), effectsOn: effectsOn);
        k.Tap("Source");
        k.Host.Advance(3.6);
        // Both cases check the same three sounds. The case with effects on proves the station
        // really plays them, without which the silent case would show nothing.
        var played = k.Host.Audio.Played;
        Assert.Equal(effectsOn, played.Contains("voice:click"));
        Assert.Equal(effectsOn, played.Contains("voice:pop"));
        Assert.Equal(effectsOn, played.Contains("sfx:click"));
    }

    [Fact]
    public void Unit_lists_shorter_than_the_upgrade_level_are_logged_and_used_as_far_as_they_go()
    {
        var layout = OneStation(nameof(BreadMachine), 1100);
        layout.stations.Add(new StationDefinition { name = "Group", kind = nameof(MultiMachineController), machines = ["Station"] });
        layout.stations.Add(new StationDefinition { name = "Plates", kind = nameof(PlateLevelController), id = 100, plates = ["Plate"] });
        // At level 3 the configuration asks for three toasters and four plates, while the layout
        // lists one of each. Building must log both shortages and keep the listed units working.
        using var k = new KitchenGame(r =>
        {
            r.MachineLevels[110] = 3;
            r.MachineLevels[100] = 3;
        }, layout);
        Assert.True(k.Log.Contains("1 stations for 3 units"));
        Assert.True(k.Log.Contains("1 plates for 4"));
        k.Tap("Source");
        Assert.Equal(MachineStates.Working, k.Get<CookAndBurnMachine>("Station").state);
    }
}
