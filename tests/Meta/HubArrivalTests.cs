using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>What the main menu does when the player comes back to it from a level.</summary>
public class HubArrivalTests
{
    /// <summary>
    /// A win is credited once with the experience the win card showed (the entry of the state before
    /// the win), also when a login reward is waiting to be claimed on the same arrival.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_is_credited_once_with_the_experience_the_win_card_showed(bool loginRewardWaiting)
    {
        using var game = new HubGame();
        if (loginRewardWaiting)
        {
            game.World.Preferences.SetInt(DataController.LoginTypeKey, 1);
            game.Data.SetLevelState(1, 2, 1);
        }
        var state = game.Data.GetLevelState(1, 2);
        var shown = game.Levels.GetLevelData(1, 2).GetRewardExperience();
        var (gold, xp) = (game.Data.Gold, game.Data.Experience);

        game.LeaveLevel(1, 2, 120);
        if (loginRewardWaiting) HubChainGame.CloseLoginRewardWithX(game);
        game.Arrive();
        game.Host.Advance(3);

        Assert.Equal(state + 1, game.Data.GetLevelState(1, 2));
        Assert.Equal(gold + 120, game.Data.Gold);
        Assert.Equal(xp + shown, game.Data.Experience);
        Assert.Equal(0, game.Levels.collectedGold);
        // The counters end on the stored balances once the coins have landed.
        Assert.Contains((gold + 120).ToString(), game.Texts);
    }

    [Fact]
    public void A_won_level_of_an_event_restaurant_is_not_raised_by_the_menu()
    {
        using var game = new HubGame();
        var state = game.Data.GetLevelState(51, 1);
        var gold = game.Data.Gold;

        game.ReturnFromLevel(51, 1, 80);

        Assert.Equal(state, game.Data.GetLevelState(51, 1));
        Assert.Equal(gold, game.Data.Gold);
    }

    [Fact]
    public void After_a_level_the_restaurant_opens_again_on_its_level_map_where_the_key_flies_into_the_box()
    {
        using var game = new HubGame();
        game.Data.currentChapter = 1;

        game.ReturnFromLevel(1, 2, 50);

        // The count first shows the key still missing, then the key lands.
        Assert.True(game.Host.StepUntil(() => LevelSelectorController.Instance?.KeyBox is { isCollectingKey: true, keyCountText.Value: "1/10" }, 600),
            "the key never set out for the box");
        Assert.True(game.Host.StepUntil(() => game.Map.KeyBox is { isCollectingKey: false }, 600));
        Assert.Equal("2/10", game.Map.KeyBox!.keyCountText!.Value);
        Assert.Null(game.Levels.lastestPassedLevel);
        Assert.Equal(UIType.SelectLevelPanel, game.Ui.GetCurrentUi());
    }

    [Fact]
    public void A_lost_level_opens_the_restaurant_again_and_credits_nothing()
    {
        using var game = new HubGame();
        game.Data.currentChapter = 1;
        var gold = game.Data.Gold;

        game.ReturnFromLevel(1, 2, 0, won: false);

        Assert.True(game.Host.StepUntil(() => LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null }, 600));
        Assert.Equal(gold, game.Data.Gold);
        Assert.Equal(0, game.Data.GetLevelState(1, 2));
    }

    [Theory]
    [InlineData(-1, 2, 0)]
    [InlineData(-1, 6, 0)]
    [InlineData(-1, 7, 1)]
    [InlineData(-1, 11, 2)]
    [InlineData(3, 11, 3)]
    public void The_zone_is_derived_from_the_first_locked_restaurant_on_the_first_visit_only(int stored, int firstLocked, int zone)
    {
        using var game = new HubGame();
        var prefs = game.World.Preferences;
        if (stored < 0) prefs.DeleteKey(MainMenuController.ZoneIndexKey);
        else prefs.SetInt(MainMenuController.ZoneIndexKey, stored);

        Assert.Equal(zone, MainMenuController.ChooseZone(prefs, firstLocked));
        Assert.Equal(zone, prefs.GetInt(MainMenuController.ZoneIndexKey, -1));
    }
}
