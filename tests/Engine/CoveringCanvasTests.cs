/*
 * Counts the draw calls of a world with one sprite, one panel on a lower canvas and one backdrop
 * on the canvas above, to show when the lower two are skipped.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public sealed class CoveringCanvasTests
{
    /// <summary>
    /// Without covering all three are drawn; a shown cover leaves only its own backdrop; a hidden
    /// cover draws nothing itself and must not hide the other two, hence 2.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 2)]
    public void A_shown_canvas_that_covers_the_screen_leaves_what_is_beneath_it_undrawn(bool covers, bool shown, int drawCalls)
    {
        using var folder = TestPaths.NewDataFolder();
        using var host = new HeadlessHost(folder.Path, TestPaths.Assets);
        var world = host.World;
        var top = world.RunBuild(() =>
        {
            world.Create("Dish").AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite("dish", null));
            Ui.Create("Panel", Ui.CreateCanvas(world, "Hud", 10).Transform, Vector2.Zero, new Vector2(200, 200)).AddImage(Color.White);
            var cover = Ui.CreateCanvas(world, "Ad", 20);
            cover.CoversScreen = covers;
            Ui.CreateStretched("Backdrop", cover.Transform).AddImage(Color.Black);
            return cover;
        });
        top.GameObject.SetActive(shown);
        host.Step();
        Assert.Equal(drawCalls, host.Render().Calls);
    }
}
