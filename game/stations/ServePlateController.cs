using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// A serve plate: the place where a cooked food waits for its customer. Stations put food on it,
/// toppings and merging stations add to the food on it, and a tap hands the food to a customer (or,
/// tapped twice quickly, throws it away). It holds at most one food.
/// </summary>
public class ServePlateController : Behaviour, ITouchSelectable
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    /// <summary>The plate of this id never serves by itself.</summary>
    public const int NeverAutoServes = 5235;

    public int id = 100;
    Food? food;

    /// <summary>The food on the plate. A plate with none rests until one is put on it.</summary>
    public Food? activeFood
    {
        get => food;
        set
        {
            food = value;
            if (value != null) Resting = false;
        }
    }
    public SpriteRenderer? dish;
    public List<Sprite?> dishSprites = new();
    public AudioClip? addIngredientSfx;
    public AudioClip? foodServeSfx;
    public string? autoServeEffect;
    public BoxCollider2D? boxCollider2D;
    public Vector3 originPosition;

    IFoodCustomers? customers;

    protected IFoodCustomers? Customers => customers is Component { IsAlive: true } ? customers : customers = LevelLinks.Customers(World);

    public virtual bool HasFood => activeFood is { IsAlive: true };

    /// <summary>True while a station could still put food here.</summary>
    public virtual bool HasRoom => !HasFood;

    /// <summary>The dish the player sees on the plate (the first, on a plate of several), or <see cref="Machine.NoFood"/>.</summary>
    public virtual int DishId => HasFood ? activeFood!.FoodId : Machine.NoFood;

    /// <summary>A tap hands the dish to a customer (a plate feeding a station hands it on to the station instead).</summary>
    public virtual bool HandsToCustomer => true;

    /// <summary>How many dishes wait on the plate.</summary>
    public virtual int Dishes => HasFood ? 1 : 0;

    /// <summary>The dish an ingredient added now would make here, or -1 (an empty plate takes none).</summary>
    public int WouldBecome(int ingredientId) => HasFood ? activeFood!.MergeResult(ingredientId) : -1;

    protected override void Start()
    {
        boxCollider2D = GetComponent<BoxCollider2D>();
        originPosition = Transform.LocalPosition;
        if (boxCollider2D != null) boxCollider2D.Enabled = false;
        ShowDishForLevel();
    }

    /// <summary>The dish picture of the plate machine's level (of the player record unless told to read the event's).</summary>
    protected void ShowDishForLevel(bool readsEvent = false)
    {
        if (dish == null || dishSprites.Count == 0) return;
        var level = KitchenRecord.Of(World).GetMachineLevel(id, readsEvent);
        dish.Sprite = dishSprites[KitchenRecord.LevelIndex(level, dishSprites.Count, $"Plate {id} pictures")];
    }

    /// <summary>Plates that never hand their food on by themselves, whatever the boosters.</summary>
    protected virtual bool ExcludedFromAutoServe => id == NeverAutoServes;

    public virtual void OnSelect(int finger) => ServeFood();

    public virtual void OnSelectUp(int finger) { }

    protected override void Update()
    {
        // An empty plate has nothing to hand on, whatever the boosters: it needs no frames until a food
        // comes. With food it keeps looking, so a serving booster switched on mid-level finds it.
        if (!HasFood)
        {
            Resting = true;
            return;
        }
        if (ExcludedFromAutoServe || !KitchenRecord.Of(World).CheckItemActive((int)ItemType.AutoServe)) return;
        var food = activeFood!;
        var counter = Customers;
        if (counter == null || !counter.CheckFood(food.FoodId)) return;
        counter.ServeFood(food);
        StationLooks.ShowEffect(World, autoServeEffect, Transform.Position - Vector3.UnitZ);
        food.DisposeFood();
        Audio?.PlaySfx(foodServeSfx);
        Empty();
    }

    /// <summary>Puts a cooked food on the empty plate; false when it is taken or the food is unknown.</summary>
    public virtual bool StoreCookedFood(int foodId)
    {
        if (HasFood) return false;
        var factory = World.Services.Live<FoodFactory>();
        if (factory == null)
        {
            Log.Error($"Plate {GameObject.Name}: no food factory in the scene");
            return false;
        }
        var food = factory.SpawnFoodById(foodId, Transform);
        if (food == null) return false;
        if (boxCollider2D != null) boxCollider2D.Enabled = true;
        activeFood = food;
        food.PlayAnimation(PanelClips.FoodAppear);
        Audio?.PlaySfx(addIngredientSfx);
        return true;
    }

    /// <summary>Adds an ingredient to the food on the plate; false when the plate is empty or no recipe takes it.</summary>
    public bool AddIngredient(int ingredientId)
    {
        if (!HasFood) return false;
        var merged = activeFood!.MergeFood(ingredientId);
        if (merged == null) return false;
        activeFood = merged;
        merged.PlayAnimation(PanelClips.FoodAppear);
        Audio?.PlaySfx(addIngredientSfx);
        return true;
    }

    /// <summary>The tap: serves the food to a customer, or on a quick second tap throws it away.</summary>
    public virtual void ServeFood()
    {
        if (HandOver()) Audio?.PlaySfx(foodServeSfx);
    }

    /// <summary>The food's own tap (serve, or throw away on a quick second tap); true when it left the plate.</summary>
    public bool HandOver()
    {
        if (!HasFood || !activeFood!.OnClick()) return false;
        Empty();
        return true;
    }

    protected void Empty()
    {
        if (boxCollider2D != null) boxCollider2D.Enabled = false;
        activeFood = null;
    }

    /// <summary>The hint jump: shows that the dish's base is missing here.</summary>
    public virtual void Pulse() => Machine.HintJump(Transform, originPosition, "ServePlate");
}
