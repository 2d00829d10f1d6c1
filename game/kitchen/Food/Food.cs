using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>
/// A cooked or assembled dish lying on a plate or a station. A tap serves it to a customer who
/// ordered it, or, tapped twice quickly, throws it away; an ingredient added to it turns it into a
/// bigger dish by the recipe rule.
/// </summary>
public abstract class Food : Behaviour
{
    public const float DoubleTapWindow = 0.5f;

    public FoodBaseAsset foodBase = new();
    public float clickTimeStamp = float.NegativeInfinity;

    public int FoodId => foodBase.foodId;
    public int[] IngredientIds => foodBase.ingredientIds;

    /// <summary>Where the dish was last seen; the customer's serve routine starts its flight there.</summary>
    public Vector3 LastPosition { get; private set; }

    protected float Now => (float)World.Time.Time;

    /// <summary>Adds an ingredient; the new dish, or null when no recipe takes it.</summary>
    public virtual Food? MergeFood(int id) => null;

    /// <summary>The dish an ingredient would make of this one, or -1 when no recipe takes it; nothing changes.</summary>
    public virtual int MergeResult(int id) => -1;

    /// <summary>A tap; true when the dish was served or thrown away and its holder must let go of it.</summary>
    public virtual bool OnClick() => false;

    /// <summary>A new copy of this template under the parent, at its origin and natural size.</summary>
    public Food Spawn(Transform parent)
    {
        var copy = FoodLook.Build(World, foodBase, GetType(), parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    /// <summary>Hides the dish and hands it back to the factory's pool.</summary>
    public void DisposeFood()
    {
        if (!IsAlive) return;
        LastPosition = Transform.Position;
        GameObject.SetActive(false);
        if (World.Services.Live<FoodFactory>() is { } factory) factory.DisposeFood(this);
    }

    /// <summary>The coins the dish pays.</summary>
    public int GetFoodValue(bool isEvent) => KitchenRecord.Of(World).GetFoodValue(IngredientIds, isEvent);

    /// <summary>Plays a state of the dish's look ("FoodAppear", "Idle").</summary>
    public void PlayAnimation(string state) => GameObject.GetComponentInChildren<FoodAnimatorController>()?.Play(state);

    protected override void OnEnable() => LastPosition = Transform.Position;

    // Hidden by anything (served, binned, its plate packed away), it keeps the place it was last seen.
    protected override void OnDisable() => LastPosition = Transform.Position;
}

/// <summary>An ordinary dish: merges by the recipe rule, serves, bounces, or goes to the bin.</summary>
public sealed class ComonFood : Food
{
    public bool isToss;

    protected override void Awake() => isToss = foodBase.isToss;

    public override int MergeResult(int id) => World.Services.Live<FoodFactory>()?.GetMergeFoodId(IngredientIds, id) ?? -1;

    public override Food? MergeFood(int id)
    {
        var factory = World.Services.Live<FoodFactory>();
        if (factory == null) return null;
        var newId = factory.GetMergeFoodId(IngredientIds, id);
        if (newId == -1) return null;
        var merged = factory.SpawnFoodById(newId, Transform.Parent!);
        if (merged == null) return null;
        DisposeFood();
        return merged;
    }

    public override bool OnClick()
    {
        var now = Now;
        var customers = LevelLinks.Customers(World);
        if (customers != null && customers.CheckFood(FoodId))
        {
            customers.ServeFood(this);
            DisposeFood();
            clickTimeStamp = now;
            return true;
        }
        if (now - clickTimeStamp >= DoubleTapWindow || isToss)
        {
            PlayAnimation(PanelClips.FoodAppear);
            clickTimeStamp = now;
            return false;
        }
        var bin = LevelLinks.TrashBin(World);
        if (bin != null) bin.TossTrash(FoodId);
        else Log.Warning($"No trash bin in the scene for {foodBase}");
        DisposeFood();
        clickTimeStamp = now;
        return true;
    }
}

/// <summary>A drink made for one customer: it never changes, and a tap lets go of it without serving.</summary>
public sealed class Coffee : Food
{
    public override Food? MergeFood(int id) => null;

    public override bool OnClick() => true;
}

/// <summary>The scene's trash bin as dishes see it.</summary>
public interface ITrashBin
{
    void TossTrash(int foodId);
}
