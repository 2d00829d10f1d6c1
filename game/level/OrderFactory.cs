using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Turns one wave string ("1_12_2_123": a customer per token, a dish type per digit) and one dish
/// mix ("1100_40-1105_60": shares of the unlocked dishes of a type) into the orders of a wave.
/// A wave that cannot be built (a bad character, a repeated dish, a dish type with nothing unlocked)
/// brings no customers: <see cref="orders"/> stays empty and <see cref="Problem"/> says why.
/// </summary>
public sealed class OrderFactory
{
    public const int MaxDishType = 4;
    public const int MaxDishesPerCustomer = 3;

    public readonly List<int> dishs = new();
    public bool[] dishsState = [];
    public int[][] orders = [];

    /// <summary>Why the wave brings nobody; null for a wave that was built.</summary>
    public string? Problem { get; private set; }

    readonly Func<int, int[]> productsByType;
    readonly Random random;

    /// <summary>A wave of the world's current level, drawn from the dishes the scene's product factory can show.</summary>
    public OrderFactory(World world, string wave, string spawnPercent, bool isTut, Random random)
        : this(wave, spawnPercent, isTut, t => world.Services.Live<ProductFactory>()?.GetProductByType(t) ?? [], CurrentLevelAddress(world), random)
    {
    }

    public OrderFactory(string wave, string spawnPercent, bool isTut, Func<int, int[]> productsByType,
        (int chapter, int id) level, Random random)
    {
        this.productsByType = productsByType;
        this.random = random;
        Build(wave ?? "", spawnPercent ?? "", isTut, level);
    }

    static (int, int) CurrentLevelAddress(World world) =>
        world.Services.Live<LevelDataController>()?.currentLevel is { } level ? (level.chapter, level.id) : (1, 1);

    void Build(string wave, string spawnPercent, bool isTut, (int chapter, int id) level)
    {
        var tokens = wave.Split('_');
        var n = tokens.Length;
        if (isTut) n -= level is (1, 13) ? 2 : 1;
        n = Math.Max(n, 0);

        var count = new int[MaxDishType + 1];
        for (var i = 0; i < n; i++)
        {
            var token = tokens[i];
            if (token.Length is < 1 or > MaxDishesPerCustomer)
            {
                Reject(wave, $"customer {i + 1} orders {token.Length} dishes");
                return;
            }
            foreach (var c in token)
            {
                if (c < '1' || c > '0' + MaxDishType)
                {
                    Reject(wave, $"'{c}' is not a dish type 1 to {MaxDishType}");
                    return;
                }
                count[c - '0']++;
            }
        }

        if (ParseShares(spawnPercent) is not { } shares)
        {
            Reject(wave, $"dish mix '{spawnPercent}' is malformed");
            return;
        }

        var menus = new int[MaxDishType + 1][];
        for (var t = 1; t <= MaxDishType; t++)
        {
            menus[t] = productsByType(t) ?? [];
            if (count[t] > 0 && menus[t].Length == 0)
            {
                Reject(wave, $"no dish of type {t} is unlocked");
                return;
            }
            FillBag(menus[t], count[t], shares);
        }

        dishsState = new bool[dishs.Count];
        IndexFreeCopies();
        orders = new int[n][];
        for (var i = 0; i < n; i++)
        {
            var token = tokens[i];
            var order = new int[token.Length];
            for (var k = 0; k < token.Length; k++) order[k] = GetFoodIdByType(token[k] - '0', menus[token[k] - '0']);
            orders[i] = order;
        }
    }

    void Reject(string wave, string why)
    {
        Problem = $"Wave '{Shorten(wave)}' can't be built ({why}); it brings no customers";
        dishs.Clear();
        freeCopies.Clear();
        dishsState = [];
        orders = [];
    }

