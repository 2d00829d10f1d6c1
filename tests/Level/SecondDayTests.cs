/*
 * Plays wins across a closed and reopened game, to check that progress, coins and experience
 * survive a restart and are credited once. The second-day tests start from a first level already
 * won on the shipped game, call `Restart`, and enter the main menu before they look at the record.
 * The kept-win tests skip the play: they write a kept-win string straight into the preferences of
 * a small configuration and restart over it. Two more classes check the text of a locked booster
 * and the level clock under the opening banner.
 */
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Meta;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// A player's second day: the first level won on the first day, the game closed, and started again
/// over the same files. Played on the shipped game by taps, as the player plays it.
/// </summary>
public class SecondDayTests
{
    /// <summary>A new player's first level, won by the scripted player; the win card is showing.</summary>
    /// <param name="videos">Offers the win card's video, which a real new player only sees once the third level is won.</param>
    internal static ScriptedPlayerGame FirstLevelWon(bool videos = false)
    {
        var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        try
        {
            // Set before the level is played, so the flag is already in place when the win card
            // comes up.
            if (videos) shipped.World.Services.Get<Tarnwhistle.Game.Monetization.AdsController>()!.isPassLevel13 = true;
            var player = new ScriptedPlayer(shipped.Host);
            Assert.True(shipped.PlayToEnd(player.Act), "the first level never ended");
            Assert.True(shipped.Game!.IsWin, "the scripted player wins the first level");
            return shipped;
        }
        catch
        {
            // On success the caller owns the game and disposes it; when an assertion fails here
            // nobody else holds it, so it is disposed before the failure goes on.
            shipped.Dispose();
            throw;
        }
    }

    [Fact]
    public void After_a_restart_a_level_opened_from_the_main_menu_has_its_kitchen_and_customers()
    {
        using var shipped = FirstLevelWon();
        // The win card is left through its own way to the menu before the restart, so this day
        // starts with nothing pending from the first level.
        Assert.True(shipped.ContinueToMenu());
        shipped.Restart();
        Assert.Equal(GameScenes.MainMenu, shipped.ActiveScene);
        var road = new HubRoad(shipped);
        road.Arrive();

        road.Tap("Restaurant1");
        road.WaitForLevelMap();
        road.Tap("PlayLevel");
        // `or` joins the two scene names into one pattern, so the loading and game checks apply to
        // both scenes. Waiting for the scene name alone could let the test go on while the level
        // is still loading.
        Assert.True(shipped.Host.StepUntil(() => shipped.ActiveScene is "Restaurant1" or "Restaurant1_2" && !SceneController.Instance.isLoaded && shipped.Game != null, 1200),
            "the level map's Play opened no level");
        // Level 1-1 was won the day before, so Play on the map must lead to 1-2.
        Assert.Equal((1, 2), (shipped.Level.chapter, shipped.Level.id));
        Assert.NotEmpty(shipped.World.FindObjectsOfType<BreadMachine>());
        Assert.NotEmpty(shipped.World.FindObjectsOfType<ServePlateController>());
        Assert.True(shipped.Host.StepUntil(() => CustomerFactory.instance is { activeCustomers.Count: > 0 }, 60 * 20), "no customer came in");
        shipped.Host.Advance(5);
        Assert.False(shipped.Game!.IsLevelOver, "the level ended before it was played");

        var player = new ScriptedPlayer(shipped.Host) { KeepsFood = shipped.Level.ConditionType() == 2 };
        Assert.True(shipped.PlayToEnd(() =>
        {
            player.Act();
            // Offers are declined after every act, so that one coming up during play does not stay
            // open over the level.
            shipped.DeclineOffer();
        }));
        Assert.True(shipped.Game.IsWin, "the second level plays and is won as on the first day");
    }

    public enum QuitMoment { OnTheWinCard, DuringTheVideo, AfterTheVideo }

