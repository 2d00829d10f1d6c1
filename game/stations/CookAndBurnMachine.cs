using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>How a cook-and-burn station handles its tap area.</summary>
public enum ColliderHandling
{
    /// <summary>Off while cooking, on when ready, off when the food leaves.</summary>
    OffWhileCooking,
    /// <summary>Left on at loading; on when ready, off when the food leaves.</summary>
    OnWhileCooking,
    /// <summary>Never touched.</summary>
    Untouched,
}

/// <summary>Where the members of the cook-and-burn family differ from the bread station.</summary>
public sealed record CookBurnTraits
{
    public bool EventAware { get; init; }
    public bool MachinePicture { get; init; }
    public ColliderHandling Collider { get; init; } = ColliderHandling.OnWhileCooking;
    public bool AntiOverCookEffect { get; init; } = true;
    public bool CookingSound { get; init; } = true;
    public bool SoundsOnOwnSource { get; init; }
    public Vector3 InstantCookOffset { get; init; } = -Vector3.UnitZ;
    public bool Merges { get; init; }
    public bool LongBurnForStrongPlayers { get; init; }
    public bool SecondChance { get; init; } = true;
    public bool FoodChildWhileLoaded { get; init; }
    public bool SkinByMachineLevel { get; init; }
    public bool BareViolatePosition { get; init; }
    public bool TapPulse { get; init; } = true;
    public bool TapServes { get; init; } = true;
    public bool CookingSpeedFollowsWork { get; init; }
    public bool SameBurnWindowEveryTier { get; init; }

    /// <summary>The bread station, which the others are described against.</summary>
    public static readonly CookBurnTraits Bread = new()
    {
        EventAware = true, MachinePicture = true, Collider = ColliderHandling.OffWhileCooking,
    };
}

/// <summary>
/// A station that takes one raw ingredient, cooks it for its work time, holds the finished food while
/// a burn countdown runs, and burns it when the player is too slow. A tap moves the ready food to the
/// first free plate (merging members add it to the food already on a plate); burned food is thrown
/// away with a quick double tap. The members differ only by their <see cref="Traits"/> and a few looks.
/// </summary>
public abstract class CookAndBurnMachine : BurnCycleMachine
{
    public const string Idle = "idle", Cooking = "lv1", Ready = "lv2", BurnedLook = "lv3";

    public List<Sprite?> machineSprites = new();
    public SpriteRenderer? machineSprite;
    public List<ServePlateController> plates = new();
    public Collider2D? boxCollider2D;

    public abstract CookBurnTraits Traits { get; }

    public override bool MakesCookingSound => Traits.CookingSound;

    public override IReadOnlyList<ServePlateController> FilledPlates => plates;

    bool ReadsEvent => Traits.EventAware && isEvent;

