using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>A sprite in the world at its object's position, scale and rotation.</summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in world units at scale 1; defaults to the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public float Depth => Transform.Position.Z;

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite == null || Color.A <= 0) return;
        var scale = Transform.LossyScale;
        var size = (Size ?? Sprite.WorldSize) * camera.PixelsPerUnit;
        var w = size.X * MathF.Abs(scale.X);
        var h = size.Y * MathF.Abs(scale.Y);
        var c = camera.WorldToCanvas(Transform.Position);
        renderer.DrawSprite(Sprite, RectF.FromCenter(c, new Vector2(w, h)), Color, -Transform.Rotation, null,
            FlipX ^ scale.X < 0, FlipY ^ scale.Y < 0);
    }
}

/// <summary>Draws the world, then the overlay canvases, for the window host.</summary>
public static class RenderPass
{
    public static void Draw(World world, IRenderer renderer)
    {
        var drawables = world.FindObjectsOfType<IWorldDrawable>();
        // A stable sort: equal depth and order keep scene order.
        var ordered = drawables
            .Select((d, i) => (d, i))
            .OrderByDescending(x => x.d.Depth)
            .ThenBy(x => x.d.SortingOrder)
            .ThenBy(x => x.i);
        foreach (var (d, _) in ordered)
        {
            if (d is Behaviour { IsActiveAndEnabled: false }) continue;
            d.Draw(renderer, world.Camera);
        }
        var overlays = world.FindObjectsOfType<IOverlayDrawable>()
            .Select((d, i) => (d, i))
            .OrderBy(x => x.d.SortOrder)
            .ThenBy(x => x.i);
        foreach (var (d, _) in overlays)
        {
            if (d is Behaviour { IsActiveAndEnabled: false }) continue;
            d.Draw(renderer);
        }
    }
}
