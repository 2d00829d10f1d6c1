using System.Text.RegularExpressions;
using Xunit;

namespace Tarnwhistle.Tests.Architecture;

/// <summary>
/// Code in game/ finds its services in the world's registry. The old ways, a static
/// <c>Instance</c>/<c>Current</c> name or a scan of the scene, are counted here against a ceiling
/// that only goes down: new code that adds one fails, and code that removes some lowers the ceiling.
/// </summary>
public partial class StaticReadCeilingTests
{
    const int StaticReadCeiling = 184;
    const int SceneScanCeiling = 20;

    [GeneratedRegex(@"\b(?!BindingFlags\b)[A-Z]\w*\.(?:Instance|instance|Current)\b")]
    private static partial Regex StaticRead();

    [GeneratedRegex(@"\bFindObjects?OfType\b")]
    private static partial Regex SceneScan();

    static int Count(Regex pattern, string source) =>
        source.Split('\n').Sum(line => pattern.Matches(line.Split("//")[0]).Count);

    static int CountInGame(Regex pattern) => GameSources.All().Sum(f => Count(pattern, f.source));

    [Theory]
    [InlineData("var data = DataController.Instance;", 1, 0)]
    [InlineData("if (FoodFactory.instance is { } f && KitchenRecord.Current.Tier > 0) { }", 2, 0)]
    [InlineData("var found = World.FindObjectOfType<Text>(); var all = World.FindObjectsOfType<Text>();", 0, 2)]
    [InlineData("var flags = BindingFlags.Instance | BindingFlags.Public;", 0, 0)]
    [InlineData("// reads DataController.Instance, once", 0, 0)]
    public void The_counts_see_static_reads_and_scans_in_code_only(string line, int reads, int scans)
    {
        Assert.Equal(reads, Count(StaticRead(), line));
        Assert.Equal(scans, Count(SceneScan(), line));
    }

    [Theory]
    [InlineData("static Instance/Current reads", StaticReadCeiling)]
    [InlineData("scene scans", SceneScanCeiling)]
    public void The_old_ways_to_find_a_service_do_not_spread(string what, int ceiling)
    {
        var count = CountInGame(what == "scene scans" ? SceneScan() : StaticRead());
        Assert.True(count <= ceiling, $"game/ has {count} {what}, more than the ceiling {ceiling}: resolve the service from World.Services when the component wakes");
        Assert.True(count == ceiling, $"game/ has {count} {what}, fewer than the ceiling {ceiling}: lower the ceiling to {count} in {nameof(StaticReadCeilingTests)}");
    }
}
