using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The ice cream works by itself: when a waiting customer's patience falls below half, one ice cream
/// flies to the customer and fills its patience again.
/// </summary>
public sealed class IceCreamItem : Behaviour, IIceCreamOffer
{
    public const int ItemId = (int)ItemType.IceCream;
    public const float FlightSeconds = 0.5f;
    public const float RefillAfter = 0.25f;

    public Text? itemQuantity;
    public string iceCreamProp = "emoji/ice_cream";

    /// <summary>A tutorial scene's ice cream never serves.</summary>
    public bool isTut;

    DataController? Data => World.Services.Live<DataController>();
    int Owned => Data?.GetItemQuantity(ItemId) ?? 0;
    GameObject? CountBox => itemQuantity?.Transform.Parent?.GameObject;

    // The customers find the level's ice cream among the world's services.
    protected override void Awake() => World.Services.Set<IIceCreamOffer>(this);

    protected override void OnDestroy() => World.Services.Release<IIceCreamOffer>(this);

    protected override void Start()
    {
        GameObject.SetActive(Data?.IsItemUnlocked(ItemId) ?? false);
        if (itemQuantity != null) itemQuantity.Value = Owned.ToString();
    }

    void IIceCreamOffer.CanUseIceCreamToCustomer(CustomerController customer) => CanUseIceCreamToCustomer(customer);

    /// <summary>Sends an ice cream to the customer when one is owned; true when it went.</summary>
    public bool CanUseIceCreamToCustomer(CustomerController customer)
    {
        if (isTut || Data is not { } data || !data.IsItemUnlocked(ItemId) || Owned <= 0) return false;
        data.UseItem(ItemId, 1);
        data.SaveData(true);
        LevelServices.Reports.Event("use_icecream");
        if (itemQuantity != null) itemQuantity.Value = Owned.ToString();
        StartCoroutine(IceCreamEffect(customer));
        return true;
    }

    IEnumerator IceCreamEffect(CustomerController customer)
    {
        CountBox?.SetActive(false);
        var start = ButtonWorldPosition();
        var prop = World.Create("IceCream");
        prop.Transform.Position = start with { Z = start.Z - 0.2f };
        var renderer = prop.AddComponent<SpriteRenderer>();
        renderer.Sprite = World.Assets.LoadSprite(iceCreamProp);
        var target = customer.Transform.Position + new Vector3(0, 1.5f, -0.1f);
        prop.Transform.TweenMove(target, FlightSeconds).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() => GameObject.Destroy(prop));
        yield return Wait.Realtime(RefillAfter);
        if (customer.IsAlive && customer.GameObject.ActiveInHierarchy) customer.OnIceCreamActive();
        CountBox?.SetActive(true);
        if (itemQuantity != null) itemQuantity.Value = Owned.ToString();
    }

    Vector3 ButtonWorldPosition()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        return rect != null ? World.Camera.CanvasToWorld(rect.GetCanvasRect().Center) : Transform.Position;
    }

    /// <summary>The ice-cream badge on the level screen.</summary>
    public static IceCreamItem Create(Transform hud, Vector2 at)
    {
        var go = Ui.Create("IceCreamItem", hud, at, new Vector2(130, 130));
        go.AddImage(Color.FromHex("#FFF4E0"), null, 30);
        // The badge is never tapped, and in several kitchens an ingredient source stands under it: taps go through to the kitchen.
        go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Ui.Create("Picture", go.Transform, Vector2.Zero, new Vector2(100, 100)).AddImage(Color.White, BoosterLook.Sprite(ItemId)).PreserveAspect = true;
        var item = go.AddComponent<IceCreamItem>();
        var (count, plus) = BoosterBadge.Add(go.Transform);
        item.itemQuantity = count;
        // The ice cream is never bought here: it has no plus sign.
        plus.SetActive(false);
        return item;
    }
}
