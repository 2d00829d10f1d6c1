using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A warm kitchen-coloured backdrop behind everything in the world: a vertical gradient, soft
/// round shapes drifting slowly upwards like steam, and a checked tablecloth along the bottom.
/// </summary>
public sealed class Backdrop : Behaviour, IWorldDrawable
{
    const int Bands = 48;
    const float ClothTop = 840;
    const float CheckSize = 60;

    public Color Top { get; set; } = Color.FromHex("#FFE3B3");
    public Color Bottom { get; set; } = Color.FromHex("#FFB37A");
    public Color Steam { get; set; } = new(1, 1, 1, 0.22f);
    public Color Cloth { get; set; } = Color.FromHex("#E8574A");

    /// <summary>Rises per second, in canvas units.</summary>
    public float SteamSpeed { get; set; } = 24;

    static readonly (float X, float Y, float Radius)[] Puffs =
    [
        (160, 200, 130), (520, 620, 90), (860, 140, 70), (1240, 520, 150), (1620, 260, 110),
        (1800, 700, 80), (330, 900, 60), (1050, 860, 100),
    ];

    float rise;

    public float Depth => 1000;
    public int SortingOrder => int.MinValue;

    protected override void Update() => rise += SteamSpeed * Time.UnscaledDeltaTime;

    public void Draw(IRenderer renderer, Camera camera)
    {
        const float w = ScreenInfo.CanvasWidth, h = ScreenInfo.CanvasHeight;
        var band = h / Bands;
        for (var i = 0; i < Bands; i++)
            renderer.DrawRect(new RectF(0, i * band, w, band + 1), Color.Lerp(Top, Bottom, i / (Bands - 1f)));

        foreach (var (x, y, r) in Puffs)
        {
            // Each puff rises, wraps round below the screen, and sways a little as it goes.
            var span = h + 2 * r;
            var py = (y - rise % span + span) % span - r;
            var px = x + MathF.Sin((py + x) / 140f) * 24;
            renderer.DrawCircle(new Vector2(px, py), r, Steam);
        }

        renderer.DrawRect(new RectF(0, ClothTop, w, h - ClothTop), Color.White);
        for (var row = 0; row * CheckSize < h - ClothTop; row++)
            for (var col = row % 2; col * CheckSize < w; col += 2)
                renderer.DrawRect(new RectF(col * CheckSize, ClothTop + row * CheckSize, CheckSize, CheckSize), Cloth.WithAlpha(0.85f));
        renderer.DrawRect(new RectF(0, ClothTop - 8, w, 16), Color.FromHex("#B8432F"), 8);
    }
}
