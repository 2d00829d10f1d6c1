/*
 * Checks what quests count, first with hand-made messages to one quest at a time, then with the
 * messages that real play and real purchases send. The table test builds a quest by kind, feeds it
 * a row's messages and compares its count. The other two tests make the registered quests count
 * together, then play a level from the map or buy two upgrades by tapping, and compare the counts
 * with figures taken from the level, the message bus or the player's gold. Counting must be
 * switched on before the play or purchase starts, or its messages would be missed.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>What each kind of quest counts: a table of messages, then the messages of levels played and upgrades bought.</summary>
public class QuestCountingTests
{
    /// <summary>
    /// Cast to a number so that it can stand beside the plain numbers in the table's rows.
    /// </summary>
    const int Win = (int)CookingMessageType.OnWinGame;

    /// <summary>Kind and own field, the messages (kind and first values), the count after them.</summary>
    public static TheoryData<string, string, int[][], int> Counting() => new()
    {
        { "CoinQuest", "", [[7, 120], [7, -300], [7, 30]], 150 },
        { "ItemQuest", "100000", [[13, 100000], [13, 110000], [13, 100000]], 2 },
        { "LevelQuest", "0", [[Win, 1, 2, 0, 1], [Win, 3, 0, 0, 0]], 2 },
        { "LevelQuest", "1", [[Win, 1, 2, 0, 0], [Win, 2, 0, 1, 1]], 1 },
        { "LevelQuest", "2", [[Win, 1, 2, 0, 0], [Win, 2, 0, 1, 1]], 1 },
        { "LevelQuest", "3", [[Win, 1, 0, 0, 2], [Win, 2, 3, 3, 0]], 1 },
        { "LevelQuest", "4", [[Win, 2, 0, 0, 0], [Win, 3, 4, 4, 4]], 1 },
        { "UpgradeQuest", "true", [[15, 2, 100], [15, 3, 300], [14, 3, 80]], 2 },
        { "UpgradeQuest", "false", [[15, 2, 100], [15, 3, 300]], 400 },
        { "CommonQuest", "", [[152], [152], [152]], 3 },
    };

    /// <summary>
    /// In a row's messages the first number is the kind and the rest are its values. For CoinQuest,
    /// 120 and 30 make 150 and the -300 is left out. UpgradeQuest with "true" counts the two raises
    /// to level 3, while with "false" it adds up the coins, 100 + 300 = 400. Item and common quests
    /// count one for each matching message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counting))]
    public void Each_kind_counts_its_messages(string kind, string own, int[][] messages, int count)
    {
        var quest = QuestCatalogue.Create(kind)!;
        // Only kinds with a field of their own have a case, so the empty text given for the others
        // is never parsed.
        switch (quest)
        {
            case ItemQuest item: item.itemType = int.Parse(own); break;
            case LevelQuest level: level.questType = int.Parse(own); break;
            case UpgradeQuest upgrade: upgrade.isLevelQuest = bool.Parse(own); break;
        }
        foreach (var m in messages)
        {
            // Set anew for each message, since a row may mix kinds, as the UpgradeQuest row does
            // with 15 and 14.
            quest.messageType = (CookingMessageType)m[0];
            // The first number has been used as the kind, so only the rest are passed on; a
            // message such as [152] arrives with no values.
            quest.Handle(new Message((CookingMessageType)m[0], m.Skip(1).Select(v => (MessageValue)v).ToArray()));
        }
        Assert.Equal(count, quest.count);
    }

    /// <summary>
    /// Single throws if the name is missing or held by two quests, so a renamed quest fails the
    /// test instead of reading as zero.
    /// </summary>
    static int CountOf(QuestController quests, string name) => quests.registerQuests.Single(q => q.AssetName == name).count;

    /// <summary>Every quest counts at once, so that one play shows every kind.</summary>
    static void CountEverything(QuestController quests)
    {
        foreach (var quest in quests.registerQuests)
        {
            // Reset comes first so that counting starts afresh. Making each registered quest
            // active lets those outside the three drawn ones receive messages too.
            quest.Reset();
            quest.Active();
            quest.Register();
        }
    }

    [Fact]
    public void A_level_played_from_the_map_with_a_booster_moves_the_quests_the_banner_shows_them_and_a_restart_keeps_them()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets, seed: PlaySeed.Value);
        var data = shipped.Data;
        // The whole first restaurant and level 2-1 are marked as won, which opens the way on the
        // map to 2-2, the level played here.
        for (var id = 1; id <= data.GetTotalLevelsPerRestaurant(1); id++) data.SetLevelState(1, id, 1);
        data.SetLevelState(2, 1, 1);
        data.GetTutorialData().Add(QuestMenuController.IntroTutorial);
        data.AddItem((int)ItemType.Anti_OverCook, 1);
        data.SaveDataNow(false);
        shipped.Restart();
        // Taken again after the restart, so that the test reads the reopened game's data and not
        // that of the closed one.
        data = shipped.Data;
        Assert.Equal(GameScenes.MainMenu, shipped.ActiveScene);
        var host = shipped.Host;
        Assert.True(host.StepUntilWithin(() => shipped.World.FindObjectOfType<MainMenuController>() is { IsArriving: false }, 30));
        HubTaps.CloseDailyReward(host);
        var quests = QuestController.Instance!;
        // The three drawn quests are one from each tier, in order.
        Assert.Equal([1, 2, 3], quests.activeQuests.Select(q => q.tier));
        CountEverything(quests);
        var achievements = AchivementController.Instance!;
        int Value(AchivementID id) => achievements.GetCurrentAchivementValue(id);
        AchivementID[] watched = [AchivementID.Achivement_2, AchivementID.Achivement_12, AchivementID.Achivement_15, AchivementID.Achivement_16, AchivementID.Achivement_26];
        // The achievements may already hold values from the levels marked as won, so later checks
        // compare the difference from these.
        var before = watched.ToDictionary(id => id, Value);
        // An independent count of the same messages, subscribed before the level begins. The
        // expected customers and combos come from here and not from the quests under test.
        var bus = new BusLog();
        foreach (var type in new[] { CookingMessageType.OnOrderCompleted, CookingMessageType.OnCombo3 }) MessageManager.Instance.AddSubcriber(type, bus);

        // The player opens the Burger Joint, ticks the anti-overcook booster and plays 2-2.
        HubTaps.Tap(host, "Restaurant2");
        Assert.True(host.StepUntilWithin(() => LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null }, 30));
        // The boosters' first-time hands come first: the one on the booster owned takes it along.
        var hands = HubHands.Follow(host);
        Assert.Contains(nameof(Tarnwhistle.Game.Tutorials.ItemSelectTutorialPanel), hands);
        // Following the hands may already have ticked the booster, so it is tapped only if it is
        // not active yet.
        if (!LevelDataController.Instance!.CheckItemActive((int)ItemType.Anti_OverCook)) HubTaps.Tap(host, "Booster" + (int)ItemType.Anti_OverCook);
        HubTaps.Tap(host, "PlayLevel");
        Assert.True(host.StepUntilWithin(() => shipped.ActiveScene == "Restaurant2" && shipped.Game != null, 30));
        PlaySeed.Replayable(shipped, () =>
        {
            var (game, player) = ShippedLevelPlays.PlayToEnd(shipped, 2, 2, acting: true);
            ShippedLevelPlays.AssertWin(game, player!, "level 2-2");
        });
        var level = shipped.Game!;
        // Read before leaving the win card, because the level's coins are credited only back on
        // the menu.
        var gold = data.Gold;
        // The win card takes taps once it has come in.
        host.Advance(3);
        Assert.True(shipped.ContinueToMenu(), "the win card's Continue leads to the menu");

        // Back on the menu the coins are credited, and a banner shows each drawn quest that moved.
        var banner = shipped.World.FindObjectOfType<QuestMenuController>()!.floatUpNotification!;
        // Listed at once, while count and tmpCount still differ; the banner brings them level as
        // the menu settles, and the list would then be empty. It may be empty anyway if the play
        // moved none of the drawn quests.
        var moved = quests.activeQuests.Where(q => q.count != q.tmpCount).ToList();
        Assert.True(host.StepUntilWithin(() => data.Gold > gold, 30));
        var earned = data.Gold - gold;
        if (moved.Count > 0) Assert.True(host.StepUntilWithin(() => banner.Shown == moved[0], 30), "the banner shows the first quest that moved");
        Assert.True(host.StepUntilWithin(() => shipped.World.FindObjectOfType<MainMenuController>() is { IsArriving: false }, 60));
        Assert.All(quests.activeQuests, q => Assert.Equal(q.count, q.tmpCount));

        // The expected counts come from how this play went, so the test does not depend on a
        // flawless win: with one burned dish, for instance, "Win Without Burning" is expected to
        // stay at 0.
        var counts = new Dictionary<string, int>
        {
            ["Earn Coins Small"] = earned,
            ["Earn Coins Big"] = earned,
            ["Win Levels Small"] = 1,
            ["Win Without Burning"] = level.burnedFoods.Count == 0 ? 1 : 0,
            ["Win Without Throwing"] = level.throwFoods.Count == 0 ? 1 : 0,
            ["Win Serving Everyone"] = level.totalUnservedCustomer == 0 ? 1 : 0,
            ["Win Third Star"] = 0,
            ["Use Anti Overcook"] = 1,
            ["Use Double Coin"] = 0,
            ["Serve Customers Small"] = bus.Count(CookingMessageType.OnOrderCompleted),
            ["Make Combos"] = bus.Count(CookingMessageType.OnCombo3),
        };
        // Guards against an empty result, where zero coins and zero customers would match quests
        // that had counted nothing.
        Assert.True(earned > 0 && counts["Serve Customers Small"] > 0);
        // Compared as one table, so a failure shows the expected and actual counts together and
        // not just the first that differs.
        Assert.Equal(counts, counts.ToDictionary(c => c.Key, c => CountOf(quests, c.Key)));

        // The same play feeds the achievements: the win with its booster, customers, coins and dishes.
        Assert.Equal(1, Value(AchivementID.Achivement_2) - before[AchivementID.Achivement_2]);
        Assert.Equal(1, Value(AchivementID.Achivement_12) - before[AchivementID.Achivement_12]);
        Assert.Equal(counts["Serve Customers Small"], Value(AchivementID.Achivement_15) - before[AchivementID.Achivement_15]);
        Assert.Equal(earned, Value(AchivementID.Achivement_16) - before[AchivementID.Achivement_16]);
        // Only a lower bound, as the test keeps no count of its own for the dishes.
        Assert.True(Value(AchivementID.Achivement_26) - before[AchivementID.Achivement_26] >= counts["Serve Customers Small"]);

        shipped.Restart();
        Assert.Equal(1, AchivementController.Instance!.GetCurrentAchivementValue(AchivementID.Achivement_12) - before[AchivementID.Achivement_12]);
        quests = QuestController.Instance!;
        // After the restart only the drawn quests are looked at. One without an entry in the table
        // falls back to its own count, so just the tabled ones are really compared.
        Assert.All(quests.activeQuests, q => Assert.Equal(counts.GetValueOrDefault(q.AssetName, q.count), q.count));
    }

    [Fact]
    public void Upgrades_count_the_coins_paid_and_the_raises_to_level_three()
    {
        const int Toaster = 110, Bread = 1100;
        using var game = new HubGame();
        game.Data.SetLevelState(2, 1, 1);
        game.Data.GetTutorialData().Add(QuestMenuController.IntroTutorial);
        var quests = QuestController.Instance!;
        quests.InitiateQuest();
        CountEverything(quests);
        game.Data.Gold = 5000;
        // Starting Bread at 2 lets a single upgrade reach level 3, while the Toaster's single
        // upgrade ends at 2. Only one of the two purchases may therefore move the level quest.
        game.Data.SetIngredientLevel(Bread, 2);
        game.OpenLevelMap(1);
        var detail = game.World.FindObjectOfType<DetailPanelController>()!;

        foreach (var (tab, id) in new[] { ("MachinesTab", Toaster), ("IngredientsTab", Bread) })
        {
            game.Tap(tab);
            Assert.True(game.Host.StepUntilWithin(() => detail.UpgradeTab is { IsDetailShown: true }, 30));
            game.Tap("Item" + id);
            // The selection takes some frames to arrive. Without this wait the tap on the upgrade
            // button could still apply to the item selected before.
            Assert.True(game.Host.StepUntilWithin(() => detail.UpgradeTab is { SelectedId: var s, IsDetailShown: true } && s == id, 30));
            var before = game.Data.Gold;
            game.Tap("UpgradeBtn");
            Assert.True(game.Host.StepUntilWithin(() => detail.UpgradeTab is { isUpgrading: false }, 30));
            // The price is taken from the drop in gold, so the test does not depend on the price
            // list. The quest is for machines only, so it is compared right after the Toaster,
            // before Bread is paid for.
            if (id == Toaster) Assert.Equal(before - game.Data.Gold, CountOf(quests, "Spend On Machines"));
        }
        Assert.Equal(2, game.Data.GetMachineLevel(Toaster));
        Assert.Equal(3, game.Data.GetIngredientLevel(Bread));
        Assert.Equal(1, CountOf(quests, "Ingredient To Level 3"));
    }
}
