using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.RemoteConfig;

namespace Tarnwhistle.Game.Core;

/// <summary>Refreshes the analytics user properties once remote configuration is in.</summary>
public interface IUserPropertyRefresher
{
    void SetUserProperty();
}

/// <summary>
/// The configuration service. It stands in the start scene: it checks the service client, fetches
/// and activates remote configuration and then opens the login screen. Every configuration record
/// of the game is read through its getters: the remote text of a key, or the shipped text asset
/// when the remote text is empty.
/// </summary>
public sealed class FirebaseServiceController : Behaviour
{
    public const string CacheVersionKey = "firebase_cache_ver";
    public const string LoginScene = GameScenes.Login;
    public const float LoginLoadTime = 3f;
    public const float LoginStartDelay = 0.2f;

    // This world's registered copy; the static Instance reads the current world's.
    FirebaseServiceController? instance { get => World.Services.Get<FirebaseServiceController>(); set => World.Services.Set(value); }

    /// <summary>The remote-configuration client; set before the object wakes, or the local one is used.</summary>
    public IRemoteConfig? remoteConfig;

    /// <summary>True once the fetch has ended and activation was asked for.</summary>
    public bool hasCompleteInitFirebase;

    public static FirebaseServiceController? Instance => WorldServices.Live<FirebaseServiceController>();

    public IRemoteConfig RemoteConfig => remoteConfig ??= new LocalRemoteConfig(World.Options.DataFolder, () => World.Device.InternetReachable);

    // Asked for as the object wakes, so the answer is in when the first wait ends.
    Task<DependencyStatus>? dependencies;

