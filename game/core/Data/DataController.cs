using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The player-data service: owns the player record for the life of the app and offers every read
/// and change of it to the rest of the game, as a facade over its parts, each a service of the
/// world registered when this one is: the record and its file (<see cref="RecordStore"/>), what the
/// player holds (<see cref="PlayerWallet"/>), how far they have come (<see cref="PlayerProgress"/>)
/// and their stations and ingredients (<see cref="PlayerUpgrades"/>). Code that needs one part
/// resolves it from the world's services. One instance, reached through <see cref="Instance"/>; it
/// survives scene changes and a second copy destroys itself.
/// </summary>
public sealed partial class DataController : SingleService<DataController>, IConfigProgress
{
    public const string DataFileName = "data.dat";
    public const int MAX_RES = 18;

    /// <summary>Real seconds between a save request and the write, so a handler can finish all its changes first.</summary>
    public const float SaveDelay = 0.1f;

    RecordStore? store;
    PlayerWallet? wallet;
    PlayerProgress? progress;
    PlayerUpgrades? upgrades;

    public RecordStore Store => store ??= new RecordStore(World, Path.Combine(World.Options.DataFolder, DataFileName), () => IsAlive);
    public PlayerWallet Wallet => wallet ??= new PlayerWallet(Store, Send);
    public PlayerProgress Progress => progress ??= new PlayerProgress(World, Store, () => restaurantDatas);
    public PlayerUpgrades Upgrades => upgrades ??= new PlayerUpgrades(Store, Progress);

    public GameData gameData { get => Store.Record; set => Store.Record = value; }
    public string dataPath => Store.Path;
    public bool isLoadDataCompleted { get => Store.IsLoaded; set => Store.IsLoaded = value; }
    public RestaurantData[] restaurantDatas = [];
    public ItemsData itemsData = new();
    public bool isFirstOpenPB = true;

    /// <summary>The restaurant being visited: -1 before any, 0 on the zone map.</summary>
    public int currentChapter { get => Progress.CurrentChapter; set => Progress.CurrentChapter = value; }

    public bool canAuthen;

    public VersionApp? version;
    public int isShopGamePlay;
    public bool isDelayPlayTime;
    public ExtraJobData? ExtraJobData;
    public FreeBoostLevelData? freeBoostLevelData;
    public DeviceIdData? deviceIdData;
    public bool isTester;
    public string idIAP = "";

    /// <summary>Raised by the setters of gold, rubies and experience; balance counters refresh on it.</summary>
    public event Action? onDataChange
    {
        add => Wallet.Changed += value;
        remove => Wallet.Changed -= value;
    }

    Routine? restaurantScan;

    /// <summary>True once the restaurant list is loaded; a Play pressed earlier finishes the list at once.</summary>
    public bool isRestaurantDataLoaded { get; private set; }

    public int MaxRes => MAX_RES;

    public bool CanAuthenFirbase
    {
        get => canAuthen;
        set => canAuthen = value;
    }

    protected override void OnRegistered()
    {
        World.Services.Set<IConfigProgress>(this);
        World.Services.Set(Store);
        World.Services.Set(Wallet);
        World.Services.Set(Progress);
        World.Services.Set(Upgrades);
        Store.Upload = () => World.Services.Get<ICloudSave>()?.PostData();
        currentChapter = -1;
        restaurantScan = StartCoroutine(PreCaculatorTotalKey());
    }

    protected override void OnReleased()
    {
        World.Services.Release<IConfigProgress>(this);
        World.Services.Release(Store);
        World.Services.Release(Wallet);
        World.Services.Release(Progress);
        World.Services.Release(Upgrades);
    }

    protected override void Update() => Store.WriteDueSaves();

    /// <summary>A save asked for just before the window closed is written now, not lost.</summary>
    protected override void OnApplicationQuit()
    {
        if (!IsInstance) return;
        Store.Flush();
        World.Services.Get<INotificationSetup>()?.SetUpNotification();
    }

    /// <summary>
    /// Start routine: the restaurant list, one record per frame, then an early count of keys, whose
    /// lasting effect is that every level record is loaded and cached before the player needs it.
    /// </summary>
    IEnumerator PreCaculatorTotalKey()
    {
        while (FirebaseServiceController.Instance == null) yield return null;
        var list = new List<RestaurantData>();
        foreach (var restaurant in ScanRestaurants())
        {
            list.Add(restaurant);
            yield return null;
        }
        restaurantDatas = list.ToArray();
        isRestaurantDataLoaded = true;
        // Play may load the saved record while the walk runs; a sum taken partly over the fresh
        // record and partly over the loaded one would lock restaurants, so such a walk starts over.
        GameData counted;
        var total = 0;
        do
        {
            counted = gameData;
            total = 0;
            foreach (var restaurant in restaurantDatas)
            {
                total += GetRestaurantKeyGranted(restaurant.id);
                yield return null;
                if (!ReferenceEquals(counted, gameData)) break;
            }
        } while (!ReferenceEquals(counted, gameData));
        gameData.TotalKey = total;
    }

    /// <summary>Restaurant records "res_config_1", "res_config_2" ... up to the first that is missing or too short to be one.</summary>
    IEnumerable<RestaurantData> ScanRestaurants()
    {
        var config = FirebaseServiceController.Instance;
        if (config == null) yield break;
        for (var n = 1; ; n++)
        {
            var key = "res_config_" + n;
            var text = config.GetRestaurantData(key);
            if (text == null) yield break;
            if (text.Length >= 11 && ConfigJson.Parse<RestaurantData>(text, key) is { } restaurant) yield return restaurant;
            if (text.Length <= 17) yield break;
        }
    }

    /// <summary>Loading must not run on a half-loaded restaurant list: finish the list at once when Play came early.</summary>
    void EnsureRestaurantList()
    {
        if (isRestaurantDataLoaded) return;
        StopCoroutine(restaurantScan);
        if (FirebaseServiceController.Instance == null) Log.Error("The configuration service is not running; loading with no restaurants");
        restaurantDatas = ScanRestaurants().ToArray();
        isRestaurantDataLoaded = true;
    }
}
