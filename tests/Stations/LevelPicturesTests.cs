using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

public class LevelPicturesTests
{
    /// <summary>Counts how often it was written into a text.</summary>
    sealed class Written
    {
        public int Times;
        public override string ToString() => $"station {++Times}";
    }

    [Theory]
    // Levels within the list: the entry, nothing logged and the name never put together.
    [InlineData(1, 3, 0, false)]
    [InlineData(3, 3, 2, false)]
    // A list too short for the level, or a level below 1: the nearest entry, and a line naming the list.
    [InlineData(4, 3, 2, true)]
    [InlineData(0, 3, 0, true)]
    // No pictures at all: entry 0 and no line (the caller shows none).
    [InlineData(2, 0, 0, false)]
    public void A_per_level_picture_is_picked_within_its_list_and_a_short_list_is_named_only_when_it_is_short(int level, int count, int expected, bool logged)
    {
        using var log = Log.Capture();
        var name = new Written();

        Assert.Equal(expected, KitchenRecord.LevelIndex(level, count, $"{name} pictures"));

        Assert.Equal(logged ? 1 : 0, name.Times);
        Assert.Equal(logged, log.Contains($"station 1 pictures: {count} entries for level {level}; using the nearest", LogLevel.Warning));
    }
}
