/*
 * Logs the client in, retries failures and renews the login when the token is turned down. Init
 * resets the attempts and calls Login, which looks up a country code if none is stored and sends
 * the request; ProcessLoginInfo takes the reply, and failures go through ScheduleLogin.
 * Separately, TickRelogin watches _shouldRelogin and sends its own request, whose reply ends in
 * the same ProcessLoginInfo. Init must have run before a relogin can happen.
 */
using System.Text;

namespace Tarnwhistle.Sdk;

public abstract partial class ZEVClient
{
    public const string CountryCodeKey = "CountryCode";
    public const string InstallChannelKey = "zev_install_channel";
    /// <summary>
    /// Counted in scaled game time, so a paused game does not retry; the relogin spacing below runs
    /// on real time.
    /// </summary>
    public const double LoginRetrySeconds = 10;
    /// <summary>A relogin that failed waits this long (real time) before the next try, however fast the server said no.</summary>
    public const double ReloginSpacingSeconds = 10;

    protected LoginInfo? _loginInfo;
    protected readonly SDKVersion _sdkVersion = new();
    protected readonly AppInfo _appInfo = new();
    string _userClassify = "";
    string _installChannel = "";
    int _loginRetry = 10;
    /// <summary>
    /// Attempts left for the current Init; Login takes one off before it sends or looks anything
    /// up.
    /// </summary>
    int _retryCount;
    /// <summary>
    /// Server time minus device time: a server at 12:00:05 and a device at 12:00:00 give 5. It is 0
    /// until a login succeeds.
    /// </summary>
    double _diffSecondWithServer;
    bool _isTest;
    DateTime? _installDate;
    object? _pendingLogin;
    volatile bool _shouldRelogin;
    long _loginTimestamp;
    bool _reloginRunning;
    bool _reloginInFlight;
    double _reloginPollAt, _reloginNotBefore;

    public TimeProvider Clock { get; set; } = TimeProvider.System;
    public bool IsAllowTracking { get; private set; }
    public bool IsNewUser { get; private set; }
    public string UserId { get; private set; } = "";
    public bool IsTester => _isTest;
    /// <summary>Login requests sent so far, by the login and the relogin alike.</summary>
    public int LoginRequestsSent { get; private set; }
    public bool ShouldRelogin => _shouldRelogin;

    /// <summary>Attempts one Init may make; 0 makes them unlimited.</summary>
    public void SetLoginRetry(int attempts) => _loginRetry = attempts;

    /// <summary>
    /// The classification is copied in at each call because SetUserClassify writes only its own
    /// field.
    /// </summary>
    public LoginInfo? GetLoginInfo()
    {
        if (_loginInfo != null) _loginInfo.userClassify = _userClassify;
        return _loginInfo;
    }

    public virtual void Init()
    {
        _sdkVersion.zevSdk = SdkInfo.Version;
        Init(GetLoginInfo() ?? (_loginInfo = GetLoginInfo(_appId)));
    }

    public virtual void Init(string deviceId)
    {
        // A fresh record replaces the old one; the Init() below then finds it and keeps this
        // device id.
        _loginInfo = GetLoginInfo(_appId);
        _loginInfo.deviceId = deviceId;
        Init();
    }

    void Init(LoginInfo loginInfo)
    {
        Log("ZEV Environment: " + _environment);
        loginInfo.installChannel = GetInstallChannel();
        _loginInfo = loginInfo;
        // The active hosts must be chosen before Login, which builds its URL from domainSSO.
        Domains.SetDomain(_environment);
        ClearToken();
        // With SetLoginRetry(3) three attempts are allowed; zero or a negative number gives
        // int.MaxValue.
        _retryCount = _loginRetry > 0 ? _loginRetry : int.MaxValue;
        // A retry left by an earlier Init would otherwise run beside the new login and use up its
        // attempts.
        CancelScheduled(_pendingLogin);
        _pendingLogin = null;
        Login();
        // One relogin routine for the life of the client, however often Init runs.
        _reloginRunning = true;
    }

