using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The little pictures that fly over the main menu when something is earned: coins, rubies,
/// experience and keys, drawn on a canvas above every panel that takes no taps.
/// </summary>
public static class HubFlights
{
    public const string CanvasName = "FlyCanvas";
    public const int SortOrder = 150;

    static Transform? Layer(World world) => world.Find(CanvasName)?.Transform;

    /// <summary>A picture at a canvas point on the flight layer; null when the scene has none.</summary>
    public static RectTransform? Launch(World world, string picture, Vector2 canvasPoint, float size)
    {
        if (Layer(world) is not { } layer) return null;
        var image = HubLook.Icon(layer, "Flying_" + picture, picture, HubLook.CanvasToCentred(canvasPoint), size);
        return image.GameObject.Rect();
    }

    /// <summary>
    /// Splits a total into n shares: n - 1 equal ones and a last that makes up the rest
    /// (7 coins in five props: 1, 1, 1, 1, 3).
    /// </summary>
    public static int[] Shares(int total, int n)
    {
        if (n <= 0) return [];
        var each = total / n;
        var shares = Enumerable.Repeat(each, n).ToArray();
        shares[^1] = total - (n - 1) * each;
        return shares;
    }

    /// <summary>
    /// Flies props one after another from a point to a target: each first jumps to a random spot near
    /// its start, then dives into the target, and calls back with its share as it lands.
    /// Runs on real time, so it also ends while the game is paused behind a panel.
    /// </summary>
    public static void Fly(World world, string picture, Vector2 from, Func<Vector2> to, int[] shares, float spread,
        float outTime, float inTime, float gap, Action<int> onLand, Action? onDone = null)
    {
        if (Layer(world) == null || shares.Length == 0)
        {
            foreach (var share in shares) onLand(share);
            onDone?.Invoke();
            return;
        }
        var landed = 0;
        for (var i = 0; i < shares.Length; i++)
        {
            var share = shares[i];
            var delay = i * gap;
            Tween.DelayedCall(delay, () =>
            {
                var prop = Launch(world, picture, from, 72);
                if (prop == null) return;
                var start = prop.AnchoredPosition;
                var near = start + new Vector2(RandomRange(world.Random, spread), RandomRange(world.Random, spread));
                Tween.To(() => prop.AnchoredPosition, v => prop.AnchoredPosition = v, near, outTime, Vector2.Lerp, prop)
                    .SetEase(Ease.OutQuint).SetUpdate(true)
                    .OnComplete(() =>
                    {
                        var end = HubLook.CanvasToCentred(to());
                        Tween.To(() => prop.AnchoredPosition, v => prop.AnchoredPosition = v, end, inTime, Vector2.Lerp, prop)
                            .SetEase(Ease.InQuad).SetUpdate(true)
                            .OnComplete(() =>
                            {
                                GameObject.Destroy(prop.GameObject);
                                onLand(share);
                                if (++landed == shares.Length) onDone?.Invoke();
                            });
                    });
            }, ignoreTimeScale: true);
        }
    }

    // Canvas units: the props spread by up to this much around their start.
    static float RandomRange(Random random, float spread) => (float)(random.NextDouble() * 2 - 1) * spread * 100;
}
