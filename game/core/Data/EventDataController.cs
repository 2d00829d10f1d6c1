using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The event restaurants' record: their win counts and station states, kept apart from the player
/// record in "event_data.dat" and thrown away when an event's week has passed. It answers the same
/// questions as the player-data service for the event chapters.
/// </summary>
public sealed class EventDataController : SingleService<EventDataController>
{
    // The world's services, found on first need and kept while they live.
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    FirebaseServiceController? RemoteConfig => field.IsLive() ? field : field = World.Services.Live<FirebaseServiceController>();

    public const string DataFileName = "event_data.dat";
    public const string EVENT_TIME_STAMP = "event_time_stamp";
    public const string EVENT_TIME_STAMP_2 = "event_time_stamp_2";
    public const string RewardProgressKey = "event_res_reward_progress_";
    public const int FirstEventChapter = 51;
    public const float Week = 604800f;

    static readonly int[] EventChapters = [51, 52];

    public GameData gameData = new();
    public RestaurantData[] eventRestaurantDatas = [];
    public readonly ItemsData itemsData = new();
    public int currentChapter = -1;
    public string dataPath = "";

    // Set once the record was loaded or made; the quit save then never writes a record that was never read.
    bool isLoaded;

    /// <summary>Chapters above 50 are the event restaurants everywhere in the game.</summary>
    public static bool IsEventChapter(int chapter) => chapter > 50;

    protected override void OnRegistered()
    {
        dataPath = Path.Combine(World.Options.DataFolder, DataFileName);
        AdvanceWeek(EVENT_TIME_STAMP);
        AdvanceWeek(EVENT_TIME_STAMP_2);
    }

    protected override void OnApplicationQuit()
    {
        if (IsInstance && isLoaded) SaveData();
    }

    /// <summary>
    /// An event week that has passed moves its start forward by whole weeks and starts the events
    /// afresh. A stamp never written reads as now and triggers nothing: the event schedule writes it
    /// when the event first opens. An unusable one (not a number, infinite) is dropped, so the
    /// schedule opens the event afresh instead of the week restarting at every launch or standing still.
    /// </summary>
    void AdvanceWeek(string key)
    {
        var now = (float)GameClock.NowStamp;
        var stored = World.Preferences.GetFloat(key, now);
        if (!float.IsFinite(stored))
        {
            Log.Warning($"Event week stamp {key} is {stored}; it is dropped and the event opens afresh");
            World.Preferences.DeleteKey(key);
            return;
        }
        var elapsed = now - stored;
        if (elapsed <= Week) return;
        var weeks = (int)(elapsed / Week);
        World.Preferences.SetFloat(key, stored + weeks * Week);
        ResetData();
    }

    public void LoadData()
    {
        var restaurants = new List<RestaurantData>();
        for (var n = FirstEventChapter; ; n++)
        {
            var text = World.Assets.LoadText("Events/RestaurantsData/res_config_" + n);
            if (text == null || text.Length < 11) break;
            if (ConfigJson.Parse<RestaurantData>(text, "res_config_" + n) is { } restaurant) restaurants.Add(restaurant);
        }
        if (RemoteConfig is { hasCompleteInitFirebase: true } config)
        {
            foreach (var chapter in EventChapters)
            {
                var key = "res_config_" + chapter;
                if (ConfigJson.Parse<RestaurantData>(config.GetEventRestaurantData(key), key) is not { } remote) continue;
                for (var i = 0; i < restaurants.Count; i++)
                    if (restaurants[i].id == chapter) restaurants[i] = remote;
            }
        }
        eventRestaurantDatas = restaurants.ToArray();

        var load = RecordFile.Load(dataPath, GameClock.Now, r =>
        {
            r.UpdateGameData(itemsData, eventRestaurantDatas, AchievementDefaults.Of(World));
            r.ClampCounts(DataFileName);
        }, World.Options.ReadFile);
        savesHeldBack = load.State == RecordFileState.Unreadable ? load.Problem : null;
        if (load.Record != null)
        {
            gameData = load.Record;
            isLoaded = true;
        }
        else
        {
            ResetData();
        }
    }

    // Set when the event file could not be read: the events run on a fresh record that is never written over it.
    string? savesHeldBack;

    public void ResetData()
    {
        foreach (var chapter in EventChapters) World.Preferences.SetInt(RewardProgressKey + chapter, -1);
        gameData = new GameData(itemsData, eventRestaurantDatas, AchievementDefaults.Of(World));
        SaveData();
    }

