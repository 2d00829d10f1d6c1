using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>
/// The advice panels before a level, opened through the level map's helper (the game itself does
/// not open them yet) and tapped as a player taps them.
/// </summary>
public class AdvicePanelTests
{
    /// <summary>
    /// A player in restaurant 1 who has won its first levels, with a level selected that recommends
    /// a booster; gold, rubies and that booster as given.
    /// </summary>
    static HubGame Player(int won, int gold, int rubies, bool holdsBooster)
    {
        var game = new HubGame();
        game.WinLevels(1, 1, won);
        game.OpenLevelMap(1);
        // Boosters unlock as levels are won; early on no level recommends one.
        foreach (var id in Enumerable.Range(1, won + 1))
        {
            game.Levels.LoadLevel(1, id);
            if (game.Levels.GetRecommendItemId() > 0) break;
        }
        game.Data.Gold = gold;
        game.Data.Ruby = rubies;
        if (holdsBooster && game.Levels.GetRecommendItemId() > 0) game.Data.AddItem(game.Levels.GetRecommendItemId(), 1);
        return game;
    }

    static PopupPanel? Open(HubGame game)
    {
        var panel = game.World.FindObjectOfType<LevelSelectHelper>(true)!.OpenHelperPanel();
        game.Host.Advance(0.3);
        return panel;
    }

    [Theory]
    [InlineData(6, 100000, 0, true, null)]        // no upgrade advice before 1-7 is won
    [InlineData(10, 0, 0, false, null)]
    [InlineData(10, 0, 6, false, "upgrade")]      // six rubies stand for 120 gold: the toaster's 100 is covered
    [InlineData(10, 0, 5, true, "item")]          // five stand for exactly 100, which is not below the price
    [InlineData(10, 500, 0, true, "upgrade")]     // an upgrade is advised before a booster
    public void The_helper_advises_an_upgrade_first_then_a_booster(int won, int gold, int rubies, bool holdsBooster, string? expected)
    {
        using var game = Player(won, gold, rubies, holdsBooster);
        var panel = Open(game);
        Assert.Equal(expected, panel switch { UpgradeHelperController => "upgrade", ItemHelperController => "item", _ => null });
        Assert.True(game.World.Preferences.GetFloat(LevelSelectHelper.HELPER_TIMESTAMP, 0) > 0);
    }

    [Fact]
    public void Equip_points_at_the_recommended_booster_until_the_next_press()
    {
        using var game = Player(10, 0, 0, true);
        Assert.IsType<ItemHelperController>(Open(game));
        game.Tap("EquipAndContinue");
        game.Host.Advance(0.5);
        Assert.Null(game.World.FindObjectOfType<ItemHelperController>());
        var recommended = game.Levels.GetRecommendItemId();
        var hands = game.World.FindObjectsOfType<ItemBtnController>().ToDictionary(t => t.itemId, t => t.helperHand!.ActiveSelf);
        Assert.True(hands[recommended]);
        Assert.All(hands.Where(h => h.Key != recommended), h => Assert.False(h.Value));

        game.Tap("Booster" + recommended);
        Assert.False(game.World.FindObjectsOfType<ItemBtnController>().Single(t => t.itemId == recommended).helperHand!.ActiveSelf);
        Assert.Contains(recommended, game.Levels.items);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_plays_the_selected_level(bool upgradeAdvice)
    {
        using var game = Player(10, upgradeAdvice ? 500 : 0, 0, true);
        Assert.IsType(upgradeAdvice ? typeof(UpgradeHelperController) : typeof(ItemHelperController), Open(game));
        game.Tap("Continue");
        Assert.True(game.Login.WaitForScene("Restaurant1"));
    }

    [Fact]
    public void Upgrade_opens_the_machine_tab_when_a_machine_is_affordable()
    {
        using var game = Player(10, 500, 0, false);
        Assert.IsType<UpgradeHelperController>(Open(game));
        game.Tap("Upgrade");
        game.Host.Advance(0.5);
        var detail = game.World.FindObjectOfType<DetailPanelController>()!;
        Assert.Equal(DetailPanelController.MachineTab, detail.OpenTab);
        Assert.Null(game.World.FindObjectOfType<UpgradeHelperController>());
    }
}
