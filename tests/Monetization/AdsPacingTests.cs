/*
 * Checks the pacing rules on bare records, without a game: views per placement, popup counts, and
 * the repair of stored values that make no sense. Time is passed in as a number of seconds, so a
 * test can ask about any moment directly. A view is recorded with OnShowAds and the next one asked
 * for with CanShowAds, which also clears a used-up count once the window has passed.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

public class AdsPacingTests
{
    /// <summary>
    /// The moment from which the other times in these tests are measured, in seconds.
    /// </summary>
    const double Noon = 900_000_000;
    static readonly AdsSetting ThreeEveryTenMinutes = new() { adsName = "x2Win", adsQuota = 3, adsCooldown = 600 };

    /// <summary>Three views ten minutes apart, then the answer at a moment measured from the third.</summary>
    [Theory]
    [InlineData(601, false)]
    [InlineData(AdsData.WindowSeconds, false)]
    [InlineData(AdsData.WindowSeconds + 1, true)]
    [InlineData(-3600, false)]
    public void A_placement_allows_its_quota_then_waits_out_the_window_and_a_clock_set_back_opens_nothing(double afterThird, bool open)
    {
        var record = new AdsData { adsName = "x2Win" };
        // The views fall at 0, 601 and 1202 seconds after Noon, each one second past the cooldown
        // of the one before. A question 599 seconds after a view is still refused.
        for (var view = 0; view < 3; view++)
        {
            var at = Noon + view * 601;
            Assert.True(record.CanShowAds(ThreeEveryTenMinutes, at));
            record.OnShowAds(at);
            Assert.False(record.CanShowAds(ThreeEveryTenMinutes, at + 599));
        }
        var third = Noon + 2 * 601;
        // At 601 seconds the cooldown is over but the three views fill the quota. The window must
        // be passed by a second, not just reached. At -3600 the clock reads earlier than the first
        // view, and the answer stays no.
        Assert.Equal(open, record.CanShowAds(ThreeEveryTenMinutes, third + afterThird));
        // The granted question itself put the count back to 0, as no other call came between. A
        // refused one leaves the 3 alone.
        Assert.Equal(open ? 0 : 3, record.adsCount);
    }

    /// <summary>
    /// Minutes are rounded down, so 119 seconds read as 1 and 150 as 2, while 30 are lifted to 1.
    /// In the last row now lies 2400 seconds before the stamp, as after a clock set back, and the
    /// wait is longer than the cooldown itself.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(119, 1)]
    [InlineData(150, 2)]
    [InlineData(3000, 50)]
    public void The_cooldown_reads_in_whole_minutes_and_never_below_one(double left, int minutes)
    {
        var record = new AdsData { adsName = "x2Win", adsTimeStamp = Noon };
        Assert.Equal(minutes, record.GetAdsCooldown(ThreeEveryTenMinutes, Noon + ThreeEveryTenMinutes.adsCooldown - left));
    }

    static AdsSetting[] Settings(params string[] names) => names.Select(n => new AdsSetting { adsName = n, adsQuota = 2, adsCooldown = 60 }).ToArray();

    [Fact]
    public void A_longer_settings_list_keeps_the_counts_of_known_placements_and_one_of_the_same_length_changes_nothing()
    {
        var records = new AdsDataCollection(Settings("x2Win", "x2Daily"));
        records.GetAdsDataByName("x2Win").OnShowAds(Noon);

        // The update goes by the length of the list, not by its names: with two entries on both
        // sides, freeGift is not taken in and x2Daily stays.
        records.UpdateAdsCollection(Settings("x2Win", "freeGift"));
        Assert.Equal(["x2Win", "x2Daily"], records.adsCollection.Select(d => d.adsName));

        // Three entries against two rebuild the records in the order of the settings, and the
        // counts are carried over by name.
        records.UpdateAdsCollection(Settings("freeGift", "x2Win", "x2Daily"));
        Assert.Equal(["freeGift", "x2Win", "x2Daily"], records.adsCollection.Select(d => d.adsName));
        Assert.Equal(1, records.GetAdsDataByName("x2Win").adsCount);
        Assert.Equal(0, records.GetAdsDataByName("freeGift").adsCount);

        // A placement without a record answers from one that is never stored.
        records.GetAdsDataByName("unknown").OnShowAds(Noon);
        // The view recorded on the line above is lost, since this lookup answers with a count of 0
        // again.
        Assert.Equal(0, records.GetAdsDataByName("unknown").adsCount);
    }

    /// <summary>
    /// A stamp a day ahead, a negative one and one that is not a number all become now, whereas a
    /// lead of 30 seconds is left alone. A negative count becomes 0 and a huge one is cut to
    /// MostViews.
    /// </summary>
    [Theory]
    [InlineData(1, Noon + 86400, 1, Noon)]
    [InlineData(-40, Noon - 10, 0, Noon - 10)]
    [InlineData(int.MaxValue, Noon - 10, PacingRepair.MostViews, Noon - 10)]
    [InlineData(2, double.NaN, 2, Noon)]
    [InlineData(2, -5, 2, Noon)]
    [InlineData(2, Noon + 30, 2, Noon + 30)]
    public void Counts_that_cannot_be_right_are_brought_back_and_never_open_a_view(int count, double stamp, int repairedCount, double repairedStamp)
    {
        var records = new AdsDataCollection { adsCollection = [new AdsData { adsName = "x2Win", adsCount = count, adsTimeStamp = stamp }] };
        // Changes the records in place and returns what it found wrong.
        var problems = PacingRepair.Repair(records, Noon);
        var record = records.adsCollection[0];
        Assert.Equal((repairedCount, repairedStamp), (record.adsCount, record.adsTimeStamp));
        // A problem is listed exactly when the count or the stamp had to change, so the row 30
        // seconds ahead expects an empty list.
        Assert.Equal(count != repairedCount || !stamp.Equals(repairedStamp), problems.Count > 0);
        // The row with -40 is left out because its repaired count of 0 holds no view to wait for.
        if (count > 0) Assert.False(record.CanShowAds(ThreeEveryTenMinutes, Noon), "a repaired count opens no view the player had not earned");
    }

    [Fact]
    public void A_popup_count_is_a_total_that_time_does_not_reset_unless_the_settings_change_length()
    {
        var settings = new PopupSettings { popupSettings = [new PopupSetting { popupName = "free_gift", quota = 2, cooldown = 300 }] };
        var records = new PopupDataCollection(settings);
        var record = records.GetpopupDataByName("free_gift");
        var setting = settings.popupSettings[0];
        record.OnShowpopup(Noon);
        // The cooldown must be exceeded: refused at exactly 300 seconds, granted at 301.
        Assert.False(record.CanShowPopup(setting, Noon + 300));
        Assert.True(record.CanShowPopup(setting, Noon + 301));
        record.OnShowpopup(Noon + 301);
        // Ten days on, the two openings still fill the quota of 2. Popups have no window that
        // clears the count.
        Assert.False(record.CanShowPopup(setting, Noon + 10 * 86400));

        records.UpdatePopupCollection(settings.popupSettings);
        Assert.Equal(2, records.GetpopupDataByName("free_gift").count);
        // One more setting rebuilds the list and drops the count from 2 to 0, unlike the ad
        // records, which keep theirs. The record is looked up again because the earlier reference
        // may no longer be the one in the list.
        records.UpdatePopupCollection([.. settings.popupSettings, new PopupSetting { popupName = "free_coin" }]);
        Assert.Equal(0, records.GetpopupDataByName("free_gift").count);
    }
}
