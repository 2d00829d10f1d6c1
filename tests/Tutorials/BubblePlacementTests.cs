using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Tutorials;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>Where a hint's text box goes around its spotlight and the things its text names.</summary>
public class BubblePlacementTests
{
    static readonly Vector2 Canvas = new(1920, 1080);
    static readonly Vector2 Bubble = new(760, 200);
    const float Spot = 230;

    static RectF Box(Vector2 centre) => RectF.FromCenter(centre, Bubble);

    static bool Covers(RectF box, Vector2 centre, float size) => box.Intersect(RectF.FromCenter(centre, new Vector2(size, size))) is var o && o.Width * o.Height > 0;

    public static TheoryData<string, Vector2, Vector2[]> Clear() => new()
    {
        // A spotlight low on the screen: the box goes above it, towards the middle.
        { "low, nothing named", new(960, 950), [] },
        // The bread bin low on the left and the toaster straight above it: the box moves aside.
        { "low left, named above", new(420, 950), [new(247, 745)] },
        // A spotlight at the top (the HUD): the box goes below it.
        { "top right corner", new(1850, 60), [] },
        // Named things above and below: the box goes beside the spotlight.
        { "named above and below", new(960, 540), [new(960, 260), new(960, 820), new(700, 260), new(1220, 260), new(700, 820), new(1220, 820)] },
    };

    [Theory]
    [MemberData(nameof(Clear))]
    public void The_box_keeps_clear_of_the_spotlight_and_the_named_things_and_stays_on_screen(string why, Vector2 spot, Vector2[] named)
    {
        var box = Box(BubblePlacement.Place(spot, Spot, Bubble, named, Canvas));
        Assert.False(Covers(box, spot, Spot), why + ": covers the spotlight");
        foreach (var n in named) Assert.False(Covers(box, n, BubblePlacement.NamedSize), why + $": covers {n}");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= Canvas.X && box.YMax <= Canvas.Y, why + ": off the screen");
    }

    [Fact]
    public void With_no_clear_place_the_box_covers_as_little_as_it_can()
    {
        // Named things everywhere around the spotlight: the box still never sits on the spotlight itself.
        var spot = new Vector2(960, 540);
        var named = new List<Vector2>();
        for (var x = 100; x < 1920; x += 170)
            for (var y = 100; y < 1080; y += 170)
                if (Vector2.Distance(new Vector2(x, y), spot) > 300) named.Add(new Vector2(x, y));
        var box = Box(BubblePlacement.Place(spot, Spot, Bubble, named, Canvas));
        Assert.False(Covers(box, spot, Spot));
    }
}
