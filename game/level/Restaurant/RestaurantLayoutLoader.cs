/*
 * Turns a scene name into a layout the builder can use without checking each entry again. The text
 * is read and parsed, sections the file leaves null are taken from its base, which goes through
 * the same load first, and the result is then checked in place. The checks run in a fixed order
 * because later ones lean on sets built from entries that survived earlier ones: machine ids,
 * plate rows, dish ids and ingredients. A check both judges an entry and tidies it, and what it
 * finds goes to the log and to one shared list of problems.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Reads a scene's layout file and checks it entry by entry. An entry that cannot stand in a scene
/// (an unknown class, a position outside the room, a dish whose id is not the sum of its
/// ingredients...) is logged with the file and the field and left out; the rest of the scene still
/// builds. A missing or unreadable file gives no layout.
/// </summary>
public sealed class RestaurantLayoutLoader
{
    public const string Folder = "Layouts";

    // The room reaches a little past the view so doors can stand just off screen.
    const float MaxX = 11f, MaxY = 5.5f;
    /// <summary>
    /// The scene asked for is depth 0, so a chain reaches at most five files: depths 0 to 4 load,
    /// and the one at depth 4 has its own base ignored.
    /// </summary>
    const int MaxBaseDepth = 4;

    /// <summary>
    /// The layout classes keep their data in public fields, which the serializer skips unless told
    /// to include them. Names match by exact case, so the key "stations" fills the field and not
    /// the read-only property Stations.
    /// </summary>
    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Given a path such as "Layouts/SCENE", without an extension; null or blank text counts as a
    /// missing file.
    /// </summary>
    readonly Func<string, string?> readText;
    readonly StationKinds kinds;

    /// <summary>What was wrong, one line each: "file: field: problem".</summary>
    public readonly List<string> Problems = new();

    /// <summary>
    /// Takes any source of text, so a layout can be loaded without a world. With no kinds given,
    /// the shipped ones decide which class names are known.
    /// </summary>
    public RestaurantLayoutLoader(Func<string, string?> readText, StationKinds? kinds = null)
    {
        this.readText = readText;
        this.kinds = kinds ?? StationKinds.Shipped;
    }

    public RestaurantLayoutLoader(World world, StationKinds? kinds = null) : this(world.Assets.LoadText, kinds) { }

    public static string FileOf(string scene) => Folder + "/" + scene;

    /// <summary>The checked layout of a scene, or null (logged) when it has no readable file.</summary>
    public RestaurantLayout? Load(string scene) => Load(scene, 0);

    /// <summary>
    /// Depth counts the bases followed so far. Each call parses a fresh layout, so the checks may
    /// change its entries without touching another load's.
    /// </summary>
    RestaurantLayout? Load(string scene, int depth)
    {
        var file = FileOf(scene);
        var text = readText(file);
        if (string.IsNullOrWhiteSpace(text))
        {
            Report(file, "(file)", "missing", error: true);
            return null;
        }
        RestaurantLayout? layout;
        try
        {
            layout = JsonSerializer.Deserialize<RestaurantLayout>(text, Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Report(file, "(file)", "does not parse: " + e.Message, error: true);
            return null;
        }
        // A file whose whole text is the JSON word null parses without an exception but yields no
        // object.
        if (layout == null)
        {
            Report(file, "(file)", "holds no layout", error: true);
            return null;
        }
        layout.file = file;
        // The requested name wins, also when the file gives none. This comes before the base is
        // followed, since the circle test compares the base with this name.
        if (layout.scene != scene)
        {
            Report(file, "scene", $"'{layout.scene}' differs from the file's scene; using '{scene}'");
            layout.scene = scene;
        }
        // The base must be merged before the check: the check turns null sections into empty ones,
        // and after that nothing would be inherited.
        if (!string.IsNullOrEmpty(layout.@base)) Inherit(layout, depth);
        Check(layout);
        return layout;
    }

    void Inherit(RestaurantLayout layout, int depth)
    {
        // A file naming itself stops at once. Two files naming each other are stopped only by the
        // depth: A, B, A, B, A, and the fifth ignores its base.
        if (depth >= MaxBaseDepth || layout.@base == layout.scene)
        {
            Report(layout.file, "base", $"'{layout.@base}' leads round in a circle; ignored");
            return;
        }
        var parent = Load(layout.@base!, depth + 1);
        if (parent == null)
        {
            Report(layout.file, "base", $"'{layout.@base}' has no layout; this one stands alone");
            return;
        }
        // Only null sections are filled, so an empty list in the file stands and means none. A
        // loaded parent has been checked, so its sections are never null here. The chapter, isTut
        // and isEvent are not copied.
        layout.backdrop ??= parent.backdrop;
        layout.customers ??= parent.customers;
        layout.stations ??= parent.stations;
        layout.sources ??= parent.sources;
        layout.trashBins ??= parent.trashBins;
        layout.dishes ??= parent.dishes;
    }

    /// <summary>
    /// Changes the layout in place. Inherited sections pass through again, because a source kept by
    /// the base may feed a machine or fill a row that this file's own stations no longer have.
    /// </summary>
    void Check(RestaurantLayout layout)
    {
        var file = layout.file;
        layout.backdrop ??= new BackdropLayout();
        layout.customers ??= new CustomersLayout();
        CheckCustomers(file, layout.customers);
        layout.stations = Kept(file, "stations", layout.Stations, CheckStation);
        var stationIds = new HashSet<int>();
        // A station's own plates may carry its machine id: an id is laid out once as a station and once
        // as plates of each plate kind (the pizza table opens its pizza plates and the dish plates alike).
        var laidOut = new HashSet<(string plates, int id)>();
        // RemoveAll visits the list in order, so the first of two equal entries stays. Stations
        // share the key "" and plates use their kind: a station 110 and plates 110 of two kinds
        // make three different keys, while a second station 110 is dropped.
        layout.stations.RemoveAll(s =>
        {
            stationIds.Add(s.id);
            if (laidOut.Add((kinds.Is(s.kind, StationRole.Plate) ? s.kind : "", s.id))) return false;
            Report(file, "stations", $"machine {s.id} is laid out twice; the second is left out");
            return true;
        });
        foreach (var (s, i) in layout.stations.Select((s, i) => (s, i))) s.targets = LaidOut($"{file}: stations[{i}]", s.targets, stationIds);
        // Taken after doubles are removed, so a row counts only when plates that stay in the
        // layout carry it.
        var rows = layout.stations.Where(s => kinds.Is(s.kind, StationRole.Plate)).Select(s => s.row).ToHashSet();
        foreach (var (s, i) in layout.stations.Select((s, i) => (s, i))) CheckFills($"{file}: stations[{i}]", s.kind, ref s.fills, rows);
        layout.sources = Kept(file, "sources", layout.Sources, (f, s) => CheckSource(f, s, stationIds));
        foreach (var (s, i) in layout.sources.Select((s, i) => (s, i))) CheckFills($"{file}: sources[{i}]", s.kind, ref s.fills, rows);
        layout.trashBins = Kept(file, "trashBins", layout.TrashBins, CheckBin);
        // Runs once stations and sources are settled, as dishes are made from them, and before the
        // dish check, so made dishes meet the same rules as written ones.
        AddMadeDishes(layout);
        var foodIds = new HashSet<int>();
        // CheckDish adds an id only when it accepts the dish, so afterwards foodIds holds exactly
        // the dishes kept. The options, read last, are checked against it.
        layout.dishes = Kept(file, "dishes", layout.Dishes, (f, d) => CheckDish(f, d, foodIds));
        var ingredients = layout.dishes.SelectMany(d => d.ingredients).ToHashSet();
        foreach (var (s, i) in layout.stations.Select((s, i) => (s, i))) CheckBase($"{file}: stations[{i}]", ref s.@base, ingredients);
        foreach (var (s, i) in layout.sources.Select((s, i) => (s, i))) CheckBase($"{file}: sources[{i}]", ref s.@base, ingredients);
        foreach (var (s, i) in layout.stations.Select((s, i) => (s, i))) s.options = Options($"{file}: stations[{i}]", s, foodIds);
    }

    // The fields only the entry's kind reads, as its own type; values that do not fit it leave the kind's defaults.
    StationOptions? Options(string where, StationLayout s, HashSet<int> foodIds)
    {
        if (kinds.Find(s.kind)?.Options is not { } type) return null;
        StationOptions? options = null;
        try
        {
            // The loose fields are written back to JSON and read again as the kind's own type. One
            // value that does not fit throws, and then all the entry's options fall to their
            // defaults, not just that one.
            options = (StationOptions?)JsonSerializer.SerializeToElement(s.extra ?? []).Deserialize(type, Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Problem($"{where}: the fields of a {s.kind} do not read: {e.Message}; its defaults are used");
        }
        options ??= (StationOptions)Activator.CreateInstance(type)!;
        options.Check(foodIds, (field, problem) => Warn(where, field, problem));
        return options;
    }

    // Some kinds make their dishes from the layout's entries (a pizza line its pizzas); a dish written out with the same ingredients is already there.
    void AddMadeDishes(RestaurantLayout layout)
    {
        var dishes = layout.Dishes.ToList();
        var stations = layout.Stations.ToList();
        var sources = layout.Sources.ToList();
        // Distinct calls each kind's maker once, however many stations have that kind; the maker
        // gets all stations and sources. Ingredients are compared sorted, so 10 + 1 matches 1 +
        // 10.
        foreach (var kind in stations.Select(s => kinds.Find(s.kind)).Distinct())
        {
            if (kind?.Dishes is not { } make) continue;
            foreach (var made in make(stations, sources, (field, problem) => Report(layout.file, field, problem)))
            {
                if (layout.Dish(made.foodId) is not { } written) dishes.Add(made);
                else if (!written.ingredients.Order().SequenceEqual(made.ingredients.Order()))
                    Report(layout.file, $"dishes[{made.foodId}]", $"is also the {made.name}; that one is left out");
            }
        }
        layout.dishes = dishes;
    }

    /// <summary>
    /// The callback returns null to keep an entry or the reason to drop it, and may tidy the entry
    /// or record its id on the way. The index counts dropped entries too, so a message points at
    /// the position in the section as it came in.
    /// </summary>
    List<T> Kept<T>(string file, string section, IEnumerable<T> entries, Func<string, T, string?> problem)
    {
        var kept = new List<T>();
        var i = 0;
        foreach (var entry in entries)
        {
            var field = $"{section}[{i++}]";
            if (entry == null) Report(file, field, "is empty; left out");
            else if (problem($"{file}: {field}", entry) is { } why) Report(file, field, why + "; left out");
            else kept.Add(entry);
        }
        return kept;
    }

    string? CheckStation(string where, StationLayout s)
    {
        if (!kinds.Is(s.kind, StationRole.Station) && !kinds.Is(s.kind, StationRole.Plate)) return $"kind '{s.kind}' is not a station";
        if (s.id <= 0) return $"id {s.id} is not a machine id";
        // An explicit null in the file overwrites a field's "" default, so the strings are made
        // non-null before they are compared here and split later.
        s.layout ??= "";
        s.row ??= "";
        s.fills ??= "";
        if (kinds.Is(s.kind, StationRole.Plate) && s.row == "") Warn(where, "row", "names no row; nothing can put food on these plates");
        if (s.layout != "" && !kinds.Is(s.layout, StationRole.Group))
        {
            Warn(where, "layout", $"'{s.layout}' is not a group component; the units stand on their own");
            s.layout = "";
        }
        // Units close up when a point is dropped: of good, bad, good, the last becomes unit 1, and
        // its piece is named with 1. A station left with no unit is refused.
        s.units = ValidPoints(where + ".units", s.units);
        return s.units.Length == 0 ? "has no unit with a place in the room" : null;
    }

    string? CheckSource(string where, SourceLayout s, HashSet<int> stationIds)
    {
        if (!kinds.Is(s.kind, StationRole.Source)) return $"kind '{s.kind}' is not an ingredient source";
        s.fills ??= "";
        // Zero has to be refused, since a base or priority of 0 means none.
        if (s.ingredient <= 0) return $"ingredient {s.ingredient} is not an ingredient id";
        if (!IsPoint(s.at)) return "at is not a place in the room";
        s.targets = LaidOut(where, s.targets, stationIds);
        return null;
    }

    // The machines a piece hands on to must stand in the layout; the others are dropped.
    int[]? LaidOut(string where, int[]? targets, HashSet<int> stationIds)
    {
        // Null stays null, while a list whose machines are all unknown becomes an empty one.
        if (targets == null) return null;
        foreach (var t in targets.Where(t => !stationIds.Contains(t)))
            Warn(where, "targets", $"machine {t} is not laid out; not fed");
        return targets.Where(stationIds.Contains).ToArray();
    }

    // A piece that puts food on plates must name a row the layout has; one that does not keeps its food.
    void CheckFills(string where, string kind, ref string fills, HashSet<string> rows)
    {
        // An unknown kind counts as filling nothing. Where several rows are joined by '+', one
        // unknown name clears the whole entry, not just its own part.
        var fillsRow = kinds.Find(kind)?.FillsRow == true;
        if (fills == "")
        {
            if (fillsRow) Warn(where, "fills", "names no plate row; it serves no plate");
            return;
        }
        if (!fillsRow)
        {
            Warn(where, "fills", $"a {kind} puts nothing on plates; row '{fills}' ignored");
            fills = "";
        }
        else if (!RestaurantKitchen.RowNames(fills).All(rows.Contains))
        {
            Warn(where, "fills", $"'{fills}' is not a plate row of the layout; it serves no plate");
            fills = "";
        }
    }

    // A base no dish starts from can never lie on a plate.
    void CheckBase(string where, ref int baseIngredient, HashSet<int> ingredients)
    {
        if (baseIngredient == 0 || ingredients.Contains(baseIngredient)) return;
        Warn(where, "base", $"ingredient {baseIngredient} is in no dish of the layout; ignored");
        baseIngredient = 0;
    }

    string? CheckBin(string where, BinLayout b)
    {
        if (!kinds.Is(b.kind, StationRole.Bin)) return $"kind '{b.kind}' is not a trash bin";
        return IsPoint(b.at) ? null : "at is not a place in the room";
    }

    static string? CheckDish(string where, DishLayout d, HashSet<int> foodIds)
    {
        // Missing ingredients become an empty list, which the length test then refuses.
        d.ingredients ??= [];
        d.sprites ??= [];
        if (d.ingredients.Length is < 1 or > OrderFactory.MaxDishType)
            return $"food {d.foodId} has {d.ingredients.Length} ingredients, not 1 to {OrderFactory.MaxDishType}";
        // Ingredients 1, 10 and 100 must carry food id 111. The sum alone would let 5 + 5 pass as
        // 10, hence the test for repeats after it.
        if (d.ingredients.Sum() != d.foodId) return $"food id {d.foodId} is not the sum of its ingredients {d.ingredients.Sum()}";
        if (d.ingredients.Distinct().Count() != d.ingredients.Length) return $"food {d.foodId} lists an ingredient twice";
        // Must stay the last test: adding the id claims it, and a dish refused for another reason
        // must not block a later good one.
        if (!foodIds.Add(d.foodId)) return $"food {d.foodId} is defined twice";
        return null;
    }

    /// <summary>
    /// Nothing here rejects the layout: without seats, or with a number of doors other than two, it
    /// is reported and still built. Null lists become empty ones.
    /// </summary>
    void CheckCustomers(string file, CustomersLayout c)
    {
        c.seats = ValidPoints(file + ": customers.seats", c.seats);
        c.entrances = ValidPoints(file + ": customers.entrances", c.entrances);
        if (c.seats.Length == 0) Report(file, "customers.seats", "no seat: no customer can come", error: true);
        if (c.entrances.Length != 2) Report(file, "customers.entrances", $"{c.entrances.Length} doors, not two");
        c.looks = (c.looks ?? []).Where(l => l != null && !string.IsNullOrEmpty(l.sprite)).ToList();
    }

    float[][] ValidPoints(string where, float[][]? points)
    {
        var kept = new List<float[]>();
        var i = 0;
        foreach (var p in points ?? [])
        {
            if (IsPoint(p)) kept.Add(p);
            else Problem($"{where}[{i}]: is not a place in the room; left out");
            i++;
        }
        return kept.ToArray();
    }

    /// <summary>
    /// The limits themselves are allowed: [-11, 5.5] is in the room, [11.1, 0] is not. The length
    /// test is what lets later code read both coordinates by index.
    /// </summary>
    static bool IsPoint(float[]? p) =>
        p is { Length: 2 } && float.IsFinite(p[0]) && float.IsFinite(p[1]) && MathF.Abs(p[0]) <= MaxX && MathF.Abs(p[1]) <= MaxY;

    void Warn(string where, string field, string problem) => Problem($"{where}.{field}: {problem}");

    void Report(string file, string field, string problem, bool error = false) => Problem($"{file}: {field}: {problem}", error);

    /// <summary>
    /// Every finding ends here. The list is never cleared, so it gathers the problems of all loads
    /// made with this loader, those of base files included.
    /// </summary>
    void Problem(string line, bool error = false)
    {
        Problems.Add(line);
        if (error) Log.Error("Layout " + line);
        else Log.Warning("Layout " + line);
    }
}
