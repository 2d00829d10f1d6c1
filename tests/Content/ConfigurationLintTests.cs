/*
 * Reads the shipped json texts into the game's own data classes and checks shapes, ranges and
 * references between them. Each test makes its own ShippedConfiguration, reports problems into it
 * and, apart from a few direct asserts, fails only at the end, so one run shows many faults. The
 * restaurants are the base: their ingredients and level count decide what the level, booster and
 * small-table checks accept. CheckLevel looks at array lengths before it indexes by state, then
 * hands each wave to CheckWave and each food mix to CheckMix, which asks IsDish.
 */
using System.Text.Json;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>
/// Every shipped configuration text is read and checked, as the game will read it. A failure lists
/// each problem with its file and field.
/// </summary>
public class ConfigurationLintTests
{
    /// <summary>
    /// Each of these arrays needs exactly three entries, one per state of a level. CheckLevel looks
    /// each name up in its own dictionary, so a name added here alone throws KeyNotFoundException
    /// there.
    /// </summary>
    static readonly string[] PerStateFields = ["objectiveType", "objective", "limitType", "limit", "conditionType", "experiences", "customerSpeed", "customerIntervals", "customerWaitTime", "foodSpawnPercents"];

    [Fact]
    public void Every_configuration_text_is_well_formed_json()
    {
        var lint = new ShippedConfiguration();
        foreach (var path in Directory.EnumerateFiles(lint.TextFolder, "*.*", SearchOption.AllDirectories)
                     .Where(p => p.EndsWith(".json") || p.EndsWith(".txt")))
        {
            var name = Path.GetRelativePath(lint.TextFolder, path);
            // Trailing commas and comments pass. The exception is caught per file, so that the
            // remaining files are still read.
            try { using var _ = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
            catch (JsonException e) { lint.Report(name, "(file)", "not JSON: " + e.Message); }
        }
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }

    [Fact]
    public void Restaurants_have_their_stations_ingredients_and_level_map()
    {
        var lint = new ShippedConfiguration();
        // The text after the last restaurant must be missing, so adding a restaurant without
        // raising RestaurantCount fails here.
        Assert.Null(lint.Text("RestaurantsData/res_config_" + (ShippedConfiguration.RestaurantCount + 1)));
        // Below any valid key count, so the first restaurant's 0 is no drop.
        var previousKeys = -1;
        foreach (var (chapter, (file, r)) in lint.Restaurants)
        {
            // Chapters above 50 are events. They take no part in the rising key requirement, and
            // the helpers hold them to extra rules.
            var isEvent = chapter > 50;
            if (r.id != chapter) lint.Report(file, "id", $"{r.id}, the file is chapter {chapter}");
            if (r.sceneName != "Restaurant" + chapter) lint.Report(file, "sceneName", $"'{r.sceneName}'");
            if (string.IsNullOrWhiteSpace(r.restaurantName)) lint.Report(file, "restaurantName", "empty");
            // The restaurant scan stops at a text of fewer than 18 characters.
            if ((lint.Text(file) ?? "").Length < 18) lint.Report(file, "(file)", "too short to be read by the restaurant scan");
            if (!isEvent)
            {
                // An equal requirement passes. The check compares neighbours, so it counts on
                // lint.Restaurants yielding the chapters in ascending order.
                if (r.keyRequired < previousKeys) lint.Report(file, "keyRequired", $"{r.keyRequired} is below the previous restaurant's {previousKeys}");
                previousKeys = r.keyRequired;
            }

            CheckLevelMap(lint, file, r, isEvent);
            var machines = (r.machines ?? []).ToArray();
            var ingredients = (r.ingredients ?? []).ToArray();
            if (machines.Length == 0) lint.Report(file, "machines", "none");
            if (ingredients.Length == 0) lint.Report(file, "ingredients", "none");
            lint.Unique(file, "machines", machines.Select(m => m.id));
            lint.Unique(file, "ingredients", ingredients.Select(i => i.id));
            var levels = ShippedConfiguration.LevelCount(r);
            foreach (var m in machines) CheckMachine(lint, file, m, levels, isEvent);
            foreach (var i in ingredients) CheckIngredient(lint, file, i, levels, isEvent);
            foreach (var (id, target) in r.UpgradePath())
            {
                if (!r.IsMachineId(id) && r.GetIngredient(id) == null) lint.Report(file, "shopUpgradeProgress", $"{id} is neither a machine nor an ingredient here");
                // Levels run from 1 to 3, so an upgrade can only lead to 2 or 3.
                if (target is < 2 or > 3) lint.Report(file, "shopUpgradeProgress", $"target level {target} of {id}");
            }
        }
        Assert.Equal(ShippedConfiguration.RestaurantCount + ShippedConfiguration.EventChapters.Length, lint.Restaurants.Count);
        Assert.Equal(0, lint.Restaurants[1].record.keyRequired);

        // Stored levels of stations and ingredients are kept per id over the whole game, in one id space.
        var all = lint.Restaurants.Values.ToArray();
        // The ids were compared within each restaurant above; here the same id in two restaurants
        // is caught, as it would make them share one stored level.
        lint.Unique("all restaurants", "machines", all.SelectMany(x => x.record.machines ?? []).Select(m => m.id));
        lint.Unique("all restaurants", "ingredients", all.SelectMany(x => x.record.ingredients ?? []).Select(i => i.id));
        // Unique compares machines with machines and ingredients with ingredients, so an id used
        // once in each list needs this cross-check.
        var ingredientIds = all.SelectMany(x => x.record.ingredients ?? []).Select(i => i.id).ToHashSet();
        foreach (var (file, r) in all)
            foreach (var m in (r.machines ?? []).Where(m => ingredientIds.Contains(m.id)))
                lint.Report(file, "machines", $"machine id {m.id} is also an ingredient id");

        // The first walkthroughs wait a fixed 4 s for the toast and serve the coffee 5.5 s after the first tap.
        var first = lint.Restaurants[1];
        // A missing machine or missing work times give null, which matches no relational pattern,
        // so "is not < 4f" reports that too. Exactly 4 seconds is also reported, whereas the
        // coffee may take exactly 5.
        if (first.record.GetMachine(110)?.workTimes?.FirstOrDefault() is not < 4f) lint.Report(first.file, "machines[110].workTimes", "the toaster must toast in under 4 s");
        if (first.record.GetMachine(120)?.workTimes?.FirstOrDefault() is not <= 5f) lint.Report(first.file, "machines[120].workTimes", "the coffee must be ready within 5 s");
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }

    static void CheckLevelMap(ShippedConfiguration lint, string file, RestaurantData r, bool isEvent)
    {
        // Stops on a missing or empty array, because locks[^1] below needs an entry.
        if (!lint.Entries(file, "levelProgressLock", r.levelProgressLock, 1)) return;
        var locks = r.levelProgressLock!;
        // Strictly ascending: 5, 10, 10 is reported at entry 2, counted from 0. That makes the
        // last entry the highest one, which the next check reads as the number of levels.
        for (var k = 1; k < locks.Length; k++)
            if (locks[k] <= locks[k - 1]) lint.Report(file, "levelProgressLock", $"not ascending at entry {k}");
        if (locks[^1] is < 1 or > 99) lint.Report(file, "levelProgressLock", $"{locks[^1]} levels");
        if (isEvent && locks.Any(l => l % 5 != 0)) lint.Report(file, "levelProgressLock", "event boxes open every 5 levels");
    }

    /// <summary>
    /// Checks one station against its restaurant. Each per-level array needs three entries, one for
    /// each upgrade level; the value test behind &amp;&amp; runs only when Entries is satisfied, so
    /// a missing array is not read there. Take(3) leaves further entries out of the value tests.
    /// </summary>
    static void CheckMachine(ShippedConfiguration lint, string file, MachineData m, int levels, bool isEvent)
    {
        var at = $"machines[{m.id}]";
        if (string.IsNullOrWhiteSpace(m.machineName)) lint.Report(file, at + ".machineName", "empty");
        if (m.level is < 1 or > 3) lint.Report(file, at + ".level", $"{m.level}");
        // An unlock of 31 in a restaurant of 30 levels is reported, since no level could reach it.
        if (m.unlock < 1 || m.unlock > levels) lint.Report(file, at + ".unlock", $"{m.unlock} is not a level of the restaurant");
        if (lint.Entries(file, at + ".machineCounts", m.machineCounts, 3) && m.machineCounts.Take(3).Any(c => c < 1))
            lint.Report(file, at + ".machineCounts", "a level without units");
        if (lint.Entries(file, at + ".workTimes", m.workTimes, 3) && m.workTimes!.Take(3).Any(t => t < 0))
            lint.Report(file, at + ".workTimes", "negative");
        // The first entry is skipped, as level 1 needs no upgrade: 0, 100, 200 passes, while 0, 0,
        // 200 is reported.
        if (lint.Entries(file, at + ".upgradePrices", m.upgradePrices, 3) && m.upgradePrices!.Skip(1).Take(2).Any(p => p <= 0))
            lint.Report(file, at + ".upgradePrices", "an upgrade for nothing");
        lint.Entries(file, at + ".rewardExps", m.rewardExps, 3);
        if (isEvent && (m.machineCounts.Distinct().Count() > 1 || m.workTimes?.Distinct().Count() > 1))
            lint.Report(file, at, "event stations keep one count and work time at every level");
    }

    /// <summary>
    /// Follows the pattern of CheckMachine, with the coin value per level in place of units and
    /// work time. A value of 0 is reported as well as a negative one.
    /// </summary>
    static void CheckIngredient(ShippedConfiguration lint, string file, IngredientData i, int levels, bool isEvent)
    {
        var at = $"ingredients[{i.id}]";
        if (string.IsNullOrWhiteSpace(i.ingredientName)) lint.Report(file, at + ".ingredientName", "empty");
        if (i.level is < 1 or > 3) lint.Report(file, at + ".level", $"{i.level}");
        if (i.unlock < 1 || i.unlock > levels) lint.Report(file, at + ".unlock", $"{i.unlock} is not a level of the restaurant");
        if (lint.Entries(file, at + ".golds", i.golds, 3) && i.golds!.Take(3).Any(g => g <= 0))
            lint.Report(file, at + ".golds", "worth nothing");
        if (lint.Entries(file, at + ".upgradePrices", i.upgradePrices, 3) && i.upgradePrices!.Skip(1).Take(2).Any(p => p <= 0))
            lint.Report(file, at + ".upgradePrices", "an upgrade for nothing");
        lint.Entries(file, at + ".rewardExps", i.rewardExps, 3);
        if (isEvent && i.golds?.Distinct().Count() > 1) lint.Report(file, at + ".golds", "event ingredients keep one value at every level");
    }

    [Fact]
    public void Every_restaurant_ships_all_its_levels_and_each_is_playable()
    {
        var lint = new ShippedConfiguration();
        foreach (var (chapter, (_, restaurant)) in lint.Restaurants)
        {
            var folder = chapter > 50 ? LevelDataController.EventLevelsFolder : LevelDataController.LevelsFolder;
            var count = ShippedConfiguration.LevelCount(restaurant);
            // The underscore after the chapter keeps level_1_* from counting level_10_1. An equal
            // count plus a load of each id from 1 up shows both gaps and stray files.
            var shipped = Directory.GetFiles(Path.Combine(lint.TextFolder, folder), $"level_{chapter}_*").Length;
            if (shipped != count) lint.Report(folder, $"level_{chapter}_*", $"{shipped} level files for {count} levels");
            for (var id = 1; id <= count; id++)
            {
                var file = folder + "/" + LevelDataController.LevelKey(chapter, id);
                if (lint.Load<LevelData>(file) is not { } level) continue;
                CheckLevel(lint, file, level, restaurant, chapter, id);
                // A won event level cannot be replayed before the weekly reset, so one win must grant its key.
                if (chapter > 50 && level.key != 1) lint.Report(file, "key", "event levels grant their key on the first win");
            }
        }
        // The level map's key lesson points at level 6, which needs a second win for its key.
        if (lint.Load<LevelData>(LevelDataController.LevelsFolder + "/level_1_6") is { key: not 2 })
            lint.Report("LevelsData/level_1_6", "key", "must be 2");
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }

    // Levels whose first play is a walkthrough scene, with the scene's own customers: the scene drops
    // the wave's last customer and seats its own instead.
    static readonly Dictionary<(int, int), int> Walkthroughs = new()
    {
        [(1, 1)] = 1, [(1, 2)] = 1, [(2, 1)] = 1, [(2, 5)] = 1, [(3, 1)] = 1, [(3, 8)] = 1, [(3, 30)] = 1,
        [(4, 1)] = 1, [(4, 5)] = 1, [(5, 1)] = 1, [(5, 8)] = 1, [(6, 1)] = 2, [(7, 1)] = 1, [(7, 5)] = 1, [(7, 15)] = 1,
        [(8, 1)] = 1, [(8, 3)] = 1, [(8, 10)] = 1, [(8, 18)] = 1, [(9, 1)] = 1, [(9, 5)] = 1, [(9, 11)] = 1,
        [(10, 1)] = 1, [(10, 3)] = 1, [(10, 9)] = 1, [(11, 1)] = 1, [(11, 3)] = 1, [(12, 1)] = 1, [(12, 5)] = 1,
        [(12, 18)] = 1, [(13, 1)] = 1, [(14, 1)] = 1, [(15, 1)] = 1, [(16, 1)] = 1, [(16, 5)] = 1, [(17, 1)] = 1,
        [(18, 1)] = 2,
    };

    /// <summary>
    /// Checks one level: its identity and key, then the shape of its arrays, then the values per
    /// state. Values are read only once every array is known to have its three entries, because the
    /// loop below indexes them directly.
    /// </summary>
    static void CheckLevel(ShippedConfiguration lint, string file, LevelData level, RestaurantData restaurant, int chapter, int id)
    {
        if (level.chapter != chapter || level.id != id) lint.Report(file, "chapter/id", $"{level.chapter}-{level.id}");
        if (level.key is < 1 or > 3) lint.Report(file, "key", $"{level.key}");
        var arrays = new Dictionary<string, Array?>
        {
            ["objectiveType"] = level.objectiveType, ["objective"] = level.objective, ["limitType"] = level.limitType,
            ["limit"] = level.limit, ["conditionType"] = level.conditionType, ["experiences"] = level.experiences,
            ["customerSpeed"] = level.customerSpeed, ["customerIntervals"] = level.customerIntervals,
            ["customerWaitTime"] = level.customerWaitTime, ["foodSpawnPercents"] = level.foodSpawnPercents,
        };
        var complete = true;
        // &= calls Entries even after a failure, so each faulty field is reported and not just the
        // first. Casting to object lets arrays of different element types share one check.
        foreach (var field in PerStateFields)
            complete &= lint.Entries(file, field, arrays[field] is { } a ? a.Cast<object>().ToArray() : null, 3, exactly: true);
        if (level.waves is not { Length: 3 or 6 })
        {
            lint.Report(file, "waves", $"{level.waves?.Length.ToString() ?? "no"} entries, 3 or 6 needed");
            return;
        }
        if (!complete) return;

        for (var s = 0; s < 3; s++)
        {
            var at = $"[{s}]";
            if (level.objectiveType[s] is < 1 or > 3) lint.Report(file, "objectiveType" + at, $"{level.objectiveType[s]}");
            if (level.limitType[s] is < 1 or > 2) lint.Report(file, "limitType" + at, $"{level.limitType[s]}");
            if (level.conditionType[s] is < 0 or > 3) lint.Report(file, "conditionType" + at, $"{level.conditionType[s]}");
            if (level.objective[s] < 1) lint.Report(file, "objective" + at, "nothing to reach: a win would pay nothing");
            if (level.experiences[s] <= 0) lint.Report(file, "experiences" + at, $"{level.experiences[s]}");
            if (level.customerSpeed[s] <= 0) lint.Report(file, "customerSpeed" + at, "customers would never walk in");
            if (level.customerIntervals[s] < 2) lint.Report(file, "customerIntervals" + at, $"{level.customerIntervals[s]}");
            if (level.customerWaitTime[s] is < 20 or > 70) lint.Report(file, "customerWaitTime" + at, $"{level.customerWaitTime[s]}");
            if (level.limit[s] < 1) lint.Report(file, "limit" + at, $"{level.limit[s]}");
            CheckMix(lint, file, "foodSpawnPercents" + at, level.foodSpawnPercents![s], restaurant, id);
            // Waves run through the three states and, when there are six, through them again: for
            // state 1 this visits entries 1 and 4. Only state 0 counts the walkthrough's
            // customers, as those scenes belong to a level's first play.
            for (var e = s; e < level.waves.Length; e += 3)
                CheckWave(lint, file, $"waves[{e}]", level.waves[e], level, s, restaurant, id,
                    s == 0 ? Walkthroughs.GetValueOrDefault((chapter, id)) : 0);
        }
    }

    /// <summary>
    /// Checks that a wave can be read, cooked and won. Customers are separated by underscores and
    /// each digit is one dish: 13_1_2 is three customers ordering four dishes, of types 1, 3, 1 and
    /// 2.
    /// </summary>
    static void CheckWave(ShippedConfiguration lint, string file, string at, string wave, LevelData level, int state, RestaurantData restaurant, int id, int sceneCustomers)
    {
        var tokens = (wave ?? "").Split('_');
        if (tokens.Length < 3) lint.Report(file, at, $"'{wave}' has {tokens.Length} customers; the add-customers booster needs 3");
        foreach (var t in tokens)
            if (t.Length is < 1 or > 3 || t.Any(ch => ch is < '1' or > '4'))
                lint.Report(file, at, $"customer '{t}' is not one to three dish types 1-4");
        // A dish of type t is a base with t - 1 toppings, and only ingredients unlocked by this level can be ordered.
        var unlocked = (restaurant.ingredients ?? []).Where(i => i.unlock <= id).ToArray();
        // With one base and two toppings unlocked the largest dish has 3 ingredients, so a type 4
        // is reported. Without a base nothing can be made, and 0 makes each valid type too big.
        var biggest = unlocked.Any(i => i.id >= 1000) ? 1 + unlocked.Count(i => i.id < 1000) : 0;
        if (wave != null && wave.Where(char.IsDigit).Select(ch => ch - '0').DefaultIfEmpty(0).Max() > biggest)
            lint.Report(file, at, $"orders a dish of more ingredients than level {id} has unlocked (at most {biggest})");
        // A customer-limited level ends when that many customers have come and gone.
        var arriving = sceneCustomers > 0 ? tokens.Length - 1 + sceneCustomers : tokens.Length;
        // The rest concerns levels limited by customers. With a scene, the last customer makes way
        // for the scene's own: 5 in the wave and 2 in the scene are 5 - 1 + 2 = 6 arriving.
        if (level.limitType[state] != 2) return;
        if (arriving < level.limit[state])
            lint.Report(file, at, $"{arriving} customers for a limit of {level.limit[state]}: the level would never end");
        // What those customers can give at most: every dish, every heart, and in coins at least the
        // cheapest dishes of their types: a base or drink (the ids from 1000) with the cheapest toppings.
        var chars = wave!.Where(char.IsDigit).Select(ch => ch - '0').ToArray();
        int Gold(IngredientData i) => i.golds?.FirstOrDefault() ?? 0;
        var all = restaurant.ingredients ?? [];
        var cheapestBase = all.Where(i => i.id >= 1000).Select(Gold).DefaultIfEmpty(0).Min();
        var toppings = all.Where(i => i.id < 1000).Select(Gold).Order().ToArray();
        // With a cheapest base of 10 and toppings of 2, 3 and 5, the wave 13_1_2 brings at least
        // 10 + 15 + 10 + 12 = 47 coins. Ingredients not yet unlocked are included, which can only
        // lower the price of a dish that can be made.
        var leastCoins = chars.Sum(t => cheapestBase + toppings.Take(t - 1).Sum());
        var goal = level.objective[state];
        // Type 1 asks for coins, 2 for hearts at one per customer, 3 for dishes. The wave 13_1_2
        // gives at most 3 hearts and 4 dishes.
        var most = level.objectiveType[state] switch { 1 => leastCoins, 2 => tokens.Length, _ => chars.Length };
        if (goal > most) lint.Report(file, at, $"objective {goal} is beyond what its customers bring (about {most})");
    }

    /// <summary>
    /// Reads a mix such as 1000_60-1210_40: items split by a dash, each a food id and a percent
    /// from 0 to 100. An empty mix is valid.
    /// </summary>
    static void CheckMix(ShippedConfiguration lint, string file, string at, string mix, RestaurantData restaurant, int levelId)
    {
        if (string.IsNullOrEmpty(mix)) return;
        var seen = new HashSet<int>();
        foreach (var item in mix.Split('-'))
        {
            var parts = item.Split('_');
            // The branches form one chain, so an item gets a single message: food has no use
            // before the format holds, and a repeated id is reported without asking again whether
            // it is a dish.
            if (parts.Length != 2 || !int.TryParse(parts[0], out var food) || !int.TryParse(parts[1], out var share) || share is < 0 or > 100)
                lint.Report(file, at, $"'{item}' is not food_percent");
            else if (!seen.Add(food))
                lint.Report(file, at, $"food {food} listed twice");
            else if (!IsDish(food, restaurant, levelId))
                lint.Report(file, at, $"food {food} is not a base with toppings of this restaurant unlocked by level {levelId}");
        }
    }

    /// <summary>A dish's id is the sum of its ingredients: one base or drink (ids from 1000) and up to three toppings.</summary>
    static bool IsDish(int food, RestaurantData restaurant, int levelId)
    {
        var unlocked = (restaurant.ingredients ?? []).Where(i => i.unlock <= levelId).Select(i => i.id).ToArray();
        var toppings = unlocked.Where(i => i < 1000).ToArray();
        // Tries to use up the rest with different toppings. Going on from k + 1 uses each topping
        // at most once, and left stops at three. With base 1000 and toppings 110 and 120, food
        // 1230 leaves 230, then 120, then 0 and is a dish; 1220 would need 110 twice and is not.
        bool Toppings(int rest, int from, int left) =>
            rest == 0 || (left > 0 && Enumerable.Range(from, toppings.Length - from).Any(k => toppings[k] <= rest && Toppings(rest - toppings[k], k + 1, left - 1)));
        // A bare base leaves 0 and passes at once. Each base up to the food's id is tried, since
        // the sum alone does not say which one it holds.
        return unlocked.Where(b => b >= 1000 && b <= food).Any(b => Toppings(food - b, 0, 3));
    }

    [Fact]
    public void The_nine_boosters_are_configured_once_each()
    {
        var lint = new ShippedConfiguration();
        var items = lint.Load<ItemsData>("item_config")?.items ?? [];
        lint.Unique("item_config", "items", items.Select(i => i.id));
        // Both lists are sorted, so the order in the file is free. A missing, extra or repeated id
        // ends the test here, before the problems collected per item.
        var expected = Enum.GetValues<ItemType>().Select(t => (int)t).Order().ToArray();
        Assert.Equal(expected, items.Select(i => i.id).Order().ToArray());
        foreach (var item in items)
        {
            var at = $"items[{item.id}]";
            if (item.itemName != ((ItemType)item.id).ToString()) lint.Report("item_config", at + ".itemName", $"'{item.itemName}'");
            if (item.cost <= 0) lint.Report("item_config", at + ".cost", $"{item.cost}");
            // unlock reads chapter_level, as in 2_5. The tests run left to right and each needs
            // the one before: the parts must exist to be parsed, and the restaurant must be found
            // before its level count is asked. A missing unlock fails the pattern and is reported.
            if (item.unlock?.Split('_') is not [var c, var l] || !int.TryParse(c, out var chapter) || !int.TryParse(l, out var level)
                || !lint.Restaurants.TryGetValue(chapter, out var r) || level < 1 || level > ShippedConfiguration.LevelCount(r.record))
                lint.Report("item_config", at + ".unlock", $"'{item.unlock}' is not a level of a restaurant");
        }
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }

    [Fact]
    public void Classification_achievements_and_small_tables_have_their_shape()
    {
        var lint = new ShippedConfiguration();
        if (lint.LoadJson("player_classify_data") is { } classify)
        {
            // The kind is known to be an array before its length is taken, as GetArrayLength
            // throws on other kinds.
            foreach (var field in new[] { "adsSettingsCollection", "adsFullConditions" })
                if (!classify.TryGetProperty(field, out var rows) || rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() != 5)
                    lint.Report("player_classify_data", field, "one entry per classify level 0-4 needed");
            // The two counts must rise strictly, so 20 and 20 is reported like 30 and 20.
            if (!classify.TryGetProperty("keyThresholds", out var keys) || keys.GetArrayLength() != 2 || keys[0].GetInt32() >= keys[1].GetInt32())
                lint.Report("player_classify_data", "keyThresholds", "two ascending key counts needed");
        }

        if (lint.LoadJson("achivement") is { } achievements)
        {
            // The achievement panel finds a row by its position: the ids in order, the unused "_0" last.
            var ids = achievements.GetProperty("Achivement").EnumerateArray().Select(a => a.GetProperty("id").GetString()).ToArray();
            // Gives 27 ids, 1 to 26 followed by 0. SequenceEqual compares position by position, so
            // two swapped rows fail although none is missing.
            var expected = Enumerable.Range(1, 26).Append(0).Select(i => "Achivement_" + i).ToArray();
            if (!ids.SequenceEqual(expected)) lint.Report("achivement", "Achivement", "ids must be Achivement_1 .. Achivement_26, then Achivement_0");
            foreach (var a in achievements.GetProperty("Achivement").EnumerateArray())
                foreach (var field in new[] { "Target", "Reward" })
                    if (!a.TryGetProperty(field, out var tiers) || tiers.GetArrayLength() != 3 || tiers.EnumerateArray().Any(t => t.GetInt32() <= 0))
                        lint.Report("achivement", $"{a.GetProperty("id")}.{field}", "three positive tiers needed");
        }

        // These two are examined no further than loading into their classes.
        lint.Load<ExtraJobData>("extrajob_data");
        lint.Load<DeviceIdData>("deviceid_data");
        if (lint.Load<VersionApp>("version_data") is { } version && (version.androidVersion == "" || version.iosVersion == ""))
            lint.Report("version_data", "androidVersion/iosVersion", "empty");
        // A table that does not load becomes an empty list, so this loop adds no problem for it.
        foreach (var boost in lint.Load<FreeBoostLevelData>("free_boost_level_data")?.FreeBoostLevels ?? [])
            if (!lint.Restaurants.TryGetValue(boost.chapter, out var r) || boost.id < 1 || boost.id > ShippedConfiguration.LevelCount(r.record))
                lint.Report("free_boost_level_data", $"FreeBoostLevels[{boost.chapter}-{boost.id}]", "not a level of a restaurant");
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }
}
