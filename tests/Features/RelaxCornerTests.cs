/*
 * Plays the relax corner from the main menu and checks its steps, its day and the parsing of its
 * configuration and rewards. Player prepares the progress and the videos, Open taps the menu icon,
 * and TakeStep carries one step through button, reward panel and slide. The current step lives in
 * the saved record as a number from 0, which the tests read through Step or overwrite to begin
 * elsewhere. Day changes are made by moving the wall clock and then reopening the game, since the
 * corner is examined on arrival at the menu. The last tests call the parsers directly, without a
 * game.
 */
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The relax corner on the main menu: the day's strip of steps claimed by taps, and its day on a moved clock.</summary>
public class RelaxCornerTests
{
    static RelaxCornerController Corner(HubGame game) => game.World.Services.Get<RelaxCornerController>()!;

    /// <summary>
    /// Counts from 0 and names the next step to take, so after the final step it equals
    /// RelaxCornerConfig.Steps, one past the last index.
    /// </summary>
    static int Step(HubGame game) => game.Data.gameData.relaxCornerData.currentID;

    /// <summary>A player past level 1-5 whose videos pay at once, on the menu.</summary>
    static HubGame Player()
    {
        // The ads stand in a static service and the levels in the live record; both are set before
        // Reopen so that the menu is built with them.
        var game = new HubGame();
        LevelServices.Ads = new PayingAds();
        for (var id = 1; id <= 5; id++) game.Data.SetLevelState(1, id, 1);
        game.Reopen();
        return game;
    }

    static RelaxCornerPanel Open(HubGame game)
    {
        game.Tap(RelaxCornerController.ButtonName);
        var panel = game.World.FindObjectOfType<RelaxCornerPanel>()!;
        game.Host.Step();
        return panel;
    }

    /// <summary>
    /// Single throws when no visible card, or more than one, calls itself current, so each lookup
    /// also checks that rule.
    /// </summary>
    static RelaxCornerElement CurrentCard(HubGame game) =>
        game.World.FindObjectsOfType<RelaxCornerElement>().Single(e => e.GameObject.ActiveInHierarchy && e.IsCurrentNode);

