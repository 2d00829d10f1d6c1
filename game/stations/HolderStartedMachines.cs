using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The stations a holder starts: takoyaki, miso and skewers, each filling the plate row it names.</summary>
public static class HolderStartedFamily
{
    public static void Register(StationKinds kinds)
    {
        PlatingStations.Member(kinds, new PlatingBuild<TakoyakiMachineController> { CountsPlates = true, Fit = ShowsBody, CookingSound = CookingSounds.Sizzle });
        PlatingStations.Member(kinds, new PlatingBuild<MisoMachineController> { Fit = ShowsBody, CookingSound = CookingSounds.Bubbling });
        PlatingStations.Member(kinds, new PlatingBuild<YakitoriMachineController> { Fit = ShowsBody, Animate = GrillParts, Wired = CountSkewers, CookingSound = CookingSounds.Sizzle });
        kinds.Add(new StationKind(nameof(YakitoriServePlateController), StationRole.Plate, SkewerPlate));
    }

    // The body's picture follows the machine level.
    static void ShowsBody(HolderStartedMachine station, BuiltStation parts) => station.machineSprite = parts.Body;

    // One skewer per machine level turns on the grill, side by side.
    static void GrillParts(YakitoriMachineController grill, BuiltStation parts)
    {
        var (world, look, def, first) = (parts.World, parts.Look, parts.Def, parts.Food);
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

    // A skewer plate counts its slots by the grill that fills it and shows itself by that grill's ingredient.
    static void CountSkewers(YakitoriMachineController grill)
    {
        foreach (var plate in grill.plates)
            if (plate is YakitoriServePlateController skewers)
            {
                skewers.idMachine = grill.id;
                skewers.foodId = grill.foodId;
            }
    }

    /// <summary>A skewer plate: five places along it, used one, two or three at a time.</summary>
    static void SkewerPlate(World world, GameObject go, StationDefinition def)
    {
        var plate = new YakitoriServePlateController { foodId = def.foodId, isEvent = def.isEvent };
        for (var i = 0; i < 5; i++) plate.spawnPosition.Add(KitchenBuilder.Anchor(world, go, "Place" + i, new Vector3(-0.44f + 0.22f * i, 0, -0.05f)));
        KitchenBuilder.Plate(world, go, def, plate);
    }
}

/// <summary>Which plates a holder-started station shows when the scene starts.</summary>
public enum PlateShowing
{
    /// <summary>Plate i while i is below the machine level and the player's progress (or the level played) has unlocked the station.</summary>
    ByLevelWhenUnlocked,
    /// <summary>Plate i while i is below the machine level, unlocked or not.</summary>
    ByLevel,
    /// <summary>The plates show themselves.</summary>
    Untouched,
}

/// <summary>Where the members of the holder-started family differ from the takoyaki pan.</summary>
public sealed record HolderStartedTraits
{
    public PlateShowing Plates { get; init; } = PlateShowing.ByLevelWhenUnlocked;
    public string WorkEndAnimation { get; init; } = "lv2";

    /// <summary>The complete sound plays again when the food is stored, one frame after the work ends.</summary>
    public bool CompleteSoundTwice { get; init; } = true;

    /// <summary>The delayed cooking sound runs while working and stops when the work ends.</summary>
    public bool CookingSound { get; init; }

    /// <summary>The rest look after the food is stored loops (else it plays once).</summary>
    public bool IdleLoops { get; init; }

    /// <summary>Work time and levels come from the event record in an event restaurant.</summary>
    public bool EventAware { get; init; }

    public static readonly HolderStartedTraits Takoyaki = new();
}

/// <summary>
/// A station started by a holder's tap: it works for its work time and, on the next frame, puts its
/// food on every empty shown plate (a full plate refuses and its portion is lost). It never burns;
/// its collider is off while it works.
/// </summary>
public abstract class HolderStartedMachine : PlatingMachine
{
    public List<Sprite?> machineSprites = new();
    public SpriteRenderer? machineSprite;
    public Collider2D? boxCollider2D;

