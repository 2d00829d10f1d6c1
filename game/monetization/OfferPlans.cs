using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Store;

namespace Tarnwhistle.Game.Monetization;

/// <summary>A timed offer on sale: which product, since when and for how long (seconds since 2000, the record's time base).</summary>
public sealed record ActiveOffer(int Index, string ProductId, double Stamp, double LifeTime)
{
    public double Remaining(double now) => Stamp + LifeTime - now;
}

/// <summary>
/// The sale packs: per classify level L (1 to 4) two chains of three packs (the origin and two
/// cheaper follow-ups), chain 1 at row 2L - 2 and chain 2 at row 2L - 1. Each pack has a window as
/// long as its lifetime; a window starts when the pack is first looked at and again once a whole
/// cycle has passed since it started. Stamps and bought marks are preferences keyed by product id.
/// </summary>
public sealed class SalePackChains(string[] originPacksId, string[] saleLevel1PacksId, string[] saleLevel2PacksId)
{
    public const string StampPrefix = "time_stamp_";

    public string[] OriginPacksId { get; } = originPacksId;
    public string[] SaleLevel1PacksId { get; } = saleLevel1PacksId;
    public string[] SaleLevel2PacksId { get; } = saleLevel2PacksId;

    public static SalePackChains Shipped { get; } = new(
        Row(0), Row(1), Row(2));

    static string[] Row(int tier) => Enumerable.Range(0, StoreCatalog.SaleRows).Select(r => StoreCatalog.SaleId(r, tier)).ToArray();

    public static bool IsSalePack(string id) =>
        Shipped.OriginPacksId.Contains(id) || Shipped.SaleLevel1PacksId.Contains(id) || Shipped.SaleLevel2PacksId.Contains(id);

    /// <summary>The product of an active index (0-2 chain 1, 3-5 chain 2) at classify level L.</summary>
    public string ProductOf(int classifyLevel, int index)
    {
        var row = 2 * classifyLevel - 2 + index / 3;
        return (index % 3) switch
        {
            0 => OriginPacksId[row],
            1 => SaleLevel1PacksId[row],
            _ => SaleLevel2PacksId[row],
        };
    }

    /// <summary>The product whose price a pack shows struck through: a follow-up its chain's origin; an origin none ("").</summary>
    public string StruckPriceOf(int classifyLevel, int index) => index % 3 == 0 ? "" : ProductOf(classifyLevel, index - index % 3);

    bool Bought(Preferences prefs, int row) =>
        prefs.GetInt(OriginPacksId[row]) != 0 || prefs.GetInt(SaleLevel1PacksId[row]) != 0 || prefs.GetInt(SaleLevel2PacksId[row]) != 0;

    public double CycleTime(int classifyLevel, Preferences prefs, Func<string, float> lifeTime)
    {
        int i = 2 * classifyLevel - 2, j = i + 1;
        double cycle = lifeTime(OriginPacksId[i]) + lifeTime(OriginPacksId[j]);
        if (!Bought(prefs, i)) cycle += lifeTime(SaleLevel1PacksId[i]) + lifeTime(SaleLevel2PacksId[i]);
        if (!Bought(prefs, j)) cycle += lifeTime(SaleLevel1PacksId[j]) + lifeTime(SaleLevel2PacksId[j]);
        return cycle;
    }

    /// <summary>
    /// The pack on sale now, or none. <paramref name="inLevel"/>: chain 1's origin counts only with a
    /// window the menu started (it is not restarted here); every other pack follows the full rule.
    /// </summary>
    public ActiveOffer? Choose(int classifyLevel, double now, Preferences prefs, Func<string, float> lifeTime, bool inLevel = false)
    {
        if (classifyLevel is < 1 or > 4) return null;
        var cycle = CycleTime(classifyLevel, prefs, lifeTime);
        int i = 2 * classifyLevel - 2, j = i + 1;
        ActiveOffer? Try(int index, bool mayRestart)
        {
            var id = ProductOf(classifyLevel, index);
            double stamp = prefs.GetFloat(StampPrefix + id);
            if (mayRestart && (stamp == 0 || cycle < now - stamp))
            {
                // Kept as a single-precision float, as the stamp always was: read back what was written.
                prefs.SetFloat(StampPrefix + id, (float)now);
                stamp = prefs.GetFloat(StampPrefix + id);
            }
            var life = lifeTime(id);
            return stamp != 0 && life > now - stamp ? new ActiveOffer(index, id, stamp, life) : null;
        }
        var hit = Try(0, !inLevel);
        if (hit == null && !Bought(prefs, i)) hit = Try(1, true) ?? Try(2, true);
        if (hit != null) return hit;
        hit = Try(3, true);
        if (hit != null || Bought(prefs, j)) return hit;
        return Try(4, true) ?? Try(5, true);
    }
}

/// <summary>
/// The starter pack: offered once the player has won level 1-7, at 80% off for its first window
/// and then, to a player who never paid, at 90% off until the second window ends; never again once
/// bought. The offer's start is the preference "starter_pack" (seconds since 2000, a float).
/// </summary>
public static class StarterPackPlan
{
    public const string StartKey = "starter_pack";
    public const string OpenedKey = "starter_pack_timestamp";

    /// <summary>Whether level 1-7 was ever won; only a glance, so no entry is added for a level never played.</summary>
    public static bool HasWonUnlockLevel(Tarnwhistle.Game.Core.DataController data) =>
        Array.Exists(data.gameData.levelStates, s => s is { chapterId: 1, id: 7 } && s.level > 0);

    /// <summary>Starts the offer when the level just won is 1-7 and it never started.</summary>
    public static void StartIfDue(Preferences prefs, double now, bool justWonUnlockLevel)
    {
        if (justWonUnlockLevel && prefs.GetFloat(StartKey) == 0) prefs.SetFloat(StartKey, (float)now);
    }

    public static bool IsOffered(Preferences prefs, double now, bool wonUnlockLevel, float l80, float l90) =>
        wonUnlockLevel && now - prefs.GetFloat(StartKey) < l80 + l90 && prefs.GetInt(PackGrant.StarterBoughtKey) == 0;

    /// <summary>The 90% offer: after the first window, for a player whose spent money is below 0.1.</summary>
    public static bool ShouldOffer90(Preferences prefs, double now, float firstWindow, float spent)
    {
        var start = prefs.GetFloat(StartKey);
        return start != 0 && now - start > firstWindow && spent < 0.1f;
    }

    public static string SaleTag(bool ninety) => ninety ? "90%\noff" : "80%\noff";
}

/// <summary>How the offers write their time left.</summary>
public static class OfferTimes
{
    /// <summary>"1h 5m 9s", or "5m 9s" under an hour, numbers without leading zeros (the sale packs).</summary>
    public static string Short(double remaining)
    {
        var r = (long)Math.Max(0, remaining);
        long h = r / 3600, m = r / 60 % 60, s = r % 60;
        return h > 0 ? $"{h}h {m}m {s}s" : $"{m}m {s}s";
    }

    /// <summary>"01h 05m 09s", or "05m 09s" under an hour (the starter pack).</summary>
    public static string TwoDigits(double remaining)
    {
        var r = (long)Math.Max(0, remaining);
        long h = r / 3600, m = r / 60 % 60, s = r % 60;
        return h > 0 ? $"{h:D2}h {m:D2}m {s:D2}s" : $"{m:D2}m {s:D2}s";
    }
}
