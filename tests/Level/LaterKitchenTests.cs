using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// What the later restaurants' kitchens show as they ship, opened as a player who has come this far
/// finds them: the casserole's stew, the chili jars beside two rows, the margarita shaker's cups and
/// the padlocks of the Sweet Shop's stations not open yet.
/// </summary>
public class LaterKitchenTests(ShippedGamesFixture games) : IClassFixture<ShippedGamesFixture>
{
    const int SweetShop = 3;


    // The stew is a step behind the other cook-and-burn foods: simmering in "lv2", ready in "lv3", burned in "lv4".
    [Fact]
    public void The_casserole_shows_its_stew_pale_while_it_simmers_and_golden_when_ready()
    {
        var shipped = games.For(8);
        shipped.SetProgress(8, 22, 0);
        shipped.UpgradeMachines(8, 1);
        shipped.OpenLevel(8, 22);
        var world = shipped.World;
        var pot = world.FindObjectsOfType<StewchickenMachine>().Single(p => p.GameObject.ActiveInHierarchy);
        Assert.NotNull(pot.machineBody?.Sprite);
        Assert.All(world.FindObjectsOfType<SoupMachine>(), soup => Assert.NotNull(soup.machineBody?.Sprite));
        var hands = new ScriptedPlayer(shipped.Host);
        Assert.True(shipped.Host.StepUntil(() => !hands.FollowHand() && shipped.Game!.isPlaying, 600), "the level never started");
        var chicken = world.FindObjectsOfType<IngredientHolder>().Single(h => h.id == 8400);
        shipped.Host.TapWorld(chicken.Transform.Position);
        Assert.Equal(MachineStates.Working, pot.state);
        var stew = pot.GetComponent<MachineAnimationController>()!.skeletonAnimation!;
        shipped.Host.Advance(0.5);
        Assert.True(stew.CurrentPose.Tint.B > 0.7f, $"simmering stew drawn {stew.CurrentPose.Tint}, not pale");
        // A hint that holds the game is followed as the player would.
        bool Until(Func<bool> holds) => shipped.Host.StepUntil(() => !hands.FollowHand() && holds(), 4000);
        Assert.True(Until(() => pot.state == MachineStates.Completed), $"the stew never got ready ({pot.state})");
        shipped.Host.Advance(0.2);
        Assert.True(stew.CurrentPose.Tint.B < 0.7f && stew.CurrentPose.Tint.R > 0.9f, $"ready stew drawn {stew.CurrentPose.Tint}, not golden");
    }

    // Chili oil goes on dumplings after soy sauce and on noodles after beef: a jar beside each row,
    // each pointing at the topping of its own row when it has nowhere to go.
    [Fact]
    public void A_topping_of_two_rows_stands_as_a_jar_beside_each_pointing_at_its_own_rows_first_topping()
    {
        var shipped = games.For(11);
        shipped.SetProgress(11, 9, 0);
        shipped.OpenLevel(11, 9);
        ToppingIngredient Jar(string name) => shipped.World.Find(name)!.GetComponent<ToppingIngredient>()!;
        var byDumplings = Jar("ToppingIngredient_12");
        var byNoodles = Jar("ToppingIngredient_12_noodle");
        Assert.Equal([Jar("ToppingIngredient_52")], byDumplings.priorityIngredient);
        Assert.Equal([Jar("ToppingIngredient_53")], byNoodles.priorityIngredient);
        Assert.Empty(byDumplings.plates.Intersect(byNoodles.plates));
        Assert.All(byNoodles.plates, p => Assert.Equal(1130, p.id));
    }

    // The margarita shaker opens at 12-24: before that its cups stay hidden and it pours nothing;
    // from then on it shows a cup per machine level, whatever its unit count.
    [Theory]
    [InlineData(10, 1, 0)]
    [InlineData(24, 2, 2)]
    public void The_shaker_shows_a_cup_per_level_once_it_is_open_and_pours_only_then(int id, int machineLevel, int cups)
    {
        var shipped = games.For(12);
        shipped.SetProgress(12, id, 0);
        shipped.UpgradeMachines(12, machineLevel);
        shipped.OpenLevel(12, id);
        // Eight seconds of play; a first-time hint that holds the game is closed as the player would.
        var hands = new ScriptedPlayer(shipped.Host);
        var until = shipped.World.Time.Time + 8;
        Assert.True(shipped.Host.StepUntil(() => !hands.FollowHand() && shipped.World.Time.Time >= until, 4000), "the level stood still");
        var shaker = shipped.World.FindObjectOfType<CocktailMachineController>()!;
        Assert.Equal(cups, shaker.plates.Count(p => p.GameObject.ActiveInHierarchy));
        Assert.Equal(cups, shaker.plates.Count(p => p.HasFood));
    }

    // The shaved-ice machine (a batch station) opens at 3-4, the ice-cream machine (tapped to start) at 3-8.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_station_not_open_yet_shows_a_padlock_instead_of_its_food(int id)
    {
        var shipped = games.For(SweetShop);
        shipped.SetProgress(SweetShop, id, 1);
        shipped.UpgradeMachines(SweetShop, 1);
        shipped.OpenLevel(SweetShop, id);
        shipped.Host.Advance(1);
        foreach (var (station, opens) in new (Machine, int)[]
                 {
                     (shipped.World.FindObjectOfType<KachangMachine>()!, 4),
                     (shipped.World.FindObjectOfType<IceCreamMachine>()!, 8),
                 })
        {
            var open = id >= opens;
            Assert.Equal(open, station.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(!open, station.Transform.Find("Lock")!.GameObject.ActiveSelf);
            Assert.Equal(open, station.FilledPlates.Any(p => p.GameObject.ActiveInHierarchy));
            if (!open) Assert.Equal(MachineStates.Standby, station.state);
        }
    }
}
