/*
 * Checks ToolHelper's pure helpers, which turn seconds into a clock text, shorten large numbers
 * and sort a reward list into currencies and other items.
 */
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class ToolHelperTests
{
    /// <summary>
    /// Whole days drop out: 90000 is 86400 + 3600 and reads 01:00:00. 86399.9996 counts as a full
    /// day and reads zero, a negative time reads zero too, and the flag makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(600, "00:10:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(59, "00:00:59")]
    [InlineData(90000, "01:00:00")]
    [InlineData(86399.9996, "00:00:00")]
    [InlineData(45296.4, "12:34:56")]
    [InlineData(-30, "00:00:00")]
    public void Countdowns_read_hours_minutes_and_seconds_of_the_day(double seconds, string text)
    {
        Assert.Equal(text, ToolHelper.GetTextTime(seconds, false));
        Assert.Equal(text, ToolHelper.GetTextTime(seconds, true));
    }

    /// <summary>
    /// Below 1000 the fraction is cut off, not rounded, and -0.5 loses its sign. The suffix is
    /// chosen before rounding, so 999999.995 becomes 1000 K and not 1 M. 1e171 would need index 57,
    /// one past the table, and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(999.99, "999")]
    [InlineData(0, "0")]
    [InlineData(-0.5, "0")]
    [InlineData(-7.9, "-7")]
    [InlineData(1500, "1.50 K")]
    [InlineData(2000, "2 K")]
    [InlineData(999999.995, "1000 K")]
    [InlineData(1234567, "1.23 M")]
    [InlineData(5e9, "5 B")]
    [InlineData(7.5e12, "7.50 T")]
    [InlineData(3e15, "3 a")]
    [InlineData(2e84, "2.00x")]
    [InlineData(4.25e87, "4.25 y")]
    [InlineData(1e93, "1 aa")]
    [InlineData(9.99e170, "999 az")]
    [InlineData(1e171, "")]
    public void Large_numbers_shorten_to_a_suffix_of_their_power_of_a_thousand(double number, string text) =>
        Assert.Equal(text, ToolHelper.FormatDouble(number));

    [Fact]
    public void The_suffix_table_has_fifty_seven_entries()
    {
        // The index is the power of a thousand: 1e93 is 1000 to the 31st and takes entry 31. Entry
        // 28 has no leading space.
        Assert.Equal(57, ToolHelper.TextFormat.Length);
        Assert.Equal([" ", " K", " M", " B", " T", " a"], ToolHelper.TextFormat[..6]);
        Assert.Equal((" w", "x", " y", " z", " aa", " az"), (ToolHelper.TextFormat[27], ToolHelper.TextFormat[28], ToolHelper.TextFormat[29], ToolHelper.TextFormat[30], ToolHelper.TextFormat[31], ToolHelper.TextFormat[56]));
    }

    [Fact]
    public void A_reward_list_splits_into_currencies_and_boosters()
    {
        var format = ToolHelper.GetRewardFormat([100400, 100000, 100500, 100600, 100800, 120000, 100400], [50, 2, 10, 30, 1, 3, 70]);

        // 100400 comes twice, with 50 and then 70: the later amount replaces the earlier and is
        // not added. Ids that are no currency keep their order.
        Assert.Equal((70, 10, 30, 1), (format.coin, format.gem, format.unlimited, format.invite));
        Assert.Equal([100000, 120000], format.ids);
        Assert.Equal([2, 3], format.amounts);
    }

    [Fact]
    public void A_reward_without_an_amount_counts_as_none()
    {
        var format = ToolHelper.GetRewardFormat([100400, 100000], [50]);

        Assert.Equal(50, format.coin);
        Assert.Equal([100000], format.ids);
        Assert.Equal([0], format.amounts);
    }
}
