using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Playtest;

/// <summary>An upgrade the campaign bought: before a play of a level, an item raised to a level for a price.</summary>
public sealed record UpgradeBought(int Chapter, int BeforeLevel, int Id, bool Machine, int Level, int Paid, int Price);

/// <summary>What the campaign did in one restaurant.</summary>
public sealed class RestaurantTally(int chapter, string name)
{
    public int Chapter { get; } = chapter;
    public string Name { get; set; } = name;
    readonly SortedDictionary<int, int> plays = new();
    public int Losses { get; private set; }
    public int CoinsEarned { get; private set; }
    public int CoinsSpent { get; private set; }
    public int RubiesEarned { get; private set; }
    public int MachineUpgrades { get; private set; }
    public int IngredientUpgrades { get; private set; }
    public double PlaySeconds { get; private set; }
    public int EnergyWaits { get; set; }
    public int EnergyWaitMinutes { get; set; }
    public int Boxes { get; set; }
    public bool Finished { get; private set; }
    public string MachineLevels { get; private set; } = "";
    public string IngredientLevels { get; private set; } = "";

    public int Plays => plays.Values.Sum();
    public int Levels => plays.Count;
    public int PlaysOf(int id) => plays.GetValueOrDefault(id);
    public int MostPlays => plays.Count == 0 ? 0 : plays.Values.Max();
    public double PlaysPerLevel => Levels == 0 ? 0 : (double)Plays / Levels;

    public void Count(int id, bool won, double seconds)
    {
        plays[id] = PlaysOf(id) + 1;
        if (!won) Losses++;
        PlaySeconds += seconds;
    }

    /// <summary>What the wallet gained between two looks, the spending on upgrades being counted apart.</summary>
    public void Earned(Wallet before, Wallet after)
    {
        CoinsEarned += Math.Max(0, after.Gold - before.Gold);
        RubiesEarned += Math.Max(0, after.Ruby - before.Ruby);
    }

    public void Upgraded(bool machine, int paid)
    {
        CoinsSpent += paid;
        if (machine) MachineUpgrades++;
        else IngredientUpgrades++;
    }

    public void Finish(DataController data, RestaurantData restaurant)
    {
        Finished = data.HasRestaurantRewarded(Chapter);
        MachineLevels = Spread(restaurant.machines?.Where(m => m != null).Select(m => data.GetMachineLevel(m.id)));
        IngredientLevels = Spread(restaurant.ingredients?.Where(i => i != null).Select(i => data.GetIngredientLevel(i.id)));
    }

    // How many items stand at each level, as "1×2 2×3 3×1".
    static string Spread(IEnumerable<int>? levels) =>
        string.Join(" ", (levels ?? []).GroupBy(l => l).OrderBy(g => g.Key).Select(g => $"L{g.Key}×{g.Count()}"));
}

/// <summary>
/// The campaign's account: a tally per restaurant, the upgrades bought, the station and ingredient
/// levels each level was played with, and where it stalled. It writes the report table and the
/// station-level fixture the level plays read.
/// </summary>
public sealed class CampaignLog
{
    public List<RestaurantTally> Restaurants { get; } = new();
    public List<UpgradeBought> Upgrades { get; } = new();
    public int ZoneGates { get; set; }
    public string? StalledAt { get; set; }

    /// <summary>What the screen showed when the campaign stalled.</summary>
    public string? StallScreen { get; set; }

    // (chapter, level) -> item id -> level, with machines and ingredients kept apart.
    readonly SortedDictionary<(int, int), (SortedDictionary<int, int> machines, SortedDictionary<int, int> ingredients)> stations = new();

    public RestaurantTally For(int chapter, string name)
    {
        var tally = Restaurants.FirstOrDefault(r => r.Chapter == chapter);
        if (tally == null) Restaurants.Add(tally = new RestaurantTally(chapter, name));
        if (name.Length > 0) tally.Name = name;
        return tally;
    }

    /// <summary>The levels of the restaurant's stations and ingredients as a play of the level starts (the last play counts).</summary>
    public void StationsAt(int chapter, int id, DataController data)
    {
        var restaurant = data.GetRestaurantById(chapter);
        var machines = new SortedDictionary<int, int>();
        foreach (var m in restaurant?.machines ?? []) if (m != null) machines[m.id] = data.GetMachineLevel(m.id);
        var ingredients = new SortedDictionary<int, int>();
        foreach (var i in restaurant?.ingredients ?? []) if (i != null) ingredients[i.id] = data.GetIngredientLevel(i.id);
        stations[(chapter, id)] = (machines, ingredients);
    }

