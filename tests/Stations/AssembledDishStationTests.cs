/*
 * Plays the shipped layouts of chapters 13, 14 and 18 from ingredient to served, burned or thrown
 * food. A test opens a kitchen, sometimes with a changed player record, taps jars and stations by
 * object name, and advances game time past the cooking and burning limits. Results are read from
 * station state, plates, and the lists of served, burned and thrown dishes. The waits are tuned to
 * cooking times and to the gap that separates two single taps from a double tap, so a changed
 * duration can move a check to the wrong side of an event.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The king crab pots of the Seafood Shack, the pie ovens of the Pie Diner and the hotpots of the
/// Hotpot House, in their shipped kitchens, played by taps.
/// </summary>
public class AssembledDishStationTests
{
    const string CrabJar = "IngredientKingCrabController_13100", Garlic = "ToppingIngredient_62";
    const string PieBin = "IngredientHolder_14100", PieOvens = "ApplePieMachineLevel_1410";
    const string OysterJar = "IngredientHauChicken_18800", ChickenJar = "IngredientHauChicken_18900";

    /// <summary>
    /// The last number is the station's index in its group, counted from 0; index 2 is the one that
    /// needs an upgrade before it opens.
    /// </summary>
    static string Crab(int i) => $"CrabMachineLevelController_1310_{i}";
    static string Oven(int i) => $"ApplePieMachineController_1410_{i}";
    static string Pot(int i) => $"HauChickenMachineController_1810_{i}";

    /// <summary>
    /// The layouts are static and lazy, so a chapter is read from disk on first use and then shared
    /// by the tests. A chapter other than these three fails on the dictionary lookup.
    /// </summary>
    static readonly Dictionary<int, Lazy<RestaurantLayout>> Shipped = new[] { 13, 14, 18 }.ToDictionary(c => c, c => new Lazy<RestaurantLayout>(() =>
        new RestaurantLayoutLoader(name => File.ReadAllText(Path.Combine(TestPaths.Assets, "text", name + ".json"))).Load("Restaurant" + c)!));

    /// <summary>A kitchen of a shipped restaurant, a moment after it opened (the pot and crab layouts act 0.1 s after start).</summary>
    static KitchenGame Open(int chapter, Action<ShippedKitchenRecord>? setRecord = null)
    {
        var k = new KitchenGame(setRecord, restaurant: Shipped[chapter].Value);
        k.Host.Advance(0.2);
        return k;
    }

    [Fact]
    public void A_crab_goes_from_the_jar_through_a_pot_and_garlic_butter_to_the_customer_and_the_unowned_pot_stays_locked()
    {
        using var k = Open(13);
        var locked = k.Get<CrabMachineLevelController>(Crab(2));
        Assert.False(locked.isUnlock);
        Assert.True(locked.locked!.GameObject.ActiveSelf);
        Assert.False(k.Get<CrabMachineLevelController>(Crab(0)).locked!.GameObject.ActiveSelf);

        // Three taps for two open pots: the first two fill pots 0 and 1, and the third would land
        // in pot 2 if its lock were ignored.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            k.Tap(CrabJar);
            k.Host.Advance(0.3);
        }
        Assert.Equal(MachineStates.Working, k.Get<CrabMachineLevelController>(Crab(0)).state);
        Assert.Equal(MachineStates.Working, k.Get<CrabMachineLevelController>(Crab(1)).state);
        Assert.Equal(MachineStates.Standby, locked.state);

        // The wait covers the cooking. The pot tap then moves the plain crab, 13100, to a plate,
        // and topping 62 turns it into 13162.
        k.Host.Advance(6.2);
        k.Tap(Crab(0));
        k.Tap(Garlic);
        Assert.Equal(13162, k.FoodOn("ServePlateController_1300_0"));
        k.Customers.Wanted.Add(13162);
        k.Tap("ServePlateController_1300_0");
        Assert.Equal([13162], k.Customers.Served);
        Assert.False(k.Get<CrabMachineLevelController>(Crab(0)).boxCollider2D!.Enabled);
    }

    /// <summary>
    /// Tiers -1 and 1 give pies windows of 23 s and 12 s, so these two tiers would expose a crab or
    /// hotpot station that wrongly followed the player's tier.
    /// </summary>
    [Theory]
    [InlineData(13, -1)]
    [InlineData(13, 1)]
    [InlineData(18, -1)]
    [InlineData(18, 1)]
    public void Crab_and_hotpot_burn_after_fifteen_seconds_whoever_plays_and_a_double_tap_throws_the_burned_food_away(int chapter, int tier)
    {
        using var k = Open(chapter, r => r.PlayerTier = tier);
        Machine station = chapter == 13 ? k.Get<CrabMachineLevelController>(Crab(0)) : k.Get<HauChickenMachineController>(Pot(0));
        k.Tap(chapter == 13 ? CrabJar : ChickenJar);
        // Uses the station's own work time because the two kinds cook for different times; the
        // extra 0.1 s steps over the boundary.
        k.Host.Advance(station.workDuration + 0.1);
        Assert.Equal(MachineStates.Completed, station.state);
        Assert.Equal(15f, station.burnTime);
        k.Host.Advance(15.1);
        Assert.Equal(MachineStates.Burned, station.state);
        Assert.Single(k.Level.Burned);

        var name = chapter == 13 ? Crab(0) : Pot(0);
        // Two taps 0.6 s apart must count as two single taps and leave the burned food in place.
        // The double tap that follows is what clears the station.
        k.Tap(name);
        k.Host.Advance(0.6);
        k.Tap(name);
        Assert.Equal(MachineStates.Burned, station.state);
        k.DoubleTap(name);
        Assert.Equal(MachineStates.Standby, station.state);
        Assert.Single(k.Level.Thrown);
    }

    /// <summary>
    /// The last arm takes any chapter but 13 and 14 as the hotpot kitchen, so a new chapter needs
    /// its own arm.
    /// </summary>
    static (Machine station, string source) FirstStation(KitchenGame k, int chapter) => chapter switch
    {
        13 => (k.Get<CrabMachineLevelController>(Crab(0)), CrabJar),
        14 => (k.Get<ApplePieMachineController>(Oven(0)), PieBin),
        _ => (k.Get<HauChickenMachineController>(Pot(0)), ChickenJar),
    };

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(18)]
    public void Instant_cook_shortens_every_later_cycle_and_anti_overcook_keeps_ready_food_from_burning(int chapter)
    {
        using var k = Open(chapter, r =>
        {
            r.Boosters.Add((int)ItemType.Instant_Cook);
            r.Boosters.Add((int)ItemType.Anti_OverCook);
        });
        var (station, source) = FirstStation(k, chapter);
        k.Tap(source);
        k.Host.Advance(0.1);
        Assert.Equal(MachineStates.Completed, station.state);
        // A minute is far beyond the longest burn window checked here, 23 s, so staying completed
        // cannot be a matter of timing.
        k.Host.Advance(60);
        Assert.Equal(MachineStates.Completed, station.state);
        Assert.Empty(k.Level.Burned);

        // A hotpot hands its dish straight to a customer and keeps it when nobody wants it, so
        // chapter 18 needs a real order. Crab and pie go to a plate, and the 0 added for them
        // names no dish.
        k.Customers.Wanted.Add(chapter == 18 ? HauChickenMachineController.ChickenDish : 0);
        station.ServeFood();
        Assert.Equal(MachineStates.Standby, station.state);
        k.Host.Advance(0.4);
        k.Tap(source);
        // Checked on the second cycle, since a booster applied to the first load alone would pass
        // the earlier checks.
        Assert.Equal(Machine.InstantCookTime, station.workDuration);
        k.Host.Advance(0.1);
        Assert.Equal(MachineStates.Completed, station.state);
    }

    [Fact]
    public void A_jar_loads_the_first_open_empty_pot_which_plays_that_dish_and_serves_it_to_the_customer()
    {
        using var k = Open(18);
        var (first, second, third) = (k.Get<HauChickenMachineController>(Pot(0)), k.Get<HauChickenMachineController>(Pot(1)), k.Get<HauChickenMachineController>(Pot(2)));
        Assert.True(third.locked!.GameObject.ActiveSelf);
        // A pot that has never been loaded ignores taps.
        k.Tap(Pot(0));
        Assert.Equal(MachineStates.Standby, first.state);

        // Chicken takes pot 0 and oyster takes pot 1. The second oyster tap finds no open empty
        // pot, so the locked third pot must still read Empty.
        k.Tap(ChickenJar);
        k.Host.Advance(0.4);
        k.Tap(OysterJar);
        k.Host.Advance(0.4);
        k.Tap(OysterJar);
        Assert.Equal((HauChickenMachineController.ChickenDish, HauChickenMachineController.HauDish, HauChickenMachineController.Empty),
            (first.idCheck, second.idCheck, third.idCheck));
        // A pot has separate animation controllers for its two dishes, and loading one must leave
        // the other idle.
        Assert.Equal(HauChickenMachineController.Doing, second.animationControllerHau!.CurrentAnimation);
        Assert.Equal(CookAndBurnMachine.Idle, second.animationControllerChicken!.CurrentAnimation);

        k.Host.Advance(7);
        Assert.Equal(HauChickenMachineController.HauDish, second.ReadyFood);
        // With no order waiting, the tap leaves the dish in the pot. The same tap succeeds once
        // the order is added, and it also clears the pot's dish.
        k.Tap(Pot(1));
        Assert.Equal(MachineStates.Completed, second.state);
        k.Customers.Wanted.Add(HauChickenMachineController.HauDish);
        k.Tap(Pot(1));
        Assert.Equal([HauChickenMachineController.HauDish], k.Customers.Served);
        Assert.Equal((MachineStates.Standby, HauChickenMachineController.Empty), (second.state, second.idCheck));
    }

    [Fact]
    public void Auto_serve_hands_a_ready_dish_over_at_once_and_never_starts_a_cycle_without_a_dish()
    {
        using var k = Open(18, r => r.Boosters.Add((int)ItemType.AutoServe));
        var pot = k.Get<HauChickenMachineController>(Pot(0));
        // Kept for an identity check at the end, after the pot has gone through two cycles.
        var dial = pot.activeClock;
        k.Customers.Wanted.Add(HauChickenMachineController.ChickenDish);
        k.Tap(ChickenJar);
        k.Host.Advance(7.1);
        Assert.Equal([HauChickenMachineController.ChickenDish], k.Customers.Served);
        Assert.Equal((MachineStates.Standby, HauChickenMachineController.Empty), (pot.state, pot.idCheck));

        // Nobody waits for the next one: it burns once, with a tap just before, and the pot stays burned.
        k.Tap(ChickenJar);
        // The total of 21.9 s stops just short of the burn, and the 0.3 s after the tap crosses
        // it. A tap that restarted the burn countdown would leave the pot completed here.
        k.Host.Advance(7.1 + 14.8);
        k.Tap(Pot(0));
        k.Host.Advance(0.3);
        Assert.Equal(MachineStates.Burned, pot.state);
        // Another 40 s is longer than a whole cook and burn of about 22 s, so a cycle restarted by
        // the booster would show up as a second burn.
        k.Host.Advance(40);
        Assert.Equal(MachineStates.Burned, pot.state);
        Assert.Equal([HauChickenMachineController.ChickenDish], k.Level.Burned);
        k.DoubleTap(Pot(0));
        k.Host.Advance(40);
        Assert.Equal(MachineStates.Standby, pot.state);
        Assert.Single(k.Level.Burned);
        // One dial serves every dish of the pot.
        Assert.Same(dial, pot.activeClock);
        // The count catches a surplus clock left beside the pots, which the identity check alone
        // would miss.
        Assert.Equal(3, k.World.FindObjectsOfType<MachineClockController>(true).Count(c => c.worldPosition.X < -3.5f));
    }

    [Fact]
    public void A_pot_stopped_by_the_end_of_the_level_stays_stopped_and_reports_no_burn()
    {
        using var k = Open(18);
        var (first, second) = (k.Get<HauChickenMachineController>(Pot(0)), k.Get<HauChickenMachineController>(Pot(1)));
        k.Tap(ChickenJar);
        k.Host.Advance(7.1);
        // Sent while pot 0 holds finished food and pot 1 is empty, so one message tests both a
        // stopped burn countdown and a refused load.
        k.Bus.SendMessage(new Message(CookingMessageType.OnGameEnd));

        k.Tap(OysterJar);
        k.Host.Advance(0.4);
        k.Tap(Pot(0));
        k.Host.Advance(60);
        Assert.Equal((MachineStates.Completed, MachineStates.Standby), (first.state, second.state));
        Assert.Equal(HauChickenMachineController.Empty, second.idCheck);
        Assert.False(second.hasHadDish);
        Assert.Empty(k.Level.Burned);
    }

    /// <summary>
    /// The ovens share one flame animation. Oven 0 starts at 0 s and oven 1 at 1 s; at 6.1 s the
    /// first pie is done but the flames stay on, and at 7.1 s the later oven ends and puts them
    /// out.
    /// </summary>
    [Fact]
    public void Only_the_oven_that_started_last_puts_the_flames_out_and_any_pie_leaving_the_oven_does_too()
    {
        using var k = Open(14);
        var (a, b) = (k.Get<ApplePieMachineController>(Oven(0)), k.Get<ApplePieMachineController>(Oven(1)));
        var flames = a.animApplePie!;
        Assert.Same(flames, b.animApplePie);
        Assert.False(k.Kitchen[Oven(2)]!.ActiveSelf);
        Assert.False(a.Cake!.ActiveSelf);

        k.Tap(PieBin);
        k.Host.Advance(1);
        k.Tap(PieBin);
        Assert.Equal(ApplePieFamily.OvenOn, flames.CurrentAnimation);
        Assert.True(a.Cake.ActiveSelf);
        Assert.Equal("emoji/apple", a.PiePicture?.Name);
        k.Host.Advance(5.1);
        Assert.Equal(MachineStates.Completed, a.state);
        Assert.Equal("emoji/pie", a.PiePicture?.Name);
        Assert.Equal(ApplePieFamily.OvenOn, flames.CurrentAnimation);
        k.Host.Advance(1);
        Assert.Equal(ApplePieFamily.OvenOff, flames.CurrentAnimation);

        k.Tap(Oven(0));
        k.Host.Advance(0.4);
        k.Tap(PieBin);
        Assert.Equal(ApplePieFamily.OvenOn, flames.CurrentAnimation);
        // Taking the finished pie from oven 1 turns the shared flames off even though oven 0 is
        // still working, so the flames are no guide to whether an oven is busy.
        k.Tap(Oven(1));
        Assert.Equal(ApplePieFamily.OvenOff, flames.CurrentAnimation);
        Assert.Equal(MachineStates.Working, a.state);
        Assert.Equal((14100, 14100), (k.FoodOn("ServePlateController_1400_0"), k.FoodOn("ServePlateController_1400_1")));
        Assert.False(b.Cake!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 15f)]
    [InlineData(-1, 23f)]
    [InlineData(1, 12f)]
    public void A_pie_burns_by_the_player_tier_and_goes_into_the_two_picture_bin(int tier, float window)
    {
        using var k = Open(14, r => r.PlayerTier = tier);
        var oven = k.Get<ApplePieMachineController>(Oven(0));
        var bin = k.World.FindObjectOfType<TrashBinApplePie>()!;
        k.Tap(PieBin);
        // A pie cooks in about 6 s, so this ends roughly 0.1 s into the burn window. That lead is
        // why advancing by exactly the window afterwards is enough to burn it.
        k.Host.Advance(6.1);
        Assert.Equal(window, oven.burnTime);
        k.Host.Advance(window);
        Assert.Equal(MachineStates.Burned, oven.state);
        Assert.Equal([14100], k.Level.Burned);

        k.DoubleTap(Oven(0));
        Assert.Equal(MachineStates.Standby, oven.state);
        Assert.False(oven.Cake!.ActiveSelf);
        Assert.Equal([14100], k.Level.Thrown);
        // The throw opens the bin at once, and it has closed again within 0.4 s.
        Assert.True(bin.Open!.ActiveSelf);
        k.Host.Advance(0.4);
        Assert.False(bin.Open.ActiveSelf);
    }

    [Fact]
    public void Upgraded_ovens_show_as_many_stations_as_owned_under_the_body_of_their_level()
    {
        // Level 3 opens the third oven and selects the body at index 2, with the lower two bodies
        // hidden.
        using var k = Open(14, r => r.MachineLevels[1410] = 3);
        Assert.True(k.Kitchen[Oven(2)]!.ActiveSelf);
        var bodies = k.Get<ApplePieMachineLevel>(PieOvens).bodyMachine;
        Assert.Equal([false, false, true], bodies.Select(b => b.ActiveSelf));
    }
}