    public void Login()
    {
        var info = _loginInfo;
        if (info == null) return;
        // Trimmed before the validity check, so that check and the request see the same id.
        info.appId = info.appId.Trim();
        if (!info.IsValid) return;
        if (_retryCount <= 0) return;
        _retryCount--;
        var request = new RequestInfo(Domains.GetLoginUrl(_requestContentType), "POST") { isLogin = true };
        info.countryCode = host.GetPreference(CountryCodeKey);
        // A failed lookup stores an empty code, so the next attempt looks it up again; the login
        // itself goes ahead without one.
        if (string.IsNullOrEmpty(info.countryCode))
        {
            GetCountryCode(code =>
            {
                info.countryCode = code;
                host.SetPreference(CountryCodeKey, code);
                host.SavePreferences();
                SendLogin(request, info, OnLoginFailedAfterLookup);
            });
            return;
        }
        SendLogin(request, info, OnLoginFailed);
    }

    void SendLogin(RequestInfo request, LoginInfo info, Action<long, string> onError)
    {
        GetRequestResolver().Resolve(request, info);
        LoginRequestsSent++;
        SendRequest<LoginResponse>(request, ProcessLoginInfo, onError);
    }

    void OnLoginFailed(long code, string text)
    {
        SaveLoginFile();
        // A 500 gives up the remaining attempts: the login scheduled next finds zero left and
        // returns without sending.
        if (code == 500) _retryCount = 0;
        ScheduleLogin();
    }

    /// <summary>
    /// Used when a country lookup came first; here a 500 leaves the remaining attempts as they are.
    /// </summary>
    void OnLoginFailedAfterLookup(long code, string text)
    {
        SaveLoginFile();
        if (_logRuntime) LogError($"Fail to login: {code} {text}");
        ScheduleLogin();
    }

    void SaveLoginFile()
    {
        if (_loginInfo != null) SaveLoginService.WriteFileSync(host.DataFolder, _loginInfo, Clock.GetUtcNow().UtcDateTime, LogError);
    }

    /// <summary>One login waits at a time: a later failure moves it rather than starting a second chain.</summary>
    void ScheduleLogin()
    {
        CancelScheduled(_pendingLogin);
        _pendingLogin = Schedule(LoginRetrySeconds, false, () =>
        {
            _pendingLogin = null;
            Login();
        });
    }

