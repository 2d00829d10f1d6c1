namespace Tarnwhistle.Game.Stations;

/// <summary>
/// One piece of a restaurant's kitchen as data: a station, a plate, a source, the bin or a group,
/// with its ids, its place in world units and the names of the pieces it serves. A restaurant layout
/// is a list of these; <see cref="KitchenBuilder"/> makes them.
/// </summary>
public sealed class StationDefinition
{
    /// <summary>Unique within a layout; other pieces refer to this one by it.</summary>
    public string name = "";

    /// <summary>The component class: "BreadMachine", "WaterMachine", "ServePlateController", "IngredientHolder", ...</summary>
    public string kind = "";

    /// <summary>Machine id (stations, plates, groups) or ingredient id (holders).</summary>
    public int id;

    /// <summary>The food or ingredient produced (stations) or the topping id (toppings).</summary>
    public int foodId;

    /// <summary>Which of its layout entry's units this piece is, counted from 0.</summary>
    public int unit;

    public float x, y, z;

    /// <summary>The emoji picture of the body, the ingredient or the food.</summary>
    public string sprite = "";

    /// <summary>The picture of the food a station cooks or pours.</summary>
    public string foodSprite = "";

    /// <summary>Plates a station, topping or plate group serves, in order.</summary>
    public string[] plates = [];

    /// <summary>Stations a holder loads or a group holds, in order.</summary>
    public string[] machines = [];

    /// <summary>Toppings that belong on the dish before this one.</summary>
    public string[] priority = [];

    /// <summary>The holder of the dish's base, hinted when a topping has nowhere to go.</summary>
    public string baseHolder = "";

    public bool isEvent;

    /// <summary>The fields only this piece's kind reads; null when its layout entry gave none.</summary>
    public StationOptions? options;

    /// <summary>This piece's own fields as its kind reads them: its layout entry's, or the kind's defaults.</summary>
    public T Options<T>() where T : StationOptions, new() => options as T ?? new T();

    public override string ToString() => $"{kind} '{name}'";
}

/// <summary>
/// The fields of a layout entry that only one kind of station reads, as that kind's own type: its
/// keys stand in the entry beside the common ones, so a new field of a kind is written in one place.
/// </summary>
public abstract class StationOptions
{
    /// <summary>Drops what the kitchen cannot use, each reported as (field, problem); dishes are the food ids of the layout's menu.</summary>
    public virtual void Check(IReadOnlySet<int> dishes, Action<string, string> warn) { }
}

/// <summary>The kitchen of one restaurant scene: its pieces, in building order.</summary>
public sealed class KitchenLayout
{
    public int chapter;
    public List<StationDefinition> stations = new();
}
