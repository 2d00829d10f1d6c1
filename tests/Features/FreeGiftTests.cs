/*
 * Tests the free gift from two sides. The first tests play it in a running hub: Player wins levels
 * and reopens the game, Open taps the menu's gift button, and Press taps a row's button and lets
 * game time pass. The later ones skip the screen and drive FreeGiftDay directly through the nested
 * Day, with fixed dates and hand-written gift files. Both sides depend on the gift file, which
 * carries the counts from one opening to the next.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The free gift: its panel played by taps with videos that pay at once, its day on a moved clock, and damaged files.</summary>
public class FreeGiftTests
{
    // The shipped list of a player who never paid: gold (1 video, 3 claims), rubies (2, 2), a random booster (3, 2), ...
    const int RandomBoosterRow = 2;

    /// <summary>
    /// The default of three won levels is enough for the gift button to appear; two are not. No
    /// booster is unlocked yet at three.
    /// </summary>
    static HubGame Player(int levelsWon = 3)
    {
        var game = new HubGame();
        LevelServices.Ads = new PayingAds();
        for (var id = 1; id <= levelsWon; id++) game.Data.SetLevelState(1, id, 1);
        // The levels are stored first, so the reopened hub already finds them won.
        game.Reopen();
        return game;
    }

    static FreeGiftPanelController Open(HubGame game)
    {
        game.Tap(FreeGiftController.ButtonName);
        return game.World.FindObjectOfType<FreeGiftPanelController>()!;
    }

    /// <summary>
    /// The tap goes to a point on the canvas, not to the button object, so a hidden button would
    /// let it land on something else. The check on top turns that into a clear failure.
    /// </summary>
    static void Press(HubGame game, Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.GameObject.Name} is not on screen");
        game.Host.Advance(0.6);
        game.Host.Tap(button.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Advance(0.3);
    }

    static FreeGiftElementController Row(FreeGiftPanelController panel, int i) => panel.rows[i];

    [Fact]
    public void Three_videos_make_a_claim_the_claim_starts_over_and_the_second_claim_finishes_the_gift_for_today()
    {
        // Past level 1-4 a booster is unlocked, for the random one.
        using var game = Player(levelsWon: 5);
        // The row object is kept for the whole test, so the later checks also show that the open
        // panel refreshes its rows in place.
        var panel = Open(game);
        var row = Row(panel, RandomBoosterRow);
        Assert.Equal("0/3", row.txtProgress!.Value);
        Assert.Equal("2/2", row.txtQuota!.Value);

        for (var i = 0; i < 3; i++) Press(game, row.watchAdsBtn!);
        Assert.False(row.watchAdsBtn!.GameObject.ActiveSelf);
        Assert.True(row.claimBtn!.GameObject.ActiveSelf);
        // The quota shows the claims left and drops when the third video fills the progress,
        // before the claim is pressed.
        Assert.Equal("1/2", row.txtQuota.Value);

        // Which booster comes is random, so the test sums the quantities of all items; the sum
        // rises by one whichever it is.
        var boosters = game.Data.GetAllItemIds().Sum(game.Data.GetItemQuantity);
        Press(game, row.claimBtn);
        // The row's claim button opens the reward panel, and this second tap takes the reward
        // there.
        game.Tap("Claim");
        Assert.Equal(boosters + 1, game.Data.GetAllItemIds().Sum(game.Data.GetItemQuantity));
        Assert.Equal("0/3", row.txtProgress.Value);

        for (var i = 0; i < 3; i++) Press(game, row.watchAdsBtn);
        Press(game, row.claimBtn);
        game.Tap("Claim");
        Assert.Equal("0/2", row.txtQuota.Value);
        Assert.True(row.completeTxt!.GameObject.ActiveSelf);
        Assert.False(row.watchAdsBtn.GameObject.ActiveSelf || row.claimBtn.GameObject.ActiveSelf);
        Assert.Equal(boosters + 2, game.Data.GetAllItemIds().Sum(game.Data.GetItemQuantity));
    }

    [Fact]
    public void The_day_goes_on_from_the_gift_file_a_later_day_starts_afresh_and_a_clock_set_back_gives_nothing_twice()
    {
        using var game = Player();
        var panel = Open(game);
        Press(game, Row(panel, RandomBoosterRow).watchAdsBtn!);
        // One video is enough to write the file, even with the panel still open.
        Assert.True(File.Exists(Path.Combine(game.Login.DataFolder, "GameEvent", "Gifts", "FreeGiftPanel.gift")));
        game.Escape();

        game.Reopen();
        Assert.False(game.World.Services.Get<FreeGiftController>()!.notify!.ActiveSelf);
        Assert.Equal("1/3", Row(Open(game), RandomBoosterRow).txtProgress!.Value);
        game.Escape();

        // With the clock a day behind the stored day, the count stays at 1/3 instead of starting
        // over.
        game.Host.WallClock.Advance(TimeSpan.FromDays(-1));
        game.Reopen();
        Assert.Equal("1/3", Row(Open(game), RandomBoosterRow).txtProgress!.Value);
        game.Escape();

        // One day back and two forward make one day after the start, so this is a new day for the
        // stored gift.
        game.Host.WallClock.Advance(TimeSpan.FromDays(2));
        // A wrong user type is planted here, so that finding 1 below proves it was chosen again
        // and not read back.
        game.World.Preferences.SetInt(FreeGiftDay.UserTypeKey, 7);
        game.Reopen();
        Assert.True(game.World.Services.Get<FreeGiftController>()!.notify!.ActiveSelf);
        panel = Open(game);
        Assert.Equal("0/3", Row(panel, RandomBoosterRow).txtProgress!.Value);
        // The user type is chosen again from the spending class, which for this player is the first.
        Assert.Equal(1, panel.Day!.UserType);
    }

    [Fact]
    public void A_random_booster_with_none_unlocked_keeps_its_claim()
    {
        // Three won levels leave the boosters locked, yet videos still count towards the row.
        using var game = Player();
        var row = Row(Open(game), RandomBoosterRow);
        for (var i = 0; i < 3; i++) Press(game, row.watchAdsBtn!);
        Press(game, row.claimBtn!);
        Assert.False(game.Hub.UiRewardPanel!.GameObject.ActiveSelf);
        Assert.True(row.claimBtn!.GameObject.ActiveSelf);
        // The refused claim costs nothing more: the quota stays where the third video put it.
        Assert.Equal("1/2", row.txtQuota!.Value);
    }

    [Fact]
    public void Before_its_level_is_won_the_gift_has_no_button_and_is_not_offered()
    {
        using var game = Player(levelsWon: 2);
        Assert.Null(game.FindButton(FreeGiftController.ButtonName));
        Assert.False(game.World.Services.Get<FreeGiftController>()!.CanShowFreeGift());
    }

    /// <summary>The day of a folder of its own, on a configuration of one gift (2 videos, 2 claims of 50 gold).</summary>
    sealed class Day : IDisposable
    {
        public const string Configuration = "{\"UserType_f1\": [{\"itemID\": 100400, \"progress\": 2, \"quota\": 2, \"quantity\": 50}]}";
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists when the
        /// preferences and the gift file are placed in it.
        /// </summary>
        public readonly string folder = Directory.CreateTempSubdirectory("gift").FullName;
        public readonly Preferences prefs;
        public readonly FreeGiftFile file;
        public readonly FreeGiftDay day;

        public Day(string configuration = Configuration)
        {
            prefs = new Preferences(Path.Combine(folder, "prefs"));
            file = new FreeGiftFile(folder);
            day = new FreeGiftDay(prefs, file, () => FreeGiftObjects.FromConfiguration(configuration), () => 0);
        }

        public void Dispose() => Directory.Delete(folder, true);
    }

    /// <summary>
    /// A fixed date at ten o'clock keeps the results independent of the day of the run, and an hour
    /// later is still the same day.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 28, 10, 0, 0);

    /// <summary>
    /// The cases are an empty file, one cut short, an array where an object belongs, negative
    /// counts with inflated amounts, and a gift that is not the configured one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"UserType_f1\": [{\"itemID\": 100400, \"tmpProg")]
    [InlineData("[]")]
    [InlineData("{\"UserType_f1\": [{\"itemID\": 100400, \"tmpProgress\": -7, \"progress\": 1, \"tmpQuota\": -3, \"quota\": 99, \"quantity\": 999999}]}")]
    [InlineData("{\"UserType_f1\": [{\"itemID\": 100500, \"tmpProgress\": 2, \"progress\": 2, \"tmpQuota\": 1, \"quota\": 2, \"quantity\": 999999}]}")]
    public void A_damaged_gift_file_gives_no_more_than_the_configuration_says(string content)
    {
        using var d = new Day();
        d.day.Open(Today);
        // One video is counted before the file is overwritten, so the zero counts below show that
        // opening the same day again reads the file.
        Assert.True(d.day.Watched(0));
        File.WriteAllText(d.file.Path, content);
        d.day.Open(Today.AddHours(1));

        var gift = Assert.Single(d.day.Gifts);
        Assert.Equal((100400, 50, 2, 2), (gift.itemID, gift.quantity, gift.progress, gift.quota));
        Assert.Equal((0, 0), (gift.tmpProgress, gift.tmpQuota));
        Assert.False(gift.IsClaimable);
    }

    [Fact]
    public void The_counts_of_the_gift_file_come_back_within_their_gift_s_bounds()
    {
        using var d = new Day();
        d.day.Open(Today);
        Assert.True(d.day.Watched(0));
        File.WriteAllText(d.file.Path, "{\"UserType_f1\": [{\"itemID\": 100400, \"tmpProgress\": 40, \"progress\": 1, \"tmpQuota\": 1, \"quota\": 50, \"quantity\": 999999}]}");
        d.day.Open(Today.AddHours(1));

        var gift = Assert.Single(d.day.Gifts);
        // The bounds come from the configuration, not the file: 40 videos are cut to 2, although
        // the file asks for 1, while the one used quota fits within 2 and stays.
        Assert.Equal((2, 1, 50), (gift.tmpProgress, gift.tmpQuota, gift.quantity));
        Assert.NotNull(d.day.Claim(0));
        // The restored progress pays once; with no new video there is nothing to claim.
        Assert.Null(d.day.Claim(0));
    }

    /// <summary>
    /// 2000000000 still fits a 32-bit integer, so that case is about the size of the amount, not
    /// about a number that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("{\"itemID\": 100400, \"progress\": 0, \"quota\": 2, \"quantity\": 50}")]
    [InlineData("{\"itemID\": 100400, \"progress\": 2, \"quota\": 0, \"quantity\": 50}")]
    [InlineData("{\"itemID\": 100400, \"progress\": 2, \"quota\": 2, \"quantity\": -50}")]
    [InlineData("{\"itemID\": 100400, \"progress\": 2, \"quota\": 2, \"quantity\": 2000000000}")]
    [InlineData("{\"itemID\": 100400, \"progress\": -1, \"quota\": 2, \"quantity\": 50}")]
    public void A_configured_gift_that_cannot_be_offered_is_left_out(string gift)
    {
        // A valid gift follows the bad one, so the test also shows that one bad entry does not
        // drop its neighbours.
        using var d = new Day("{\"UserType_f1\": [" + gift + ", {\"itemID\": 100500, \"progress\": 1, \"quota\": 1, \"quantity\": 5}]}");
        d.day.Open(Today);
        Assert.Equal(100500, Assert.Single(d.day.Gifts).itemID);
    }

    [Fact]
    public void A_day_of_another_year_with_the_same_date_number_is_a_new_day_and_a_clock_set_back_is_not()
    {
        using var d = new Day();
        d.day.Open(Today);
        Assert.True(d.day.Watched(0));
        // The same day and month a year earlier counts as a clock set back, so the video is kept;
        // a year later it is a new day and the count returns to 0.
        d.day.Open(Today.AddYears(-1));
        Assert.Equal(1, d.day.Gifts[0].tmpProgress);
        d.day.Open(Today.AddYears(1));
        Assert.Equal(0, d.day.Gifts[0].tmpProgress);
    }
}
