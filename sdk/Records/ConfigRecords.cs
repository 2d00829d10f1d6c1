/*
 * Plain data holders for the remote settings and for the reports on the app's components and ad
 * set-up. Values sit in public fields, which System.Text.Json leaves out unless told to include
 * them. The little logic here copies the settings, compares component versions by value, and trims
 * keys and versions passed to a constructor; values assigned to fields directly are stored as
 * given.
 */
namespace Tarnwhistle.Sdk;

public enum Environment { Production = 0, Development = 1 }

public enum RequestContentType { Json = 0, MessagePack = 1 }

/// <summary>Hosts that a configuration reply may put in place of the built-in ones.</summary>
public sealed class DomainConfig
{
    public string? game;
    public string? zevProd;
    public string? zevDev;
    public string? sso;
    public string? ads;
    public string? zevAnalytic;
    public string? zevSessionTime;
}

/// <summary>The remote settings; fields the reply leaves out keep these defaults.</summary>
public sealed class ConfigResponse
{
    public Environment environment = Environment.Production;
    public string? data;
    public bool enableLogError;
    /// <summary>
    /// Starts as an object whose hosts are all null, so a reader has to check the single host as
    /// well as the object.
    /// </summary>
    public DomainConfig? domains = new();
    public int backgroundInterval = 2000;
    public int backgroundIntervalMax = 5000;

    /// <summary>
    /// The copy is shallow: setting domains on the copy leaves the source alone, but setting
    /// domains.game changes the DomainConfig both share.
    /// </summary>
    public ConfigResponse Clone() => (ConfigResponse)MemberwiseClone();
}

/// <summary>The versions of the app's components, reported after every login.</summary>
public sealed class SDKVersion : IEquatable<SDKVersion>, ISerializableObject
{
    public string zevSdk = "";
    public string adjustSdk = "";
    public string ironSourceSdk = "";
    public string maxSdk = "";
    public string admobSdk = "";
    public string firebaseSdk = "";
    public string facebookSdk = "";
    /// <summary>
    /// The System prefix is needed because this namespace's Environment enum hides the class of
    /// that name. The value is the .NET runtime's version.
    /// </summary>
    public string engineVersion = System.Environment.Version.ToString();

    /// <summary>
    /// Equality and hash both go by this list, so a version field left out of it would not count in
    /// either.
    /// </summary>
    string[] Fields => [zevSdk, adjustSdk, ironSourceSdk, maxSdk, admobSdk, firebaseSdk, facebookSdk, engineVersion];

    public bool Equals(SDKVersion? other) => other != null && Fields.SequenceEqual(other.Fields);
    public override bool Equals(object? obj) => Equals(obj as SDKVersion);
    /// <summary>
    /// The hash follows mutable fields, so an instance must not change while it is a key in a set
    /// or dictionary. String hashes also differ between processes and cannot be stored.
    /// </summary>
    public override int GetHashCode() => string.Join("\n", Fields).GetHashCode();
}

public enum MAXAdFormat { Banner = 1, Interstitial = 2, MREC = 3, Native = 4, Rewarded = 5, CollapsibleBanner = 6, AppOpen = 7 }

/// <summary>
/// Numbers differ from MAXAdFormat, where Banner is 1 and not 2, so a cast between the two changes
/// the format.
/// </summary>
public enum AdmobAdFormat { AppOpen = 1, Banner = 2, Interstitial = 3, NativeAd = 4, Rewarded = 5, RewardedIntersitial = 6, CollapsibleBanner = 7, Banner300x250 = 8 }

public sealed class MAXAdUnit
{
    public string adName = "";
    public string adUnitId = "";
    public MAXAdFormat adFormat;
}

public sealed class AdmobAdUnit
{
    public string adName = "";
    public string adUnitId = "";
    public AdmobAdFormat adFormat;
}

public sealed class AdjustInfo
{
    public string appTokenKey = "";
    public string environment = "";
    public string sdkVersion = "";

    public AdjustInfo() { }

    public AdjustInfo(string appTokenKey, string environment, string sdkVersion)
    {
        this.appTokenKey = appTokenKey.Trim();
        this.environment = environment;
        this.sdkVersion = sdkVersion.Trim();
    }
}

public sealed class IronSourceInfo
{
    public string appKey = "";
    public string sdkVersion = "";
}

public sealed class MAXInfo
{
    public string sdkKey = "";
    public string sdkVersion = "";
    public List<MAXAdUnit> adUnits = new();

    public MAXInfo() { }

    /// <summary>
    /// Keeps the caller's list itself, so units added to it later appear here too.
    /// </summary>
    public MAXInfo(string sdkKey, string sdkVersion, List<MAXAdUnit> adUnits)
    {
        this.sdkKey = sdkKey.Trim();
        this.sdkVersion = sdkVersion.Trim();
        this.adUnits = adUnits;
    }
}

public sealed class AdmobInfo
{
    public string admobAppId = "";
    public List<AdmobAdUnit> adUnits = new();

    public AdmobInfo() { }

    public AdmobInfo(string admobAppId, List<AdmobAdUnit> adUnits)
    {
        this.admobAppId = admobAppId.Trim();
        this.adUnits = adUnits;
    }
}

public sealed class FacebookInfo
{
    public string appId = "";
    public string clientToken = "";
}

/// <summary>The tester's report of the app's ad and attribution set-up.</summary>
public sealed class AppInfo : ISerializableObject
{
    public AdjustInfo? adjustInfo;
    public IronSourceInfo? ironSourceInfo;
    public MAXInfo? maxInfo;
    public AdmobInfo? admobInfo;
    public FacebookInfo? facebookInfo;
    public string packageName = "";
}
