using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The hub at rest: every control a player can tap is clear of every other one.</summary>
public class HubLayoutTests
{
    /// <summary>
    /// The hub's buttons that come and go with the player's record, the season, the offers running
    /// and the house ad: each is shown here at once, as a player who has them all sees them.
    /// </summary>
    static readonly string[] ComeAndGo =
    [
        "HouseAdIcon/Background", "StarterPackButton", "SalePackOrigin", "PiggyBank/PiggyBankButton", "Christmas/ChristmasButton",
        "RelaxCorner/RelaxCornerButton", "FreeGift/FreeGiftButton", "FreeRubyVideo", "FreeCoins", "SubscribeButton",
        "QuestMenu/QuestButton", "Events/Event51", "Events/Event52", "TopBar/Energy/BuyEnergy",
    ];

    static void ShowEverything(World world)
    {
        var canvas = world.FindObjectOfType<MainMenuController>()!.Transform;
        foreach (var path in ComeAndGo)
        {
            var shown = path.Split('/').Aggregate((Transform?)canvas, (t, name) => t?.Find(name));
            Assert.True(shown != null, $"the hub has no {path}");
            for (var t = shown; t != canvas; t = t!.Parent) t!.GameObject.SetActive(true);
            foreach (var button in shown!.GameObject.GetComponentsInChildren<Button>(true)) button.Interactable = true;
        }
    }

    static RectF Visible(Button button)
    {
        var rect = button.GameObject.Rect().GetCanvasRect().Intersect(new RectF(0, 0, ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight));
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { } mask) rect = rect.Intersect(mask.ClipRect);
        return rect;
    }

    // What a button takes of the screen: itself with its badge, caption and countdown, which may reach past its edge.
    static RectF Footprint(Button button)
    {
        var clip = Visible(button);
        if (clip is not { Width: > 0, Height: > 0 }) return clip;
        var (min, max) = (new System.Numerics.Vector2(clip.X, clip.Y), new System.Numerics.Vector2(clip.XMax, clip.YMax));
        foreach (var part in button.GameObject.GetComponentsInChildren<Graphic>())
        {
            if (part.GameObject.GetComponentInParent<Button>() != button) continue;
            var r = part.GameObject.Rect().GetCanvasRect();
            (min, max) = (System.Numerics.Vector2.Min(min, new(r.X, r.Y)), System.Numerics.Vector2.Max(max, new(r.XMax, r.YMax)));
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y).Intersect(new RectF(0, 0, ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight));
    }

    static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b.Parent; t != null; t = t.Parent)
            if (t == a) return true;
        return false;
    }

    // A map scrolls beneath its arrows and the hub's side buttons: a player drags whatever lies under them out into the open.
    static bool ScrollsUnder(Transform content, Transform control) =>
        content.GameObject.GetComponentInParent<ScrollRect>() is { Content: { } c } && IsAncestor(c.Transform, content) && !IsAncestor(c.Transform, control);

    static List<string> Overlaps(World world)
    {
        var shown = world.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Interactable && b.GameObject.GetComponentInParent<Canvas>()?.SortOrder == 0)
            .Select(b => (b, rect: Footprint(b)))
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

    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(true, 1920, 1080)]
    [InlineData(false, 1440, 1080)]
    [InlineData(true, 1440, 1080)]
    public void Every_button_the_hub_can_show_has_a_place_of_its_own(bool signedIn, int width, int height)
    {
        using var game = new HubGame(w => (w.Screen.Width, w.Screen.Height) = (width, height));
        if (signedIn) game.World.Preferences.SetInt(LoginController.LoginTypeKey, 1);
        game.WinLevels(1, 1, 20);
        game.Reopen();
        // Past the house ad's wait, with the map scrolled off its left end so both arrows are there.
        game.Host.Advance(11);
        game.Tap("ScrollRight");
        game.Host.Advance(1);
        ShowEverything(game.World);
        game.Host.Step();
        var faults = Overlaps(game.World);
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
