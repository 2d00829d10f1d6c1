using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The ice-cream badge on the level screen stands at the bottom left, where several kitchens keep an
/// ingredient source (the Izakaya's chicken skewers, the Bistro's lobsters, the Juice Bar's coconuts, ...). Once the
/// ice cream is open, the badge shows in every level: a tap on the source under it must still reach it.
/// </summary>
public class IceCreamBadgeTests
{
    [Theory]
    [InlineData(5, 2, 5100)]
    [InlineData(8, 2, 8100)]
    public void A_source_under_the_ice_cream_badge_still_takes_taps_and_the_level_is_won(int chapter, int id, int source)
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        // A player who has come this far has won the Sweet Shop, where the ice cream opens.
        shipped.SetProgress(3, 41, 0);
        shipped.SetProgress(chapter, id, 0);
        shipped.OpenLevel(chapter, id);
        var badge = shipped.World.FindObjectOfType<IceCreamItem>()!;
        Assert.True(badge.GameObject.ActiveInHierarchy, "the ice cream is open for this player");
        var holder = shipped.World.FindObjectsOfType<IngredientHolder>().Single(h => h.GameObject.ActiveInHierarchy && h.GameObject.Name == "IngredientHolder_" + source);
        var under = shipped.World.Camera.WorldToCanvas(holder.Transform.Position);
        Assert.True(badge.GameObject.Rect().GetCanvasRect().Contains(under), "the source stands under the badge");

        PlaySeed.Replayable(shipped, () =>
        {
            var (game, player) = ShippedLevelPlays.PlayToEnd(shipped, chapter, id, acting: true);
            ShippedLevelPlays.AssertWin(game, player!, $"level {chapter}-{id} with the ice-cream badge shown");
        });
    }
}
