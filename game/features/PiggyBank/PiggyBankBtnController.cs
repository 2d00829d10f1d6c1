using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The piggy bank's button on the main menu: its fill, a badge once the pig can be bought, the time
/// left once it is full. It runs the cycle when the menu opens, counts the rubies the last win put
/// in up on the fill, opens the pig's panel, and after a level offers the full pig (the celebration
/// the first time in a cycle, the panel after that).
/// </summary>
public sealed class PiggyBankBtnController : Behaviour
{
    public const string ButtonName = "PiggyBankButton";
    public const string PanelTemplate = "PiggyBankPanel";
    public const string CelebrationTemplate = "FullPiggyBankPanel";
    public const int SlotPriority = 4;
    public const int IntroTutorial = 209;
    public const string TutorialTemplate = "PiggyBankTutorial";
    public const int TutorialPriority = 2;

    public Button? piggyBankBtn;
    public GameObject? notify;
    public Text? timeText;
    public Image? progressImg;
    public Transform? cameraCanvas;

    DataController? data;
    MainMenuController? hub;
    PiggyBankCycle? cycle;
    double nextCount;

    public PiggyBankCycle? Cycle => cycle;
    public Transform? PiggyBtn => piggyBankBtn?.Transform;

    public static PiggyBankBtnController Build(Transform canvas, Vector2 position, Transform cameraCanvas)
    {
        var look = new MenuButtonLook(ButtonName, Color.FromHex("#E88AA8"), "money", "piggy_btn", "Piggy");
        return FeaturePanels.MenuFeature<PiggyBankBtnController>(canvas, position, look, c => c.OnClickPiggybankBtn(), (c, button) =>
        {
            c.piggyBankBtn = button;
            c.progressImg = ProgressBars.Create(button.Transform, "Fill", new Vector2(0, -92), new Vector2(140, 26), out var fillText, 20);
            fillText.GameObject.SetActive(false);
            c.notify = ProgressBars.Badge(button.Transform, new Vector2(60, 60), "!");
            c.timeText = HubLook.Label(button.Transform, "Time", "", new Vector2(0, -124), new Vector2(190, 36), 26, HubLook.Text);
            c.cameraCanvas = cameraCanvas;
        });
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        data = World.Services.Live<DataController>();
        hub = World.Services.Live<MainMenuController>();
        if (data != null) cycle = new PiggyBankCycle(data, World.Preferences);
    }

    protected override void OnDestroy() => World.Services.Release(this);

    double Now => DataController.ConvertToUnixTime(World.Clock.GetLocalNow().DateTime);

    protected override void Start()
    {
        SetupData();
        if (CanShowTutorial()) ShowIntroTutorial();
        if (cycle?.RubiesToAnimateFrom() is { } from && piggyBankBtn != null && piggyBankBtn.GameObject.ActiveSelf)
            StartCoroutine(PlayAnim(from));
    }

    /// <summary>The pig is introduced once, the first time it shows.</summary>
    public bool CanShowTutorial() => cycle is { IsOpen: true } && data != null && !data.GetTutorialData().Contains(IntroTutorial);

    /// <summary>The introduction, marked done at once; it waits its turn in the panel queue and ends in the pig's panel.</summary>
    public void ShowIntroTutorial()
    {
        if (data == null) return;
        data.GetTutorialData().Add(IntroTutorial);
        data.SaveData(true);
        FeaturePanels.Show(World, TutorialTemplate, parent => PiggyBankTutorialController.Build(parent, () =>
        {
            if (!IsAlive) return;
            FeaturePanels.SetActive(piggyBankBtn?.GameObject, cycle?.IsOpen == true);
            ShowPiggyBank(0);
        }).GameObject, cameraCanvas, TutorialPriority);
    }

    /// <summary>Runs the cycle step and shows the button as it stands.</summary>
    public void SetupData()
    {
        if (cycle == null)
        {
            FeaturePanels.SetActive(piggyBankBtn?.GameObject, false);
            return;
        }
        var shown = cycle.SetupData(Now);
        FeaturePanels.SetActive(piggyBankBtn?.GameObject, shown);
        Refresh();
    }

