/*
 * Draws a popup over the cycle it is given and keeps the texts, bar and buy button in step with
 * it. Build wires the widgets, OnShown counts down and draws once, and Update repeats both about
 * once a second while time is left. A delivered purchase enters through OnBought, which pays
 * through the cycle and then leaves the animation and the closing to the BreakPig coroutine. The
 * breaking flag ties these paths together: once it is set, the periodic redraw and a second payout
 * are both shut out.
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
/// The piggy bank's panel: the rubies inside, a bar with the buying mark (60 % of the cap) and the
/// cap, the time left of the cycle, and the purchase that breaks the pig. The purchase pays the
/// rubies the moment the store delivers it (saved with the purchase), then the pig jumps and breaks
/// and the panel closes.
/// </summary>
public sealed class PiggyBankPanelController : PopupPanel
{
    public const float BarWidth = 546;

    public Text? rubyStorageText, timeLeftText, minRuby, maxRuby, fullText;
    public Image? storageProgress;
    public Button? buyBtn;
    public Transform? pig;
    public GameObject? rewardLayer;

    PiggyBankCycle? cycle;
    /// <summary>
    /// Null when the panel is opened over a level: then no rubies fly and no button is refreshed,
    /// while the payout itself still happens.
    /// </summary>
    PiggyBankBtnController? menuButton;
    UIController? ui;
    AudioController? audio;
    /// <summary>
    /// The Time.RealtimeSinceStartup value from which Update may count again; it starts at 0, so
    /// the first Update does not wait.
    /// </summary>
    double nextCount;
    /// <summary>
    /// Set by OnBought and not cleared again, so one panel instance breaks one pig at most.
    /// </summary>
    bool breaking;

    public bool IsBreaking => breaking;

    public static PiggyBankPanelController Build(Transform? parent, PiggyBankCycle cycle, PiggyBankBtnController? menuButton) =>
        PanelLook.Build<PiggyBankPanelController>(parent, "PiggyBankPanel", GameTexts.Get("piggy_title", "Piggy bank"), new Vector2(1000, 760), p =>
        {
            p.cycle = cycle;
            p.menuButton = menuButton;
            var look = p.Look!;
            look.Title.Localized("piggy_title");
            var content = look.Content.Transform;
            p.pig = HubLook.Icon(content, "Pig", "money", new Vector2(0, 170), 200).Transform;
            p.rubyStorageText = HubLook.Label(content, "Rubies", "0", new Vector2(0, 30), new Vector2(400, 70), 60);
            HubLook.Icon(content, "Gem", "gem", new Vector2(-150, 30), 60);
            p.storageProgress = ProgressBars.Create(content, "Storage", new Vector2(0, -50), new Vector2(BarWidth, 42), out var barText);
            barText.GameObject.SetActive(false);
            // The bar is centred on 0, so a share s of it lies at BarWidth * (s - 0.5): 546 * (0.6
            // - 0.5) = 54.6 puts the label under the buying mark.
            p.minRuby = HubLook.Label(content, "Min", "", new Vector2(BarWidth * (PiggyBankCycle.BuyShare - 0.5f), -100), new Vector2(160, 40), 28);
            p.maxRuby = HubLook.Label(content, "Max", "", new Vector2(BarWidth / 2, -100), new Vector2(160, 40), 28);
            p.timeLeftText = HubLook.Label(content, "TimeLeft", "", new Vector2(0, -150), new Vector2(400, 44), 34, PanelLook.CloseColor);
            p.fullText = HubLook.Label(content, "Full", GameTexts.Get("piggy_full", "The pig is full!"), new Vector2(0, 110), new Vector2(700, 44), 34)
                .Localized("piggy_full");
            // The product id is read once, here, so the button keeps the product of the level the
            // pig had when the panel was built.
            p.buyBtn = FeaturePanels.ProductButton(look, "Buy", new Vector2(0, -250), cycle.ProductId, p.OnBought);
            p.rewardLayer = Ui.CreateStretched("RewardLayer", content);
            p.rewardLayer.AddImage(new Color(1, 1, 1, 0.6f)).RaycastTarget = true;
            p.rewardLayer.SetActive(false);
        });

    protected override void Awake()
    {
        ui = World.Services.Get<UIController>();
        audio = World.Services.Get<AudioController>();
    }

    double Now => DataController.ConvertToUnixTime(World.Clock.GetLocalNow().DateTime);

    protected override void OnShown()
    {
        if (ui != null) ui.UIPiggybankPanel = this;
        audio?.PlaySfx("pop");
        // Counting comes before drawing, so the first picture already leaves out the seconds that
        // passed since the last count.
        cycle?.CountDown(Now);
        Display();
    }

    void Display()
    {
        if (cycle == null) return;
        if (rubyStorageText != null) rubyStorageText.Value = cycle.Rubies.ToString(CultureInfo.InvariantCulture);
        if (storageProgress != null) storageProgress.FillAmount = cycle.Fill;
        if (minRuby != null) minRuby.Value = cycle.BuyThreshold.ToString(CultureInfo.InvariantCulture);
        if (maxRuby != null) maxRuby.Value = cycle.Cap.ToString(CultureInfo.InvariantCulture);
        // With a cap of 1000, 650 rubies give a fill of 0.65 and enable the button, while 550 do
        // not.
        if (buyBtn != null) buyBtn.Interactable = cycle.CanBuy && !breaking;
        FeaturePanels.SetActive(fullText?.GameObject, cycle.IsFull);
        FeaturePanels.SetActive(timeLeftText?.GameObject, cycle.SecondsLeft > 0);
        if (timeLeftText != null) timeLeftText.Value = PiggyBankCycle.TimeText(cycle.SecondsLeft);
    }

    protected override void Update()
    {
        if (cycle == null || breaking || Time.RealtimeSinceStartup < nextCount) return;
        nextCount = Time.RealtimeSinceStartup + 1;
        // The Display after the last count has already hidden the time label, so there is nothing
        // left to redraw.
        if (cycle.SecondsLeft <= 0) return;
        cycle.CountDown(Now);
        Display();
    }

    /// <summary>The store delivered the pig's purchase.</summary>
    void OnBought()
    {
        if (cycle == null || breaking) return;
        breaking = true;
        var from = pig != null ? pig.GameObject.Rect().GetCanvasRect().Center : Vector2.Zero;
        // Read before Break, which sets the stored rubies to 0 and would leave nothing to fly.
        var rubies = cycle.Rubies;
        menuButton?.FlyRubies(rubies, from);
        cycle.Break();
        StartCoroutine(BreakPig());
    }

    IEnumerator BreakPig()
    {
        rewardLayer?.SetActive(true);
        if (buyBtn != null) buyBtn.Interactable = false;
        if (pig != null)
        {
            // Each tween is shorter than the wait after it (0.4 s in 0.5 s, 0.6 s in 1 s), so the
            // panel closes about 1.5 s after the purchase, or after 1 s without a pig.
            pig.TweenScale(1.25f, 0.4f).SetUpdate(true);
            yield return Wait.Realtime(0.5f);
            audio?.PlaySfx("coin");
            pig.TweenScale(0.1f, 0.6f).SetUpdate(true);
        }
        yield return Wait.Realtime(1f);
        menuButton?.SetupData();
        Close();
    }
}
