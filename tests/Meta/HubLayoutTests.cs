using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The hub at rest: every control a player can tap is clear of every other one.</summary>
public class HubLayoutTests
{
    static RectF Visible(Button button)
    {
        var rect = button.GameObject.Rect().GetCanvasRect().Intersect(new RectF(0, 0, ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight));
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { } mask) rect = rect.Intersect(mask.ClipRect);
        return rect;
    }

    static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b.Parent; t != null; t = t.Parent)
            if (t == a) return true;
        return false;
    }

    // A map's arrows sit at the edges of its view, over whatever scrolls past beneath them.
    static bool ScrollsUnder(Transform content, Transform control) =>
        control.GameObject.GetComponentInParent<ScrollRect>() is { Content: { } c } scroll
        && !IsAncestor(c.Transform, control) && IsAncestor(c.Transform, content) && IsAncestor(scroll.Transform, content);

    static List<string> Overlaps(World world)
    {
        var shown = world.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Interactable && b.GameObject.GetComponentInParent<Canvas>()?.SortOrder == 0)
            .Select(b => (b, rect: Visible(b)))
            .Where(x => x.rect is { Width: > 0, Height: > 0 })
            .ToList();
        var faults = new List<string>();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (IsAncestor(a.b.Transform, b.b.Transform) || IsAncestor(b.b.Transform, a.b.Transform)) continue;
                if (ScrollsUnder(a.b.Transform, b.b.Transform) || ScrollsUnder(b.b.Transform, a.b.Transform)) continue;
                if (a.rect.Intersect(b.rect) is { Width: > 0, Height: > 0 }) faults.Add($"{a.b.GameObject.Name} over {b.b.GameObject.Name}");
            }
        return faults;
    }

    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(true, 1920, 1080)]
    [InlineData(false, 1440, 1080)]
    [InlineData(true, 1440, 1080)]
    public void No_control_of_the_hub_lies_over_another(bool signedIn, int width, int height)
    {
        using var game = new HubGame(w => (w.Screen.Width, w.Screen.Height) = (width, height));
        if (signedIn)
        {
            game.World.Preferences.SetInt(LoginController.LoginTypeKey, 1);
            game.Reopen();
        }
        Assert.Equal(signedIn, game.FindButton("DeleteAccountButton") != null);
        Assert.Empty(Overlaps(game.World));
    }
}
