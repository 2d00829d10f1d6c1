/*
 * Opens restaurant 1's level map in a HubGame and checks it as laid out and drawn. One test
 * records wins first, lets the scroll finish and compares canvas rectangles; the other looks for
 * the counting labels among the drawn texts, before and after the map opens.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The level map as it opens: the selected level's row whole in the view.</summary>
public class LevelMapViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(14)]
    [InlineData(19)]
    public void The_level_map_opens_with_the_selected_levels_row_whole_in_view(int wonUpTo)
    {
        using var game = new HubGame();
        for (var id = 1; id <= wonUpTo; id++) game.Data.SetLevelState(1, id, 1);
        game.OpenLevelMap(1);
        // Rectangles measured during the scroll would be those of a passing position, so the map
        // has to come to rest first.
        Assert.True(game.Host.StepUntilWithin(() => !game.Map.isScrollDirty, 10), "the map never stopped scrolling");
        game.Host.Advance(0.5);

        var selected = game.Map.currentLevelBtn!;
        var view = game.Map.scroll!.RectTransform.GetCanvasRect();
        var row = selected.Transform.Parent!.GameObject.Rect().GetCanvasRect();
        var button = selected.GameObject.Rect().GetCanvasRect();
        var shown = $"level {selected.index}: view {view}, row {row}, button {button}";
        // One unit of slack at either edge keeps rounding in the layout from failing a row that
        // fits exactly.
        Assert.True(row.Y >= view.Y - 1 && row.Y + row.Height <= view.Y + view.Height + 1, shown);
        Assert.True(button.Y >= view.Y - 1 && button.Y + button.Height <= view.Y + view.Height + 1, shown);
    }

    /// <summary>The box counts the restaurant's keys of its segment, the banner every key against the next restaurant: each says which.</summary>
    [Fact]
    public void The_key_box_and_the_maps_banner_each_say_what_they_count()
    {
        using var game = new HubGame();
        var texts = game.Texts;
        // This list was taken before the map opened, so the banner is sought here and the box's
        // label in texts read afresh afterwards.
        var banner = texts.ToList().IndexOf("All keys, to open");
        Assert.True(banner >= 0, string.Join(" | ", texts));
        game.OpenLevelMap(1);
        Assert.Contains("Keys for this box", game.Texts);
        Assert.Contains(game.Map.KeyBox!.keyCountText!.Value, game.Texts);
    }
}
