using System.Numerics;
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>
/// Every text laid out in its box with the fonts' own widths, in every language: it fits (shrunk
/// or wrapped as its box allows) and keeps a margin from the edge of the button or panel it is on.
/// </summary>
public class TextFitTests
{
    static readonly Dictionary<string, Dictionary<string, string>> Table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(
        File.ReadAllText(Path.Combine(TestPaths.Assets, "text", AppShell.TextsAsset + ".json")))!;

    /// <summary>The least room between a text and the edge of what it is written on, in canvas units.</summary>
    public const float Margin = 6;

    static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Where the text's lines are drawn, on the canvas.</summary>
    static RectF Drawn(Text t, ITextMeasurer measurer)
    {
        var box = t.RectTransform.GetCanvasRect();
        var scale = t.RectTransform.Size.X > 0 ? box.Width / t.RectTransform.Size.X : 1;
        var size = t.ResolvedFontSize;
        var width = t.Lines.Select(l => measurer.Measure(l, t.Font, size).X).DefaultIfEmpty(0).Max() * scale;
        var height = t.Lines.Count * size * t.LineSpacing * scale;
        var col = (int)t.Alignment % 3;
        var row = (int)t.Alignment / 3;
        return new RectF(box.X + (box.Width - width) * col / 2f, box.Y + (box.Height - height) * row / 2f, width, height);
    }

    // The part of what the text is on that it may use: inset by the margin, and for a round button the square inside the circle.
    static RectF Usable(Image back)
    {
        var r = back.RectTransform.GetCanvasRect();
        var scale = back.RectTransform.Size.X > 0 ? r.Width / back.RectTransform.Size.X : 1;
        var inset = Margin;
        if (back.CornerRadius * scale * 2 >= MathF.Min(r.Width, r.Height) * 0.9f)
            inset += MathF.Min(r.Width, r.Height) / 2 * (1 - 1 / MathF.Sqrt(2));
        return new RectF(r.X + inset, r.Y + inset, MathF.Max(0, r.Width - 2 * inset), MathF.Max(0, r.Height - 2 * inset));
    }

    // A text beside what it belongs to (a countdown under its pill) is not written on it.
    static bool Overlaps(RectF drawn, Image back) => drawn.Intersect(back.RectTransform.GetCanvasRect()) is { Width: > 0, Height: > 0 };

    static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>The texts on screen that run out of their box or onto the edge of what they are written on.</summary>
    internal static List<string> Misfits(World world, string code)
    {
        var measurer = world.Options.TextMeasurer;
        var faults = new List<string>();
        foreach (var t in ScreenTextsTests.Shown(world))
        {
            var box = t.RectTransform.GetCanvasRect();
            var drawn = Drawn(t, measurer);
            var what = $"{code} {PathOf(t)} \"{t.Value}\"";
            if (!Inside(drawn, box)) faults.Add($"{what}: needs {drawn.Width:0}x{drawn.Height:0} in its {box.Width:0}x{box.Height:0} box");
            else if (t.Transform.Parent?.GameObject.GetComponent<Image>() is { } back && back.Color.A > 0 && Overlaps(drawn, back) && !Inside(drawn, Usable(back)))
                faults.Add($"{what}: {drawn.Width:0}x{drawn.Height:0} runs onto the edge of its {back.GameObject.Name}");
        }
        return faults;
    }

    static readonly string[] Languages = LanguagesPanel.LANGUAGE_CODE;

    static void AssertFits(IEnumerable<string> faults)
    {
        var all = faults.Distinct().ToList();
        Assert.True(all.Count == 0, $"{all.Count} texts do not fit:\n" + string.Join("\n", all.Take(40)));
    }

    [Fact]
    public void Every_text_of_the_hub_and_its_settings_fits_its_box_in_every_language()
    {
        using var game = new LoginGame(fontMetrics: true);
        game.BecomeReturningPlayer();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }, 600));
        var faults = new List<string>();
        foreach (var code in Languages)
        {
            game.World.Localization.SetLanguage(code);
            game.World.MakeCurrent();
            game.Host.Frames(2);
            faults.AddRange(Misfits(game.World, code));
        }
        // The side menu, the settings over it, and the language chooser over those.
        foreach (var button in new[] { "SideMenuButton", "Settings", "Language" })
        {
            game.Host.Advance(0.6);
            HubTaps.Tap(game.Host, button);
            game.Host.Advance(0.6);
            foreach (var code in Languages)
            {
                game.World.Localization.SetLanguage(code);
                game.Host.Frames(2);
                faults.AddRange(Misfits(game.World, code));
            }
        }
        AssertFits(faults);
    }

    [Fact]
    public void Every_hint_and_walkthrough_text_fits_the_hint_box_in_every_language()
    {
        using var game = new LoginGame(fontMetrics: true);
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        var walkthrough = game.World.FindObjectOfType<Walkthrough>()!;
        Assert.True(game.Host.StepUntil(() => walkthrough.CurrentPanel is { IsOpen: true }, 60 * 20));
        var text = walkthrough.CurrentPanel!.tutorialMessage!;
        var faults = new List<string>();
        foreach (var (key, texts) in Table.Where(e => e.Key.StartsWith("tut_", StringComparison.Ordinal)))
            foreach (var code in Languages)
            {
                game.World.Localization.SetLanguage(code);
                text.Value = texts[code];
                faults.AddRange(Misfits(game.World, code).Select(f => key + ": " + f));
            }
        AssertFits(faults);
    }

    [Fact]
    public void Every_text_of_a_level_fits_its_box_in_every_language()
    {
        using var game = new Tarnwhistle.Playtest.ScriptedPlayerGame(TestPaths.Assets, fontMetrics: true);
        game.SetProgress(15, 0);
        game.OpenLevel(15);
        Assert.True(game.Host.StepUntil(() => game.Game is { LoopStarted: true } || game.World.FindObjectsOfType<HintPanel>().Any(h => h.IsOpen), 60 * 20));
        game.Host.Advance(0.5);
        var faults = new List<string>();
        var captions = game.World.FindObjectOfType<Tarnwhistle.Game.Level.HudCaptions>()!;
        foreach (var code in Languages)
        {
            game.World.Localization.SetLanguage(code);
            game.Host.Frames(2);
            faults.AddRange(Misfits(game.World, code));
            // Every goal, limit and rule the HUD can caption, in the boxes this level shows them in.
            foreach (var kind in new[] { 1, 2, 3 })
            {
                captions.objective!.Value = Tarnwhistle.Game.Level.HudCaptions.ObjectiveCaption(kind);
                captions.limit!.Value = Tarnwhistle.Game.Level.HudCaptions.LimitCaption(Math.Min(kind, 2));
                captions.condition!.Value = Tarnwhistle.Game.Level.HudCaptions.ConditionCaption(kind);
                faults.AddRange(Misfits(game.World, code));
            }
        }
        // The pause panel over the level.
        foreach (var hint in game.World.FindObjectsOfType<HintPanel>().Where(h => h.IsOpen)) hint.Close();
        game.Host.Advance(0.6);
        HubTaps.Tap(game.Host, "Pause");
        game.Host.Advance(0.6);
        foreach (var code in Languages)
        {
            game.World.Localization.SetLanguage(code);
            game.Host.Frames(2);
            faults.AddRange(Misfits(game.World, code));
        }
        AssertFits(faults);
    }
}
