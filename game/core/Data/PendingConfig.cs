// Stand-in shapes of the configuration records until the configuration work lands; replaced by it.
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Turns configuration text into a record. Failure comes back as null and is logged under the key,
/// so callers supply their own fallback, as PlayerClassifyController.LoadData does with built-in
/// defaults.
/// </summary>
public static class ConfigJson
{
    /// <summary>
    /// The configuration records expose public fields, which System.Text.Json skips by default;
    /// without this option every record would parse to its initial values with no error.
    /// </summary>
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T? Parse<T>(string? text, string key) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"No configuration text for {key}");
            return null;
        }
        // Only malformed or mismatched JSON is caught here. The JSON literal null parses without a
        // log line and also returns null.
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException e)
        {
            Log.Error($"Configuration {key} does not parse: {e.Message}");
            return null;
        }
    }
}

public sealed class FirebaseServiceController : Behaviour
{
    static FirebaseServiceController? instance;
    /// <summary>
    /// Yields null once the stored behaviour is no longer alive, so callers need the null check
    /// even after Awake has run.
    /// </summary>
    public static FirebaseServiceController? Instance => instance is { IsAlive: true } ? instance : null;
    public bool hasCompleteInitFirebase;
    protected override void Awake() { instance = this; }
    string? Asset(string name) => World.Assets.LoadText(name);
    public string? GetPlayerClassifyData() => Asset("player_classify_data");
    public string? GetRestaurantData(string key) => Asset("RestaurantsData/" + key);
    public string? GetEventRestaurantData(string key) => Asset("Events/RestaurantsData/" + key);
    public string? GetItemsData(string key) => Asset(key);
    public string? GetAchivement() => Asset("achivement");
    public string? GetVersionApp() => Asset("version_data");
    public string? GetExtraJobData() => Asset("extrajob_data");
    public string? GetDeviceId() => Asset("deviceid_data");
    public string? GetFreeBoostLevelConfig() => Asset("free_boost_level_data");
    public string GetABTestShop() => "";
    public bool IsDelayPlayTime() => false;
}

public sealed class RestaurantData
{
    public int id;
    public string restaurantName = "Breakfast Cafe";
    public string sceneName = "Restaurant1";
    /// <summary>
    /// Compared with the keys earned across all restaurants together, not with those of this one.
    /// </summary>
    public int keyRequired = 15;
    public string shopUpgradeProgress = "";
    /// <summary>
    /// The last entry is read as the restaurant's level count: [3, 8, 20] means 20 levels, and an
    /// empty array means 0.
    /// </summary>
    public int[] levelProgressLock = [];
    public IngredientData[] ingredients = [];
    public MachineData[] machines = [];
    /// <summary>
    /// The null guard matters because JSON can overwrite the empty default array with null.
    /// </summary>
    public MachineData? GetMachine(int machineId) => machines?.FirstOrDefault(m => m.id == machineId);
    public IngredientData? GetIngredient(int ingredientId) => ingredients?.FirstOrDefault(m => m.id == ingredientId);
    public int GetRecommendUpgradeId() => -1;
    public int GetRecommendIngredientUpgradeId() => -1;
    public int GetRecommendMachineUpgradeId() => -1;
}

public sealed class MachineData
{
    public int id;
    public string machineName = "";
    public int level = 1;
    public int unlock = 1;
    public int[] machineCounts = [1, 2, 3];
    public float[] workTimes = [];
    public int[] upgradePrices = [];
    public int[] rewardExps = [];
    /// <summary>
    /// The player's level for this machine, counted from 1; it stays 1 while no progress source is
    /// set.
    /// </summary>
    int L => ConfigProgress.Current?.GetMachineLevel(id) ?? 1;
    /// <summary>
    /// Clamps the index, so a short table repeats its last entry: index 2 in [8, 6] gives 6. A null
    /// or empty table gives the type's default.
    /// </summary>
    static T At<T>(T[] a, int i) => a == null || a.Length == 0 ? default! : a[Math.Clamp(i, 0, a.Length - 1)];
    public int MachineCount() => At(machineCounts, L - 1);
    /// <summary>
    /// Index L is the entry after the current one, held at 2: level 1 reads index 1, and level 3
    /// reads index 2, the same as its current value.
    /// </summary>
    public int NextLevelMachineCount() => At(machineCounts, Math.Min(L, 2));
    public float WorkTime() => At(workTimes, L - 1);
    public float NextLevelWorkTime() => At(workTimes, Math.Min(L, 2));
    /// <summary>
    /// The price of leaving level L sits at index L, so level 1 pays entry 1 of a full table. From
    /// level 3 on, the fixed price replaces the table.
    /// </summary>
    public int UpgradePrice() => L > 2 ? 10000000 : At(upgradePrices, L);
    public int RewardExp() => At(rewardExps, L);
    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}

