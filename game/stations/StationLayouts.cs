using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

// The layout components run once when the scene starts: they show as many units as the player owns
// (upgrade level, unit count, unlocked for this level) and hide the rest. Lists shorter than the
// level are logged and used as far as they go.

/// <summary>The groups a layout may put a station's units in.</summary>
public static class GroupFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(MultiMachineController), StationRole.Group,
            (_, go, def) => go.AddComponent(new MultiMachineController { isEvent = def.isEvent }), (wiring, def, go) =>
            {
                WireMachines(wiring, def, go);
                // Stations that ignore a tap of their own (the melt press) are served through one tap area per level.
                var group = go.GetComponent<MultiMachineController>()!;
                if (group.machines.Exists(m => m is CookAndBurnMachine { Traits.TapServes: false }))
                    group.machineColliders = KitchenBuilder.TapAreas(go, group.machines);
            }));
        kinds.Add(new StationKind(nameof(MultiMisoMachine), StationRole.Group,
            (_, go, def) => go.AddComponent(new MultiMisoMachine { isEvent = def.isEvent }), (wiring, def, go) =>
            {
                WireMachines(wiring, def, go);
                go.GetComponent<MultiMisoMachine>()!.plates = wiring.Plates(def).ConvertAll(p => p.GameObject);
            }));
        kinds.Add(new StationKind(nameof(MultiWaterMachine), StationRole.Group,
            (_, go, def) => go.AddComponent(new MultiWaterMachine { isEvent = def.isEvent }), (wiring, def, go) =>
            {
                WireMachines(wiring, def, go);
                var water = go.GetComponent<MultiWaterMachine>()!;
                water.machineColliders = KitchenBuilder.TapAreas(go, water.machines);
            }));
        kinds.Add(new StationKind(nameof(PlateLevelController), StationRole.Group,
            (_, go, def) => go.AddComponent(new PlateLevelController { machineId = def.id, isEvent = def.isEvent }),
            (wiring, def, go) => go.GetComponent<PlateLevelController>()!.plates = wiring.Plates(def)));
        kinds.Add(new StationKind(nameof(CrepeMachineSpriteController), StationRole.Group,
            (_, go, _) => go.AddComponent<CrepeMachineSpriteController>(),
            (wiring, def, go) => go.GetComponent<CrepeMachineSpriteController>()!.crepeMachines = wiring.Machines(def)));
        kinds.Add(new StationKind(nameof(CroissantMachineSpriteController), StationRole.Group,
            (_, go, _) => go.AddComponent<CroissantMachineSpriteController>(),
            (wiring, def, go) => go.GetComponent<CroissantMachineSpriteController>()!.croissantMachines = wiring.Machines(def)));
    }

    static void WireMachines(KitchenWiring wiring, StationDefinition def, GameObject go) => go.GetComponent<StationGroup>()!.machines = wiring.Machines(def);
}

/// <summary>Forwards a tap on a group's tap area to the group it belongs to.</summary>
public sealed class StationTapArea : Behaviour, ITouchSelectable
{
    public void OnSelect(int finger) => GameObject.Transform.Parent?.GameObject.GetComponentInParent<IStationGroup>()?.ServeFood();

    public void OnSelectUp(int finger) { }
}

/// <summary>A group of stations tapped as one.</summary>
public interface IStationGroup
{
    void ServeFood();
}

/// <summary>What the groups share: one tap serves at most one station, the first that can act.</summary>
public abstract class StationGroup : Behaviour, IStationGroup, ITouchSelectable
{
    public List<Machine> machines = new();
    public List<GameObject> machineColliders = new();
    public int machineLevel = 1;
    public bool isEvent;

    protected int FirstId => machines.Count > 0 && machines[0] != null ? machines[0].id : 0;

    protected IKitchenRecord Record => KitchenRecord.Of(World);

    public void OnSelect(int finger) => ServeFood();

    public void OnSelectUp(int finger) { }

    public void ServeFood()
    {
        var n = Math.Min(machineLevel, machines.Count);
        for (var i = 0; i < n; i++)
            if (machines[i] != null && machines[i].ServeFood()) return;
    }

    protected static void ShowFirst<T>(List<T> items, int count, bool unlocked) where T : class
    {
        for (var i = 0; i < items.Count; i++)
        {
            var go = items[i] switch { Component c => c.GameObject, GameObject g => g, _ => null };
            go?.SetActive(unlocked && i < count);
        }
    }

    protected void WarnShort(int count, string what)
    {
        if (machines.Count < count) Log.Warning($"{GameObject.Name}: {machines.Count} {what} for {count} units; the rest are left out");
    }
}

/// <summary>The units of one kind of station, as many shown as the player owns.</summary>
public class MultiMachineController : StationGroup
{
    public bool isMachineUnlock;
    public int machineCount;

    protected override void Awake()
    {
        var machineId = FirstId;
        isMachineUnlock = Record.IsMachineUnlocked(machineId, isEvent);
        machineLevel = Record.GetMachineLevel(machineId, isEvent);
        machineCount = Record.GetMachineCount(machineId, isEvent);
        WarnShort(machineCount, "stations");
        ShowFirst(machines, machineCount, isMachineUnlock);
        if (machineColliders.Count > 0)
        {
            var index = machineLevel - 1;
            if (index >= 0 && index < machineColliders.Count) machineColliders[index]?.SetActive(true);
            else Log.Warning($"{GameObject.Name}: no tap area for machine level {machineLevel}");
        }
    }
}

/// <summary>A group whose plates follow the unit count too.</summary>
public sealed class MultiMisoMachine : MultiMachineController
{
    public List<GameObject> plates = new();

    protected override void Awake()
    {
        base.Awake();
        ShowFirst(plates, machineCount, isMachineUnlock);
    }
}

