using System.Text.RegularExpressions;
using Xunit;

namespace Tarnwhistle.Tests.Architecture;

/// <summary>
/// The layers inside game/: the core knows no layer above it, the kitchen contracts know only the
/// core, the stations reach the level only through the kitchen contracts, and only the composition
/// root knows everything. Of the top layers, meta never names the features, the tutorials or
/// monetization (they plug into its ports: the hub's <c>IHubEvents</c>, the menu's feature pieces),
/// and features, tutorials and monetization never name each other but through ports. Each folder is one layer and holds one namespace, so a file cannot step
/// out of its layer by naming another namespace.
/// </summary>
public partial class LayerTests
{
    const string Root = "Tarnwhistle.Game.";

    static readonly Dictionary<string, string> LayerOfFolder = new()
    {
        ["core"] = "Core",
        ["kitchen"] = "KitchenContracts",
        ["stations"] = "Stations",
        ["level"] = "Level",
        ["meta"] = "Meta",
        ["features"] = "Features",
        ["tutorials"] = "Tutorials",
        ["monetization"] = "Monetization",
        ["composition"] = "Composition",
    };

    /// <summary>What each layer may not name. Layers not listed (and engine, platform, sdk) are free to use.</summary>
    static readonly Dictionary<string, string[]> Forbidden = new()
    {
        ["Core"] = ["KitchenContracts", "Stations", "Level", "Meta", "Features", "Monetization", "Tutorials", "Composition"],
        ["KitchenContracts"] = ["Stations", "Level", "Meta", "Features", "Monetization", "Tutorials", "Composition"],
        ["Stations"] = ["Level", "Meta", "Features", "Monetization", "Tutorials", "Composition"],
        ["Level"] = ["Meta", "Features", "Monetization", "Tutorials", "Composition"],
        ["Meta"] = ["Features", "Monetization", "Tutorials", "Composition"],
        ["Features"] = ["Monetization", "Tutorials", "Composition"],
        ["Tutorials"] = ["Features", "Monetization", "Composition"],
        ["Monetization"] = ["Features", "Tutorials", "Composition"],
    };

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A using or a qualified name: "Tarnwhistle.Game.Level", "Game.Level.GameController", or a layer
    // named from inside Tarnwhistle.Game: "Features.EventController" ("Level" and "Core" are left out
    // of that last form: properties of those names are common).
    [GeneratedRegex(@"(?<![\w.])(?:(?:Tarnwhistle\.)?Game\.(\w+)|(KitchenContracts|Stations|Meta|Features|Tutorials|Monetization|Composition)\.(?=[A-Z]))")]
    private static partial Regex GameNamespace();

    /// <summary>The layers a source text names that its own layer may not.</summary>
    static IEnumerable<string> Violations(string layer, string source)
    {
        var forbidden = Forbidden.GetValueOrDefault(layer, []);
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Split("//")[0];
            if (NamespaceLine().IsMatch(line)) continue;
            foreach (Match m in GameNamespace().Matches(line))
            {
                var named = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (forbidden.Contains(named)) yield return $"{named} in \"{raw.Trim()}\"";
            }
        }
    }

    static IEnumerable<(string path, string layer, string source)> GameSources() =>
        Architecture.GameSources.All().Select(f => (f.path, LayerOfFolder.GetValueOrDefault(f.folder, ""), f.source));

    [Fact]
    public void Every_file_of_the_game_sits_in_the_namespace_of_its_layer()
    {
        var strays = GameSources()
            .Select(f => (f.path, expected: Root + f.layer, found: NamespaceLine().Match(f.source).Groups[1].Value))
            .Where(f => f.found != f.expected)
            .Select(f => $"{f.path}: namespace {f.found}, its folder is {f.expected}")
            .ToList();
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    [Fact]
    public void No_layer_names_a_layer_it_may_not_use()
    {
        var faults = GameSources()
            .SelectMany(f => Violations(f.layer, f.source).Select(v => $"{f.path} ({f.layer}): {v}"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("Core", "using Tarnwhistle.Game.Level;", true)]
    [InlineData("Core", "var level = Tarnwhistle.Game.Meta.MainMenuScene.Build;", true)]
    [InlineData("Stations", "Game.Level.GameController? run;", true)]
    [InlineData("Stations", "using Tarnwhistle.Game.KitchenContracts;", false)]
    [InlineData("Core", "// the level scene (Game.Level) is built elsewhere", false)]
    [InlineData("Level", "using Tarnwhistle.Game.Stations;", false)]
    [InlineData("Meta", "Features.EventController.Instance?.OfferIntro();", true)]
    [InlineData("Meta", "using Tarnwhistle.Game.Tutorials;", true)]
    [InlineData("Features", "HubLook.Label(parent, \"Body\", text);", false)]
    [InlineData("Features", "var hint = Tutorials.HintPanel.Open(x);", true)]
    [InlineData("Tutorials", "if (Level.ConditionType() == 1) { }", false)]
    public void The_check_catches_a_forbidden_using_or_qualified_name(string layer, string line, bool fault)
    {
        Assert.Equal(fault, Violations(layer, line).Any());
    }
}
