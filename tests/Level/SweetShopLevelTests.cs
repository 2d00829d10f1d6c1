using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;
using static Tarnwhistle.Tests.Level.ShippedLevelPlays;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Sweet Shop's levels as they ship, played by taps: waffles and cakes on one plate row, ice
/// cream with its toppings, shaved ice and milkshakes from the stations that plate for themselves.
/// The scripted player wins each with the machines a player has bought by then; a player who does
/// nothing loses.
/// </summary>
public class SweetShopLevelTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    const int Chapter = 3;

    ScriptedPlayerGame Shipped => fixture.Game;

    /// <summary>Every level played for the first time; every tenth one also replayed once won.</summary>
    public static TheoryData<int, int> Levels() => Table(40, replayEvery: 10, mostWins: 1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_player_wins_every_level(int id, int wins) => AssertWon(Shipped, Chapter, id, wins, Pays, AtHumanPace);

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(22)]
    [InlineData(37)]
    public void A_player_who_does_nothing_loses(int id) => AssertLostDoingNothing(Shipped, Chapter, id);

    // The level map opens the walkthrough scenes on their level's first play, the shop's own scene after.
    [Theory]
    [InlineData(1, 0, "Restaurant3_1")]
    [InlineData(8, 0, "Restaurant3_2")]
    [InlineData(30, 0, "Restaurant3_3")]
    [InlineData(30, 1, "Restaurant3")]
    [InlineData(2, 0, "Restaurant3")]
    public void The_level_start_opens_these_kitchens(int id, int wins, string scene) => AssertOpensScene(Shipped, Chapter, id, wins, scene);

    // The shaved-ice machine (a batch station) opens at 3-4, the ice-cream machine (tapped to start) at 3-8.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_station_not_open_yet_shows_a_padlock_instead_of_its_food(int id)
    {
        Shipped.SetProgress(Chapter, id, 1);
        Shipped.UpgradeMachines(Chapter, 1);
        Shipped.OpenLevel(Chapter, id);
        Shipped.Host.Advance(1);
        foreach (var (station, opens) in new (Machine, int)[]
                 {
                     (Shipped.World.FindObjectOfType<KachangMachine>()!, 4),
                     (Shipped.World.FindObjectOfType<IceCreamMachine>()!, 8),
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
