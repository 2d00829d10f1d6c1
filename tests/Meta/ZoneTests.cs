/*
 * Checks how keys open zones and how the player moves between them. The first theories call the
 * index and gate rules directly with plain numbers; the other tests run a hub game, often through
 * WithKeys and OpenZones, and tap islands, drag the strip or press Escape. The chosen zone travels
 * to the main menu through the preference ZoneIndexKey, so it has to be stored before that scene
 * loads. After a return to the menu, Arrive must run before the active restaurant collection is
 * read.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The scene "Zones" and the map's switch-zone button, tapped as a player taps them.</summary>
public class ZoneTests
{
    /// <summary>
    /// The result always lies from 0 to size - 1. In C# -6 % 5 is -1, so a negative remainder needs
    /// 5 added to give 4, while -5 must give 0 and not 5. A size of 0 gives 0 instead of a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(-1, 5, 4)]
    [InlineData(-5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(-13, 5, 2)]
    [InlineData(3, 0, 0)]
    public void The_circular_index_wraps_both_ways(int i, int size, int expected) =>
        Assert.Equal(expected, SnapScroller.CircularIndex(i, size));

    /// <summary>
    /// The offer is the furthest zone the keys open beyond the current one: 330 keys offer zone 2
    /// from zone 0, passing over zone 1, and nothing from zone 2. Zone 3 is not offered at 415 keys
    /// but is at 455.
    /// </summary>
    [Theory]
    [InlineData(100, 0, null)]
    [InlineData(205, 0, 1)]
    [InlineData(300, 1, null)]
    [InlineData(330, 0, 2)]
    [InlineData(330, 2, null)]
    [InlineData(415, 2, null)]
    [InlineData(455, 2, 3)]
    [InlineData(500, 3, null)]
    public void The_switch_zone_button_offers_the_zone_the_keys_open(int keys, int zone, int? offered) =>
        Assert.Equal(offered, ZoneGates.SwitchZoneOffer(keys, zone));

    /// <summary>
    /// A gate counts as reached at its exact number: 204 keys are refused at island 1 and 205
    /// accepted. Islands 4 and 5 stay shut even with 1000 keys.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 204, false)]
    [InlineData(1, 205, true)]
    [InlineData(2, 325, true)]
    [InlineData(3, 414, false)]
    [InlineData(3, 415, true)]
    [InlineData(4, 1000, false)]
    [InlineData(5, 1000, false)]
    public void An_island_is_entered_from_its_gate_on_and_the_coming_soon_island_never(int island, int keys, bool enters) =>
        Assert.Equal(enters, ZoneGates.CanEnterIsland(island, keys));

    static HubGame WithKeys(int keys)
    {
        var game = new HubGame();
        // The keys are written straight into the data once the game is built, so they reach the
        // screens opened afterwards.
        game.Data.gameData.TotalKey = keys;
        return game;
    }

    static IslandPanelController OpenZones(HubGame game)
    {
        game.Tap("ZonesBtn");
        Assert.True(game.Login.WaitForScene(ZonesScene.Name));
        var panel = game.World.FindObjectOfType<IslandPanelController>()!;
        game.Host.Advance(0.3);
        return panel;
    }

    [Fact]
    public void Tapping_a_side_island_glides_to_it_and_tapping_it_again_enters_its_zone()
    {
        using var game = WithKeys(205);
        var panel = OpenZones(game);
        Assert.Equal(0, panel.Context.SelectedIndex);

        game.Tap("Island1");
        game.Host.Advance(0.5);
        Assert.Equal(1, panel.Context.SelectedIndex);
        // The scroller's position is a float reached by a glide, so it is compared to three
        // decimals.
        Assert.Equal(1f, panel.scroller!.Position, 3);
        Assert.Contains("205/205", game.Texts);

        game.Tap("Island1");
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        // Entering an island stores its number, and the menu loaded next shows the collection of
        // that zone.
        Assert.Equal(1, game.World.Preferences.GetInt(MainMenuController.ZoneIndexKey));
        Assert.True(game.Hub.activeRestaurantCollection!.zone == 1 && game.Hub.activeRestaurantCollection.GameObject.ActiveSelf);
        Assert.NotNull(game.FindButton("Restaurant7"));
    }

    [Fact]
    public void A_locked_island_shows_its_keys_and_cannot_be_entered()
    {
        using var game = WithKeys(100);
        var panel = OpenZones(game);
        game.Tap("Island1");
        game.Host.Advance(0.5);
        Assert.Contains("100/205", game.Texts);
        game.Tap("Island1");
        // Nothing should happen here, so there is no event to wait for: a full second passes, and
        // the scene must still be the same.
        game.Host.Advance(1);
        Assert.Equal(ZonesScene.Name, game.Login.ActiveScene);
        Assert.Equal(1, panel.Context.SelectedIndex);
    }

    [Fact]
    public void A_drag_snaps_to_an_island_and_dragging_back_past_the_first_wraps_to_the_last()
    {
        using var game = WithKeys(0);
        var panel = OpenZones(game);
        var strip = panel.scroller!;
        strip.OnBeginDrag(default);
        // Dragging right by 0.7 of a cell moves the strip from 0 to -0.7, which snaps to -1.
        strip.OnDrag(default, new System.Numerics.Vector2(strip.CellWidth * 0.7f, 0));
        strip.OnEndDrag(default);
        game.Host.Advance(0.5);
        Assert.Equal(-1f, strip.Position, 3);
        // The position itself is not wrapped, only the index: -1 among 5 islands becomes 4, the
        // last one.
        Assert.Equal(4, panel.Context.SelectedIndex);
        Assert.Contains(game.Texts, t => t.Contains("Coming soon"));
    }

    [Fact]
    public void The_back_key_leaves_the_zones_once_however_often_it_is_pressed()
    {
        using var game = WithKeys(0);
        OpenZones(game);
        game.Host.ReleaseKey(Key.Escape);
        game.Host.Step();
        // The second press comes one step after the first, while the scene is already being left;
        // it must neither start another load nor leave the loader marked as busy.
        game.Host.ReleaseKey(Key.Escape);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        Assert.False(SceneController.Instance.isLoaded);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(99)]
    [InlineData(-7)]
    public void A_stored_zone_without_a_map_shows_the_nearest_zone_that_has_one(int stored)
    {
        using var game = new HubGame();
        game.World.Preferences.SetInt(MainMenuController.ZoneIndexKey, stored);
        // The menu is loaded again so that it reads the zone just stored.
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        // The expected zone comes from ZoneGates.Clamp, so this checks that the menu applies that
        // rule, not which number the rule gives.
        Assert.Equal(ZoneGates.Clamp(stored), game.Hub.activeRestaurantCollection!.zone);
    }

    [Fact]
    public void An_unknown_scene_is_refused_without_holding_the_loader()
    {
        using var game = new HubGame();
        SceneController.Instance.LoadScene("NoSuchScene");
        Assert.False(SceneController.Instance.isLoaded);
        // A refused name must leave the loader free, and this second load proves it by reaching
        // the menu.
        SceneController.Instance.LoadScene("mainmenu");
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
    }

    [Theory]
    [InlineData(330, "ZoneGo", 2)]
    [InlineData(415, null, 0)]
    public void The_switch_zone_button_opens_the_next_zone_panel_or_says_the_zone_is_locked(int keys, string? go, int zone)
    {
        using var game = WithKeys(keys);
        // The row without a button starts in zone 2, where 415 keys fall short of the 455 shown in
        // the message; the other starts in zone 0, where 330 keys lead straight to zone 2.
        game.World.Preferences.SetInt(MainMenuController.ZoneIndexKey, go == null ? 2 : 0);
        game.Host.Advance(0.6);
        game.Hub.OnClickSwitchZone();
        game.Host.Step();
        if (go == null)
        {
            Assert.Equal(UIType.ItemMessagePanel, game.Ui.GetCurrentUi());
            Assert.Contains(game.Texts, t => t.Contains(keys + "/455"));
            return;
        }
        Assert.Equal(UIType.ZoneUnlockPanel, game.Ui.GetCurrentUi());
        game.Tap(go);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        Assert.Equal(zone, game.Hub.activeRestaurantCollection!.zone);
    }
}
