using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Holds the level being played, the boosters chosen for it, and what the level just won hands back
/// to the main menu. Keeps a cache of level records for the whole run.
/// </summary>
public sealed class LevelDataController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    FirebaseServiceController? RemoteConfig => field.IsLive() ? field : field = World.Services.Live<FirebaseServiceController>();

    public const string LevelsFolder = "LevelsData";
    public const string EventLevelsFolder = "Events/LevelsData";

    // This world's registered copy; the static Instance reads the current world's.
    LevelDataController? instance { get => World.Services.Get<LevelDataController>(); set => World.Services.Set(value); }

    /// <summary>
    /// Preference holding the win the main menu has not credited yet: chapter, level, coins and the
    /// win's id, as "1_4_120_5f0c...". Older games wrote it without the id.
    /// </summary>
    public const string KeptWinKey = "level_win_to_credit";

    public LevelData? currentLevel;
    LevelData? passedLevel;
    int gold;
    bool credited;
    // The id of the win kept in the preferences, and of a credited one whose record is not on the disk yet.
    string winId = "";
    string creditAwaitingDisk = "";
    public List<int> items = new();
    public List<int> freeItems = new();
    public List<LevelData> levelsData = new();
    public List<LevelData> eventLevelsData = new();

    public static LevelDataController? Instance => WorldServices.Live<LevelDataController>();

    /// <summary>
    /// The won level whose credit waits for the main menu. Kept in the preferences as soon as it is set,
    /// so a game closed on the win card or during its video still credits the win on the next start.
    /// </summary>
    public LevelData? lastestPassedLevel
    {
        get => passedLevel;
        set
        {
            passedLevel = value;
            credited = false;
            winId = value == null ? "" : NewWinId();
            if (value == null) IsKeptFromEarlierRun = false;
            KeepWin();
        }
    }

    /// <summary>The coins of that win (doubled by the video, perhaps), kept with it.</summary>
    public int collectedGold
    {
        get => gold;
        set
        {
            gold = value;
            KeepWin();
        }
    }

    /// <summary>The win waiting for credit was left by an earlier run of the game (it was closed before the main menu).</summary>
    public bool IsKeptFromEarlierRun { get; private set; }

    public static string LevelKey(int chapter, int levelId) => "level_" + chapter + "_" + levelId;

    protected override void Awake()
    {
        if (Instance != null && instance != this) return;
        instance = this;
        currentLevel = null;
        passedLevel = null;
        levelsData = new List<LevelData>();
        GameObject.DontDestroyOnLoad(GameObject);
        outcomes = LevelOutcomes.Of(World);
        outcomes.Published += KeepWonLevel;
    }

    LevelOutcomes? outcomes;

    protected override void OnDestroy()
    {
        if (outcomes != null) outcomes.Published -= KeepWonLevel;
        if (instance == this) instance = null;
    }

    /// <summary>A won restaurant level waits here (and in the preferences) for the main menu's credit; event levels credit themselves.</summary>
    void KeepWonLevel(LevelOutcome outcome)
    {
        if (!outcome.Won || outcome.IsEvent) return;
        // The coins go in with the level, so the win is written to the preferences once, not twice.
        gold = outcome.Coins;
        lastestPassedLevel = currentLevel is { } level && level.chapter == outcome.Chapter && level.id == outcome.LevelId
            ? level
            : GetLevelData(outcome.Chapter, outcome.LevelId);
    }

    /// <summary>Makes a level current, read afresh (the cache is neither read nor filled).</summary>
    public void LoadLevel(int chapter, int levelId) =>
        currentLevel = ReadLevel(Config()?.GetLevelData(LevelKey(chapter, levelId)), chapter, levelId);

    /// <summary>The cached record of a level, read and cached on first use.</summary>
    public LevelData GetLevelData(int chapter, int levelId)
    {
        var cached = levelsData.FirstOrDefault(l => l != null && l.chapter == chapter && l.id == levelId);
        if (cached != null) return cached;
        var level = ReadLevel(Config()?.GetLevelData(LevelKey(chapter, levelId)), chapter, levelId);
        levelsData.Add(level);
        return level;
    }

    /// <summary>An event level, read afresh on every call.</summary>
    public LevelData GetEventLevelData(int chapter, int levelId) =>
        ReadLevel(Config()?.GetEventLevelData(LevelKey(chapter, levelId)), chapter, levelId);

    public LevelData[] LoadAllLevels() => ReadFolder(LevelsFolder);

    public LevelData[] LoadAllEventsLevels() => ReadFolder(EventLevelsFolder);

    /// <summary>
    /// Fills both caches from the shipped level texts and, with <paramref name="fetchFB"/>, replaces
    /// each cached level that remote configuration holds a "level_C_I" text for.
    /// </summary>
    public void FetchLevelData(bool fetchFB)
    {
        levelsData.AddRange(LoadAllLevels());
        eventLevelsData.AddRange(LoadAllEventsLevels());
        if (!fetchFB || Config() is not { } config) return;
        foreach (var key in config.GetRemoteKeys())
        {
            if (!key.Contains("level_", StringComparison.Ordinal)) continue;
            var parts = key.Split('_');
            if (parts.Length != 3 || !int.TryParse(parts[1], out var chapter) || !int.TryParse(parts[2], out var levelId))
            {
                Log.Warning($"Remote key '{key}' looks like a level but is not level_chapter_id; skipped");
                continue;
            }
            var text = config.GetLevelData(key);
            ReplaceFirst(levelsData, chapter, levelId, text, key);
            if (key.Contains("level_51", StringComparison.Ordinal) || key.Contains("level_52", StringComparison.Ordinal))
                ReplaceFirst(eventLevelsData, chapter, levelId, text, key);
        }
    }

    static void ReplaceFirst(List<LevelData> list, int chapter, int levelId, string? text, string key)
    {
        var index = list.FindIndex(l => l.chapter == chapter && l.id == levelId);
        if (index < 0) return;
        if (ConfigJson.Parse<LevelData>(text, key) is { } level) list[index] = level;
    }

    /// <summary>The id of the win waiting for credit; the record that takes it keeps the id.</summary>
    public string KeptWinId => winId;

    /// <summary>
    /// The main menu has put the win into the record and handed the record to the disk: its coins are
    /// spent, while the level stays the one just passed for the level map. The kept copy stays in
    /// the preferences until <see cref="DropKeptWin"/>, so a game killed before the record is on
    /// the disk still has the win to credit.
    /// </summary>
    public void MarkWinCredited()
    {
        credited = true;
        gold = 0;
        IsKeptFromEarlierRun = false;
        creditAwaitingDisk = winId;
    }

    /// <summary>The record holding the credit of that win is on the disk: its kept copy goes.</summary>
    public void DropKeptWin(string id)
    {
        if (creditAwaitingDisk == id) creditAwaitingDisk = "";
        if (!IsAlive || id.Length == 0) return;
        var prefs = World.Preferences;
        if (KeptWin.Parse(prefs.GetString(KeptWinKey)) is not { } kept || kept.Id != id) return;
        prefs.DeleteKey(KeptWinKey);
        prefs.Save();
    }

    void KeepWin()
    {
        if (!IsAlive) return;
        var prefs = World.Preferences;
        // An event level's win is in the event record already: nothing of it waits for the menu.
        if (passedLevel == null || credited || EventDataController.IsEventChapter(passedLevel.chapter))
        {
            // A credit whose record is not on the disk yet keeps its copy until it is.
            if (creditAwaitingDisk.Length > 0 && KeptWin.Parse(prefs.GetString(KeptWinKey))?.Id == creditAwaitingDisk) return;
            prefs.DeleteKey(KeptWinKey);
        }
        else prefs.SetString(KeptWinKey, new KeptWin(passedLevel.chapter, passedLevel.id, gold, winId).ToString());
        prefs.Save();
    }

    /// <summary>
    /// After a start, takes up the win an earlier run left uncredited. None when the main menu
    /// credited it: either the copy was dropped, or the record (whose last credited win is
    /// <paramref name="creditedWin"/>) holds it already. A value that does not read as chapter, level
    /// and coins is logged and dropped; coins beyond what the level can pay are logged and cut down.
    /// </summary>
    public void RestoreKeptWin(string creditedWin)
    {
        if (passedLevel != null) return;
        var text = World.Preferences.GetString(KeptWinKey);
        if (text.Length == 0) return;
        if (KeptWin.Parse(text) is not { } kept)
        {
            Log.Error($"The kept win '{Shorten(text)}' is not chapter_level_coins; it is dropped");
            lastestPassedLevel = null;
            return;
        }
        if (kept.Id.Length > 0 && kept.Id == creditedWin)
        {
            Log.Info($"Level {kept.Chapter}-{kept.Level} was credited before the game closed; its kept copy goes");
            lastestPassedLevel = null;
            return;
        }
        passedLevel = kept.Chapter > 50 ? GetEventLevelData(kept.Chapter, kept.Level) : GetLevelData(kept.Chapter, kept.Level);
        gold = kept.Coins;
        var most = passedLevel.MostCoinsPaid();
        if (gold > most)
        {
            Log.Warning($"The kept win of level {kept.Chapter}-{kept.Level} holds {gold} coins, more than the level pays; {most} are credited");
            gold = most;
        }
        // A copy kept by an older game has no id yet: it gets one now, so its credit is taken once.
        winId = kept.Id.Length > 0 ? kept.Id : NewWinId();
        if (gold != kept.Coins || winId != kept.Id) KeepWin();
        IsKeptFromEarlierRun = true;
        Log.Info($"Level {kept.Chapter}-{kept.Level} was won before the game closed; the main menu credits it");
    }

    static string NewWinId() => Guid.NewGuid().ToString("N");

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    public void AddItem(int id) => items.Add(id);
    public void AddFreeItem(int id) => freeItems.Add(id);
    public void RemoveItem(int id) => items.Remove(id);
    public void RemoveFreeItem(int id) => freeItems.Remove(id);
    public bool CheckItemActive(int id) => items.Contains(id);

    public void ConsumeItems()
    {
        items.Clear();
        freeItems.Clear();
    }

    /// <summary>The booster that suits the current level: double coins for a coin objective, anti-overcook for a no-burn condition.</summary>
    public int GetRecommendItemId()
    {
        if (currentLevel == null) return 0;
        var progress = ConfigProgress.Current;
        if (currentLevel.ObjectiveType() == 1 && progress.IsItemUnlocked((int)ItemType.Double_Coin)) return (int)ItemType.Double_Coin;
        if (currentLevel.ConditionType() == 1 && progress.IsItemUnlocked((int)ItemType.Anti_OverCook)) return (int)ItemType.Anti_OverCook;
        return 0;
    }

    /// <summary>A level record from its text; a missing or damaged text gives the default level of that address (logged).</summary>
    public static LevelData ReadLevel(string? text, int chapter, int levelId) =>
        ConfigJson.ParseOrDefault(text, LevelKey(chapter, levelId), () => new LevelData { chapter = chapter, id = levelId });

    LevelData[] ReadFolder(string folder) =>
        World.Assets.LoadAllTexts(folder)
            .Select(asset => ConfigJson.Parse<LevelData>(asset.Text, asset.Name))
            .OfType<LevelData>()
            .ToArray();

    FirebaseServiceController? Config()
    {
        var config = RemoteConfig;
        if (config == null) Log.Error("No configuration service is running; levels use their defaults");
        return config;
    }
}
