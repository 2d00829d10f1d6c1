using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    static readonly ConditionalWeakTable<World, DrawOrder> orders = new();

    public static void Draw(World world, IRenderer renderer)
    {
        if (!orders.TryGetValue(world, out var order))
        {
            order = new DrawOrder();
            orders.Add(world, order);
        }
        order.Refresh(world);
        var overlays = order.Overlays;
        // An opaque overlay over the whole canvas hides what is beneath it: that is not drawn at all.
        var first = -1;
        for (var i = overlays.Count - 1; i >= 0 && first < 0; i--)
        {
            var o = overlays[i].Drawable;
            if (o.CoversScreen && o is not Component { IsActiveAndEnabled: false }) first = i;
        }
        var drawables = order.World;
        for (var i = 0; i < drawables.Count && first < 0; i++)
        {
            var d = drawables[i].Drawable;
            if (d is Component { IsActiveAndEnabled: false }) continue;
            d.Draw(renderer, world.Camera);
        }
        for (var i = Math.Max(0, first); i < overlays.Count; i++)
        {
            var d = overlays[i].Drawable;
            if (d is Component { IsActiveAndEnabled: false }) continue;
            d.Draw(renderer);
        }
    }
}

/// <summary>
/// What a world draws, in drawing order. The drawables are looked up again only when the tree
/// changes (hidden ones stay in the lists and are skipped); depths and orders can change every
/// frame, so the lists are sorted each frame, which for a list already nearly in order costs a pass.
/// </summary>
sealed class DrawOrder
{
    public struct Entry<T>
    {
        public T Drawable;
        public float Depth;
        public int Order;
        public int Index;
    }

    readonly List<IWorldDrawable> foundWorld = new();
    readonly List<IOverlayDrawable> foundOverlays = new();
    int version = -1;

    public List<Entry<IWorldDrawable>> World { get; } = new();
    public List<Entry<IOverlayDrawable>> Overlays { get; } = new();

    public void Refresh(World world)
    {
        if (version != world.HierarchyVersion)
        {
            version = world.HierarchyVersion;
            foundWorld.Clear();
            foundOverlays.Clear();
            world.FindObjectsOfType(foundWorld, includeInactive: true);
            world.FindObjectsOfType(foundOverlays, includeInactive: true);
            World.Clear();
            for (var i = 0; i < foundWorld.Count; i++) World.Add(new Entry<IWorldDrawable> { Drawable = foundWorld[i], Index = i });
            Overlays.Clear();
            for (var i = 0; i < foundOverlays.Count; i++) Overlays.Add(new Entry<IOverlayDrawable> { Drawable = foundOverlays[i], Index = i });
        }
        var w = CollectionsMarshal.AsSpan(World);
        // Farthest first; equal depth by sorting order; then scene order.
        for (var i = 0; i < w.Length; i++)
        {
            w[i].Depth = -w[i].Drawable.Depth;
            w[i].Order = w[i].Drawable.SortingOrder;
        }
        Sort(w);
        var o = CollectionsMarshal.AsSpan(Overlays);
        for (var i = 0; i < o.Length; i++) o[i].Order = o[i].Drawable.SortOrder;
        Sort(o);
    }

    /// <summary>An insertion sort: stable, allocation-free, and one pass over a list already in order.</summary>
    static void Sort<T>(Span<Entry<T>> items)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && Before(item, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    static bool Before<T>(in Entry<T> a, in Entry<T> b) =>
        a.Depth != b.Depth ? a.Depth < b.Depth : a.Order != b.Order ? a.Order < b.Order : a.Index < b.Index;
}
