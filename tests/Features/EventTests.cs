/*
 * Checks the two event restaurants, chapters 51 and 52, from their timetable to a level played
 * through. The schedule tests hand moments to EventSchedule directly; the others run a hub game
 * whose stored first run lies far enough back for the wanted event to be open. EventGame prepares
 * that state and OpenMap gets past the intro to a filled event map, so most tests start with this
 * pair and then tap, win levels or read the map. Level results and claimed boxes live in
 * EventDataController, apart from the restaurants' own progress.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The event restaurants: their weekly schedule on the wall clock, the menu's buttons, the intro and the event map.</summary>
public class EventTests
{
    const int Day = 86400;

    static double Now(HubGame game) => DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime);

    /// <summary>
    /// Waiting for the old controller to go keeps the wait for the scene from accepting the menu
    /// that is being left.
    /// </summary>
    static void Reopen(HubGame game)
    {
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        game.Host.StepUntil(() => EventController.Instance == null, 600);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
    }

    /// <summary>A player whose first run was four days ago (so the barbecue event opens now) back in the menu.</summary>
    static HubGame EventGame(double firstRunDaysAgo = 4)
    {
        var game = new HubGame();
        // The preference is a float, and near today's Unix time neighbouring floats lie 128
        // seconds apart, so the stamp may be up to 64 seconds off. The reload after it makes the
        // menu work out its events from the new stamp.
        game.World.Preferences.SetFloat(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH, (float)(Now(game) - firstRunDaysAgo * Day));
        Reopen(game);
        return game;
    }

    static EventController Events => EventController.Instance!;

    /// <summary>
    /// The calls run forward in time because Check keeps state: the first one stores the first run,
    /// and one that finds an event open starts its window. The three days count from that finding
    /// and not from the day the event fell due, so 3.01 gives a full 72 hours, 4.01 leaves 48, and
    /// 6.02 is just past the end. The same holds for 7.02 and 10.03.
    /// </summary>
    [Fact]
    public void The_schedule_opens_the_barbecue_after_three_days_the_italian_after_seven_for_three_days_of_every_week()
    {
        using var game = new HubGame();
        var prefs = game.World.Preferences;
        var start = Now(game);
        (bool, int) At(int chapter, double days) => EventSchedule.Check(prefs, chapter, start + days * Day);

        Assert.False(At(51, 0).Item1);
        Assert.False(At(52, 0).Item1);
        Assert.True(prefs.HasKey(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH));
        Assert.False(At(51, 2.9).Item1);

        var (open, remaining) = At(51, 3.01);
        Assert.True(open);
        Assert.Equal("72h 0m", EventSchedule.TimeLeft(remaining));
        Assert.False(At(52, 3.01).Item1);
        Assert.Equal("48h 0m", EventSchedule.TimeLeft(At(51, 4.01).Item2));
        Assert.False(At(51, 6.02).Item1);

        Assert.True(At(52, 7.02).Item1);
        Assert.False(At(52, 10.03).Item1);
    }

    /// <summary>
    /// Floats lie 128 seconds apart here, so rounding can add up to 64; steps of 7 seconds are sure
    /// to meet a moment in the stretch that adds 10 or more. Four days are 2700 such gaps exactly,
    /// so the first-run stamp rounds up by the same amount. The stored opening then lies after the
    /// present, and the time since it is negative, which must be read neither as closed nor as more
    /// than 72 hours.
    /// </summary>
    [Fact]
    public void An_event_that_has_just_opened_is_open_with_72_hours_even_when_its_float_stamp_reads_back_ahead()
    {
        using var game = new HubGame();
        var prefs = game.World.Preferences;
        // A moment whose single-precision stamp rounds up by more than ten seconds.
        while ((double)(float)Now(game) - Now(game) < 10) game.Host.WallClock.Advance(TimeSpan.FromSeconds(7));
        var now = Now(game);
        prefs.SetFloat(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH, (float)(now - 4 * Day));

        var (open, remaining) = EventSchedule.Check(prefs, 51, now);

        Assert.True((double)prefs.GetFloat(EventDataController.EVENT_TIME_STAMP) > now);
        Assert.True(open);
        Assert.Equal("72h 0m", EventSchedule.TimeLeft(remaining));
    }

    /// <summary>
    /// The menu is not reloaded between the two readings, so the new text can come only from the
    /// controller's own countdown.
    /// </summary>
    [Fact]
    public void The_event_button_counts_down_while_the_hub_stays_open()
    {
        using var game = EventGame();
        Assert.Equal("72h 0m", Events.eventCountDown_1!.Value);
        game.Host.WallClock.Advance(TimeSpan.FromMinutes(4));
        game.Host.Advance(EventController.CountdownTick + 0.5);
        // Four minutes and a second and a half gone: the minutes shown are whole ones left.
        Assert.Equal("71h 55m", Events.eventCountDown_1.Value);
    }

    [Fact]
    public void A_week_later_the_window_moves_on_and_the_event_s_levels_start_again()
    {
        // The app opened again later reads a clock that has moved on by as much.
        var away = TimeSpan.Zero;
        // The callback reads the variable each time a world is set up: zero for the first, and for
        // the restart below whatever has been stored by then.
        using var game = new HubGame(w => ((ManualClock)w.Clock).Advance(away));
        game.World.Preferences.SetFloat(EventSchedule.FIRSRT_RUN_TIMESTAMP_HASH, (float)(Now(game) - 4 * Day));
        Reopen(game);
        Assert.True(Events.eventBtns[0]!.ActiveSelf);
        Assert.False(Events.eventBtns[1]!.ActiveSelf);
        Assert.Equal("72h 0m", Events.eventCountDown_1!.Value);
        EventDataController.Instance!.SetLevelState(51, 1, 1);

        // Half a day past the three-day window, so a plain reload of the menu has to take the
        // button away.
        game.Host.WallClock.Advance(TimeSpan.FromDays(3.5));
        Reopen(game);
        Assert.False(Events.eventBtns[0]!.ActiveSelf);

        // Eight days after the window opened, at the next start of the app.
        var start = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        // The new world's clock begins at the start date again, so the time already gone has to be
        // part of the shift: 3.5 days and 4.5 more make 8. The second window opens a week after
        // the first, which puts the player one day into it with about 48 hours left. The value
        // must be set before Restart, which is when the callback reads it.
        away = game.Host.WallClock.GetUtcNow() - start + TimeSpan.FromDays(4.5);
        game.Login.Restart();
        game.Login.Tap("Play");
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        Assert.True(Events.eventBtns[0]!.ActiveSelf);
        Assert.Matches("^4[78]h [0-9]+m$", Events.eventCountDown_1!.Value);
        Assert.Equal(0, EventDataController.Instance!.GetLevelState(51, 1));
    }

    [Fact]
    public void The_intro_is_offered_on_arrival_its_back_key_closes_it_and_its_play_opens_the_event_map()
    {
        using var game = EventGame();
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<EventRewardIntroController>() is { IsActiveAndEnabled: true }, 600));
        var intro = game.World.FindObjectOfType<EventRewardIntroController>()!;
        Assert.Equal(UIType.EventRewardPanel, game.Ui.GetCurrentUi());
        // The first box of the event gives 60 minutes of unlimited energy and 3 second chances.
        // With two amounts, cards 1 and 2 are used, and card 0 is left out of the check.
        Assert.Equal(["60m", "3"], intro.ShownAmounts);
        Assert.True(intro.rewardElements[1].ActiveSelf && intro.rewardElements[2].ActiveSelf, "two amounts use the pair of cards");
        Assert.Matches("^(72h 0m|71h 59m)$", intro.countDownText!.Value);
        game.Escape();
        Assert.Equal(UIType.none, game.Ui.GetCurrentUi());

        Events.DisplayIntroBBQ();
        Assert.True(game.Host.StepUntil(() => game.Ui.GetCurrentUi() == UIType.EventRewardPanel, 600));
        game.Tap("PlayEvent");
        Assert.True(game.Host.StepUntil(() => game.Ui.GetCurrentUi() == UIType.EventDetailPanel, 600));
        Assert.True(Events.MapOf(51)!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The wait for the intro may run out without harm, since a menu visited again need not offer
    /// one. It comes first because an intro turning up later would lie over the map.
    /// </summary>
    static EventLevelSelectorController OpenMap(HubGame game, int chapter)
    {
        // The intro offered on arrival comes first; the player closes it.
        if (game.Host.StepUntil(() => game.Ui.GetCurrentUi() == UIType.EventRewardPanel, 120)) game.Escape();
        Events.OnClickOpenEventLevelPanel(chapter);
        var map = Events.MapOf(chapter)!;
        // Being active is not enough: the current level button is set once the map has been
        // filled, and the tests read rows and buttons straight away.
        Assert.True(game.Host.StepUntil(() => map.IsActiveAndEnabled && map.currentLevelBtn != null, 600), "the event map never opened");
        return map;
    }

    /// <summary>
    /// A row may hold more buttons than it shows, so the hidden ones are left out and the result is
    /// the level numbers a player sees.
    /// </summary>
    static int[][] Rows(EventLevelSelectorController map) =>
        map.activeLvlContainer.Select(r => r.levelBtns.Where(b => b.GameObject.ActiveSelf).Select(b => b.index).ToArray()).ToArray();

    [Fact]
    public void A_new_week_shows_the_first_five_levels_with_a_locked_box_and_only_level_1_open()
    {
        // Eight days after the first run chapter 52 is open, as it opens after seven.
        using var game = EventGame(8);
        var map = OpenMap(game, 52);

        Assert.Equal([[1, 2, 3], [4, 5]], Rows(map));
        Assert.Null(map.activeLvlContainer[0].box);
        var box = map.activeLvlContainer[1].box!;
        Assert.Equal("0/5", box.keyCountText!.Value);
        Assert.Equal([true, false, false, false, false], map.activeLvlContainer.SelectMany(r => r.levelBtns).Take(5).Select(b => b.canInteract));
        Assert.Equal(1, map.currentLevelBtn!.index);
        Assert.True(map.playBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_box_grants_its_reward_and_the_map_grows_to_the_next_gate()
    {
        using var game = EventGame(8);
        var events = EventDataController.Instance!;
        // Five wins meet the first gate, so the box is full before the map opens and a click
        // grants it.
        for (var id = 1; id <= 5; id++) events.SetLevelState(52, id, 1);
        var map = OpenMap(game, 52);
        var data = game.Data;
        var secondChances = data.GetItemQuantity((int)ItemType.Second_Chance);

        map.activeLvlContainer.Last().box!.OnClickBox();
        game.Host.Advance(1.5);
        game.Tap("Claim");
        game.Host.Advance(1);

        Assert.Equal(secondChances + 3, data.GetItemQuantity((int)ItemType.Second_Chance));
        Assert.True(data.IsUnlimitedEnergy());
        Assert.Equal(Tarnwhistle.Game.Meta.HubLook.Picture(game.World, EnergyController.UnlimitedPicture), EnergyController.Instance!.energyIcon!.Sprite);
        Assert.True(events.HasRestaurantRewarded(52, 0));
        // The claimed box moves the map's end from gate 5 to gate 10, and the rows are filled
        // again in threes, so level 6 joins 4 and 5. The key count runs on over the whole event: 5
        // of 10, not 0 of 5.
        Assert.Equal([[1, 2, 3], [4, 5, 6], [7, 8, 9], [10]], Rows(map));
        Assert.Equal("5/10", map.activeLvlContainer.Last().box!.keyCountText!.Value);
        Assert.Equal(6, map.currentLevelBtn!.index);
    }

    [Fact]
    public void A_locked_box_previews_what_that_box_will_give()
    {
        using var game = EventGame(8);
        var events = EventDataController.Instance!;
        // Level 3 is left out, so the box stands at four of five and a click has to preview the
        // reward without granting it.
        foreach (var id in new[] { 1, 2, 4, 5 }) events.SetLevelState(52, id, 1);
        var map = OpenMap(game, 52);

        map.activeLvlContainer.Last().box!.OnClickBox();
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectsOfType<EventRewardIntroController>().Any(i => i.IsActiveAndEnabled), 600));

        var preview = game.World.FindObjectsOfType<EventRewardIntroController>().Last(i => i.IsActiveAndEnabled);
        Assert.Equal(["60m", "3"], preview.ShownAmounts);
    }

    [Fact]
    public void Play_on_an_event_level_whose_kitchen_is_not_in_the_game_says_so_and_spends_nothing()
    {
        using var game = EventGame();
        game.Data.Energy = 3;
        // An event whose record names a scene this build does not have.
        EventDataController.Instance!.GetRestaurantById(51)!.sceneName = "Restaurant59";
        var map = OpenMap(game, 51);
        var before = game.World.Preferences.GetInt("current_level");

        game.Tap("PlayEventLevel");
        game.Host.Advance(1.3);

        Assert.Equal(EventLevelSelectorController.StartResult.NoKitchen, map.LastStart);
        Assert.Equal(3, game.Data.Energy);
        Assert.Equal(UIType.ItemMessagePanel, game.Ui.GetCurrentUi());
        Assert.Equal(before, game.World.Preferences.GetInt("current_level"));
        // Both flags must be down after the refusal, or the map would stay blocked behind the
        // message.
        Assert.False(map.isClick || map.isLockUI);
    }

    [Fact]
    public void With_its_kitchen_an_event_level_starts_by_the_energy_rule_and_play_waits_while_the_map_scrolls()
    {
        using var game = EventGame();
        game.Data.gameData.energy = 0;
        var map = OpenMap(game, 51);

        // The flag is set by hand and the handler called directly, so the refusal does not hang on
        // catching the map in the middle of a real scroll.
        map.isScrollDirty = true;
        map.OnClickPlay();
        Assert.False(map.isClick, "a tap while the map scrolls is ignored");
        map.isScrollDirty = false;

        game.Tap("PlayEventLevel");
        game.Host.Advance(1.3);
        Assert.Equal(EventLevelSelectorController.StartResult.NoEnergy, map.LastStart);
        Assert.Equal(UIType.EnergyPanel, game.Ui.GetCurrentUi());
        game.Escape();

        // The same map is used again after the refusal, so this also shows that a start without
        // energy leaves the play button working. One of the two points is spent.
        game.Data.gameData.energy = 2;
        game.Tap("PlayEventLevel");
        game.Host.Advance(1.3);
        Assert.Equal(EventLevelSelectorController.StartResult.Started, map.LastStart);
        Assert.Equal(1, game.Data.Energy);
        Assert.True(game.Login.WaitForScene("Restaurant51"));
    }

    [Theory]
    [InlineData(51, 4)]
    [InlineData(52, 8)]
    public void Play_on_an_event_level_opens_its_kitchen_the_level_is_played_and_the_win_shows_on_the_event_map(int chapter, double firstRunDaysAgo)
    {
        using var game = EventGame(firstRunDaysAgo);
        game.Data.Energy = 5;
        var map = OpenMap(game, chapter);
        game.Tap("PlayEventLevel");
        Assert.True(game.Login.WaitForScene("Restaurant" + chapter), "the event kitchen never opened");
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<GameController>() != null, 600));
        var level = game.World.FindObjectOfType<GameController>()!;
        Assert.True(level.isEvent);
        Assert.Equal((chapter, 1), (game.Levels.currentLevel!.chapter, game.Levels.currentLevel.id));

        // A player at the counter, by taps, until the level ends.
        var player = new ScriptedPlayer(game.Host);
        // The condition also does the playing: the player acts once each time it is asked, and the
        // wait ends as soon as the level has a result, won or lost. The assertion after it tells
        // the two apart.
        Assert.True(game.Host.StepUntil(() =>
        {
            player.Act();
            return level.IsWin != null;
        }, 60 * 400), "the level never ended");
        Assert.True(level.IsWin, $"level {chapter}-1 lost: {level.Gain}/{level.Objective}");
        EventWinPanelController? card = null;
        // The card is looked up afresh on each try and kept for the tap below; it counts as ready
        // when its continue button can be seen, not when the card first exists.
        Assert.True(game.Host.StepUntil(() => (card = game.World.FindObjectOfType<EventWinPanelController>()) is { continueBtn.GameObject.ActiveInHierarchy: true }, 600),
            "the event win card never offered its way out");
        Assert.Equal(1, EventDataController.Instance!.GetLevelState(chapter, 1));

        game.Host.Advance(0.6);
        game.Host.Tap(card!.continueBtn!.GameObject.Rect().GetCanvasRect().Center);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        Assert.Equal(1, EventDataController.Instance!.GetLevelState(chapter, 1));
        // An event win must not reach the restaurants' level states, which outlive the week, while
        // event levels are wiped when the next window opens.
        Assert.DoesNotContain(game.Data.gameData.levelStates, s => s.chapterId == chapter && s.level > 0);
        map = OpenMap(game, chapter);
        Assert.Equal(2, map.currentLevelBtn!.index);
    }

    /// <summary>
    /// The icons show what the level will play: the readings the level run takes, a code out of
    /// range read as the default the run plays in its place.
    /// </summary>
    [Fact]
    public void A_won_event_level_cannot_be_played_again_and_the_icons_show_what_the_level_plays()
    {
        using var game = EventGame();
        EventDataController.Instance!.SetLevelState(51, 1, 1);
        var map = OpenMap(game, 51);
        var levels = LevelDataController.Instance!;

        var first = map.activeLvlContainer[0].levelBtns[0];
        first.OnSelectLevel();
        Assert.False(map.playBtn!.GameObject.ActiveSelf);

        // The three codes are out of range and the objective is empty. The methods that share the
        // fields' names turn this raw data into what a run would use, and the map has to show
        // their results, not the raw arrays. Its chapter and id match the button selected next.
        var odd = new LevelData { chapter = 51, id = 2, objectiveType = [0], objective = [], limitType = [9], conditionType = [7] };
        levels.currentLevel = odd;
        map.OnSelectLevel(map.activeLvlContainer[0].levelBtns[1]);
        foreach (var (icon, table, code) in new[]
                 {
                     (map.objectiveIcon!, map.objectiveSprites, odd.ObjectiveType()),
                     (map.limitIcon!, map.limitSprites, odd.LimitType()),
                     (map.conditionIcon!, map.conditionSprites, odd.ConditionType()),
                 })
        {
            Assert.True(icon.GameObject.ActiveSelf);
            // Codes count from 1 and the picture tables from 0, so a raw objective code of 0 would
            // point before the start of its table.
            Assert.Same(game.World.Assets.LoadSprite("emoji/" + table[code - 1]), icon.Sprite);
        }
        Assert.Equal(odd.Objective().ToString(), map.objectiveText!.Value);
    }

    /// <summary>
    /// The ticked boosters sit in one list shared by restaurant and event levels, and closing the
    /// level detail is not what the test relies on to empty it. Once the event level has started,
    /// the list must be empty and both boosters still owned.
    /// </summary>
    [Fact]
    public void Boosters_ticked_on_a_restaurant_s_level_detail_are_not_spent_on_an_event_level()
    {
        const int booster = (int)ItemType.Double_Coin;
        using var game = EventGame();
        game.Data.Energy = 5;
        game.Data.AddItem(booster, 2);
        if (game.Host.StepUntil(() => game.Ui.GetCurrentUi() == UIType.EventRewardPanel, 120)) game.Escape();
        for (var id = 1; id <= 10; id++) game.Data.SetLevelState(1, id, 1);
        game.OpenLevelMap(1);
        game.Tap("Booster" + booster);
        Assert.Contains(booster, game.Levels.items);
        game.Tap("Close");
        game.Host.Advance(1);

        OpenMap(game, 51);
        game.Tap("PlayEventLevel");
        Assert.True(game.Login.WaitForScene("Restaurant51"), "the event kitchen never opened");
        Assert.Equal(2, game.Data.GetItemQuantity(booster));
        Assert.Empty(game.Levels.items);
    }

    [Fact]
    public void Back_from_a_won_event_level_the_map_scrolls_to_that_level()
    {
        using var game = EventGame();
        var events = EventDataController.Instance!;
        for (var id = 1; id <= 9; id++) events.SetLevelState(51, id, 1);
        events.SetRestaurantRewarded(51, 0);
        // This is what tells the map where to scroll: the level passed last, here the ninth of the
        // event. The first box is marked as claimed before it, as for a player who has gone past
        // gate 5.
        game.Levels.lastestPassedLevel = game.Levels.GetLevelData(51, 9);

        var map = OpenMap(game, 51);
        var target = map.ScrollPosition(9);
        Assert.True(target > 0, "level 9 needs a scroll to be seen");
        Assert.True(game.Host.StepUntilWithin(() => !map.isScrollDirty, 10), "the scroll never ended");
        // The scroll ends when it comes close enough and need not hit the target exactly, so the
        // stop distance is allowed on both sides, with one unit to spare.
        Assert.InRange(map.levelContainer!.AnchoredPosition.Y, target - EventLevelSelectorController.ScrollStopDistance - 1, target + EventLevelSelectorController.ScrollStopDistance + 1);
    }

    /// <summary>
    /// With gates 5 and 10 and level 1 as the highest, the plan ends at gate 5: rows of three and
    /// two. With level 7 it runs on to gate 10, and ten levels in threes take four rows. No gates
    /// give no rows and so no box, where a plan that took the first gate unasked would fail.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, 0)]
    [InlineData(new[] { 5, 10 }, 1, 2)]
    [InlineData(new[] { 5, 10, 15 }, 7, 4)]
    public void The_map_plan_holds_to_its_gates_and_an_event_without_gates_shows_nothing(int[] gates, int highest, int rows)
    {
        var plan = EventMapPlan.Make(gates, highest, highest, highest, id => id < highest, _ => false);
        Assert.Equal(rows, plan.rows.Count);
        Assert.Equal(rows > 0, plan.rows.Any(r => r.box));
    }
}
