using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The pudding button of the level screen: for a while every customer's patience is full and held,
/// and the level clock stands still. With none left it opens the buy panel with the game stopped.
/// </summary>
public sealed class PuddingItemController : Behaviour
{
    public const int ItemId = (int)ItemType.Pudding;

    /// <summary>Seconds of real time a pudding lasts.</summary>
    public float itemDurationEffect = 10f;

    public Transform? overlayCanvas;
    public Text? itemQuantity;
    public GameObject? plusSign;
    public Button? button;
    public bool canInteract = true;

    static DataController? Data => DataController.Instance;
    static int Owned => Data?.GetItemQuantity(ItemId) ?? 0;
    GameObject? CountBox => itemQuantity?.Transform.Parent?.GameObject;
    GameController? Game => World.Services.Live<GameController>();

    protected override void Start()
    {
        GameObject.SetActive(IsVisible());
        ShowCount();
        canInteract = true;
    }

    // Before its unlock level is first won, an earlier level shows the pudding only once its free one was claimed.
    static bool IsVisible()
    {
        if (Data is not { } data) return false;
        var visible = data.IsItemUnlocked(ItemId);
        if (data.GetItemDataById(ItemId)?.GetUnlockCondition() is [var chapter, var id] && data.GetLevelState(chapter, id) <= 0
            && BoosterLook.CurrentLevel is { } level && level.chapter <= chapter && level.id < id)
            visible = visible && data.HasClaimFree(ItemId);
        return visible;
    }

    void ShowCount()
    {
        var owned = Owned;
        plusSign?.SetActive(owned == 0);
        if (itemQuantity != null) itemQuantity.Value = owned.ToString();
    }

    public void OnClickPudding()
    {
        if (!canInteract || Data is not { } data || !data.IsItemUnlocked(ItemId)) return;
        // After the level has ended a pudding would be spent on nothing.
        if (Game is { isEndGame: true }) return;
        if (Owned <= 0)
        {
            World.Time.TimeScale = 0;
            GamePlayBuyItemPanelController.Spawn(ItemId, overlayCanvas, OnReturnFromBuyPanel);
            return;
        }
        UsePudding();
    }

    public void OnReturnFromBuyPanel()
    {
        World.Time.TimeScale = 1;
        if (Owned <= 0) return;
        UsePudding();
    }

    void UsePudding()
    {
        Data?.UseItem(ItemId, 1);
        Data?.SaveData(true);
        World.Services.Live<CustomerFactory>()?.OnPuddingActive();
        if (Game is { } game) game.isPuddingActive = true;
        LevelServices.Reports.Event("use_pudding");
        ShowCount();
        StartCoroutine(PuddingEffect());
    }

    IEnumerator PuddingEffect()
    {
        canInteract = false;
        CountBox?.SetActive(false);
        plusSign?.SetActive(false);
        yield return Wait.Realtime(itemDurationEffect);
        canInteract = true;
        CountBox?.SetActive(true);
        ShowCount();
        World.Services.Live<CustomerFactory>()?.OnPuddingDeactive();
        if (Game is { } game) game.isPuddingActive = false;
    }

    /// <summary>The pudding button on the level screen, with its count badge and plus sign.</summary>
    public static PuddingItemController Create(Transform hud, Transform overlay, Vector2 at)
    {
        var go = Ui.Create("PuddingButton", hud, at, new Vector2(130, 130));
        go.AddImage(Color.FromHex("#FFF4E0"), null, 30);
        var picture = Ui.Create("Picture", go.Transform, Vector2.Zero, new Vector2(100, 100)).AddImage(Color.White, BoosterLook.Sprite(ItemId));
        picture.PreserveAspect = true;
        var item = go.AddComponent<PuddingItemController>(p => p.overlayCanvas = overlay);
        (item.itemQuantity, item.plusSign) = BoosterBadge.Add(go.Transform);
        item.button = go.AddComponent<Button>();
        item.button.OnClick.AddListener(item.OnClickPudding);
        go.AddComponent<ButtonClickAudio>();
        return item;
    }
}

/// <summary>The count badge and the plus sign of a booster button on the level screen.</summary>
public static class BoosterBadge
{
    public static (Text count, GameObject plus) Add(Transform button)
    {
        var box = Ui.Create("CountBox", button, new Vector2(45, -45), new Vector2(56, 46));
        box.AddImage(PanelLook.FrameColor, null, 18);
        var count = Ui.CreateStretched("Count", box.Transform).AddText("0", 30, Color.White);
        var plus = Ui.Create("Plus", button, new Vector2(-45, -45), new Vector2(46, 46));
        plus.AddImage(PanelLook.ButtonColor, null, 23);
        Ui.CreateStretched("Sign", plus.Transform).AddText("+", 36, Color.White);
        return (count, plus);
    }
}
