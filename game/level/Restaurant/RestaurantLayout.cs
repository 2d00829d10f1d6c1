using System.Numerics;
using Tarnwhistle.Game.Stations;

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
