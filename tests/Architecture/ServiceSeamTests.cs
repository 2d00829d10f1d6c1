/*
 * Guards the service registry from two sides. One test starts a headless game with the real
 * composition and looks up each port among the registered entries. The other works on source text:
 * ServiceTypes collects the type names that registry calls and SingleService classes mention, then
 * ScansForServices reports scene searches for one of those names. The last theory runs the same
 * two helpers on single lines, so a change to a regex shows up there.
 */
using System.Text.RegularExpressions;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;
using Xunit;
using Xunit.Abstractions;

namespace Tarnwhistle.Tests.Architecture;

/// <summary>
/// One way to plug in a service: the composition root registers each port the features use in the
/// world's services, and components take their services from there, never by scanning the scene.
/// </summary>
public partial class ServiceSeamTests(ITestOutputHelper output)
{
    /// <summary>
    /// A port added here gets its own test case; the type must be the exact one it is registered
    /// under.
    /// </summary>
    public static TheoryData<Type> Ports =>
    [
        typeof(IKitchenRecord), typeof(ILevelRecord), typeof(ILevelReports), typeof(IWalkthroughScenes),
        typeof(IEnergyRefill), typeof(IBoosterShop), typeof(ILevelAds), typeof(IPanelReports), typeof(ILevelOffers),
        typeof(IRubyShop), typeof(IItemMessage), typeof(LevelOutcomes), typeof(LevelEndLog),
        typeof(IProductButtons), typeof(IHubDailyReward), typeof(IGiftCodePanel),
    ];

    [Theory]
    [MemberData(nameof(Ports))]
    public void The_composition_registers_an_implementation_of_every_port(Type port)
    {
        using var game = new HeadlessGame(GameComposition.Register);
        var entries = game.World.Services.Entries();
        foreach (var (type, service) in entries) output.WriteLine($"{type.Name}: {service.GetType().Name}");

        // Single fails both for a port nobody registered and for one with two entries.
        var registered = Assert.Single(entries, e => e.Type == port);
        Assert.IsAssignableFrom(port, registered.Service);
    }

    // A type named in a registry call is a service: registered, claimed or resolved there.
    [GeneratedRegex(@"(?:Services\.(?:Set|Get|GetOrAdd|Claim|Live|Release)|\bProvide)<(\w+)>")]
    private static partial Regex RegistryCall();

    [GeneratedRegex(@"class\s+\w+\s*:\s*SingleService<(\w+)>")]
    private static partial Regex SingleServiceClass();

    [GeneratedRegex(@"FindObjects?OfType<(\w+)>")]
    private static partial Regex SceneScan();

    /// <summary>
    /// The names are collected over all sources first, because the class that scans and the one
    /// that registers may be in different files.
    /// </summary>
    static HashSet<string> ServiceTypes(IEnumerable<string> sources) =>
        sources.SelectMany(s => RegistryCall().Matches(s).Concat(SingleServiceClass().Matches(s)))
            .Select(m => m.Groups[1].Value).ToHashSet();

    /// <summary>
    /// A scan for a type outside the set passes, such as one for a plain scene piece.
    /// </summary>
    static IEnumerable<string> ScansForServices(string source, HashSet<string> services) =>
        SceneScan().Matches(source).Select(m => m.Groups[1].Value).Where(services.Contains);

    [Fact]
    public void No_component_scans_the_scene_for_a_service()
    {
        var sources = GameSources.All().ToList();
        var services = ServiceTypes(sources.Select(s => s.source));
        var faults = sources
            .SelectMany(f => ScansForServices(f.source, services).Select(t => $"{f.path} scans the scene for the service {t}"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("var g = World.FindObjectOfType<GameController>();", true)]
    [InlineData("foreach (var m in World.FindObjectsOfType<DataController>()) { }", true)]
    [InlineData("var h = World.FindObjectOfType<IngredientHolder>();", false)]
    [InlineData("var g = World.Services.Live<GameController>();", false)]
    public void The_check_tells_a_scan_for_a_service_from_one_for_a_scene_piece(string line, bool fault)
    {
        // GameController becomes a service through the Claim call and DataController through its
        // base class, so both regexes are exercised; IngredientHolder is in neither text and may
        // be scanned for.
        var services = ServiceTypes(["World.Services.Claim<GameController>(this);", "class DataController : SingleService<DataController>"]);
        Assert.Equal(fault, ScansForServices(line, services).Any());
    }
}
