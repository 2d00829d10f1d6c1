using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The booster offer at the level's limit: chooses which panel offers the booster the level asks for.
/// A booster never claimed is given free first; an owned one is used, or offered beside the video
/// when the level can offer one; with none owned the player may buy one or watch the video.
/// </summary>
public sealed class EndGameItemPanel : Behaviour, IEndGameItemPanel
{
    public const float ReopenDelay = 0.2f;

    public string adsName = "itemReward";

    /// <summary>The offer's video was used in this level; later offers show it disabled.</summary>
    public bool hasWatchAds;

    public bool canShowAdsName;

    /// <summary>The placement the buy-or-watch panel offers its video for.</summary>
    public string buyOrWatchAdsName = "itemReward";

    Transform PanelParent => Transform.Parent ?? Transform;

    protected override void Awake() => canShowAdsName = LevelServices.Ads.CanShowAds(adsName);

    public void Init(int itemId)
    {
        if (DataController.Instance is not { } data)
        {
            // Nothing to give or sell without the record: the level ends as if the offer was declined.
            Log.Error($"No player record: booster {itemId} cannot be offered; the level ends");
            World.Services.Live<GameController>()?.OnPlayerCancelItemPanel();
            return;
        }
        if (!data.HasClaimFree(itemId))
        {
            FreeItemPanel.Create(PanelParent, itemId);
            return;
        }
        if (data.GetItemQuantity(itemId) >= 1 && !canShowAdsName)
        {
            UseItem(itemId);
            return;
        }
        BuyOrWatchAdsItemPanel.Create(PanelParent, itemId, buyOrWatchAdsName);
    }

    void UseItem(int itemId) => UseItemPanel.Create(PanelParent, itemId);

    /// <summary>After a free claim the offer opens again, now with three owned.</summary>
    public void ReopenAfterClaim(int itemId) => StartCoroutine(Reopen(itemId));

    IEnumerator Reopen(int itemId)
    {
        yield return Wait.Realtime(ReopenDelay);
        Init(itemId);
    }
}

/// <summary>The first time a booster is needed at the limit the player gets three of it for free.</summary>
public sealed class FreeItemPanel : LimitOfferPanel
{
    public bool isTouch;
    public Engine.UI.Button? claimButton;

    public void Init(int id)
    {
        isTouch = false;
        ShowItem(id);
        if (tittle != null) tittle.Value = PanelTexts.Get("free_item_title", "A gift for you!");
        if (description != null) description.Value = "3 x " + PanelTexts.FullEffect(id);
    }

    public void OnClickClaimFreeItem()
    {
        if (isTouch || IsClosing) return;
        isTouch = true;
        if (Data is { } data)
        {
            data.AddItem(itemId, 3);
            data.ClaimFree(itemId);
            data.SaveData(true);
        }
        var chooser = Game?.itemPanel as EndGameItemPanel;
        Close();
        if (chooser != null) chooser.ReopenAfterClaim(itemId);
        else Log.Error("No booster offer in the scene to go on with after the free claim");
    }

    // No way out but the claim: the offer must go on to the booster.
    public override void OnHide() { }

    public static FreeItemPanel Create(Transform parent, int itemId)
    {
        var panel = Build<FreeItemPanel>(parent, nameof(FreeItemPanel), 640, p =>
        {
            p.itemIcon = p.AddIcon(new Vector2(0, 110), 170);
            p.description = p.AddLine("Description", new Vector2(0, -20), 800, 48);
            p.claimButton = p.Look!.AddButton("Claim", PanelTexts.Get("btn_claim", "Claim"), new Vector2(0, -150), new Vector2(320, 110), p.OnClickClaimFreeItem);
            p.Look.CloseButton.GameObject.SetActive(false);
        });
        panel.Init(itemId);
        return panel;
    }
}

/// <summary>An owned booster at the limit when no video can be offered: use one, or let the level end.</summary>
public sealed class UseItemPanel : LimitOfferPanel
{
    public Engine.UI.Text? itemQuantity, itemName;
    public Engine.UI.Button? useButton;
    public bool isTouch;

    public void Init(int id)
    {
        isTouch = false;
        ShowItem(id);
        if (itemName != null) itemName.Value = PanelTexts.FullEffect(id);
        if (itemQuantity != null) itemQuantity.Value = "x" + (Data?.GetItemQuantity(id) ?? 0);
    }

    public void OnClickUseItem()
    {
        if (isTouch || IsClosing) return;
        isTouch = true;
        UseOwned();
    }

    /// <summary>Closing without the booster lets the level end.</summary>
    public override void OnHide()
    {
        if (IsClosing || isTouch) return;
        Game?.OnPlayerCancelItemPanel();
        Close();
    }

    public static UseItemPanel Create(Transform parent, int itemId)
    {
        var panel = Build<UseItemPanel>(parent, nameof(UseItemPanel), 640, p =>
        {
            p.itemIcon = p.AddIcon(new Vector2(0, 120), 160);
            p.itemQuantity = p.AddLine("Quantity", new Vector2(110, 60), 160, 40);
            p.itemName = p.AddLine("ItemName", new Vector2(0, -20), 800, 48);
            p.useButton = p.Look!.AddButton("Use", PanelTexts.Get("btn_use", "Use"), new Vector2(0, -150), new Vector2(320, 110), p.OnClickUseItem);
        });
        panel.Init(itemId);
        return panel;
    }
}
