using System.Text.RegularExpressions;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>
/// The restaurant layouts as shipped, against the restaurant records and every level record of their
/// chapter: a level must find in its scene every station, source, plate and dish it can ask for.
/// Each problem names the file and the field.
/// </summary>
public class LayoutContentTests
{
    /// <summary>Scenes with a layout file, and the chapters whose levels they play.</summary>
    public static readonly TheoryData<string> Scenes = new(LayoutFiles());

    static IEnumerable<string> LayoutFiles() =>
        Directory.GetFiles(Path.Combine(TestPaths.Assets, "text", RestaurantLayoutLoader.Folder), "*.json")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().OrderBy(n => n, StringComparer.Ordinal);

    [Fact]
    public void The_first_restaurant_has_its_play_scene_and_first_level_scene()
    {
        Assert.Contains(RestaurantScenes.Restaurant1, LayoutFiles());
        Assert.Contains(RestaurantScenes.Restaurant1_1, LayoutFiles());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_layout_fits_its_restaurant_and_every_level_of_its_chapter(string scene)
    {
        var lint = new ShippedConfiguration();
        var loader = new RestaurantLayoutLoader(lint.Text);
        var layout = loader.Load(scene);
        lint.Problems.AddRange(loader.Problems);
        Assert.NotNull(layout);
        if (!lint.Restaurants.TryGetValue(layout.chapter, out var restaurant))
            lint.Report(layout.file, "chapter", $"{layout.chapter} has no restaurant record");
        else
        {
            new LayoutCheck(lint, layout, restaurant.file, restaurant.record).Run();
        }
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }

    /// <summary>Each scene with its stations at each upgrade level: upgrades open units and plates the first level hides.</summary>
    public static TheoryData<string, int> ScenesAtMachineLevels()
    {
        var cases = new TheoryData<string, int>();
        foreach (var scene in LayoutFiles())
            for (var level = 1; level <= 3; level++) cases.Add(scene, level);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ScenesAtMachineLevels))]
    public void Every_layout_builds_its_scene_in_the_shipped_game_without_a_complaint(string scene, int machineLevel)
    {
        // From the start of the game: a new player's first level is built from a layout already.
        using var log = Log.Capture();
        using (var game = new ScriptedPlayerGame(TestPaths.Assets))
        {
            var chapter = new RestaurantLayoutLoader(game.World).Load(scene)!.chapter;
            if (machineLevel > 1) game.UpgradeMachines(chapter, machineLevel);
            // A walkthrough scene opens for its own level, whose stations the walkthrough teaches.
            var id = Tarnwhistle.Game.Meta.LevelStart.Walkthroughs.FirstOrDefault(w => w.Value == scene).Key.id;
            game.OpenScene(scene, chapter, Math.Max(id, 1));
            game.Host.Advance(1);
        }
        var complaints = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();
        Assert.True(complaints.Count == 0, string.Join(Environment.NewLine, complaints));
    }

    [Fact]
    public void A_station_in_a_group_of_its_own_needs_a_unit_for_each_upgraded_count_also_after_the_plates_of_its_id()
    {
        var lint = new ShippedConfiguration();
        // The hot-dog bun tray as it first shipped: one tray in its group, laid out after the plates it fills.
        string? Read(string name) => name == RestaurantLayoutLoader.FileOf("Restaurant2")
            ? Regex.Replace(lint.Text(name)!, @"(""BurgerBunHolder"".*?""units"": )\[\[.*?\]\]\}", "$1[[0.6, -3.9]]}", RegexOptions.Singleline)
            : lint.Text(name);
        var layout = new RestaurantLayoutLoader(Read).Load("Restaurant2")!;
        Assert.Single(layout.Stations.Single(s => s.kind == "BurgerBunHolder").units);
        var restaurant = lint.Restaurants[2];
        new LayoutCheck(lint, layout, restaurant.file, restaurant.record).Run();
        Assert.Contains(lint.Problems, p => p.Contains("stations[BurgerBunHolder 230].units") && p.Contains("1 units"));
    }

    [Fact]
    public void The_play_scene_of_each_laid_out_restaurant_is_its_records_scene()
    {
        var lint = new ShippedConfiguration();
        foreach (var (chapter, (file, record)) in lint.Restaurants)
        {
            if (lint.Text(RestaurantLayoutLoader.FileOf(record.sceneName)) != null) continue;
            // Restaurants whose kitchens are not built yet have no layout; the first one must.
            if (chapter == 1) lint.Report(file, "sceneName", $"'{record.sceneName}' has no layout file");
        }
        Assert.True(lint.Problems.Count == 0, lint.ToString());
    }

    /// <summary>The cross-checks of one layout against its restaurant and its chapter's levels.</summary>
    sealed class LayoutCheck(ShippedConfiguration lint, RestaurantLayout layout, string restaurantFile, RestaurantData restaurant)
    {
        readonly string file = layout.file;

        public void Run()
        {
            CheckStations();
            CheckSources();
            CheckDishes();
            CheckRows();
            CheckSeats();
            CheckPictures();
            if (!layout.TrashBins.Any()) lint.Report(file, "trashBins", "none: burned food has nowhere to go");
            var count = ShippedConfiguration.LevelCount(restaurant);
            for (var id = 1; id <= count; id++)
            {
                var folder = EventDataController.IsEventChapter(layout.chapter) ? LevelDataController.EventLevelsFolder : LevelDataController.LevelsFolder;
                var name = $"{folder}/{LevelDataController.LevelKey(layout.chapter, id)}";
                if (lint.Load<LevelData>(name) is { } level) CheckLevel(name, level);
            }
        }

        void CheckStations()
        {
            var seen = new HashSet<int>();
            foreach (var s in layout.Stations)
            {
                if (restaurant.GetMachine(s.id) is not { } machine)
                {
                    lint.Report(file, $"stations[{s.kind} {s.id}].id", $"not a machine of {restaurantFile}");
                    continue;
                }
                // A later entry of the same machine is a piece that belongs to it (the station filling the plates): its first
                // entry holds the units. One in a group of its own has its units counted by that group as well.
                if (!seen.Add(s.id) && s.layout == "") continue;
                var most = machine.machineCounts.DefaultIfEmpty(1).Max();
                // A station that plates for itself counts the plates of its row.
                if (StationKinds.Shipped.Find(s.kind)?.CountsPlates == true)
                {
                    var plates = RestaurantKitchen.Rows(layout).GetValueOrDefault(s.fills)?.Count ?? 0;
                    if (plates < most)
                        lint.Report(file, $"stations[{s.kind} {s.id}].fills", $"{plates} plates, but an upgraded {machine.machineName} shows {most}");
                }
                // Plates with no group of their own are shown by the station that fills them.
                else if (s.units.Length < most && !(StationKinds.Shipped.Is(s.kind, StationRole.Plate) && s.layout == "") && StationKinds.Shipped.Find(s.kind)?.SlotsByLevel != true)
                    lint.Report(file, $"stations[{s.kind} {s.id}].units", $"{s.units.Length} units, but an upgraded {machine.machineName} has {most}");
            }
            foreach (var m in restaurant.machines ?? [])
                if (layout.Station(m.id) == null) lint.Report(file, "stations", $"machine {m.id} ({m.machineName}) of {restaurantFile} is not laid out");
            if (!layout.Stations.Any(s => s.kind == "ServePlateController"))
                lint.Report(file, "stations", "no serve plates: cooked food has nowhere to land");
        }

        void CheckSources()
        {
            foreach (var s in layout.Sources)
                if (restaurant.GetIngredient(s.ingredient) == null)
                    lint.Report(file, $"sources[{s.kind} {s.ingredient}].ingredient", $"not an ingredient of {restaurantFile}");
            foreach (var i in restaurant.ingredients ?? [])
                if (!layout.Sources.Any(s => s.ingredient == i.id) && !layout.Stations.Any(s => s.food == i.id))
                    lint.Report(file, "sources", $"ingredient {i.id} ({i.ingredientName}) comes from no source or station");
        }

        void CheckDishes()
        {
            foreach (var d in layout.Dishes)
                foreach (var i in d.ingredients.Where(i => restaurant.GetIngredient(i) == null))
                    lint.Report(file, $"dishes[{d.foodId}].ingredients", $"{i} is not an ingredient of {restaurantFile}");
        }

        // A plated dish needs one plate row that every one of its ingredients reaches: the food of a
        // station filling the row (its own, or what the holder feeding it brings) or a topping laid on it.
        void CheckRows()
        {
            var reach = new Dictionary<string, HashSet<int>>();
            void Reaches(string rows, int ingredient)
            {
                foreach (var row in RestaurantKitchen.RowNames(rows))
                {
                    if (!reach.TryGetValue(row, out var set)) reach[row] = set = new HashSet<int>();
                    set.Add(ingredient);
                }
            }
            foreach (var s in layout.Stations)
            {
                if (s.food != 0) Reaches(s.fills, s.food);
                foreach (var holder in layout.Sources.Where(h => h.targets?.Contains(s.id) == true)) Reaches(s.fills, holder.ingredient);
            }
            foreach (var s in layout.Sources) Reaches(s.fills, s.ingredient);
            // A drink, or a dish a station hands out itself (a wine glass, a hotpot dish from its jar), needs no plate.
            var handedOver = layout.Stations.Where(s => s.fills == "" && !StationKinds.Shipped.Is(s.kind, StationRole.Plate))
                .SelectMany(s => layout.Sources.Where(h => h.targets?.Contains(s.id) == true).Select(h => h.ingredient).Append(s.food)).ToHashSet();
            foreach (var d in layout.Dishes.Where(d => d.ordered && !d.isDrink && !(d.ingredients.Length == 1 && handedOver.Contains(d.foodId))))
                if (!reach.Values.Any(row => d.ingredients.All(row.Contains)))
                    lint.Report(file, $"dishes[{d.foodId}]", $"no plate row gets all of {string.Join(", ", d.ingredients)}");
        }

        // Every picture the scene names is in the committed sprite set (customers' looks load only when they come in).
        void CheckPictures()
        {
            var named = (layout.backdrop?.decor ?? []).Select(d => ("backdrop.decor", d.sprite))
                .Concat((layout.customers?.looks ?? []).Select(l => ("customers.looks", l.sprite)))
                .Concat(layout.Stations.SelectMany(st => new[] { ($"stations[{st.kind} {st.id}].sprite", st.sprite), ($"stations[{st.kind} {st.id}].foodSprite", st.foodSprite) }))
                .Concat(layout.Sources.Select(so => ($"sources[{so.kind} {so.ingredient}].sprite", so.sprite)))
                .Concat(layout.Dishes.SelectMany(d => d.sprites.Select(sp => ($"dishes[{d.foodId}].sprites", sp))));
            foreach (var (field, sprite) in named)
                if (!string.IsNullOrEmpty(sprite) && !StationBodies.IsDrawn(sprite) && !File.Exists(Path.Combine(TestPaths.Assets, "sprites", "emoji", sprite + ".png")))
                    lint.Report(file, field, $"picture '{sprite}' is not in assets/sprites/emoji");
        }

        void CheckSeats()
        {
            if (PlannedSeats(layout.chapter) is { } seats && layout.Seats.Count != seats)
                lint.Report(file, "customers.seats", $"{layout.Seats.Count} seats, the restaurant has {seats}");
        }

        void CheckLevel(string name, LevelData level)
        {
            for (var state = 0; state < 3; state++)
            {
                var mix = level.foodSpawnPercents is { Length: > 0 } mixes ? mixes[Math.Min(state, mixes.Length - 1)] : "";
                foreach (var item in (mix ?? "").Split('-', StringSplitOptions.RemoveEmptyEntries))
                    if (int.TryParse(item.Split('_')[0], out var foodId) && layout.Dish(foodId) is not { ordered: true })
                        lint.Report(name, $"foodSpawnPercents[{state}]", $"food {foodId} is not an ordered dish of {file}");
            }
            // Wave types are drawn from what the first play opens, for every state.
            var open = layout.Dishes.Where(d => d.ordered && CanMake(d, level.id)).Select(d => d.ingredients.Length).ToHashSet();
            var waves = level.waves ?? [];
            for (var w = 0; w < waves.Length; w++)
                foreach (var type in (waves[w] ?? "").Where(char.IsDigit).Select(c => c - '0').Distinct())
                    if (!open.Contains(type))
                        lint.Report(name, $"waves[{w}]", $"asks for a dish of type {type}, but {file} makes none by level {level.id}");
        }

        // A dish can be made at a level when each ingredient is open and comes from a source or
        // station whose machine is open too.
        bool CanMake(DishLayout dish, int levelId) => dish.ingredients.All(i =>
            restaurant.GetIngredient(i) is { } ingredient && ingredient.unlock <= levelId
            && MachinesFor(i).All(m => restaurant.GetMachine(m) is { } machine && machine.unlock <= levelId));

        IEnumerable<int> MachinesFor(int ingredient) =>
            layout.Stations.Where(s => s.food == ingredient).Select(s => s.id)
                .Concat(layout.Sources.Where(s => s.ingredient == ingredient).SelectMany(s => s.targets ?? []));

        // The content plan's heading of each restaurant says how many seats it has.
        static int? PlannedSeats(int chapter)
        {
            var tables = Path.Combine(TestPaths.RepoRoot, "tools", "ContentGen", "content-tables.md");
            if (!File.Exists(tables)) return null;
            var m = Regex.Match(File.ReadAllText(tables), $@"^#### {chapter}\. .*seats (\d+)\)", RegexOptions.Multiline);
            return m.Success ? int.Parse(m.Groups[1].Value) : null;
        }
    }
}
