using System.Globalization;

namespace Tarnwhistle.Sdk;

/// <summary>
/// The ads role of the server: the in-house ads' settings, a campaign per ad kind, show and click
/// reports, and which source the next full-screen ad should come from. Nothing is sent before login.
/// </summary>
public sealed class ZEVAds(ZEVClient client)
{
    /// <summary>The settings; the defaults on any failure, and when the caller's own handling of them fails.</summary>
    public void GetConfig(Action<AdsConfig> callBack)
    {
        client.SendRequest<AdsConfig>(new RequestInfo(Url("/api/ads/config")), config =>
        {
            try { callBack(config ?? new AdsConfig()); }
            catch (Exception e)
            {
                client.LogError("The in-house ads' settings couldn't be taken: " + e.Message);
                callBack(new AdsConfig());
            }
        }, (_, _) => callBack(new AdsConfig()), true);
    }

    public void LoadAds(int type, Action<Campaign?>? onComplete, Action<long, string>? errorCallback)
    {
        client.SendRequest<Campaign>(new RequestInfo(Url("/api/ads/load?type=" + type.ToString(CultureInfo.InvariantCulture))),
            campaign => onComplete?.Invoke(campaign), errorCallback, true);
    }

    public void ActionAds(AdsActionType act, ZEVAdsType type, string campId, Action? onComplete = null, Action<long, string>? errorCallback = null)
    {
        var request = new RequestInfo(Url("/api/ads/interact"), "POST");
        client.GetRequestResolver().Resolve(request, new ActionAdsData(campId ?? "", act, type));
        request.SetContentType(RequestInfo.Json);
        client.SendRequest<string>(request, _ => onComplete?.Invoke(), errorCallback, true);
    }

    /// <summary>The server's choice of source for the kind; anything but a plain 0, and every failure, is out-house.</summary>
    public void GetAdSource(ZEVAdsType type, Action<AdSourceType> onComplete)
    {
        var request = new RequestInfo(Url("/api/ads/getAdSource?type=" + ((int)type).ToString(CultureInfo.InvariantCulture)));
        request.SetTimeout(1);
        client.SendRequest<string>(request, text => onComplete(ParseSource(text)), (_, _) => onComplete(AdSourceType.OutHouse), true);
    }

    public static AdSourceType ParseSource(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n == (int)AdSourceType.InHouse
            ? AdSourceType.InHouse
            : AdSourceType.OutHouse;

    string Url(string path) => DomainHelper.FormatUrl(client.Domains.domainAds, path);
}
