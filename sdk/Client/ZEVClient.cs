namespace Tarnwhistle.Sdk;

/// <summary>
/// The SDK's client: settings, login state, the events the game listens to, and the transport to
/// the servers. One per game; the concrete client of the game's glue supplies the login record and
/// the resolvers. Every method runs on the main thread; network exchanges complete off it and their
/// results come back through <see cref="ISdkHost.Post"/>. Nothing here throws to the game.
/// </summary>
public abstract partial class ZEVClient
{
    public const string TokenSecretName = "zev_access_token";

    protected readonly ISdkHost host;
    readonly SdkTimers timers = new();
    Action<Exception>? onTimerFailure;
    double secondCount;
    ResponseResolver? _responseResolver;

    string _appId = "";
    volatile bool _logRuntime;
    volatile int _requestTimeOut = 2;
    protected int _backgroundInterval = 5000;
    protected int _backgroundIntervalMax = 10000;
    volatile string _zevToken = "";
    Environment _environment = Environment.Production;
    RequestContentType _requestContentType = RequestContentType.Json;
    ConfigResponse? _currentConfig;
    bool _enableLogError;

    protected ZEVClient(ISdkHost host, string baseUrl)
    {
        this.host = host;
        Domains = new DomainHelper(baseUrl);
        User = new ZEVUser(this);
        App = new ZEVApp(this);
        Tester = new ZEVTester(this);
        GiftCodes = new ValidatorGiftCode(this);
        Ads = new ZEVAds(this);
        Analytics = new ZEVAnalytics(this);
        AdTracking = new ZEVAdTracking(Analytics);
        LevelDuration = new ZEVLevelDuration(this);
        SessionTime = new ZEVSessionTime(this);
        TotalTimePlay = new ZEVTotalTimePlay(this);
    }

    public ZEVAnalytics Analytics { get; }
    public ZEVAdTracking AdTracking { get; }
    public ZEVLevelDuration LevelDuration { get; }
    public ZEVSessionTime SessionTime { get; }
    public ZEVTotalTimePlay TotalTimePlay { get; }

    /// <summary>Seconds played on this install, this session included.</summary>
    public double GetTotalTimePlay() => TotalTimePlay.Seconds;

    public DomainHelper Domains { get; }
    public Constants Constants { get; } = new();
    public ZEVUser User { get; }
    public ZEVApp App { get; }
    public ZEVTester Tester { get; }
    public ValidatorGiftCode GiftCodes { get; }
    public ZEVAds Ads { get; }
    public ISdkHost Host => host;

    /// <summary>Seconds of real time since the client was made, counted once a second.</summary>
    public int TimeCount { get; private set; }

    public event Action? OnLoginSuccess;
    public event Action<string>? OnMaintain;
    public event Action<string, long, string>? OnApiError;
    public event Action<ConfigResponse>? OnGetConfig;

    // ---- what the concrete client supplies
    protected abstract LoginInfo GetLoginInfo(string appId);
    public abstract IZEVRequestResolver GetRequestResolver();
    public abstract IZEVResponseResolver GetResponseResolver();

    // ---- settings
    public void SetAppId(string appId) => _appId = appId ?? "";
    public void SetLogRuntime(bool on) => _logRuntime = on;
    public void SetRequestTimeOut(int seconds) => _requestTimeOut = Math.Max(1, seconds);
    public void SetBackgroundInterval(int ms) => _backgroundInterval = ms;
    public void SetBackgroundIntervalMax(int ms) => _backgroundIntervalMax = ms;
    public void SetRequestContentType(RequestContentType type) => _requestContentType = type;
    public bool AllowLogRuntime() => _logRuntime;

    // ---- state
    public bool IsLoggedIn => !string.IsNullOrEmpty(_zevToken);
    public string GetAccessToken() => _zevToken;
    public string GetAppId() => _appId;
    public Environment GetEnvironment() => _environment;
    public string GetApplicationFolder() => host.DataFolder;
    public RequestContentType GetRequestContentType() => _requestContentType;
    public ResponseResolver GetResolver() => _responseResolver ??= new ResponseResolver(GetResponseResolver());
    public ConfigResponse? GetCurrentConfig() => _currentConfig;
    public int RequestTimeOut => _requestTimeOut;
    public int BackgroundInterval => _backgroundInterval;
    public int BackgroundIntervalMax => _backgroundIntervalMax;
    public bool EnableLogError => _enableLogError;

    public void SetEnvironment(Environment environment)
    {
        _environment = environment;
        Domains.SetDomain(environment);
    }

    /// <summary>The creation step: hosts of the environment in use. The glue calls it once the client is set up.</summary>
    public virtual void Awake()
    {
        _responseResolver = new ResponseResolver(GetResponseResolver());
        Domains.SetDomain(_environment);
    }

    /// <summary>Once a frame, on the main thread: the SDK's clocks, its routines and delayed calls.</summary>
    public void Tick(double scaledSeconds, double realSeconds)
    {
        secondCount += realSeconds;
        // At most one count a frame: a long stall or a suspension does not catch up.
        if (secondCount >= 1)
        {
            secondCount = secondCount >= 2 ? 0 : secondCount - 1;
            TimeCount++;
        }
        timers.Advance(scaledSeconds, realSeconds, onTimerFailure ??= LogException);
        TickScoreTimer(scaledSeconds);
        TickRelogin();
        User.Tick();
    }

    /// <summary>Calls the action after seconds of game time (paused with the game) or of real time.</summary>
    public object Schedule(double seconds, bool realTime, Action action) => timers.After(seconds, realTime, action);

    public static void CancelScheduled(object? handle) => SdkTimers.Cancel(handle);

    // ---- token: in memory for the requests, and kept only in the player's owner-only secret store
    protected void SetToken(string token)
    {
        _zevToken = token;
        try { host.KeepSecret(TokenSecretName, token); }
        catch (Exception e) { LogError("The access token couldn't be kept: " + e.GetType().Name); }
    }

    protected void ClearToken()
    {
        if (_zevToken.Length == 0) return;
        SetToken("");
    }

    // ---- log lines
    public virtual void Log(string message) => host.Log(SdkLogLevel.Info, message);
    public virtual void LogError(string message) => host.Log(SdkLogLevel.Error, message);
    public virtual void LogWarning(string message) => host.Log(SdkLogLevel.Warning, message);
    public virtual void LogException(Exception e) => host.Log(SdkLogLevel.Error, e.GetType().Name + ": " + e.Message);

    /// <summary>A line when runtime logging is on.</summary>
    protected void LogRuntime(string message)
    {
        if (_logRuntime) Log(message);
    }

    protected void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { LogError($"A listener of {what} failed: {e.Message}"); }
        }
    }

    protected void Raise<TArg>(Action<TArg>? handlers, TArg arg, string what)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<TArg>)h)(arg); }
            catch (Exception e) { LogError($"A listener of {what} failed: {e.Message}"); }
        }
    }
}
