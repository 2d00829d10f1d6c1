using System.Text.Json.Serialization;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The whole saved state of one player. The field names are the keys of the saved JSON and their
/// order is the order of the text: files on disk and cloud copies depend on both, so neither changes.
/// The event restaurants keep their progress in a record of the same type.
/// </summary>
public sealed partial class GameData
{
    public const int BASE_LEVEL_TIER1 = 350;
    public const int BASE_LEVEL_INCREASE_TIER1 = 10;
    public const int BASE_LEVEL_TIER2 = 2051;
    public const int BASE_LEVEL_INCREASE_TIER2 = 115;

    /// <summary>Win counts and upgrade levels stop at three stars.</summary>
    public const int MaxLevelState = 3;

    public const int ResultCount = 5;

    public int xp;
    public int gold;
    public int ruby;
    public int energy;
    public double energyTimeStamp;
    public double unlimitedEnergyTimeStamp;
    public double IceCreamTimeStamp;
    public double videoRewardTimeStamp;
    public double pbTimeStamp;
    public int unlimitedEnergyTime;
    public int IceCreamTimeDuration;
    public int videoRewardDuration;
    public int pbTimeDuration;
    public int[] gameResultRecords;
    public int[] restaurantRewardRecords;
    public ItemState[] itemStates;
    public MachineState[] machineStates;
    public IngredientState[] ingredientStates;
    public LevelState[] levelStates;
    public AchivementDatas achivementDatas;
    public List<int> completedTutorials;
    public int IceCreamLevel;
    public string userID;
    public long SaveTime;
    public float userIapValue;
    public string payingType;
    public int RemoveAds;
    public int hasClaimLoginReward;
    public int canShowRemoveAds;
    public int Subscribed;
    public int pbLevel;
    public int pbRuby;
    public int hasAllowATT;
    public RelaxCornerData relaxCornerData;
    public int TotalKey;
    /// <summary>
    /// The id of the last won level whose coins and experience this record took from the main menu's
    /// kept win; a kept win of that id is in the record already and is never credited again.
    /// Empty in records written before wins had ids.
    /// </summary>
    public string creditedWin;

    /// <summary>The store's order ids of every purchase granted to this record: an order is granted once.</summary>
    public List<string> grantedOrderIds;

    /// <summary>
    /// The rewards given to the reward panel and not claimed yet (<see cref="PendingReward"/>): the
    /// next start pays and clears them. Empty in records written before rewards were kept.
    /// </summary>
    public string pendingReward;

    /// <summary>Kept in memory only: every loaded record starts at 0 until the next level result.</summary>
    [JsonIgnore]
    public int playerTier;

    /// <summary>
    /// The record as read from a text: every key the text lacks stays zero, false, empty text or an
    /// empty list (not the fresh values), so a stored record is never silently refilled.
    /// </summary>
    public GameData()
    {
        gameResultRecords = [];
        restaurantRewardRecords = [];
        itemStates = [];
        machineStates = [];
        ingredientStates = [];
        levelStates = [];
        achivementDatas = new AchivementDatas();
        completedTutorials = new List<int>();
        userID = "";
        payingType = "";
        relaxCornerData = new RelaxCornerData();
        creditedWin = "";
        grantedOrderIds = new List<string>();
        pendingReward = "";
    }

    /// <summary>A new player's record for the current configuration, with the achievement list given (none: an empty one).</summary>
    public GameData(ItemsData itemsData, RestaurantData[] restaurantDatas, AchivementDatas? achievements) : this()
    {
        var now = GameClock.NowStamp;
        energy = 5;
        energyTimeStamp = now;
        IceCreamTimeStamp = now;
        IceCreamTimeDuration = 1800;
        gameResultRecords = [-1, -1, -1, -1, -1];
        itemStates = ConfiguredItems(itemsData).Select(id => new ItemState(id)).ToArray();
        machineStates = ConfiguredMachines(restaurantDatas).ToArray();
        ingredientStates = ConfiguredIngredients(restaurantDatas).ToArray();
        achivementDatas = achievements ?? new AchivementDatas();
        userIapValue = -1;
        payingType = "f1";
        pbLevel = 1;
        TotalKey = -1;
    }

