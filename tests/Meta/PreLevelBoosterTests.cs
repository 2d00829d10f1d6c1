/*
 * Checks the boosters a player picks before a level: choosing, locking, running out, the free draw
 * and its energy cost. Player builds a hub game with a given number of wins and opens the map, and
 * the tests then tap tiles by the item id in their button name. Choices collect in Levels.items
 * and drawn boosters in Levels.freeItems, while owned units are counted in the game's data. Some
 * tests follow the choice into the kitchen and ask KitchenRecord.Current whether the booster is
 * active.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The booster tiles under the level detail and the free-booster Play, tapped as a player taps them.</summary>
public class PreLevelBoosterTests
{
    /// <summary>
    /// The enum values are cast to constants because the theory rows below accept only compile-time
    /// values.
    /// </summary>
    const int DoubleCoin = (int)ItemType.Double_Coin, AntiOverCook = (int)ItemType.Anti_OverCook, InstantCook = (int)ItemType.Instant_Cook;

    /// <summary>A player who has won levels 1-1 to 1-<paramref name="won"/> (boosters unlock as levels are won).</summary>
    static HubGame Player(int won, Action<World>? setup = null)
    {
        var game = new HubGame(setup);
        // The wins must be recorded before the map opens, since they decide which level it
        // selects: with 11 wins the current level is 12.
        for (var id = 1; id <= won; id++) game.Data.SetLevelState(1, id, 1);
        game.OpenLevelMap(1);
        return game;
    }

    [Fact]
    public void A_booster_ticked_and_unticked_is_spent_only_when_chosen_and_works_in_the_level()
    {
        using var game = Player(10);
        game.Data.AddItem(DoubleCoin, 2);
        game.Host.Advance(0.2);
        game.Tap("Booster" + DoubleCoin);
        Assert.Contains(DoubleCoin, game.Levels.items);
        game.Tap("Booster" + DoubleCoin);
        Assert.DoesNotContain(DoubleCoin, game.Levels.items);
        // Each tap flips the choice, so the third one leaves the booster chosen for the level.
        game.Tap("Booster" + DoubleCoin);

        game.Tap("PlayLevel");
        Assert.True(game.Login.WaitForScene("Restaurant1"));
        // Two units and three taps leave one unit: starting the level spends it, ticking and
        // unticking does not.
        Assert.Equal(1, game.Data.GetItemQuantity(DoubleCoin));
        Assert.True(KitchenRecord.Current.CheckItemActive(DoubleCoin), "the level plays with double coins");
    }

    [Fact]
    public void A_locked_booster_says_where_it_unlocks_and_is_not_chosen()
    {
        // One win is too few to unlock the tile, and the two units added next rule out an empty
        // stock as the reason for the refusal.
        using var game = Player(1);
        game.Data.AddItem(DoubleCoin, 2);
        game.Tap("Booster" + DoubleCoin);
        Assert.Equal(UIType.ItemMessagePanel, game.Ui.GetCurrentUi());
        Assert.Empty(game.Levels.items);
    }

    [Fact]
    public void A_booster_with_no_unit_leads_to_the_shop_and_is_not_chosen()
    {
        // Ten wins unlock the tile and no unit is added, so the tap meets an empty stock and not a
        // lock.
        using var game = Player(10);
        game.Tap("Booster" + DoubleCoin);
        Assert.Contains(game.Texts, t => t.Contains("shop", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(game.Levels.items);
    }

    sealed class RecordingShop : IBoosterShop
    {
        /// <summary>
        /// A count rather than a flag, so that a shop opened twice would fail the test.
        /// </summary>
        public int Opened;
        public void Open(Transform? parent) => Opened++;
    }

    sealed class RecordingOffer(bool canShow) : IMoneyOffer
    {
        /// <summary>
        /// Keeps the priority of every call in order, which lets a test check both that an offer
        /// was shown and with what place in the queue.
        /// </summary>
        public readonly List<int> Shown = new();
        public bool CanShow() => canShow;
        public void Show(int priority) => Shown.Add(priority);
    }

    [Fact]
    public void A_booster_with_no_unit_queues_the_offers_that_can_show_then_opens_the_shop_plugged_in()
    {
        var shop = new RecordingShop();
        // All three offers say they can show, so whatever is left out is left out by the queue and
        // not by the offer itself.
        RecordingOffer starter = new(true), piggy = new(true), sale = new(true);
        using var game = Player(10, world =>
        {
            world.Services.Set<IBoosterShop>(shop);
            world.Services.Set<ILevelOffers>(new LevelOffers { StarterPack = starter, PiggyBank = piggy, SalePack = sale });
        });
        game.Tap("Booster" + DoubleCoin);

        // The starter pack first, the piggy bank next; the sale pack waits while the queue is past 2.
        Assert.Equal([1], starter.Shown);
        Assert.Equal([2], piggy.Shown);
        Assert.Empty(sale.Shown);
        // The tap alone must not open the shop: it follows after ShopDelay, and the 0.1 added to
        // the wait carries the clock past that moment.
        Assert.Equal(0, shop.Opened);
        game.Host.Advance(ItemBtnController.ShopDelay + 0.1);
        Assert.Equal(1, shop.Opened);
        Assert.Empty(game.Levels.items);
    }

    [Fact]
    public void Selecting_another_level_drops_the_boosters_chosen()
    {
        using var game = Player(10);
        game.Data.AddItem(DoubleCoin, 1);
        game.Host.Advance(0.2);
        game.Tap("Booster" + DoubleCoin);
        game.Host.Advance(0.6);
        // The level button is found through the map and tapped at the centre of its canvas
        // rectangle, because Host.Tap takes a point and not a name.
        game.Host.Tap(game.Map.GetLevelBtn(1, 3)!.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Step();
        Assert.Empty(game.Levels.items);
        // The list and the tick on the tile have to be cleared together, or the tile would show a
        // booster that the level will not use. Single also fails if the tile is missing or
        // doubled.
        Assert.False(game.Map.boosterBtns.Single(b => b.itemId == DoubleCoin).tick!.ActiveSelf);
    }

    /// <summary>
    /// Each row chooses two of the three boosters, which leaves the draw one candidate and makes
    /// its result certain.
    /// </summary>
    [Theory]
    [InlineData(AntiOverCook, DoubleCoin, InstantCook)]
    [InlineData(DoubleCoin, InstantCook, AntiOverCook)]
    [InlineData(AntiOverCook, InstantCook, DoubleCoin)]
    public void The_free_draw_gives_the_one_booster_not_chosen_and_starts_the_level_with_it(int chosen1, int chosen2, int expected)
    {
        using var game = Player(11);
        Assert.Equal(12, game.Levels.currentLevel!.id);
        // Energy is needed here: with none, the same button opens the refill panel instead of the
        // draw.
        game.Data.Energy = 5;
        foreach (var id in new[] { chosen1, chosen2 })
        {
            game.Data.AddItem(id, 1);
            game.Levels.AddItem(id);
        }
        // The boosters were added straight to the list and not by tapping tiles, so the free-play
        // button is refreshed by hand.
        game.Map.RefreshFreeBoost();

        game.Tap("PlayFreeBoost");
        game.Host.Advance(6);
        game.Tap("Close");
        var draw = game.World.FindObjectOfType<FreeBoostPanelController>()!;
        // The panel may be destroyed when the level loads, so its being alive is tested before its
        // drawing state; the limit of 2000 steps stops a draw that never ends.
        Assert.True(game.Host.StepUntil(() => !draw.IsAlive || !draw.IsDrawing, 2000));

        Assert.True(game.Login.WaitForScene("Restaurant1"));
        Assert.Equal(expected, game.Levels.freeItems.Single());
        Assert.True(KitchenRecord.Current.CheckItemActive(expected));
        // The drawn booster was never added to the stock, so the count stays at 0: the free unit
        // goes through freeItems alone.
        Assert.Equal(0, game.Data.GetItemQuantity(expected));
    }

    /// <summary>With no energy the free play opens the counter's refill: after the refill the counter shows the new energy.</summary>
    [Fact]
    public void The_free_play_with_no_energy_opens_the_counter_s_refill_whose_points_fly_into_it()
    {
        using var game = Player(11);
        game.Data.gameData.energy = 0;
        game.Data.Ruby = 100;
        // The counter shows the empty energy once the menu has opened on it.
        game.Reopen();
        Assert.Equal("0", Tarnwhistle.Game.Features.EnergyController.Instance!.energyCount!.Value);
        game.OpenLevelMap(1);
        game.Map.RefreshFreeBoost();

        game.Tap("PlayFreeBoost");
        Assert.Equal(UIType.EnergyPanel, game.Ui.GetCurrentUi());
        game.Tap("RefillEnergy");
        // The points bought fly into the counter, as a refill from the counter's own + does.
        var flights = game.World.Find(HubFlights.CanvasName)!.Transform;
        // The flying points exist only for a while, so they are looked for before the clock is
        // moved on to the final count.
        Assert.True(game.Host.StepUntilWithin(() => flights.ChildCount > 0, 5), "no points flew into the counter");
        game.Host.Advance(3);

        Assert.Equal(5, game.Data.Energy);
        Assert.Equal("5", Tarnwhistle.Game.Features.EnergyController.Instance!.energyCount!.Value);
    }

    [Fact]
    public void With_every_booster_of_the_draw_chosen_no_free_play_is_offered_and_a_draw_reached_anyway_ends()
    {
        using var game = Player(11);
        foreach (var id in FreeBoosterLevelSelectController.DrawBoosters)
        {
            game.Data.AddItem(id, 1);
            game.Levels.AddItem(id);
        }
        game.Map.RefreshFreeBoost();
        Assert.Null(game.FindButton("PlayFreeBoost"));

        // The draw is opened directly because its button is gone. With nothing left to give it
        // must still finish and start the level, with freeItems empty.
        var draw = FreeBoostPanelController.Open(null);
        Assert.True(game.Host.StepUntil(() => !draw.IsDrawing, 600));
        Assert.True(game.Login.WaitForScene("Restaurant1"));
        Assert.Empty(game.Levels.freeItems);
    }
}
