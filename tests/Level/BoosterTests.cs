/*
 * Plays boosters through the panels a player uses, with taps, keys and simulated time, then checks
 * the item counts, the rubies, the time scale and the items held for the level. Each test builds
 * its own PanelGame and sets progress, stock and rubies before the panel or level that reads them
 * opens. The usual path is Unlock, Own, a short advance, Pause, a tap on the button and then
 * continue. Waits between taps let panels appear or close, so a check made straight after a tap
 * looks at what happens at once, and one made after an advance at what follows.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>Boosters switched on in the pause panel, bought in the level, and the pudding and ice cream.</summary>
public sealed class BoosterTests
{
    /// <summary>Opens the pause panel as the player does (F1, quiet while the objective banner shows) and lets it appear.</summary>
    static PausePanelController Pause(PanelGame game)
    {
        // F1 does nothing useful until the UI can go back, so this steps up to 600 times for that
        // first and fails here rather than later at a panel that never opened.
        Assert.True(game.Host.StepUntil(() => UIController.Instance!.CanBack, 600));
        game.Host.ReleaseKey(Key.F1);
        game.Host.Advance(0.4);
        var pause = game.Game.pausePanel!;
        Assert.True(pause.IsShown);
        return pause;
    }

    /// <summary>
    /// The button's itemId is the number of the ItemType. Single throws when no button or more than
    /// one carries it, so a missing booster fails at the lookup.
    /// </summary>
    static GamePlayItemBtn Button(PausePanelController pause, ItemType item) => pause.boosterButtons.Single(b => b.itemId == (int)item);

    /// <summary>Wins the levels that unlock a booster.</summary>
    static void Unlock(PanelGame game, ItemType item)
    {
        // Only the level just before the unlocking one is marked as won once: a condition of
        // chapter 1, level 5 would set level 1-4. An unknown item, a condition that is not a pair,
        // or level 1, which has none before it, changes nothing.
        if (game.Data.GetItemDataById((int)item)?.GetUnlockCondition() is [var chapter, var level] && level > 1)
            game.Data.SetLevelState(chapter, level - 1, 1);
    }

    [Fact]
    public void The_pause_names_the_level_as_the_hub_does()
    {
        using var game = new PanelGame();
        Assert.Equal("Level 1-1", Pause(game).message!.Value);
    }

    /// <summary>
    /// Choosing a booster only marks it; the stock goes down when play continues. Two owned and one
    /// used must leave one, even when continue is tapped twice.
    /// </summary>
    [Fact]
    public void A_booster_chosen_in_the_pause_is_spent_once_on_continue_however_fast_the_taps_and_shows_as_on_next_time()
    {
        using var game = new PanelGame();
        Unlock(game, ItemType.Double_Coin);
        game.Own(ItemType.Double_Coin, 2);
        game.Host.Advance(1);
        var pause = Pause(game);
        var button = Button(pause, ItemType.Double_Coin);
        Assert.Equal("2", button.itemCount!.Value);

        game.Tap(button.button!);
        game.Host.Advance(0.6);
        game.DoubleTap(pause.continueButton!);
        // Time is still stopped right after the taps and runs again only within the next 0.3
        // seconds, which leaves a gap where a second tap could spend again.
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Host.Advance(0.3);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(1, game.Data.GetItemQuantity((int)ItemType.Double_Coin));
        Assert.Equal([(int)ItemType.Double_Coin], game.Levels.items);
        Assert.True(game.Game.boosterItems.Single(b => b.id == (int)ItemType.Double_Coin).booster!.ActiveSelf);

        Pause(game);
        Assert.True(button.activeFromMenu);
        Assert.True(button.tick!.ActiveSelf);
        game.Tap(button.button!);
        // Both lists are joined so that a second entry in either would show. Tapping a booster
        // that is already on for the level must not queue it again.
        Assert.Equal([(int)ItemType.Double_Coin], pause.activeItems.Concat(game.Levels.items));
    }

    /// <summary>
    /// The second tap undoes the first, so continuing finds nothing chosen: both items stay owned
    /// and the level gets none.
    /// </summary>
    [Fact]
    public void A_booster_chosen_and_taken_back_costs_nothing()
    {
        using var game = new PanelGame();
        Unlock(game, ItemType.Anti_OverCook);
        game.Own(ItemType.Anti_OverCook, 2);
        game.Host.Advance(1);
        var pause = Pause(game);
        var button = Button(pause, ItemType.Anti_OverCook);

        game.Tap(button.button!);
        game.Host.Advance(0.6);
        game.Tap(button.button!);
        game.Host.Advance(0.6);
        game.Tap(pause.continueButton!);
        game.Host.Advance(0.3);

        Assert.Equal(2, game.Data.GetItemQuantity((int)ItemType.Anti_OverCook));
        Assert.Empty(game.Levels.items);
    }

    /// <summary>
    /// Unlock is deliberately not called, so the tap on AutoServe leads to the message panel and
    /// chooses nothing. Double_Coin is put straight into the level's items, without stock, to give
    /// quitting something to drop.
    /// </summary>
    [Fact]
    public void A_locked_booster_says_how_to_unlock_it_and_quitting_drops_the_level_boosters()
    {
        using var game = new PanelGame();
        var reports = new RecordedReports();
        LevelServices.Reports = reports;
        // The stored index counts from zero while the report counts from one, so 2 here comes out
        // as "zone3" in the quit report below.
        game.World.Preferences.SetInt("zone_index", 2);
        game.Levels.AddItem((int)ItemType.Double_Coin);
        game.Host.Advance(1);
        var pause = Pause(game);

        game.Tap(Button(pause, ItemType.AutoServe).button!);
        game.Host.Advance(0.3);
        Assert.Equal(UIType.ItemMessagePanel, UIController.Instance!.GetCurrentUi());
        Assert.Empty(pause.activeItems);
        game.Tap(UIController.Instance.UIItemMessage!.GetComponent<PopupPanel>()!.Look!.CloseButton);
        game.Host.Advance(0.6);

        game.Tap(pause.exitButton!);
        // Time runs again as soon as exit is tapped, before quitting is confirmed with the second
        // button.
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Host.Advance(0.6);
        game.DoubleTap(pause.quitButton!);

        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        Assert.Empty(game.Levels.items);
        // Quit is tapped twice, so exactly one pair of entries, in this order, shows that leaving
        // is reported once.
        Assert.Equal(["quit", "quit zone3 1_1_0"], reports.Quits);
    }

    /// <summary>
    /// Keeps the two kinds of quit report in one list, so their order and number can be checked
    /// together; the other reports are dropped.
    /// </summary>
    sealed class RecordedReports : IPanelReports
    {
        public readonly List<string> Quits = new();
        public void Spend(int amount, string currency, string reason) { }
        public void Action(string category, string action, int value) { }
        public void Event(string name) { }
        public void Booster(string itemName, string level) { }
        public void LevelQuit() => Quits.Add("quit");
        public void LevelQuitMiniGame(string miniGameName, string level) => Quits.Add($"quit {miniGameName} {level}");
    }

    [Fact]
    public void With_none_owned_the_booster_button_opens_the_buy_panel_which_sells_three_once_for_the_price()
    {
        using var game = new PanelGame();
        Unlock(game, ItemType.Double_Coin);
        game.Own(ItemType.Double_Coin, 0);
        var price = game.Data.GetItemCost((int)ItemType.Double_Coin);
        // The rubies cover exactly one purchase. Ending with 0 rubies and 3 items shows that the
        // double tap paid once and delivered once.
        game.Data.Ruby = price;
        game.Host.Advance(1);
        var pause = Pause(game);
        var button = Button(pause, ItemType.Double_Coin);

        game.Tap(button.button!);
        game.Host.Advance(0.4);
        var shop = game.Shown<GamePlayBuyItemPanelController>()!;
        Assert.Equal(UIType.BuyItemPanel, UIController.Instance!.GetCurrentUi());
        Assert.Empty(pause.activeItems);

        game.DoubleTap(shop.buyButton!);
        game.Host.Advance(1.1);

        Assert.Equal(0, game.Data.Ruby);
        Assert.Equal(3, game.Data.GetItemQuantity((int)ItemType.Double_Coin));
        Assert.Equal("3", button.itemCount!.Value);
        // Buying from the pause returns to the pause panel with time still stopped, and the button
        // there already shows the new count.
        Assert.Equal(UIType.PauseGamePanel, UIController.Instance.GetCurrentUi());
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_booster_without_a_price_is_not_sold()
    {
        using var game = new PanelGame();
        game.Data.Ruby = 100;
        // The panel is spawned directly for an id that has no price, since no booster button leads
        // to it. Both ways of buying must leave the 100 rubies and the stock alone and log an
        // error that names the id.
        var shop = GamePlayBuyItemPanelController.Spawn(999999, game.Game.pausePanel!.Transform.Parent);
        game.Host.Advance(0.4);

        game.Tap(shop.buyButton!);
        game.Host.Advance(0.6);
        game.Tap(shop.buyAndUseButton!);
        game.Host.Advance(0.6);

        Assert.Equal(100, game.Data.Ruby);
        Assert.Equal(0, game.Data.GetItemQuantity(999999));
        Assert.True(game.Log.Contains("999999", LogLevel.Error));
    }

    /// <summary>
    /// Follows the booster from the pause panel to a machine: it is switched on first, and the
    /// kitchen is built afterwards in the same world.
    /// </summary>
    [Fact]
    public void Instant_cook_switched_on_in_the_pause_reaches_the_toaster()
    {
        using var game = new PanelGame();
        Unlock(game, ItemType.Instant_Cook);
        game.Own(ItemType.Instant_Cook, 1);
        game.Host.Advance(1);
        var pause = Pause(game);
        game.Tap(Button(pause, ItemType.Instant_Cook).button!);
        game.Host.Advance(0.6);
        game.Tap(pause.continueButton!);
        game.Host.Advance(0.3);

        // The first restaurant's kitchen, as its scene will hold it.
        var kitchen = KitchenBuilder.Build(game.World, ShippedCafe.Kitchen());
        // Two frames let the new kitchen's objects start before the bread bin is tapped.
        game.Host.Frames(2);
        var toaster = kitchen.Get<BreadMachine>(ShippedCafe.Toaster1)!;
        game.Host.TapWorld(kitchen[ShippedCafe.BreadBin]!.Transform.Position);

        Assert.Equal(MachineStates.Working, toaster.state);
        // The toaster must take the instant time as its work duration, not merely finish early;
        // 0.2 seconds are then enough to complete the toast.
        Assert.Equal(Machine.InstantCookTime, toaster.workDuration);
        game.Host.Advance(0.2);
        Assert.Equal(MachineStates.Completed, toaster.state);
    }

    [Fact]
    public void A_pudding_holds_the_clock_and_the_customers_patience_for_its_time()
    {
        using var game = new PanelGame();
        Unlock(game, ItemType.Pudding);
        game.Own(ItemType.Pudding, 1);
        game.OpenLevel(1);
        var pudding = game.World.FindObjectOfType<PuddingItemController>()!;
        Assert.True(pudding.GameObject.ActiveSelf);
        game.Host.Advance(1);

        game.Tap(pudding.button!);
        // The clock is read after the tap, when the pudding already holds it, so the later
        // comparison can be exact.
        var clock = game.Game.playTime;
        Assert.True(game.Game.isPuddingActive);
        Assert.Equal(0, game.Data.GetItemQuantity((int)ItemType.Pudding));
        // A second tap during the effect, with none left, must not disturb it: the clock is still
        // held half a second before the effect's end.
        game.Tap(pudding.button!);
        game.Host.Advance(pudding.itemDurationEffect - 0.5);
        Assert.Equal(clock, game.Game.playTime);
        Assert.All(game.World.FindObjectsOfType<CustomerController>().Where(c => c.isWaiting), c => Assert.Equal(c.waitTime, c.remainTime));

        // Half a second was left, so one more second lands about half a second past the end. The
        // clock runs again and the plus sign shows that the stock is empty.
        game.Host.Advance(1);
        Assert.False(game.Game.isPuddingActive);
        Assert.True(pudding.plusSign!.ActiveSelf);
        Assert.True(game.Game.playTime > clock);
    }

    /// <summary>
    /// Unlike a booster bought in the pause, a pudding bought from its button in play takes effect
    /// without another tap, and time starts again by itself.
    /// </summary>
    [Fact]
    public void With_no_pudding_the_button_stops_time_for_the_buy_panel_and_a_bought_one_is_used_at_once()
    {
        using var game = new PanelGame();
        Unlock(game, ItemType.Pudding);
        game.Own(ItemType.Pudding, 0);
        game.Data.Ruby = game.Data.GetItemCost((int)ItemType.Pudding);
        game.OpenLevel(1);
        var pudding = game.World.FindObjectOfType<PuddingItemController>()!;
        game.Host.Advance(1);

        game.Tap(pudding.button!);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Host.Advance(0.4);
        game.Tap(game.Shown<GamePlayBuyItemPanelController>()!.buyButton!);
        game.Host.Advance(0.4);

        Assert.Equal(1f, game.World.Time.TimeScale);
        // Three are bought and one is used at once, which leaves 2.
        Assert.Equal(2, game.Data.GetItemQuantity((int)ItemType.Pudding));
        Assert.True(game.Game.isPuddingActive);
    }

    [Fact]
    public void A_customer_whose_patience_falls_below_half_gets_an_ice_cream_and_full_patience()
    {
        // Patience is only 6 seconds, so it falls below half after 3. The objectives of 1000 are
        // far beyond what three customers can bring, so the level is not won before that.
        const string impatient = """
            {"chapter":1,"id":1,"key":1,"objectiveType":[1,1,1],"objective":[1000,1000,1000],"limitType":[1,1,1],"limit":[60,60,60],
             "conditionType":[0,0,0],"experiences":[40,25,15],"waves":["1","1","1"],"foodSpawnPercents":["","",""],
             "customerSpeed":[4,4,4],"customerIntervals":[2,2,2],"customerWaitTime":[6,6,6]}
            """;
        using var game = new PanelGame(impatient);
        Unlock(game, ItemType.IceCream);
        game.Own(ItemType.IceCream, 1);
        game.OpenLevel(1);
        var iceCream = game.World.FindObjectOfType<IceCreamItem>()!;
        Assert.True(iceCream.GameObject.ActiveSelf);

        // The stock falls to 0 when the ice cream is sent, not when it lands, so this stops while
        // the customer's patience is still low.
        Assert.True(game.Host.StepUntil(() => game.Data.GetItemQuantity((int)ItemType.IceCream) == 0, 60 * 20));
        // The customer asked once (its flag is down until the ice cream lands).
        var customer = game.World.FindObjectsOfType<CustomerController>().Single(c => c.isWaiting && !c.canUseIceCream);
        Assert.True(customer.remainTime < customer.waitTime / 2);
        game.Host.Advance(0.3);
        // With 6 seconds of patience the accepted range is 5.9 to 6, which leaves a tenth of a
        // second for patience to run down again after the refill.
        Assert.InRange(customer.remainTime, customer.waitTime - 0.1f, customer.waitTime);
        Assert.Equal("0", iceCream.itemQuantity!.Value);
    }
}
