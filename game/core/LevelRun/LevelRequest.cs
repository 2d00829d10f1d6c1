using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What a level start hands the scene load: the scene, the level, whether it is an event level, the
/// boosters chosen and the machine levels the player brings. The map, the event map, the tester's
/// switch and the first start each make one; the level scene reads it from the world's services.
/// </summary>
public sealed record LevelRequest(string Scene, int Chapter, int LevelId, bool IsEvent, IReadOnlyList<int> Boosters,
    IReadOnlyDictionary<int, int> MachineLevels)
{
    /// <summary>A request for a level with the boosters chosen and the player's levels of its restaurant's machines.</summary>
    public static LevelRequest For(string scene, LevelData level, IEnumerable<int> boosters, IEnumerable<int> machineIds, Func<int, int> machineLevel) =>
        new(scene, level.chapter, level.id, EventDataController.IsEventChapter(level.chapter), boosters.ToArray(),
            machineIds.Distinct().ToDictionary(id => id, machineLevel));

    /// <summary>The request of the current level, as the player's record and the level service hold it now.</summary>
    public static LevelRequest FromPlayer(World world, string scene, LevelData level)
    {
        var boosters = world.Services.Live<LevelDataController>()?.items ?? [];
        if (EventDataController.IsEventChapter(level.chapter) && world.Services.Live<EventDataController>() is { } events)
            return For(scene, level, boosters, events.GetRestaurantById(level.chapter)?.machines?.Select(m => m.id) ?? [], events.GetMachineLevel);
        var data = world.Services.Live<DataController>();
        var machines = data?.GetRestaurantById(level.chapter)?.machines?.Select(m => m.id) ?? [];
        return For(scene, level, boosters, machines, id => data?.GetMachineLevel(id) ?? 1);
    }

    public override string ToString() => $"{Chapter}-{LevelId} in {Scene}" + (IsEvent ? " (event)" : "") +
        (Boosters.Count > 0 ? $" with boosters {string.Join(", ", Boosters)}" : "");
}
