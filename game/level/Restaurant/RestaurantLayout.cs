using System.Numerics;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// One restaurant scene as data: where its stations, plates, sources, bin, seats and entrances stand
/// (world units, the view 10 units tall and centred on 0), the look
/// of the room and the dishes its kitchen knows. It holds the largest set of units the scene can
/// ever show; the upgrades of the player record decide at play which of them are open.
/// Field names are the keys of the layout file (assets/text/Layouts/SCENE.json).
/// </summary>
public sealed class RestaurantLayout
{
    /// <summary>The scene this layout builds, as its name is registered.</summary>
    public string scene = "";

    /// <summary>Another layout this one starts from; its own entries replace the base's whole sections.</summary>
    public string? @base;

    public int chapter = 1;

    /// <summary>A walkthrough scene: the level waits for its tutorial to start it. Set by each file, not taken from a base.</summary>
    public bool isTut;

    /// <summary>An event restaurant's scene: no player record is written and the event panels show. Set by each file.</summary>
    public bool isEvent;

    public BackdropLayout? backdrop;
    public CustomersLayout? customers;
    public List<StationLayout>? stations;
    public List<SourceLayout>? sources;
    public List<BinLayout>? trashBins;
    public List<DishLayout>? dishes;

    /// <summary>Where the file came from, for log lines; not read from the file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string file = "";

    public IEnumerable<StationLayout> Stations => stations ?? [];
    public IEnumerable<SourceLayout> Sources => sources ?? [];
    public IEnumerable<BinLayout> TrashBins => trashBins ?? [];
    public IEnumerable<DishLayout> Dishes => dishes ?? [];
    public IReadOnlyList<float[]> Seats => customers?.seats ?? [];
    public IReadOnlyList<float[]> Entrances => customers?.entrances ?? [];

    public StationLayout? Station(int machineId) => Stations.FirstOrDefault(s => s.id == machineId);

    public DishLayout? Dish(int foodId) => Dishes.FirstOrDefault(d => d.foodId == foodId);

    /// <summary>A world point of the file ([x, y]) at a depth.</summary>
    public static Vector3 Point(float[] at, float z = 0) => new(at[0], at[1], z);
}

/// <summary>The room drawn behind the kitchen: wall, floor and counter, and a few pictures on the wall.</summary>
public sealed class BackdropLayout
{
    public string wall = "#F6E2C2";
    public string wallStripe = "#EFD3A8";
    public string floor = "#B98250";
    public string counter = "#8A5433";
    public string counterTop = "#D39A63";

    /// <summary>The top edge of the counter the customers sit behind, and the front of the kitchen.</summary>
    public float counterY = 0.9f;
    public float kitchenY = -0.3f;

    public List<DecorLayout>? decor;
}

public sealed class DecorLayout
{
    public string sprite = "";
    public float[] at = [0, 0];
    public float size = 1;
}

/// <summary>Where customers come in and sit, and what they look like.</summary>
public sealed class CustomersLayout
{
    /// <summary>Two doors: a customer walks in at one and leaves by the other.</summary>
    public float[][] entrances = [];
    public float[][] seats = [];
    public List<CustomerLook>? looks;
}

public sealed class CustomerLook
{
    public int id = 100;
    public string sprite = "man";
}

/// <summary>
/// One station type of the scene with all the units it can ever have: its class, its machine id
/// (the key of its record in the restaurant configuration), the layout component that opens units
/// by the upgrade level, and one position per unit. A plate entry forms a named row of plates; a
/// station says which row it fills and which base must already lie on the plate.
/// </summary>
public sealed class StationLayout
{
    public string kind = "";
    public int id;

    /// <summary>The group component that shows units by level and count ("" for a lone station).</summary>
    public string layout = "";

    /// <summary>The food the station makes by itself (a drink); 0 when a source starts it with an ingredient.</summary>
    public int food;

    /// <summary>The picture of the station's body and of the food it cooks or pours.</summary>
    public string sprite = "";
    public string foodSprite = "";

    /// <summary>A plate entry: the name of the row its units make (entries with the same name make one row, in order).</summary>
    public string row = "";

    /// <summary>The plate row this entry puts its food on ("" for a station that serves from itself).</summary>
    public string fills = "";

    /// <summary>The ingredient that must lie on the plate before this entry's food can join it (0: none).</summary>
    public int @base;

    /// <summary>The machine ids a plate row hands its dishes on to (a pizza table feeding its ovens).</summary>
    public int[]? targets;

    /// <summary>The dishes an oven bakes, in the order of its looks; each must be a dish of the layout.</summary>
    public int[]? cookableFoodIds;

    public float[][] units = [];
}

/// <summary>An ingredient source: a holder that starts stations, or a topping laid on a plated dish.</summary>
public sealed class SourceLayout
{
    public string kind = "";
    public int ingredient;

    /// <summary>The ingredient's name in the names of dishes made from it (the generated pizzas).</summary>
    public string name = "";
    public string sprite = "";
    public float[] at = [0, 0];

    /// <summary>The machine ids a holder feeds, tried in order.</summary>
    public int[]? targets;

    /// <summary>The plate row a topping goes on.</summary>
    public string fills = "";

    /// <summary>The ingredient the dish must start from; a tap with nothing to go on points at its holder.</summary>
    public int @base;

    /// <summary>The topping that should go on first; a tap on a bare dish hints at it.</summary>
    public int priority;
}

public sealed class BinLayout
{
    public string kind = "TrashBinController";
    public float[] at = [0, 0];
}

/// <summary>A dish the kitchen can make, with the pictures it is drawn with; <c>ordered</c> when customers ask for it.</summary>
public sealed class DishLayout
{
    public int foodId;
    public string name = "";
    public int[] ingredients = [];
    public string[] sprites = [];
    public bool ordered = true;
    public bool isDrink;
}
