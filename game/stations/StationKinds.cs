using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>What a kind of piece is in a kitchen, which decides where a layout may name it.</summary>
public enum StationRole
{
    /// <summary>A machine with units: cooks, pours or hands out food.</summary>
    Station,
    /// <summary>A row of places where dishes wait for their customer.</summary>
    Plate,
    /// <summary>A jar or bin the player taps for an ingredient.</summary>
    Source,
    /// <summary>A component that opens a station's units by the upgrade level.</summary>
    Group,
    /// <summary>Where thrown food goes.</summary>
    Bin,
}

/// <summary>Makes the body, pictures and component of one piece at its place.</summary>
public delegate void BuildPiece(World world, GameObject piece, StationDefinition def);

/// <summary>Hands a built piece the pieces it names, once every piece of the kitchen exists.</summary>
public delegate void WirePiece(KitchenWiring wiring, StationDefinition def, GameObject piece);

/// <summary>
/// Dishes a kind adds to its kitchen's menu, made from the layout's entries rather than written out
/// (the pizzas of a pizza line); a problem is reported by the field of the layout at fault.
/// </summary>
public delegate IEnumerable<DishLayout> AddDishes(IReadOnlyList<StationLayout> stations, IReadOnlyList<SourceLayout> sources, Action<string, string> report);

/// <summary>
/// One kind of kitchen piece as a layout names it: its class name, its role, how it is built and how
/// it is wired. <see cref="FillsRow"/> marks the kinds that put food on a row of plates, so that a
/// layout entry of such a kind without a row is reported.
/// </summary>
public sealed record StationKind(string Name, StationRole Role, BuildPiece Build, WirePiece? Wire = null)
{
    public bool FillsRow { get; init; }

    /// <summary>The station's unit count is the number of its plates it shows, not of stations.</summary>
    public bool CountsPlates { get; init; }

    /// <summary>One station whose slots open by machine level (the wine rack's glasses): its count is not of units.</summary>
    public bool SlotsByLevel { get; init; }

    /// <summary>
    /// The kind of the pieces this one is wired to, the plates of the row it fills or the stations of
    /// its group, where only that kind will do (the pieces of the pizza line work with each other);
    /// null for the usual serve plates and stations.
    /// </summary>
    public string? Serves { get; init; }

    /// <summary>The loop a station of this kind plays while it works (<see cref="CookingSounds"/>); null for one that makes no sound of its own.</summary>
    public string? CookingSound { get; init; }

    /// <summary>The type of this kind's own fields in a layout entry (a <see cref="StationOptions"/> with a public constructor); null for none.</summary>
    public Type? Options { get; init; }

    /// <summary>The dishes this kind makes for the kitchen's menu by itself; null for the kinds whose dishes the layout writes out.</summary>
    public AddDishes? Dishes { get; init; }
}

/// <summary>The cooking loops of the stations, by the sound files' names.</summary>
public static class CookingSounds
{
    /// <summary>Food on a hot plate, a grill or in an oven.</summary>
    public const string Sizzle = "sizzle";

    /// <summary>A pot that simmers: stews, soups, curries, hotpots, boiling water.</summary>
    public const string Bubbling = "bubbling";

    /// <summary>A drink or a batter running into its cup.</summary>
    public const string Pouring = "pouring";
}

/// <summary>
/// The kinds a kitchen can be built from. Every station family registers its members here once; the
/// layout loader accepts exactly these names in their sections and the kitchen builder makes them, so
/// the two cannot disagree.
/// </summary>
public sealed class StationKinds
{
    readonly Dictionary<string, StationKind> kinds = new(StringComparer.Ordinal);

    /// <summary>The kinds the shipped game builds.</summary>
    public static StationKinds Shipped { get; } = BuildShipped();

    static StationKinds BuildShipped()
    {
        var kinds = new StationKinds();
        CookAndBurnFamily.Register(kinds);
        ServeFromStationFamily.Register(kinds);
        BatchFamily.Register(kinds);
        HolderStartedFamily.Register(kinds);
        PourFamily.Register(kinds);
        TapToServeFamily.Register(kinds);
        TapToStartFamily.Register(kinds);
        BunDispenserFamily.Register(kinds);
        PizzaLineFamily.Register(kinds);
        EventPizzaOvenFamily.Register(kinds);
        PlateFamily.Register(kinds);
        SourceFamily.Register(kinds);
        GroupFamily.Register(kinds);
        BinFamily.Register(kinds);
        KingCrabFamily.Register(kinds);
        ApplePieFamily.Register(kinds);
        PotFamily.Register(kinds);
        return kinds;
    }

    public IEnumerable<StationKind> All => kinds.Values;

    public StationKind? Find(string? name) => name != null && kinds.TryGetValue(name, out var kind) ? kind : null;

    public bool Is(string? name, StationRole role) => Find(name)?.Role == role;

    /// <summary>Registers a kind; a name registered twice is a mistake in the code and throws at start.</summary>
    public StationKinds Add(StationKind kind)
    {
        if (!kinds.TryAdd(kind.Name, kind)) throw new InvalidOperationException($"station kind '{kind.Name}' is registered twice");
        return this;
    }

    /// <summary>These kinds and one more, leaving these as they are.</summary>
    public StationKinds With(StationKind kind)
    {
        var copy = new StationKinds();
        foreach (var k in kinds.Values) copy.Add(k);
        return copy.Add(kind);
    }
}

/// <summary>The second pass of a build: finds the pieces a definition names, logging names that are not there.</summary>
public sealed class KitchenWiring(Kitchen kitchen)
{
    public List<ServePlateController> Plates(StationDefinition def) => Find<ServePlateController>(def, def.plates);

    public List<Machine> Machines(StationDefinition def) => Find<Machine>(def, def.machines);

    public List<T> Find<T>(StationDefinition def, string[] names) where T : class
    {
        var found = new List<T>();
        foreach (var name in names)
        {
            if (kitchen.Get<T>(name) is { } piece) found.Add(piece);
            else Log.Error($"Kitchen piece {def}: '{name}' is not a {typeof(T).Name} of the layout; left out");
        }
        return found;
    }
}