public sealed class IngredientData
{
    public int id;
    public string ingredientName = "";
    public int level;
    public int unlock;
    public int[] golds = [];
    public int[] upgradePrices = [];
    public int[] rewardExps = [];
    int L => ConfigProgress.Current?.GetIngredientLevel(id) ?? 1;
    static int At(int[] a, int i) => a == null || a.Length == 0 ? 0 : a[Math.Clamp(i, 0, a.Length - 1)];
    public int Gold() => At(golds, L - 1);
    public int GetUpgradedGoldValue() => At(golds, Math.Min(L, 2));
    /// <summary>
    /// Indexed like the machine prices, but the fixed price from level 3 on is a different number.
    /// </summary>
    public int UpgradePrice() => L > 2 ? 1000000 : At(upgradePrices, L);
    public int RewardExp() => At(rewardExps, L);
    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}

public sealed class ItemsData
{
    public ItemData[] items = [];
    /// <summary>
    /// Every lookup goes through this filter, so a null array or null entries in the JSON cannot
    /// break them.
    /// </summary>
    IEnumerable<ItemData> Configured => (items ?? []).Where(i => i != null);
    public ItemData? GetItemDataById(int itemId) => Configured.FirstOrDefault(i => i.id == itemId);
    public string GetItemName(int itemId) => GetItemDataById(itemId)?.itemName ?? "";
    public bool IsItemUnlock(int itemId) => GetItemDataById(itemId)?.IsUnlock() ?? false;
    public string? GetItemUnlockMessage(int itemId) => GetItemDataById(itemId)?.GetItemUnlockMessage();
    /// <summary>
    /// An unknown item costs -1, which keeps it distinct from one configured at 0.
    /// </summary>
    public int GetItemCost(int itemId) => GetItemDataById(itemId)?.cost ?? -1;
    public int GetRandomItemId(Random? random = null)
    {
        var unlocked = Configured.Where(i => i.IsUnlock()).Select(i => i.id).ToArray();
        if (unlocked.Length == 0) { Log.Error("No booster is unlocked; no random booster to give"); return 0; }
        // Picks evenly among unlocked entries, not ids, so an id configured twice is twice as
        // likely. Passing a seeded Random makes the pick repeatable.
        return unlocked[(random ?? Random.Shared).Next(unlocked.Length)];
    }
    public IEnumerable<int> GetAllItemIds() => Configured.Select(i => i.id).Distinct();
}
public interface IConfigProgress
{
    int GetLevelState(int chapter, int id);
    int GetMachineLevel(int machineId);
    int GetIngredientLevel(int ingredientId);
    int GetPlayerTier();
    bool IsItemUnlocked(int itemId);
}
public static class ConfigProgress
{
    /// <summary>
    /// Links the configuration records to the player's progress. Readers accept null and then
    /// assume level 1 for upgrades and a state of 0 for game levels.
    /// </summary>
    public static IConfigProgress? Current { get; set; }
    public static void Reset() => Current = null;
}

public sealed class ItemData
{
    public int id;
    public string itemName = "";
    public string unlock = "";
    public int cost;
    public bool IsUnlock()
    {
        // The text is chapter_level: "2_5" opens once level 4 of chapter 2 has a state above 0.
        // Level 1 has no predecessor, so it is open at once. Text that is not two integers keeps
        // the item locked.
        var parts = unlock.Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var c) || !int.TryParse(parts[1], out var l)) return false;
        return l == 1 || (ConfigProgress.Current?.GetLevelState(c, l - 1) ?? 0) > 0;
    }
    public string? GetItemUnlockMessage() => unlock;
}

public sealed class LevelData
{
    public int chapter = 1;
    public int id = 1;
    public int key = 1;
    /// <summary>
    /// The key is earned when the level's win count reaches this number: with key 3, two wins are
    /// not enough.
    /// </summary>
    public bool IsKeyGranted() => (ConfigProgress.Current?.GetLevelState(chapter, id) ?? 0) >= key;
}

public sealed class LevelDataController : Behaviour
{
    static LevelDataController? instance;
    public static LevelDataController? Instance => instance is { IsAlive: true } ? instance : null;
    public LevelData? currentLevel;
    protected override void Awake() { instance = this; }
    public void LoadLevel(int chapter, int levelId) => currentLevel = new LevelData { chapter = chapter, id = levelId };
    /// <summary>
    /// Each call builds a new object with key left at 1, so one win grants the key, and changes to
    /// the result do not reach currentLevel.
    /// </summary>
    public LevelData GetLevelData(int chapter, int levelId) => new() { chapter = chapter, id = levelId };
    public LevelData GetEventLevelData(int chapter, int levelId) => new() { chapter = chapter, id = levelId };
}

public sealed class ExtraJobData { }
public sealed class FreeBoostLevelData { }
public sealed class VersionApp { }
public sealed class DeviceIdData
{
    public string[] deviceId = [];
    /// <summary>
    /// Matches the whole id, case included.
    /// </summary>
    public bool CheckDeviceId(string id) => deviceId.Contains(id);
}
