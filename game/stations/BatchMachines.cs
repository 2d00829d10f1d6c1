using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The batch stations a layout may name: each puts one portion on every empty plate of the row it fills.</summary>
public static class BatchFamily
{
    public static void Register(StationKinds kinds)
    {
        PlatingStations.Member(kinds, new PlatingBuild<GreenTeaMachine> { CountsPlates = true, HidesFoodWhenLocked = true, CookingSound = CookingSounds.Bubbling });
        PlatingStations.Member(kinds, new PlatingBuild<KachangMachine> { CountsPlates = true, HidesFoodWhenLocked = true, CookingSound = CookingSounds.Pouring });
        PlatingStations.Member(kinds, new PlatingBuild<SoupMachine> { CountsPlates = true, HidesFoodWhenLocked = true, Fit = SoupPot, CookingSound = CookingSounds.Bubbling });
    }

    // The soup pot is the station's body, drawn by machine level.
    static void SoupPot(SoupMachine soup, BuiltStation parts)
    {
        soup.machineBody = parts.Body;
        soup.machineBodiesSprites.AddRange(KitchenBuilder.LevelPictures(parts.World, parts.Def.sprite));
    }
}

/// <summary>Where the members of the batch family differ from the green-tea urn.</summary>
public sealed record BatchTraits
{
    /// <summary>Seconds before the first cycle; 0 waits one frame.</summary>
    public float StartDelay { get; init; }

    public Vector3 InstantCookOffset { get; init; }

    /// <summary>The station's skin is the ingredient level (else the machine level).</summary>
    public bool SkinByIngredient { get; init; }

    /// <summary>Played once when the work ends; null plays none.</summary>
    public string? WorkEndAnimation { get; init; } = PlatingMachine.Working;

    public static readonly BatchTraits GreenTea = new();
}

/// <summary>
/// A station that needs nothing from the player: whenever one of its shown plates is empty it works
/// for its work time, holds a moment, then puts one portion on every empty shown plate at once. A
/// plate emptied during that hold is filled by the same storing step; a full plate refuses.
/// </summary>
public abstract class BatchMachine : PlatingMachine
{
    public const float Hold = 0.1f;

    public abstract BatchTraits Traits { get; }

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        isMachineUnlock = Record.IsMachineUnlocked(id, false);
        if (!isMachineUnlock && Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        SetUpWork(false, "making batches in");
        state = MachineStates.Standby;
        ShowPlates(Record.GetMachineCount(id, false), isMachineUnlock);
        HideFoodWhileLocked();
        animationController = GetComponent<MachineAnimationController>();
        ApplyLooks();
        if (Traits.StartDelay > 0) yield return Wait.Seconds(Traits.StartDelay);
        else yield return null;
        // A locked station has no plate to fill: its first batch would only run the dial over the padlock.
        if (isMachineUnlock) FillIngredent();
    }

    protected virtual void ApplyLooks() =>
        animationController?.SetMachineSkin(Skin(Traits.SkinByIngredient ? Record.GetIngredientLevel(foodId, false) : Record.GetMachineLevel(id, false)));

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        BeginWork(Transform.Position + Traits.InstantCookOffset);
        PlayWorkLook();
        return true;
    }

    protected virtual void PlayWorkLook() => animationController?.PlayAnimation(Working, true);

    protected virtual void PlayStoredLook() => animationController?.PlayAnimation(Idle, false);

    protected override void Update()
    {
        if (Frozen()) return;
        switch (state)
        {
            case MachineStates.Standby:
                if (AnyShownPlateEmpty()) FillIngredent();
                break;
            case MachineStates.Working:
                // A locked station's one cycle runs unseen: no dial over the padlock.
                if (!(isMachineUnlock ? CountDownWork() : CountDown())) break;
                state = MachineStates.Completed;
                activeClock?.HideClock();
                timeRemain = Hold;
                if (Traits.WorkEndAnimation != null) animationController?.PlayAnimation(Traits.WorkEndAnimation, false);
                break;
            case MachineStates.Completed:
                if (!CountDown()) break;
                PlaySfx(completeSfx);
                StoreOnShownPlates();
                PlayStoredLook();
                state = MachineStates.Standby;
                break;
        }
    }
}

/// <summary>Green tea from an urn skinned by its machine level.</summary>
public sealed class GreenTeaMachine : BatchMachine
{
    public override BatchTraits Traits => BatchTraits.GreenTea;
}

/// <summary>Shaved ice: the body is skinned by machine level, the ice by ingredient level.</summary>
public sealed class KachangMachine : BatchMachine
{
    static readonly BatchTraits traits = new()
    {
        InstantCookOffset = -Vector3.UnitZ, SkinByIngredient = true, WorkEndAnimation = null,
    };

    public MachineAnimationController? machineBody;

    public override BatchTraits Traits => traits;

    protected override void ApplyLooks()
    {
        machineBody?.SetMachineSkin(Skin(Record.GetMachineLevel(id, false)));
        base.ApplyLooks();
    }

    protected override void PlayWorkLook()
    {
        base.PlayWorkLook();
        machineBody?.PlayAnimation(Working, false);
    }

    protected override void PlayStoredLook()
    {
        base.PlayStoredLook();
        machineBody?.PlayAnimation(Idle, false);
    }
}

/// <summary>A soup pot whose body picture follows the machine level; it starts a moment after the scene.</summary>
public sealed class SoupMachine : BatchMachine
{
    static readonly BatchTraits traits = new() { StartDelay = 0.1f, SkinByIngredient = true, WorkEndAnimation = "lv4" };

    public SpriteRenderer? machineBody;
    public List<Sprite?> machineBodiesSprites = new();

    public override BatchTraits Traits => traits;

    protected override void ApplyLooks()
    {
        if (machineBody != null && machineBodiesSprites.Count > 0)
            machineBody.Sprite = machineBodiesSprites[KitchenRecord.LevelIndex(Record.GetMachineLevel(id, false), machineBodiesSprites.Count, $"Station {id} pot pictures")];
        base.ApplyLooks();
    }
}
