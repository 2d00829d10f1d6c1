// Stand-in shapes of the configuration records until the configuration work lands; replaced by it.
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

public static class ConfigJson
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T? Parse<T>(string? text, string key) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"No configuration text for {key}");
            return null;
        }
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
    public int keyRequired = 15;
    public string shopUpgradeProgress = "";
    public int[] levelProgressLock = [];
    public IngredientData[] ingredients = [];
    public MachineData[] machines = [];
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
    int L => DataController.Instance?.GetMachineLevel(id) ?? 1;
    static T At<T>(T[] a, int i) => a == null || a.Length == 0 ? default! : a[Math.Clamp(i, 0, a.Length - 1)];
    public int MachineCount() => At(machineCounts, L - 1);
    public int NextLevelMachineCount() => At(machineCounts, Math.Min(L, 2));
    public float WorkTime() => At(workTimes, L - 1);
    public float NextLevelWorkTime() => At(workTimes, Math.Min(L, 2));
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
    int L => DataController.Instance?.GetIngredientLevel(id) ?? 1;
    static int At(int[] a, int i) => a == null || a.Length == 0 ? 0 : a[Math.Clamp(i, 0, a.Length - 1)];
    public int Gold() => At(golds, L - 1);
    public int GetUpgradedGoldValue() => At(golds, Math.Min(L, 2));
    public int UpgradePrice() => L > 2 ? 1000000 : At(upgradePrices, L);
    public int RewardExp() => At(rewardExps, L);
    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}

public sealed class ItemsData
{
    public ItemData[] items = [];
    public ItemData? GetItemDataById(int id) => items?.FirstOrDefault(i => i.id == id);
}

public sealed class ItemData
{
    public int id;
    public string itemName = "";
    public string unlock = "";
    public int cost;
    public bool IsUnlock() => true;
    public string? GetItemUnlockMessage() => unlock;
}

public sealed class LevelData
{
    public int chapter = 1;
    public int id = 1;
    public int key = 1;
    public bool IsKeyGranted() => (DataController.Instance?.GetLevelState(chapter, id) ?? 0) >= key;
}

public sealed class LevelDataController : Behaviour
{
    static LevelDataController? instance;
    public static LevelDataController? Instance => instance is { IsAlive: true } ? instance : null;
    public LevelData? currentLevel;
    protected override void Awake() { instance = this; }
    public void LoadLevel(int chapter, int levelId) => currentLevel = new LevelData { chapter = chapter, id = levelId };
    public LevelData GetLevelData(int chapter, int levelId) => new() { chapter = chapter, id = levelId };
    public LevelData GetEventLevelData(int chapter, int levelId) => new() { chapter = chapter, id = levelId };
}

public sealed class ExtraJobData { }
public sealed class FreeBoostLevelData { }
public sealed class VersionApp { }
public sealed class DeviceIdData
{
    public string[] deviceId = [];
    public bool CheckDeviceId(string id) => deviceId.Contains(id);
}
