using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Stops a running level. From here the player continues, switching on the boosters chosen on the
/// booster buttons, or asks to leave and quits to the main menu. A panel of the level scene: it hides
/// when it closes and shows again at the next pause.
/// </summary>
public sealed class PausePanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const float QuitDelay = 0.1f;
    public static readonly int[] Boosters =
        [(int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook, (int)ItemType.AutoServe];

    public string popUpClip = "pop";
    public GameObject? pausePanel, quitPanel;
    public Text? message;
    public Button? continueButton, exitButton, quitButton, stayButton;
    public bool isQuit = true;
    public List<int> activeItems = new();
    public readonly List<GamePlayItemBtn> boosterButtons = new();

    public PausePanelController() => DestroyOnClose = false;

    public bool IsShown => GameObject.ActiveSelf && !IsClosing;

    public void ShowAdsPause()
    {
        if (BoosterLook.CurrentLevel is not { } level) return;
        var ads = LevelServices.Ads;
        if (ads.CanShowIntersAds(level.chapter, level.id, 0)) ads.ShowInterstitial(null);
    }

    public void Init()
    {
        // One pause at a time; but the quit question lets the level run, and a pause asked for
        // then (the window losing focus) stops it again behind the question.
        if (IsShown)
        {
            World.Time.TimeScale = 0;
            return;
        }
        // On its way out the panel comes back instead of letting the level run on.
        if (IsClosing) OnShow();
        Panels?.PushUitoStack(UIType.PauseGamePanel);
        World.Time.TimeScale = 0;
        Audio?.PlaySfx(popUpClip);
        Transform.SetAsLastSibling();
        quitPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        if (message != null && BoosterLook.CurrentLevel is { } shown) message.Value = PanelTexts.LevelTitle(shown.chapter, shown.id);
        activeItems = new List<int>();
        GameObject.SetActive(true);
    }

    /// <summary>The back key and the close button continue, as the Continue button does.</summary>
    public override void OnHide() => OnClickContinue();

    public void OnClickContinue()
    {
        if (!IsShown) return;
        isQuit = true;
        var chosen = activeItems;
        // The list is handed over once: a second tap while the panel closes spends nothing.
        activeItems = new List<int>();
        foreach (var id in chosen) SwitchOn(id);
        Close();
    }

    void SwitchOn(int id)
    {
        LevelServices.Reports.Action("pause_panel", "boost", id);
        Levels?.AddItem(id);
        PlayerData?.UseItem(id, 1);
        PlayerData?.SaveData(true);
        BoosterLook.ReportUsed(id);
    }

    protected override void OnHidden()
    {
        World.Time.TimeScale = 1;
        World.Services.Live<GameController>()?.DisplayActiveIcon();
        pausePanel?.SetActive(false);
        quitPanel?.SetActive(false);
    }

    public void OnClickExit()
    {
        if (!IsShown) return;
        // The level runs on behind the question.
        World.Time.TimeScale = 1;
        pausePanel?.SetActive(false);
        Audio?.PlaySfx(popUpClip);
        quitPanel?.SetActive(true);
        anim?.Play(PanelClips.Appear);
    }

    public void OnClickQuit()
    {
        if (!isQuit) return;
        isQuit = false;
        World.Time.TimeScale = 1;
        Levels?.ConsumeItems();
        World.Services.Live<GameController>()?.ReportQuit();
        Tween.DelayedCall(QuitDelay, () =>
        {
            if (SceneLoader != null) SceneLoader!.LoadScene(GameScenes.MainMenu, false, false);
            else Log.Warning("No scene controller: the level stays open");
        }, true);
        var reports = LevelServices.Reports;
        reports.Action("pause_panel", "quit_level", 1);
        if (!World.Device.InternetReachable || BoosterLook.CurrentLevel is not { } level) return;
        var state = PlayerData?.GetLevelState(level.chapter, level.id) ?? 0;
        var levelText = $"{level.chapter}_{level.id}_{state}";
        string miniGame;
        if (EventDataController.IsEventChapter(level.chapter))
        {
            miniGame = level.chapter == 51 ? "event_bbq" : "event_italy";
        }
        else
        {
            reports.LevelQuit();
            miniGame = "zone" + (World.Preferences.GetInt("zone_index", 0) + 1);
        }
        reports.LevelQuitMiniGame(miniGame, levelText);
    }

    public void OnClickOpenBuyItemPanel(int itemId) => GamePlayBuyItemPanelController.Spawn(itemId, Transform.Parent);

    public void AddItem(int itemId) => activeItems.Add(itemId);

    public void RemoveItem(int itemId) => activeItems.Remove(itemId);

    /// <summary>The pause panel of a level scene, hidden, under the level's panel canvas.</summary>
    public static PausePanelController Create(Transform canvas)
    {
        var panel = PanelLook.Build<PausePanelController>(canvas, nameof(PausePanelController), PanelTexts.Get("paused", "Paused"), new Vector2(1000, 680), p =>
        {
            var look = p.Look!;
            var content = look.Content.Transform;
            p.pausePanel = Ui.CreateStretched("PausePart", content);
            p.message = Ui.Create("Message", p.pausePanel.Transform, new Vector2(0, 220), new Vector2(600, 60)).AddText("", 44, PanelLook.FrameColor);
            for (var i = 0; i < Boosters.Length; i++)
            {
                var id = Boosters[i];
                var button = GamePlayItemBtn.Create(p.pausePanel.Transform, id, new Vector2(-300 + 200 * i, 50));
                button.onClickBuy.AddListener(() => p.OnClickOpenBuyItemPanel(id));
                p.boosterButtons.Add(button);
            }
            p.exitButton = look.AddButton("Exit", PanelTexts.Get("btn_exit", "Exit"), new Vector2(-180, -170), new Vector2(300, 110), p.OnClickExit, PanelLook.LeaveColor, p.pausePanel.Transform);
            p.continueButton = look.AddButton("Continue", PanelTexts.Get("btn_continue", "Continue"), new Vector2(180, -170), new Vector2(300, 110), p.OnClickContinue, null, p.pausePanel.Transform);

            p.quitPanel = Ui.CreateStretched("QuitPart", content);
            Ui.Create("Question", p.quitPanel.Transform, new Vector2(0, 80), new Vector2(800, 200))
                .AddText(PanelTexts.Get("quit_level_question", "Leave the level? Boosters chosen for it are lost."), 44, PanelLook.FrameColor);
            p.quitButton = look.AddButton("Quit", PanelTexts.Get("btn_quit", "Quit"), new Vector2(-180, -170), new Vector2(300, 110), p.OnClickQuit, PanelLook.LeaveColor, p.quitPanel.Transform);
            p.stayButton = look.AddButton("Stay", PanelTexts.Get("btn_continue", "Continue"), new Vector2(180, -170), new Vector2(300, 110), p.OnClickContinue, null, p.quitPanel.Transform);
        });
        panel.GameObject.SetActive(false);
        return panel;
    }
}