    public void SaveData()
    {
        isLoaded = true;
        if (savesHeldBack != null) Log.Warning($"{DataFileName} not saved: {savesHeldBack}");
        else RecordFile.Write(dataPath, gameData);
    }

    public int GetLevelState(int chapter, int levelId) => gameData.GetLevelState(chapter, levelId);

    public void SetLevelState(int chapter, int levelId, int value)
    {
        gameData.SetLevelState(chapter, levelId, value);
        SaveData();
    }

    public int GetMachineLevel(int machineId) => gameData.GetMachineState(machineId);

    public int GetIngredientLevel(int ingredientId) => gameData.GetIngredientState(ingredientId);

    public void SetMachineLevel(int machineId, int level)
    {
        gameData.SetMachineState(machineId, level);
        SaveData();
    }

    public RestaurantData? GetRestaurantById(int id) => IdLookup.Find(eventRestaurantDatas, id, static r => r.id);

    RestaurantData? CurrentRestaurant => GetRestaurantById(currentChapter);

    public string? GetGamePlayScene(int chapter) => GetRestaurantById(chapter)?.sceneName;

    public int[] GetLevelProgressUnlock(int chapter) => GetRestaurantById(chapter)?.levelProgressLock ?? [];

    /// <summary>The event restaurant's level count; 0 when it is not configured.</summary>
    public int GetTotalLevelsPerRestaurant(int chapter) => GetLevelProgressUnlock(chapter) is { Length: > 0 } locks ? locks[^1] : 0;

    public int GetHighestLevel(int chapter) => LevelProgress.Highest(GetTotalLevelsPerRestaurant(chapter), i => GetLevelState(chapter, i));

    public int GetNextLevel(int chapter) => LevelProgress.Next(GetTotalLevelsPerRestaurant(chapter), i => GetLevelState(chapter, i));

    bool IsKeyGranted(int chapter, int levelId) =>
        Levels?.GetEventLevelData(chapter, levelId) is { } level && GetLevelState(chapter, levelId) >= level.key;

    public int GetFocusKeyLevel(int chapter) =>
        LevelProgress.FocusKey(GetTotalLevelsPerRestaurant(chapter), i => IsKeyGranted(chapter, i), () => GetNextLevel(chapter));

    public int GetRestaurantKeyGranted(int chapterId) =>
        LevelProgress.KeysGranted(GetTotalLevelsPerRestaurant(chapterId), i => IsKeyGranted(chapterId, i));

    public int GetTotalKeyGranted() => eventRestaurantDatas.Sum(r => GetRestaurantKeyGranted(r.id));

    public bool IsIngredientUnlocked(int ingredientId, int currentLevel) =>
        CurrentRestaurant?.GetIngredient(ingredientId) is { } i && UnlockReach(currentLevel) >= i.unlock;

    public bool IsMachineUnlocked(int machineId, int currentLevel) =>
        CurrentRestaurant?.GetMachine(machineId) is { } m && UnlockReach(currentLevel) >= m.unlock;

    int UnlockReach(int currentLevel) =>
        LevelProgress.UnlockReach(GetTotalLevelsPerRestaurant(currentChapter), currentLevel, i => GetLevelState(currentChapter, i));

    public string GetMachineName(int machineId) => CurrentRestaurant?.GetMachine(machineId)?.machineName ?? "";

    public string GetIngredientName(int ingredientId) => CurrentRestaurant?.GetIngredient(ingredientId)?.ingredientName ?? "";

    /// <summary>Event stations cook at their configured pace whatever the player's tier.</summary>
    public float GetMachineWorkTime(int machineId, bool ignoreNoobMode) => CurrentRestaurant?.GetMachine(machineId)?.WorkTime() ?? 0;

    public int GetMachineCount(int machineId) => CurrentRestaurant?.GetMachine(machineId)?.MachineCount() ?? 0;

    public int GetIngredientValue(int ingredientId) => CurrentRestaurant?.GetIngredient(ingredientId)?.Gold() ?? 0;

    public int GetFoodValue(int[] ingredientIds)
    {
        var sum = 0;
        foreach (var id in ingredientIds) sum += GetIngredientValue(id);
        return sum;
    }

    public bool HasRestaurantRewarded(int chapterId, int progress) => World.Preferences.GetInt(RewardProgressKey + chapterId, -1) == progress;

    public void SetRestaurantRewarded(int chapterId, int progress) => World.Preferences.SetInt(RewardProgressKey + chapterId, progress);
}
