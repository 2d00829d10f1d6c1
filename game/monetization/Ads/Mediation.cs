/*
 * Runs the mediated ads from client start-up to impression reports. ZEVMaxInitialization starts
 * the shared IMediationClient, while BaseMaxAdsController waits for it to be initialized, loads
 * both formats and then lives off the client's events: they clear the loading flags, schedule
 * retries, run the stored callbacks and request the next load. MaxAdsController supplies the unit
 * ids, which must be set before the base class subscribes, because events are matched against
 * them. ZEVMaxTracking listens to the same events on its own and passes them to the SDK, and
 * ZEVMaxCounterLog is shared through the world's services.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>The mediation's start-up funnel: each step reaches the SDK once per run, with the seconds played until then.</summary>
public sealed class ZEVMaxCounterLog(World world)
{
    /// <summary>
    /// Step names already counted; CounterLog tests for the key, and the stored value carries no
    /// meaning.
    /// </summary>
    public readonly Dictionary<string, bool> dict = new();

    /// <summary>
    /// Callers must come through here to share one dictionary: a second instance would start empty
    /// and send the steps again.
    /// </summary>
    public static ZEVMaxCounterLog For(World world) => world.Services.GetOrAdd(() => new ZEVMaxCounterLog(world));

    public void CounterStartInit() => CounterLog("00.Start_Init");
    public void CounterInitSuccess() => CounterLog("01.Init_Success");
    public void CounterFirstRewardedLoad() => CounterLog("02.First_Rewarded_Load");
    public void CounterFirstRewardedLoadSuccess() => CounterLog("03.First_Rewarded_Load_Success");
    public void CounterFirstRewardedShow() => CounterLog("04.First_Rewarded_Show");
    public void CounterFirstInterLoad() => CounterLog("05.First_Inter_Load");
    public void CounterFirstInterLoadSuccess() => CounterLog("06.First_Inter_LoadSuccess");
    public void CounterFirstInterShow() => CounterLog("07.First_Inter_Show");

    public void CounterLog(string parameterName)
    {
        // The name is recorded before the SDK client is looked up, so a step reached while there
        // is no ZEVClient is used up and not sent later. The time sent is cut to whole seconds:
        // 12.9 goes out as 12.
        if (!dict.TryAdd(parameterName, true)) return;
        world.Services.Get<ZEVClient>()?.Analytics.CounterLog([new Sdk.CounterItem(parameterName, (long)world.Time.Time)], "Max_LoadAd", "", "", "", "");
    }
}

/// <summary>Starts the mediation client shortly after the first scene and records when it is ready.</summary>
public sealed class ZEVMaxInitialization : Behaviour
{
    public bool isInitSuccess;
    IMediationClient? client;

    protected override void Start()
    {
        client = World.Services.Get<IMediationClient>();
        // Without a client no coroutine starts and isInitSuccess stays false.
        if (client != null) StartCoroutine(Initialize(client));
    }

    System.Collections.IEnumerator Initialize(IMediationClient mediation)
    {
        yield return new WaitForSeconds(0.2f);
        Log.Info("The ad mediation starts");
        ZEVMaxCounterLog.For(World).CounterStartInit();
        // Subscribed before Initialize, so a client that raises the event during the call is still
        // heard.
        mediation.Initialized += OnInitialized;
        mediation.Initialize();
    }

    void OnInitialized()
    {
        // Unsubscribes first, so a repeated event does not run this again. The client cannot be
        // null here, as the coroutine that subscribes starts after Start's null check.
        client!.Initialized -= OnInitialized;
        Log.Info("The ad mediation is ready");
        isInitSuccess = true;
        ZEVMaxCounterLog.For(World).CounterInitSuccess();
    }
}

/// <summary>
/// One rewarded unit and one interstitial unit of the mediation as an ad source: loads once the
/// client is ready, reloads after each show, retries a failed load after 2, 4, ... up to 64 s of
/// game time, and hands each paid impression to the revenue tracking.
/// </summary>
public abstract class BaseMaxAdsController : Behaviour, IAdService
{
    public const int LongestRetryPower = 6;

    /// <summary>
    /// True from just before Client.Load until Loaded or LoadFailed for that format; meanwhile
    /// further load calls return at once.
    /// </summary>
    public bool isLoadingRewardVideo, isLoadingInterstitial;
    /// <summary>
    /// Failed loads in a row for each format, set back to 0 by Loaded; they feed RetryDelay.
    /// </summary>
    public int retryRewardedVideoAttempt, retryInterstitialAttempt;
    /// <summary>
    /// Callbacks of the current show: the first two belong to the rewarded video, onAdFullClosed to
    /// the interstitial.
    /// </summary>
    Action? onUserEarnedReward, onAdClosed, onAdFullClosed;
    // Each format's own: an interstitial refused over a video must not end the video's show.
    readonly HashSet<AdFormat> showing = new();

    protected IMediationClient? Client { get; private set; }
    ZEVMaxCounterLog Funnel => ZEVMaxCounterLog.For(World);

    /// <summary>
    /// Read again at each load, show and event. An empty id stands for no unit, and the load
    /// methods then do nothing.
    /// </summary>
    public abstract string GetRewardVideoAdUnitId();
    public abstract string GetInterstitialAdUnitId();
    public abstract string GetTargetLevel();
    public virtual string GetGroup() => "";
    public virtual string GetSubGroup() => "";
    public abstract string GetUserType();

    /// <summary>Seconds of game time before the n-th failed load in a row is tried again.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(LongestRetryPower, failures));

    protected override void Awake()
    {
        Client = World.Services.Get<IMediationClient>();
        // Subscribed in Awake, ahead of the first load that Start leads to, so its result is not
        // missed; OnDestroy has to undo it.
        if (Client != null) Client.Event += OnMediationEvent;
    }

    protected override void OnDestroy()
    {
        if (Client != null) Client.Event -= OnMediationEvent;
    }

    protected override void Start()
    {
        if (Client != null) StartCoroutine(LoadWhenReady(Client));
    }

    /// <summary>
    /// Checks once a frame and requests nothing until the client reports itself initialized.
    /// </summary>
    System.Collections.IEnumerator LoadWhenReady(IMediationClient client)
    {
        while (!client.IsInitialized) yield return null;
        LoadInterstitial();
        LoadRewardedVideo();
    }

    public bool IsRewardedReady => IsVideoRewardAdsReady();
    public bool IsInterstitialReady => IsInterstitialAdsReady();
    /// <summary>
    /// Covers both formats, from Show until Hidden or DisplayFailed arrives for each one added.
    /// </summary>
    public bool IsShowing => showing.Count > 0;

    public bool IsVideoRewardAdsReady() => Client?.IsReady(AdFormat.Rewarded, GetRewardVideoAdUnitId()) ?? false;
    public bool IsInterstitialAdsReady() => Client?.IsReady(AdFormat.Interstitial, GetInterstitialAdUnitId()) ?? false;

    public void LoadRewardedVideo()
    {
        var id = GetRewardVideoAdUnitId();
        if (Client == null || isLoadingRewardVideo || id == "" || Client.IsReady(AdFormat.Rewarded, id)) return;
        // Set before Client.Load: if the client answered inside that call, setting it afterwards
        // would overwrite the cleared flag and block later loads.
        isLoadingRewardVideo = true;
        Log.Info($"Loading rewarded ad unit {id}");
        Funnel.CounterFirstRewardedLoad();
        World.Services.Get<ZEVClient>()?.AdTracking.LoadAd(AdPlatform.Applovin, AdType.videoReward, id);
        Client.Load(AdFormat.Rewarded, id);
    }

    public void LoadInterstitial()
    {
        var id = GetInterstitialAdUnitId();
        if (Client == null || isLoadingInterstitial || id == "" || Client.IsReady(AdFormat.Interstitial, id)) return;
        isLoadingInterstitial = true;
        Log.Info($"Loading interstitial ad unit {id}");
        Funnel.CounterFirstInterLoad();
        World.Services.Get<ZEVClient>()?.AdTracking.LoadAd(AdPlatform.Applovin, AdType.interstitial, id);
        Client.Load(AdFormat.Interstitial, id);
    }

    /// <summary>
    /// False means neither callback was stored, so the caller must go on by itself. True means the
    /// client was asked to show; a failure after that arrives as DisplayFailed and runs onAdClosed
    /// without a reward. The funnel step is counted before the readiness check, so it marks the
    /// first request, even a refused one.
    /// </summary>
    public bool ShowRewarded(Action onUserEarnedReward, Action onAdClosed)
    {
        Funnel.CounterFirstRewardedShow();
        if (!IsVideoRewardAdsReady()) return false;
        this.onUserEarnedReward = onUserEarnedReward;
        this.onAdClosed = onAdClosed;
        return Show(AdFormat.Rewarded, GetRewardVideoAdUnitId());
    }

    public bool ShowInterstitial(Action onAdClosed)
    {
        Funnel.CounterFirstInterShow();
        if (!IsInterstitialAdsReady()) return false;
        // Stored after the readiness check, so a refused request leaves an earlier show's callback
        // untouched.
        onAdFullClosed = onAdClosed;
        return Show(AdFormat.Interstitial, GetInterstitialAdUnitId());
    }

    bool Show(AdFormat format, string id)
    {
        Log.Info($"Showing {format} ad unit {id}");
        // Paired with OnApplicationResume in the Hidden and DisplayFailed cases; an ending that
        // skipped it would leave the pause mark standing.
        World.Services.Get<ZEVClient>()?.MarkAdPause();
        showing.Add(format);
        Client!.Show(format, id);
        return true;
    }

    void OnMediationEvent(MediationEvent e)
    {
        var rewarded = e.Format == AdFormat.Rewarded;
        // The format picks which id to expect, and events of other units are dropped.
        if (e.AdUnitId != (rewarded ? GetRewardVideoAdUnitId() : GetInterstitialAdUnitId())) return;
        switch (e.Kind)
        {
            case MediationEventKind.Loaded:
                SetLoading(rewarded, false);
                if (rewarded) retryRewardedVideoAttempt = 0;
                else retryInterstitialAttempt = 0;
                if (rewarded) Funnel.CounterFirstRewardedLoadSuccess();
                else Funnel.CounterFirstInterLoadSuccess();
                break;
            case MediationEventKind.LoadFailed:
                SetLoading(rewarded, false);
                // Incremented before use, so the first failure waits 2 s, the third 8 s, the sixth
                // 64 s and the seventh still 64 s.
                var failures = rewarded ? ++retryRewardedVideoAttempt : ++retryInterstitialAttempt;
                Log.Warning($"The {e.Format} ad unit {e.AdUnitId} did not load ({e.Error}); trying again in {RetryDelay(failures)} s");
                StartCoroutine(LoadLater(rewarded, RetryDelay(failures)));
                break;
            case MediationEventKind.DisplayFailed:
                showing.Remove(e.Format);
                Log.Warning($"The {e.Format} ad unit {e.AdUnitId} could not show ({e.Error}); it closes without a reward");
                Reload(rewarded);
                // Whoever waits on the ad (the win and lose panels, to leave for the menu) goes on, and play time runs again.
                if (rewarded) onUserEarnedReward = null;
                Call(TakeClosed(rewarded), "close");
                World.Services.Get<ZEVClient>()?.OnApplicationResume();
                break;
            case MediationEventKind.RewardReceived:
                // One reward a show: a network that reports it twice pays once.
                var reward = onUserEarnedReward;
                onUserEarnedReward = null;
                Call(reward, "reward");
                break;
            case MediationEventKind.Hidden:
                // Unlike DisplayFailed, this keeps onUserEarnedReward, so a RewardReceived that
                // comes after Hidden still pays, unless another ShowRewarded has replaced the
                // callback. The reload is requested before the close callback runs.
                showing.Remove(e.Format);
                Reload(rewarded);
                Call(TakeClosed(rewarded), "close");
                World.Services.Get<ZEVClient>()?.OnApplicationResume();
                break;
            case MediationEventKind.RevenuePaid when e.Info != null:
                LogImpression(e.AdUnitId, e.Info);
                break;
        }
    }

    /// <summary>The closed callback of the show, used once.</summary>
    Action? TakeClosed(bool rewarded)
    {
        // The field is emptied before the caller invokes the result, so a callback that starts
        // another show can store its own without having it wiped.
        var closed = rewarded ? onAdClosed : onAdFullClosed;
        if (rewarded) onAdClosed = null;
        else onAdFullClosed = null;
        return closed;
    }

    void SetLoading(bool rewarded, bool value)
    {
        if (rewarded) isLoadingRewardVideo = value;
        else isLoadingInterstitial = value;
    }

    void Reload(bool rewarded)
    {
        if (rewarded) LoadRewardedVideo();
        else LoadInterstitial();
    }

    System.Collections.IEnumerator LoadLater(bool rewarded, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Goes through the load guards again, so nothing happens if an ad became ready or another
        // load began during the wait.
        Reload(rewarded);
    }

    /// <summary>
    /// Keeps a throwing callback from skipping the steps after it, such as OnApplicationResume; a
    /// null callback does nothing.
    /// </summary>
    static void Call(Action? callback, string what)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"The mediated ad's {what} failed: {e.Message}");
        }
    }

    public void LogImpression(string adUnitId, AdInfo? info)
    {
        if (info == null) return;
        // The getters are handed over uncalled and run inside the guarded SDK step, so one that
        // throws is logged there and does not stop the other sinks.
        MAXImpressionTracking.LogImpression(World, info.NetworkName, adUnitId, info.AdFormat, info.Placement, info.Revenue,
            GetTargetLevel, GetGroup, GetSubGroup, GetUserType);
    }
}

/// <summary>The game's mediation units, named in the SDK settings.</summary>
public sealed class MaxAdsController : BaseMaxAdsController
{
    public string AD_REWARD_UNIT_ID = "";
    public string AD_FULL_UNIT_ID = "";

    protected override void Awake()
    {
        // Both ids are filled in before base.Awake subscribes. Missing settings, or a missing
        // "Reward" or "Inter" entry, leave the id as it was, "" by default, and that format is
        // then not loaded.
        if (ZEVInitialization.For(World)?.ZevSettings is not { } settings) Log.Error("ZEVSettings not found");
        else
        {
            if (settings.GetMAXAdUnit("Reward") is { } reward) AD_REWARD_UNIT_ID = reward.adUnitId ?? "";
            if (settings.GetMAXAdUnit("Inter") is { } inter) AD_FULL_UNIT_ID = inter.adUnitId ?? "";
        }
        base.Awake();
    }

    public override string GetRewardVideoAdUnitId() => AD_REWARD_UNIT_ID;
    public override string GetInterstitialAdUnitId() => AD_FULL_UNIT_ID;
    public override string GetTargetLevel() => AdReportFields.TargetLevel(World);
    public override string GetUserType() => AdReportFields.UserType(World);
}

/// <summary>The player fields every ad impression carries to the SDK.</summary>
public static class AdReportFields
{
    /// <summary>
    /// Without a DataController the level is reported as "0".
    /// </summary>
    public static string TargetLevel(World world) =>
        (world.Services.Get<DataController>()?.GetTotalKeyGranted() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string UserType(World world) => world.Preferences.GetString("paying_type", "f1");
}

/// <summary>Every mediation callback, as the SDK's ad tracking records it.</summary>
public sealed class ZEVMaxTracking : Behaviour
{
    IMediationClient? client;

    protected override void Awake()
    {
        client = World.Services.Get<IMediationClient>();
        if (client != null) client.Event += Forward;
    }

    protected override void OnDestroy()
    {
        if (client != null) client.Event -= Forward;
    }

    void Forward(MediationEvent e)
    {
        if (World.Services.Get<ZEVClient>()?.AdTracking is not { } tracking) return;
        var type = e.Format == AdFormat.Rewarded ? AdType.videoReward : AdType.interstitial;
        // Kinds without an entry, such as RewardReceived, give null and are not recorded. Unit ids
        // are not filtered here, unlike in the controller.
        Action<AdPlatform, AdType, string>? step = e.Kind switch
        {
            MediationEventKind.Loaded => tracking.OnAdLoaded,
            MediationEventKind.LoadFailed => tracking.OnAdLoadFailed,
            MediationEventKind.Displayed => tracking.OnAdShowSuccess,
            MediationEventKind.DisplayFailed => tracking.OnAdShowFailed,
            MediationEventKind.Hidden => tracking.OnAdHidden,
            MediationEventKind.Clicked => tracking.OnAdClick,
            MediationEventKind.RevenuePaid => tracking.OnAdRevenuePaid,
            _ => null,
        };
        step?.Invoke(AdPlatform.Applovin, type, e.AdUnitId);
    }
}
