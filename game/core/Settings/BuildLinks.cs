using System.Text.RegularExpressions;
using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>The maker's pages the game links to.</summary>
public enum MakerPage { Store, Privacy, SubscriptionTerms }

/// <summary>
/// What the maker sets for the game's links: the "links" record of the SDK's settings. A page link
/// may start with "{base}", which stands for the address of the game's server at the moment of the
/// tap (its port is chosen when it starts); by default each page is one the game's own server serves.
/// </summary>
public sealed class LinkSettings
{
    public const string BasePlaceholder = "{base}";
    public const string DefaultStore = BasePlaceholder + "/pages/store";
    public const string DefaultPrivacy = BasePlaceholder + "/pages/privacy";
    public const string DefaultSubscriptionTerms = BasePlaceholder + "/pages/subscription-terms";
    public const string DefaultSupportAddress = "support@localhost";

    public string store = DefaultStore;
    public string privacy = DefaultPrivacy;
    public string subscriptionTerms = DefaultSubscriptionTerms;
    public string supportAddress = DefaultSupportAddress;

    public string Configured(MakerPage page) => page switch
    {
        MakerPage.Store => store,
        MakerPage.Privacy => privacy,
        _ => subscriptionTerms,
    };

    public static string Default(MakerPage page) => page switch
    {
        MakerPage.Store => DefaultStore,
        MakerPage.Privacy => DefaultPrivacy,
        _ => DefaultSubscriptionTerms,
    };
}

/// <summary>
/// The maker's links as this build opens them: the store page, the privacy policy and the
/// subscription terms in the player's browser, and the support mail. A page is opened only on this
/// machine's loopback (as the SDK's hosts are); with no server to serve it, a tap says so.
/// </summary>
public static partial class BuildLinks
{
    /// <summary>
    /// The page's address on the server at <paramref name="baseUrl"/>: the configured link when it is a
    /// web link on loopback, else (with a warning) the page the game's own server serves.
    /// </summary>
    public static string Resolve(string? configured, MakerPage page, string baseUrl, Action<string> warn)
    {
        if (string.IsNullOrEmpty(configured)) return Expand(LinkSettings.Default(page), baseUrl);
        var link = Expand(configured, baseUrl);
        if (CreativeFile.IsLoopbackWebUrl(link)) return link;
        warn($"The configured {Describe(page)} link '{configured}' is not a web page on this machine; the game's own page is used");
        return Expand(LinkSettings.Default(page), baseUrl);
    }

    /// <summary>The support address to mail: the configured one when it is a plain address, else (with a warning) the default.</summary>
    public static string SupportAddress(string? configured, Action<string> warn)
    {
        if (string.IsNullOrEmpty(configured)) return LinkSettings.DefaultSupportAddress;
        if (PlainAddress().IsMatch(configured)) return configured;
        warn($"The configured support address '{configured}' is not a plain mail address; {LinkSettings.DefaultSupportAddress} is used");
        return LinkSettings.DefaultSupportAddress;
    }

    public static string SupportAddress(World world) => SupportAddress(Settings(world).supportAddress, Log.Warning);

    /// <summary>The page's address now, or null when the game has no server to serve it.</summary>
    public static string? PageUrl(World world, MakerPage page) =>
        ServerBase(world) is { } baseUrl ? Resolve(Settings(world).Configured(page), page, baseUrl, Log.Warning) : null;

    /// <summary>Opens the page in the player's browser; with no server, logs it and shows the no-connection notice over <paramref name="noticeParent"/>.</summary>
    public static bool Open(World world, MakerPage page, Transform noticeParent)
    {
        if (PageUrl(world, page) is { } url) return world.Device.OpenUrl(url);
        Log.Warning($"The {Describe(page)} can't be opened: the game's server is not running");
        NoInternetPanel.Show(noticeParent);
        return false;
    }

    /// <summary>
    /// The feedback mail: the subject carries the player's id, the device, its model, the version and
    /// the paying type. Each of them is percent-encoded, so nothing in a device's model or an id can
    /// add fields to the link or break it.
    /// </summary>
    public static string ContactMail(string supportAddress, string userId, string deviceId, string model, string version, string payingType)
    {
        var subject = "Tarn%20Whistle%20Feedback_id_" + string.Join("_",
            new[] { userId, deviceId, model, version, payingType }.Select(p => Uri.EscapeDataString(p ?? "")));
        return "mailto:" + supportAddress + "?subject=" + subject + "&body=Your%20feedback%20here:";
    }

    /// <summary>The feedback mail of this player on this device.</summary>
    public static string FeedbackMail(World world)
    {
        var data = world.Services.Live<DataController>();
        var device = world.Device;
        return ContactMail(SupportAddress(world), data?.GetGameData().userID ?? "", device.DeviceId, device.Model, device.AppVersion, data?.PayingType ?? "");
    }

    static LinkSettings Settings(World world) => ZEVInitialization.For(world)?.ZevSettings?.links ?? new LinkSettings();

    /// <summary>The server's address once it is known; none while it starts, when it failed, or with the SDK offline.</summary>
    static string? ServerBase(World world) =>
        world.Services.Get<SdkConnection>()?.BaseUrl is { IsCompletedSuccessfully: true, Result: { } url } && DomainHelper.IsAcceptableHost(url)
            ? url.TrimEnd('/') : null;

    static string Expand(string? link, string baseUrl) =>
        link?.StartsWith(LinkSettings.BasePlaceholder, StringComparison.Ordinal) == true ? baseUrl.TrimEnd('/') + link[LinkSettings.BasePlaceholder.Length..] : link ?? "";

    static string Describe(MakerPage page) => page switch
    {
        MakerPage.Store => "store page",
        MakerPage.Privacy => "privacy page",
        _ => "subscription terms",
    };

    [GeneratedRegex("^[A-Za-z0-9._+-]+@[A-Za-z0-9.-]+$")]
    private static partial Regex PlainAddress();
}
