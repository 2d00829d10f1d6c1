using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Turns a scene layout into the kitchen builder's pieces: every unit of every station, each group
/// that opens units by upgrade level, the holders wired to the stations they feed, every station
/// and topping to the plate row it fills and each topping to the holder of its base, and the bin.
/// Pieces are named by kind and id ("BreadMachine_110_0") so that tests and tutorials can find them.
/// In an event restaurant every piece reads the event record, each as far as its kind knows how.
/// </summary>
public static class RestaurantKitchen
{
    public static string UnitName(StationLayout s, int unit) => $"{s.kind}_{s.id}_{unit}";

    public static string GroupName(StationLayout s) => $"{s.layout}_{s.id}";

    public static string SourceName(SourceLayout s) => $"{s.kind}_{s.ingredient}";

    /// <summary>
    /// The name of a source in its layout: a second jar of the same topping (one beside each row it
    /// goes on) is named by its row too ("ToppingIngredient_12_noodle").
    /// </summary>
    public static string SourceName(RestaurantLayout layout, SourceLayout s) =>
        layout.Sources.First(o => o.kind == s.kind && o.ingredient == s.ingredient) == s ? SourceName(s) : $"{SourceName(s)}_{s.fills}";

    public static string BinName(int index) => "TrashBin_" + index;

    public static KitchenLayout From(RestaurantLayout layout, StationKinds? kinds = null)
    {
        kinds ??= StationKinds.Shipped;
        var kitchen = new KitchenLayout { chapter = layout.chapter };
        var pieces = kitchen.stations;
        var rows = Rows(layout, kinds);
        string[] Row(string names) => RowNames(names).SelectMany(n => rows.TryGetValue(n, out var row) ? row : []).ToArray();
        // Holders and plate rows hand on to stations, never to the plates that share a station's id.
        string[] Fed(int[]? targets) => (targets ?? [])
            .SelectMany(t => layout.Stations.FirstOrDefault(s => s.id == t && !kinds.Is(s.kind, StationRole.Plate)) is { } s ? Units(s) : []).ToArray();
        foreach (var station in layout.Stations)
        {
            var isPlate = kinds.Is(station.kind, StationRole.Plate);
            for (var i = 0; i < station.units.Length; i++)
                pieces.Add(new StationDefinition
                {
                    name = UnitName(station, i), unit = i, kind = station.kind, id = station.id, foodId = FoodOf(layout, station),
                    x = station.units[i][0], y = station.units[i][1], sprite = station.sprite, foodSprite = station.foodSprite,
                    plates = Row(station.fills), machines = Fed(station.targets), isEvent = layout.isEvent,
                    options = station.options,
                });
            if (station.layout == "") continue;
            pieces.Add(new StationDefinition
            {
                name = GroupName(station), kind = station.layout, id = station.id,
                machines = isPlate ? [] : Units(station).ToArray(), plates = isPlate ? Units(station).ToArray() : Row(station.fills),
                isEvent = layout.isEvent,
            });
        }
        foreach (var source in layout.Sources)
            pieces.Add(new StationDefinition
            {
                name = SourceName(layout, source), kind = source.kind, id = source.ingredient, foodId = source.ingredient,
                x = source.at[0], y = source.at[1], sprite = source.sprite,
                machines = Fed(source.targets), plates = Row(source.fills),
                // The topping to lay first on this row: the jar of it beside the same row.
                priority = layout.Sources.Where(p => source.priority != 0 && p.ingredient == source.priority && p.fills == source.fills)
                    .Select(p => SourceName(layout, p)).ToArray(),
                baseHolder = BaseHolder(layout, source.@base), isEvent = layout.isEvent,
            });
        var bins = layout.TrashBins.ToList();
        for (var i = 0; i < bins.Count; i++)
            pieces.Add(new StationDefinition { name = BinName(i), kind = bins[i].kind, x = bins[i].at[0], y = bins[i].at[1] });
        return kitchen;
    }

    /// <summary>The rows a <c>fills</c> entry names: one, or several joined by '+' (a topping laid on two kinds of dish).</summary>
    public static string[] RowNames(string fills) => fills.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The plate rows of a layout by name: the units of its plate entries, in layout order.</summary>
    public static Dictionary<string, List<string>> Rows(RestaurantLayout layout, StationKinds? kinds = null)
    {
        var rows = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var plate in layout.Stations.Where(s => (kinds ?? StationKinds.Shipped).Is(s.kind, StationRole.Plate)))
        {
            if (!rows.TryGetValue(plate.row, out var row)) rows[plate.row] = row = new List<string>();
            row.AddRange(Units(plate));
        }
        return rows;
    }

    // The holder a player is pointed at when a dish lacks its base.
    static string BaseHolder(RestaurantLayout layout, int baseIngredient) =>
        baseIngredient == 0 ? ""
            : layout.Sources.FirstOrDefault(s => s.kind == nameof(IngredientHolder) && s.ingredient == baseIngredient) is { } holder ? SourceName(holder) : "";

    static IEnumerable<string> Units(StationLayout s) => Enumerable.Range(0, s.units.Length).Select(i => UnitName(s, i));

    // A station cooks what it makes by itself, or else what the holder that feeds it brings.
    static int FoodOf(RestaurantLayout layout, StationLayout station) =>
        station.food != 0 ? station.food
            : layout.Sources.FirstOrDefault(s => s.targets?.Contains(station.id) == true)?.ingredient ?? 0;

    /// <summary>The layout's dishes as the kitchen's menu.</summary>
    public static FoodMenu Menu(RestaurantLayout layout)
    {
        var menu = new FoodMenu();
        foreach (var dish in layout.Dishes)
        {
            menu.Dish(dish.foodId, dish.name, dish.ingredients, dish.sprites, dish.isDrink);
            if (!dish.ordered) menu.notOrdered.Add(dish.foodId);
        }
        return menu;
    }
}