    public abstract HolderStartedTraits Traits { get; }

    public override bool MakesCookingSound => Traits.CookingSound;

    protected bool ReadsEvent => Traits.EventAware && isEvent;

    protected override bool ReadsEventLevel => ReadsEvent;

    public override bool TakesIngredient => isPlaying && state == MachineStates.Standby;

    protected override void Start()
    {
        boxCollider2D = GetComponent<Collider2D>();
        SetUpWork(ReadsEvent, "working for");
        animationController = GetComponent<MachineAnimationController>();
        var level = Record.GetMachineLevel(id, ReadsEvent);
        if (machineSprite != null && machineSprites.Count > 0)
            machineSprite.Sprite = machineSprites[KitchenRecord.LevelIndex(level, machineSprites.Count, $"Station {id} pictures")];
        // By progress, so a replay of an earlier level keeps them; and for the level being played, so
        // the first play of the level that brings the station has its plates too.
        if (Traits.Plates == PlateShowing.ByLevelWhenUnlocked) ShowPlates(level, Record.IsMachineUnlockedByProgress(id) || Record.IsMachineUnlocked(id, false));
        else if (Traits.Plates == PlateShowing.ByLevel) ShowPlates(level, true);
        ApplyLooks(level);
    }

    protected virtual void ApplyLooks(int machineLevel) => animationController?.SetMachineSkin(Skin(Record.GetIngredientLevel(foodId, ReadsEvent)));

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        BeginWork(Transform.Position);
        Play(Working, true);
        PlaySfx(processSfx);
        if (boxCollider2D != null) boxCollider2D.Enabled = false;
        return true;
    }

    protected virtual void Play(string animation, bool loop) => animationController?.PlayAnimation(animation, loop);

    protected virtual void Pause() => animationController?.Pause();

    protected override void Update()
    {
        if (!isPlaying)
        {
            Pause();
            return;
        }
        if (state == MachineStates.Working)
        {
            if (!CountDownWork()) return;
            state = MachineStates.Completed;
            Play(Traits.WorkEndAnimation, true);
            if (boxCollider2D != null) boxCollider2D.Enabled = true;
            PlaySfx(completeSfx);
            activeClock?.HideClock();
        }
        else if (state == MachineStates.Completed)
        {
            // The work ended last frame: the batch goes to the plates now.
            CountDown();
            if (Traits.CompleteSoundTwice) PlaySfx(completeSfx);
            activeClock?.HideClock();
            StoreOnShownPlates();
            Play(Idle, Traits.IdleLoops);
            state = MachineStates.Standby;
        }
    }
}

public sealed class TakoyakiMachineController : HolderStartedMachine
{
    public override HolderStartedTraits Traits => HolderStartedTraits.Takoyaki;
}

public sealed class MisoMachineController : HolderStartedMachine
{
    static readonly HolderStartedTraits traits = new() { Plates = PlateShowing.ByLevel, WorkEndAnimation = "lv3" };

    public override HolderStartedTraits Traits => traits;
}

/// <summary>A skewer grill: one animated grill part per machine level, all turning together, feeding a skewer plate.</summary>
public sealed class YakitoriMachineController : HolderStartedMachine
{
    static readonly HolderStartedTraits traits = new()
    {
        Plates = PlateShowing.Untouched, CompleteSoundTwice = false, CookingSound = true, EventAware = true, IdleLoops = true,
    };

    public List<MachineAnimationController> animationControllers = new();
    public int machineLevel;

    public override HolderStartedTraits Traits => traits;

    protected override void ApplyLooks(int level)
    {
        machineLevel = level;
        var skin = Skin(Record.GetIngredientLevel(foodId, ReadsEvent));
        for (var i = 0; i < animationControllers.Count; i++)
        {
            var part = animationControllers[i];
            if (part == null) continue;
            part.GameObject.SetActive(i < machineLevel);
            if (i < machineLevel) part.SetMachineSkin(skin);
        }
    }