    /// <summary>
    /// The station-level fixture: per restaurant and item, the levels from which on it stood at each
    /// level it reached ("110": [[1, 1], [9, 2]] is level 1 from level 1, level 2 from level 9).
    /// </summary>
    public string StationLevelsJson()
    {
        var all = new SortedDictionary<int, SortedDictionary<string, SortedDictionary<int, List<int[]>>>>();
        foreach (var group in stations.GroupBy(s => s.Key.Item1))
        {
            var machines = Steps(group.Select(g => (g.Key.Item2, g.Value.machines)));
            var ingredients = Steps(group.Select(g => (g.Key.Item2, g.Value.ingredients)));
            all[group.Key] = new SortedDictionary<string, SortedDictionary<int, List<int[]>>> { ["machines"] = machines, ["ingredients"] = ingredients };
        }
        var text = new StringBuilder("{\n");
        var first = true;
        foreach (var (chapter, kinds) in all)
        {
            text.Append(first ? "" : ",\n").Append("  \"").Append(chapter.ToString(CultureInfo.InvariantCulture)).Append("\": {");
            first = false;
            var firstKind = true;
            foreach (var (kind, items) in kinds)
            {
                text.Append(firstKind ? "\n" : ",\n").Append("    \"").Append(kind).Append("\": { ");
                firstKind = false;
                text.Append(string.Join(", ", items.Select(i => $"\"{i.Key}\": {JsonSerializer.Serialize(i.Value)}")));
                text.Append(" }");
            }
            text.Append("\n  }");
        }
        return text.Append("\n}\n").ToString();
    }

    static SortedDictionary<int, List<int[]>> Steps(IEnumerable<(int level, SortedDictionary<int, int> items)> byLevel)
    {
        var steps = new SortedDictionary<int, List<int[]>>();
        foreach (var (level, items) in byLevel.OrderBy(b => b.level))
            foreach (var (id, value) in items)
            {
                if (!steps.TryGetValue(id, out var list)) steps[id] = list = new List<int[]>();
                if (list.Count == 0 || list[^1][1] != value) list.Add([level, value]);
            }
        return steps;
    }

    /// <summary>The report: a table by restaurant, the totals, and the first level where the campaign stalled.</summary>
    public string ReportMarkdown(string intro)
    {
        var text = new StringBuilder(intro).Append("\n\n");
        text.Append("| restaurant | levels | plays | plays a level | most plays of a level | lost | key replays | coins earned | coins spent | rubies earned | machine upgrades | ingredient upgrades | machine levels | ingredient levels | game minutes in levels | energy waits (minutes) | finished |\n");
        text.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in Restaurants.OrderBy(r => r.Chapter))
        {
            var keyReplays = r.Plays - r.Levels - r.Losses;
            text.Append(CultureInfo.InvariantCulture,
                $"| {r.Chapter} {r.Name} | {r.Levels} | {r.Plays} | {r.PlaysPerLevel:0.00} | {r.MostPlays} | {r.Losses} | {keyReplays} | {r.CoinsEarned} | {r.CoinsSpent} | {r.RubiesEarned} | {r.MachineUpgrades} | {r.IngredientUpgrades} | {r.MachineLevels} | {r.IngredientLevels} | {r.PlaySeconds / 60:0} | {r.EnergyWaits} ({r.EnergyWaitMinutes}) | {(r.Finished ? "yes" : "no")} |\n");
        }
        text.Append(CultureInfo.InvariantCulture,
            $"\nTotals: {Restaurants.Sum(r => r.Levels)} levels, {Restaurants.Sum(r => r.Plays)} plays ({Restaurants.Sum(r => r.Losses)} lost), {Restaurants.Sum(r => r.PlaySeconds) / 60:0} game minutes in levels, {Restaurants.Sum(r => r.EnergyWaits)} energy waits ({Restaurants.Sum(r => r.EnergyWaitMinutes) / 60.0:0.#} hours), {ZoneGates} zone gates passed.\n");
        text.Append(StalledAt == null ? "\nThe campaign did not stall.\n" : $"\nThe campaign stalled at {StalledAt}.\n");
        return text.ToString();
    }
}
