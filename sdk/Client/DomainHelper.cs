namespace Tarnwhistle.Sdk;

/// <summary>
/// The hosts of the server roles. Each client has its own table, made from the base URL it was
/// given; the configuration reply may replace the base hosts, and the environment picks the
/// active ones. A host is taken only when <see cref="IsAcceptableHost"/> allows it: the bearer
/// token goes wherever these hosts point.
/// </summary>
public sealed class DomainHelper
{
    public const string ConfigPath = "/api/config";

    string _domainSSO = "", _domainZEVProd = "", _domainZEVDev = "", _domainGame = "", _domainAds = "", _domainAnalytic = "", _domainSessionTime = "";

    public DomainHelper(string baseUrl) => SetBuiltInHosts(baseUrl);

    /// <summary>Every role, the configuration and the geo-IP lookup included, on one server; a host that is not acceptable is refused.</summary>
    public bool SetBuiltInHosts(string baseUrl)
    {
        if (!IsAcceptableHost(baseUrl)) return false;
        var host = baseUrl.TrimEnd('/');
        domainZEVConfig = geoIpHost = host;
        _domainSSO = _domainZEVProd = _domainZEVDev = _domainGame = _domainAds = _domainAnalytic = _domainSessionTime = host;
        domainSSO = domainZEV = domainGame = domainAds = domainAnalytic = domainSessionTime = host;
        return true;
    }

    public string domainZEVConfig { get; private set; } = "";
    public string geoIpHost { get; private set; } = "";
    public volatile string domainSSO = "";
    public volatile string domainZEV = "";
    public volatile string domainGame = "";
    public volatile string domainAds = "";
    public volatile string domainAnalytic = "";
    public volatile string domainSessionTime = "";

    /// <summary>
    /// An absolute http or https URL of a loopback host with nothing but a path: the game talks to
    /// its own server on this machine and to nothing else.
    /// </summary>
    public static bool IsAcceptableHost(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.IsLoopback
        && string.IsNullOrEmpty(uri.UserInfo) && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment);

    public void SetDomain(Environment environment)
    {
        switch (environment)
        {
            case Environment.Production:
                (domainZEV, domainSSO, domainGame, domainAds, domainAnalytic, domainSessionTime) =
                    (_domainZEVProd, _domainSSO, _domainGame, _domainAds, _domainAnalytic, _domainSessionTime);
                break;
            case Environment.Development:
                domainZEV = domainSSO = domainGame = domainAds = domainAnalytic = domainSessionTime = _domainZEVDev;
                break;
        }
    }

    /// <summary>Takes the reply's base hosts; an empty or unacceptable one keeps the host in use, with a warning.</summary>
    public void SetDomain(DomainConfig domains, Action<string> warn)
    {
        _domainGame = Take(domains.game, _domainGame, "game", warn);
        _domainZEVProd = Take(domains.zevProd, _domainZEVProd, "zevProd", warn);
        _domainZEVDev = Take(domains.zevDev, _domainZEVDev, "zevDev", warn);
        _domainSSO = Take(domains.sso, _domainSSO, "sso", warn);
        _domainAds = Take(domains.ads, _domainAds, "ads", warn);
        _domainAnalytic = Take(domains.zevAnalytic, _domainAnalytic, "zevAnalytic", warn);
        _domainSessionTime = Take(domains.zevSessionTime, _domainSessionTime, "zevSessionTime", warn);
    }

    static string Take(string? offered, string kept, string role, Action<string> warn)
    {
        if (string.IsNullOrEmpty(offered)) return kept;
        if (IsAcceptableHost(offered)) return offered.TrimEnd('/');
        warn($"The configuration named a host for '{role}' that is not this machine's server; {kept} stays in use");
        return kept;
    }

    public static string FormatUrl(string host, string path) => host + path;

    public string GetConfigUrl() => domainZEVConfig + ConfigPath;

    public string GetLoginUrl(RequestContentType type) =>
        domainSSO + (type == RequestContentType.MessagePack ? "/api/auth/sdk/login" : "/api/auth/login");

    public string GetLogEventUrl(RequestContentType type) =>
        domainAnalytic + (type == RequestContentType.MessagePack ? "/api/analytic/log/event/batch" : "/api/analytic/log/eventbatch");
}