    [Theory]
    [InlineData(QuitMoment.OnTheWinCard)]
    [InlineData(QuitMoment.DuringTheVideo)]
    [InlineData(QuitMoment.AfterTheVideo)]
    public void A_win_left_by_closing_the_game_is_credited_at_the_next_main_menu_once(QuitMoment moment)
    {
        using var shipped = FirstLevelWon(videos: moment != QuitMoment.OnTheWinCard);
        var levels = LevelDataController.Instance!;
        // Coins, experience and totals are read while the win card still shows, because the
        // restart replaces the running game. The totals do not yet hold the win: with 500 gold and
        // 40 earned, the menu must later show 540, or 580 after a finished video.
        var earned = levels.collectedGold;
        var experience = shipped.Level.GetRewardExperience();
        var (gold, xp) = (shipped.Data.Gold, shipped.Data.Experience);
        // With nothing earned, the gold checks below would pass even if the win were lost.
        Assert.True(earned > 0);
        if (moment != QuitMoment.OnTheWinCard)
        {
            // The argument is true only when the video is to be finished. A video cut short leaves
            // the coins single, and experience is not doubled in either case.
            Assert.True(shipped.WatchDoubleCoinsVideo(moment == QuitMoment.AfterTheVideo), "the video of the win card never played");
            if (moment == QuitMoment.AfterTheVideo) earned *= 2;
        }

        shipped.Restart();
        Assert.Equal(GameScenes.MainMenu, shipped.ActiveScene);
        // The credit is checked only after arriving at the main menu, where it is given.
        new HubRoad(shipped).Arrive();
        Assert.Equal(1, shipped.Data.GetLevelState(1, 1));
        Assert.Equal(gold + earned, shipped.Data.Gold);
        Assert.Equal(xp + experience, shipped.Data.Experience);

        // A second start over the same files must change nothing; a repeated credit would show as
        // `gold` plus twice `earned`.
        shipped.Restart();
        new HubRoad(shipped).Arrive();
        Assert.Equal(1, shipped.Data.GetLevelState(1, 1));
        Assert.Equal(gold + earned, shipped.Data.Gold);
        Assert.Equal(xp + experience, shipped.Data.Experience);
    }
}

public class LockedBoosterMessageTests
{
    [Fact]
    public void A_locked_booster_in_the_pause_panel_says_in_english_where_it_unlocks()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        Assert.True(Tutorials.TutorialPlayer.PlayWalkthrough(shipped.Host));
        // Waits until just past the banner's show time before tapping Pause.
        shipped.Host.Advance(GoalsTarget.ShowTime + 0.2);
        HubTaps.Tap(shipped.Host, "Pause");
        Assert.True(shipped.Host.StepUntil(() => shipped.World.FindObjectOfType<PausePanelController>() is { IsShown: true }, 120));
        shipped.Host.Advance(0.5);
        // The button's name ends in the enum's number, not its name, hence the cast.
        HubTaps.Tap(shipped.Host, "Booster" + (int)ItemType.Double_Coin);
        shipped.Host.Advance(0.5);

        var texts = shipped.Host.Render().Texts;
        Assert.Contains("Unlocks at level 8 of Breakfast Cafe", texts);
        // Raw text keys on the screen would mean that a message or restaurant name was not looked
        // up.
        Assert.DoesNotContain(texts, t => t.Contains("item_panel_message") || t.Contains("res_name_"));
    }
}