    protected override bool ReadsEventLevel => ReadsEvent;

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        boxCollider2D = GetComponent<Collider2D>();
        SetUpWork(ReadsEvent, "cooking for");
        animationController = GetComponent<MachineAnimationController>();
        ApplyLooks();
        if (Traits.FoodChildWhileLoaded) ShowFoodChild(false);
    }

    /// <summary>Machine picture by machine level and food skin by ingredient level (or machine level).</summary>
    protected virtual void ApplyLooks()
    {
        var machineLevel = Record.GetMachineLevel(id, ReadsEvent);
        if (Traits.MachinePicture && machineSprite != null && machineSprites.Count > 0)
            machineSprite.Sprite = machineSprites[KitchenRecord.LevelIndex(machineLevel, machineSprites.Count, $"Station {id} pictures")];
        var skinLevel = Traits.SkinByMachineLevel ? machineLevel : Record.GetIngredientLevel(foodId, ReadsEvent);
        animationController?.SetMachineSkin(Skin(skinLevel));
    }

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        StartCooking(Transform.Position + Traits.InstantCookOffset, Traits.AntiOverCookEffect);
        if (Traits.FoodChildWhileLoaded) ShowFoodChild(true);
        PlayLoadedLook();
        Sound(processSfx);
        if (Traits.Collider == ColliderHandling.OffWhileCooking) SetCollider(false);
        return true;
    }

    protected override float BurnWindowNow =>
        Traits.SameBurnWindowEveryTier ? BurnWindow(0) : BurnWindow(Record.PlayerTier, Traits.LongBurnForStrongPlayers);

    protected override void OnReady()
    {
        PlayReadyLook();
        if (Traits.Collider != ColliderHandling.Untouched) SetCollider(true);
        Sound(completeSfx);
    }

    protected override void OnBurned()
    {
        PlayBurnedLook();
        Sound(burnSfx);
        ReportBurn(Traits.BareViolatePosition);
    }

    public override void OnSelect(int finger)
    {
        if (!isPlaying || !Traits.TapServes || !TapsServe) return;
        if (Traits.TapPulse) Pulse(originScale);
        ServeFood();
    }

    public override bool ServeFood()
    {
        var now = Now;
        switch (state)
        {
            case MachineStates.Burned:
                if (now - clickTimeStamp >= DoubleTapWindow)
                {
                    clickTimeStamp = now;
                    return false;
                }
                TossFood();
                break;
            case MachineStates.Completed:
                if (!HandOn())
                {
                    clickTimeStamp = now;
                    return false;
                }
                state = MachineStates.Standby;
                PlayEmptyLook();
                activeClock?.HideClock();
                break;
            default:
                clickTimeStamp = now;
                return false;
        }
        if (Traits.AntiOverCookEffect && antiOverCookEffect != null) antiOverCookEffect.SetActive(false);
        if (Traits.Collider != ColliderHandling.Untouched) SetCollider(false);
        clickTimeStamp = now;
        return true;
    }

    // The first active plate that takes the food (or, for merging members, merges it) gets it.
    bool HandOn() => StationTargets.FirstShown(plates, this, static (plate, m) => m.Traits.Merges ? plate.AddIngredient(m.foodId) : plate.StoreCookedFood(m.foodId)) != null;

    /// <summary>The plate a tap would put the ready food on now, or null.</summary>
    public ServePlateController? WouldHandTo() =>
        ReadyFood == NoFood ? null : StationTargets.FirstShown(plates, this, static (plate, m) => m.Traits.Merges ? plate.WouldBecome(m.foodId) > 0 : !plate.HasFood);

    public override bool TakesIngredient => state == MachineStates.Standby;

    /// <summary>False while a tap on the station is ignored beyond the level's end (a locked unit, for example).</summary>
    protected virtual bool TapsServe => true;

    public override void TossFood()
    {
        state = MachineStates.Standby;
        PlayEmptyLook();
        activeClock?.HideClock();
        Toss(foodId);
    }

    public override void BackToWorkingStatus()
    {
        if (!Traits.SecondChance) return;
        RestartBurnWindow();
        PlaySecondChanceLook();
        if (Traits.Collider != ColliderHandling.Untouched) SetCollider(true);
    }

    /// <summary>True while the station is empty and can take an ingredient.</summary>
    public bool IsMachineStandby() => state == MachineStates.Standby;

    protected virtual void PlayLoadedLook() => PlayCookingAnimation();

    protected void PlayCookingAnimation()
    {
        if (Traits.CookingSpeedFollowsWork && workDuration > 0) animationController?.PlayAnimation(Cooking, true, 8f / workDuration);
        else animationController?.PlayAnimation(Cooking, true);
    }

    protected virtual void PlayReadyLook() => animationController?.PlayAnimation(Ready, true);

    protected virtual void PlayBurnedLook() => animationController?.PlayAnimation(BurnedLook, true);

    protected virtual void PlaySecondChanceLook() => PlayReadyLook();

    /// <summary>The empty look after serving or throwing; members with food on the grill hide it instead.</summary>
    protected virtual void PlayEmptyLook()
    {
        if (Traits.FoodChildWhileLoaded) ShowFoodChild(false);
        else animationController?.PlayAnimation(Idle, true);
    }

    void ShowFoodChild(bool shown)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(shown);
    }

    protected void SetCollider(bool on)
    {
        if (boxCollider2D != null) boxCollider2D.Enabled = on;
    }

    protected void Sound(AudioClip? clip)
    {
        if (Traits.SoundsOnOwnSource) PlayAudio(clip, false);
        else PlaySfx(clip);
    }
}
