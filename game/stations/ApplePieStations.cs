using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The pie ovens and the layout that shows the owned ones under one shared oven.</summary>
public static class ApplePieFamily
{
    public const string OvenOn = "on", OvenOff = "off";

    static readonly Color[] OvenBodies = [Color.FromHex("#8C5A3C"), Color.FromHex("#A8413A"), Color.FromHex("#3F4A5C")];

    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(ApplePieMachineController), StationRole.Station, BuildStation,
            (wiring, def, go) => go.GetComponent<ApplePieMachineController>()!.plates = wiring.Plates(def)) { FillsRow = true });
        kinds.Add(new StationKind(nameof(ApplePieMachineLevel), StationRole.Group,
            (_, go, def) => go.AddComponent(new ApplePieMachineLevel { id = def.id }), WireOven) { Serves = nameof(ApplePieMachineController) });
    }

    static void BuildStation(World world, GameObject go, StationDefinition def)
    {
        var station = new ApplePieMachineController();
        // The pie picture comes first: a thrown pie hides the station's first child.
        var pie = world.Create("Cake", go.Transform);
        pie.Transform.LocalPosition = new Vector3(0, 0.1f, -0.08f);
        var picture = pie.AddComponent<SpriteRenderer>(r => r.Size = new Vector2(0.8f, 0.8f));
        station.Cake = pie;
        var raw = StationArt.Sprite(world, "apple");
        var baked = StationArt.Sprite(world, KitchenBuilder.FoodPicture(world, def));
        station.rawCakeSprite.AddRange([raw, raw, raw]);
        station.cookedCakeSprite.AddRange([baked, baked, baked]);
        station.burnedCakeSprite.AddRange([baked, baked, baked]);
        station.cakeRenderer = picture;
        KitchenBuilder.CookAndBurn(world, go, def, station);
    }

    // The oven spans the stations: one body per machine level behind them and one pair of flames under them.
    static void WireOven(KitchenWiring wiring, StationDefinition def, GameObject go)
    {
        var oven = go.GetComponent<ApplePieMachineLevel>()!;
        oven.machine = wiring.Find<ApplePieMachineController>(def, def.machines);
        if (oven.machine.Count == 0) return;
        var world = go.World;
        var places = oven.machine.Select(m => m.Transform.Position).ToList();
        var min = places.Aggregate(Vector3.Min);
        var max = places.Aggregate(Vector3.Max);
        go.Transform.Position = new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, 0.3f);
        var size = new Vector2(max.X - min.X + 1.7f, max.Y - min.Y + 1.5f);
        foreach (var colour in OvenBodies)
        {
            var body = world.Create("OvenBody" + oven.bodyMachine.Count, go.Transform);
            body.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
            body.AddComponent(new StationShape { size = size, colour = colour, cornerRadius = 0.3f });
            oven.bodyMachine.Add(body);
        }
        var flames = world.Create("OvenFlames", go.Transform);
        flames.Transform.LocalPosition = new Vector3(0, -size.Y / 2 + 0.2f, -0.5f);
        var skeleton = flames.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = StationArt.OvenFlames(world);
            s.Size = new Vector2(0.5f, 0.5f);
        });
        skeleton.SetAnimation(0, OvenOff, true);
        var look = flames.AddComponent(new MachineAnimationController { skeletonAnimation = skeleton }) as MachineAnimationController;
        for (var i = 0; i < oven.machine.Count; i++)
        {
            oven.machine[i].Count = i;
            oven.machine[i].animApplePie = look;
        }
    }
}

/// <summary>
/// A pie oven: a tap on the filling bin puts a raw pie in, it bakes under the shared oven's flames,
/// a tap puts the baked pie on the first free plate for its toppings, and left too long it burns.
/// Only the station that started baking last puts the flames out when its pie is done; any pie that
/// leaves the oven puts them out too.
/// </summary>
public sealed class ApplePieMachineController : CookAndBurnMachine
{
    static readonly CookBurnTraits traits = new()
    {
        CookingSound = false, SoundsOnOwnSource = true, BareViolatePosition = true, TapPulse = false,
        InstantCookOffset = new Vector3(-0.6f, 0, -1),
    };