public class ObjectiveBannerClockTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    /// <summary>
    /// The level does not wait for the banner: the clock of a 95 s level runs from the first wave, half
    /// a second in, and the player can start cooking under the banner, so those seconds are not lost.
    /// </summary>
    [Fact]
    public void A_timed_level_counts_from_its_first_wave_while_the_banner_shows_and_the_kitchen_takes_taps_meanwhile()
    {
        var shipped = fixture.Game;
        // The game is shared through the fixture, so progress is set here and not taken from an
        // earlier test.
        shipped.SetProgress(6, 0);
        shipped.OpenLevel(6);
        var game = shipped.Game!;
        Assert.Equal((1, 95), (game.LimitType, game.Limit));

        // The tap comes before any waiting, and a second later both must hold: the banner is still
        // there and a bread machine is working.
        shipped.Host.TapWorld(new System.Numerics.Vector3(-5.0f, -3.9f, 0));
        shipped.Host.Advance(1.0);
        Assert.NotNull(shipped.World.FindObjectOfType<GoalsTarget>());
        Assert.Contains(shipped.World.FindObjectsOfType<BreadMachine>(), m => m.state == MachineStates.Working);

        Assert.True(shipped.Host.StepUntil(() => shipped.World.FindObjectOfType<GoalsTarget>() == null, 120));
        // The clock starts half a second after the banner does, so when the banner goes it has
        // counted the show time less 0.5, give or take 0.05. The label then reads 92 of the 95
        // seconds.
        Assert.InRange(game.playTime, GoalsTarget.ShowTime - 0.5f - 0.05f, GoalsTarget.ShowTime - 0.5f + 0.05f);
        Assert.Equal("92", game.limitText!.Value);
    }
}

public class KeptWinTests
{
    [Fact]
    public void A_kept_win_that_does_not_read_is_logged_and_dropped_and_the_game_starts_as_before()
    {
        using var game = new RecordGame();
        // The middle part is not a number, so the string cannot be read as a level.
        game.World.Preferences.SetString(LevelDataController.KeptWinKey, "1_one_20");
        game.World.Preferences.Save();
        game.Restart();

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());
        Assert.True(game.Log.Contains("is not chapter_level_coins", Tarnwhistle.Engine.LogLevel.Error));
        Assert.False(game.World.Preferences.HasKey(LevelDataController.KeptWinKey));
        Assert.Equal(0, game.Data.GetLevelState(1, 1));
    }

    /// <summary>Level 1-2 of the small configuration has the default limit of 10: it pays 200,000 coins at most.</summary>
    [Theory]
    [InlineData("1_2_2000000000", 200_000, true)]
    [InlineData("1_2_120", 120, false)]
    [InlineData("1_2_120_0123abcd", 120, false)]
    public void A_kept_win_is_taken_up_with_an_id_and_no_more_coins_than_its_level_pays(string kept, int coins, bool cut)
    {
        using var game = new RecordGame();
        game.World.Preferences.SetString(LevelDataController.KeptWinKey, kept);
        game.World.Preferences.Save();
        game.Restart();
        game.Play();

        var levels = LevelDataController.Instance!;
        Assert.Equal((1, 2, coins), (levels.lastestPassedLevel!.chapter, levels.lastestPassedLevel.id, levels.collectedGold));
        Assert.Equal(cut, game.Log.Contains("more than the level pays", Tarnwhistle.Engine.LogLevel.Warning));
        // The stored win must match the one in memory: 2,000,000,000 is written back as 200,000,
        // and a string without an id has been given one.
        var stored = KeptWin.Parse(game.World.Preferences.GetString(LevelDataController.KeptWinKey))!;
        Assert.Equal(coins, stored.Coins);
        Assert.NotEmpty(stored.Id);
        Assert.Equal(levels.KeptWinId, stored.Id);
    }

    [Fact]
    public void A_kept_win_the_record_has_taken_already_is_dropped_at_the_start_and_not_credited_again()
    {
        using var game = new RecordGame();
        game.Play();
        // The record names the same id as the kept win below. It is saved and settled before the
        // restart, so the next start finds the win already credited.
        game.Record.creditedWin = "0123abcd";
        game.Data.SaveDataNow(false);
        game.Settle();
        game.World.Preferences.SetString(LevelDataController.KeptWinKey, "1_2_120_0123abcd");
        game.World.Preferences.Save();
        game.Restart();
        game.Play();

        Assert.Null(LevelDataController.Instance!.lastestPassedLevel);
        Assert.False(game.World.Preferences.HasKey(LevelDataController.KeptWinKey));
    }
}
