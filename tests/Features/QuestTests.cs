/*
 * Drives the daily quests through a simulated game: real quest files, real taps by button name,
 * and clocks that the tests move. QuestPlayer builds a player whose quests are drawn, Reopen
 * restarts over the same files, Complete fills a quest's count, and OpenPanel goes in through the
 * hub button. Progress has to be saved before a restart, because the next start reads it back from
 * disk. The usual course is to prepare progress, restart or tap, then compare the active quests,
 * currencies and log with values noted beforehand.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The daily quests on the hub: opening after 2-1, the period, the claims and the gift, damaged files.</summary>
public class QuestTests
{
    /// <summary>
    /// Looked up at each use instead of being kept, so a test that restarts the game goes on with
    /// whichever controller is current then.
    /// </summary>
    static QuestController Quests => QuestController.Instance!;

    /// <summary>A player who has won 2-1 and met the quests, arriving at the menu; the clock of every later start runs <paramref name="away"/> ahead.</summary>
    static HubGame QuestPlayer(Func<TimeSpan>? away = null, Action<HubGame>? before = null, Action<World>? onStart = null)
    {
        // This callback runs again at each start and calls away afresh, so a test can change the
        // variable its lambda captured and have the next Reopen use the new offset. The clock
        // moves before onStart, which therefore already sees the shifted time.
        var game = new HubGame(w =>
        {
            ((ManualClock)w.Clock).Advance(away?.Invoke() ?? TimeSpan.Zero);
            onStart?.Invoke(w);
        });
        // The win at 2-1 and the finished introduction go to disk before Reopen. Unsaved, they
        // would be missing from the record the restart loads, and the menu would have no quests or
        // would lay the introduction over them.
        game.Data.SetLevelState(2, 1, 1);
        game.Data.GetTutorialData().Add(QuestMenuController.IntroTutorial);
        game.Data.SaveDataNow(false);
        before?.Invoke(game);
        Reopen(game);
        // The tests index on this order: activeQuests[0] is tier 1, [1] is tier 2 and [2] is tier
        // 3.
        Assert.Equal([1, 2, 3], Quests.activeQuests.Select(q => q.tier));
        return game;
    }

    /// <summary>Quits and starts the game again over the same files, up to the menu.</summary>
    static void Reopen(HubGame game)
    {
        game.Login.Restart();
        game.Login.Tap("Play");
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
    }

    /// <summary>
    /// Brings the count exactly to the threshold, the lowest value that can be claimed, and writes
    /// the quest's file so that the progress outlasts a restart. The quest stays unclaimed; paying
    /// is left to the caller.
    /// </summary>
    static void Complete(Quest quest)
    {
        quest.count = quest.rewardThreshold;
        quest.SaveToJson();
    }

    static QuestPanelController OpenPanel(HubGame game)
    {
        game.Tap(QuestMenuController.ButtonName);
        var panel = game.World.FindObjectOfType<QuestPanelController>();
        Assert.NotNull(panel);
        Assert.Equal(UIType.QuestPanel, game.Ui.GetCurrentUi());
        return panel;
    }

    [Fact]
    public void Quests_wait_for_level_2_1_whose_win_draws_one_of_each_tier_and_introduces_the_button()
    {
        using var game = new HubGame();
        // A new player has not won 2-1, so the button is hidden, no quest is drawn and not even
        // the quest folder has been created.
        var menu = game.World.FindObjectOfType<QuestMenuController>()!;
        var button = menu.questBtn!.GameObject;
        Assert.False(button.ActiveSelf);
        Assert.Empty(Quests.activeQuests);
        Assert.False(Directory.Exists(Quests.Files.Folder));

        game.ReturnFromLevel(2, 1, 100);
        // Coming back from a level builds the menu again, so its controller has to be found anew;
        // the earlier one belongs to the menu that was left.
        menu = game.World.FindObjectOfType<QuestMenuController>()!;
        Assert.True(menu.questBtn!.GameObject.ActiveSelf);
        Assert.Equal([1, 2, 3], Quests.activeQuests.Select(q => q.tier));
        // Files are expected for the whole register, not just the three drawn quests. The path is
        // the asset name with spaces turned into underscores, plus the extension.
        Assert.All(Quests.registerQuests, q => Assert.True(File.Exists(Path.Combine(Quests.Files.Folder, q.AssetName.Replace(' ', '_') + ".quest"))));
        Assert.True(menu.newQuestNoti!.ActiveSelf);
        Assert.Contains(QuestMenuController.IntroTutorial, game.Data.GetTutorialData());
        Assert.NotNull(game.World.Find(QuestIntroduction.Name));

        game.Tap("QuestIntroButton");
        Assert.Null(game.World.Find(QuestIntroduction.Name));
        Assert.Equal(UIType.QuestPanel, game.Ui.GetCurrentUi());
        Assert.False(Quests.newQuestActived);
        Assert.Equal(3, game.World.FindObjectsOfType<QuestElementController>().Count(r => r.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The offsets lie one hour either side of the twelve-hour limit, and one lies before the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(13, true)]
    [InlineData(-5, false)] // the clock set back: no early renewal, the claim stays
    public void The_set_lasts_twelve_hours_of_the_wall_clock_and_only_a_new_one_gives_the_gift_again(int hoursLater, bool renewed)
    {
        var away = TimeSpan.Zero;
        using var game = QuestPlayer(() => away);
        // A copy of the list, so the first set can still be compared after the controller has
        // replaced its own.
        var first = Quests.activeQuests.ToList();
        // Three marks that a renewal must wipe and a plain restart must keep: a claimed quest, a
        // half-done one and the taken gift.
        Complete(first[0]);
        Assert.True(Quests.PayQuest(0));
        first[1].count = 1;
        first[1].SaveToJson();
        Quests.ClaimState = true;

        away = TimeSpan.FromHours(hoursLater);
        Reopen(game);

        var now = Quests.activeQuests;
        Assert.Equal([1, 2, 3], now.Select(q => q.tier));
        Assert.Equal(!renewed, Quests.ClaimState);
        if (renewed)
        {
            Assert.All(now, q => Assert.False(q.isClaimed));
            Assert.All(now, q => Assert.Equal(0, q.count));
            // A fresh period may have run for up to two minutes by now, since game time passes
            // between the draw and this check.
            Assert.InRange(Quests.PeriodLeft, Period - 120, Period);
        }
        else
        {
            Assert.Equal(first.Select(q => q.id), now.Select(q => q.id));
            Assert.True(now[0].isClaimed);
            Assert.Equal(1, now[1].count);
            // With the clock five hours back, plain subtraction from the end of the period would
            // give about 17 hours; the upper bound requires the remaining time to stay within one
            // period.
            Assert.InRange(Quests.PeriodLeft, 0, Period);
        }
    }

    const double Period = QuestController.Period;

    [Fact]
    public void A_game_left_open_past_the_period_draws_a_new_set_when_the_menu_opens_again()
    {
        using var game = QuestPlayer();
        var first = Quests.activeQuests[0];
        Complete(first);
        Assert.True(Quests.PayQuest(0));
        // Time passes without a restart here. Half an hour past the end, the remaining time reads
        // 0, not a negative number, and the new set comes only with the next menu.
        game.Host.WallClock.Advance(TimeSpan.FromHours(12.5));
        Assert.Equal(0, Quests.PeriodLeft);

        game.ReturnFromLevel(1, 1, 10);
        Assert.Equal([1, 2, 3], Quests.activeQuests.Select(q => q.tier));
        Assert.All(Quests.activeQuests, q => Assert.False(q.isClaimed));
        Assert.InRange(Quests.PeriodLeft, Period - 120, Period);
    }

    [Fact]
    public void A_claim_pays_once_whether_tapped_twice_or_the_game_restarts()
    {
        using var game = QuestPlayer();
        var quest = Quests.activeQuests[0];
        Complete(quest);
        var panel = OpenPanel(game);
        var row = panel.rows[0];
        Assert.True(row.claimBtn!.GameObject.ActiveSelf);
        var gold = game.Data.Gold;

        game.Tap("Claim0");
        // The button is gone after the tap, so the second claim calls the handler directly, as a
        // tap already under way would. The gold must still have risen by one reward.
        row.OnClickClaim();
        Assert.Equal(gold + quest.coinReward, game.Data.Gold);
        Assert.True(row.tickIcon!.ActiveSelf);
        Assert.False(row.claimBtn.GameObject.ActiveSelf);

        Reopen(game);
        Assert.True(Quests.activeQuests[0].isClaimed);
        Assert.False(Quests.PayQuest(0));
        Assert.Equal(gold + quest.coinReward, game.Data.Gold);
    }

    [Fact]
    public void The_gift_opens_when_all_three_are_claimed_and_is_taken_once()
    {
        using var game = QuestPlayer();
        for (var i = 0; i < 3; i++)
        {
            Complete(Quests.activeQuests[i]);
            Assert.True(Quests.PayQuest(i));
        }
        var panel = OpenPanel(game);
        Assert.True(panel.claimBtn!.GameObject.ActiveSelf);
        Assert.Equal(GiftClips.IdleClick, panel.giftBox!.CurrentState);
        var unlimited = game.Data.UnlimitedEnergyDuration;

        // The second call must not queue another gift, hence nothing waiting. ClaimState is
        // already true here, before the reward panel's own button is tapped.
        game.Tap("BigRewardClaim");
        panel.OnClickClaim();
        var reward = game.Hub.UiRewardPanel!;
        Assert.True(reward.GameObject.ActiveSelf);
        Assert.Equal(0, reward.Waiting);
        Assert.True(Quests.ClaimState);
        game.Host.Advance(1);
        game.Tap("Claim");
        // The duration is in seconds and runs down while the game advances, so up to five seconds
        // may be missing from the gift's minutes.
        Assert.InRange(game.Data.UnlimitedEnergyDuration - unlimited, QuestPanelController.BigRewardMinutes * 60 - 5, QuestPanelController.BigRewardMinutes * 60);
        Assert.False(Quests.TakeBigReward());
        game.Host.Advance(1);
        Assert.Equal(UIType.none, game.Ui.GetCurrentUi());

        Reopen(game);
        panel = OpenPanel(game);
        Assert.False(panel.claimBtn!.GameObject.ActiveSelf);
        Assert.True(panel.tick!.ActiveSelf);
        Assert.Equal("NEXT MISSION IN", panel.questTittle!.Value);
        Assert.Equal(GiftClips.Open, panel.giftBox!.CurrentState);
    }

    /// <summary>
    /// The last three rows pair a count of 9999 with an unclaimed, active quest, so a reader that
    /// accepted them would have a finished quest to pay. With a threshold of 0 or -4, any count
    /// would pass as complete.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"count\": 9999, \"isClaimed\": true, \"isActivated\": tr")]
    [InlineData("{\"kind\": \"TreasureQuest\", \"count\": 9999, \"isClaimed\": false, \"isActivated\": true}")]
    [InlineData("{\"rewardThreshold\": 0, \"count\": 9999, \"isClaimed\": false, \"isActivated\": true}")]
    [InlineData("{\"rewardThreshold\": -4, \"count\": 9999, \"isClaimed\": false, \"isActivated\": true}")]
    public void A_damaged_quest_file_is_logged_its_tier_drawn_again_and_nothing_is_paid_for_it(string content)
    {
        // The file is damaged while the game is closed, as a disk or an editor would damage it.
        string? damagedPath = null;
        // While damagedPath is null the starts inside QuestPlayer leave the files alone. Once it
        // is set, the next start overwrites the file, after anything the previous run saved on
        // closing.
        using var game = QuestPlayer(onStart: _ =>
        {
            if (damagedPath != null) File.WriteAllText(damagedPath, content);
        });
        var damaged = Quests.activeQuests[0];
        // Tiers 2 and 3 must come back with the same ids: one bad file costs its own tier and not
        // the whole set.
        var others = Quests.activeQuests.Skip(1).Select(q => q.id).ToList();
        var gold = game.Data.Gold;
        damagedPath = Quests.Files.PathOf(damaged);

        Reopen(game);
        Assert.True(game.Login.Log.Contains($"Quest file {damaged.FileName}", LogLevel.Error));
        var tier1 = Quests.activeQuests[0];
        Assert.Equal(1, tier1.tier);
        Assert.False(tier1.isClaimed);
        Assert.Equal(0, tier1.count);
        Assert.False(Quests.PayQuest(0));
        Assert.Equal(others, Quests.activeQuests.Skip(1).Select(q => q.id));
        Assert.Equal(gold, game.Data.Gold);
    }

    /// <summary>
    /// Five is the exact price, so the balance ends at 0. With four, nothing changes and the shop
    /// opens.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Five_rubies_buy_another_quest_of_the_tier_and_fewer_buy_nothing(int rubies, bool bought)
    {
        using var game = QuestPlayer();
        game.Data.Ruby = rubies;
        var old = Quests.activeQuests[1];
        // Some progress on the old quest shows that a bought replacement starts from 0 and that
        // the old one is reset and deactivated.
        old.count = 1;
        LevelAdsOff(game);
        var panel = OpenPanel(game);
        Assert.True(panel.rows[1].rubyRefreshBtn!.GameObject.ActiveSelf);

        game.Tap("RubyRefresh1");
        var now = Quests.activeQuests[1];
        Assert.Equal(bought ? 0 : rubies, game.Data.Ruby);
        Assert.Equal(bought, now.id != old.id);
        Assert.Equal(2, now.tier);
        if (!bought) Assert.Equal(UIType.ShopPanel, game.Ui.GetCurrentUi());
        else
        {
            Assert.Equal(0, now.count);
            Assert.False(old.isActivated);
            Assert.Equal(0, old.count);
        }
    }

    /// <summary>
    /// Makes rewarded videos unavailable, so that the row offers its ruby button. Without an ads
    /// service or network there is nothing to switch off and the call does nothing.
    /// </summary>
    static void LevelAdsOff(HubGame game)
    {
        if (game.World.Services.Get<Tarnwhistle.Game.Monetization.AdsController>() is { Network: { } network }) network.RewardedAvailable = false;
    }

    /// <summary>
    /// Entries are numbered from 0 in the log, so entry 3 is the one with id 4, refused for its
    /// threshold of 0. That leaves tier 3 with a single quest, whose booster is locked, and so with
    /// none to draw.
    /// </summary>
    [Fact]
    public void A_tier_with_nothing_to_draw_stays_empty_and_a_refresh_with_no_other_quest_costs_nothing()
    {
        const string OnePerTier = """
            {"quests": [
              {"name": "Coins", "kind": "CoinQuest", "id": 1, "tier": 1, "coinReward": 10, "rewardThreshold": 100, "messageType": 7},
              {"name": "Wins", "kind": "LevelQuest", "id": 2, "tier": 2, "coinReward": 20, "rewardThreshold": 2, "messageType": 2},
              {"name": "Locked booster", "kind": "ItemQuest", "id": 3, "tier": 3, "coinReward": 30, "rewardThreshold": 1, "messageType": 13, "itemType": 130000},
              {"name": "Broken", "kind": "LevelQuest", "id": 4, "tier": 3, "coinReward": 30, "rewardThreshold": 0, "messageType": 2}
            ]}
            """;
        using var game = new HubGame(w => w.Assets.OverrideText(QuestCatalogue.AssetName, OnePerTier));
        Assert.True(game.Login.Log.Contains("Quest catalogue entry 3", LogLevel.Error));
        // The level is won in the running game, with no restart, so the draw is started by hand.
        game.Data.SetLevelState(2, 1, 1);
        game.Data.Ruby = 10;
        Quests.InitiateQuest();
        game.Host.Advance(0.6);

        // The ice-cream booster of the third tier's only quest is still locked.
        Assert.Equal([1, 2], Quests.activeQuests.Select(q => q.tier));
        Assert.True(game.Login.Log.Contains("No daily quest of tier 3", LogLevel.Warning));
        LevelAdsOff(game);
        var panel = OpenPanel(game);
        Assert.False(panel.rows[2].GameObject.ActiveSelf);
        // Ten rubies would cover the price of five, so the unchanged balance comes from tier 1
        // having no second quest, not from a lack of money.
        game.Tap("RubyRefresh0");
        Assert.Equal(1, Quests.activeQuests[0].id);
        Assert.Equal(10, game.Data.Ruby);
    }
}
