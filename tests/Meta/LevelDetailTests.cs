/*
 * Checks the selected level's detail in restaurant 1 through what is drawn and which objects are
 * active. Both tests open the level map on a new HubGame; one then taps a requirement's icon, the
 * other reads the booster tiles.
 */
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The selected level's detail on a restaurant's level map, as a player reads it.</summary>
public class LevelDetailTests
{
    [Theory]
    [InlineData("Objective")]
    [InlineData("Limit")]
    public void A_requirement_explained_is_drawn_over_everything_else_on_the_panel(string icon)
    {
        using var game = new HubGame();
        game.OpenLevelMap(1);
        game.Tap(icon);
        Assert.True(game.Map.tooltip!.isTipOpen);

        var drawn = game.Texts.ToList();
        var explained = game.Map.tooltip.descriptionText!.Value;
        // A long explanation is drawn line by line: its first line marks where it is drawn.
        var tip = drawn.FindLastIndex(line => line.Length > 0 && explained.StartsWith(line, StringComparison.Ordinal));
        var detail = game.World.Find("LevelDetail")!;
        // A later place in the drawn texts means drawn on top, so the explanation has to beat the
        // panel text with the highest index. The tooltip's own texts are left out, or it would be
        // compared with itself.
        var under = detail.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0 && !t.Transform.IsChildOf(game.Map.tooltip.Transform))
            .Select(t => (t.Value, at: drawn.LastIndexOf(t.Value))).MaxBy(x => x.at);
        Assert.True(tip > under.at, $"the explanation is drawn beneath \"{under.Value}\"");
    }

    [Fact]
    public void A_booster_not_unlocked_yet_shows_the_padlock_and_an_unlocked_one_does_not()
    {
        using var game = new HubGame();
        game.OpenLevelMap(1);
        var tiles = game.World.FindObjectsOfType<ItemBtnController>();
        // Without a locked booster among the tiles, the next check would never meet a visible
        // padlock.
        Assert.Contains(tiles, t => !game.Data.IsItemUnlocked(t.itemId));
        Assert.All(tiles, t => Assert.Equal(!game.Data.IsItemUnlocked(t.itemId), t.GameObject.Transform.Find("Lock")?.GameObject.ActiveInHierarchy == true));
    }
}
