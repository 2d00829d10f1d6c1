/*
 * Draws a single gift as a row of the free-gift panel and passes its taps back to that panel.
 * Build lays out the objects with blank texts, so Init has to follow with a gift: it sets the
 * parts that depend on the gift's kind, then calls Display for the parts that move with its
 * counts. The row keeps no gift and changes no counts. A tap on Watch or Claim hands the row
 * itself to the panel, and after a count changes the row looks the same until Display runs again.
 */
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// One gift of the free-gift panel: its picture and amount, what it is, a sale tag, the videos
/// watched towards the next claim on a bar, the claims left today, and Watch or Claim (or
/// "Completed" once today's claims are all taken).
/// </summary>
public sealed class FreeGiftElementController : Behaviour
{
    public const string ADS_NAME = "freeGift";
    public const float BarWidth = 308;
    /// <summary>
    /// The pitch of a row, not the card's own size: Build makes the card Height - 10 = 120 tall, so
    /// rows placed 130 apart leave a gap of 10.
    /// </summary>
    public const float Height = 130;

    public Image? iconSprite, progressMask;
    public Text? txtDescription, txtProgress, txtQuantity, txtQuota, txtSale, completeTxt;
    public Button? watchAdsBtn, claimBtn;
    /// <summary>
    /// The row's only link to its gift, set once in Build. FreeGiftDay finds gifts by list
    /// position, so a number out of step with that list would count a video or claim against
    /// another gift.
    /// </summary>
    public int index;
    /// <summary>
    /// Set in Build; while it is null, both buttons do nothing when tapped.
    /// </summary>
    FreeGiftPanelController? panel;

    public static FreeGiftElementController Build(Transform parent, FreeGiftPanelController panel, int index, Vector2 position)
    {
        var go = Ui.Create("Gift" + index, parent, position, new Vector2(1100, Height - 10));
        go.AddImage(HubLook.Card, null, 24).RaycastTarget = false;
        // The callback fills the fields while the component is being added, so they are in place
        // before AddComponent returns.
        var row = go.AddComponent<FreeGiftElementController>(r =>
        {
            r.panel = panel;
            r.index = index;
            r.iconSprite = HubLook.Icon(go.Transform, "Icon", "gift", new Vector2(-480, 10), 90);
            r.txtQuantity = HubLook.Label(go.Transform, "Quantity", "", new Vector2(-480, -45), new Vector2(120, 36), 28);
            r.txtDescription = HubLook.Label(go.Transform, "Description", "", new Vector2(-200, 25), new Vector2(380, 44), 30);
            r.txtDescription.BestFit = true;
            r.txtDescription.MinFontSize = 14;
            r.progressMask = ProgressBars.Create(go.Transform, "Progress", new Vector2(-200, -30), new Vector2(BarWidth, 36), out var progress, 24);
            r.txtProgress = progress;
            r.txtQuota = HubLook.Label(go.Transform, "Quota", "", new Vector2(110, 0), new Vector2(120, 44), 32);
            var tag = Ui.Create("Sale", go.Transform, new Vector2(-400, 40), new Vector2(90, 40));
            tag.AddImage(PanelLook.CloseColor, null, 18).RaycastTarget = false;
            r.txtSale = HubLook.Label(tag.Transform, "Label", "", Vector2.Zero, new Vector2(90, 40), 24, Color.White);
            r.completeTxt = HubLook.Label(go.Transform, "Completed", GameTexts.Get("free_gift_done", "Completed"), new Vector2(380, 0), new Vector2(260, 50), 32, PanelLook.ButtonColor)
                .Localized("free_gift_done");
        });
        // The buttons come after AddComponent because their handlers are methods of the finished
        // row. Watch, Claim and the "Completed" text share the spot at x = 380, and overlap until
        // Display leaves one of them active.
        row.watchAdsBtn = Ui.CreateButton("Watch", go.Transform, new Vector2(380, 0), new Vector2(240, 80), Color.FromHex("#3D7FE0"),
            GameTexts.Get("btn_watch", "Watch video"), row.OnClickShowVideo, 30).Localized("btn_watch");
        row.claimBtn = Ui.CreateButton("Claim", go.Transform, new Vector2(380, 0), new Vector2(240, 80), PanelLook.ButtonColor,
            GameTexts.Get("btn_claim", "Claim"), row.OnClickClaim, 30).Localized("btn_claim");
        return row;
    }