    public MachineAnimationController? animApplePie;
    public GameObject? Cake;
    public SpriteRenderer? cakeRenderer;
    public List<Sprite?> rawCakeSprite = new(), cookedCakeSprite = new(), burnedCakeSprite = new();
    public bool isMachineUnlock;
    public int Count = -1;
    public int ingredientLevel = -1;
    public int machineCount;

    ApplePieMachineLevel? layout;

    public override CookBurnTraits Traits => traits;

    ApplePieMachineLevel? Layout => layout is { IsAlive: true } ? layout : layout = World.FindObjectOfType<ApplePieMachineLevel>();

    protected override bool TapsServe => isMachineUnlock;

    protected override void Start()
    {
        isMachineUnlock = Record.IsMachineUnlocked(id, false);
        machineCount = Record.GetMachineCount(id, false);
        ingredientLevel = Record.GetIngredientLevel(foodId, false);
        base.Start();
        ShowPie(rawCakeSprite, false);
        animApplePie?.SetMachineSkin(Skin(Record.GetMachineLevel(id, false)));
    }

    public override bool ServeFood()
    {
        if (!base.ServeFood()) return false;
        animApplePie?.PlayAnimation(ApplePieFamily.OvenOff, false);
        return true;
    }

    protected override void PlayLoadedLook()
    {
        ShowPie(rawCakeSprite, true);
        animApplePie?.PlayAnimation(ApplePieFamily.OvenOn, true);
        if (Layout != null) Layout.machineIndex = Count;
    }

    protected override void PlayReadyLook()
    {
        ShowPie(cookedCakeSprite, true);
        if (Layout is not { } oven || oven.machineIndex != Count) return;
        animApplePie?.PlayAnimation(ApplePieFamily.OvenOff, false);
        oven.machineIndex = -1;
    }

    protected override void PlayBurnedLook() => ShowPie(burnedCakeSprite, true, burned: true);

    protected override void PlaySecondChanceLook()
    {
        ShowPie(cookedCakeSprite, true);
        animApplePie?.PlayAnimation(ApplePieFamily.OvenOff, true);
    }

    protected override void PlayEmptyLook() => ShowPie(rawCakeSprite, false);

    /// <summary>The pie picture the oven shows now.</summary>
    public Sprite? PiePicture => cakeRenderer?.Sprite;

    static readonly Color BurnedTint = new(0.35f, 0.25f, 0.2f);

    // The picture of the ingredient's level from one of the three lists.
    void ShowPie(List<Sprite?> pictures, bool shown, bool burned = false)
    {
        if (cakeRenderer != null && pictures.Count > 0)
        {
            cakeRenderer.Sprite = pictures[KitchenRecord.LevelIndex(ingredientLevel, pictures.Count, $"Pie oven {id} pictures")];
            // Emoji pictures have no burned pie of their own: the baked one darkens.
            cakeRenderer.Color = burned ? BurnedTint : Color.White;
        }
        Cake?.SetActive(shown);
    }
}

/// <summary>The pie ovens the player owns, the oven body of the machine level, and which station last started the flames.</summary>
public sealed class ApplePieMachineLevel : Behaviour
{
    public List<ApplePieMachineController> machine = new();
    public int id;
    public List<GameObject> bodyMachine = new();
    public bool isMachineUnlock;
    public int machineCount = -1;
    public int machineIndex = -1;

    protected override void Start()
    {
        var record = KitchenRecord.Of(World);
        isMachineUnlock = record.IsMachineUnlocked(id, false);
        machineCount = record.GetMachineCount(id, false);
        for (var i = 0; i < machine.Count; i++) machine[i]?.GameObject.SetActive(isMachineUnlock && i < machineCount);
        var level = record.GetMachineLevel(id, false);
        for (var i = 0; i < bodyMachine.Count; i++) bodyMachine[i]?.SetActive(level == i + 1);
    }
}
