/*
 * Checks the upgrade tabs of a restaurant: which item opens selected, what an upgrade costs in
 * gold and rubies, mystery boxes, and the guided free upgrades. OpenTab opens the map and then the
 * tab, and Select taps an item and waits for its detail; both must finish before a price is read
 * or the upgrade button tapped. Upgrades run over several steps, so tests wait on isUpgrading and
 * IsDetailShown before they compare gold, rubies and levels. Two tests go on into play: one counts
 * the machines in the kitchen, another compares the value of a dish.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The ingredient and machine tabs of a restaurant's panel, tapped as a player taps them.</summary>
public class UpgradeTabTests
{
    /// <summary>
    /// Item ids, which also form the names of the buttons, as in "Item110".
    /// </summary>
    const int Toaster = 110, CoffeeMachine = 120, Bread = 1100;

    static UpgradeTabController OpenTab(HubGame game, string tab)
    {
        game.OpenLevelMap(1);
        return OpenTabAgain(game, tab);
    }

    static void Select(HubGame game, UpgradeTabController tab, int id)
    {
        game.Tap("Item" + id);
        // Both conditions matter: the detail can already be shown for the item selected before, so
        // the id has to match as well.
        Assert.True(game.Host.StepUntil(() => tab.SelectedId == id && tab.IsDetailShown, 600));
    }

    /// <summary>
    /// Several texts may share a name, so the last active one is taken; hidden ones are skipped,
    /// and Last throws if none is left.
    /// </summary>
    static string Shown(HubGame game, string name) =>
        game.World.FindObjectsOfType<Text>().Last(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy).Value;

    /// <summary>
    /// The missing gold is divided by 20 and rounded down, with a floor of 1: 400 - 250 = 150 gives
    /// 7, while 400 - 390 = 10 would give 0 and so costs 1.
    /// </summary>
    [Theory]
    [InlineData(250, 400, 7)]
    [InlineData(390, 400, 1)]
    [InlineData(0, 300, 15)]
    [InlineData(399, 400, 1)]
    public void The_rubies_cover_the_missing_gold_at_twenty_coins_each_and_at_least_one(int gold, int price, int rubies) =>
        Assert.Equal(rubies, UpgradeWithRubyPanel.RubyPrice(gold, price));

    [Fact]
    public void A_toaster_bought_with_coins_stands_twice_in_the_next_level()
    {
        using var game = new HubGame();
        game.Data.Gold = 500;
        var tab = OpenTab(game, "MachinesTab");
        Select(game, tab, Toaster);
        Assert.Equal("1", tab.lines[MachineUpgradeController.CountLine].current!.Value);
        Assert.Equal("100", Shown(game, "Price"));
        Assert.Equal("Upgrade", game.FindButton("UpgradeBtn")!.GameObject.GetComponentInChildren<Text>()!.Value);

        game.Tap("UpgradeBtn");
        Assert.True(game.Host.StepUntil(() => !tab.isUpgrading && tab.IsDetailShown, 600));

        Assert.Equal(2, game.Data.GetMachineLevel(Toaster));
        // The first upgrade takes 100 of the 500 coins, and the detail then shows the next price,
        // 300.
        Assert.Equal(400, game.Data.Gold);
        Assert.Equal("300", Shown(game, "Price"));
        game.Tap("LevelsTab");
        // The level list is built over several steps, and Play needs a current level, so both are
        // awaited before the tap.
        Assert.True(game.Host.StepUntil(() => LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null }, 600));
        game.Tap("PlayLevel");
        // Level 1-2's first play is its walkthrough, in the same kitchen.
        Assert.True(game.Login.WaitForScene("Restaurant1_2"));
        Assert.Equal(2, game.World.FindObjectsOfType<Machine>().Count(m => m.id == Toaster));
    }

    [Fact]
    public void Coins_short_the_rubies_pay_the_rest_and_the_whole_gold_goes_into_the_upgrade()
    {
        using var game = new HubGame();
        var tab = OpenTab(game, "IngredientsTab");
        Select(game, tab, Bread);
        var before = game.Data.GetFoodValue([Bread]);
        // The bread costs 100, so 40 coins are missing and the rubies asked are 40 / 20 = 2.
        game.Data.Gold = 60;
        game.Data.Ruby = 10;

        game.Tap("UpgradeBtn");
        Assert.Equal(UIType.UpgradeWithRubyPanel, game.Ui.GetCurrentUi());
        Assert.Equal("60/100", Shown(game, "GoldAmount"));
        Assert.Equal("2", game.FindButton("PayRubies")!.GameObject.GetComponentInChildren<Text>()!.Value);
        game.Tap("PayRubies");
        Assert.True(game.Host.StepUntil(() => !tab.isUpgrading && tab.IsDetailShown, 600));

        // Two of ten rubies are spent, the 60 coins all go into the upgrade, and the bread moves
        // from level 1 to 2.
        Assert.Equal((8, 0, 2), (game.Data.Ruby, game.Data.Gold, game.Data.GetIngredientLevel(Bread)));
        Assert.False(game.World.FindObjectOfType<DetailPanelController>()!.ingredientNotiIcon!.ActiveSelf, "no coins left: no upgrade badge");
        Assert.True(game.Data.GetFoodValue([Bread]) > before, "the dish is worth more with the better bread");
    }

    [Fact]
    public void Short_of_rubies_too_the_ruby_shop_opens_and_nothing_is_spent()
    {
        using var game = new HubGame();
        var tab = OpenTab(game, "MachinesTab");
        Select(game, tab, Toaster);
        // The toaster costs 100, so 90 coins are missing: 90 / 20 rounds down to 4 rubies, and the
        // player has 1.
        game.Data.Gold = 10;
        game.Data.Ruby = 1;
        game.Tap("UpgradeBtn");
        game.Tap("PayRubies");
        Assert.Equal(UIType.ShopPanel, game.Ui.GetCurrentUi());
        Assert.Equal((1, 10, 1), (game.Data.Ruby, game.Data.Gold, game.Data.GetMachineLevel(Toaster)));
    }

    [Fact]
    public void The_ruby_payment_is_dropped_uncharged_when_its_tab_is_gone()
    {
        using var game = new HubGame();
        var tab = OpenTab(game, "MachinesTab");
        Select(game, tab, Toaster);
        game.Data.Gold = 0;
        // Fifty rubies easily cover the 5 that 100 missing coins cost, so only the closed tab can
        // stop the payment.
        game.Data.Ruby = 50;
        game.Tap("UpgradeBtn");
        // Leaves the tab while the ruby panel is still open over it; the step lets the change take
        // effect before the payment is tapped.
        game.World.FindObjectOfType<DetailPanelController>()!.OnClickLevelSelect();
        game.Host.Step();

        game.Tap("PayRubies");

        Assert.Equal((50, 1), (game.Data.Ruby, game.Data.GetMachineLevel(Toaster)));
        Assert.NotEqual(UIType.UpgradeWithRubyPanel, game.Ui.GetCurrentUi());
    }

    [Fact]
    public void A_machine_not_reached_yet_is_a_mystery_box_that_opens_once_when_it_is_reached()
    {
        using var game = new HubGame();
        var tab = OpenTab(game, "MachinesTab");
        var box = tab.ButtonOf(CoffeeMachine)!;
        Assert.True(box.mysteryBox!.ActiveSelf);
        game.Tap("Item" + CoffeeMachine);
        Assert.Equal(UIType.ItemMessagePanel, game.Ui.GetCurrentUi());
        Assert.NotEqual(CoffeeMachine, tab.SelectedId);
        // Closes the message so that it does not stay on top of the stack while the tabs are used
        // again.
        game.Escape();

        // Winning level 1-2 is what brings the coffee machine within reach.
        game.Data.SetLevelState(1, 2, 1);
        game.Tap("LevelsTab");
        // The tab and its button are fetched anew after reopening, since those held from the first
        // visit may no longer be the ones on screen.
        tab = OpenTabAgain(game, "MachinesTab");
        var opened = tab.ButtonOf(CoffeeMachine)!;
        Assert.True(opened.IsOpening);
        Assert.True(game.Host.StepUntil(() => !opened.IsOpening, 600));
        Assert.False(opened.mysteryBox!.ActiveSelf);
        // The opening is remembered in the preferences under a key that ends in the machine's id,
        // and the next visit must not play it again.
        Assert.Equal(1, game.World.Preferences.GetInt(UpgradeBtnController.BoxOpenKey + CoffeeMachine));

        game.Tap("LevelsTab");
        Assert.False(OpenTabAgain(game, "MachinesTab").ButtonOf(CoffeeMachine)!.IsOpening);
    }

    /// <summary>
    /// Needs the restaurant's panel to be open already. UpgradeTab can be null just after the tap,
    /// and the pattern treats that as not ready, so the wait covers both the creation of the tab
    /// and its first detail.
    /// </summary>
    static UpgradeTabController OpenTabAgain(HubGame game, string tab)
    {
        game.Tap(tab);
        var detail = game.World.FindObjectOfType<DetailPanelController>()!;
        Assert.True(game.Host.StepUntil(() => detail.UpgradeTab is { IsDetailShown: true }, 600), "the tab never showed its detail");
        return detail.UpgradeTab!;
    }

    /// <summary>
    /// With plates at level 1 the plates (100) are recommended, and at level 2 the toaster, even
    /// with no coins. In the last two rows the recommended machine is out of reach: 300 coins pay
    /// for the toaster's next level, and 0 coins pay for nothing, so the first machine is selected.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(2, 0, Toaster)]
    [InlineData(3, 0, 100)]
    [InlineData(3, 300, Toaster)]
    public void The_tab_opens_on_the_recommended_machine_else_the_first_affordable_else_the_first(int platesLevel, int toasterGold, int selected)
    {
        using var game = new HubGame();
        game.Data.SetMachineLevel(100, platesLevel);
        // Past the plates the path recommends the coffee machine, not reached yet: the coins decide.
        if (platesLevel == 3) game.Data.SetMachineLevel(Toaster, 2);
        game.Data.Gold = toasterGold;
        Assert.Equal(selected, OpenTab(game, "MachinesTab").SelectedId);
    }

    [Fact]
    public void Before_level_6_the_hand_walks_through_a_free_toaster_upgrade_then_a_free_plates_upgrade()
    {
        using var game = new HubGame();
        for (var id = 1; id <= 5; id++) game.Data.SetLevelState(1, id, 1);
        game.Data.Gold = 500;
        var tab = (MachineUpgradeController)OpenTab(game, "MachinesTab");
        Assert.Equal(Toaster, tab.Walkthrough!.machineId);

        // The first tap selects the toaster and the second buys the upgrade, so the detail has to
        // be shown in between.
        game.Tap("WalkthroughTap");
        Assert.True(game.Host.StepUntil(() => tab.SelectedId == Toaster && tab.IsDetailShown, 600));
        game.Tap("WalkthroughTap");
        // The level rises to 2 while the 500 coins stay untouched, which is what makes the guided
        // upgrade free.
        Assert.Equal((2, 500), (game.Data.GetMachineLevel(Toaster), game.Data.Gold));

        // The second walkthrough follows from the first, and Single requires exactly one for the
        // plates.
        var plates = game.World.FindObjectsOfType<MachineUpgradeWalkthrough>().Single(w => w.machineId == 100);
        Assert.False(game.Ui.CanBack, "the plates' walkthrough holds the back key");
        game.Host.Advance(1.1);
        game.Tap("WalkthroughTap");
        game.Tap("WalkthroughTap");
        Assert.Equal((2, 500), (game.Data.GetMachineLevel(100), game.Data.Gold));
        Assert.True(game.Ui.CanBack);
        // The walkthrough frees the back key within the tap, but its own removal is checked only
        // after another step.
        game.Host.Step();
        Assert.False(plates.IsAlive);
    }

    [Fact]
    public void The_last_level_offers_no_upgrade()
    {
        using var game = new HubGame();
        game.Data.SetMachineLevel(Toaster, 3);
        var tab = OpenTab(game, "MachinesTab");
        Select(game, tab, Toaster);
        Assert.Null(game.FindButton("UpgradeBtn"));
        // At the last level, 3, the price is the special value NoUpgradePrice, which must not be
        // read as an amount of coins.
        Assert.Equal(MachineData.NoUpgradePrice, tab.Price(Toaster));
    }
}