/// <summary>The drink stations of one kind with one body and one tap area per machine level.</summary>
public sealed class MultiWaterMachine : StationGroup
{
    public List<GameObject> machineBodies = new();

    protected override void Start()
    {
        var machineId = FirstId;
        machineLevel = Record.GetMachineLevel(machineId, isEvent);
        var count = Record.GetMachineCount(machineId, isEvent);
        WarnShort(count, "stations");
        ShowFirst(machines, count, true);
        for (var i = 0; i < machineBodies.Count; i++) machineBodies[i]?.SetActive(machineLevel == i + 1);
        for (var i = 0; i < machineColliders.Count; i++) machineColliders[i]?.SetActive(machineLevel == i + 1);
    }
}

/// <summary>As many serve plates as the plate machine's count, when it is unlocked.</summary>
public class PlateLevelController : Behaviour
{
    public int machineId = 200;
    public List<ServePlateController> plates = new();
    public bool isEvent;

    /// <summary>The machine whose unit count says how many plates show: the first plate's by default.</summary>
    protected virtual int CountId => plates.Count > 0 && plates[0] != null ? plates[0].id : -1;

    protected virtual bool ReadsEvent => isEvent;

    protected override void Start()
    {
        var record = KitchenRecord.Of(World);
        var unlocked = record.IsMachineUnlocked(machineId, ReadsEvent);
        var count = CountId >= 0 ? record.GetMachineCount(CountId, ReadsEvent) : 0;
        if (plates.Count < count) Log.Warning($"{GameObject.Name}: {plates.Count} plates for {count}; the rest are left out");
        for (var i = 0; i < plates.Count; i++) plates[i]?.GameObject.SetActive(unlocked && i < count);
    }
}

/// <summary>The plate picture by the plate machine's level.</summary>
public sealed class PlateSpriteController : Behaviour
{
    public int id = 1100;
    public SpriteRenderer? PlateSprite;
    public List<Sprite?> sprites = new();

    protected override void Start()
    {
        if (PlateSprite == null || sprites.Count == 0) return;
        var level = KitchenRecord.Of(World).GetMachineLevel(id, false);
        PlateSprite.Sprite = sprites[KitchenRecord.LevelIndex(level, sprites.Count, $"{GameObject.Name} pictures")];
    }
}

/// <summary>Moves the plates to their places for one or two units; at level 3 they stay where the scene put them.</summary>
public sealed class AlignPlatePosition : Behaviour
{
    public int id;
    public List<System.Numerics.Vector3> positionList = new();
    public List<ServePlateController> servePlates = new();

    protected override void Start()
    {
        switch (KitchenRecord.Of(World).GetMachineLevel(id, false))
        {
            case 1:
                Place(0, 0);
                break;
            case 2:
                Place(0, 1);
                Place(1, 2);
                break;
        }
    }

    void Place(int plate, int position)
    {
        if (plate >= servePlates.Count || position >= positionList.Count || servePlates[plate] == null)
        {
            Log.Warning($"{GameObject.Name}: no plate {plate} or place {position} to align");
            return;
        }
        servePlates[plate].Transform.Position = positionList[position];
    }
}

/// <summary>Lock pictures over the sausage and steak units the player does not own.</summary>
public sealed class GrillMachineController : Behaviour
{
    public List<Machine> sausageMachines = new();
    public List<Machine> steakMachines = new();
    public List<GameObject> sausageLocks = new();
    public List<GameObject> steakLocks = new();

    protected override void Start()
    {
        Lock(sausageMachines, sausageLocks);
        Lock(steakMachines, steakLocks);
    }

    static void Lock(List<Machine> machines, List<GameObject> locks)
    {
        if (machines.Count == 0 || machines[0] == null) return;
        var record = KitchenRecord.Of(machines[0].World);
        var count = record.GetMachineCount(machines[0].id, false);
        var unlocked = record.IsMachineUnlocked(machines[0].id, false);
        for (var i = 0; i < machines.Count && i < locks.Count; i++) locks[i]?.SetActive(!(i < count && unlocked));
    }
}

/// <summary>The crepe pans owned, and the one picture drawn for that many pans.</summary>
public sealed class CrepeMachineSpriteController : Behaviour
{
    public List<Machine> crepeMachines = new();
    public List<SpriteRenderer> crepeSprites = new();

    protected override void Start()
    {
        if (crepeMachines.Count == 0 || crepeMachines[0] == null) return;
        var record = KitchenRecord.Of(World);
        var count = record.GetMachineCount(crepeMachines[0].id, false);
        var unlocked = record.IsMachineUnlocked(crepeMachines[0].id, false);
        for (var i = 0; i < crepeMachines.Count; i++) crepeMachines[i]?.GameObject.SetActive(i < count && unlocked);
        for (var i = 0; i < crepeMachines.Count && i < crepeSprites.Count; i++) crepeSprites[i]?.GameObject.SetActive(count == i + 1 && unlocked);
    }
}

/// <summary>The croissant ovens owned, with lock pictures over the others.</summary>
public sealed class CroissantMachineSpriteController : Behaviour
{
    public List<Machine> croissantMachines = new();
    public List<GameObject> crepeLockSprites = new();

    protected override void Start()
    {
        if (croissantMachines.Count == 0 || croissantMachines[0] == null) return;
        var record = KitchenRecord.Of(World);
        var count = record.GetMachineCount(croissantMachines[0].id, false);
        var unlocked = record.IsMachineUnlocked(croissantMachines[0].id, false);
        for (var i = 0; i < croissantMachines.Count; i++)
        {
            var owned = i < count && unlocked;
            croissantMachines[i]?.GameObject.SetActive(owned);
            if (i < crepeLockSprites.Count) crepeLockSprites[i]?.SetActive(!owned);
        }
    }
}
