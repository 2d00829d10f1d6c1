/*
 * Sells a pack of one booster for rubies on top of a stopped level. Spawn has the panel built with
 * Fill's widgets, stores the caller's callback, lets Init show the booster and its price, and
 * records the panel in the UIController. Both buy buttons check the price and then the ruby
 * balance before they reach Buy, which pays, adds the pack, saves and closes; they differ in what
 * they open when rubies are short. Closing, with or without a purchase, starts a short wait and
 * then the callback, which must check the stock itself because it is not told whether anything was
 * bought.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The in-level shop for one booster: three of it for its configured ruby price, without leaving the
/// level. The pause panel opens it for its booster buttons and the pudding button when none is left.
/// It never touches the time scale: whoever opened it has already stopped time.
/// </summary>
public sealed class GamePlayBuyItemPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const int PackSize = 3;
    public const float CloseCallbackDelay = 0.2f;

    public int itemId;
    public string popUpClip = "pop";
    public Image? itemIcon;
    public Text? rubyText, tittle, costText;
    public Button? buyButton, buyAndUseButton, buyRubyButton;
    public Action? closeCallBack;
    /// <summary>
    /// Negative infinity lets the first tap through: the time since it is infinite, so it is not
    /// below TapInterval.
    /// </summary>
    public double clickTimeStamp = double.NegativeInfinity;

    /// <summary>Creates the panel under a parent and registers it as the open buy panel.</summary>
    public static GamePlayBuyItemPanelController Spawn(int itemId, Transform? parent) => Spawn(itemId, parent, null);

    public static GamePlayBuyItemPanelController Spawn(int itemId, Transform? parent, Action? callBack)
    {
        // The title is built empty because Init writes it; Init has to come after Build, since it
        // fills the widgets that Fill creates.
        var panel = PanelLook.Build<GamePlayBuyItemPanelController>(parent, "GamePlayBuyItemPanel", "", new Vector2(900, 640), Fill);
        panel.closeCallBack = callBack;
        panel.Init(itemId);
        if (panel.Panels is { } ui) ui.UIBuyItem = panel;
        return panel;
    }

    /// <summary>
    /// Creates the widgets with empty texts and a blank icon, and keeps those that change in fields
    /// for Init and ShowRubies to fill.
    /// </summary>
    static void Fill(GamePlayBuyItemPanelController p)
    {
        var look = p.Look!;
        var content = look.Content.Transform;
        p.tittle = look.Title;
        var gem = Ui.Create("RubyIcon", content, new Vector2(-110, 210), new Vector2(56, 56)).AddImage(Color.White, World.Current.Assets.LoadSprite("emoji/gem"));
        gem.PreserveAspect = true;
        p.rubyText = Ui.Create("Rubies", content, new Vector2(0, 210), new Vector2(160, 60)).AddText("", 40, PanelLook.FrameColor);
        p.buyRubyButton = look.AddButton("BuyRuby", "+", new Vector2(110, 210), new Vector2(70, 70), p.OnClickBuyRuby);
        p.itemIcon = Ui.Create("ItemIcon", content, new Vector2(0, 70), new Vector2(160, 160)).AddImage(Color.White);
        p.itemIcon.PreserveAspect = true;
        Ui.Create("Pack", content, new Vector2(130, 20), new Vector2(120, 60)).AddText("x" + PackSize, 44, PanelLook.FrameColor);
        p.costText = Ui.Create("Cost", content, new Vector2(0, -50), new Vector2(400, 60)).AddText("", 44, PanelLook.FrameColor);
        p.buyButton = look.AddButton("Buy", PanelTexts.Get("btn_buy", "Buy"), new Vector2(-170, -170), new Vector2(300, 110), p.OnClickBuy);
        p.buyAndUseButton = look.AddButton("BuyAndUse", PanelTexts.Get("btn_buy_use", "Buy & use"), new Vector2(170, -170), new Vector2(300, 110), p.OnClickBuyAndUse);
    }

    public void Init(int id)
    {
        Audio?.PlaySfx(popUpClip);
        itemId = id;
        var data = PlayerData;
        ShowRubies();
        if (tittle != null) tittle.Value = BoosterLook.DisplayName(id);
        // A missing data controller counts as -1, the same as a missing price, and shows "-"; a
        // price of 0 is shown as a price.
        if (costText != null) costText.Value = (data?.GetItemCost(id) ?? -1) is var cost and >= 0 ? cost + " " + PanelTexts.Get("rubies", "rubies") : "-";
        if (itemIcon != null) itemIcon.Sprite = BoosterLook.Sprite(id);
    }

    /// <summary>
    /// Keeps the ruby count current while the panel is open, for example after rubies are bought in
    /// the shop above it.
    /// </summary>
    protected override void Awake()
    {
        if (PlayerData is { } data) data.onDataChange += ShowRubies;
    }

    protected override void OnDestroy()
    {
        if (PlayerData is { } data) data.onDataChange -= ShowRubies;
    }

    void ShowRubies()
    {
        if (rubyText != null) rubyText.Value = (PlayerData?.Ruby ?? 0).ToString();
    }

    public void OnClickBuy()
    {
        // A tap while the panel is closing is dropped; otherwise it could pay for a second pack.
        if (IsClosing || PlayerData is not { } data) return;
        if (!TryPrice(data, out var cost)) return;
        // An exact balance is enough: with a price of 30, 30 rubies buy the pack and 29 open the
        // ruby shop.
        if (data.Ruby < cost)
        {
            OnClickBuyRuby();
            return;
        }
        Buy(data, cost);
    }

    public void OnClickBuyAndUse()
    {
        if (IsClosing || PlayerData is not { } data) return;
        var now = World.Time.RealtimeSinceStartup;
        if (now - clickTimeStamp < TapInterval) return;
        // Stamped before the price and balance checks, so a quick second tap is also ignored when
        // the first one bought nothing.
        clickTimeStamp = now;
        if (!TryPrice(data, out var cost)) return;
        if (data.Ruby < cost)
        {
            RubyShortfall.ShowOffer(this, Transform.Parent, true);
            return;
        }
        Buy(data, cost);
    }

    // A booster without a configured price is not for sale (a price of -1 would pay the player).
    bool TryPrice(DataController data, out int cost)
    {
        cost = data.GetItemCost(itemId);
        if (cost >= 0) return true;
        Log.Error($"Booster {itemId} has no price in the item configuration; it is not sold");
        return false;
    }

    /// <summary>
    /// Expects a price of at least 0 that the balance covers, as both callers have checked. Payment
    /// and pack are both applied before the save, so they are stored together.
    /// </summary>
    void Buy(DataController data, int cost)
    {
        LevelServices.Reports.Spend(cost, "ruby", "buy_item");
        data.Ruby -= cost;
        data.AddItem(itemId, PackSize);
        data.SaveData(true);
        Close();
    }

    public void OnClickBuyRuby() => LevelServices.OpenRubyShop(Transform.Parent, false);

    public void OnClickClose() => Close();

    protected override void OnClosing()
    {
        // The wait runs on the world's routines and not on this panel, which is on its way out.
        if (closeCallBack != null) World.Routines.Start(CallBackAfterClose(closeCallBack));
    }

    static IEnumerator CallBackAfterClose(Action callBack)
    {
        // Real time is needed because the opener may have stopped the clock: the pudding button
        // sets the time scale back to 1 only in this callback, so a scaled wait would never end.
        yield return Wait.Realtime(CloseCallbackDelay);
        callBack();
    }
}
