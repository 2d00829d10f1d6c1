using System.Text.Json;
using System.Text.RegularExpressions;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>
/// What a player reads, as it is on screen: every word shown comes from the table of texts in the
/// player's language, and a change of language reaches every label at once.
/// </summary>
public class ScreenTextsTests
{
    static readonly Dictionary<string, Dictionary<string, string>> Table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(
        File.ReadAllText(Path.Combine(TestPaths.Assets, "text", AppShell.TextsAsset + ".json")))!;

    /// <summary>The texts on screen that hold a word (numbers, counts and timers are not looked up).</summary>
    internal static List<Text> Shown(World world) =>
        world.FindObjectsOfType<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Any(char.IsLetter)).ToList();

    static string PathOf(Text t)
    {
        var names = new List<string>();
        for (var tr = t.Transform; tr != null; tr = tr.Parent) names.Add(tr.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // A text of the language, with any {0}-style hole standing for whatever was filled in.
    static bool FromTable(string shown, string code)
    {
        foreach (var texts in Table.Values)
        {
            var text = texts[code];
            if (text == shown) return true;
            if (!text.Contains('{')) continue;
            var pattern = "^" + Regex.Replace(Regex.Escape(text), @"\\\{\d+}", "(.+)") + "$";
            if (Regex.IsMatch(shown, pattern, RegexOptions.Singleline)) return true;
        }
        return false;
    }

    static List<string> NotFromTable(World world, string code) =>
        Shown(world).Where(t => !FromTable(t.Value, code)).Select(t => $"{PathOf(t)}: \"{t.Value}\"").Distinct().ToList();

    [Theory]
    [InlineData("RU")]
    [InlineData("VN")]
    public void Every_text_of_a_level_and_its_hints_is_a_text_of_the_table_in_the_players_language(string code)
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.World.Localization.SetLanguage(code);
        // A level with a rule, a limit of customers and a new dish: the rule's card and the hints show.
        game.SetProgress(15, 0);
        game.OpenLevel(15);
        var faults = new List<string>();
        var hints = 0;
        Assert.True(game.Host.StepUntil(() =>
        {
            faults.AddRange(NotFromTable(game.World, code));
            if (game.World.FindObjectsOfType<HintPanel>().LastOrDefault(h => h.IsOpen) is { } hint)
            {
                hints++;
                game.Host.Advance(GuardedHintPanel.TapGuard + 0.1);
                faults.AddRange(NotFromTable(game.World, code));
                game.Host.Tap(hint.TapPoint);
            }
            return game.Game is { LoopStarted: true } && Tarnwhistle.Game.Level.CustomerFactory.instance?.activeCustomers.Any(c => c.isWaiting) == true;
        }, 60 * 60), "no customer ever sat down to order");
        game.Host.Advance(2);
        faults.AddRange(NotFromTable(game.World, code));
        Assert.True(hints > 0 || game.World.FindObjectsOfType<HintPanel>().Any(h => h.IsOpen), "no hint showed: the play does not read any");
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void Every_text_of_the_hub_is_a_text_of_the_table_and_follows_a_change_of_language_at_once()
    {
        using var game = new LoginGame();
        game.BecomeReturningPlayer();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }, 600));
        Assert.Empty(NotFromTable(game.World, "EN"));

        foreach (var code in new[] { "RU", "JP", "EN" })
        {
            game.World.Localization.SetLanguage(code);
            game.Host.Frames(2);
            Assert.True(NotFromTable(game.World, code) is var faults && faults.Count == 0, code + ": " + string.Join("; ", faults));
        }
    }
}
