/*
 * Runs the Christmas offer on the main menu, from its button to the purchase of a pack. Build
 * creates the hidden button; Start checks season and progress, and ShowLater reveals the button a
 * second later and may open the panel. ChristmasPanel lays out the pack cards and reports a
 * delivered purchase back to OnCompleteBuyPack. Both classes judge what is bought from the packs'
 * preferences, while ChristmasRun, held in the world's services, remembers whether the
 * self-opening has been used up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The Christmas offer on the main menu: in its season (and once level 1-12 is won) a button with the
/// time left and a panel of ruby packs, opened by itself on the first menu visit of a run. A pack
/// bought is marked by its product's preference and stays bought; with every pack bought the
/// button is gone for good.
/// </summary>
public sealed class ChristmasEventController : Behaviour
{
    public const string ButtonName = "ChristmasButton";
    public const string PanelTemplate = "ChristmasEventPanel";
    public const int AutoOpenPriority = 1;

    public Button? eventBtn;
    public Text? eventBtnCountdown;
    public Transform? cameraCanvas;

    DataController? data;
    MainMenuController? hub;
    ChristmasRun? run;
    /// <summary>
    /// Real time, in seconds since startup, at which the button's countdown is next rewritten.
    /// </summary>
    double nextCount;

    /// <summary>
    /// Judged once in Start and not updated afterwards.
    /// </summary>
    public bool Active { get; private set; }

    public static ChristmasEventController Build(Transform canvas, Vector2 position, Transform cameraCanvas)
    {
        var look = new MenuButtonLook(ButtonName, Color.FromHex("#2E8B57"), "star", "christmas_btn", "Christmas");
        var controller = FeaturePanels.MenuFeature<ChristmasEventController>(canvas, position, look, c => c.OnClickOpenPanel(), (c, button) =>
        {
            c.eventBtn = button;
            c.eventBtnCountdown = FeaturePanels.Countdown(button.Transform);
            c.cameraCanvas = cameraCanvas;
        });
        // Hidden until ShowLater has found a pack left to buy, so the button does not appear when
        // there is nothing to offer.
        controller.eventBtn?.GameObject.SetActive(false);
        return controller;
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        data = World.Services.Live<DataController>();
        hub = World.Services.Live<MainMenuController>();
        // GetOrAdd hands back the object an earlier controller stored, so a later menu visit sees
        // that the self-opening is already spent.
        run = World.Services.GetOrAdd(() => new ChristmasRun());
    }

    protected override void OnDestroy() => World.Services.Release(this);

    /// <summary>
    /// The season is judged by the UTC day, while the countdown runs on local time. Without a
    /// player record the level counts as not won.
    /// </summary>
    public bool IsEventActive() => ChristmasSeason.IsEventActive(World.Clock.GetUtcNow().UtcDateTime, data?.HasWon(1, 12) == true);

    public bool HasPurchased(ChristmasPack pack) => World.Preferences.GetInt(pack.packSku) == 1;

    public int PacksLeft => ChristmasPack.All.Count(p => !HasPurchased(p));

    protected override void Start()
    {
        FeaturePanels.SetActive(eventBtn?.GameObject, false);
        Active = IsEventActive();
        if (!Active)
        {
            // A visit without the offer also spends the self-opening: if level 1-12 is won later
            // in the same run, the next visit shows the button but opens no panel.
            if (run != null) run.isFirstOpen = false;
            return;
        }
        StartCoroutine(ShowLater());
    }

    IEnumerator ShowLater()
    {
        yield return Wait.Seconds(1f);
        if (PacksLeft == 0) yield break;
        FeaturePanels.SetActive(eventBtn?.GameObject, true);
        ShowCountdown();
        if (run is { isFirstOpen: true })
        {
            // Cleared before opening, so the panel opens by itself at most once in a run.
            run.isFirstOpen = false;
            Open(AutoOpenPriority);
        }
    }

    protected override void Update()
    {
        if (eventBtn == null || !eventBtn.GameObject.ActiveSelf || Time.RealtimeSinceStartup < nextCount) return;
        ShowCountdown();
    }

    void ShowCountdown()
    {
        // The text goes no finer than minutes, so one rewrite in 60 seconds is enough: 93784
        // seconds read "1d2h 3m".
        nextCount = Time.RealtimeSinceStartup + 60;
        if (eventBtnCountdown != null) eventBtnCountdown.Value = ChristmasSeason.CountdownText(ChristmasSeason.SecondsLeft(World.Clock.GetLocalNow().DateTime));
    }

    public void OnClickOpenPanel() => Open(null);

    /// <summary>
    /// A tap passes null and the self-opening passes AutoOpenPriority; both build the same panel.
    /// </summary>
    void Open(int? queuedAt) =>
        FeaturePanels.Show(World, PanelTemplate, parent => ChristmasPanel.Build(parent, this).GameObject, cameraCanvas, queuedAt);

    /// <summary>A pack's purchase was delivered (its rubies come with the pack, saved by the purchase): the rubies fly in and the pack is marked bought.</summary>
    internal void OnCompleteBuyPack(ChristmasPack pack, Vector2 from)
    {
        hub?.IncreaseGem(from, pack.rubyAmount);
        // Must be set before PacksLeft is read, here and in the panel's purchase callback, since
        // PacksLeft counts the packs whose preference is not 1.
        World.Preferences.SetInt(pack.packSku, 1);
        Log.Info($"Christmas pack {pack.packSku} bought");
        if (PacksLeft == 0) FeaturePanels.SetActive(eventBtn?.GameObject, false);
    }
}

/// <summary>What the Christmas offer remembers for one run of the game: whether it has opened by itself yet.</summary>
public sealed class ChristmasRun
{
    public bool isFirstOpen = true;
}

/// <summary>The Christmas offer's panel: the time left and one card per pack, each with its price against the old one, or "Bought".</summary>
public sealed class ChristmasPanel : PopupPanel
{
    public Text? eventPanelCountDown;
    ChristmasEventController? offer;
    UIController? ui;

    public static ChristmasPanel Build(Transform? parent, ChristmasEventController offer) =>
        PanelLook.Build<ChristmasPanel>(parent, ChristmasEventController.PanelTemplate, GameTexts.Get("christmas_title", "Christmas offer"), new Vector2(1200, 800), p =>
        {
            // Set before the cards are made, because PackCard asks the offer whether a pack is
            // already bought.
            p.offer = offer;
            var look = p.Look!;
            look.Title.Localized("christmas_title");
            var content = look.Content.Transform;
            p.eventPanelCountDown = HubLook.Label(content, "CountDown", "", new Vector2(0, 290), new Vector2(500, 50), 36, PanelLook.CloseColor);
            // Two packs land at x -260 and 260. A third would fall at 780, outside the panel's
            // half width of 600, so adding one needs a new layout.
            for (var i = 0; i < ChristmasPack.All.Length; i++) p.PackCard(content, ChristmasPack.All[i], new Vector2(-260 + 520 * i, -30));
        });

    void PackCard(Transform parent, ChristmasPack pack, Vector2 position)
    {
        var card = Ui.Create("Pack", parent, position, new Vector2(440, 500));
        card.AddImage(HubLook.Card, null, 28).RaycastTarget = false;
        var gem = HubLook.Icon(card.Transform, "Gem", "gem", new Vector2(0, 120), 150);
        HubLook.Label(card.Transform, "Rubies", pack.rubyAmount.ToString(CultureInfo.InvariantCulture), new Vector2(0, 10), new Vector2(300, 60), 50);
        var old = HubLook.Label(card.Transform, "OldPrice", pack.oldPackPrice, new Vector2(0, -60), new Vector2(300, 40), 30, HubLook.Locked);
        Ui.Create("Strike", old.Transform, Vector2.Zero, new Vector2(120, 4)).AddImage(HubLook.Locked).RaycastTarget = false;
        // Decided when the card is built. A pack bought while the panel is open keeps its card,
        // with the button disabled, and reads "Bought" from the next opening.
        if (offer != null && offer.HasPurchased(pack))
        {
            HubLook.Label(card.Transform, "Bought", GameTexts.Get("christmas_bought", "Bought"), new Vector2(0, -170), new Vector2(300, 60), 40, PanelLook.ButtonColor)
                .Localized("christmas_bought");
            return;
        }
        // Declared first because the callback refers to the button that ProductButton has yet to
        // return.
        Button? buy = null;
        buy = FeaturePanels.ProductButton(Look!, "Buy", new Vector2(0, -170), pack.packSku, () =>
        {
            offer?.OnCompleteBuyPack(pack, gem.RectTransform.GetCanvasRect().Center);
            if (buy != null) buy.Interactable = false;
            // Works only after OnCompleteBuyPack has marked the pack; when that was the last one,
            // the panel closes.
            if (offer is { PacksLeft: 0 }) Close();
        });
        // The button is made through the panel's look, so it is moved onto its card and then
        // placed relative to the card.
        buy.Transform.SetParent(card.Transform, false);
        buy.RectTransform.AnchoredPosition = new Vector2(0, -170);
    }

    protected override void Awake() => ui = World.Services.Get<UIController>();

    protected override void OnShown()
    {
        if (ui != null) ui.UIChrismateEvent = this;
        // Written at each showing; the controller's Update refreshes the button's text, not this
        // one.
        if (eventPanelCountDown != null) eventPanelCountDown.Value = ChristmasSeason.CountdownText(ChristmasSeason.SecondsLeft(World.Clock.GetLocalNow().DateTime));
    }
}
