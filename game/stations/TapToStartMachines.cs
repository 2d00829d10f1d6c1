using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The ice-cream, curry, fryer and oven stations: each fills the plate row it names when tapped.</summary>
public static class TapToStartFamily
{
    public static void Register(StationKinds kinds)
    {
        Member<IceCreamMachine>(kinds, CookingSounds.Pouring, (machine, parts) =>
        {
            machine.machineBody = parts.Body;
            machine.machineBodiesSprites.AddRange(KitchenBuilder.LevelPictures(parts.World, parts.Def.sprite));
        });
        Member<CurryMachine>(kinds, CookingSounds.Bubbling, (machine, parts) => machine.machineBody = Simmering(parts));
        Member<FrenchFriedMachine>(kinds, CookingSounds.Sizzle);
        Member<OvenMachineController>(kinds, CookingSounds.Sizzle);
    }

    // The curry's pan simmers while it works: its picture goes on a skeleton of its own, and the still picture is hidden.
    static MachineAnimationController Simmering(BuiltStation parts)
    {
        var pan = parts.World.Create("Pan", parts.Body.Transform.Parent);
        pan.Transform.LocalPosition = parts.Body.Transform.LocalPosition;
        var skeleton = pan.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = StationArt.SimmeringBody(parts.Body.Sprite);
            s.Size = parts.Body.Size;
        });
        skeleton.SetAnimation(0, CookAndBurnMachine.Idle, true);
        parts.Body.Enabled = false;
        var simmering = new MachineAnimationController { skeletonAnimation = skeleton };
        pan.AddComponent(simmering);
        return simmering;
    }

    static void Member<T>(StationKinds kinds, string sound, FitStation<T>? fit = null) where T : TapToStartMachine, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => KitchenBuilder.BatchStation(world, go, def, new T(), fit),
            (wiring, def, go) => go.GetComponent<T>()!.plates = wiring.Plates(def)) { FillsRow = true, CountsPlates = true, CookingSound = sound });
}

/// <summary>Where the members of the tap-to-start family differ from the ice-cream station.</summary>
public sealed record TapStartTraits
{
    /// <summary>The finished batch waits <see cref="PlateFillingMachine.HoldTime"/> before going on the plates.</summary>
    public bool Holds { get; init; } = true;
    /// <summary>A tap starts only when some plate of the row is empty; otherwise it does nothing at all.</summary>
    public bool TapNeedsEmptyPlate { get; init; }
    /// <summary>A tap still starts once the level is over.</summary>
    public bool TapsAfterLevelEnd { get; init; }
    public string WorkAnimation { get; init; } = CookAndBurnMachine.Cooking;
    public bool WorkLoops { get; init; } = true;
    public string? DoneAnimation { get; init; } = "lv4";
    /// <summary>Sounds on the station's own source (held while paused) rather than the cooking sound and the shared channel.</summary>
    public bool OwnSource { get; init; }
    public Vector3 InstantCookOffset { get; init; } = -Vector3.UnitZ;

    public static readonly TapStartTraits IceCream = new();
}

