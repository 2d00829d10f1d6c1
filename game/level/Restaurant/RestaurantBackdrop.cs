using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The room behind the kitchen: a striped wall where the customers sit, the counter they sit at,
/// and the tiled kitchen floor where the stations stand. Drawn behind everything else.
/// </summary>
public sealed class RestaurantBackdrop : Behaviour, IWorldDrawable
{
    const float StripeWidth = 0.6f;
    const float TileSize = 1.2f;
    const float TrimHeight = 0.16f;

    /// <summary>The world height of the top of the counter's trim: what stands behind the counter shows above it.</summary>
    public static float CounterEdge(BackdropLayout look) => look.counterY + TrimHeight / 2;

    public BackdropLayout look = new();

    Color wall, stripe, floor, floorDark, counter, counterTop;

    public float Depth => 900;
    public int SortingOrder => int.MinValue;

    protected override void Awake()
    {
        wall = Color.FromHex(look.wall);
        stripe = Color.FromHex(look.wallStripe);
        floor = Color.FromHex(look.floor);
        floorDark = Color.Lerp(floor, Color.Black, 0.12f);
        counter = Color.FromHex(look.counter);
        counterTop = Color.FromHex(look.counterTop);
    }

    public void Draw(IRenderer renderer, Camera camera)
    {
        const float w = ScreenInfo.CanvasWidth, h = ScreenInfo.CanvasHeight;
        var ppu = camera.PixelsPerUnit;
        var counterTopY = camera.WorldToCanvas(new Vector3(0, look.counterY, 0)).Y;
        var kitchenTopY = camera.WorldToCanvas(new Vector3(0, look.kitchenY, 0)).Y;

        renderer.DrawRect(new RectF(0, 0, w, counterTopY), wall);
        var stripePx = StripeWidth * ppu;
        for (var x = 0f; x < w; x += 2 * stripePx)
            renderer.DrawRect(new RectF(x, 0, stripePx, counterTopY), stripe);

        renderer.DrawRect(new RectF(0, kitchenTopY, w, h - kitchenTopY), floor);
        var tile = TileSize * ppu;
        for (var row = 0; kitchenTopY + row * tile < h; row++)
            for (var col = row % 2; col * tile < w; col += 2)
                renderer.DrawRect(new RectF(col * tile, kitchenTopY + row * tile, tile, tile), floorDark);

        renderer.DrawRect(new RectF(0, counterTopY, w, kitchenTopY - counterTopY), counter);
        renderer.DrawRect(new RectF(0, counterTopY - TrimHeight * ppu / 2, w, TrimHeight * ppu), counterTop, TrimHeight * ppu / 2);
    }
}
