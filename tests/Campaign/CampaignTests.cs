using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Level;
using Xunit;

namespace Tarnwhistle.Tests.Campaign;

/// <summary>
/// The campaign, one restaurant a test: each starts from the record the campaign left after the
/// restaurant before (tests/Fixtures/campaign, written by `bench -- campaign`; the first from a fresh
/// record) and plays the restaurant by taps to its reward, with what the game pays. The restaurants
/// of a zone run one after another, the zones side by side.
/// </summary>
public static class CampaignStretch
{
    /// <summary>At most this many plays a level, on average over a restaurant, before the content asks too much.</summary>
    public const double PlaysPerLevelBound = 3;

    public static RestaurantTally PlayRestaurant(int chapter, Action<ScriptedPlayerGame>? before = null)
    {
        var records = new CampaignRecords(CampaignKitchens.Folder);
        using var data = TestPaths.NewDataFolder();
        DateTimeOffset? start = chapter > 1 ? records.Restore(chapter - 1, data.Path) : null;
        using var game = new ScriptedPlayerGame(TestPaths.Assets, data.Path, seed: CampaignRun.Seed, startTime: start);
        before?.Invoke(game);
        var campaign = new CampaignPlayer(game);
        if (chapter == 1) campaign.PlayFirstLevel();
        try { campaign.PlayRestaurant(chapter); }
        catch (CampaignStall stall) { Assert.Fail($"the campaign stalled at {campaign.Log.StalledAt}\n{campaign.Log.StallScreen}\n{stall}"); }

        var tally = campaign.Log.For(chapter, "");
        Assert.True(game.Data.HasRestaurantRewarded(chapter), $"restaurant {chapter}'s reward was not claimed");
        Assert.Equal(game.Data.GetTotalLevelsPerRestaurant(chapter), tally.Levels);
        Assert.True(tally.PlaysPerLevel <= PlaysPerLevelBound, $"restaurant {chapter} took {tally.Plays} plays for {tally.Levels} levels");
        if (game.Data.GetRestaurantById(chapter + 1) != null)
            Assert.True(game.Data.IsRestaurantUnlocked(chapter + 1), $"restaurant {chapter + 1} is still locked with {game.Data.GetTotalKeyGranted()} keys");
        return tally;
    }
}

public class CampaignZone0Tests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_campaign_finishes_the_restaurant_with_what_the_game_paid(int chapter) => CampaignStretch.PlayRestaurant(chapter);
}

public class CampaignZone1Tests
{
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_campaign_finishes_the_restaurant_with_what_the_game_paid(int chapter) => CampaignStretch.PlayRestaurant(chapter);
}

public class CampaignZone2Tests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void The_campaign_finishes_the_restaurant_with_what_the_game_paid(int chapter) => CampaignStretch.PlayRestaurant(chapter);
}

public class CampaignZone3Tests
{
    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void The_campaign_finishes_the_restaurant_with_what_the_game_paid(int chapter) => CampaignStretch.PlayRestaurant(chapter);
}

public class CampaignEnergyTests
{
    [Fact]
    public void With_no_energy_the_player_waits_on_the_clock_until_it_is_full_and_plays_on()
    {
        // A player back after the first restaurant's half hour of unlimited energy, who has spent every point just now.
        var tally = CampaignStretch.PlayRestaurant(2, game =>
        {
            game.Data.UnlimitedEnergyDuration = 0;
            game.Data.Energy = 0;
            game.Data.EnergyTimeStamp = Tarnwhistle.Game.Core.GameClock.NowStamp;
            game.Data.SaveData(true);
        });
        Assert.True(tally.EnergyWaits >= 1, "no wait for energy");
        // From none to five points, half an hour each.
        Assert.True(tally.EnergyWaitMinutes >= 5 * 30, $"waited {tally.EnergyWaitMinutes} minutes");
    }
}
