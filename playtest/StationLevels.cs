using System.Text.Json;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Playtest;

/// <summary>
/// The station and ingredient levels the campaign had when it played each level, read from the
/// fixture it writes (<see cref="CampaignLog.StationLevelsJson"/>), so that a level can be played
/// again with the kitchen a player who earned it has.
/// </summary>
public sealed class StationLevels
{
    public const string FileName = "station-levels.json";

    // chapter -> "machines" | "ingredients" -> item id -> [from level, item level] steps.
    readonly Dictionary<int, Dictionary<string, Dictionary<int, int[][]>>> chapters;

    StationLevels(Dictionary<int, Dictionary<string, Dictionary<int, int[][]>>> chapters) => this.chapters = chapters;

    /// <summary>The fixture, or null when it is missing or does not read.</summary>
    public static StationLevels? Load(string path)
    {
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<int, Dictionary<string, Dictionary<int, int[][]>>>>(File.ReadAllText(path));
            return read == null ? null : new StationLevels(read);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool Has(int chapter) => chapters.ContainsKey(chapter);

    /// <summary>The level of each item of a kind ("machines", "ingredients") of the restaurant at a level.</summary>
    public IReadOnlyDictionary<int, int> At(int chapter, string kind, int level)
    {
        var levels = new Dictionary<int, int>();
        if (!chapters.TryGetValue(chapter, out var kinds) || !kinds.TryGetValue(kind, out var items)) return levels;
        foreach (var (id, steps) in items)
        {
            var value = 1;
            foreach (var step in steps)
                if (step.Length == 2 && step[0] <= level) value = step[1];
            levels[id] = value;
        }
        return levels;
    }

    /// <summary>Sets the record's stations and ingredients of the restaurant to what the campaign had at the level.</summary>
    public void Apply(DataController data, int chapter, int level)
    {
        foreach (var (id, value) in At(chapter, "machines", level)) data.SetMachineLevel(id, value);
        foreach (var (id, value) in At(chapter, "ingredients", level)) data.SetIngredientLevel(id, value);
    }
}
