using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The pour stations a layout may name, and the cocktail cup: each pours into the row of cups it fills.</summary>
public static class PourFamily
{
    public static void Register(StationKinds kinds)
    {
        PlatingStations.Member(kinds, new PlatingBuild<KouchaMachineController> { CountsPlates = true, Lifted = true, Fit = Pourer, CookingSound = CookingSounds.Pouring });
        PlatingStations.Member(kinds, new PlatingBuild<CocktailMachineController> { Lifted = true, Fit = Pourer, CookingSound = CookingSounds.Pouring });
        kinds.Add(new StationKind(nameof(CocktailPlateController), StationRole.Plate,
            (world, go, def) => KitchenBuilder.Plate(world, go, def, new CocktailPlateController())));
    }

    // The pourer hands the filled cup over with the serve sound and tilts back to where it stands.
    static void Pourer(PourMachine pour, BuiltStation parts)
    {
        pour.foodServeSfx = KitchenBuilder.Clip(parts.World, "serve");
        pour.defaultKouchaPos = parts.Piece.Transform.LocalPosition;
    }
}

/// <summary>Where the cocktail station differs from the teapot.</summary>
public sealed record PourTraits
{
    /// <summary>Cups shown by machine level (else by unit count).</summary>
    public bool CupsByLevel { get; init; }

    /// <summary>The station's skin is the ingredient level (else the machine level).</summary>
    public bool SkinByIngredient { get; init; }

    /// <summary>After each pour the pourer waits this far from its rest place; null returns it to rest every frame at rest.</summary>
    public Vector3? WaitOffset { get; init; }

    /// <summary>The pourer stands at the cup's world position plus this (else at the cup's local position).</summary>
    public Vector3? OverCupOffset { get; init; }

    /// <summary>The rest place is where the scene put the station (else <see cref="PourMachine.defaultKouchaPos"/> as set).</summary>
    public bool RestTakenAtStart { get; init; } = true;

    public Vector3 InstantCookOffset { get; init; }
    public float Hold { get; init; } = 0.1f;

    /// <summary>Sounds go through the station's own source, which pauses with the game.</summary>
    public bool OwnSource { get; init; }

    /// <summary>A tap that serves pours again at once instead of on the next frame.</summary>
    public bool TapRefills { get; init; }

    public static readonly PourTraits Koucha = new();
}

/// <summary>
/// A station that pours its cups one at a time: the pourer moves over the first empty shown cup, pours
/// for the work time ÷ machine level, puts one drink into that cup and goes on with the next empty
/// one. A tap on the station hands the first filled cup's drink to a waiting customer and drops the
/// pour in progress. The cup poured into is the one chosen at the start of the pour: if something
/// else filled it meanwhile, it refuses and that drink is lost.
/// </summary>
public abstract class PourMachine : PlatingMachine
{
    /// <summary>No cup chosen.</summary>
    public const int NoCup = 9;

    public AudioClip? foodServeSfx;
    public int plateIndex = NoCup;
    public Vector3 defaultKouchaPos;

    public abstract PourTraits Traits { get; }

    readonly StationPourer pourer = new();

    IFoodCustomers? customers;