    /// <summary>food id to percentage; null when an item is not two numbers or a dish is listed twice.</summary>
    static Dictionary<int, int>? ParseShares(string spawnPercent)
    {
        var shares = new Dictionary<int, int>();
        foreach (var item in spawnPercent.Split('-'))
        {
            if (!item.Contains('_')) continue;
            var parts = item.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var foodId) || !int.TryParse(parts[1], out var percent)) return null;
            if (!shares.TryAdd(foodId, percent)) return null;
        }
        return shares;
    }

    void FillBag(int[] menu, int count, Dictionary<int, int> shares)
    {
        if (menu.Length == 0 || count == 0) return;
        var remainder = 100;
        var unlisted = 0;
        foreach (var foodId in menu)
        {
            if (shares.TryGetValue(foodId, out var percent)) remainder -= percent;
            else unlisted++;
        }
        var s = 0;
        for (var i = 0; i < menu.Length; i++)
        {
            var foodId = menu[i];
            int m;
            if (i == menu.Length - 1) m = count - s;
            else
            {
                var share = shares.TryGetValue(foodId, out var percent) ? percent / 100f : remainder / (unlisted * 100f);
                m = (int)(share * count);
            }
            if (m < 1) continue;
            for (var k = 0; k < m; k++) dishs.Add(foodId);
            s += m;
        }
    }

    static string Shorten(string wave) => wave.Length <= 60 ? wave : wave[..60] + "...";

    // For each dish, the bag positions of its copies not yet ordered, first one next: an order takes
    // its copy without walking the bag, so a long wave costs no more per order than a short one.
    readonly Dictionary<int, Queue<int>> freeCopies = new();

    void IndexFreeCopies()
    {
        freeCopies.Clear();
        for (var i = 0; i < dishs.Count; i++)
        {
            if (!freeCopies.TryGetValue(dishs[i], out var copies)) freeCopies[dishs[i]] = copies = new Queue<int>();
            copies.Enqueue(i);
        }
    }

    public int GetFoodIdByType(int type) => GetFoodIdByType(type, productsByType(type) ?? []);

    // The dishes an order may take, in menu order; one list for the whole wave.
    readonly List<int> free = new();

    // Every dish of the type that still has a free copy is equally likely, whatever its number of
    // copies; picking among those that have one keeps the draw finite.
    int GetFoodIdByType(int type, int[] menu)
    {
        free.Clear();
        foreach (var id in menu)
            if (!free.Contains(id) && IsThisIdAvailable(id)) free.Add(id);
        if (free.Count == 0)
        {
            Log.Error($"No dish of type {type} is left in the wave's bag");
            return menu.Length > 0 ? menu[0] : 0;
        }
        var foodId = free[random.Next(free.Count)];
        dishsState[freeCopies[foodId].Dequeue()] = true;
        return foodId;
    }

    public bool IsThisIdAvailable(int foodId) => freeCopies.TryGetValue(foodId, out var copies) && copies.Count > 0;

    /// <summary>
    /// The wave string, dish mix and tutorial rule for a wave of this level: entry min(wins, 2); a
    /// level with six or more waves moves to the last three once the chapter's highest level won
    /// reaches 5 (chapter 1) or 12. A list too short for the entry is logged and gives an empty wave.
    /// </summary>
    public static (string wave, string spawnPercent, bool isTut) ChooseWave(LevelData level, bool spawnerIsTut, ILevelRecord record)
    {
        var c = Math.Clamp(record.GetLevelState(level.chapter, level.id), 0, 2);
        var waves = level.waves ?? [];
        var index = c;
        var isTut = false;
        if (waves.Length >= 6)
        {
            var threshold = level.chapter == 1 ? 5 : 12;
            if (record.GetHighestLevel(level.chapter) >= threshold) index = c + 3;
            isTut = spawnerIsTut;
        }
        return (Entry(waves, index, level, nameof(level.waves)), Entry(level.foodSpawnPercents ?? [], c, level, nameof(level.foodSpawnPercents)), isTut);
    }

    static string Entry(string[] values, int index, LevelData level, string field)
    {
        if (index < values.Length && values[index] != null) return values[index];
        // An empty dish mix is valid (equal shares); an empty wave brings nobody.
        Log.Error($"Level {level.Key}: {field} has no entry {index}; using an empty one");
        return "";
    }
}
