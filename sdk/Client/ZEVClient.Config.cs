/*
 * Fetches the remote settings before login and records the component versions that are reported
 * after it. GetConfig leads to Apply when a reply can be read and to Deliver otherwise. Both set
 * the environment, raise OnGetConfig, call the receiver and only then store _currentConfig, so
 * code run by the first two still sees the earlier settings there. The setters at the end only
 * fill _appInfo and _sdkVersion, which ProcessLoginInfo sends.
 */
using System.Text.Json;

namespace Tarnwhistle.Sdk;

public abstract partial class ZEVClient
{
    /// <summary>
    /// Fetches the remote settings and applies them; <paramref name="onSuccess"/> and
    /// <see cref="OnGetConfig"/> are reached exactly once, with the default Production settings
    /// when no usable reply came, so the login always follows.
    /// </summary>
    public virtual void GetConfig(Action<ConfigResponse> onSuccess, string? deviceId = null)
    {
        // The new record stays in _loginInfo, so a device id given here is also used by a later
        // Init() without arguments.
        _loginInfo = GetLoginInfo(_appId);
        if (!string.IsNullOrEmpty(deviceId)) _loginInfo.deviceId = deviceId;
        var url = Domains.GetConfigUrl() + "?appId=" + Uri.EscapeDataString(_loginInfo.appId) + "&deviceId=" + Uri.EscapeDataString(_loginInfo.deviceId)
            + "&platform=" + _loginInfo.os;
        if (!host.InternetReachable)
        {
            Deliver(new ConfigResponse(), onSuccess);
            return;
        }
        SendRequest<string>(new RequestInfo(url), text =>
        {
            ConfigResponse config;
            try
            {
                // A reply that reads as null is thrown so that it falls back to the defaults in
                // the same catch as malformed text.
                config = SdkJson.Read<ConfigResponse>(text ?? "") ?? throw new JsonException("the reply holds no settings");
            }
            catch (Exception e)
            {
                LogError("GetConfig Error2: " + e.Message);
                Deliver(new ConfigResponse(), onSuccess);
                return;
            }
            Apply(config, onSuccess);
        }, (_, _) => Deliver(new ConfigResponse(), onSuccess));
    }

    void Apply(ConfigResponse config, Action<ConfigResponse> onSuccess)
    {
        // An undefined number would match no case in DomainHelper.SetDomain and leave the active
        // hosts as they were.
        if (!Enum.IsDefined(config.environment))
        {
            LogWarning($"The configuration named an unknown environment {(int)config.environment}; Production stays");
            config.environment = Environment.Production;
        }
        SetEnvironment(config.environment);
        _enableLogError = config.enableLogError;
        // This replaces only the base hosts; the active ones change when Init calls SetDomain with
        // the environment.
        if (config.domains != null) Domains.SetDomain(config.domains, LogWarning);
        // Zero or less would make the event sender spin.
        _backgroundInterval = Math.Max(100, config.backgroundInterval);
        _backgroundIntervalMax = Math.Max(100, config.backgroundIntervalMax);
        _backgroundTaskRuner?.SetDelayMiliseconds(_backgroundInterval);
        // Listeners get a clone, while onSuccess gets the very object that is kept as
        // _currentConfig.
        Raise(OnGetConfig, config.Clone(), "OnGetConfig");
        SafeDeliver(onSuccess, config);
        _currentConfig = config;
    }

    /// <summary>
    /// Only the environment is reset here; base hosts, sender intervals and the error-log switch
    /// keep their present values.
    /// </summary>
    void Deliver(ConfigResponse defaults, Action<ConfigResponse> onSuccess)
    {
        SetEnvironment(Environment.Production);
        Raise(OnGetConfig, defaults.Clone(), "OnGetConfig");
        SafeDeliver(onSuccess, defaults);
        _currentConfig = defaults;
    }

    /// <summary>
    /// A receiver's exception ends here, so the caller still goes on to store _currentConfig.
    /// </summary>
    void SafeDeliver(Action<ConfigResponse> onSuccess, ConfigResponse config)
    {
        try { onSuccess(config); }
        catch (Exception e) { LogError("The configuration's receiver failed: " + e.Message); }
    }


    // ---- what the reports say about the app's components
    public void SetAdjustInfo(AdjustInfo info)
    {
        // Nothing is sent by this call: a successful login reports _sdkVersion, and _appInfo as
        // well when the account is a tester.
        _appInfo.adjustInfo = info;
        _sdkVersion.adjustSdk = info.sdkVersion;
    }

    public void SetIronSourceInfo(IronSourceInfo info)
    {
        _appInfo.ironSourceInfo = info;
        _sdkVersion.ironSourceSdk = info.sdkVersion;
    }

    public void SetMAXInfo(MAXInfo info)
    {
        _appInfo.maxInfo = info;
        _sdkVersion.maxSdk = info.sdkVersion;
    }

    public void SetAdmobInfo(AdmobInfo info, string version)
    {
        _appInfo.admobInfo = info;
        _sdkVersion.admobSdk = version;
    }

    public void SetFacebookInfo(FacebookInfo info, string version)
    {
        _appInfo.facebookInfo = info;
        _sdkVersion.facebookSdk = version;
    }

    public void SetFirebaseInfo(string version) => _sdkVersion.firebaseSdk = version;
}
