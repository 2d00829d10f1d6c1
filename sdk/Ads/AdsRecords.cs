using System.Text.Json.Serialization;

namespace Tarnwhistle.Sdk;

/// <summary>The in-house ad kinds; the landscape kind of a pair is the portrait kind + 1.</summary>
public enum ZEVAdsType
{
    Icon = 1,
    Banner = 2,
    Square = 3,
    AdFullPortrait = 4,
    AdFullLandscape = 5,
    VideoAdPortrait = 6,
    VideoAdLandscape = 7,
}

public enum AdsActionType { Show = 1, Click = 2 }

/// <summary>Where the server would have the next full-screen ad come from.</summary>
public enum AdSourceType { InHouse = 0, OutHouse = 1 }

/// <summary>The in-house ads' settings; the defaults also stand whenever the settings cannot be had.</summary>
public sealed class AdsConfig
{
    public int fileLimitCount = 60;
    public bool enableFirstRequestAds = true;
}

public sealed class Campaign
{
    public string id = "";
    public List<AdsItem>? ads = new();
}

/// <summary>One creative of a campaign: its kind, where to fetch it, its name in the cache and where a tap leads.</summary>
public sealed class AdsItem
{
    public int type;
    public string url = "";
    public string name = "";
    public string installLink = "";
}

/// <summary>A show or click report.</summary>
public sealed class ActionAdsData : ISerializableObject
{
    public string campId = "";
    public int act;
    public int type;

    public ActionAdsData() { }

    public ActionAdsData(string campId, AdsActionType act, ZEVAdsType type)
    {
        this.campId = campId;
        this.act = (int)act;
        this.type = (int)type;
    }
}

/// <summary>A cached ad: its campaign, kind, file in the cache and install link.</summary>
public sealed class ZEVAdsData
{
    public string id = "";
    public ZEVAdsType type;
    public string fileName = "";
    public string urlRedirect = "";
    public string filePath = "";

    public ZEVAdsData() { }

    public ZEVAdsData(string id, ZEVAdsType type, string fileName, string urlRedirect, string filePath)
    {
        this.id = id;
        this.type = type;
        this.fileName = fileName;
        this.urlRedirect = urlRedirect;
        this.filePath = filePath;
    }

    /// <summary>A file of its own is at the path: a link planted in the cache does not count.</summary>
    public bool IsAdsAvaiable() => !string.IsNullOrEmpty(filePath) && CreativeFile.IsPlainFile(filePath);

    public string GetAdsPath() => filePath ?? "";
}

/// <summary>The current ad of each kind; a slot whose file has gone reads as empty.</summary>
public sealed class ZEVAdsStore
{
    public ZEVAdsData? icon;
    public ZEVAdsData? banner;
    public ZEVAdsData? square;
    public ZEVAdsData? adFullPortrait;
    public ZEVAdsData? adFullLandscape;
    public ZEVAdsData? videoPortrait;
    public ZEVAdsData? videoLandscape;

    static ZEVAdsData? Usable(ZEVAdsData? data) => data != null && data.IsAdsAvaiable() ? data : null;

    public ZEVAdsData? GetIconAd() => Usable(icon);
    public ZEVAdsData? GetBannerAd() => Usable(banner);
    public ZEVAdsData? GetSquareAd() => Usable(square);

    /// <summary>The full-screen picture of the screen's orientation, whichever kind was asked for.</summary>
    public ZEVAdsData? GetInterstitialAd(bool landscape) => Usable(landscape ? adFullLandscape : adFullPortrait);

    public ZEVAdsData? GetVideoAd(bool landscape) => Usable(landscape ? videoLandscape : videoPortrait);

    public ZEVAdsData? GetAdsData(ZEVAdsType type, bool landscape) => type switch
    {
        ZEVAdsType.Icon => GetIconAd(),
        ZEVAdsType.Banner => GetBannerAd(),
        ZEVAdsType.Square => GetSquareAd(),
        ZEVAdsType.AdFullPortrait or ZEVAdsType.AdFullLandscape => GetInterstitialAd(landscape),
        ZEVAdsType.VideoAdPortrait or ZEVAdsType.VideoAdLandscape => GetVideoAd(landscape),
        _ => null,
    };

    public void ResetAds(ZEVAdsType type) => Set(type, null);

    public void UpdateAdsData(Campaign campaign, AdsItem ads, string adsFolder) =>
        Set((ZEVAdsType)ads.type, new ZEVAdsData(campaign.id, (ZEVAdsType)ads.type, ads.name, ads.installLink, Path.Combine(adsFolder, ads.name)));

    /// <summary>Every filled slot, for checks made when the store is read back.</summary>
    [JsonIgnore]
    public IEnumerable<ZEVAdsData> Filled =>
        new[] { icon, banner, square, adFullPortrait, adFullLandscape, videoPortrait, videoLandscape }.Where(d => d != null)!;

    internal void Set(ZEVAdsType type, ZEVAdsData? data)
    {
        switch (type)
        {
            case ZEVAdsType.Icon: icon = data; break;
            case ZEVAdsType.Banner: banner = data; break;
            case ZEVAdsType.Square: square = data; break;
            case ZEVAdsType.AdFullPortrait: adFullPortrait = data; break;
            case ZEVAdsType.AdFullLandscape: adFullLandscape = data; break;
            case ZEVAdsType.VideoAdPortrait: videoPortrait = data; break;
            case ZEVAdsType.VideoAdLandscape: videoLandscape = data; break;
        }
    }
}