    void Refresh()
    {
        if (cycle == null) return;
        if (progressImg != null) progressImg.FillAmount = cycle.Fill;
        FeaturePanels.SetActive(notify, cycle.IsOpen && cycle.CanBuy);
        FeaturePanels.SetActive(timeText?.GameObject, cycle.IsFull);
        if (timeText != null) timeText.Value = PiggyBankCycle.TimeText(cycle.SecondsLeft);
    }

    protected override void Update()
    {
        if (cycle == null || Time.RealtimeSinceStartup < nextCount) return;
        nextCount = Time.RealtimeSinceStartup + 1;
        if (piggyBankBtn == null || !piggyBankBtn.GameObject.ActiveSelf) return;
        cycle.CountDown(Now);
        // A full pig whose two hours ran out leaves the menu.
        if (cycle.SecondsLeft <= 0) piggyBankBtn.GameObject.SetActive(false);
        Refresh();
    }

    /// <summary>The rubies of the last win count up on the fill, and the button pulses.</summary>
    IEnumerator PlayAnim(int from)
    {
        if (cycle == null || progressImg == null) yield break;
        cycle.Animated();
        progressImg.FillAmount = (float)from / Math.Max(1, cycle.Cap);
        yield return Wait.Seconds(1f);
        this.TweenFloat(() => progressImg.FillAmount, f => progressImg.FillAmount = f, cycle.Fill, 0.5f);
        yield return Wait.Seconds(0.2f);
        var button = piggyBankBtn!.Transform;
        for (var pulse = 0; pulse < 3; pulse++)
            for (var t = 0.02f; t < 0.1f; t += 0.02f)
            {
                var s = 1.15f - 0.15f * MathF.Min(1, 3.34f * MathF.Sqrt(t));
                button.LocalScale = new Vector3(s, s, 1);
                yield return Wait.Seconds(0.02f);
            }
        button.LocalScale = Vector3.One;
    }

    public void OnClickPiggybankBtn() => OpenPiggyBank(null);

    /// <summary>
    /// The celebration hands over to the pig's panel at the front of the panel queue: the panel stays
    /// the queue's shown one until it is closed, so the restaurant's panel waiting behind it cannot
    /// come over the pig the player was just shown.
    /// </summary>
    void AfterCelebration() => OpenPiggyBank(0);

    void OpenPiggyBank(int? queuedAt)
    {
        ShowPiggyBank(queuedAt);
        if (cycle is not { CanBuy: true }) return;
        FeaturePanels.SetActive(notify, false);
        var today = World.Clock.GetLocalNow().Date.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
        if (World.Preferences.GetString(PiggyBankCycle.NotifyDateKey) != today) World.Preferences.SetString(PiggyBankCycle.NotifyDateKey, today);
    }

    /// <summary>The pig's panel: at once over the menu, or waiting in the panel queue at the priority given.</summary>
    public void ShowPiggyBank(int? queuedAt)
    {
        if (cycle == null) return;
        FeaturePanels.Show(World, PanelTemplate, parent => PiggyBankPanelController.Build(parent, cycle, this).GameObject, cameraCanvas, queuedAt);
    }

    /// <summary>The menu's turn of popups after a level offers a full pig still on sale.</summary>
    public bool CanOfferFullPig() =>
        cycle is { IsFull: true, SecondsLeft: > 0 } && piggyBankBtn != null && piggyBankBtn.GameObject.ActiveSelf;

    /// <summary>The first offer of a full pig in its cycle is the celebration, later ones its panel.</summary>
    public void OfferFullPig()
    {
        if (cycle == null) return;
        if (cycle.TakeFirstFullOffer()) ShowFullPiggyPanel();
        else ShowPiggyBank(SlotPriority);
    }

    /// <summary>The celebration of a full pig, queued; it ends by queuing the pig's panel next.</summary>
    public void ShowFullPiggyPanel()
    {
        if (cycle == null) return;
        var target = piggyBankBtn != null ? HubLook.CanvasToCentred(piggyBankBtn.RectTransform.GetCanvasRect().Center) : Vector2.Zero;
        FeaturePanels.Show(World, CelebrationTemplate, parent => FullPiggyBankPanelController.Build(parent, cycle, target, AfterCelebration).GameObject, null, SlotPriority);
    }

    /// <summary>The pig's rubies fly from the panel to the counter; called before they are credited, so the counter counts up from the old balance.</summary>
    internal void FlyRubies(int rubies, Vector2 from)
    {
        if (rubies > 0) hub?.IncreaseGem(from, rubies);
    }
}
