using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>The king crab pots, their jar and the layout that locks the pots the player does not own.</summary>
public static class KingCrabFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(CrabMachineLevelController), StationRole.Station, BuildPot,
            (wiring, def, go) => go.GetComponent<CrabMachineLevelController>()!.plates = wiring.Plates(def)) { FillsRow = true });
        kinds.Add(new StationKind(nameof(CrabMachineLevel), StationRole.Group,
            (_, go, def) => go.AddComponent(new CrabMachineLevel { machineId = def.id }),
            (wiring, def, go) => go.GetComponent<CrabMachineLevel>()!.machines = wiring.Find<CrabMachineLevelController>(def, def.machines)) { Serves = nameof(CrabMachineLevelController) });
        kinds.Add(new StationKind(nameof(IngredientKingCrabController), StationRole.Source,
            (world, go, def) => KitchenBuilder.Source(world, go, def, new IngredientKingCrabController { id = def.id }, KitchenBuilder.Wood),
            (wiring, def, go) => go.GetComponent<IngredientKingCrabController>()!.machines = wiring.Machines(def)));
    }

    static void BuildPot(World world, GameObject go, StationDefinition def)
    {
        var pot = new CrabMachineLevelController();
        KitchenBuilder.CookAndBurn(world, go, def, pot, new CapsuleCollider2D { Size = new Vector2(1.2f, 1.3f) });
        pot.locked = LockedUnitsLayout.AddLockPicture(world, go);
    }
}

/// <summary>
/// A king crab pot: it cooks one crab from the jar, puts the ready crab on the first free plate where
/// the seasonings finish it, and burns it after 15 s whoever plays. A unit the player does not own
/// shows its lock, cannot be tapped and is never loaded.
/// </summary>
public sealed class CrabMachineLevelController : CookAndBurnMachine, ILockableUnit
{
    static readonly CookBurnTraits traits = new()
    {
        CookingSound = false, SoundsOnOwnSource = true, BareViolatePosition = true, TapPulse = false, SameBurnWindowEveryTier = true,
    };

    public SpriteRenderer? locked;
    public bool isUnlock;

    public override CookBurnTraits Traits => traits;

    public bool IsUnlocked { get => isUnlock; set => isUnlock = value; }

    public SpriteRenderer? LockPicture => locked;

    public Collider2D? TapCollider => boxCollider2D;

    public override bool TakesIngredient => isUnlock && base.TakesIngredient;
}

/// <summary>Opens the crab pots the player owns for this level.</summary>
public sealed class CrabMachineLevel : LockedUnitsLayout
{
    public List<CrabMachineLevelController> machines = new();

    protected override IEnumerable<ILockableUnit> Units => machines;
}

/// <summary>The crab jar: a tap starts the first open pot that is empty.</summary>
public sealed class IngredientKingCrabController : IngredientHolder
{
    protected override bool Asks(Machine machine) => machine is CrabMachineLevelController { isUnlock: true };
}
