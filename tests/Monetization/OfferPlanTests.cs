using Tarnwhistle.Engine;
using Tarnwhistle.Game.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>The timed offers' windows worked out on a moved clock, with preferences of their own.</summary>
public sealed class OfferPlanTests : IDisposable
{
    readonly TempFolder folder = TestPaths.NewDataFolder();
    readonly Preferences prefs;

    // Classify level 1: chain 1 is row 0, chain 2 row 1. Origins stay a day, follow-ups half a day.
    static readonly SalePackChains Chains = new(["o0", "o1"], ["a0", "a1"], ["b0", "b1"]);
    static float Life(string id) => id.StartsWith('o') ? 86400 : 43200;
    const double Start = 800_000_000;

    public OfferPlanTests() => prefs = new Preferences(Path.Combine(folder.Path, "prefs.json"));

    public void Dispose() => folder.Dispose();

    [Theory]
    // hours after the first look -> the pack on sale (chain 1 origin, its follow-ups, then chain 2)
    [InlineData(0, "o0")]
    [InlineData(23.9, "o0")]
    [InlineData(24.1, "a0")]
    [InlineData(36.1, "b0")]
    [InlineData(48.1, "o1")]
    [InlineData(72.1, "a1")]
    [InlineData(84.1, "b1")]
    public void The_sale_packs_take_turns_as_their_windows_end(double hours, string expected)
    {
        // Each pack's window starts the first time it is looked at: the menu looks once a run, here every tenth of an hour.
        ActiveOffer? offer = null;
        for (var h = 0.0; h <= hours + 1e-9; h += 0.1) offer = Chains.Choose(1, Start + h * 3600, prefs, Life);
        Assert.Equal(expected, offer?.ProductId);
    }

    [Fact]
    public void The_whole_rotation_starts_again_after_one_cycle_and_a_bought_chain_offers_only_its_origin()
    {
        var cycle = Chains.CycleTime(1, prefs, Life);
        Assert.Equal(2 * 86400 + 4 * 43200, cycle);
        Assert.Equal("o0", Chains.Choose(1, Start, prefs, Life)?.ProductId);
        prefs.SetInt("o0", 1);
        Assert.Equal(2 * 86400 + 2 * 43200, Chains.CycleTime(1, prefs, Life));
        // Chain 1's follow-ups are skipped once its origin was bought; chain 2 follows.
        Assert.Equal("o1", Chains.Choose(1, Start + 86400 + 60, prefs, Life)?.ProductId);
        // Its origin comes back in the next cycle.
        Assert.Equal("o0", Chains.Choose(1, Start + 86400 + Chains.CycleTime(1, prefs, Life) + 120, prefs, Life)?.ProductId);
    }

    [Fact]
    public void Classify_level_0_has_no_sale_pack_and_a_level_counts_only_an_origin_window_the_menu_started()
    {
        Assert.Null(Chains.Choose(0, Start, prefs, Life));
        // In a level chain 1's origin is not started, so its follow-up is offered instead.
        Assert.Equal("a0", Chains.Choose(1, Start, prefs, Life, inLevel: true)?.ProductId);
    }

    [Fact]
    public void A_pack_missing_from_the_table_has_lifetime_0_and_is_never_in_its_window()
    {
        Assert.Null(Chains.Choose(1, Start, prefs, _ => 0));
    }

    [Theory]
    // seconds since the offer started, spent money -> offered, 90% (first window 3 h, second 48 h)
    [InlineData(0, 0f, true, false)]
    [InlineData(3 * 3600 + 60, 0f, true, true)]
    [InlineData(3 * 3600 + 60, 0.99f, true, false)]
    [InlineData(51 * 3600 + 60, 0f, false, true)]
    public void The_starter_pack_is_80_percent_off_then_90_for_a_player_who_never_paid(double since, float spent, bool offered, bool ninety)
    {
        StarterPackPlan.StartIfDue(prefs, Start, justWonUnlockLevel: true);
        var now = prefs.GetFloat(StarterPackPlan.StartKey) + since;
        Assert.Equal(offered, StarterPackPlan.IsOffered(prefs, now, wonUnlockLevel: true, 10800, 172800));
        Assert.Equal(ninety, StarterPackPlan.ShouldOffer90(prefs, now, 10800, spent));
        Assert.Equal(ninety ? "90%\noff" : "80%\noff", StarterPackPlan.SaleTag(ninety));
    }

    [Fact]
    public void The_starter_pack_starts_once_and_is_never_offered_again_once_bought()
    {
        Assert.False(StarterPackPlan.IsOffered(prefs, Start, wonUnlockLevel: false, 10800, 172800));
        StarterPackPlan.StartIfDue(prefs, Start, justWonUnlockLevel: true);
        var started = prefs.GetFloat(StarterPackPlan.StartKey);
        StarterPackPlan.StartIfDue(prefs, Start + 5000, justWonUnlockLevel: true);
        Assert.Equal(started, prefs.GetFloat(StarterPackPlan.StartKey));
        prefs.SetInt(PackGrant.StarterBoughtKey, 1);
        Assert.False(StarterPackPlan.IsOffered(prefs, Start + 60, wonUnlockLevel: true, 10800, 172800));
    }

    [Theory]
    [InlineData(3909, "1h 5m 9s", "01h 05m 09s")]
    [InlineData(309, "5m 9s", "05m 09s")]
    [InlineData(-4, "0m 0s", "00m 00s")]
    public void Offer_times_read_as_the_icons_show_them(double remaining, string sale, string starter)
    {
        Assert.Equal(sale, OfferTimes.Short(remaining));
        Assert.Equal(starter, OfferTimes.TwoDigits(remaining));
    }

    [Theory]
    // stored last offer, offers that can show -> tried in order, stored
    [InlineData(3, "2", "4,5,1,2", 2)]
    [InlineData(1, "1", "2,3,4,5", null)]
    [InlineData(0, "3,5", "1,2,3", 3)]
    public void The_close_offers_take_turns(int last, string available, string tried, int? shown)
    {
        var can = available.Split(',').Select(int.Parse).ToHashSet();
        var order = new List<int>();
        var result = OfferRotation.Next(last, ShopController.CloseOffers, i =>
        {
            order.Add(i);
            return can.Contains(i);
        });
        Assert.Equal(shown, result);
        Assert.Equal(tried, string.Join(',', order));
    }
}
