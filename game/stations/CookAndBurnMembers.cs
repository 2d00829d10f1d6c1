/*
 * Defines the cook-and-burn stations a layout can name and registers them as station kinds. The
 * cooking, burning and serving steps run in the base class, which reads a member's Traits at each
 * step to choose its branch. Members whose traits are not enough override the look hooks:
 * ApplyLooks runs from Start, PlayLoadedLook when an ingredient goes in, PlayReadyLook when the
 * work time ends. Registration supplies two steps, one that builds the station and one that gives
 * it its plate row, without which ready food has nowhere to go.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

// The members of the cook-and-burn family; each differs from the bread station only where its traits say.

/// <summary>The cook-and-burn members a layout may name: each cooks onto the plate row it fills.</summary>
public static class CookAndBurnFamily
{
    public static void Register(StationKinds kinds)
    {
        Member<BreadMachine>(kinds);
        Member<SashimiMachineController>(kinds);
        Member<GrillPorkMachine>(kinds);
        Member<SausageMachine>(kinds);
        Member<SausageMachineLevel>(kinds);
        Member<ServePlatePizzaController>(kinds);
        Member<CakeMachine>(kinds);
        Member<LobsterMachine>(kinds);
        Member<CroissantMachine>(kinds);
        Member<WhippedCreamMachine>(kinds);
        Member<WaffleMachine>(kinds);
        Member<StewchickenMachine>(kinds, stewLook: true, fit: StewchickenMachine.Fit, sound: CookingSounds.Bubbling);
    }

    /// <summary>
    /// The class name becomes the kind's name, so renaming a member class also renames its kind. A
    /// new T is made for each station built, and the second delegate finds that component again to
    /// set its plates.
    /// </summary>
    static void Member<T>(StationKinds kinds, bool stewLook = false, FitStation<T>? fit = null, string sound = CookingSounds.Sizzle) where T : CookAndBurnMachine, new() =>
        kinds.Add(new StationKind(typeof(T).Name, StationRole.Station, (world, go, def) => KitchenBuilder.CookAndBurn(world, go, def, new T(), stewLook: stewLook, fit: fit),
            (wiring, def, go) => go.GetComponent<T>()!.plates = wiring.Plates(def)) { FillsRow = true, CookingSound = sound });
}

/// <summary>Toast, crepes, foie gras, pancakes: the plain cook-and-burn station.</summary>
public sealed class BreadMachine : CookAndBurnMachine
{
    public override CookBurnTraits Traits => CookBurnTraits.Bread;
}

public sealed class SashimiMachineController : CookAndBurnMachine
{
    /// <summary>
    /// Copying Bread keeps its event levels, machine picture and collider that is off while
    /// cooking. The cooking animation is passed 8 / workDuration, so 4 s of work gives 2 and 16 s
    /// gives 0.5. Without a second chance, BackToWorkingStatus returns at once and burned food
    /// stays burned.
    /// </summary>
    static readonly CookBurnTraits traits = CookBurnTraits.Bread with
    {
        AntiOverCookEffect = false, InstantCookOffset = Vector3.Zero, CookingSpeedFollowsWork = true, SecondChance = false,
    };

    public override CookBurnTraits Traits => traits;
}

/// <summary>A grill whose ready food is merged onto the dish waiting on a plate.</summary>
public sealed class GrillPorkMachine : CookAndBurnMachine
{
    /// <summary>
    /// Starts from the record's defaults, not from Bread, so event levels and the machine picture
    /// are off. With Merges, food leaves through AddIngredient; if no shown plate accepts it, it
    /// stays on the grill and its countdown goes on.
    /// </summary>
    static readonly CookBurnTraits traits = new() { InstantCookOffset = Vector3.Zero, Merges = true };

    public override CookBurnTraits Traits => traits;
}

public sealed class SausageMachine : CookAndBurnMachine
{
    /// <summary>
    /// FoodChildWhileLoaded shows the first child object only while food is on the station;
    /// emptying hides it instead of playing the idle animation.
    /// </summary>
    static readonly CookBurnTraits traits = new() { Merges = true, FoodChildWhileLoaded = true, BareViolatePosition = true };

    /// <summary>The food's skin is set only when this is 0.</summary>
    public int checkSkin;

    public override CookBurnTraits Traits => traits;

    protected override void ApplyLooks()
    {
        // Skipping the base call leaves out only the skin, because these traits have the machine
        // picture off.
        if (checkSkin == 0) base.ApplyLooks();
    }
}

public sealed class SausageMachineLevel : CookAndBurnMachine
{
    /// <summary>
    /// CookingSound only changes what MakesCookingSound reports; the load, ready and burn clips
    /// still play, through PlayAudio instead of PlaySfx.
    /// </summary>
    static readonly CookBurnTraits traits = new()
    {
        MachinePicture = true, InstantCookOffset = new Vector3(0, 0.4f, 0), CookingSound = false, SoundsOnOwnSource = true,
        Merges = true, FoodChildWhileLoaded = true, BareViolatePosition = true,
    };

    public int machineLevel;
    public string? upgradeEffect;

    public override CookBurnTraits Traits => traits;

    protected override void ApplyLooks()
    {
        // Passes false, as the base does here, since these traits are not event aware; the field
        // and the picture therefore start from the same level.
        machineLevel = Record.GetMachineLevel(id, false);
        base.ApplyLooks();
    }

    /// <summary>The upgrade presentation: 5 s later the machine takes the look of the new level.</summary>
    public void DelayUpgrade(int level) => StartCoroutine(Upgrade(level));

    IEnumerator Upgrade(int level)
    {
        yield return Wait.Seconds(5f);
        // Levels above 3 show the look of level 3, so 5 becomes 3. Only the picture changes here:
        // machineLevel and the food's skin keep the values set at Start.
        var shown = Math.Min(level, 3);
        if (machineSprite != null && machineSprites.Count > 0)
            machineSprite.Sprite = machineSprites[KitchenRecord.LevelIndex(shown, machineSprites.Count, $"Station {id} pictures")];
        ShowEffect(upgradeEffect, Transform.Position - Vector3.UnitZ, 1f);
    }
}

/// <summary>A press whose food is moved only by its group or a walkthrough; a tap on it does nothing.</summary>
public sealed class ServePlatePizzaController : CookAndBurnMachine
{
    /// <summary>
    /// With TapServes off, OnSelect returns before the pulse and before ServeFood, yet other
    /// callers can still use ServeFood directly.
    /// </summary>
    static readonly CookBurnTraits traits = new()
    {
        MachinePicture = true, InstantCookOffset = new Vector3(0, 0.4f, 0), CookingSound = false, Merges = true,
        FoodChildWhileLoaded = true, BareViolatePosition = true, TapServes = false,
    };

    public override CookBurnTraits Traits => traits;
}

public sealed class CakeMachine : CookAndBurnMachine
{
    /// <summary>
    /// The food's skin follows the machine's level here instead of the ingredient's.
    /// </summary>
    static readonly CookBurnTraits traits = new() { SkinByMachineLevel = true };

    public override CookBurnTraits Traits => traits;
}

public sealed class LobsterMachine : CookAndBurnMachine
{
    /// <summary>
    /// The flag goes to BurnWindow together with the player's tier, so it affects the burn
    /// countdown and not the work time.
    /// </summary>
    static readonly CookBurnTraits traits = new() { LongBurnForStrongPlayers = true };

    public override CookBurnTraits Traits => traits;
}

public sealed class CroissantMachine : CookAndBurnMachine
{
    /// <summary>
    /// Untouched keeps the base steps from switching the collider, so it stays as it was built. A
    /// tap still serves, only without the pulse.
    /// </summary>
    static readonly CookBurnTraits traits = new()
    {
        Collider = ColliderHandling.Untouched, AntiOverCookEffect = false, CookingSound = false,
        InstantCookOffset = Vector3.Zero, LongBurnForStrongPlayers = true, TapPulse = false,
    };

    public override CookBurnTraits Traits => traits;
}

public sealed class WhippedCreamMachine : CookAndBurnMachine
{
    /// <summary>
    /// Keeps Bread's event levels and machine picture, but the collider is never switched and
    /// burned food cannot be brought back.
    /// </summary>
    static readonly CookBurnTraits traits = CookBurnTraits.Bread with
    {
        Collider = ColliderHandling.Untouched, AntiOverCookEffect = false, CookingSound = false,
        InstantCookOffset = Vector3.Zero, SecondChance = false,
    };

    public override CookBurnTraits Traits => traits;
}

/// <summary>A waffle iron: the food and the iron each have their own animation.</summary>
public sealed class WaffleMachine : CookAndBurnMachine
{
    static readonly CookBurnTraits traits = new();

    public MachineAnimationController? machineBodyAnimation;

    public override CookBurnTraits Traits => traits;

    protected override void ApplyLooks()
    {
        base.ApplyLooks();
        machineBodyAnimation?.SetMachineSkin(Skin(Record.GetMachineLevel(id, false)));
    }

    protected override void PlayLoadedLook()
    {
        // The food stays in its idle look while it cooks; only the iron's animation marks the
        // start. The second chance comes back through PlayReadyLook, so both animations must be
        // set there.
        animationController?.PlayAnimation(Idle, true);
        machineBodyAnimation?.PlayAnimation("off", false);
    }

    protected override void PlayReadyLook()
    {
        machineBodyAnimation?.PlayAnimation("on", false);
        animationController?.PlayAnimation(Ready, true);
    }
}

/// <summary>A stew pot: a pot body drawn by machine level with its own animation, and the stew in it.</summary>
public sealed class StewchickenMachine : CookAndBurnMachine
{
    static readonly CookBurnTraits traits = new() { InstantCookOffset = Vector3.Zero };

    public SpriteRenderer? machineBody;
    public List<Sprite?> machineBodiesSprites = new();
    public MachineAnimationController? machineBodyAnimation;

    public override CookBurnTraits Traits => traits;

    // The pot's body is the station's body, drawn by machine level.
    internal static void Fit(StewchickenMachine pot, BuiltStation parts)
    {
        // ApplyLooks draws the pot from these two fields, so they must be set before Start runs;
        // with no body or no pictures it skips the drawing. Pictures are appended, so a second
        // call would double the list.
        pot.machineBody = parts.Body;
        pot.machineBodiesSprites.AddRange(KitchenBuilder.LevelPictures(parts.World, parts.Def.sprite));
    }

    protected override void ApplyLooks()
    {
        base.ApplyLooks();
        var level = Record.GetMachineLevel(id, false);
        if (machineBody != null && machineBodiesSprites.Count > 0)
            machineBody.Sprite = machineBodiesSprites[KitchenRecord.LevelIndex(level, machineBodiesSprites.Count, $"Station {id} pot pictures")];
        machineBodyAnimation?.SetMachineSkin(Skin(level));
    }

    protected override void PlayLoadedLook()
    {
        machineBodyAnimation?.PlayAnimation(Cooking, true);
        // The stew's animations run one step ahead of the pot's: lv2 while cooking, lv3 when ready
        // and lv4 when burned, against lv1 and lv2 for the pot.
        animationController?.PlayAnimation(Ready, true);
    }

    protected override void PlayReadyLook()
    {
        machineBodyAnimation?.PlayAnimation(Ready, true);
        animationController?.PlayAnimation(BurnedLook, true);
        Tween.DelayedCall(0.5f, () =>
        {
            // The pot changes from its ready loop to idle_2 half a second later. The station may
            // be gone by then, hence the check before touching its animation.
            if (IsAlive) machineBodyAnimation?.PlayAnimation("idle_2", false);
        }).SetTarget(this);
    }

    protected override void PlayBurnedLook() => animationController?.PlayAnimation("lv4", true);
}
