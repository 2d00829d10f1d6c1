/*
 * Decides when an ad may be shown, shows it, and keeps the pacing records on disk. OnRegistered
 * adds the ad sources, loads the records and only then provides the controller as a service;
 * InitAds swaps the default limits for the player's own. A rewarded video goes from CanShowAds to
 * ShowVideoReward, whose RewardedView passes the network's callbacks on, and OnWatchAdsCompleted
 * has to be called for the view to be counted. An interstitial goes from CanShowIntersAds to
 * ShowInterstitial; the first of these advances turn counters, so ask it once per occasion.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The one way the game shows ads: whether a rewarded placement may offer a video (its pacing, the
/// first restaurant's third level won, a connection), the video itself with a single reward per
/// completed view, and the interstitial gate of the player's classify level after a pause (0), a
/// win (1) or a loss (2).
/// </summary>
public sealed class AdsController : ZEVAdManager, ILevelAds, IAdsPacing
{
    public const string FileName = "ads_data.dat";
    public const string InterAdCountKey = "INTER_AD_COUNT";
    public const float RewardTimeout = 10;

    /// <summary>The placements until the classification has picked the player's own (and for a first file).</summary>
    public AdsSetting[] adsSettings = DefaultSettings();
    public AdsDataCollection adsDataCollection = new();
    public string dataPath = "";
    public AdsFullCondition AdsFullCondition = new();
    public int interstitialDisplayedCount;
    public int AdsFullConditionWinCount;
    public int AdsFullConditionFailCount;
    public int AdsFullConditionPauseCount;
    /// <summary>
    /// When the last interstitial was shown, on the engine's Time.Time and not on the GameClock
    /// stamp the placement records use. Starting at -1000 lets the first one through unless
    /// TimeCheck is 1000 or more.
    /// </summary>
    public double timeStamp = -1000;
    public bool isPassLevel13;
    public bool isShowingReward;

    /// <summary>
    /// Time left before a silent network is given up on; zero or less means the watchdog is off.
    /// </summary>
    float watchdogLeft;
    /// <summary>
    /// The view that owns isShowingReward, or null when none is running or the last one timed out.
    /// </summary>
    RewardedView? current;

    World Here => World;
    static double Now => GameClock.NowStamp;
    bool Online => Here.Device.InternetReachable;

    /// <summary>The desktop's ad network, the out-house source the game shows its videos from.</summary>
    public SimulatedAds? Network { get; private set; }

    protected override void OnRegistered()
    {
        // The mediation, where the platform offers one, goes first; the simulated network stands behind it.
        if (World.Services.Get<IMediationClient>() != null)
        {
            GameObject.AddComponent<ZEVMaxInitialization>();
            GameObject.AddComponent<ZEVMaxTracking>();
            AddSource(GameObject.AddComponent<MaxAdsController>());
        }
        // An already registered network is reused, and one is created only when there is none.
        Network = World.Services.Get<SimulatedAds>() ?? World.Services.GetOrAdd(() => new SimulatedAds(World));
        AddSource(Network);
        Network.ImpressionPaid += OnSimulatedImpression;
        // The path must be set before LoadAdsData, which reads from it and may write a fresh file
        // to it.
        dataPath = Path.Combine(World.Options.DataFolder, FileName);
        LoadAdsData();
        timeStamp = -1000;
        interstitialDisplayedCount = 0;
        Provide<AdsController>();
        Provide<IAdsPacing>();
    }

    protected override void OnReleased()
    {
        // Undoes the subscription made in OnRegistered, so the network no longer calls a released
        // controller.
        if (Network != null) Network.ImpressionPaid -= OnSimulatedImpression;
    }

    // The simulated network's impressions count as the mediation's do, under a source of their own.
    void OnSimulatedImpression(AdInfo info) =>
        AdImpressions.Report(World, new AdImpression(SimulatedAds.NetworkName, "simulated_ads", info.NetworkName, info.AdUnitIdentifier, info.AdFormat, info.Placement,
            info.Revenue, "USD"), () => AdReportFields.TargetLevel(World), () => "", () => "", () => AdReportFields.UserType(World));

    /// <summary>
    /// Builds a new array on each call, so changing one result leaves the next untouched. The
    /// interstitial has a row here too, because CanShowIntersAds checks it as a placement.
    /// </summary>
    public static AdsSetting[] DefaultSettings() =>
    [
        .. new[] { "x2Win", "x2Daily", "x2Ruby", "itemReward", "relaxCorner", "menuRewardRuby", "freeRewardRuby", "freeGift", "freeBooster", "energyRefill" }
            .Select(n => new AdsSetting { adsName = n, adsQuota = 10, adsCooldown = 300 }),
        .. new[] { "quest_ads_1", "quest_ads_2", "quest_ads_3" }.Select(n => new AdsSetting { adsName = n, adsQuota = 1, adsCooldown = 60 }),
        new AdsSetting { adsName = "no_interstitial", adsQuota = 30, adsCooldown = 120 },
    ];

    public void InitAds()
    {
        // Without a classification the default settings and gate stay in force.
        if (World.Services.Get<PlayerClassifyController>() is not { } classify) return;
        adsSettings = classify.GetAdsSettings().adsSettings ?? [];
        AdsFullCondition = classify.GetAdsFullCondition();
        // The records must follow the new placement list, since quotas and cooldowns are worked
        // out from a record and its setting together.
        adsDataCollection.UpdateAdsCollection(adsSettings);
    }

    public AdsSetting GetAdsSettingByName(string name) => AdsSettingRows.ByName(adsSettings, name);

    AdsData Record(string name) => adsDataCollection.GetAdsDataByName(name);

    public override bool CanShowAds(string adsName)
    {
        var can = Record(adsName).CanShowAds(GetAdsSettingByName(adsName), Now) && IsRewardVideoAdsReady() && Online;
        return can;
    }

    public override bool IsRewardVideoAdsReady()
    {
        if (isPassLevel13) return true;
        // Missing player data counts as the level not yet won.
        if (World.Services.Get<DataController>() is not { } data || data.GetLevelState(1, 3) < 1) return false;
        isPassLevel13 = true;
        return base.IsRewardVideoAdsReady();
    }

    public void ShowVideoReward(Action onUserEarnedReward, Action onAdClosed)
    {
        // A refused request calls neither callback, so a caller must not wait for onAdClosed.
        if (!Online || isShowingReward) return;
        isShowingReward = true;
        ZEVMaxCounterLog.For(World).CounterFirstRewardedShow();
        watchdogLeft = RewardTimeout;
        // current is set before the network is asked, so that a callback arriving at once already
        // finds its view registered.
        var view = current = new RewardedView(onUserEarnedReward, onAdClosed, ViewEnded);
        ShowVideoAds(view.Earned, view.Closed);
        // A rewarded video starts the win and loss counts over, which puts off the next
        // interstitial of those kinds; the pause count is kept.
        AdsFullConditionWinCount = 0;
        AdsFullConditionFailCount = 0;
    }

    void ViewEnded(RewardedView view)
    {
        // Both Earned and Closed report here, so the second report of a view finds current already
        // cleared. A late report from a timed-out view is ignored as well and cannot end a newer
        // one.
        if (current != view) return;
        current = null;
        isShowingReward = false;
        watchdogLeft = 0;
    }

    protected override void Update()
    {
        if (!isShowingReward || watchdogLeft <= 0) return;
        // Counts down from RewardTimeout while no callback has come. On expiry only the
        // controller's state is freed; the old view can still deliver its reward late.
        watchdogLeft -= Time.DeltaTime;
        if (watchdogLeft > 0) return;
        Log.Warning("Rewarded ad timeout — auto reset flag.");
        CancelRewardTimeout();
    }

    public void CancelRewardTimeout()
    {
        watchdogLeft = 0;
        isShowingReward = false;
        current = null;
    }

    public void OnWatchAdsCompleted(string adsName)
    {
        // Updates the placement's record and saves it straight away, so the view still counts
        // after a restart.
        Record(adsName).OnShowAds(Now);
        SaveAdsData();
        Log.Info($"Rewarded video watched for '{adsName}'");
    }

    public int GetRemainQuota(string adsName) => Record(adsName).GetRemainQuota(GetAdsSettingByName(adsName));

    /// <summary>
    /// Changes the records in memory and asks for no save here.
    /// </summary>
    public void ResetAdsCount(string adsName) => adsDataCollection.ResetAdsCount(adsName);

    public int GetAdsCooldown(string adsName) => Record(adsName).GetAdsCooldown(GetAdsSettingByName(adsName), Now);

    public bool IsNoInternet() => !Online;

    public bool CanShowIntersAds(int chap, int Level, int type)
    {
        var data = World.Services.Get<DataController>();
        if (data?.RemoveAds == 1) return false;
        // This placement brings its own quota and cooldown, and through CanShowAds also the
        // requirement that the third level is won.
        if (!CanShowAds("no_interstitial") || !Online) return false;
        // Without a classification the threshold is the largest float, so spending does not hold
        // the ad back.
        var threshold = World.Services.Get<PlayerClassifyController>()?.playerClassifyData.moneyThreshold ?? float.MaxValue;
        if (World.Preferences.GetFloat(PlayerClassifyController.UserIapValueKey, 0) >= threshold) return false;
        var gate = AdsFullCondition;
        // Holds back low levels up to the gate's chapter. With Chap 2 and Level 5, chapter 1 level
        // 4 is refused, while chapter 2 level 5 and chapter 3 level 1 pass.
        if (gate.Chap >= chap && Level < gate.Level) return false;
        // Only the guard of the matching type runs, so one counter moves per call. The checks
        // above come first, so a request they refuse is not counted; any other type skips the
        // counting.
        switch (type)
        {
            case 0 when !InterstitialTurn(ref AdsFullConditionPauseCount, gate.PauseCount):
            case 2 when !InterstitialTurn(ref AdsFullConditionFailCount, gate.FailCount):
            case 1 when !InterstitialTurn(ref AdsFullConditionWinCount, gate.WinCount):
                return false;
        }
        if (Time.Time - timeStamp <= gate.TimeCheck) return false;
        return IsInterstitialReady();
    }

    /// <summary>Every (N+1)-th request of a kind is its turn; -1 never gives one.</summary>
    static bool InterstitialTurn(ref int count, int every)
    {
        // With every = 2 the count goes 0, 1, 2: two calls are refused, and the third resets it
        // and returns true. With 0 each call is a turn. With -1 the count still grows.
        if (every == -1 || count < every)
        {
            count++;
            return false;
        }
        count = 0;
        return true;
    }

    public void ShowInterstitial(Action? onIntersAdsClosed)
    {
        ZEVMaxCounterLog.For(World).CounterFirstInterShow();
        ShowInterstitial(null, onIntersAdsClosed);
        // The stored count outlives the session, while interstitialDisplayedCount starts at zero
        // on registration. It is read before being raised, so 4 means this was the fifth.
        var shown = World.Preferences.GetInt(InterAdCountKey, 0);
        if (shown is 4 or 9) Log.Info($"Interstitial number {shown + 1} of this install");
        World.Preferences.SetInt(InterAdCountKey, shown + 1);
        interstitialDisplayedCount++;
        timeStamp = Time.Time;
    }

    public void ResetTimeStamp() => timeStamp = Time.Time;

    public void LoadAdsData()
    {
        // When no usable data comes back, ResetData builds records from the current settings and
        // writes them at once.
        if (PacingRepair.LoadRepaired<AdsDataCollection>(dataPath, Now, PacingRepair.Repair) is { } loaded) adsDataCollection = loaded;
        else ResetData();
    }

    public void SaveAdsData() => PacingFile.Save(dataPath, adsDataCollection);

    public void ResetData()
    {
        adsDataCollection = new AdsDataCollection(adsSettings);
        SaveAdsData();
    }
}

/// <summary>
/// One rewarded request as the network reports it back: the reward reaches the caller once, however
/// often the network says so, and neither callback reaches a panel that has gone meanwhile.
/// </summary>
public sealed class RewardedView(Action? onUserEarnedReward, Action? onAdClosed, Action<RewardedView> ended)
{
    /// <summary>
    /// Two separate flags, because a view may both earn and close, in either order, and each is
    /// passed on once.
    /// </summary>
    bool earned, closed;

    public void Earned()
    {
        if (earned) return;
        earned = true;
        // The view is ended before the callback runs, so a callback that asks for another video is
        // not turned away by isShowingReward.
        ended(this);
        Deliver(onUserEarnedReward, "reward");
    }

    public void Closed()
    {
        if (closed) return;
        closed = true;
        ended(this);
        Deliver(onAdClosed, "close");
    }

    static void Deliver(Action? callback, string what)
    {
        if (callback == null) return;
        // Target is the object the delegate is bound to, so the check works for a method of the
        // panel itself; a static method or a lambda with captured locals is called regardless.
        if (callback.Target is Behaviour { IsAlive: false })
        {
            Log.Warning($"A rewarded video's {what} arrived after its panel had closed; dropped");
            return;
        }
        // An exception in the game's callback is logged here and does not reach the ad network's
        // code. The flag is already set, so the delivery is not repeated.
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A rewarded video's {what} failed: {e.Message}");
        }
    }
}