    static IEnumerable<int> ConfiguredItems(ItemsData? itemsData) =>
        (itemsData?.items ?? []).Where(i => i != null).Select(i => i.id);

    static IEnumerable<MachineState> ConfiguredMachines(RestaurantData[]? restaurants) =>
        from r in restaurants ?? [] where r != null
        from m in r.machines ?? [] where m != null
        select new MachineState(m.id, m.level);

    static IEnumerable<IngredientState> ConfiguredIngredients(RestaurantData[]? restaurants) =>
        from r in restaurants ?? [] where r != null
        from i in r.ingredients ?? [] where i != null
        select new IngredientState(i.id, i.level);

    /// <summary>
    /// Brings a loaded record up to the current configuration: lists that lack configured entries are
    /// rebuilt in configuration order keeping stored values, duplicate and chapter-0 level entries go,
    /// and the achievement list follows the current definitions (given as a list with no progress).
    /// With no definitions the stored achievements stay as they are: rebuilding them from nothing
    /// would lose the player's progress at the next save.
    /// </summary>
    public void UpdateGameData(ItemsData itemsData, RestaurantData[] restaurantDatas, AchivementDatas? achievements)
    {
        itemStates ??= [];
        var items = ConfiguredItems(itemsData).Select(id => new ItemState(id)).ToArray();
        if (itemStates.Length < items.Length) itemStates = Rebuild(items, itemStates, s => s.id);

        machineStates ??= [];
        var machines = ConfiguredMachines(restaurantDatas).ToArray();
        if (machineStates.Length < machines.Length) machineStates = Rebuild(machines, machineStates, s => s.id);

        ingredientStates ??= [];
        var ingredients = ConfiguredIngredients(restaurantDatas).ToArray();
        if (ingredientStates.Length < ingredients.Length) ingredientStates = Rebuild(ingredients, ingredientStates, s => s.id);

        var seen = new HashSet<(int, int)>();
        levelStates = (levelStates ?? []).Where(s => s != null && s.chapterId != 0 && seen.Add((s.chapterId, s.id))).ToArray();

        if (achievements != null) achivementDatas = FollowDefinitions(achievements);
        else
        {
            achivementDatas ??= new AchivementDatas();
            Log.Warning("No achievement definitions: the stored achievement progress is kept as it is");
        }

        restaurantRewardRecords ??= [];
        gameResultRecords ??= [];
        completedTutorials ??= new List<int>();
        relaxCornerData ??= new RelaxCornerData();
        userID ??= "";
        payingType ??= "";
        creditedWin ??= "";
        pendingReward ??= "";
    }

    AchivementDatas FollowDefinitions(AchivementDatas defaults)
    {
        var stored = new Dictionary<string, AchivementData>();
        foreach (var a in achivementDatas?.ListAchivementData ?? [])
            if (a?.id != null) stored[a.id] = a;
        for (var i = 0; i < defaults.ListAchivementData.Count; i++)
            if (stored.TryGetValue(defaults.ListAchivementData[i].id, out var kept)) defaults.ListAchivementData[i] = kept;
        return defaults;
    }

    /// <summary>The configured list with each entry replaced by the stored one of its id (the last stored one wins).</summary>
    static T[] Rebuild<T>(T[] configured, T[] stored, Func<T, int> id) where T : class
    {
        var byId = new Dictionary<int, T>();
        foreach (var s in stored)
            if (s != null) byId[id(s)] = s;
        for (var i = 0; i < configured.Length; i++)
            if (byId.TryGetValue(id(configured[i]), out var kept)) configured[i] = kept;
        return configured;
    }
}
