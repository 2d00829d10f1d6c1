using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Tutorials;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>
/// Every walkthrough scene as shipped: each piece its walkthrough needs is in the scene's kitchen and
/// of the right kind, its first order is on the menu and its plated dishes lie on real plates. A fault
/// here would otherwise show only when a new player reaches that level.
/// </summary>
public class WalkthroughSceneTests
{
    static readonly Dictionary<string, WalkthroughSceneData> Shipped =
        WalkthroughScenes.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", WalkthroughScenes.AssetName + ".json")));

    public static TheoryData<string> Scenes() => new(Shipped.Keys.OrderBy(k => k, StringComparer.Ordinal));

    static Type? KindType(string kind) =>
        typeof(Walkthrough).Assembly.GetTypes().FirstOrDefault(t => t.Name == kind);

    [Fact]
    public void The_first_lessons_have_their_walkthroughs()
    {
        Assert.Equal(nameof(FirstPlayTutorial), Shipped[RestaurantScenes.Restaurant1_1].member);
        Assert.Equal(nameof(ComboTutorialController), Shipped[RestaurantScenes.Restaurant1_2].member);
        Assert.Equal(nameof(PuddingTutorialController), Shipped["Restaurant2_3"].member);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_walkthrough_finds_its_pieces_in_its_scene(string scene)
    {
        var data = Shipped[scene];
        var walkthrough = WalkthroughScenes.Make(data.member)!;
        var layout = new RestaurantLayoutLoader(name => File.Exists(Path.Combine(TestPaths.Assets, "text", name + ".json"))
            ? File.ReadAllText(Path.Combine(TestPaths.Assets, "text", name + ".json")) : null).Load(scene);
        var problems = new List<string>();
        if (layout == null)
        {
            // A scene whose kitchen is still to come may only hold a walkthrough that needs none of it.
            if (walkthrough.References.Count > 0 || data.order.Length > 0) problems.Add("no layout, but the walkthrough needs pieces of it");
            Assert.Empty(problems);
            return;
        }
        var pieces = RestaurantKitchen.From(layout).stations.ToDictionary(p => p.name, p => p.kind);
        foreach (var (field, kind) in walkthrough.References)
        {
            if (!data.refs.TryGetValue(field, out var name)) problems.Add($"refs.{field}: not named");
            else if (!pieces.TryGetValue(name, out var pieceKind)) problems.Add($"refs.{field}: no piece '{name}' in the kitchen");
            else if (KindType(pieceKind) is not { } type || !type.IsAssignableTo(kind)) problems.Add($"refs.{field}: '{name}' is a {pieceKind}, not a {kind.Name}");
        }
        var menu = layout.Dishes.Select(d => d.foodId).ToHashSet();
        foreach (var food in data.order)
            if (!menu.Contains(food)) problems.Add($"order: dish {food} is not on the menu");
        foreach (var plate in data.plated.Keys)
            if (!pieces.ContainsKey(plate)) problems.Add($"plated: no plate '{plate}' in the kitchen");
        Assert.True(problems.Count == 0, $"{scene}: " + string.Join("; ", problems));
    }

    [Fact]
    public void The_first_levels_toaster_is_done_before_its_fixed_wait_for_every_player()
    {
        // The toaster step shows after a fixed wait: the toast must be ready by then even for the
        // strongest players, whose stations cook slowest.
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "RestaurantsData", "res_config_1.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var toaster = doc.RootElement.GetProperty("machines").EnumerateArray().Single(m => m.GetProperty("id").GetInt32() == 110);
        var slowest = toaster.GetProperty("workTimes")[0].GetSingle() * Tarnwhistle.Game.Core.DataController.ProWorkTimeFactor;
        Assert.True(slowest < FirstPlayTutorial.BreadWait, $"the toaster takes {slowest} s for the strongest players");
    }
}
