using System.Numerics;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Level;
using Xunit;

namespace Tarnwhistle.Tests.Campaign;

/// <summary>
/// The campaign's hands on the menu meet popups and hands it was never told of (new offers arrive
/// with every feature): it closes what has a close button and follows the hand beneath.
/// </summary>
public class HubPlayerTests
{
    sealed class UnheardOfOffer : PopupPanel;

    [Fact]
    public void A_panel_it_never_met_is_closed_and_the_hand_beneath_followed()
    {
        using var data = TestPaths.NewDataFolder();
        using var game = MenuAfter(1, data.Path);
        var hub = new HubPlayer(game);

        var followed = false;
        var restaurant = hub.FindButton("Restaurant2");
        Assert.NotNull(restaurant);
        game.World.Services.Get<IHubWalkthroughs>()!.PointAt(restaurant, "tut_res1", "Tap your restaurant!", "test_hand", () => followed = true);
        // Through the popup queue, as the menu's automatic popups come.
        var offer = PanelLook.Build<UnheardOfOffer>(hub.Menu!.overlayCanvas, "UnheardOfOffer", "A new offer", new Vector2(900, 600));
        var closed = false;
        offer.Closing += () => closed = true;
        game.World.Services.Live<PanelQueuedManager>()!.Push(offer.GameObject, MainMenuController.OfferPriority);

        hub.Settle();

        Assert.True(closed, $"the unknown panel was not closed ({hub.Describe()})");
        Assert.True(followed, $"the hand under the panel was not followed ({hub.Describe()})");
    }

    [Fact]
    public void A_panel_the_restaurants_panel_covers_waits_until_that_one_is_closed()
    {
        using var data = TestPaths.NewDataFolder();
        using var game = MenuAfter(8, data.Path);
        var hub = new HubPlayer(game);
        // The pig's panel first, then the restaurant's over it, as the menu brings it back after a level.
        game.World.FindObjectOfType<PiggyBankBtnController>()!.ShowPiggyBank(null);
        Assert.True(hub.WaitFor(() => Pig(game) != null, 5), hub.Describe());
        hub.Menu!.detailPanel!.ShowPanel(DetailPanelController.LevelTab);
        Assert.True(hub.WaitFor(() => hub.RestaurantPanel?.OpenTab == DetailPanelController.LevelTab && hub.Map is { IsBuilding: false }, 20), hub.Describe());

        hub.Settle();

        // A tap at the hidden pig's close would land on the restaurant's tabs.
        Assert.NotNull(Pig(game));
        Assert.Equal(DetailPanelController.LevelTab, hub.RestaurantPanel?.OpenTab);

        hub.Tap(hub.RestaurantPanel!.Look!.CloseButton!);
        hub.Settle();

        Assert.Null(hub.RestaurantPanel);
        Assert.True(Pig(game) == null, $"the pig's panel was not closed once in sight ({hub.Describe()})");
    }

    static PiggyBankPanelController? Pig(ScriptedPlayerGame game) =>
        game.World.FindObjectsOfType<PiggyBankPanelController>().FirstOrDefault(p => p.GameObject.ActiveInHierarchy && !p.IsClosing);

    /// <summary>A game on the menu, come to rest, from the record the campaign left after the restaurant.</summary>
    static ScriptedPlayerGame MenuAfter(int restaurant, string folder)
    {
        var start = new CampaignRecords(CampaignKitchens.Folder).Restore(restaurant, folder);
        var game = new ScriptedPlayerGame(TestPaths.Assets, folder, seed: CampaignRun.Seed, startTime: start);
        var hub = new HubPlayer(game);
        Assert.True(hub.WaitFor(() => hub.InMenu && hub.Menu is { IsArriving: false }, 30), hub.Describe());
        hub.Settle();
        return game;
    }
}