    /// <summary>Takes the current step by its own button, claims the reward panel and waits for the strip to slide on.</summary>
    static void TakeStep(HubGame game, RelaxCornerPanel panel)
    {
        // A step has either a video button or a free one, depending on its node. The tap goes to
        // the button's place on the canvas, so it has to land on the visible card as a player's
        // would.
        var card = CurrentCard(game);
        var button = card.Node!.NeedsVideo ? card.watchBtn! : card.freeBtn!;
        game.Host.Advance(0.6);
        game.Host.Tap(button.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Step();
        Assert.True(game.Host.StepUntilWithin(() => game.Hub.UiRewardPanel!.GameObject.ActiveSelf, 10, 0.05), "the reward panel never opened");
        game.Tap("Claim");
        // Taking the last step destroys the panel, so IsAlive is asked first. Otherwise the wait
        // ends when the strip has stopped and the reward panel is hidden; && binds before ||.
        Assert.True(game.Host.StepUntilWithin(() => !panel.IsAlive || !panel.IsSliding && game.Hub.UiRewardPanel!.GameObject.ActiveSelf == false, 10, 0.05));
        game.Host.Advance(1);
    }

    [Fact]
    public void Claimed_steps_pay_and_the_strip_slides_on_one_step_at_a_time()
    {
        using var game = Player();
        Assert.True(Corner(game).notify!.ActiveSelf);
        // The amounts are read from the day's own configuration, so the expected pay follows it
        // instead of being written into the test.
        var config = Corner(game).Day!.Config;
        var panel = Open(game);
        Assert.Equal(RelaxCornerConfig.Steps, panel.GetItemCount());
        Assert.False(Corner(game).notify!.ActiveSelf);

        var gold = game.Data.Gold;
        TakeStep(game, panel);
        Assert.Equal(1, Step(game));
        Assert.Equal(gold + config.Node(0)!.rewardAmounts[0], game.Data.Gold);
        Assert.Equal(1, CurrentCard(game).Step);
        // A taken step leaves the strip, so the item count is the steps remaining, not the length
        // of the ladder.
        Assert.Equal(RelaxCornerConfig.Steps - 1, panel.GetItemCount());

        // Step 1 takes a video; it pays once the video has.
        Assert.True(CurrentCard(game).Node!.NeedsVideo);
        var rubies = game.Data.Ruby;
        TakeStep(game, panel);
        Assert.Equal(2, Step(game));
        Assert.Equal(rubies + config.Node(1)!.rewardAmounts[0], game.Data.Ruby);
        // Read from the file and not from memory: the progress has to be on disk by the time the
        // strip has moved on.
        Assert.Equal(2, RecordFile.Read(game.Data.dataPath).relaxCornerData.currentID);
    }

    [Fact]
    public void Only_the_current_step_acts_and_the_strip_starts_at_it()
    {
        using var game = Player();
        // Set in memory before the panel opens, because the strip takes its starting point on
        // opening. Of 40 steps, those from 12 to 39 remain, which makes 28.
        game.Data.gameData.relaxCornerData.currentID = 12;
        var panel = Open(game);
        Assert.Equal(28, panel.GetItemCount());
        var cards = game.World.FindObjectsOfType<RelaxCornerElement>().Where(e => e.GameObject.ActiveInHierarchy).OrderBy(e => e.Step).ToList();
        Assert.Equal(12, cards[0].Step);
        // Later cards are visible but their buttons are disabled; the tap below then checks that
        // such a button also does nothing.
        Assert.All(cards, c => Assert.Equal(c.Step == 12, (c.Node!.NeedsVideo ? c.watchBtn! : c.freeBtn!).Interactable));

        // A tap on a later card takes nothing.
        var later = cards[1];
        game.Host.Advance(0.6);
        game.Host.Tap((later.Node!.NeedsVideo ? later.watchBtn! : later.freeBtn!).GameObject.Rect().GetCanvasRect().Center);
        game.Host.Advance(0.5);
        Assert.Equal(12, Step(game));
        Assert.False(game.Hub.UiRewardPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_step_closes_the_panel_and_the_icon_goes_while_videos_are_left()
    {
        using var game = Player();
        // The last index, so one claim finishes the ladder. The step then equals Steps, and both
        // the menu icon and the right to open the panel are gone.
        game.Data.gameData.relaxCornerData.currentID = RelaxCornerConfig.Steps - 1;
        var panel = Open(game);
        TakeStep(game, panel);
        Assert.True(game.Host.StepUntilWithin(() => !panel.IsAlive, 10, 0.05), "the panel stayed open");
        Assert.Equal(RelaxCornerConfig.Steps, Step(game));
        Assert.Null(game.FindButton(RelaxCornerController.ButtonName));
        Assert.False(Corner(game).CanOpenRelaxCornerPanel());
    }

    [Fact]
    public void A_later_day_starts_the_ladder_again_and_a_clock_set_back_gives_no_step_twice()
    {
        using var game = Player();
        var panel = Open(game);
        TakeStep(game, panel);
        TakeStep(game, panel);
        game.Escape();

        // Back a day: the ladder of the day already begun goes on where it was.
        game.Host.WallClock.Advance(TimeSpan.FromDays(-1));
        game.Reopen();
        Assert.Equal(2, Step(game));
        Assert.False(Corner(game).notify!.ActiveSelf);

        // The next day, after midnight: step 0 again, with the badge.
        game.Host.WallClock.Advance(TimeSpan.FromDays(2));
        game.Reopen();
        Assert.Equal(0, Step(game));
        Assert.True(Corner(game).notify!.ActiveSelf);
        game.Reopen();
        Assert.Equal(0, Step(game));
    }

    [Fact]
    public void After_a_level_the_menu_offers_the_corner_in_its_turn_of_popups()
    {
        using var game = Player();
        // No icon is tapped here: the menu has to open the panel by itself, within ten seconds.
        // The turn of popups is kept in the preferences, which is why the key is read there.
        game.ReturnFromLevel(1, 5, 40);
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<RelaxCornerPanel>() is { IsActiveAndEnabled: true }, 10, 0.05),
            "the relax corner was not offered");
        Assert.Equal(3, game.World.Preferences.GetInt(Tarnwhistle.Game.Meta.PopupSlot4.PriorityKey));
    }

    /// <summary>
    /// Steps -5 and 99 lie outside the ladder. Step 7 is valid, but its day end is not a usable
    /// time: NaN makes every ordering comparison false, and negative infinity lies before any date.
    /// </summary>
    [Theory]
    [InlineData(-5, 0.0)]
    [InlineData(99, 0.0)]
    [InlineData(7, double.NaN)]
    [InlineData(7, double.NegativeInfinity)]
    public void A_damaged_record_starts_the_ladder_again_within_its_steps(int step, double dayEnd)
    {
        using var game = Player();
        game.Data.gameData.relaxCornerData.currentID = step;
        game.Data.gameData.relaxCornerData.lastEndTime = dayEnd;
        game.Reopen();
        Assert.Equal(0, Step(game));
        Assert.Equal(RelaxCornerConfig.Steps, Open(game).GetItemCount());
    }

    /// <summary>
    /// Parse answers null for text cut off midway, for an empty list and for a root that is an
    /// array, so a caller has to test the result before using it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"relaxCornerConfig\": [{\"StepID\": 0, ")]
    [InlineData("{\"relaxCornerConfig\": []}")]
    [InlineData("[1, 2]")]
    public void A_configuration_without_a_ladder_is_not_used(string text) => Assert.Null(RelaxCornerConfig.Parse(text));

    [Fact]
    public void A_short_ladder_is_as_long_as_its_list()
    {
        // Ten nodes with ids 0 to 9 and amounts 1 to 10; the doubled braces are literal ones
        // inside the interpolated string. Node(25) lies past the end and gives the last node, 9,
        // instead of failing.
        var nodes = string.Join(",", Enumerable.Range(0, 10).Select(i => $"{{\"StepID\": {i}, \"StepType\": 2, \"rewardIDs\": [100400], \"rewardAmounts\": [{i + 1}]}}"));
        var config = RelaxCornerConfig.Parse($"{{\"relaxCornerConfig\": [{nodes}]}}")!;
        Assert.Equal(10, config.StepCount);
        Assert.Equal(9, config.Node(25)!.StepID);
    }

    /// <summary>
    /// An id without a picture of its own, such as 555, falls back to sprite 0.
    /// </summary>
    [Theory]
    [InlineData(140000, 14)]
    [InlineData(555, 0)]
    [InlineData(100500, 11)]
    [InlineData(100000, 1)]
    public void Each_reward_id_has_its_icon(int id, int sprite) => Assert.Equal(sprite, RelaxCornerElement.GetSprite(id));

    /// <summary>
    /// A bad line is dropped and the rest still count: -150 gold gives 0 while the 3 rubies stay.
    /// An amount over the limit is not cut down but gives 0, and an id with no matching amount is
    /// skipped. Id 100700 becomes whichever booster the supplied function names, here 120000.
    /// </summary>
    [Theory]
    // gold, rubies, minutes, boosters as id:amount
    [InlineData(new[] { 100400, 100500 }, new[] { 150, 3 }, 150, 3, 0, "")]
    [InlineData(new[] { 100400, 100500 }, new[] { -150, 3 }, 0, 3, 0, "")]
    [InlineData(new[] { 100400 }, new[] { 2_000_000_000 }, 0, 0, 0, "")]
    [InlineData(new[] { 100400, 100100 }, new[] { 150 }, 150, 0, 0, "")]
    [InlineData(new[] { 555, 100100, 100600 }, new[] { 5, 2, 30 }, 0, 0, 30, "100100:2")]
    [InlineData(new[] { 100700 }, new[] { 2 }, 0, 0, 0, "120000:2")]
    [InlineData(new[] { 100800 }, new[] { 1 }, 0, 0, 0, "")]
    public void A_reward_list_gives_only_what_it_says_within_bounds(int[] ids, int[] amounts, int gold, int rubies, int minutes, string boosters)
    {
        var reward = CheckedReward.Of(ids, amounts, "test", () => 120000);
        Assert.Equal((gold, rubies, minutes), (reward.coin, reward.gem, reward.unlimited));
        Assert.Equal(boosters, string.Join(",", reward.ids.Zip(reward.amounts, (i, a) => $"{i}:{a}")));
    }
}