    IFoodCustomers? Customers => customers is Component { IsAlive: true } ? customers : customers = LevelLinks.Customers(World);

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        isMachineUnlock = Record.IsMachineUnlocked(id, false);
        if (Traits.RestTakenAtStart) defaultKouchaPos = Transform.LocalPosition;
        pourer.RestAt(defaultKouchaPos);
        state = MachineStates.Standby;
        var level = Math.Max(1, Record.GetMachineLevel(id, false));
        // A station not open yet shows no cups, so it pours nothing: the cocktail counts its cups by level, not by units, but a locked shaker stays idle too.
        ShowPlates(Traits.CupsByLevel ? level : Record.GetMachineCount(id, false), isMachineUnlock);
        animationController = GetComponent<MachineAnimationController>();
        animationController?.SetMachineSkin(Skin(Traits.SkinByIngredient ? Record.GetIngredientLevel(foodId, false) : level));
        // Upgrades pour faster: each cup takes the work time divided by the machine level.
        SetUpWork(false, "pouring for");
        workDuration /= level;
        yield return null;
        FillIngredent();
    }

    /// <summary>The first shown empty cup, remembered as the one to pour into; <see cref="NoCup"/> (nothing remembered) when none.</summary>
    public int GetReadyMachine()
    {
        for (var i = 0; i < plates.Count; i++)
        {
            if (plates[i] is not { } cup || !cup.GameObject.ActiveInHierarchy || cup.HasFood) continue;
            plateIndex = i;
            return i;
        }
        return NoCup;
    }

    public override bool FillIngredent()
    {
        if (GetReadyMachine() == NoCup || state != MachineStates.Standby) return false;
        var cup = plates[plateIndex].Transform;
        if (Traits.OverCupOffset is { } offset) pourer.OverCupWorld(Transform, cup, offset);
        else pourer.OverCupLocal(Transform, cup);
        DialFollows();
        // The teapot's effect stands at its local place read as a world point.
        var effectAt = Traits.OverCupOffset == null ? Transform.LocalPosition : Transform.Position + Traits.InstantCookOffset;
        BeginWork(effectAt);
        PlayPourLook();
        return true;
    }

    // The dial travels with the pourer, so the player sees how far the cup below it is poured.
    void DialFollows()
    {
        if (activeClock != null) activeClock.worldPosition = (clockPos ?? Transform).Position - Vector3.UnitZ;
    }

    protected abstract void PlayPourLook();

    protected abstract void PlayPouredLook();

    protected abstract void PlayStoredLook();

    protected void Sound(AudioClip? clip)
    {
        if (Traits.OwnSource) PlayAudio(clip, false);
        else PlaySfx(clip);
    }

    protected override void Update()
    {
        if (Frozen()) return;
        switch (state)
        {
            case MachineStates.Standby:
                if (Traits.WaitOffset == null && Transform.LocalPosition != pourer.Rest)
                {
                    pourer.ToRest(Transform);
                    DialFollows();
                }
                if (GetReadyMachine() != NoCup) FillIngredent();
                break;
            case MachineStates.Working:
                if (!CountDownWork()) break;
                state = MachineStates.Completed;
                activeClock?.HideClock();
                timeRemain = Traits.Hold;
                if (Traits.WaitOffset is { } wait)
                {
                    pourer.ToRest(Transform, wait);
                    DialFollows();
                }
                PlayPouredLook();
                break;
            case MachineStates.Completed:
                if (!CountDown()) break;
                PlayStoredLook();
                state = MachineStates.Standby;
                break;
        }
    }

    /// <summary>Puts the drink into the cup chosen when the pour began; a cup filled meanwhile refuses it.</summary>
    protected void PourIntoChosenCup()
    {
        if (plateIndex >= 0 && plateIndex < plates.Count && plates[plateIndex] != null) plates[plateIndex].StoreCookedFood(foodId);
    }

    public override void OnSelect(int finger)
    {
        if (Customers?.CheckFood(foodId) != true) return;
        ServePlateController? cup = null;
        foreach (var p in plates)
            if (p != null && p.HasFood)
            {
                cup = p;
                break;
            }
        if (cup == null) return;
        if (cup.HandOver()) Sound(foodServeSfx);
        state = MachineStates.Standby;
        activeClock?.HideClock();
        if (Traits.TapRefills) FillIngredent();
    }
}

/// <summary>Tea poured into ordinary plates; the teapot rests where the scene put it.</summary>
public sealed class KouchaMachineController : PourMachine
{
    public override PourTraits Traits => PourTraits.Koucha;

    protected override void PlayPourLook()
    {
        animationController?.PlayAnimation(Working, true);
    }

    protected override void PlayPouredLook()
    {
        animationController?.PlayAnimation(Working, false);
    }

    protected override void PlayStoredLook()
    {
        animationController?.PlayAnimation(Idle, false);
        PlaySfx(completeSfx);
        PourIntoChosenCup();
    }
}

/// <summary>Cocktails shaken into cups of their own, as many as the machine level.</summary>
public sealed class CocktailMachineController : PourMachine
{
    public const float UpgradeDelay = 4f;

    static readonly PourTraits traits = new()
    {
        CupsByLevel = true, SkinByIngredient = true, RestTakenAtStart = false, WaitOffset = new Vector3(-0.13f, 0, 0), OverCupOffset = new Vector3(0.05f, -0.42f, 0),
        InstantCookOffset = -Vector3.UnitZ, Hold = 0.2f, OwnSource = true, TapRefills = true,
    };

    public string? upgradeEffect;

    public CocktailMachineController() => defaultKouchaPos = new Vector3(4.569f, -0.484f, 0.001f);

    public override PourTraits Traits => traits;

    protected override void PlayPourLook()
    {
        PlayAudio(processSfx, false);
        animationController?.PlayAnimation("doing", false, 1f);
    }

    protected override void PlayPouredLook() => animationController?.PlayAnimation("idle_binh", true);

    protected override void PlayStoredLook()
    {
        PourIntoChosenCup();
        PlayAudio(completeSfx, false);
    }

    public void ShowUpgradeProcess()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(Upgrade());
    }

    public void ShowUpgradeProcessAgain() => ShowUpgradeProcess();

    IEnumerator Upgrade()
    {
        yield return Wait.Seconds(UpgradeDelay);
        ShowEffect(upgradeEffect, Transform.Position - Vector3.UnitZ, 1f);
    }
}

/// <summary>A cocktail cup: its glass follows the cocktail station's level; it handles no collider.</summary>
public sealed class CocktailPlateController : ServePlateController
{
    public int plateLevel;

    protected override void Start()
    {
        plateLevel = KitchenRecord.Of(World).GetMachineLevel(id, false);
        if (dish != null && dishSprites.Count > 0) dish.Sprite = dishSprites[KitchenRecord.LevelIndex(plateLevel, dishSprites.Count, $"Cup {id} pictures")];
    }
}
