using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarnwhistle.Game.Stations;

// The kitchen's entries of a restaurant layout file: field names are the keys of the file
// (assets/text/Layouts/SCENE.json). The level's loader checks them; the station kinds read them.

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

    public float[][] units = [];

    /// <summary>The entry's other keys, which only its kind reads (see <see cref="StationKind.Options"/>).</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? extra;

    /// <summary>The kind's own fields, read from <see cref="extra"/> and checked by the loader; null for a kind that has none.</summary>
    [JsonIgnore]
    public StationOptions? options;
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

    /// <summary>The plate row a topping goes on; rows joined by '+' when it tops two kinds of dish, tried in that order.</summary>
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
