/*
 * Runs levels with an unreachable coin goal until they stop, and checks which booster offer
 * appears, what taking or declining it costs, and how the level goes on. The stock set by Own and
 * the availability of videos decide which panel comes up, RunToOffer brings the level to its halt,
 * and a tap on the panel resolves it. Stock and rubies are therefore arranged before RunToOffer.
 * Afterwards bonusTime, itemUsed, waiting and the time scale tell whether play resumed.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Game.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>The booster offer when a level stops at its limit short of its objective.</summary>
public sealed class PanelOfferTests
{
    /// <summary>
    /// The simulated network delivers its reward and close callbacks in the given order, and both
    /// orders must end alike: ten bonus seconds, one use counted and play resumed.
    /// </summary>
    [Theory]
    [InlineData(AdCallbackOrder.RewardThenClose)]
    [InlineData(AdCallbackOrder.CloseThenReward)]
    public void A_watched_video_adds_ten_seconds_whichever_callback_comes_first(AdCallbackOrder order)
    {
        using var game = new PanelGame(network: n => n.CallbackOrder = order);
        // Own with a count of zero still claims the free sample, so the stop leads to the
        // buy-or-watch panel instead of the free gift.
        game.Own(ItemType.Add_Seconds, 0);
        game.RunToOffer();
        var panel = game.Shown<BuyOrWatchAdsItemPanel>()!;
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.Tap(panel.videoRewardBtn!);
        game.WatchAd();

        var level = game.Game;
        Assert.Equal(10, level.bonusTime);
        Assert.Equal(1, level.itemUsed);
        Assert.False(level.waiting);
        Assert.True(game.World.FindObjectOfType<EndGameItemPanel>()!.hasWatchAds);
        Assert.Null(game.Shown<BuyOrWatchAdsItemPanel>());
        // The panel is already gone by now, but the clock gets another 0.3 seconds before normal
        // speed is expected.
        game.Host.Advance(0.3);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(level.isPlaying);
    }

    /// <summary>
    /// An unfinished video must leave the same panel open and usable, so the second try on it still
    /// pays its ten seconds. After that rewarded video, the next offer shows the button disabled.
    /// </summary>
    [Fact]
    public void A_video_closed_before_its_end_gives_nothing_and_the_offer_stays_open_and_the_next_limit_offers_no_video()
    {
        using var game = new PanelGame();
        game.Own(ItemType.Add_Seconds, 0);
        game.RunToOffer();
        var panel = game.Shown<BuyOrWatchAdsItemPanel>()!;

        game.Tap(panel.videoRewardBtn!);
        game.WatchAd(toTheEnd: false);
        Assert.Equal(0, game.Game.bonusTime);
        Assert.True(game.Game.waiting);
        Assert.Same(panel, game.Shown<BuyOrWatchAdsItemPanel>());

        game.Host.Advance(0.5);
        game.Tap(panel.videoRewardBtn!);
        game.WatchAd();
        Assert.Equal(10, game.Game.bonusTime);

        game.RunToOffer();
        Assert.False(game.Shown<BuyOrWatchAdsItemPanel>()!.videoRewardBtn!.Interactable);
    }

    /// <summary>
    /// Keeps the category and action of Action calls for the test to search; the value is dropped
    /// and the other reports do nothing.
    /// </summary>
    sealed class ActionRecorder : IPanelReports
    {
        public readonly List<(string category, string action)> Actions = new();
        public void Spend(int amount, string currency, string reason) { }
        public void Action(string category, string action, int value) => Actions.Add((category, action));
        public void Event(string name) { }
        public void Booster(string itemName, string level) { }
        public void LevelQuit() { }
        public void LevelQuitMiniGame(string miniGameName, string level) { }
    }

    [Fact]
    public void The_first_need_gives_three_free_then_one_is_used_for_twenty_seconds_once_however_fast_the_taps()
    {
        // No video to offer: the owned booster goes through the plain use panel.
        using var game = new PanelGame(network: n => n.RewardedAvailable = false);
        // Own is not called here, so the free sample is still unclaimed and the first stop brings
        // the gift panel.
        game.RunToOffer();
        var free = game.Shown<FreeItemPanel>()!;
        var reports = new ActionRecorder();
        // LevelServices.Reports is static and outlives the test, so the finally block puts a
        // LoggedPanelReports in place even when the tap throws.
        LevelServices.Reports = reports;
        try { game.Tap(free.claimButton!); }
        finally { LevelServices.Reports = new LoggedPanelReports(); }
        Assert.Equal(3, game.Data.GetItemQuantity((int)ItemType.Add_Seconds));
        // The free claim is no video reward and is not reported as one.
        Assert.DoesNotContain(("free_boost", "received"), reports.Actions);
        Assert.True(game.Data.HasClaimFree((int)ItemType.Add_Seconds));
        game.Host.Advance(0.5);

        var use = game.Shown<UseItemPanel>()!;
        Assert.Equal("x3", use.itemQuantity!.Value);
        // Of two immediate taps just one may count: 3 boosters become 2 and the bonus is 20
        // seconds, where a second use would leave 1 and give 40.
        game.DoubleTap(use.useButton!);
        game.Host.Advance(0.6);

        Assert.Equal(2, game.Data.GetItemQuantity((int)ItemType.Add_Seconds));
        Assert.Equal(20, game.Game.bonusTime);
        Assert.Equal(1, game.Game.itemUsed);
    }

    /// <summary>
    /// With 40 rubies the purchase takes the balance to 0 and the booster is spent at once, so the
    /// stock stays 0 while the bonus becomes 20. With 39 nothing is taken, the level keeps waiting
    /// and exactly one shop is open. The double tap must neither charge twice nor open a second
    /// shop.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void Buy_and_use_costs_forty_rubies_once_and_with_fewer_opens_the_ruby_shop(int rubies, bool bought)
    {
        using var game = new PanelGame();
        game.Own(ItemType.Add_Seconds, 0);
        game.Data.Ruby = rubies;
        game.RunToOffer();
        var panel = game.Shown<BuyOrWatchAdsItemPanel>()!;

        game.DoubleTap(panel.buyItemBtn!);
        game.Host.Advance(0.8);

        Assert.Equal(bought ? 0 : rubies, game.Data.Ruby);
        Assert.Equal(0, game.Data.GetItemQuantity((int)ItemType.Add_Seconds));
        Assert.Equal(bought ? 20 : 0, game.Game.bonusTime);
        Assert.Equal(!bought, game.Game.waiting);
        var shop = game.World.FindObjectsOfType<ShopGamePlayController>().Where(p => p.GameObject.ActiveInHierarchy);
        Assert.Equal(bought ? 0 : 1, shop.Count());
    }

    [Fact]
    public void F1_closes_the_ruby_shop_opened_from_the_offer_and_then_leaves_the_offer_alone()
    {
        using var game = new PanelGame();
        game.Own(ItemType.Add_Seconds, 0);
        game.Data.Ruby = 0;
        game.RunToOffer();
        var offer = game.Shown<BuyOrWatchAdsItemPanel>()!;
        game.DoubleTap(offer.buyItemBtn!);
        game.Host.Advance(0.8);
        // Searches anew on each call and skips a shop that is still closing. SingleOrDefault
        // throws when two are open, so a shop opened twice by the double tap would fail the test
        // here.
        ShopGamePlayController? Shop() => game.World.FindObjectsOfType<ShopGamePlayController>().SingleOrDefault(p => p.GameObject.ActiveInHierarchy && !p.IsClosing);
        Assert.NotNull(Shop());

        game.Host.ReleaseKey(Key.F1);
        game.Host.Advance(0.5);
        Assert.Null(Shop());
        // The stack is empty while the offer is still on screen, so the offer is not counted there
        // and the second F1 finds nothing on the stack to close.
        Assert.Equal(0, UIController.Instance!.StackLenght);

        game.Host.ReleaseKey(Key.F1);
        game.Host.Advance(0.5);
        Assert.Same(offer, game.Shown<BuyOrWatchAdsItemPanel>());
        Assert.False(game.Game.pausePanel!.GameObject.ActiveSelf);
        Assert.True(game.Game.waiting);
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    /// <summary>
    /// Condition code 9 must be read as 1 by the level and by KitchenRecord. One burned toast then
    /// shows both acting on that reading: the level stops with an offer whose title gives the
    /// burning as its reason.
    /// </summary>
    [Fact]
    public void A_condition_code_out_of_range_reads_as_no_burned_food_for_the_stations_and_the_offer_alike()
    {
        // The limit of 90 seconds leaves room for the toast to burn, so the broken condition can
        // stop the level before the clock does.
        const string badCondition = """
            {"chapter":1,"id":1,"key":1,"objectiveType":[1,1,1],"objective":[1000,1000,1000],"limitType":[1,1,1],"limit":[90,90,90],
             "conditionType":[9,9,9],"experiences":[40,25,15],"waves":["1_1","1_1","1_1"],"foodSpawnPercents":["","",""],
             "customerSpeed":[4,4,4],"customerIntervals":[2,2,2],"customerWaitTime":[60,60,60]}
            """;
        using var game = new PanelGame(badCondition, n => n.RewardedAvailable = false);
        var bus = new BusRecorder();
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnConditionViolate, bus);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnFoodBurned, bus);
        // A Second_Chance in stock makes the stop lead to the use panel, whose title is checked at
        // the end.
        game.Own(ItemType.Second_Chance, 1);
        game.Host.Advance(GoalsTarget.ShowTime + 0.2);
        Assert.Equal(1, game.Game.ConditionType);
        Assert.Equal(1, KitchenRecord.Current.ConditionType);

        var bread = game.World.FindObjectsOfType<IngredientHolder>().First(h => h.GameObject.ActiveInHierarchy);
        game.Host.TapWorld(bread.Transform.Position);
        Assert.True(game.Host.StepUntil(() => game.Game.waiting, 60 * 60), "the toast never burned");

        // While the condition is in force a burn goes out as a violation instead of as
        // OnFoodBurned, so the first count is one and the second stays zero.
        Assert.Equal(1, bus.Count(CookingMessageType.OnConditionViolate));
        Assert.Equal(0, bus.Count(CookingMessageType.OnFoodBurned));
        var offer = game.Shown<UseItemPanel>()!;
        Assert.Equal(PanelTexts.Get("reason_item_burn", "Food burned!"), offer.tittle!.Value);
        // The level and the kitchen both end up with a corrected code, yet the warning is logged
        // just once.
        Assert.Equal(1, game.Log.Count("conditionType 9 is outside 0 to 3"));
    }

    /// <summary>
    /// Three uses exhaust the offers of a level even with stock left: 5 - 3 = 2 boosters remain,
    /// and 3 x 20 = 60 bonus seconds were given.
    /// </summary>
    [Fact]
    public void After_three_boosters_the_next_limit_ends_the_level_without_an_offer()
    {
        using var game = new PanelGame(network: n => n.RewardedAvailable = false);
        game.Own(ItemType.Add_Seconds, 5);
        for (var offer = 1; offer <= 3; offer++)
        {
            game.RunToOffer();
            game.Tap(game.Shown<UseItemPanel>()!.useButton!);
        }

        // Nothing answers an offer during this run, so a fourth one would keep the level waiting
        // and make the call run out of time and return false.
        Assert.True(game.RunUntilOver(60));
        Assert.Equal(3, game.Game.itemUsed);
        Assert.Equal(60, game.Game.bonusTime);
        Assert.Equal(2, game.Data.GetItemQuantity((int)ItemType.Add_Seconds));
        Assert.False(game.Game.IsWin);
        Assert.True(game.Game.losePanel!.IsShown);
    }

    [Fact]
    public void Closing_the_offer_loses_the_level_and_F1_meanwhile_leaves_it_frozen()
    {
        using var game = new PanelGame(network: n => n.RewardedAvailable = false);
        game.Own(ItemType.Add_Seconds, 1);
        game.RunToOffer();
        var use = game.Shown<UseItemPanel>()!;

        game.Host.ReleaseKey(Key.F1);
        game.Host.Advance(0.5);
        Assert.False(game.Game.pausePanel!.GameObject.ActiveSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(game.Game.waiting);

        // Declining costs nothing from the stock: the level is lost with the booster still owned
        // and no use counted.
        game.Tap(use.Look!.CloseButton);
        Assert.True(game.RunUntilOver(5));
        Assert.False(game.Game.IsWin);
        Assert.Equal(0, game.Game.itemUsed);
        Assert.Equal(1, game.Data.GetItemQuantity((int)ItemType.Add_Seconds));
    }

    [Fact]
    public void A_customer_left_unserved_offers_the_second_chance_which_forgives_it_and_play_goes_on()
    {
        // Level 6 on: customers do run out of patience; this one's wait only two seconds.
        const string noOneLeaves = """
            {"chapter":1,"id":6,"key":1,"objectiveType":[1,1,1],"objective":[1000,1000,1000],"limitType":[1,1,1],"limit":[90,90,90],
             "conditionType":[3,3,3],"experiences":[40,25,15],"waves":["1_1","1_1","1_1"],"foodSpawnPercents":["","",""],
             "customerSpeed":[4,4,4],"customerIntervals":[2,2,2],"customerWaitTime":[2,2,2]}
            """;
        // The text replaces level 6 alone. PanelGame first gets through level 1 with its own
        // configuration and then opens this one.
        using var game = new PanelGame(noOneLeaves, n => n.RewardedAvailable = false, levelId: 6);
        game.Own(ItemType.Second_Chance, 1);

        game.RunToOffer();
        var level = game.Game;
        Assert.Equal(1, level.totalUnservedCustomer);
        // Fewer than 30 of the 90 seconds were played, so the stop came from the customer and not
        // from the time limit.
        Assert.True(level.playTime < 30);
        var use = game.Shown<UseItemPanel>()!;
        Assert.Equal("A customer left unserved!", use.tittle!.Value);

        game.Tap(use.useButton!);
        game.Host.Advance(0.5);

        // Using the booster takes the lost customer back out of the count, from 1 to 0, and adds
        // to itemUsed like a time booster does.
        Assert.Equal(0, level.totalUnservedCustomer);
        Assert.Equal(1, level.itemUsed);
        Assert.Equal(0, game.Data.GetItemQuantity((int)ItemType.Second_Chance));
        Assert.True(level.isPlaying);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}
