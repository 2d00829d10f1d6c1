using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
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
        Assert.Contains(kitchen, k => k.GameObject.GetComponent<TrashBinController>() != null);
        foreach (var (thing, size) in kitchen)
        {
            var box = RectF.FromCenter(world.Camera.WorldToCanvas(thing.Transform.Position), size * world.Camera.PixelsPerUnit);
            var overlap = box.Intersect(rect);
            Assert.True(overlap.Width * overlap.Height == 0, $"{button} at {rect} covers {thing.Name} at {box}");
        }
    }
}
