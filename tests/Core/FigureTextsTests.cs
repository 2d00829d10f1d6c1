using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

/// <summary>The texts of the figures a level and the tester's read-outs show, made once and kept.</summary>
public sealed class FigureTextsTests
{
    [Theory]
    [InlineData("", 0, "0")]
    [InlineData("", 180, "180")]
    [InlineData("/30", 12, "12/30")]
    [InlineData("/30", 61, "61/30")]
    // Outside what is kept: made each time, still right.
    [InlineData("", -3, "-3")]
    [InlineData("/30", CountTexts.DefaultCap, "5000/30")]
    public void A_count_reads_as_its_number_and_suffix(string suffix, int count, string shown) =>
        Assert.Equal(shown, new CountTexts(suffix).For(count));

    [Fact]
    public void Counts_made_while_the_level_loads_show_with_no_new_string()
    {
        var texts = new CountTexts("/30").Prepare(60);
        var first = texts.For(59);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var count = 60; count >= 0; count--) texts.For(count);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, texts.For(59));
        // A count past the prepared ones is made once, then kept too.
        Assert.Same(texts.For(75), texts.For(75));
    }

    [Fact]
    public void A_figure_that_comes_back_reuses_its_line()
    {
        var rate = new FigureText("", "", "F2");
        var sixty = rate.For(60);
        Assert.Equal("59.50", rate.For(59.5));
        Assert.Same(sixty, rate.For(60.001));
        Assert.Equal("60.00", sixty);

        // Past the kept lines a new figure's line is still right, only made again when it comes back.
        var memory = new FigureText("Ram Unused: ", " MB");
        for (var mb = 0; mb < FigureText.KeptLines + 10; mb++) Assert.Equal($"Ram Unused: {mb} MB", memory.For(mb));
        Assert.Equal("Ram Unused: 3 MB", memory.For(3));
    }
}
