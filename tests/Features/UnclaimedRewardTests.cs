/*
 * Ends the game at different moments of a reward's life and checks that the reward is paid exactly
 * once. A shown reward is written to the record's pendingReward text; a claim pays it and removes
 * its entry, and a start pays what is still there. WaitUntilOnDisk therefore comes before a kill,
 * because the next start knows just what the file holds. Daily rewards, doubled rubies, queued
 * rewards and level-ups take that path through a running game. The last two tests exercise
 * PendingReward's reading and writing alone.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>
/// A reward on the reward panel when the game ends without its claim: the giver has marked its own
/// claim, so the record must hold the reward from the moment it shows and the next start pays it once.
/// </summary>
public class UnclaimedRewardTests
{
    const string PaidLine = "Paid the rewards left unclaimed";

    static string SavePath(DailyGame game) => Path.Combine(game.Hub.Login.DataFolder, DataController.DataFileName);

    /// <summary>
    /// Steps the game until the saved file satisfies the condition, so saves that land some frames
    /// later are given time. It reads the file and not the live data, which may be ahead of the
    /// disk and would be lost in a kill.
    /// </summary>
    static void WaitUntilOnDisk(DailyGame game, Func<string, bool> kept, string what) =>
        Assert.True(game.Host.StepUntilWithin(() => File.Exists(SavePath(game)) && kept(RecordFile.Read(SavePath(game)).pendingReward)), what);

    /// <summary>
    /// Returns the panel once it is active, since a reward may appear some frames after the action
    /// that gave it.
    /// </summary>
    static RewardPanelController ShownReward(DailyGame game)
    {
        var reward = game.Hub.Hub.UiRewardPanel!;
        Assert.True(game.Host.StepUntilWithin(() => reward.IsActiveAndEnabled), "the reward panel never showed");
        return reward;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_daily_reward_is_paid_once_whether_the_game_is_killed_on_its_panel_or_after_its_claim(bool claimFirst)
    {
        using var game = new DailyGame();
        game.Reopen();
        var daily = game.Panel()!;
        // Noted before the tap, because both the kept text and the final gold are checked against
        // this amount.
        var day1 = daily.dayCards[0].reward;
        Assert.Equal(RewardPanelController.Gold, day1.ItemID);
        var gold = game.Data.Gold;

        game.TapCard(daily, 1);
        ShownReward(game);
        WaitUntilOnDisk(game, kept => kept.Contains($"{RewardPanelController.Gold}:{day1.Quantity}"), "the shown reward never reached the record on the disk");
        // The counters rise on the claim, not while the panel shows.
        Assert.Equal(gold, game.Data.Gold);
        if (claimFirst)
        {
            game.Hub.Tap("Claim");
            Assert.Equal(gold + day1.Quantity, game.Data.Gold);
            WaitUntilOnDisk(game, kept => kept.Length == 0, "the claim's save never cleared the kept reward");
        }

        game.KillAndReopen();
        Assert.Equal(gold + day1.Quantity, game.Data.Gold);
        Assert.Equal("", game.Data.gameData.pendingReward);
        // The line is logged when a start pays. If the claim came first there was nothing left to
        // pay, so none is expected.
        Assert.Equal(claimFirst ? 0 : 1, game.Hub.Login.Log.Count(PaidLine));
        // The day stays claimed: its panel offers nothing again today.
        Assert.Null(game.Panel());

        // Without this wait the second kill could fall before the save, and the next start would
        // repeat the first one's work instead of showing that a paid reward stays paid.
        WaitUntilOnDisk(game, kept => kept.Length == 0, "the start's payment never reached the disk");
        game.KillAndReopen();
        Assert.Equal(gold + day1.Quantity, game.Data.Gold);
        Assert.Equal(claimFirst ? 0 : 1, game.Hub.Login.Log.Count(PaidLine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_video_doubled_rubies_are_kept_doubled_and_paid_once_with_or_without_the_claim(bool claimFirst)
    {
        using var game = new DailyGame(levelsWon: 9);
        // Today's daily reward is taken, so that its panel does not lie over the menu.
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        game.Reopen();
        var rubies = game.Data.Ruby;
        FreeRewardTests.WatchToTheEnd(game, FreeRubyVideoRewards.ButtonName);
        var reward = ShownReward(game);
        // Single also asserts that the video gave one item and nothing else.
        var given = Assert.Single(reward.tmpItemIds).itemQuantity;

        FreeRewardTests.WatchToTheEnd(game, "DoubleReward");
        Assert.Equal(2, reward.multiple);
        // The kept entry must hold the doubled amount, not the first one: if 3 were given, the
        // text ends in 6. The counter has not moved yet, as the claim is still to come.
        WaitUntilOnDisk(game, kept => kept.EndsWith($"{RewardPanelController.Ruby}:{2 * given}"), "the doubled reward never reached the record on the disk");
        Assert.Equal(rubies, game.Data.Ruby);
        if (claimFirst)
        {
            game.Hub.Tap("Claim");
            Assert.Equal(rubies + 2 * given, game.Data.Ruby);
            WaitUntilOnDisk(game, kept => kept.Length == 0, "the claim's save never cleared the kept reward");
        }

        game.KillAndReopen();
        Assert.Equal(rubies + 2 * given, game.Data.Ruby);
        WaitUntilOnDisk(game, kept => kept.Length == 0, "the start's payment never reached the disk");
        game.KillAndReopen();
        Assert.Equal(rubies + 2 * given, game.Data.Ruby);
    }

    [Fact]
    public void A_reward_waiting_behind_the_shown_one_is_kept_too_and_a_kill_after_the_first_claim_pays_only_the_second()
    {
        using var game = new DailyGame();
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        game.Reopen();
        var (gold, rubies) = (game.Data.Gold, game.Data.Ruby);
        var panel = game.Hub.Hub.UiRewardPanel!;
        // The first three arguments are gold, rubies and minutes. The first reward is shown and
        // the second waits behind it, yet both must be in the record at once, each under its own
        // source.
        panel.Init(40, 0, 0, [], [], false, null, null, "quest");
        panel.Init(0, 6, 0, [], [], false, null, null, "gift");
        ShownReward(game);
        Assert.Equal(1, panel.Waiting);
        WaitUntilOnDisk(game, kept => kept.Contains("|quest|100400:40") && kept.Contains("|gift|100500:6"), "the waiting reward never reached the disk");

        game.Hub.Tap("Claim");
        Assert.Equal(gold + 40, game.Data.Gold);
        // The claim takes out its own entry and leaves the other. The start after the kill then
        // adds 6 rubies and no second 40 gold.
        WaitUntilOnDisk(game, kept => !kept.Contains("quest") && kept.Contains("gift"), "the claim's save never took the claimed reward out");

        game.KillAndReopen();
        Assert.Equal((gold + 40, rubies + 6), (game.Data.Gold, game.Data.Ruby));
        Assert.Equal("", game.Data.gameData.pendingReward);
    }

    [Fact]
    public void The_rubies_of_a_level_up_shown_when_the_game_is_killed_are_paid_at_the_next_start()
    {
        using var game = new DailyGame();
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        game.Reopen();
        var rubies = game.Data.Ruby;
        // A level-up has its own panel but uses the same kept record, under the source level_up,
        // so the next start pays it by the same route.
        game.Hub.Hub.ShowLevelUp(game.Data.Level + 1);
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<LevelUpPanelController>() is { IsActiveAndEnabled: true }), "the level-up panel never showed");
        WaitUntilOnDisk(game, kept => kept.Contains($"|level_up|{RewardPanelController.Ruby}:{MainMenuController.LevelUpRubies}"), "the shown rubies never reached the disk");

        game.KillAndReopen();
        Assert.Equal(rubies + MainMenuController.LevelUpRubies, game.Data.Ruby);
        WaitUntilOnDisk(game, kept => kept.Length == 0, "the start's payment never reached the disk");
        game.KillAndReopen();
        Assert.Equal(rubies + MainMenuController.LevelUpRubies, game.Data.Ruby);
    }

    [Fact]
    public void A_damaged_kept_reward_is_logged_and_dropped_unpaid_while_a_sound_one_beside_it_is_paid()
    {
        using var game = new DailyGame();
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        var (gold, rubies) = (game.Data.Gold, game.Data.Ruby);
        // Entries are separated by semicolons. The first has a negative amount and the third one
        // above the limit, so just b2 pays, 3 rubies. Two errors are logged, and the payment line
        // appears once.
        const string kept = "a1|daily|100400:-500;b2|quest|100500:3;c3|gift|100400:99999999";
        game.Data.gameData.pendingReward = kept;
        game.Data.SaveDataNow(false);
        WaitUntilOnDisk(game, onDisk => onDisk == kept, "the record never reached the disk");

        game.KillAndReopen();
        Assert.Equal((gold, rubies + 3), (game.Data.Gold, game.Data.Ruby));
        Assert.Equal("", game.Data.gameData.pendingReward);
        Assert.Equal(2, game.Hub.Login.Log.Count("is damaged and dropped unpaid", LogLevel.Error));
        Assert.Equal(1, game.Hub.Login.Log.Count(PaidLine));
    }

    /// <summary>
    /// An entry is key|source|id:amount, with commas between lines; it may have no lines, but it
    /// needs a key. 2000001 is a number outside the range, while 99999999999 does not fit an int
    /// and so is reported as malformed. The last row has 17 lines, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("k|quest|100400:50,100100:2", "")]
    [InlineData("k|quest|", "")]
    [InlineData("k|quest|100400:-5", "outside 1..")]
    [InlineData("k|quest|100400:0", "outside 1..")]
    [InlineData("k|quest|100500:2000001", "outside 1..")]
    [InlineData("k|quest|100400:99999999999", "not id:amount")]
    [InlineData("k|quest|123:4", "no reward the game gives")]
    [InlineData("k|quest|100400=5", "not id:amount")]
    [InlineData("k|quest", "not key|source|lines")]
    [InlineData("|quest|100400:5", "not key|source|lines")]
    [InlineData("k|quest|100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1,100400:1", "more than 16")]
    public void A_kept_entry_reads_back_as_written_or_is_reported_as_damage(string text, string problem)
    {
        var problems = new List<string>();
        // Sound text must come back unchanged from Read and Write. Damaged text must give one
        // problem and no entry, so an entry is never taken in part.
        var entries = PendingReward.Read(text, problems.Add);
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
            Assert.Equal(text, PendingReward.Write(entries));
        }
        else
        {
            Assert.Empty(entries);
            Assert.Contains(problem, Assert.Single(problems));
        }
    }

    [Fact]
    public void A_new_or_doubled_entry_keeps_only_lines_that_pay_and_no_mark_of_its_source_can_split_the_text()
    {
        // Only the first line can pay: the second has amount 0 and the third an id the game does
        // not give.
        RewardLine[] shown = [new(100400, 10), new(100100, 0), new(123, 4)];
        // The source contains the four separators of the format, and each is turned into an
        // underscore. Left in, they would break the text into false entries and lines when read
        // back.
        var entry = PendingReward.New("gift;code|1:2,3", shown);
        // Paying gives an entry with the same source and new lines, here 10 doubled to 20, and
        // filters them as New does. The second entry gets another key so that the two stay
        // distinct in one text.
        var doubled = entry.Paying(shown.Select(l => l with { Amount = 2 * l.Amount }));
        var back = PendingReward.Read(PendingReward.Write([entry, doubled with { Key = "other" }]), _ => Assert.Fail("damage"));
        Assert.Equal(["gift_code_1_2_3", "gift_code_1_2_3"], back.Select(e => e.Source));
        Assert.Equal([[new RewardLine(100400, 10)], [new RewardLine(100400, 20)]], back.Select(e => e.Lines));
    }
}