    /// <summary>The picture index and description key of a reward id; any other id shows the first picture and no text.</summary>
    public static (string picture, string key, string english) Look(int itemId) => itemId switch
    {
        100400 => ("coin", "free_gift_coin", "Coins"),
        100500 => ("gem", "free_gift_ruby", "Rubies"),
        100700 => ("gift", "free_gift_rand_boost", "A random booster"),
        102000 => ("ice_cream", "item_name_102000", "Ice cream"),
        101000 => ("custard", "pudding_item", "Pudding"),
        100000 => ("ice", "anti_overcook_item", "Anti-burn"),
        110000 => ("money", "double_coin_item", "Double coins"),
        120000 => ("fire", "instant_cook_item", "Instant cook"),
        130000 => ("fork_and_knife", "auto_serve_item", "Auto serve"),
        100100 => ("man", "add_customers_item", "Extra customers"),
        100200 => ("hourglass", "add_seconds_item", "Extra seconds"),
        100300 => ("heart", "second_change_item", "Second chance"),
        100800 => ("bell", "free_gift_invitation", "Invitation"),
        _ => ("coin", "", ""),
    };

    public void Init(FreeGift gift)
    {
        var (picture, key, english) = Look(gift.itemID);
        if (iconSprite != null) iconSprite.Sprite = HubLook.Picture(World, picture);
        if (txtQuantity != null) txtQuantity.Value = "x" + gift.quantity.ToString(CultureInfo.InvariantCulture);
        if (txtDescription != null)
        {
            // An unknown reward id has an empty key, so no translation key is attached and the
            // description is blank.
            if (key.Length > 0) txtDescription.Localized(key);
            txtDescription.Value = key.Length > 0 ? GameTexts.Get(key, english) : "";
        }
        // The label's parent is the coloured tag, so switching the parent hides background and
        // text together. A sale of 0 still writes "-0%" below, but out of sight.
        FeaturePanels.SetActive(txtSale?.Transform.Parent?.GameObject, gift.sale > 0);
        if (txtSale != null) txtSale.Value = "-" + gift.sale.ToString(CultureInfo.InvariantCulture) + "%";
        Display(gift);
    }

    public void Display(FreeGift gift)
    {
        var finished = gift.IsFinished;
        FeaturePanels.SetActive(progressMask?.Transform.Parent?.GameObject, !finished);
        FeaturePanels.SetActive(completeTxt?.GameObject, finished);
        // With progress 3, two videos watched keep Watch up and the third swaps it for Claim; the
        // two tests are opposites, so both buttons never show together.
        FeaturePanels.SetActive(watchAdsBtn?.GameObject, !finished && gift.tmpProgress < gift.progress);
        FeaturePanels.SetActive(claimBtn?.GameObject, !finished && gift.tmpProgress >= gift.progress);
        if (progressMask != null) progressMask.FillAmount = ProgressBars.Ratio(gift.tmpProgress, gift.progress);
        var inv = CultureInfo.InvariantCulture;
        if (txtProgress != null) txtProgress.Value = (finished ? gift.progress : gift.tmpProgress).ToString(inv) + "/" + gift.progress.ToString(inv);
        // FreeGiftDay raises tmpQuota when a claim is earned, not when it is taken: with a quota
        // of 3, the last earned claim already reads 0/3 while Claim is showing. Taking it sets
        // tmpQuota to 4, and the finished case writes 0 where the subtraction would give -1.
        if (txtQuota != null) txtQuota.Value = (finished ? 0 : gift.quota - gift.tmpQuota).ToString(inv) + "/" + gift.quota.ToString(inv);
    }

    public void OnClickShowVideo() => panel?.Watch(this);

    public void OnClickClaim() => panel?.Claim(this);
}
