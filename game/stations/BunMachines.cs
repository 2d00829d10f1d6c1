using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// What the bun dispensers share: they never cook, burn or hold food; they put buns on empty plates.
/// Their picture follows the bun's ingredient level and a locked bun hides it.
/// </summary>
public abstract class BunDispenser : Machine
{
    public List<ServePlateController> plates = new();
    public List<Sprite?> sprites = new();
    public AudioClip? clickAudio;
    public bool isEvent;
    public SpriteRenderer? ingredientSprite;
    public bool isIngredientUnlocked;
    public Vector3 originScale = Vector3.One;

    protected override void Start()
    {
        originScale = Transform.LocalScale;
        isIngredientUnlocked = Record.IsIngredientUnlocked(foodId, isEvent);
        ingredientSprite = GameObject.GetComponentInChildren<SpriteRenderer>();
        if (isIngredientUnlocked)
        {
            if (ingredientSprite != null && sprites.Count > 0)
                ingredientSprite.Sprite = sprites[KitchenRecord.LevelIndex(Record.GetIngredientLevel(foodId, isEvent), sprites.Count, $"Bun {foodId} pictures")];
        }
        else if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(false);
        }
    }

    public override bool FillIngredent() => false;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    /// <summary>A bun flying from the dispenser to a plate, growing or shrinking to the plate's place; gone when it lands.</summary>
    protected void FlyBun(Vector3 to, float scale, float seconds)
    {
        if (FoodFactory.instance?.SpawnFoodById(foodId, Transform) is not { } bun) return;
        var from = bun.Transform.Position;
        bun.Transform.Position = new Vector3(from.X, from.Y, -0.4f);
        bun.Transform.TweenScale(new Vector3(scale, scale, scale), seconds).SetEase(Ease.OutQuint).SetTarget(bun);
        bun.Transform.TweenMove(new Vector3(to.X, to.Y, -0.4f), seconds).SetEase(Ease.OutQuint).SetTarget(bun)
            .OnComplete(() => bun.DisposeFood());
    }
}

/// <summary>A bun basket: a tap puts one bun on the first empty plate.</summary>
public sealed class BunMachine : BunDispenser
{
    public override void OnSelect(int finger)
    {
        if (!isPlaying || !isIngredientUnlocked) return;
        Pulse(originScale);
        PlaySfx(clickAudio);
        ServeFood();
    }

    public override void OnSelectUp(int finger)
    {
        if (ingredientSprite != null) ingredientSprite.Color = Color.White;
    }

    public override bool ServeFood()
    {
        var served = false;
        foreach (var plate in plates)
        {
            if (plate == null || !plate.GameObject.ActiveInHierarchy || !plate.StoreCookedFood(foodId)) continue;
            state = MachineStates.Standby;
            served = true;
            break;
        }
        clickTimeStamp = Now;
        return served;
    }
}

/// <summary>A dispenser that flies a bun to each empty plate by itself, one every 0.55 s.</summary>
public sealed class BunMachine16 : BunDispenser
{
    static readonly float[] FlightScales = [1.1f, 0.9f, 0.75f];

    public bool isAutoGiveBun;

    public override void OnSelect(int finger)
    {
        Pulse(originScale);
        PlaySfx(clickAudio);
    }

    protected override void Update()
    {
        if (!isAutoGiveBun) StartCoroutine(Deliver());
    }

    IEnumerator Deliver()
    {
        isAutoGiveBun = true;
        var index = plates.FindIndex(p => p != null && p.GameObject.ActiveInHierarchy && !p.HasFood);
        if (index < 0)
        {
            yield return Wait.Seconds(0.15f);
            isAutoGiveBun = false;
            yield break;
        }
        var plate = plates[index];
        if (isPlaying && isIngredientUnlocked) Pulse(originScale);
        FlyBun(plate.Transform.Position, index < FlightScales.Length ? FlightScales[index] : 1f, 0.4f);
        state = MachineStates.Standby;
        yield return Wait.Seconds(0.4f);
        plate.StoreCookedFood(foodId);
        yield return Wait.Seconds(0.15f);
        isAutoGiveBun = false;
    }

    public override bool ServeFood()
    {
        foreach (var plate in plates)
            if (plate != null && plate.GameObject.ActiveInHierarchy && plate.StoreCookedFood(foodId))
            {
                state = MachineStates.Standby;
                clickTimeStamp = Now;
                return true;
            }
        clickTimeStamp = Now;
        return false;
    }
}

/// <summary>A holder that fills the plates its upgrade level opens with buns, by itself.</summary>
public sealed class BurgerBunHolder : BunDispenser
{
    public bool canServeFood;

    public override bool ServeFood() => false;

    protected override void Update()
    {
        if (canServeFood) return;
        canServeFood = true;
        StartCoroutine(Deliver());
    }

    IEnumerator Deliver()
    {
        var n = Record.GetMachineLevel(id, false);
        if (plates.Count < n) Log.Warning($"{GameObject.Name}: {plates.Count} plates for level {n}; the rest are left out");
        for (var i = 0; i < n && i < plates.Count; i++)
        {
            var plate = plates[i];
            if (plate == null || plate.HasFood) continue;
            FlyBun(plate.Transform.Position, 1f, 0.3f);
            PlaySfx(clickAudio);
            yield return Wait.Seconds(0.3f);
            plate.StoreCookedFood(foodId);
            canServeFood = false;
        }
        canServeFood = false;
    }
}
