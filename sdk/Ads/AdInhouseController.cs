namespace Tarnwhistle.Sdk;

/// <summary>The full-screen views of the in-house ads, which the game draws.</summary>
public interface IInhouseAdViews
{
    void OpenVideo(ZEVAdsData data, Action? onUserEarnedReward, Action? onAdClosed);
    void OpenInterstitial(ZEVAdsData data, Action? onAdClosed);
}

/// <summary>
/// The in-house ads: once the client is logged in (and at every later login) it reads the settings,
/// clears the creative cache "adinhouse" when it holds too many files, reads back the saved store,
/// and asks for a campaign of each kind it lacks; creatives are fetched into the cache and the
/// current ad of each kind is kept in the preference "zev_ads_inhouse". Shows report themselves to
/// the server and ask for the next campaign of the kind.
/// </summary>
public sealed class AdInhouseController
{
    public const string FolderName = "adinhouse";
    public const string keyData = "zev_ads_inhouse";
    static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);

    readonly ZEVClient client;
    readonly Func<bool> isLandscape;
    readonly HashSet<string> downloading = new(StringComparer.Ordinal);
    bool started;

    public AdInhouseController(ZEVClient client, Func<bool> isLandscape)
    {
        this.client = client;
        this.isLandscape = isLandscape;
        adsFolder = Path.Combine(client.Host.DataFolder, FolderName);
    }

    public readonly string adsFolder;
    public ZEVAdsStore adsStore = new();

    /// <summary>The game's views; without them no full-screen ad is shown.</summary>
    public IInhouseAdViews? Views { get; set; }

    public event Action<ZEVAdsData>? OnAdClickEvent;
    public event Action<ZEVAdsData>? OnAdCloseEvent;
    public event Action<ZEVAdsData, Exception>? OnAdOpenFailEvent;
    public event Action<Exception>? OnAdLoadFailEvent;

    /// <summary>Creatives being fetched now.</summary>
    public int DownloadsInFlight => downloading.Count;

    public bool Landscape => isLandscape();

    /// <summary>Listens for the client's logins; a client logged in already refreshes at once.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        client.OnLoginSuccess += GetConfig;
        if (client.IsLoggedIn) GetConfig();
    }

    public void Stop()
    {
        if (!started) return;
        started = false;
        client.OnLoginSuccess -= GetConfig;
    }

    public void GetConfig() => client.Ads.GetConfig(OnConfig);

    void OnConfig(AdsConfig config)
    {
        TrimCache(config.fileLimitCount);
        LoadStore();
        if (!config.enableFirstRequestAds) return;
        if (adsStore.GetIconAd() == null) LoadAds(ZEVAdsType.Icon);
        if (adsStore.GetInterstitialAd(Landscape) == null) LoadInterstitial();
        if (adsStore.GetVideoAd(Landscape) == null) LoadRewardedVideo();
    }

    /// <summary>The cache is cleared whole once it holds the limit's number of files.</summary>
    public void TrimCache(int fileLimitCount)
    {
        try
        {
            if (!Directory.Exists(adsFolder)) return;
            var files = Directory.GetFiles(adsFolder);
            if (files.Length == 0 || files.Length < fileLimitCount) return;
            foreach (var file in files)
            {
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            client.Log($"The in-house ad cache held {files.Length} files (limit {fileLimitCount}) and was cleared");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads the saved store; a slot whose name could leave the cache is dropped, and its path is the cache's own.</summary>
    public void LoadStore()
    {
        var text = client.Host.GetPreference(keyData);
        if (string.IsNullOrEmpty(text)) return;
        ZEVAdsStore? read;
        try { read = SdkJson.Read<ZEVAdsStore>(text); }
        catch (Exception e)
        {
            client.LogError("The saved in-house ads couldn't be read: " + e.Message);
            return;
        }
        if (read == null) return;
        foreach (var slot in read.Filled.ToList())
        {
            if (!CreativeFile.IsPlainName(slot.fileName) || slot.type is < ZEVAdsType.Icon or > ZEVAdsType.VideoAdLandscape)
            {
                client.LogWarning($"A saved in-house ad named '{slot.fileName}' was dropped");
                read.Set(slot.type, null);
                continue;
            }
            slot.filePath = Path.Combine(adsFolder, slot.fileName);
        }
        adsStore = read;
    }

    void SaveStore()
    {
        try
        {
            client.Host.SetPreference(keyData, SdkJson.Write(adsStore));
            client.Host.SavePreferences();
        }
        catch (Exception e) { client.LogError("The in-house ads couldn't be saved: " + e.Message); }
    }

    public void LoadIconAd() => LoadAds(ZEVAdsType.Icon);
    public void LoadBannerAd() => LoadAds(ZEVAdsType.Banner);
    public void LoadInterstitial() => LoadAds(Landscape ? ZEVAdsType.AdFullLandscape : ZEVAdsType.AdFullPortrait);
    public void LoadRewardedVideo() => LoadAds(Landscape ? ZEVAdsType.VideoAdLandscape : ZEVAdsType.VideoAdPortrait);

    /// <summary>Empties the kind's slot and asks for a campaign; each of its items fills the slot of its own kind.</summary>
    public void LoadAds(ZEVAdsType type)
    {
        adsStore.ResetAds(type);
        client.Ads.LoadAds((int)type, campaign =>
        {
            if (campaign?.ads == null) return;
            foreach (var item in campaign.ads)
                if (item != null) TakeItem(campaign, item);
        }, null);
    }

    void TakeItem(Campaign campaign, AdsItem item)
    {
        if (item.type is < (int)ZEVAdsType.Icon or > (int)ZEVAdsType.VideoAdLandscape) return;
        if (!CreativeFile.IsPlainName(item.name))
        {
            client.LogError($"Refused the creative '{item.name}' of campaign '{campaign.id}': its name would leave the ad cache");
            return;
        }
        var path = Path.Combine(adsFolder, item.name);
        if (CreativeFile.IsPlainFile(path))
        {
            adsStore.UpdateAdsData(campaign, item, adsFolder);
            return;
        }
        if (!CreativeFile.IsLoopbackWebUrl(item.url))
        {
            client.LogError($"Refused to fetch the creative '{item.name}' from a host that is not this machine's server");
            return;
        }
        if (!downloading.Add(item.name)) return;
        _ = Download(campaign, item, path);
    }

    /// <summary>Fetches the creative off the main thread and stores it back on it, once checked.</summary>
    async Task Download(Campaign campaign, AdsItem item, string path)
    {
        var message = new HttpRequestMessage(HttpMethod.Get, item.url);
        var outcome = await Task.Run(() => SdkHttp.Exchange(message, DownloadTimeout, CreativeFile.MaxBytes)).ConfigureAwait(false);
        client.Host.Post(() =>
        {
            downloading.Remove(item.name);
            Store(campaign, item, path, outcome);
        });
    }

    void Store(Campaign campaign, AdsItem item, string path, ExchangeOutcome outcome)
    {
        if (outcome.Result != ExchangeResult.Success)
        {
            client.LogError($"The creative '{item.name}' couldn't be fetched: {outcome.ErrorText}");
            return;
        }
        if (CreativeFile.Refusal((ZEVAdsType)item.type, outcome.Body) is { } why)
        {
            client.LogError($"The creative '{item.name}' of campaign '{campaign.id}' was not stored: {why}");
            return;
        }
        try
        {
            Directory.CreateDirectory(adsFolder);
            if (CreativeFile.IsLink(adsFolder.TrimEnd(Path.DirectorySeparatorChar)))
            {
                client.LogError("The in-house ad cache is a link; nothing is stored there");
                return;
            }
            // Written beside the name and renamed over it, so a link at the name is replaced, never written through.
            var temp = path + ".part";
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(outcome.Body);
            File.Move(temp, path, overwrite: true);
            adsStore.UpdateAdsData(campaign, item, adsFolder);
            SaveStore();
        }
        catch (Exception e) { client.LogError($"The creative '{item.name}' couldn't be written: {e.Message}"); }
    }

    public bool IsVideoRewardAdsReady() => client.Host.InternetReachable && adsStore.GetVideoAd(Landscape) != null;
    public bool IsInterstitialAdsReady() => client.Host.InternetReachable && adsStore.GetInterstitialAd(Landscape) != null;
    public bool IsBannerAdsReady() => client.Host.InternetReachable && adsStore.GetBannerAd() != null;

    public ZEVAdsData? GetAdsData(ZEVAdsType type) => adsStore.GetAdsData(type, Landscape);

    public void OnShowIconAd(Action<ZEVAdsData>? onOpenAd) => ShowAd(ZEVAdsType.Icon, onOpenAd);
    public void OnShowBannderAd(Action<ZEVAdsData>? onOpenAd) => ShowAd(ZEVAdsType.Banner, onOpenAd);
    public void OnShowSquareAd(Action<ZEVAdsData>? onOpenAd) => ShowAd(ZEVAdsType.Square, onOpenAd);

    /// <summary>Shows the kind's ad through the opener, reports the show, and asks for the next campaign of the kind.</summary>
    public void ShowAd(ZEVAdsType kind, Action<ZEVAdsData>? onOpenAd)
    {
        var data = adsStore.GetAdsData(kind, Landscape);
        if (data == null)
        {
            Raise(OnAdLoadFailEvent, h => h(new InvalidOperationException("Load Ad " + kind + " failed")));
        }
        else
        {
            try { onOpenAd?.Invoke(data); }
            catch (Exception e) { Raise(OnAdOpenFailEvent, h => h(data, e)); }
            client.Ads.ActionAds(AdsActionType.Show, data.type, data.id);
        }
        LoadAds(kind);
    }

    /// <summary>A video of the screen's orientation in the game's view; false (nothing shown, nothing called) when none is ready.</summary>
    public bool ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed)
    {
        var kind = Landscape ? ZEVAdsType.VideoAdLandscape : ZEVAdsType.VideoAdPortrait;
        if (!CanShow(kind, IsVideoRewardAdsReady()) || Views is not { } views) return false;
        ShowAd(kind, data => views.OpenVideo(data, onUserEarnedReward, onAdClosed));
        return true;
    }

    public bool ShowInterstitial(Action? onAdClosed)
    {
        var kind = Landscape ? ZEVAdsType.AdFullLandscape : ZEVAdsType.AdFullPortrait;
        if (!CanShow(kind, IsInterstitialAdsReady()) || Views is not { } views) return false;
        ShowAd(kind, data => views.OpenInterstitial(data, onAdClosed));
        return true;
    }

    /// <summary>With nothing cached of the kind the show fails as such (its listeners hear it and a campaign is asked for).</summary>
    bool CanShow(ZEVAdsType kind, bool ready)
    {
        if (ready && Views != null) return true;
        if (GetAdsData(kind) == null) ShowAd(kind, null);
        return false;
    }

    /// <summary>A tap on an ad: its listeners hear it, then its install link opens (a web link of this machine's server only).</summary>
    public void OnClickAd(ZEVAdsData data)
    {
        Raise(OnAdClickEvent, h => h(data));
        if (CreativeFile.IsLoopbackWebUrl(data.urlRedirect)) client.Host.OpenUrl(data.urlRedirect);
        else client.LogWarning($"The install link of campaign '{data.id}' is not a web link of this machine; not opened");
    }

    public void OnCLoseAd(ZEVAdsData data) => Raise(OnAdCloseEvent, h => h(data));

    void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call((T)h); }
            catch (Exception e) { client.LogError("A listener of the in-house ads failed: " + e.Message); }
        }
    }
}
