using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// A booster tile under the level detail: a tap puts the booster on the level's chosen list (it is
/// spent when the level starts) or takes it off. A locked booster says where it unlocks; with no
/// unit the money offers come first, then the shop.
/// </summary>
public sealed class ItemBtnController : Behaviour
{
    public const float RefreshInterval = 0.1f;
    public const float ShopDelay = 0.5f;

    public int itemId;
    public GameObject? tick, recommendTag, plusIcon, countBadge;

    /// <summary>The padlock over a booster not unlocked yet, as the pause panel shows it.</summary>
    public GameObject? lockIcon;

    /// <summary>The hand the booster advice points with at the recommended tile.</summary>
    public GameObject? helperHand;
    public Text? itemCount;
    public Image? boosterImage;
    public bool isActive;
    public int quatity;

    DataController? Data;
    LevelDataController? Levels;

    bool IsChosen => Levels?.CheckItemActive(itemId) == true;
    bool IsUnlocked => Data?.IsItemUnlocked(itemId) == true;

    ILevelOffers offers = new LevelOffers();
    IBoosterShop shop = new BoosterShopNotice();
    IHubOverlays overlays = new NoHubOverlays();

    protected override void Awake()
    {
        Data = World.Services.Live<DataController>();
        Levels = World.Services.Live<LevelDataController>();
        offers = LevelPorts.Offers(World);
        shop = BoosterShopNotice.Of(World);
        overlays = NoHubOverlays.Of(World);
    }

    protected override void OnEnable()
    {
        isActive = false;
        quatity = Data?.GetItemQuantity(itemId) ?? 0;
        Show();
        StartCoroutine(UpdateDisplay());
        OfferHint();
    }

    // The first time a booster shows on the level tab: how to get one while none is owned, how to take it along once one is.
    void OfferHint()
    {
        if (Data is not { } data || !IsUnlocked) return;
        var buying = quatity <= 0;
        var mark = buying ? OverlayMarks.BoosterBuy(itemId) : OverlayMarks.BoosterEquip(itemId);
        OverlayMarks.CarryOver(World.Preferences, data, (buying ? "item_buy_tut" : "item_equip_tut") + itemId, mark);
        if (!DetailPanelController.IsShowDetailLevel || OverlayMarks.Has(data, mark)) return;
        ShowHint(buying, mark);
    }

    void ShowHint(bool buying, int mark) =>
        overlays.ItemSelect(this, buying, OnClick, () =>
        {
            if (Data is not { } data || !OverlayMarks.Add(data, mark)) return;
            LevelServices.Reports.Action("tut_boost_level_select", buying ? "buy" : "equip", itemId);
        });

    /// <summary>
    /// The shop closed after the first tap without units: with some bought now, how to take one
    /// along. With none there is nothing to take, and the hint is done all the same, so that the
    /// next tap goes to the offers.
    /// </summary>
    public void ShowEquipTutorial()
    {
        var mark = OverlayMarks.BoosterEquip(itemId);
        if (Data is not { } data || OverlayMarks.Has(data, mark)) return;
        if (!IsAlive || data.GetItemQuantity(itemId) <= 0)
        {
            OverlayMarks.Add(data, mark);
            return;
        }
        quatity = data.GetItemQuantity(itemId);
        Show();
        ShowHint(false, mark);
    }

    void Show()
    {
        var unlocked = IsUnlocked;
        var chosen = IsChosen;
        tick?.SetActive(chosen);
        if (boosterImage != null) boosterImage.Color = unlocked ? Color.White : HubLook.LockedTint;
        lockIcon?.SetActive(!unlocked);
        plusIcon?.SetActive(unlocked && quatity <= 0);
        if (itemCount != null) itemCount.Value = quatity > 0 ? quatity.ToString(System.Globalization.CultureInfo.InvariantCulture) : "+";
        recommendTag?.SetActive(unlocked && Levels?.GetRecommendItemId() == itemId);
        countBadge?.SetActive(unlocked && !chosen);
    }

    IEnumerator UpdateDisplay()
    {
        while (true)
        {
            quatity = Data?.GetItemQuantity(itemId) ?? 0;
            Show();
            yield return new WaitForSecondsRealtime(RefreshInterval);
        }
    }

