using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The plates: the serve plate, the plate without a dish picture, and the ingredient plate that fills a row itself.</summary>
public static class PlateFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(ServePlateController), StationRole.Plate, (world, go, def) => KitchenBuilder.Plate(world, go, def, new ServePlateController())));
        kinds.Add(new StationKind(nameof(OrangePlate), StationRole.Plate, (world, go, def) => KitchenBuilder.Plate(world, go, def, new OrangePlate())));
        kinds.Add(new StationKind(nameof(AsparagusIngredientPlate), StationRole.Plate, KitchenBuilder.IngredientPlate,
            (wiring, def, go) => go.GetComponent<AsparagusIngredientPlate>()!.plates = wiring.Plates(def)) { FillsRow = true });
    }
}

/// <summary>
/// A plate of ingredient slots filled by a station: a tap adds one stored ingredient to the food on
/// the first serve plate that takes it. Its slots follow a machine's upgrade level.
/// </summary>
public sealed class AsparagusIngredientPlate : ServePlateController
{
    public int idMachine;
    public List<Food?> asparagus = [null, null, null];
    public List<ServePlateController> plates = new();
    public List<Transform> spawnPosition = new();

    public override void OnSelect(int finger) => ServeFood();

    public override void OnSelectUp(int finger) { }

    public override bool StoreCookedFood(int foodId)
    {
        var n = KitchenRecord.Of(World).GetMachineLevel(idMachine, false);
        var stored = false;
        for (var i = 0; i < n && i < asparagus.Count; i++)
        {
            if (asparagus[i] is { IsAlive: true, GameObject.ActiveSelf: true }) continue;
            var place = n == 1 ? 1 : i;
            if (place >= spawnPosition.Count)
            {
                Log.Warning($"{GameObject.Name}: no place {place} for an ingredient");
                continue;
            }
            if (boxCollider2D != null) boxCollider2D.Enabled = true;
            var food = World.Services.Live<FoodFactory>()?.SpawnFoodById(foodId, spawnPosition[place]);
            if (food == null) continue;
            asparagus[i] = food;
            food.PlayAnimation(PanelClips.FoodAppear);
            stored = true;
        }
        return stored;
    }

    public override void ServeFood()
    {
        for (var i = 0; i < asparagus.Count; i++)
        {
            if (asparagus[i] is not { IsAlive: true, GameObject.ActiveSelf: true } food || !AddIngredient()) continue;
            food.DisposeFood();
            asparagus[i] = null;
            return;
        }
    }

    /// <summary>How many ingredients wait in the slots.</summary>
    public int Stored
    {
        get
        {
            var n = 0;
            foreach (var food in asparagus)
                if (food is { IsAlive: true, GameObject.ActiveSelf: true }) n++;
            return n;
        }
    }

    /// <summary>The serve plate a tap would add the ingredient to now, or null.</summary>
    public ServePlateController? WouldTop() =>
        Stored == 0 ? null : StationTargets.FirstShown(plates, id, static (plate, ingredient) => plate.WouldBecome(ingredient) > 0);

    /// <summary>Merges this plate's ingredient onto the first active serve plate whose food takes it.</summary>
    public bool AddIngredient() => StationTargets.FirstShown(plates, id, static (plate, ingredient) => plate.AddIngredient(ingredient)) != null;
}

/// <summary>A plate with no dish picture and no rest position of its own.</summary>
public sealed class OrangePlate : ServePlateController
{
    protected override void Start()
    {
        boxCollider2D = GetComponent<BoxCollider2D>();
        if (boxCollider2D != null) boxCollider2D.Enabled = false;
    }
}

/// <summary>Scenery: the juice press in the bar; it does nothing by itself.</summary>
public sealed class OrangeJuiceMachine : Behaviour { }

/// <summary>Scenery: a background behind a delayed cooking station.</summary>
public sealed class DelayCookingController : Behaviour
{
    public GameObject? bg;
}
