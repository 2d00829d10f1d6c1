/*
 * Tests how a restaurant layout text becomes a RestaurantLayout and then a scene. The first tests
 * feed the loader strings, mostly the Good text with one fragment replaced, and look at the
 * returned layout together with the loader's Problems or the captured log. The later ones start a
 * HeadlessGame, register a scene, step the host until its load is done and look for the built
 * objects in the world. Because the bad entries are made by text replacement, the wording and
 * spacing of Good are part of the tests.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// A layout file with a bad entry still builds its scene: the entry is logged with the file and the
/// field and left out, the rest stands. The shipped first restaurant builds every unit it lays out.
/// </summary>
public class RestaurantLayoutTests
{
    /// <summary>
    /// Used both as the scene to load and as the file name under "Layouts/"; the JSON texts spell
    /// the same name out, so a rename has to reach them too.
    /// </summary>
    const string Scene = "TestCafe";

    /// <summary>
    /// The layout the other cases are cut from. Expected messages refer to its entries by position:
    /// stations[1] is the BreadMachine and sources[0] the IngredientHolder. The dish's food id is
    /// the sum of its ingredients, 1100 + 5 = 1105, which the loader checks.
    /// </summary>
    const string Good = """
        {
          "scene": "TestCafe", "chapter": 1,
          "customers": {"entrances": [[-10, 2], [10, 2]], "seats": [[-3, 2], [3, 2]]},
          "stations": [
            {"kind": "ServePlateController", "id": 100, "layout": "PlateLevelController", "row": "toast", "units": [[-1, 0.3], [1, 0.3]]},
            {"kind": "BreadMachine", "id": 110, "layout": "MultiMachineController", "fills": "toast", "units": [[-5, -2], [-3, -2]]}
          ],
          "sources": [
            {"kind": "IngredientHolder", "ingredient": 1100, "at": [-6, -4], "targets": [110]},
            {"kind": "ToppingIngredient", "ingredient": 5, "at": [-2, -4], "fills": "toast", "base": 1100}
          ],
          "trashBins": [{"kind": "TrashBinController", "at": [7, -4]}],
          "hud": {"objective": [-6, 4.3], "limit": [6, 4.3]},
          "dishes": [{"foodId": 1105, "name": "Jam Toast", "ingredients": [1100, 5], "sprites": ["bread", "jam"]}]
        }
        """;

    /// <summary>
    /// Builds a loader that reads from memory: the scene's name gives the text, "Layouts/Base"
    /// gives the base text, and any other name gives null, as does the base when a test passes
    /// none.
    /// </summary>
    static RestaurantLayoutLoader Loader(string text, string? baseText = null) => new(name => name switch
    {
        "Layouts/" + Scene => text,
        "Layouts/Base" => baseText,
        _ => null,
    });

    /// <summary>
    /// True only when a single log line holds all the fragments, so the file and the field cannot
    /// be matched from two different messages.
    /// </summary>
    static bool Logged(LogCapture log, params string[] fragments) =>
        log.Lines.Any(e => fragments.All(f => e.Text.Contains(f, StringComparison.Ordinal)));

    // The good layout still carries a "hud" section from before the display laid itself out: it is ignored.
    // A station that shows its own plates gives them its machine id; holders still feed the station.
    [Fact]
    public void Plates_may_carry_the_id_of_the_station_that_fills_them()
    {
        // Plates and toaster now share id 110, which is accepted because they are of different
        // kinds; two BreadMachines with one id are a bad entry below.
        var loader = Loader(Good.Replace("\"id\": 100", "\"id\": 110"));
        var layout = loader.Load(Scene)!;
        Assert.Empty(loader.Problems);
        Assert.Equal(2, layout.Stations.Count());
        var holder = RestaurantKitchen.From(layout).stations.Single(s => s.kind == "IngredientHolder");
        // The holder's target 110 now fits both stations, and the name prefix shows that it was
        // resolved to the toaster's units and not to the plates.
        Assert.All(holder.machines, name => Assert.StartsWith("BreadMachine_110_", name));
    }

    [Fact]
    public void A_good_layout_loads_without_a_complaint()
    {
        var loader = Loader(Good);
        var layout = loader.Load(Scene);
        Assert.NotNull(layout);
        Assert.Empty(loader.Problems);
        Assert.Equal(2, layout.Stations.Count());
        Assert.Equal([110], layout.Sources.First().targets!);
    }

    /// <summary>
    /// Each row holds the fragment to find in Good, its replacement, the text expected in the log,
    /// and a check on what is left. In the first row "BreadMachine" becomes "Toaster": the log must
    /// name stations[1], station 110 must be gone and station 100 must remain. Replace changes
    /// every occurrence, so a fragment carries enough of its surroundings to hit just one entry;
    /// "fills": "toast" stands in both a station and a source, hence the added "units" or "at".
    /// </summary>
    public static readonly TheoryData<string, string, string, Func<RestaurantLayout, bool>> BadEntries = new()
    {
        { "\"kind\": \"BreadMachine\"", "\"kind\": \"Toaster\"", "stations[1]: kind 'Toaster'", l => l.Station(110) == null && l.Station(100) != null },
        { "[-3, -2]]", "[-3, -40]]", "stations[1].units[1]", l => l.Station(110)!.units.Length == 1 },
        { "\"kind\": \"ServePlateController\", \"id\": 100", "\"kind\": \"BreadMachine\", \"id\": 110", "machine 110 is laid out twice", l => l.Stations.Count() == 1 },
        { "\"foodId\": 1105", "\"foodId\": 1106", "dishes[0]: food id 1106 is not the sum", l => !l.Dishes.Any() },
        { "\"targets\": [110]", "\"targets\": [110, 130]", "sources[0].targets: machine 130", l => l.Sources.First().targets!.SequenceEqual([110]) },
        { "\"ingredient\": 1100", "\"ingredient\": 0", "sources[0]: ingredient 0", l => l.Sources.Single().ingredient == 5 },
        { "\"fills\": \"toast\", \"units\"", "\"fills\": \"pizza\", \"units\"", "stations[1].fills: 'pizza' is not a plate row", l => l.Station(110)!.fills == "" },
        { "\"fills\": \"toast\", \"units\"", "\"units\"", "stations[1].fills: names no plate row", l => l.Station(110) != null },
        { "\"at\": [-2, -4], \"fills\": \"toast\"", "\"at\": [-2, -4]", "sources[1].fills: names no plate row", l => l.Sources.Count() == 2 },
        { "\"base\": 1100", "\"base\": 1200", "sources[1].base: ingredient 1200 is in no dish", l => l.Sources.Last().@base == 0 },
        { "\"row\": \"toast\", ", "", "stations[0].row: names no row", l => l.Station(100) != null },
        { "\"row\": \"toast\", ", "\"row\": \"toast\", \"targets\": [110, 170], ", "stations[0].targets: machine 170 is not laid out", l => l.Station(100)!.targets!.SequenceEqual([110]) },
        { "\"targets\": [110]}", "\"targets\": [110], \"fills\": \"toast\"}", "sources[0].fills: a IngredientHolder puts nothing on plates", l => l.Sources.First().fills == "" },
        { "[[-3, 2], [3, 2]]", "[]", "customers.seats: no seat", l => l.Seats.Count == 0 && l.Stations.Count() == 2 },
        { "\"kind\": \"TrashBinController\"", "\"kind\": \"Bucket\"", "trashBins[0]: kind 'Bucket'", l => !l.TrashBins.Any() },
        { "\"layout\": \"MultiMachineController\"", "\"layout\": \"Stack\"", "stations[1].layout: 'Stack'", l => l.Station(110)!.layout == "" },
        // A kind's own fields: a value that is no dish is dropped, one of the wrong type leaves the kind's defaults.
        { "\"kind\": \"BreadMachine\"", "\"kind\": \"PizzaMachine\", \"cookableFoodIds\": [1105, 9999]", "stations[1].cookableFoodIds: food 9999 is not a dish",
            l => l.Station(110)!.options is PizzaOvenOptions { cookableFoodIds: [1105] } },
        { "\"kind\": \"BreadMachine\"", "\"kind\": \"PizzaMachine\", \"cookableFoodIds\": \"all\"", "stations[1]: the fields of a PizzaMachine do not read",
            l => l.Station(110)!.options is PizzaOvenOptions { cookableFoodIds: [] } && l.Stations.Count() == 2 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_logged_with_file_and_field_and_left_out(string find, string replace, string logged, Func<RestaurantLayout, bool> rest)
    {
        using var log = Log.Capture();
        var text = Good.Replace(find, replace);
        // A fragment that no longer occurs in Good would leave the text unchanged; this stops the
        // row here, before it fails on a missing log line.
        Assert.NotEqual(Good, text);
        var layout = Loader(text).Load(Scene);
        Assert.NotNull(layout);
        Assert.True(Logged(log, "Layouts/" + Scene, logged), $"a log line names the file and the field: {logged}");
        Assert.True(rest(layout), "the rest of the layout stands");
    }

    /// <summary>
    /// An empty text is reported as missing. Text that breaks off, and valid JSON whose root is an
    /// array and not an object, are both reported as not parsing.
    /// </summary>
    [Theory]
    [InlineData("", "(file): missing")]
    [InlineData("{ \"scene\": ", "(file): does not parse")]
    [InlineData("[1, 2]", "(file): does not parse")]
    public void A_missing_or_damaged_file_gives_no_layout(string text, string logged)
    {
        using var log = Log.Capture();
        Assert.Null(Loader(text).Load(Scene));
        Assert.True(Logged(log, "Layouts/" + Scene, logged));
    }

    [Fact]
    public void A_layout_takes_the_sections_it_does_not_set_from_its_base_and_a_circle_is_stopped()
    {
        using var log = Log.Capture();
        // The scene's own text sets only a backdrop, so the two stations found below can only have
        // come from the base, while the wall colour is its own.
        var layout = Loader("""{"scene": "TestCafe", "base": "Base", "backdrop": {"wall": "#FFFFFF"}}""", Good.Replace("TestCafe", "Base")).Load(Scene);
        Assert.NotNull(layout);
        Assert.Equal(2, layout.Stations.Count());
        Assert.Equal("#FFFFFF", layout.backdrop!.wall);

        // Here the layout names itself as its base. The loader has to notice this, log it and
        // still return a layout, not follow the name for ever.
        var circle = Loader("""{"scene": "TestCafe", "base": "TestCafe"}""").Load(Scene);
        Assert.NotNull(circle);
        Assert.True(log.Contains("leads round in a circle"));
    }

    [Fact]
    public void The_first_restaurant_builds_every_unit_seat_and_door_where_its_file_puts_them()
    {
        using var game = new HeadlessGame();
        var world = game.World;
        // The scene must be registered under its name before it can be loaded, and the load only
        // moves on as the host steps, hence the wait for IsDone.
        RestaurantScenes.Register(world, RestaurantScenes.Restaurant1);
        var op = world.Scenes.LoadSceneAsync(RestaurantScenes.Restaurant1)!;
        Assert.True(game.Host.StepUntil(() => op.IsDone, 120));

        var layout = new RestaurantLayoutLoader(world).Load(RestaurantScenes.Restaurant1)!;
        // With no player record every unit stays closed, so look among the hidden ones too.
        var pieces = world.FindObjectsOfType<Transform>(true).GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First());
        // A unit that was not built has no entry under its name, so the lookup throws and fails
        // the test. Positions are compared exactly, without a tolerance.
        foreach (var station in layout.Stations)
            for (var i = 0; i < station.units.Length; i++)
            {
                var unit = pieces[RestaurantKitchen.UnitName(station, i)];
                Assert.Equal(new Vector2(station.units[i][0], station.units[i][1]), new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y));
            }
        // These counts are written out, not read from the layout, so units lost from the shipped
        // file are noticed too. Changing the number of toasters, coffee machines or plates there
        // means changing them here and in the unit lengths below.
        Assert.Equal(3, world.FindObjectsOfType<BreadMachine>(true).Count);
        Assert.Equal(3, world.FindObjectsOfType<WaterMachine>(true).Count);
        Assert.Equal(4, world.FindObjectsOfType<ServePlateController>(true).Count);
        Assert.Equal(layout.Sources.Count(), world.FindObjectsOfType<IngredientSource>(true).Count);
        Assert.NotNull(world.FindObjectOfType<TrashBinController>(true));
        Assert.Equal(4, layout.Station(100)!.units.Length);
        Assert.Equal(3, layout.Station(110)!.units.Length);
        Assert.Equal(3, layout.Station(120)!.units.Length);
        var customers = world.FindObjectOfType<CustomerFactory>()!;
        // Seats are compared as sequences, so their order must follow the file as well as their
        // places; the dishes below are held to the same rule.
        Assert.Equal(layout.Seats.Select(p => new Vector2(p[0], p[1])), customers.seats.Select(s => new Vector2(s.Transform.Position.X, s.Transform.Position.Y)));
        Assert.Equal(2, customers.spawnPos.Length);
        Assert.NotNull(world.FindObjectOfType<GameController>());
        Assert.Equal(layout.Dishes.Select(d => d.foodId), FoodFactory.instance!.foodTemplates.Select(f => f.FoodId));
        Assert.True(game.Host.Render().Calls > 50, "the room is drawn");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_layout_makes_its_scene_a_walkthrough_or_an_event_restaurant(bool isTut, bool isEvent)
    {
        using var game = new HeadlessGame();
        var world = game.World;
        // The flags are spelled out because a C# bool prints as "True", which is not valid JSON.
        // For the walkthrough case the text becomes "chapter": 1, "isTut": true, "isEvent": false.
        var flags = $"\"isTut\": {(isTut ? "true" : "false")}, \"isEvent\": {(isEvent ? "true" : "false")},";
        // The override has to be in place before the scene loads, since that is when the layout
        // text is read.
        world.Assets.OverrideText("Layouts/" + Scene, Good.Replace("\"chapter\": 1,", "\"chapter\": 1, " + flags));
        RestaurantScenes.Register(world, Scene);
        var op = world.Scenes.LoadSceneAsync(Scene)!;
        Assert.True(game.Host.StepUntil(() => op.IsDone, 120));

        var level = world.FindObjectOfType<GameController>()!;
        var customers = world.FindObjectOfType<CustomerFactory>()!;
        // The level and the customer factory each keep their own pair of flags, so both are
        // checked.
        Assert.Equal((isTut, isEvent), (level.isTut, level.isEvent));
        Assert.Equal((isTut, isEvent), (customers.isTut, customers.isEvent));
        // A walkthrough's level waits for its tutorial; any other starts its loop at once.
        game.Host.Advance(1);
        Assert.Equal(!isTut, level.isPlaying);
    }

    /// <summary>
    /// A missing layout must not stop the load: the scene still finishes, the missing file is
    /// logged under its name, and the backdrop is there.
    /// </summary>
    [Fact]
    public void A_scene_without_a_layout_opens_as_an_empty_room()
    {
        using var game = new HeadlessGame();
        var world = game.World;
        RestaurantScenes.Register(world, "Restaurant99");
        var op = world.Scenes.LoadSceneAsync("Restaurant99")!;
        Assert.True(game.Host.StepUntil(() => op.IsDone, 120));
        Assert.True(game.Log.Contains("Layouts/Restaurant99: (file): missing"));
        Assert.NotNull(world.FindObjectOfType<RestaurantBackdrop>());
    }
}
