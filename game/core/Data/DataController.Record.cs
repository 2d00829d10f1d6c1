using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// Loading, saving and resetting the player record, and the start of the game after Play.
public sealed partial class DataController
{
    public const string LoginTypeKey = "LOGIN_TYPE";
    public const int LoginTypeGuest = 2;

    /// <summary>Number of saves asked for and not yet written.</summary>
    public int PendingSaveCount => Store.PendingSaveCount;

    public void LoadData()
    {
        LoadLocalData();
        PrepareGameData();
    }

    public void LoadLocalData()
    {
        EnsureRestaurantList();
        LoadDeviceIdData();
        LoadVersiondata();
        LoadExtraJobData();
        LoadFreeBoostLevelData();
        LoadABTestData();
        LoadAchievementDefinitions();
        itemsData = ConfigJson.Parse<ItemsData>(FirebaseServiceController.Instance?.GetItemsData("item_config"), "item_config") ?? new ItemsData();

        var load = Store.Load(r =>
        {
            r.UpdateGameData(itemsData, restaurantDatas, AchievementDefaults.Of(World));
            r.ClampCounts(DataFileName);
        });
        if (load.Record == null) ResetData();
        // A signed-in player whose record is gone plays on a fresh one, which must not replace a richer cloud copy.
        if (load.State is RecordFileState.Missing or RecordFileState.Damaged
            && World.Preferences.GetInt(LoginTypeKey, LoginTypeGuest) != LoginTypeGuest) cloudCopyUnchecked = true;
        isLoadDataCompleted = true;
        PayKeptRewards();
        Store.CheckSavesCanBeWritten();
    }

    /// <summary>
    /// Set when a signed-in player's local record was lost (missing or damaged) and a fresh one
    /// took its place: uploads wait until the account service has compared it with the cloud copy.
    /// </summary>
    public bool cloudCopyUnchecked;

    /// <summary>Why saves do not reach the disk (shown to the player once); null while they do.</summary>
    public string? SaveProblem => Store.SaveProblem;

    /// <summary>True when a save asked for was not written; the next save (or the quit) tries again.</summary>
    public bool HasUnsavedChanges => Store.HasUnsavedChanges;

    public void PrepareGameData()
    {
        if (EventDataController.Instance is { } events) events.LoadData();
        else Log.Warning("No event restaurant service; event levels stay closed");
        if (PlayerClassifyController.Instance is { } classify) classify.LoadData();
        else Log.Warning("No player classification service");
        World.Services.Get<IGameEventStarter>()?.InitiateGameEvent();
        World.Services.Get<IQuestStarter>()?.InitiateQuest();
        if (World.Services.Get<IQueuedPurchaseGate>() is { } purchases) purchases.canProcessIAP = true;
        var levels = LevelDataController.Instance;
        levels?.LoadLevel(1, 1);
        levels?.RestoreKeptWin(gameData.creditedWin);
        // A first level won just before the game closed is credited by the main menu, not played again.
        if (gameData.GetLevelState(1, 1) == 0 && levels?.lastestPassedLevel is not { chapter: 1, id: 1 })
        {
            currentChapter = 1;
            FirstSceneLoader.LoadLevel(World, LevelRequest.FromPlayer(World, GameScenes.FirstLevel, levels?.currentLevel ?? new LevelData { chapter = 1, id = 1 }));
        }
        else
        {
            FirstSceneLoader.LoadScene(World, "MainMenu", false, false);
        }
        World.Services.Get<INotificationSetup>()?.SetUpNotification();
    }

    /// <summary>Asks for a write of the record 0.1 s of real time from now (and an upload with postData); dropped before the first load.</summary>
    public void SaveData(bool postData) => Store.Save(postData);

    /// <summary>
    /// Writes the record at once, with every save asked for so far (and an upload with postData).
    /// <paramref name="onDisk"/> runs on a later frame, once the record as it is now is on the disk.
    /// </summary>
    public void SaveDataNow(bool postData, Action? onDisk = null) => Store.SaveNow(postData, onDisk);

    /// <summary>Makes the given record live and writes it at once (no stamp, no upload): used when the cloud copy is taken.</summary>
    public void SaveData(GameData gameData2) => Store.Replace(gameData2);

    public void ResetData()
    {
        gameData = new GameData(itemsData, restaurantDatas, AchievementDefaults.Of(World));
        isFirstOpenPB = true;
        SaveData(false);
    }

    /// <summary>Clear all data: a guest starts over in place; a signed-in player's fresh record replaces the cloud copy and the game restarts.</summary>
    public void ResetAllData()
    {
        if (World.Preferences.GetInt(LoginTypeKey, LoginTypeGuest) == LoginTypeGuest)
        {
            gameData = new GameData(itemsData, restaurantDatas, AchievementDefaults.Of(World));
            // Desktop builds download no asset bundles, so there is no bundle cache to clear.
            SaveData(false);
            return;
        }
        var userId = gameData.userID;
        gameData = new GameData(itemsData, restaurantDatas, AchievementDefaults.Of(World)) { userID = userId };
        Store.WriteNow(postData: true);
        LoadLocalData();
        PrepareGameData();
    }

    public void SaveUserID(string UserID) => gameData.userID = UserID;

    public GameData GetGameData() => gameData;

    void LoadAchievementDefinitions()
    {
        if (World.Services.Get<IAchievementDefaults>() is { } achievements) achievements.LoadDefaultAchievement();
        else Log.Warning("No achievement service running; the record keeps the achievements it has");
    }

    void LoadDeviceIdData() => deviceIdData = ConfigJson.Parse<DeviceIdData>(FirebaseServiceController.Instance?.GetDeviceId(), "deviceid_data");

    /// <summary>True when the configured store version is newer than the installed one.</summary>
    public bool CheckVersion() => VersionCheck.IsNewer(World.Device.AppVersion, version?.androidVersion);

    void LoadVersiondata() => version = ConfigJson.Parse<VersionApp>(FirebaseServiceController.Instance?.GetVersionApp(), "version_data");

    /// <summary>True when the store holds a newer version than this app; see <see cref="VersionCheck"/>.</summary>
    public static bool IsNewerVersion(string? store, string? app) => VersionCheck.IsNewer(app ?? "", store);

    void LoadExtraJobData() => ExtraJobData = ConfigJson.Parse<ExtraJobData>(FirebaseServiceController.Instance?.GetExtraJobData(), "extrajob_data");

    void LoadFreeBoostLevelData() =>
        freeBoostLevelData = ConfigJson.Parse<FreeBoostLevelData>(FirebaseServiceController.Instance?.GetFreeBoostLevelConfig(), "free_boost_level_data");

    void LoadABTestData()
    {
        if (FirebaseServiceController.Instance is not { } config) return;
        if (config.GetABTestShop() == "1") isShopGamePlay = 1;
        isDelayPlayTime = config.IsDelayPlayTime();
    }
}

/// <summary>Opens the first scene after Play through the loading screen, or directly when no scene controller runs.</summary>
internal static class FirstSceneLoader
{
    internal static void LoadScene(World world, string sceneName, bool saveData, bool isWinPanel)
    {
        if (SceneController.HasInstance) SceneController.Instance.LoadScene(sceneName, saveData, isWinPanel);
        else
        {
            world.Services.Set<LevelRequest>(null);
            world.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        }
    }

    internal static void LoadLevel(World world, LevelRequest request)
    {
        if (SceneController.HasInstance)
        {
            SceneController.Instance.LoadLevel(request);
            return;
        }
        world.Services.Set(request);
        world.Scenes.LoadSceneAsync(request.Scene, LoadSceneMode.Single);
    }
}
