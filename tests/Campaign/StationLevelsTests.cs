/*
 * Tests StationLevels, which reads a json table of upgrade steps per restaurant and tells at what
 * level each item stands at a given campaign level. The cases with a text write it to a fresh data
 * folder and load it; a damaged or absent file has to come back as null rather than throw.
 */
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Campaign;

/// <summary>The fixture of the kitchens the campaign had: an item stands at the level of its last step at or before a level.</summary>
public class StationLevelsTests
{
    /// <summary>
    /// Restaurant 2 has machine 210 with steps of [from level, item level]: at level 19 the step at
    /// 9 is the last one reached, so it stands at 2.
    /// </summary>
    const string Fixture = """
        { "2": { "machines": { "210": [[1, 1], [9, 2], [20, 3]] }, "ingredients": { "2100": [[1, 1], [9, 2]] } } }
        """;

    [Theory]
    [InlineData("machines", 1, 1)]
    [InlineData("machines", 8, 1)]
    [InlineData("machines", 9, 2)]
    [InlineData("machines", 19, 2)]
    [InlineData("machines", 35, 3)]
    [InlineData("ingredients", 9, 2)]
    public void An_item_stands_at_its_last_step_up_to_the_level(string kind, int level, int expected)
    {
        using var folder = TestPaths.NewDataFolder();
        var path = Path.Combine(folder.Path, StationLevels.FileName);
        File.WriteAllText(path, Fixture);
        var levels = StationLevels.Load(path)!;
        Assert.True(levels.Has(2));
        Assert.False(levels.Has(3));
        // The fixture holds one item per kind, which is what lets Single pick the value.
        Assert.Equal(expected, levels.At(2, kind, level).Values.Single());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"2\": [1, 2] }")]
    [InlineData("not json")]
    public void A_damaged_fixture_reads_as_none(string text)
    {
        using var folder = TestPaths.NewDataFolder();
        var path = Path.Combine(folder.Path, StationLevels.FileName);
        File.WriteAllText(path, text);
        Assert.Null(StationLevels.Load(path));
    }

    [Fact]
    public void A_missing_fixture_reads_as_none() => Assert.Null(StationLevels.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), StationLevels.FileName)));
}
