using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// Where a hint's text bubble goes: never over the spotlight nor over the other things its text
/// names, and inside the screen. Below or above the spotlight first (towards the middle of the
/// screen), then beside it; when no place is clear, the one that covers least.
/// </summary>
public static class BubblePlacement
{
    /// <summary>Space between the bubble and what it keeps clear of, and between it and the screen's edge.</summary>
    public const float Gap = 24;

    /// <summary>The square a named thing takes on the canvas (a station, a plate, a source box).</summary>
    public const float NamedSize = 170;

    /// <summary>The bubble's centre on the canvas (top-left origin, y down).</summary>
    public static Vector2 Place(Vector2 spot, float spotSize, Vector2 bubble, IReadOnlyList<Vector2> named, Vector2 canvas)
    {
        var keepClear = new List<RectF> { RectF.FromCenter(spot, new Vector2(spotSize, spotSize)) };
        foreach (var n in named) keepClear.Add(RectF.FromCenter(n, new Vector2(NamedSize, NamedSize)));

        var best = Vector2.Zero;
        var bestCover = float.PositiveInfinity;
        foreach (var candidate in Candidates(spot, spotSize, bubble, canvas))
        {
            var at = Clamp(candidate, bubble, canvas);
            var box = RectF.FromCenter(at, bubble);
            var cover = 0f;
            foreach (var r in keepClear)
            {
                var o = box.Intersect(Grow(r, Gap / 2));
                cover += o.Width * o.Height;
            }
            if (cover == 0) return at;
            if (cover < bestCover) (best, bestCover) = (at, cover);
        }
        return best;
    }

    static IEnumerable<Vector2> Candidates(Vector2 spot, float spotSize, Vector2 bubble, Vector2 canvas)
    {
        var vertical = spotSize / 2 + Gap + bubble.Y / 2;
        var sideways = spotSize / 2 + Gap + bubble.X / 2;
        // Towards the middle of the screen first: there is more room that way.
        var toMiddle = spot.Y > canvas.Y / 2 ? -1f : 1f;
        foreach (var dir in new[] { toMiddle, -toMiddle })
            foreach (var dx in new[] { 0f, -bubble.X / 2, bubble.X / 2 })
                yield return new Vector2(spot.X + dx, spot.Y + dir * vertical);
        var toMiddleX = spot.X > canvas.X / 2 ? -1f : 1f;
        foreach (var dir in new[] { toMiddleX, -toMiddleX })
            yield return new Vector2(spot.X + dir * sideways, spot.Y);
    }

    static Vector2 Clamp(Vector2 at, Vector2 bubble, Vector2 canvas) => new(
        Math.Clamp(at.X, bubble.X / 2 + Gap, canvas.X - bubble.X / 2 - Gap),
        Math.Clamp(at.Y, bubble.Y / 2 + Gap, canvas.Y - bubble.Y / 2 - Gap));

    static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