    protected override void Awake()
    {
        _ = RemoteConfig;
        if (Instance == null) dependencies = RemoteConfig.CheckAndFixDependenciesAsync();
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    IEnumerator StartUp()
    {
        if (Instance != null) yield break;
        yield return Wait.Realtime(0.1f);
        if (Instance != null && Instance != this) yield break;
        instance = this;
        hasCompleteInitFirebase = false;
        Log.Info("Start...");
        GameObject.DontDestroyOnLoad(GameObject);
        var check = dependencies ?? RemoteConfig.CheckAndFixDependenciesAsync();
        if (check.IsCompleted) OnDependenciesChecked(check);
        else OnMainThread(check, OnDependenciesChecked);
    }

    void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            // Without the client there is nothing to fetch, but the game still plays on its shipped texts.
            Log.Error($"Could not resolve all Firebase dependencies: {status}{FailureText(check)}; going on with the local configuration");
            LoadSceneLogin();
            return;
        }
        InitFirebase();
    }

    public void InitFirebase()
    {
        Log.Info("Firebase dependencies are available");
        var version = World.Device.AppVersion;
        if (World.Preferences.GetString(CacheVersionKey, "null") != version)
        {
            Observe(RemoteConfig.SetDefaultsAsync(new Dictionary<string, object>()));
            World.Preferences.SetString(CacheVersionKey, version);
            Log.Info($"Remote configuration defaults reset for version {version}");
        }
        OnMainThread(RemoteConfig.FetchAsync(TimeSpan.Zero), OnFetchCompleted);
    }

    /// <summary>A fetch that failed or was cancelled counts as done: the game uses what it holds and its shipped texts.</summary>
    public void OnFetchCompleted(Task fetch)
    {
        if (fetch.IsFaulted) Log.Warning($"Remote configuration fetch failed{FailureText(fetch)}");
        else if (fetch.IsCanceled) Log.Warning("Remote configuration fetch was cancelled");
        Log.Info("Fetching...1");
        // The getters must serve the fetched values from the first record read on, so start-up goes
        // on only once activation has finished; an activation that fails leaves the values held before.
        OnMainThread(RemoteConfig.ActivateAsync(), OnActivated);
    }

    void OnActivated(Task activation)
    {
        if (!activation.IsCompletedSuccessfully) Log.Warning($"Remote configuration activation failed{FailureText(activation)}; going on with the values held before");
        hasCompleteInitFirebase = true;
        Log.Info("Fetching...3");
        World.Services.Get<IUserPropertyRefresher>()?.SetUserProperty();
        Log.Info("Fetch completed");
        Log.Info("Fetching...4");
        LoadSceneLogin();
        Log.Info("Fetching...5");
    }

    public void LoadSceneLogin()
    {
        if (!SceneController.HasInstance)
        {
            Log.Error("No scene controller is running; the login screen cannot open");
            return;
        }
        SceneController.Instance.LoadScene(LoginScene, LoginLoadTime, LoginStartDelay);
    }

    // The client's tasks end on its own threads; what follows them runs on the frame loop.
    void OnMainThread<T>(T task, Action<T> then) where T : Task
    {
        var dispatcher = World.Dispatcher;
        task.ContinueWith(t => dispatcher.Post(() =>
        {
            if (IsAlive) then((T)t);
        }), TaskScheduler.Default);
    }

    static void Observe(Task task) =>
        task.ContinueWith(t => Log.Warning($"Remote configuration call failed{FailureText(t)}"), TaskContinuationOptions.OnlyOnFaulted);

    static string FailureText(Task t) => t.Exception?.GetBaseException() is { } e ? $" ({e.Message})" : "";

    // ---- getters ----

    /// <summary>Restaurant texts this short end the restaurant list; from remote configuration they are taken for a mistake.</summary>
    public const int ShortestRemoteRestaurant = 18;

    /// <summary>The remote text of a key; when empty, the shipped text asset at the fallback path (null when none).</summary>
    string? Get(string key, string fallbackAsset)
    {
        var remote = RemoteConfig.GetValue(key).StringValue;
        if (!string.IsNullOrEmpty(remote)) return remote;
        return World.Assets.LoadText(fallbackAsset);
    }

    /// <summary>
    /// As <see cref="Get"/> for a key whose record type is known: a remote text that is not such a
    /// record (or is beyond the configuration's maximums, or shorter than the given length) is
    /// rejected with one line and the shipped text is used instead.
    /// </summary>
    string? Get<T>(string key, string fallbackAsset, int shortest = 1) where T : class
    {
        var remote = RemoteConfig.GetValue(key).StringValue;
        if (string.IsNullOrEmpty(remote)) return World.Assets.LoadText(fallbackAsset);
        var problem = remote.Length < shortest
            ? $"only {remote.Length} characters"
            : ConfigJson.TryParse<T>(remote, out var error) == null ? error : null;
        if (problem == null) return remote;
        Log.Error($"Remote configuration {key} is rejected ({problem}); using the shipped text");
        return World.Assets.LoadText(fallbackAsset);
    }

    public string? GetPlayerClassifyData() => Get<PlayerClassifyData>("player_classify_data", "player_classify_data");
    public string? GetRestaurantData(string key) => Get<RestaurantData>(key, "RestaurantsData/" + key, ShortestRemoteRestaurant);
    public string? GetEventRestaurantData(string key) => Get<RestaurantData>(key, "Events/RestaurantsData/" + key, ShortestRemoteRestaurant);
    public string? GetLevelData(string key) => Get<LevelData>(key, "LevelsData/" + key);
    public string? GetEventLevelData(string key) => Get<LevelData>(key, "Events/LevelsData/" + key);
    public string? GetItemsData(string key) => Get<ItemsData>(key, key);
    public string? GetVersionApp() => Get<VersionApp>("version_data", "version_data");
    public string? GetExtraJobData() => Get<ExtraJobData>("extrajob_data", "extrajob_data");
    public string? GetDeviceId() => Get<DeviceIdData>("deviceid_data", "deviceid_data");
    public string? GetFreeBoostLevelConfig() => Get<FreeBoostLevelData>("free_boost_level_data", "free_boost_level_data");
    public string? GetFreeGiftData() => Get("free_gift_data", "free_gift_data");
    public string? GetRelaxCornerData() => Get("RelaxCornerConfig", "RelaxCornerConfig");
    public string? GetAchivement() => Get<AchivementDataDefaults>("achivement_datas", "achivement");
    public string? GetDailyRewardData() => Get("daily_reward_data", "daily_reward_data");
    public string? GetPopupSettingData() => Get("popup_setting", "popup_Setting");
    public string? GetIAPPacksData() => Get("iap_packs", "iap_packs");

    /// <summary>The full-shop switch; "" when the key is missing.</summary>
    public string GetABTestShop() => RemoteConfig.GetValue("showshopfull").StringValue.Trim();

    public bool IsDelayPlayTime() => RemoteConfig.GetValue("isdelayplaytime").BooleanValue;

    /// <summary>The rate-us presentation; without a remote value the preference "rate_config", "1" by default.</summary>
    public string GetRateConfig()
    {
        var remote = RemoteConfig.GetValue("rate_config").StringValue;
        return !string.IsNullOrEmpty(remote) ? remote : World.Preferences.GetString("rate_config", "1");
    }

    public int GetGiftCode(string key) => unchecked((int)RemoteConfig.GetValue(key).LongValue);

    public int GetSubscribe(string key) => unchecked((int)RemoteConfig.GetValue(key).LongValue);

    /// <summary>Every key of the activated remote configuration.</summary>
    public IReadOnlyCollection<string> GetRemoteKeys() => RemoteConfig.Keys;
}
