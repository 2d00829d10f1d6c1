using System.Text.Json.Serialization;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// One level of a restaurant. Every setting is a three-entry array: the first play reads entry 0,
/// the second entry 1, every later play entry 2.
/// Codes: objective 1 coins, 2 hearts, 3 dishes; limit 1 seconds, 2 customers served;
/// condition 0 none, 1 no burned food, 2 no thrown-away food, 3 no customer leaving unserved.
/// </summary>
public sealed class LevelData : IBoundedConfig
{
    public int chapter = 1;
    public int id = 1;
    public int key = 1;
    public int[] objectiveType = [1, 1, 1];
    public int[] objective = [10, 10, 10];
    public int[] limitType = [1, 1, 1];
    public int[] limit = [10, 10, 10];
    public int[] conditionType = [1, 1, 1];
    public int[] experiences = [50, 50, 50];
    public string[]? waves;
    public string[]? foodSpawnPercents;
    public float[] customerSpeed = [0, 0, 0];
    public int[] customerIntervals = [5, 5, 4];
    public int[] customerWaitTime = [30, 30, 30];

    readonly ConfigArrays arrays = new();

    // What a field reads when its array lacks the entry: the record's own default.
    static readonly LevelData Defaults = new();

    [JsonIgnore]
    public string Key => LevelDataController.LevelKey(chapter, id);

    /// <summary>The player's win count of this level.</summary>
    [JsonIgnore]
    public int State => ConfigProgress.Current.GetLevelState(chapter, id);

    int Entry => Math.Min(Math.Max(State, 0), 2);

    T PerState<T>(T[]? values, T[]? defaults, T fallback, string field) =>
        arrays.At(values, Entry, defaults != null && Entry < defaults.Length ? defaults[Entry] : fallback, Key, field);

    // A code out of range comes from a bad remote value: every reader (level run, stations, bin,
    // offer texts) plays the same default in its place.
    int Code(int[] values, int[] defaults, int min, int max, string field) =>
        arrays.InRange(PerState(values, defaults, 1, field), min, max, 1, Key, field);

    public int ObjectiveType() => Code(objectiveType, Defaults.objectiveType, 1, 3, nameof(objectiveType));
    public int Objective() => PerState(objective, Defaults.objective, 10, nameof(objective));
    public int LimitType() => Code(limitType, Defaults.limitType, 1, 2, nameof(limitType));
    public int Limit() => PerState(limit, Defaults.limit, 10, nameof(limit));
    public int ConditionType() => Code(conditionType, Defaults.conditionType, 0, 3, nameof(conditionType));
    public int GetRewardExperience() => PerState(experiences, Defaults.experiences, 50, nameof(experiences));
    public string GetCurrentWave() => PerState(waves, null, "", nameof(waves));
    public string GetFoodSpawnPercent() => PerState(foodSpawnPercents, null, "", nameof(foodSpawnPercents));
    public float GetCustomerSpeed() => PerState(customerSpeed, Defaults.customerSpeed, 0f, nameof(customerSpeed));
    public int GetCustomerAppearInterval() => PerState(customerIntervals, Defaults.customerIntervals, 5, nameof(customerIntervals));

    /// <summary>Patience in seconds: a strong player gets 5 s less, a struggling one 5 s more.</summary>
    public int GetCustomerWaitTime()
    {
        var wait = PerState(customerWaitTime, Defaults.customerWaitTime, 30, nameof(customerWaitTime));
        return ConfigProgress.Current.GetPlayerTier() switch
        {
            1 => wait - 5,
            -1 => wait + 5,
            _ => wait,
        };
    }

    public string? OutOfRange()
    {
        foreach (var wave in waves ?? [])
            if (ConfigLimits.CustomersIn(wave) is var customers and > ConfigLimits.MaxCustomersPerWave)
                return $"a wave of {customers} customers (at most {ConfigLimits.MaxCustomersPerWave})";
        return null;
    }

    /// <summary>Coins a level pays at most for each second or customer of its limit: far above what any player earns.</summary>
    public const int MostCoinsPerLimitStep = 500;

    /// <summary>Seconds or customers the boosters offered at the limit can add to a level, three offers at most.</summary>
    public const int MostLimitAdded = 3 * 30;

    /// <summary>
    /// A ceiling on the coins one win of this level can pay, however it is played: a generous rate
    /// for every second or customer of its longest limit (with what boosters add), doubled by the
    /// coin booster and again by the win card's video. A kept win above it did not come from play.
    /// </summary>
    public int MostCoinsPaid()
    {
        long longest = Math.Max(0, (limit ?? []).DefaultIfEmpty(Defaults.limit[0]).Max()) + MostLimitAdded;
        return (int)Math.Min(int.MaxValue, longest * MostCoinsPerLimitStep * 2 * 2);
    }

    public bool IsKeyGranted() => State >= key;

    /// <summary>The last win is the one that granted the key.</summary>
    public bool IsJustGrantKey() => State == key;
}
