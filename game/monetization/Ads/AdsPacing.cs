using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The views of one rewarded placement: a quota within an 18-hour window and a cooldown between
/// views. Stamps are seconds since 2000-01-01 of the game clock; 0 means never.
/// </summary>
public sealed class AdsData
{
    /// <summary>A placement's count starts again this long after its last counted view.</summary>
    public const double WindowSeconds = 64800;

    public string adsName = "default";
    public int adsCount;
    public double adsTimeStamp;

    public bool CanShowAds(AdsSetting setting, double now)
    {
        if (now - adsTimeStamp > WindowSeconds) adsCount = 0;
        // A clock set back makes now - stamp negative: the placement stays closed, it never opens early.
        return adsCount < setting.adsQuota && now - adsTimeStamp > setting.adsCooldown;
    }

    public void OnShowAds(double now)
    {
        adsCount++;
        adsTimeStamp = now;
    }

    public int GetRemainQuota(AdsSetting setting) => setting.adsQuota - adsCount;

    public int GetAdsCooldown(AdsSetting setting, double now) => PacingMinutes.Left(adsTimeStamp + setting.adsCooldown - now);
}

/// <summary>The pacing records of every rewarded placement, as "ads_data.dat" holds them.</summary>
public sealed class AdsDataCollection
{
    public AdsData[] adsCollection = [];

    public AdsDataCollection() { }

    public AdsDataCollection(IEnumerable<AdsSetting> settings) => adsCollection = Fresh(settings);

    static AdsData[] Fresh(IEnumerable<AdsSetting> settings) => settings.Select(s => new AdsData { adsName = s.adsName }).ToArray();

    /// <summary>
    /// Takes in a longer settings list: placements already stored keep their counts, new ones start
    /// at 0. A list no longer than the stored one leaves the records as they are.
    /// </summary>
    public void UpdateAdsCollection(IReadOnlyCollection<AdsSetting> settings)
    {
        if (adsCollection.Length >= settings.Count) return;
        var fresh = Fresh(settings);
        for (var i = 0; i < fresh.Length; i++)
            if (adsCollection.LastOrDefault(d => d.adsName == fresh[i].adsName) is { } kept) fresh[i] = kept;
        adsCollection = fresh;
    }

    /// <summary>The record of that name; a placement without one answers from a record that is never stored.</summary>
    public AdsData GetAdsDataByName(string name) => adsCollection.LastOrDefault(d => d.adsName == name) ?? new AdsData();

    public void ResetAdsCount(string name) => GetAdsDataByName(name).adsCount = 0;
}

/// <summary>One rewarded placement's setting row, with the defaults a placement without a row gets.</summary>
public static class AdsSettingRows
{
    public static AdsSetting Default() => new() { adsName = "default", adsQuota = 1, adsCooldown = 1800 };

    public static AdsSetting ByName(IEnumerable<AdsSetting>? settings, string name) =>
        settings?.LastOrDefault(s => s.adsName == name) ?? Default();
}

public static class PacingMinutes
{
    /// <summary>Whole minutes left of a cooldown; anything under two minutes reads as one.</summary>
    public static int Left(double seconds)
    {
        var minutes = (int)(seconds / 60);
        return minutes < 2 ? 1 : minutes;
    }
}
