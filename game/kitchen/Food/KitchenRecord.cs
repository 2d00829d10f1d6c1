using System.Runtime.CompilerServices;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// What the kitchen reads about the player and the level: machine and ingredient levels, unit
/// counts, unlocks and work times (from the event record for event stations), the player tier, the
/// level being played, its condition and the boosters chosen for it.
/// </summary>
public interface IKitchenRecord
{
    float GetMachineWorkTime(int machineId, bool isEvent);
    int GetMachineLevel(int machineId, bool isEvent);
    int GetMachineCount(int machineId, bool isEvent);
    bool IsMachineUnlocked(int machineId, bool isEvent);

    /// <summary>Unlocked by the player's progress alone, whichever level is being played.</summary>
    bool IsMachineUnlockedByProgress(int machineId) => IsMachineUnlocked(machineId, false);
    int GetIngredientLevel(int ingredientId, bool isEvent);
    bool IsIngredientUnlocked(int ingredientId, bool isEvent);
    int GetFoodValue(int[] ingredientIds, bool isEvent);
    int PlayerTier { get; }
    int ConditionType { get; }
    bool CheckItemActive(int itemId);
}

/// <summary>The record kept by the player-data, event-data and level-data services.</summary>
public sealed class ServiceKitchenRecord : IKitchenRecord
{
    public static readonly ServiceKitchenRecord Instance = new();

    static DataController? Data => DataController.Instance;
    static EventDataController? Events => EventDataController.Instance;
    static LevelData? CurrentLevel => LevelDataController.Instance?.currentLevel;
    static int CurrentLevelId => CurrentLevel?.id ?? 1;

    public float GetMachineWorkTime(int machineId, bool isEvent) =>
        isEvent ? Events?.GetMachineWorkTime(machineId, false) ?? 0 : Data?.GetMachineWorkTime(machineId, false) ?? 0;

    public int GetMachineLevel(int machineId, bool isEvent) =>
        Levelled(isEvent ? Events?.GetMachineLevel(machineId) : Data?.GetMachineLevel(machineId));

    public int GetMachineCount(int machineId, bool isEvent) =>
        isEvent ? Events?.GetMachineCount(machineId) ?? 0 : Data?.GetMachineCount(machineId) ?? 0;

    public bool IsMachineUnlocked(int machineId, bool isEvent) =>
        isEvent ? Events?.IsMachineUnlocked(machineId, CurrentLevelId) ?? false : Data?.IsMachineUnlocked(machineId, CurrentLevelId) ?? false;

    public bool IsMachineUnlockedByProgress(int machineId) => Data?.IsMachineUnlocked(machineId, -1) ?? false;

    public int GetIngredientLevel(int ingredientId, bool isEvent) =>
        Levelled(isEvent ? Events?.GetIngredientLevel(ingredientId) : Data?.GetIngredientLevel(ingredientId));

    public bool IsIngredientUnlocked(int ingredientId, bool isEvent) =>
        isEvent ? Events?.IsIngredientUnlocked(ingredientId, CurrentLevelId) ?? false : Data?.IsIngredientUnlocked(ingredientId, CurrentLevelId) ?? false;

    public int GetFoodValue(int[] ingredientIds, bool isEvent) =>
        isEvent ? Events?.GetFoodValue(ingredientIds) ?? 0 : Data?.GetFoodValue(ingredientIds) ?? 0;

    public int PlayerTier => PlayerClassifyController.CurrentPlayerTier;

    public int ConditionType => CurrentLevel?.ConditionType() ?? 0;

    public bool CheckItemActive(int itemId) => LevelDataController.Instance?.CheckItemActive(itemId) ?? false;

    // A record that has never seen the machine says level 0; the kitchen draws and counts it as level 1.
    static int Levelled(int? level) => Math.Clamp(level ?? 1, 1, 3);
}

/// <summary>Where the kitchen finds the record of the current world; tests and tools may put another in its place.</summary>
public static class KitchenRecord
{
    /// <summary>The record a world's kitchen reads: the one registered there, else the player-data services.</summary>
    public static IKitchenRecord Of(World world) => world.Services.Get<IKitchenRecord>() ?? ServiceKitchenRecord.Instance;

    public static IKitchenRecord Current
    {
        get => WorldServices.Current?.Get<IKitchenRecord>() ?? ServiceKitchenRecord.Instance;
        set => World.Current.Services.Set(value);
    }

    /// <summary>An index into a per-level list (level 1 is entry 0), kept inside the list; a short list is logged.</summary>
    public static int LevelIndex(int level, int count, string what)
    {
        var index = level - 1;
        if (index >= 0 && index < count) return index;
        if (count > 0) Log.Warning($"{what}: {count} entries for level {level}; using the nearest");
        return Math.Clamp(index, 0, Math.Max(0, count - 1));
    }

    /// <summary>
    /// The same, for a name written in place ($"Station {id} pictures"): stations ask every time
    /// they show a picture, and the name is only put together when the list is short.
    /// </summary>
    public static int LevelIndex(int level, int count, [InterpolatedStringHandlerArgument("level", "count")] ref ShortListName what)
    {
        var index = level - 1;
        if (index >= 0 && index < count) return index;
        return LevelIndex(level, count, what.ToStringAndClear());
    }
}

/// <summary>Writes the name of a per-level list only when the list is too short for the level (see <see cref="KitchenRecord.LevelIndex(int, int, ref ShortListName)"/>).</summary>
[InterpolatedStringHandler]
public ref struct ShortListName
{
    DefaultInterpolatedStringHandler text;
    readonly bool writing;

    public ShortListName(int literalLength, int formattedCount, int level, int count, out bool shouldAppend)
    {
        writing = shouldAppend = count > 0 && (level < 1 || level > count);
        text = writing ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value)
    {
        if (writing) text.AppendLiteral(value);
    }

    public void AppendFormatted<T>(T value)
    {
        if (writing) text.AppendFormatted(value);
    }

    public string ToStringAndClear() => writing ? text.ToStringAndClear() : "";
}
