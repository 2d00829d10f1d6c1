using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>How one member of the plating families is built beyond what they all share.</summary>
public sealed record PlatingBuild<T> where T : PlatingMachine
{
    /// <summary>The station's unit count is the number of its plates it shows.</summary>
    public bool CountsPlates { get; init; }

    /// <summary>Drawn above its place, leaving the cup under it to tap (the pourers).</summary>
    public bool Lifted { get; init; }

    /// <summary>A locked station hides what it makes, its first child, and shows the padlock.</summary>
    public bool HidesFoodWhenLocked { get; init; }

    /// <summary>The loop it plays while it works (<see cref="CookingSounds"/>).</summary>
    public string? CookingSound { get; init; }

    /// <summary>The member's own parts, made after the shared ones.</summary>
    public FitStation<T>? Fit { get; init; }

    /// <summary>The member's own animated looks, instead of one animation of the food on it.</summary>
    public FitStation<T>? Animate { get; init; }

    /// <summary>The member's own wiring, once its plates are handed to it.</summary>
    public Action<T>? Wired { get; init; }
}

/// <summary>
/// How the stations that fill their own plates are built from layout data: the batch, holder-started
/// and pour families register their members through <see cref="Member{T}"/>.
/// </summary>
public static class PlatingStations
{
    // A pourer stands over its cup: its body is drawn above the place it stands, leaving the cup to tap.
    static readonly Vector3 PourerLift = new(0, 1.05f, 0);

    public static void Member<T>(StationKinds kinds, PlatingBuild<T>? build = null) where T : PlatingMachine, new()
    {
        build ??= new PlatingBuild<T>();
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => Build(world, go, def, new T(), build),
            (wiring, def, go) =>
            {
                var station = go.GetComponent<T>()!;
                station.plates = wiring.Plates(def);
                build.Wired?.Invoke(station);
            })
        {
            FillsRow = true, CountsPlates = build.CountsPlates, CookingSound = build.CookingSound,
        });
    }

    static void Build<T>(World world, GameObject go, StationDefinition def, T station, PlatingBuild<T> build) where T : PlatingMachine
    {
        var look = go;
        if (build.Lifted)
        {
            look = world.Create("Pourer", go.Transform);
            look.Transform.LocalPosition = PourerLift;
        }
        var food = KitchenBuilder.FoodOnStation(world, look, KitchenBuilder.FoodPicture(world, def), def.sprite);
        if (build.HidesFoodWhenLocked) StationArt.LockWhenHidden(world, look, food.GameObject);
        var body = KitchenBuilder.Body(world, look, def.sprite, new Vector2(1.3f, 0.9f), KitchenBuilder.Steel, station);
        KitchenBuilder.WireTimed(world, go, look, def, station, new Vector3(0.55f, 0.65f, 0));
        var parts = new BuiltStation(world, go, look, def, body, food);
        build.Fit?.Invoke(station, parts);
        if (build.Animate is { } animate) animate(station, parts);
        else go.AddComponent(new MachineAnimationController { skeletonAnimation = food });
        go.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(1.3f, 1.1f);
            c.Offset = new Vector2(look.Transform.LocalPosition.X, look.Transform.LocalPosition.Y);
        });
        go.AddComponent(station);
        KitchenBuilder.StateLook(world, look, station);
    }
}
