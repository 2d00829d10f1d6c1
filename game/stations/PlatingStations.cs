using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// How the stations that fill their own plates are built from layout data: the batch, holder-started
/// and pour families register their members through <see cref="Member{T}"/>.
/// </summary>
public static class PlatingStations
{
    // A pourer stands over its cup: its body is drawn above the place it stands, leaving the cup to tap.
    static readonly Vector3 PourerLift = new(0, 1.05f, 0);

    public static void Member<T>(StationKinds kinds, bool countsPlates = false) where T : PlatingMachine, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => Build(world, go, def, new T()), Wire)
        {
            FillsRow = true, CountsPlates = countsPlates,
        });

    // A skewer plate counts its slots by the grill that fills it and shows itself by that grill's ingredient.
    static void Wire(KitchenWiring wiring, StationDefinition def, GameObject go)
    {
        var station = go.GetComponent<PlatingMachine>()!;
        station.plates = wiring.Plates(def);
        foreach (var plate in station.plates)
            if (plate is YakitoriServePlateController skewers)
            {
                skewers.idMachine = station.id;
                skewers.foodId = station.foodId;
            }
    }

    static void Build(World world, GameObject go, StationDefinition def, PlatingMachine station)
    {
        var look = go;
        if (station is PourMachine)
        {
            look = world.Create("Pourer", go.Transform);
            look.Transform.LocalPosition = PourerLift;
        }
        var food = KitchenBuilder.FoodOnStation(world, look, KitchenBuilder.FoodPicture(world, def), def.sprite);
        var body = KitchenBuilder.Body(world, look, def.sprite, new Vector2(1.3f, 0.9f), KitchenBuilder.Steel, station);
        KitchenBuilder.WireTimed(world, go, look, def, station, new Vector3(0.55f, 0.65f, 0));
        switch (station)
        {
            case HolderStartedMachine holderStarted:
                holderStarted.machineSprite = body;
                break;
            case PourMachine pour:
                pour.foodServeSfx = KitchenBuilder.Clip(world, "serve");
                pour.defaultKouchaPos = go.Transform.LocalPosition;
                break;
        }
        if (station is YakitoriMachineController grill) GrillParts(world, look, def, grill, food);
        else go.AddComponent(new MachineAnimationController { skeletonAnimation = food });
        go.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(1.3f, 1.1f);
            c.Offset = new Vector2(look.Transform.LocalPosition.X, look.Transform.LocalPosition.Y);
        });
        go.AddComponent(station);
        KitchenBuilder.StateLook(world, look, station);
    }

    // One skewer per machine level turns on the grill, side by side.
    static void GrillParts(World world, GameObject look, StationDefinition def, YakitoriMachineController grill, SkeletonAnimation first)
    {
        first.Transform.LocalPosition += new Vector3(-0.35f, 0, 0);
        grill.animationControllers.Add((MachineAnimationController)first.GameObject.AddComponent(new MachineAnimationController { skeletonAnimation = first }));
        for (var i = 1; i < 3; i++)
        {
            var part = KitchenBuilder.FoodOnStation(world, look, KitchenBuilder.FoodPicture(world, def), def.sprite);
            part.GameObject.Name = "Grill" + i;
            part.Transform.LocalPosition += new Vector3(-0.35f + 0.35f * i, 0, 0);
            grill.animationControllers.Add((MachineAnimationController)part.GameObject.AddComponent(new MachineAnimationController { skeletonAnimation = part }));
        }
    }

    /// <summary>A skewer plate: five places along it, used one, two or three at a time.</summary>
    public static void SkewerPlate(World world, GameObject go, StationDefinition def)
    {
        var plate = new YakitoriServePlateController { foodId = def.foodId, isEvent = def.isEvent };
        for (var i = 0; i < 5; i++) plate.spawnPosition.Add(KitchenBuilder.Anchor(world, go, "Place" + i, new Vector3(-0.44f + 0.22f * i, 0, -0.05f)));
        KitchenBuilder.Plate(world, go, def, plate);
    }
}
