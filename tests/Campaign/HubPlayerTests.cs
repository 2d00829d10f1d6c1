using System.Numerics;
using Tarnwhistle.Game.Core;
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
        var records = new CampaignRecords(CampaignKitchens.Folder);
        using var data = TestPaths.NewDataFolder();
        var start = records.Restore(1, data.Path);
        using var game = new ScriptedPlayerGame(TestPaths.Assets, data.Path, seed: CampaignRun.Seed, startTime: start);
        var hub = new HubPlayer(game);
        Assert.True(hub.WaitFor(() => hub.InMenu && hub.Menu is { IsArriving: false }, 30), hub.Describe());
        hub.Settle();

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
}
