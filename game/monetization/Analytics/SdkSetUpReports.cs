using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Once the first scene has loaded: the set-up of the second ad network, the social network and
/// the mediation handed to the SDK for its app report, and the attribution glue listening for the
/// SDK's settings. Each report stands on its own: one that fails is logged and the others go on.
/// </summary>
public sealed class SdkSetUpReports(World world) : ISdkStartUpHook
{
    public void AfterFirstScene(ZEVClient client)
    {
        var settings = ZEVInitialization.For(world)?.ZevSettings;
        ZEVAdmobInfo.SetAdmobInfo(client, settings);
        ZEVFacebookInfo.SetFacebookInfo(client, LocalAccounts.For(world).Social);
        ZEVMaxInfo.SetMaxInfo(client, settings, world.Services.Get<IMediationClient>());
        world.Services.Get<ZEVAdjustInfo>()?.ListenForSettings(client);
    }
}

/// <summary>The second ad network's app id and units, as the SDK settings name them.</summary>
public static class ZEVAdmobInfo
{
    public static string GetPluginVersion() => "0.0.0.2";

    public static void SetAdmobInfo(ZEVClient client, ZEVSettings? settings)
    {
        try
        {
            if (settings == null) throw new InvalidOperationException("no SDK settings");
            client.SetAdmobInfo(new AdmobInfo(settings.AdMobAndroidAppId ?? "", settings.androidAdmobUnitIds ?? new()), settings.admobSDKVersion ?? "");
        }
        catch (Exception e) { Log.Info("SetAdmobInfo error: " + e.Message); }
    }
}

/// <summary>The social network's app id and client version. Its client token is not handed on: this desktop's client has none.</summary>
public static class ZEVFacebookInfo
{
    public static string GetPluginVersion() => "0.0.0.2";

    public static void SetFacebookInfo(ZEVClient client, ISocialLogin social)
    {
        try { client.SetFacebookInfo(new FacebookInfo { appId = social.AppId, clientToken = "" }, social.SdkVersion); }
        catch (Exception e) { Log.Error("Get FacebookSdkInfo error: " + e.Message); }
    }
}

/// <summary>The mediation's SDK key and units from the SDK settings, with the mediation client's version.</summary>
public static class ZEVMaxInfo
{
    public static string GetPluginVersion() => "0.0.0.5";

    public static void SetMaxInfo(ZEVClient client, ZEVSettings? settings, IMediationClient? mediation)
    {
        try
        {
            if (settings == null) throw new InvalidOperationException("no SDK settings");
            client.SetMAXInfo(new MAXInfo(settings.maxSdkKey ?? "", mediation?.SdkVersion ?? "", settings.androidMAXUnitIds ?? new()));
        }
        catch (Exception e) { Log.Error("SetMaxInfo error: " + e.Message); }
    }
}
