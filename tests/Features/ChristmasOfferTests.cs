/*
 * Checks the Christmas offer at two depths. The theories hand dates and seconds straight to the
 * season's arithmetic, while the facts about the offer itself play a whole store game on a
 * headless host. Player builds that game: it wins the first twelve levels, saves, and restarts on
 * a clock moved by the given span, which puts the player in or out of season. The in-season fact
 * is one long visit whose steps depend on their order, since a purchase changes what the next
 * visit offers.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Tests.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The Christmas offer: its season by the UTC day of the year, its countdown, and its packs bought through the store.</summary>
public class ChristmasOfferTests
{
    // The headless clock starts on June 1; this far on is December 28.
    static readonly TimeSpan ToDecember28 = new DateTime(2026, 12, 28) - new DateTime(2026, 6, 1);

    /// <summary>
    /// Day 1 is January 1, hence the minus one: 331 gives November 27 and 362 gives December 28.
    /// The season wraps round the new year, so day 5 lies inside it although 5 is less than 331; a
    /// plain from-to comparison would fail that row.
    /// </summary>
    [Theory]
    [InlineData(330, true, false)]
    [InlineData(331, true, true)]
    [InlineData(362, true, true)]
    [InlineData(5, true, true)]
    [InlineData(6, true, false)]
    [InlineData(362, false, false)]
    public void The_offer_runs_from_day_331_to_day_5_once_level_1_12_is_won(int dayOfYear, bool won, bool active) =>
        Assert.Equal(active, ChristmasSeason.IsEventActive(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddDays(dayOfYear - 1), won));

    [Theory]
    [InlineData(86400 + 7200 + 180, "1d2h 3m")]
    [InlineData(59, "0d0h 0m")]
    [InlineData(-100, "0d0h 0m")]
    public void The_countdown_reads_days_hours_and_minutes(double seconds, string text) => Assert.Equal(text, ChristmasSeason.CountdownText(seconds));

    /// <summary>
    /// The end is the midnight after January 5. From December 28 that is four days to the new year
    /// and five more, so 9 * 86400; past the end the result stays at 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 28, 9 * 86400)]
    [InlineData(2027, 1, 5, 86400)]
    [InlineData(2027, 1, 7, 0)]
    public void The_countdown_runs_to_the_end_of_January_5(int year, int month, int day, double left) =>
        Assert.Equal(left, ChristmasSeason.SecondsLeft(new DateTime(year, month, day)));

    static StoreGame Player(TimeSpan clock)
    {
        var game = new StoreGame();
        for (var id = 1; id <= 12; id++) game.Data.SetLevelState(1, id, 1);
        // The wins have to be saved before the restart, which opens the game anew at the moved
        // clock.
        game.Data.SaveDataNow(false);
        PiggyBankTests.Restart(game, clock.TotalHours);
        game.Host.Advance(1.5);
        return game;
    }

    [Fact]
    public void Out_of_season_there_is_no_offer()
    {
        using var game = Player(TimeSpan.Zero);
        Assert.Null(game.Hub.FindButton(ChristmasEventController.ButtonName));
        Assert.Null(game.World.FindObjectOfType<ChristmasPanel>());
    }

    [Fact]
    public void In_season_the_offer_opens_once_a_run_and_goes_for_good_once_every_pack_is_bought()
    {
        using var game = Player(ToDecember28);
        Assert.NotNull(game.Hub.FindButton(ChristmasEventController.ButtonName));
        // An event's intro may have the screen first; the offer waits its turn behind it.
        ChristmasPanel? Shown() => game.World.FindObjectOfType<ChristmasPanel>() is { IsActiveAndEnabled: true } p ? p : null;
        for (var i = 0; i < 3 && Shown() == null; i++)
        {
            game.Hub.Escape();
            game.Host.Advance(1);
        }
        var panel = Shown();
        Assert.True(panel != null, "the offer should open by itself on the first visit");
        // The clock starts at noon, so eight and a half days are left, less the seconds played:
        // 8d11h, with the rest of the text left open.
        Assert.StartsWith("8d1", panel!.eventPanelCountDown!.Value);

        var rubies = game.Data.Ruby;
        game.TapIn("Pack", "Buy");
        game.Answer(game.Dialog.BuyButton!);
        // The first Buy sells the second entry of the pack table; the first entry is bought on the
        // later visit.
        var second = ChristmasPack.All[1];
        Assert.Equal(rubies + second.rubyAmount, game.Data.Ruby);
        Assert.Equal(1, game.World.Preferences.GetInt(second.packSku));
        game.Hub.Escape();

        // Not by itself again in this run; the other pack is still on sale.
        game.Hub.Reopen();
        game.Host.Advance(1.5);
        Assert.Null(game.World.FindObjectOfType<ChristmasPanel>());
        game.Tap(ChristmasEventController.ButtonName);
        game.TapIn("Pack", "Buy");
        game.Answer(game.Dialog.BuyButton!);
        Assert.Equal(rubies + second.rubyAmount + ChristmasPack.All[0].rubyAmount, game.Data.Ruby);
        game.Host.Advance(1);
        Assert.Null(game.Hub.FindButton(ChristmasEventController.ButtonName));

        game.Hub.Reopen();
        game.Host.Advance(1.5);
        Assert.Null(game.Hub.FindButton(ChristmasEventController.ButtonName));
    }

    [Fact]
    public void Every_pack_is_sold_with_the_rubies_the_pack_table_gives()
    {
        foreach (var pack in ChristmasPack.All) Assert.Equal(pack.rubyAmount, StoreGame.PackOf(pack.packSku).rubyAmount);
        for (var level = 1; level <= 8; level++) Assert.Equal(0, StoreGame.PackOf(PiggyBankCycle.ProductOf(level)).rubyAmount);
    }
}