    public void OnClick()
    {
        if (Levels is not { } levels) return;
        var chosen = IsChosen;
        isActive = !chosen && quatity > 0;
        if (!IsUnlocked)
        {
            HubNotice.Open(null, PanelTexts.Get("item_locked", "Locked"), Data?.GetItemUnlockMessage(itemId) ?? "");
            return;
        }
        if (isActive)
        {
            levels.AddItem(itemId);
            Show();
            LevelSelectorController.Instance?.RefreshFreeBoost();
            return;
        }
        if (quatity <= 0)
        {
            // The first time, straight to the shop, and the equip hint once it closes; later the offers first.
            if (Data is { } data && !OverlayMarks.Has(data, OverlayMarks.BoosterEquip(itemId))) shop.Open(null, ShowEquipTutorial);
            else StartCoroutine(ShowOffer());
        }
        levels.RemoveItem(itemId);
        Show();
        LevelSelectorController.Instance?.RefreshFreeBoost();
    }

    /// <summary>The money offers that can show, in the queue's order; the shop after them, or at once when none can.</summary>
    IEnumerator ShowOffer()
    {
        if (offers.ShowPackOffers(1) > 0) yield return new WaitForSeconds(ShopDelay);
        shop.Open(null);
    }

    /// <summary>The booster advice points at this tile when it is the recommended one.</summary>
    public void ShowHelperHandTutorial() => helperHand?.SetActive(recommendTag?.ActiveSelf == true);

    protected override void Update()
    {
        // Whatever the player presses next, the hand has done its job.
        if (helperHand is { ActiveSelf: true } && World.Input.PointerPressedThisFrame) helperHand.SetActive(false);
    }

    /// <summary>Another level was selected: what this tile chose is dropped.</summary>
    public void OnSelectLevelChange()
    {
        if (!isActive) return;
        isActive = false;
        Levels?.RemoveItem(itemId);
        Show();
    }

    /// <summary>A tile with its picture, count badge, tick and recommended tag.</summary>
    public static ItemBtnController Create(Transform parent, int itemId, Vector2 position, float size)
    {
        var holder = Ui.CreateButton("Booster" + itemId, parent, position, new Vector2(size, size), HubLook.Card, "", null, 22);
        var image = HubLook.Icon(holder.Transform, "Picture", "gift", Vector2.Zero, size * 0.7f);
        image.Sprite = BoosterLook.Sprite(itemId);
        var badge = Ui.Create("Count", holder.Transform, new Vector2(size * 0.36f, -size * 0.36f), new Vector2(48, 48));
        badge.AddImage(HubLook.Current, null, 24).RaycastTarget = false;
        var count = HubLook.Label(badge.Transform, "Text", "", Vector2.Zero, new Vector2(48, 44), 30, Color.White);
        var plus = Ui.Create("Plus", holder.Transform, new Vector2(-size * 0.36f, -size * 0.36f), new Vector2(10, 10));
        var tick = HubLook.Icon(holder.Transform, "Tick", "check", new Vector2(size * 0.3f, size * 0.3f), size * 0.45f).GameObject;
        var tag = Ui.Create("Recommend", holder.Transform, new Vector2(0, size * 0.5f), new Vector2(size, 30));
        tag.AddImage(HubLook.Focus, null, 12).RaycastTarget = false;
        HubLook.Label(tag.Transform, "Text", PanelTexts.Get("tag_best", "Best"), Vector2.Zero, new Vector2(size, 28), 24, Color.White);
        var tile = holder.GameObject.AddComponent<ItemBtnController>(t =>
        {
            t.itemId = itemId;
            t.boosterImage = image;
            t.countBadge = badge;
            t.itemCount = count;
            t.plusIcon = plus;
            t.tick = tick;
            t.recommendTag = tag;
        });
        tile.lockIcon = HubLook.Icon(holder.Transform, "Lock", "lock", Vector2.Zero, size * 0.5f).GameObject;
        var hand = HubLook.Icon(holder.Transform, "HelperHand", "point_down", new Vector2(0, size * 0.95f), size * 0.7f).GameObject;
        hand.SetActive(false);
        tile.helperHand = hand;
        holder.OnClick.AddListener(tile.OnClick);
        holder.GameObject.AddComponent<ButtonClickAudio>();
        return tile;
    }
}