    void ProcessLoginInfo(LoginResponse? reply)
    {
        // A reply that did not decode is no login: try again later, as for an empty token.
        if (reply == null || string.IsNullOrEmpty(reply.accessToken))
        {
            ScheduleLogin();
            return;
        }
        try
        {
            // The token is set first because the success handlers and reports further down may
            // send requests that need it.
            SetToken(reply.accessToken.Replace(" ", ""));
            // The time arrives as ticks; clamping keeps an out-of-range value from making the
            // DateTime constructor throw.
            _diffSecondWithServer = (new DateTime(Math.Clamp(reply.utcTime, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc)
                - Clock.GetUtcNow().UtcDateTime).TotalSeconds;
            _shouldRelogin = false;
            _isTest = reply.isTest;
            IsAllowTracking = reply.allowTracking;
            UserId = reply.userId ?? "";
            IsNewUser = reply.isNew;
            if (reply.createdAt > 0 && reply.createdAt <= DateTime.MaxValue.Ticks) _installDate = new DateTime(reply.createdAt, DateTimeKind.Utc);
            // Zero or less means no change, so each count keeps its default or the value from an
            // earlier login.
            if (reply.logBatchSize > 0) Constants.LogBatchSize = reply.logBatchSize;
            if (reply.delayTimeSendScore > 0) Constants.DelayTimeSendScore = reply.delayTimeSendScore;
            if (reply.delaySendTimePlay > 0) Constants.DelaySendTimePlay = reply.delaySendTimePlay;
            Raise(OnLoginSuccess, "OnLoginSuccess");
            if (_isTest) Tester.SendAppInfo(_appInfo);
            App.SetSDKVersion(_sdkVersion);
            LogRuntime("ZEV login succeeded");
        }
        catch (Exception e)
        {
            ScheduleLogin();
            if (_logRuntime) LogException(e);
        }
    }

    // The relogin routine: polled every 0.1 s of real time once Init has run.
    void TickRelogin()
    {
        if (!_reloginRunning || timers.RealNow < _reloginPollAt) return;
        _reloginPollAt = timers.RealNow + 0.1;
        // An invalid record stops the polling until Init runs again.
        if (_loginInfo is not { IsValid: true })
        {
            _reloginRunning = false;
            return;
        }
        if (!_shouldRelogin || _reloginInFlight || timers.RealNow < _reloginNotBefore) return;
        // Set before sending and cleared by both callbacks; without it the 0.1 s poll would send
        // further logins while one is still waiting.
        _reloginInFlight = true;
        var request = new RequestInfo(Domains.GetLoginUrl(_requestContentType), "POST") { isLogin = true };
        // This sends the record as it stands, with no country lookup and without spending
        // _retryCount.
        GetRequestResolver().Resolve(request, _loginInfo);
        LoginRequestsSent++;
        SendRequest<LoginResponse>(request, reply =>
        {
            _reloginInFlight = false;
            ProcessLoginInfo(reply);
            // The flag is still set when the reply had no usable token, so the next try waits: a
            // reply at 40 s allows none before 50 s.
            if (_shouldRelogin) _reloginNotBefore = timers.RealNow + ReloginSpacingSeconds;
        }, (_, _) =>
        {
            _reloginInFlight = false;
            _reloginNotBefore = timers.RealNow + ReloginSpacingSeconds;
        });
    }

    /// <summary>Asks the event sender's relogin, as a 401 to one of its requests does.</summary>
    public void RequestRelogin() => _shouldRelogin = true;

    /// <summary>
    /// Each outcome reaches done, with "" for an unknown country, because Login sends its request
    /// only from that callback.
    /// </summary>
    void GetCountryCode(Action<string> done)
    {
        var request = new RequestInfo(Domains.geoIpHost + "/json");
        request.SetTimeout(_requestTimeOut);
        if (!host.InternetReachable)
        {
            LogError("GetCountryCode Error: Network is not available");
            done("");
            return;
        }
        // Built directly rather than with ToHttpRequest, which would add the bearer token and the
        // PackageName header.
        var message = new HttpRequestMessage(HttpMethod.Get, request.uri);
        _ = Exchange(message, TimeSpan.FromSeconds(request.timeout), outcome =>
        {
            LogRequestInfo(request, outcome.Status);
            if (outcome.Result != ExchangeResult.Success)
            {
                LogError("GetCountryCode Error: " + (outcome.ErrorText.Length > 0 ? outcome.ErrorText : outcome.Status.ToString()));
                done("");
                return;
            }
            string code;
            try { code = SdkJson.Read<GeoInfo>(Encoding.UTF8.GetString(outcome.Body))?.country ?? ""; }
            catch (Exception) { code = ""; }
            // A country code is two or three letters; anything else is not one.
            done(code.Length <= 3 && code.All(char.IsAsciiLetter) ? code : "");
        });
    }

    public void SetUserClassify(string userClassify)
    {
        // Only a non-empty value counts as set, so a null or empty first call still leaves room
        // for a real one.
        if (!string.IsNullOrEmpty(_userClassify))
        {
            LogError("UserClassify is set only once");
            return;
        }
        _userClassify = userClassify ?? "";
    }

    public void SetInstallChannel(string channel)
    {
        if (string.IsNullOrEmpty(channel)) return;
        _installChannel = channel;
        host.SetPreference(InstallChannelKey, channel);
        host.SavePreferences();
        // Before login the channel is only stored, and Init copies it into the login record.
        if (IsLoggedIn) User.UpdateInstallChannel(channel, _userClassify, null);
    }

    public string GetInstallChannel()
    {
        // The preference is read while the field is empty, which brings back a channel saved in an
        // earlier run.
        if (string.IsNullOrEmpty(_installChannel)) _installChannel = host.GetPreference(InstallChannelKey);
        return _installChannel;
    }

    public DateTime? GetInstallDate() => _installDate;

    /// <summary>
    /// Until a login succeeds this is simply the device's own UTC time.
    /// </summary>
    public DateTime GetServerUtcTime() => Clock.GetUtcNow().UtcDateTime.AddSeconds(_diffSecondWithServer);
}
