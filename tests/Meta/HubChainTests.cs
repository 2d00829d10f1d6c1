/*
 * Checks what the main menu brings up, and in what order, when a player returns from a won level,
 * completes a restaurant, visits a zone or opens the menu afresh. Each test builds its own HubGame
 * and shapes the player's record and preferences before the return, reopening or reward that is
 * meant to react to them. HubChainGame looks the chain's panels up in the live world and gives
 * null while one is not showing, so tests can poll it with StepUntilWithin. Going through the same
 * event twice tells one-time steps from recurring ones.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>What the hub's chains after a won level look like to a test: the walkthrough's hand, the panels that come up.</summary>
public static class HubChainGame
{
    public static HubPointerPanel? Pointer(HubGame game) =>
        game.World.FindObjectsOfType<HubPointerPanel>().FirstOrDefault(p => p.IsOpen);

    /// <summary>
    /// The name test matters because the sign-in offer uses the same controller type under
    /// PanelName. A panel already closing counts as gone, so a second call cannot pick up the one
    /// just shut.
    /// </summary>
    public static LoginPanelController? LoginReward(HubGame game) =>
        game.World.FindObjectsOfType<LoginPanelController>().FirstOrDefault(p => p.GameObject.Name == LoginPanelController.RewardPanelName && p.IsActiveAndEnabled && !p.IsClosing);

    /// <summary>
    /// Waits a little longer than the popup's tap interval before touching the X, then looks the
    /// reward up again, so the tap lands where the button stands after that wait. The last step
    /// lets the tap be processed before the caller goes on.
    /// </summary>
    public static void CloseLoginRewardWithX(HubGame game)
    {
        Assert.True(game.Host.StepUntilWithin(() => LoginReward(game) != null, 10), "the login reward never showed");
        game.Host.Advance(PopupPanel.TapInterval + 0.05);
        game.Host.Tap(LoginReward(game)!.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Step();
    }

    public static void AnswerRatingLater(HubGame game)
    {
        Assert.True(game.Host.StepUntilWithin(() => game.FindButton("Later") != null, 10), "no rate-us question");
        game.Tap("Later");
    }

    /// <summary>
    /// A panel whose reward is already claimed gives null even if it is still on screen, so a
    /// caller waiting for a level-up never takes a spent one for a new one.
    /// </summary>
    public static LevelUpPanelController? LevelUp(HubGame game) =>
        game.World.FindObjectOfType<LevelUpPanelController>() is { isClaim: false } panel && panel.GameObject.ActiveInHierarchy ? panel : null;

    /// <summary>Experience one point short of the next player level.</summary>
    public static void OnePointShortOfLevelUp(DataController data) =>
        data.Experience += data.GetLevelUpExperience() - data.GetRemainExperience() - 1;

    /// <summary>
    /// All three must hold: the list is built, a level button is selected and the hub's detail
    /// panel is visible. The selector instance alone would not show that the player can see the
    /// map.
    /// </summary>
    public static bool LevelMapOpen(HubGame game) =>
        LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null } && game.Hub.detailPanel!.GameObject.ActiveInHierarchy;
}

public class HubChainTests
{
    /// <summary>
    /// A login reward shut with its X stays waiting, so it shows on every later return; the won
    /// level's chain goes on behind it each time: the level-up with its rubies, then the restaurant's map.
    /// </summary>
    [Fact]
    public void A_login_reward_closed_with_its_X_leaves_the_level_up_and_the_restaurant_map_to_every_later_win()
    {
        using var game = new HubGame();
        game.World.Preferences.SetInt(DataController.LoginTypeKey, 1);
        game.Data.SetLevelState(1, 2, 1);
        game.Data.currentChapter = 1;
        // The next win's experience tips the player over the threshold, which makes a level-up due
        // in the first round.
        HubChainGame.OnePointShortOfLevelUp(game.Data);
        var (level, rubies) = (game.Data.Level, game.Data.Ruby);

        for (var round = 0; round < 2; round++)
        {
            // LeaveLevel is used instead of ReturnFromLevel because the latter waits for the
            // arrival to end, while here the login reward has to be closed during it. Arrive is
            // called further down, once the panels are dealt with.
            game.LeaveLevel(1, 2, 120);
            HubChainGame.CloseLoginRewardWithX(game);
            // The experience was set one point short only once, before the loop, so the second win
            // is not expected to bring another level-up.
            if (round == 0)
            {
                Assert.True(game.Host.StepUntilWithin(() => HubChainGame.LevelUp(game) != null, 10), "the level-up was skipped");
                game.Tap("ClaimLevelUp");
                game.Host.Advance(1);
            }
            game.Arrive();
            Assert.True(game.Host.StepUntilWithin(() => HubChainGame.LevelMapOpen(game), 10), $"round {round}: the restaurant's map did not reopen");
            // Closing with the X must not count as claiming: this flag staying 0 is what lets the
            // reward come up again in round 1.
            Assert.Equal(0, game.Data.gameData.hasClaimLoginReward);
            game.Tap("Close");
            game.Host.Advance(1);
        }
        // Taken over both rounds, the totals show one level gained and one ruby payment, so the
        // second return paid nothing twice.
        Assert.Equal(level + 1, game.Data.Level);
        Assert.Equal(rubies + MainMenuController.LevelUpRubies, game.Data.Ruby);
    }

    /// <summary>
    /// Marks levels as won without playing them. With chapter 3 and id 4 it fills restaurants 1 and
    /// 2 to their last level, then 3-1 to 3-4, leaving 3-5 as the next win. Each level gets state
    /// 1, whatever its key asks for, unlike HubGame.WinLevels.
    /// </summary>
    static void WinEveryLevelUpTo(DataController data, int chapter, int id)
    {
        for (var c = 1; c <= chapter; c++)
        for (var l = 1; l <= (c < chapter ? data.GetTotalLevelsPerRestaurant(c) : id); l++)
            data.SetLevelState(c, l, 1);
    }

    [Fact]
    public void After_3_5_the_hub_points_at_the_ice_cream_truck_whose_tap_opens_its_panel_once()
    {
        using var game = new HubGame();
        WinEveryLevelUpTo(game.Data, 3, 4);
        game.Data.currentChapter = 3;

        game.ReturnFromLevel(3, 5, 100);

        var pointer = HubChainGame.Pointer(game);
        var truck = game.FindButton(IceCreamView.TruckName);
        Assert.NotNull(truck);
        Assert.True(pointer != null, "no walkthrough to the truck");
        // Compares canvas positions with a tolerance of one unit, so the hand must point at the
        // truck's centre and not merely be open.
        Assert.True(Vector2.Distance(truck!.GameObject.Rect().GetCanvasRect().Center, pointer!.TapPoint) < 1);
        Assert.Contains(HubWalkthroughIds.IceCreamTruck, game.Data.GetTutorialData());
        // The truck's walkthrough has the screen: the restaurant is not reopened under it.
        game.Host.Advance(3);
        Assert.False(game.Hub.detailPanel!.GameObject.ActiveInHierarchy);
        Assert.False(game.Ui.CanBack);

        // The tap goes to the pointer's own spot instead of through game.Tap by button name, which
        // proves that the hand leads to the panel.
        game.Host.Tap(pointer.TapPoint);
        game.Host.Step();
        Assert.Equal(UIType.IceCreamPanel0, game.Ui.GetCurrentUi());
        Assert.True(game.Ui.CanBack);
        Assert.Null(HubChainGame.Pointer(game));

        game.Escape();
        // Sets the level back to state 0 so that the second return is not held back by a record of
        // 3-5 as won. The walkthrough id stored the first time is still there, and the pointer
        // must stay away.
        game.Data.SetLevelState(3, 5, 0);
        game.ReturnFromLevel(3, 5, 100);
        Assert.Null(HubChainGame.Pointer(game));
    }

    /// <summary>
    /// The three cases vary one condition at a time: a guest after 2-6 gets the offer, a social
    /// login after 2-6 does not, and neither does a guest after 2-5.
    /// </summary>
    [Theory]
    [InlineData(2, 6, LoginController.LoginTypeGuest, true)]
    [InlineData(2, 6, LoginController.LoginTypeSocial, false)]
    [InlineData(2, 5, LoginController.LoginTypeGuest, false)]
    public void After_2_6_a_guest_is_offered_to_sign_in(int chapter, int id, int loginType, bool offered)
    {
        using var game = new HubGame();
        WinEveryLevelUpTo(game.Data, chapter, id - 1);
        // A player this far has met the quests.
        game.Data.GetTutorialData().Add(QuestMenuController.IntroTutorial);
        game.World.Preferences.SetInt(DataController.LoginTypeKey, loginType);
        // A social player who had the reward already: the reward step stays out of the way.
        if (loginType == LoginController.LoginTypeSocial) game.Data.gameData.hasClaimLoginReward = 1;

        game.ReturnFromLevel(chapter, id, 80);

        // When the offer is expected the wait ends as soon as it shows, within 10 seconds. When it
        // is not, the full 2 seconds must pass without it, so a longer bound there would only slow
        // the test.
        var shown = game.Host.StepUntilWithin(() => game.World.FindObjectsOfType<LoginPanelController>()
            .Any(p => p.GameObject.Name == LoginPanelController.PanelName && p.GameObject.ActiveInHierarchy), offered ? 10 : 2);
        Assert.Equal(offered, shown);
    }

    [Fact]
    public void The_sign_in_offer_waiting_in_the_queue_stays_off_the_back_stack_until_it_shows()
    {
        using var game = new HubGame();
        WinEveryLevelUpTo(game.Data, 2, 5);
        game.Data.GetTutorialData().Add(QuestMenuController.IntroTutorial);
        // Something else has the screen: the queue holds its panels back.
        var queue = game.World.Services.Get<PanelQueuedManager>()!;
        queue.hasTut = true;

        game.ReturnFromLevel(2, 6, 80);
        // Inactive objects are included because the queued offer already exists but is hidden; the
        // default search would not tell a waiting offer from a missing one.
        LoginPanelController? Offer() => game.World.FindObjectsOfType<LoginPanelController>(includeInactive: true)
            .FirstOrDefault(p => p.GameObject.Name == LoginPanelController.PanelName);
        Assert.True(game.Host.StepUntilWithin(() => Offer() != null, 10), "the sign-in offer was never queued");
        // Gives the queue a second in which it could wrongly show the panel, so the two checks
        // below mean more than that it had no time yet.
        game.Host.Advance(1);
        Assert.False(Offer()!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(UIType.LoginPanel, UIController.Instance!.StackFromTop);

        queue.hasTut = false;
        Assert.True(game.Host.StepUntilWithin(() => Offer()!.GameObject.ActiveInHierarchy, 10), "the sign-in offer never showed");
        // On screen it stands on top of the back stack, once.
        Assert.Equal(UIType.LoginPanel, UIController.Instance.GetCurrentUi());
        Assert.Single(UIController.Instance.StackFromTop, t => t == UIType.LoginPanel);
    }

    [Fact]
    public void A_zone_greets_the_player_on_the_first_visit_only()
    {
        using var game = new HubGame();
        // Zone index 1 goes with entry 0 of ZoneIntroductions, as the check below shows. The
        // preference is set before Reopen so that the newly loaded menu starts in that zone.
        game.World.Preferences.SetInt(MainMenuController.ZoneIndexKey, 1);
        game.Reopen();
        Assert.NotNull(game.World.Find(ZoneIntroductionBanner.Name));
        Assert.Contains(HubWalkthroughIds.ZoneIntroductions[0], game.Data.GetTutorialData());
        Assert.Contains("Welcome to a new zone!", game.Texts);
        // Lets the banner's showing and hiding times run out, with half a second to spare, so its
        // absence after the next Reopen cannot be confused with a banner still fading.
        game.Host.Advance(ZoneIntroductionBanner.ShowTime + ZoneIntroductionBanner.HideTime + 0.5);
        Assert.Null(game.World.Find(ZoneIntroductionBanner.Name));

        game.Reopen();
        Assert.Null(game.World.Find(ZoneIntroductionBanner.Name));
    }

    /// <summary>The reward for the last restaurant of a zone, claimed, leads on to the next zone once; the last zone has no way on.</summary>
    [Theory]
    [InlineData(0, 6, 205)]
    [InlineData(1, 10, 207)]
    public void Finishing_a_zone_s_last_restaurant_points_at_the_way_to_the_next_zone_once(int zone, int chapter, int mark)
    {
        using var game = new HubGame();
        game.World.Preferences.SetInt(MainMenuController.ZoneIndexKey, zone);
        game.World.Preferences.SetInt(MainMenuController.RatingKey, 5);
        game.Reopen();
        game.Host.Advance(3);
        // Round 0 must show the way and store its mark in the tutorial data. Round 1 completes the
        // same restaurant again with the mark present, and no pointer may come.
        for (var round = 0; round < 2; round++)
        {
            game.Data.currentChapter = chapter;
            game.Hub.DelayUnlockAndCollectReward();
            Assert.True(game.Host.StepUntilWithin(() => game.Hub.UiRewardPanel!.canClaimReward, 10), "no reward for the zone's last restaurant");
            game.Tap("Claim");
            game.Host.Advance(2);
            var pointer = HubChainGame.Pointer(game);
            if (round == 1)
            {
                Assert.Null(pointer);
                break;
            }
            Assert.True(pointer != null, "no way shown to the next zone");
            Assert.Contains(mark, game.Data.GetTutorialData());
            var button = game.Hub.activeRestaurantCollection!.switchZoneBtn!;
            Assert.True(Vector2.Distance(button.GameObject.Rect().GetCanvasRect().Center, pointer!.TapPoint) < 1);
            game.Host.Tap(pointer.TapPoint);
            game.Host.Advance(1);
            Assert.Null(HubChainGame.Pointer(game));
            // Too few keys: the zone-locked notice answers, as the button itself does.
            Assert.Contains("Zone locked", game.Texts);
            game.Escape();
        }
    }

    [Fact]
    public void Back_from_the_zones_the_event_intro_is_not_offered_a_fresh_open_offers_it()
    {
        using var game = new HubGame();
        // Places the first run 4 * 86400 = 345600 seconds, four days, before the host's clock, so
        // that an event is open. A float holds a present-day Unix time only in steps of 128
        // seconds, so this suits day-long spans, not exact moments.
        game.World.Preferences.SetFloat(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH, (float)(DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime) - 4 * 86400));
        game.Tap("ZonesBtn");
        Assert.True(game.Login.WaitForScene(ZonesScene.Name));
        game.Host.Advance(1);
        game.Escape();
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        game.Host.Advance(2);
        Assert.Null(IntroShown(game));

        // The event stays the same and only the way into the menu differs. The intro showing now
        // proves that its absence above came from returning from the zones, not from a closed
        // event.
        game.Reopen();
        Assert.True(game.Host.StepUntilWithin(() => IntroShown(game) != null, 10), "a fresh open offers the open event's intro");
    }

    /// <summary>Each fresh open offers the intro as the popup pacing allows: not again within its cool-down, again after it.</summary>
    [Fact]
    public void The_event_intro_comes_again_on_a_fresh_open_once_its_pacing_allows()
    {
        using var game = new HubGame();
        game.World.Preferences.SetFloat(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH, (float)(DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime) - 4 * 86400));
        game.Reopen();
        Assert.True(game.Host.StepUntilWithin(() => IntroShown(game) != null, 10), "no intro on the first open");
        game.Escape();

        game.Reopen();
        game.Host.Advance(2);
        Assert.Null(IntroShown(game));

        // Moves the wall clock past the cool-down without playing six minutes of frames. The
        // pacing therefore has to follow this clock for the last check to pass.
        game.Host.WallClock.Advance(TimeSpan.FromMinutes(6));
        game.Reopen();
        Assert.True(game.Host.StepUntilWithin(() => IntroShown(game) != null, 10), "no intro once the cool-down had passed");
    }

    /// <summary>
    /// Finds the intro only while it is active and enabled, so a hidden or closed instance left in
    /// the world counts as not shown.
    /// </summary>
    static EventRewardIntroController? IntroShown(HubGame game) =>
        game.World.FindObjectsOfType<EventRewardIntroController>().FirstOrDefault(p => p.IsActiveAndEnabled);

    [Fact]
    public void While_a_restaurant_s_completion_plays_the_event_buttons_open_nothing()
    {
        using var game = new HubGame();
        game.World.Preferences.SetFloat(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH, (float)(DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime) - 4 * 86400));
        game.Reopen();
        // The intro may or may not come up here, so nothing is asserted; if it does, it is closed
        // to keep it from covering the event button.
        if (game.Host.StepUntilWithin(() => IntroShown(game) != null, 3)) game.Escape();
        // Setting the flag directly stands for a running completion, with no reward panel in the
        // way of the tap. The same tap after clearing it must open the map, which shows that the
        // flag alone blocked the button.
        game.Hub.isRewarding = true;
        game.Tap("Event51");
        game.Host.Advance(1);
        Assert.False(EventController.Instance!.MapOf(51)!.GameObject.ActiveSelf);

        game.Hub.isRewarding = false;
        game.Tap("Event51");
        Assert.True(game.Host.StepUntilWithin(() => EventController.Instance!.MapOf(51)!.GameObject.ActiveSelf, 10));
    }
}
