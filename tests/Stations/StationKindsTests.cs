using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// Every kind the kitchen registers loads from a layout file in its section and is built as that
/// class; a name nobody registered is refused by the loader before the builder could drop it.
/// </summary>
public class StationKindsTests
{
    public static TheoryData<string> Kinds()
    {
        var kinds = new TheoryData<string>();
        foreach (var kind in StationKinds.Shipped.All) kinds.Add(kind.Name);
        return kinds;
    }

    // One entry of the kind in the section its role puts it, in a small kitchen with one plate row
    // (of the plates it serves) and, for a group, one station (of the kind it holds).
    static string LayoutWith(StationKind kind)
    {
        var kinds = StationKinds.Shipped;
        var fills = kind.FillsRow ? ", \"fills\": \"dishes\"" : "";
        var rowKind = kinds.Is(kind.Serves, StationRole.Plate) ? kind.Serves : "ServePlateController";
        var member = kinds.Is(kind.Serves, StationRole.Station) ? kind.Serves : "BreadMachine";
        var memberFills = kinds.Find(member)!.FillsRow ? ", \"fills\": \"dishes\"" : "";
        var rowLayout = "";
        var (station, source, bin, group) = kind.Role switch
        {
            StationRole.Station => ($$"""{"kind": "{{kind.Name}}", "id": 110, "food": 1100{{fills}}, "units": [[-4, -2]]},""", "", "", ""),
            StationRole.Plate => ($$"""{"kind": "{{kind.Name}}", "id": 130, "row": "side"{{fills}}, "units": [[3, 0.3]]},""", "", "", ""),
            StationRole.Source => ("", $$"""{"kind": "{{kind.Name}}", "ingredient": 5, "at": [-2, -4]{{fills}}}""", "", ""),
            StationRole.Bin => ("", "", $$"""{"kind": "{{kind.Name}}", "at": [7, -4]}""", ""),
            _ => ($$"""{"kind": "{{member}}", "id": 110{{memberFills}}, "units": [[-4, -2]]},""", "", "", kind.Name),
        };
        // A group of plates of its own kind opens that row; any other group holds the station.
        if (kind.Role == StationRole.Group && rowKind != "ServePlateController") (station, rowLayout) = ("", $", \"layout\": \"{group}\"");
        else if (kind.Role == StationRole.Group) station = station.Replace("\"id\": 110,", $"\"id\": 110, \"layout\": \"{group}\",");
        return $$"""
            {
              "scene": "TestCafe", "chapter": 1,
              "customers": {"entrances": [[-10, 2], [10, 2]], "seats": [[0, 2]]},
              "stations": [
                {{station}}
                {"kind": "{{rowKind}}", "id": 100{{rowLayout}}, "row": "dishes", "units": [[-1, 0.3], [1, 0.3]]}
              ],
              "sources": [{{source}}],
              "trashBins": [{{bin}}]
            }
            """;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_registered_kind_loads_in_its_section_and_is_built_as_its_class(string name)
    {
        var kind = StationKinds.Shipped.Find(name)!;
        var text = LayoutWith(kind);
        var loader = new RestaurantLayoutLoader(file => file == "Layouts/TestCafe" ? text : null);
        var layout = loader.Load("TestCafe")!;
        Assert.Empty(loader.Problems);

        using var k = new KitchenGame(layout: RestaurantKitchen.From(layout));
        Assert.False(k.Log.Contains("no such kind"), $"the builder makes every {name} the loader accepts");
        Assert.False(k.Log.Contains("is not a"), "every piece finds the pieces it is wired to");
        var built = k.Kitchen.pieces.Values.SelectMany(go => go.GetComponents<Behaviour>()).Select(b => b.GetType().Name);
        Assert.Contains(name, built);
    }

    [Theory]
    [InlineData("stations", "{\"kind\": \"RiceCookerMachine\", \"id\": 140, \"units\": [[0, -2]]}", "kind 'RiceCookerMachine' is not a station")]
    [InlineData("stations", "{\"kind\": \"IngredientHolder\", \"id\": 140, \"units\": [[0, -2]]}", "kind 'IngredientHolder' is not a station")]
    [InlineData("sources", "{\"kind\": \"BreadMachine\", \"ingredient\": 5, \"at\": [0, -4]}", "kind 'BreadMachine' is not an ingredient source")]
    public void A_kind_the_kitchen_cannot_build_there_is_refused_by_the_loader(string section, string entry, string logged)
    {
        var text = $$"""{"scene": "TestCafe", "customers": {"seats": [[0, 2]]}, "{{section}}": [{{entry}}]}""";
        var loader = new RestaurantLayoutLoader(file => file == "Layouts/TestCafe" ? text : null);
        loader.Load("TestCafe");
        Assert.Contains(loader.Problems, p => p.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_kind_has_one_registration_by_its_class_name()
    {
        var kinds = StationKinds.Shipped;
        Assert.Throws<InvalidOperationException>(() => kinds.With(kinds.Find(nameof(BreadMachine))!));
        foreach (var kind in kinds.All)
            Assert.NotNull(typeof(Machine).Assembly.GetTypes().SingleOrDefault(t => t.Name == kind.Name && typeof(Behaviour).IsAssignableFrom(t)));
    }
}

/// <summary>
/// Rows as a layout names them: each station, topping and ingredient plate serves exactly the row it
/// fills, a topping points at the holder of its own base, and a plate row hands on to the stations it
/// targets (a pizza table feeding its oven). The pizza table is a kind registered here, as a new member would be.
/// </summary>
public class LayoutRowTests
{
    /// <summary>A stand-in pizza table: a plate that remembers the ovens it was wired to.</summary>
    sealed class PizzaTable : ServePlateController
    {
        public List<Machine> ovens = new();
    }

    static readonly StationKinds WithPizzaTable = StationKinds.Shipped.With(new StationKind(nameof(PizzaTable), StationRole.Plate,
        (world, go, def) => KitchenBuilder.Plate(world, go, def, new PizzaTable()),
        (wiring, def, go) => go.GetComponent<PizzaTable>()!.ovens = wiring.Machines(def)));

    const string Layout = """
        {
          "scene": "TestCafe", "chapter": 1,
          "customers": {"entrances": [[-10, 2], [10, 2]], "seats": [[0, 2]]},
          "stations": [
            {"kind": "ServePlateController", "id": 100, "row": "dishes", "units": [[-1, 0.3], [1, 0.3]]},
            {"kind": "AsparagusIngredientPlate", "id": 140, "food": 150, "row": "asparagus", "fills": "dishes", "units": [[3, 0.3]]},
            {"kind": "PizzaTable", "id": 170, "row": "pizza", "targets": [171], "units": [[-4, 0.3], [-6, 0.3]]},
            {"kind": "BreadMachine", "id": 110, "fills": "dishes", "units": [[-5, -2]]},
            {"kind": "GrillPorkMachine", "id": 150, "food": 42, "fills": "asparagus", "units": [[5, -2]]},
            {"kind": "BreadMachine", "id": 171, "food": 17020, "fills": "dishes", "units": [[-7, -2]]},
            {"kind": "BunMachine", "id": 172, "food": 17000, "fills": "pizza", "units": [[-8, -4]]}
          ],
          "sources": [
            {"kind": "IngredientHolder", "ingredient": 1100, "at": [-3, -4], "targets": [110]},
            {"kind": "ToppingIngredient", "ingredient": 5, "at": [-1, -4], "fills": "dishes", "base": 1100},
            {"kind": "ToppingIngredient", "ingredient": 20, "at": [1, -4], "fills": "pizza", "base": 17000}
          ],
          "trashBins": [{"kind": "TrashBinController", "at": [7, -4]}],
          "dishes": [
            {"foodId": 1105, "name": "Jam Toast", "ingredients": [1100, 5], "sprites": ["bread", "strawberry"]},
            {"foodId": 17020, "name": "Pizza", "ingredients": [17000, 20], "sprites": ["pizza", "tomato"]}
          ]
        }
        """;

    [Fact]
    public void Each_piece_serves_the_row_it_fills_and_a_table_feeds_its_oven()
    {
        var loader = new RestaurantLayoutLoader(file => file == "Layouts/TestCafe" ? Layout : null, WithPizzaTable);
        var layout = loader.Load("TestCafe")!;
        Assert.Empty(loader.Problems);
        using var k = new KitchenGame(layout: RestaurantKitchen.From(layout, WithPizzaTable), kinds: WithPizzaTable);

        static string[] Names<T>(IEnumerable<T> pieces) where T : Component => pieces.Select(p => p.GameObject.Name).ToArray();
        string[] dishes = ["ServePlateController_100_0", "ServePlateController_100_1"];
        string[] pizza = ["PizzaTable_170_0", "PizzaTable_170_1"];
        Assert.Equal(dishes, Names(k.Get<BreadMachine>("BreadMachine_110_0").plates));
        Assert.Equal(["AsparagusIngredientPlate_140_0"], Names(k.Get<GrillPorkMachine>("GrillPorkMachine_150_0").plates));
        Assert.Equal(dishes, Names(k.Get<AsparagusIngredientPlate>("AsparagusIngredientPlate_140_0").plates));
        Assert.Equal(pizza, Names(k.Get<BunMachine>("BunMachine_172_0").plates));
        Assert.Equal(pizza, Names(k.Get<ToppingIngredient>("ToppingIngredient_20").plates));
        Assert.Equal(dishes, Names(k.Get<ToppingIngredient>("ToppingIngredient_5").plates));
        Assert.Equal(["BreadMachine_171_0"], Names(k.Get<PizzaTable>("PizzaTable_170_0").ovens));
        // Each topping points at the holder of its own base; dough comes from a dispenser, which has no hint.
        Assert.Equal("IngredientHolder_1100", k.Get<ToppingIngredient>("ToppingIngredient_5").ingredientHolders?.GameObject.Name);
        Assert.Null(k.Get<ToppingIngredient>("ToppingIngredient_20").ingredientHolders);
    }

    [Fact]
    public void A_kind_registered_only_for_one_kitchen_is_refused_by_the_shipped_loader()
    {
        var loader = new RestaurantLayoutLoader(file => file == "Layouts/TestCafe" ? Layout : null);
        var layout = loader.Load("TestCafe")!;
        Assert.Contains(loader.Problems, p => p.Contains("stations[2]: kind 'PizzaTable' is not a station", StringComparison.Ordinal));
        Assert.Null(layout.Station(170));
        Assert.NotNull(layout.Station(171));
    }
}