/// <summary>
/// A station the player starts with a tap: it works one batch for its work time, then puts one
/// portion on every empty plate of its row that shows. It never starts by itself and never burns;
/// a tap during a batch only pulses it.
/// </summary>
public abstract class TapToStartMachine : PlateFillingMachine
{
    public abstract TapStartTraits Traits { get; }

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        SetUpBatches();
        animationController = GetComponent<MachineAnimationController>();
        ApplyLooks();
    }

    protected virtual void ApplyLooks() => animationController?.SetMachineSkin(Skin(Record.GetIngredientLevel(foodId, isEvent)));

    protected virtual void Animate(string name, bool loop) => animationController?.PlayAnimation(name, loop);

    /// <summary>True when a tap now would start a batch.</summary>
    public bool WouldStart() =>
        state == MachineStates.Standby && isMachineUnlock && (isPlaying || Traits.TapsAfterLevelEnd) && (!Traits.TapNeedsEmptyPlate || AnyShownPlateEmpty());

    public override void OnSelect(int finger)
    {
        if ((!isPlaying && !Traits.TapsAfterLevelEnd) || !isMachineUnlock) return;
        if (Traits.TapNeedsEmptyPlate && !AnyShownPlateEmpty()) return;
        Pulse(originScale);
        FillIngredent();
    }

    public override bool FillIngredent()
    {
        if (!StartBatch(Transform.Position + Traits.InstantCookOffset)) return false;
        Animate(Traits.WorkAnimation, Traits.WorkLoops);
        if (Traits.OwnSource) PlayAudio(processSfx, false);
        return true;
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            animationController?.Pause();
            return;
        }
        switch (state)
        {
            case MachineStates.Working when CountDownWork():
                if (!Traits.Holds)
                {
                    activeClock?.HideClock();
                    Store();
                    break;
                }
                Hold();
                if (Traits.DoneAnimation != null) Animate(Traits.DoneAnimation, false);
                break;
            case MachineStates.Completed when HoldEnds():
                Store();
                break;
        }
    }

    void Store()
    {
        if (Traits.OwnSource) PlayAudio(completeSfx, false);
        else PlaySfx(completeSfx);
        StorePortions();
        Animate(CookAndBurnMachine.Idle, false);
        state = MachineStates.Standby;
    }
}

/// <summary>The ice-cream station; its body shows the machine level.</summary>
public sealed class IceCreamMachine : TapToStartMachine
{
    public SpriteRenderer? machineBody;
    public List<Sprite?> machineBodiesSprites = new();

    public override TapStartTraits Traits => TapStartTraits.IceCream;

    protected override void ApplyLooks()
    {
        if (machineBody != null && machineBodiesSprites.Count > 0)
            machineBody.Sprite = machineBodiesSprites[KitchenRecord.LevelIndex(Record.GetMachineLevel(id, isEvent), machineBodiesSprites.Count, $"Station {id} pictures")];
        base.ApplyLooks();
    }
}

/// <summary>The curry pot: the pot and the curry in it each have their own animation.</summary>
public sealed class CurryMachine : TapToStartMachine
{
    static readonly TapStartTraits traits = TapStartTraits.IceCream with { DoneAnimation = null };

    public MachineAnimationController? machineBody;

    public override TapStartTraits Traits => traits;

    protected override void ApplyLooks()
    {
        machineBody?.SetMachineSkin(Skin(Record.GetMachineLevel(id, isEvent)));
        base.ApplyLooks();
    }

    protected override void Animate(string name, bool loop)
    {
        base.Animate(name, loop);
        machineBody?.PlayAnimation(name, loop);
    }
}

/// <summary>The fryer: a tap starts a batch only when a plate waits for one, also after the level is over.</summary>
public sealed class FrenchFriedMachine : TapToStartMachine
{
    static readonly TapStartTraits traits = new()
    {
        Holds = false, TapNeedsEmptyPlate = true, TapsAfterLevelEnd = true, WorkAnimation = "lv2", DoneAnimation = null,
        InstantCookOffset = Vector3.Zero,
    };

    public override TapStartTraits Traits => traits;

    protected override void ApplyLooks() => animationController?.SetMachineSkin(Skin(Record.GetMachineLevel(id, isEvent)));
}

/// <summary>The oven: it bakes whatever the plates hold and plays on its own source.</summary>
public sealed class OvenMachineController : TapToStartMachine
{
    static readonly TapStartTraits traits = new()
    {
        Holds = false, WorkAnimation = "doing", WorkLoops = false, DoneAnimation = null, OwnSource = true,
        InstantCookOffset = new Vector3(-0.6f, 0, 0),
    };

    public int machineLevel = 1;

    public override TapStartTraits Traits => traits;

    protected override void ApplyLooks() => machineLevel = Record.GetMachineLevel(id, isEvent);

    protected override void ShowUpgrade(int level)
    {
        animationController?.SetMachineSkin(Skin(level));
        Pulse(originScale);
        base.ShowUpgrade(level);
    }
}
