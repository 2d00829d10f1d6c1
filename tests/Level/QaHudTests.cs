/*
 * Checks where the head-up display of the shipped first restaurant lands against the kitchen
 * behind it. Each test starts a game of its own, finds objects in its world, and brings both sides
 * to canvas rectangles: interface elements through GetCanvasRect, world objects through the
 * camera's WorldToCanvas and PixelsPerUnit. Two rectangles count as clear of each other when their
 * intersection has no area, so boxes that only share an edge pass.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>What the head-up display puts over the shipped kitchen of the first restaurant.</summary>
public sealed class QaHudTests
{
    [Theory]
    [InlineData("PuddingButton")]
    [InlineData("IceCreamItem")]
    public void A_booster_button_covers_no_station_jar_or_bin_of_the_kitchen(string button)
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var world = shipped.World;
        // The buttons show once their booster unlocks; where they stand is decided from the start.
        var rect = world.Find("Hud")!.Transform.Find(button)!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();

        // What the player taps, and the bin that takes what is thrown away (it has nothing to tap).
        var kitchen = world.FindObjectsOfType<BoxCollider2D>().Where(c => c.GameObject.ActiveInHierarchy)
            .Select(c => (c.GameObject, c.Size))
            .Concat(world.FindObjectsOfType<TrashBinController>().Select(b => (b.GameObject, b.GameObject.GetComponent<SkeletonAnimation>()!.Size ?? Vector2.One)))
            .ToList();
        // The bins join the list by a query of their own; if it found none, the loop below would
        // pass without having checked one.
        Assert.Contains(kitchen, k => k.GameObject.GetComponent<TrashBinController>() != null);
        foreach (var (thing, size) in kitchen)
        {
            // Positions and sizes are in world units while the button's rectangle is on the
            // canvas, so both are converted before they are compared.
            var box = RectF.FromCenter(world.Camera.WorldToCanvas(thing.Transform.Position), size * world.Camera.PixelsPerUnit);
            var overlap = box.Intersect(rect);
            Assert.True(overlap.Width * overlap.Height == 0, $"{button} at {rect} covers {thing.Name} at {box}");
        }
    }

    /// <summary>
    /// Gives the canvas rectangle of a sprite from its own size, or one unit by one when it has
    /// none, times its world scale. The absolute value keeps a mirrored sprite's box positive: size
    /// (2, 1) at scale (-0.5, 1) covers 1 by 1 units.
    /// </summary>
    static RectF OnCanvas(World world, SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        var size = (sprite.Size ?? Vector2.One) * new Vector2(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
        return RectF.FromCenter(world.Camera.WorldToCanvas(t.Position), size * world.Camera.PixelsPerUnit);
    }

    [Fact]
    public void The_icons_of_the_boosters_switched_on_line_up_at_the_top_right_under_no_button_and_over_no_order()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var world = shipped.World;
        var game = shipped.Game!;
        // Every booster is added before the icons are displayed, so the row is tested at its full
        // length.
        foreach (var item in game.boosterItems) LevelDataController.Instance!.AddItem(item.id);
        game.DisplayActiveIcon();

        // Every order board of every seat, with what sits on it (the patience bar, the heart).
        var orders = world.FindObjectsOfType<SeatController>(true)
            .SelectMany(seat => seat.orderBoard!.GetComponentsInChildren<SpriteRenderer>(true))
            .Select(r => (r.GameObject.Name, box: OnCanvas(world, r)))
            .ToList();
        Assert.NotEmpty(orders);
        var pause = world.Find("Hud")!.Transform.Find("Pause")!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        for (var k = 0; k < game.boosterItems.Count; k++)
        {
            var icon = game.boosterItems[k].booster!;
            Assert.True(icon.ActiveSelf);
            // Icons stand 0.75 world units apart in list order: 4.45, then 5.20, then 5.95,
            // compared to three decimals.
            Assert.Equal(4.45f + 0.75f * k, icon.Transform.Position.X, 3);
            var box = OnCanvas(world, icon.GetComponent<SpriteRenderer>()!);
            var under = box.Intersect(pause);
            Assert.True(under.Width * under.Height == 0, $"booster icon {k} at {box} is under the pause button at {pause}");
            foreach (var (name, order) in orders)
            {
                var overlap = box.Intersect(order);
                Assert.True(overlap.Width * overlap.Height == 0, $"booster icon {k} at {box} covers the order's {name} at {order}");
            }
        }
    }

    [Fact]
    public void Coins_hearts_and_dishes_fly_to_the_objective_icon()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var world = shipped.World;
        var game = shipped.Game!;
        var icon = game.objectiveIcon!.GetCanvasRect();

        var landing = world.Camera.WorldToCanvas(game.objectiveTarget!.Position);

        Assert.True(icon.Contains(landing), $"props land at {landing}, the objective icon is at {icon}");
        // Being inside the icon is not enough: the landing point must match its centre to one
        // decimal.
        Assert.Equal(icon.Center.X, landing.X, 1);
        Assert.Equal(icon.Center.Y, landing.Y, 1);
    }
}