    protected override void Play(string animation, bool loop)
    {
        for (var i = 0; i < machineLevel && i < animationControllers.Count; i++) animationControllers[i]?.PlayAnimation(animation, loop);
    }

    protected override void Pause()
    {
        for (var i = 0; i < machineLevel && i < animationControllers.Count; i++) animationControllers[i]?.Pause();
    }
}

/// <summary>
/// The skewer plate: one to three skewers side by side, as many slots as the grill's machine level.
/// A batch fills every empty slot; a plate whose slots are all filled refuses the batch, which is lost.
/// A tap serves the first skewer a customer takes.
/// </summary>
public sealed class YakitoriServePlateController : ServePlateController
{
    // Which of the five places each slot uses, by the number of slots.
    static readonly int[][] Places = [[2], [1, 3], [0, 2, 4]];

    public int foodId = 10;
    public int idMachine;
    public List<Food?> YakiFoods = [null, null, null];
    public List<Transform> spawnPosition = new();
    public bool isEvent;
    public bool isIngredientUnlocked;

    // Read when a batch comes and at the start; looks between batches use the count read last.
    int slots = 1;

    int ReadSlots() => slots = Math.Clamp(KitchenRecord.Of(World).GetMachineLevel(idMachine, false), 1, Math.Min(Places.Length, YakiFoods.Count));

    static bool Filled(Food? food) => food is { IsAlive: true, GameObject.ActiveSelf: true };

    public override bool HasFood
    {
        get
        {
            foreach (var food in YakiFoods)
                if (Filled(food)) return true;
            return false;
        }
    }

    public override bool HasRoom
    {
        get
        {
            for (var i = 0; i < slots; i++)
                if (!Filled(YakiFoods[i])) return true;
            return false;
        }
    }

    public override int DishId
    {
        get
        {
            foreach (var food in YakiFoods)
                if (Filled(food)) return food!.FoodId;
            return Machine.NoFood;
        }
    }

    public override int Dishes
    {
        get
        {
            var n = 0;
            foreach (var food in YakiFoods)
                if (Filled(food)) n++;
            return n;
        }
    }

    protected override void Start()
    {
        isIngredientUnlocked = KitchenRecord.Of(World).IsIngredientUnlocked(foodId, isEvent);
        ReadSlots();
        GameObject.SetActive(isIngredientUnlocked);
    }

    public override bool StoreCookedFood(int id)
    {
        var n = ReadSlots();
        var stored = false;
        for (var i = 0; i < n; i++)
        {
            if (Filled(YakiFoods[i])) continue;
            var place = Places[n - 1][i];
            if (place >= spawnPosition.Count)
            {
                Log.Warning($"{GameObject.Name}: no place {place} for a skewer");
                continue;
            }
            var food = World.Services.Live<FoodFactory>()?.SpawnFoodById(id, spawnPosition[place]);
            if (food == null) continue;
            YakiFoods[i] = food;
            food.PlayAnimation(PanelClips.FoodAppear);
            stored = true;
        }
        return stored;
    }

    public override void ServeFood()
    {
        for (var i = 0; i < YakiFoods.Count; i++)
        {
            if (!Filled(YakiFoods[i]) || !YakiFoods[i]!.OnClick()) continue;
            AudioController.Instance?.PlaySfx(foodServeSfx);
            YakiFoods[i] = null;
            return;
        }
    }

    protected override void Update()
    {
        if (!KitchenRecord.Of(World).CheckItemActive((int)ItemType.AutoServe) || Customers is not { } counter) return;
        foreach (var food in YakiFoods)
        {
            if (!Filled(food) || !counter.CheckFood(food!.FoodId)) continue;
            ServeFood();
            StationLooks.ShowEffect(World, autoServeEffect, Transform.Position);
            return;
        }
    }
}
