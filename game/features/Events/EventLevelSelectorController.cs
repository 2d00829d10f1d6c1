using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// An event restaurant's level map: rows of three levels up to the gate reached with its key box,
/// the selected level's stars, objective, limit and condition, and Play. A won event level is not
/// played again until the week starts afresh. It waits in the panel queue like other popups.
/// </summary>
public sealed class EventLevelSelectorController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    PanelQueuedManager? PanelQueue => field.IsLive() ? field : field = World.Services.Live<PanelQueuedManager>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();

    public const float ScrollStopDistance = 20;

    public int eventResId = 51;
    public RectTransform? levelContainer;
    public ScrollRect? scroll;
    public Image[] subLevelBtns = [];
    public Image? objectiveIcon, limitIcon, conditionIcon;
    public Text? objectiveText, levelTitle;
    public Button? playBtn;
    public GameObject? cheatBtn;
    public string[] objectiveSprites = ["coin", "heart", "plate"];
    public string[] limitSprites = ["clock", "man"];
    public string[] conditionSprites = ["fire", "trash", "angry_face"];

    public EventLevelBtnController? currentLevelBtn;
    public readonly List<EventLevelBtnContainer> activeLvlContainer = new();
    public EventMapPlan plan = new();
    public bool isScrollDirty, isLockUI, isClick, isInQueue;
    public float targetScrollValue;
    public int focusLevelIndex = 1;
    Transform? homeCanvas;

    /// <summary>How the last Play ended, for the screen and for tests.</summary>
    public enum StartResult { None, Started, NoEnergy, NoKitchen }

    public StartResult LastStart { get; private set; }

    public void ShowPanel(int priority)
    {
        isInQueue = true;
        if (PanelQueue is { } queue) queue.Push(GameObject, priority);
        else GameObject.SetActive(true);
    }

    /// <summary>Back from a level of this event: the map opens again.</summary>
    public void CheckShowEventPanel()
    {
        if (EventData is { currentChapter: > 0 } && LevelOutcomes.Of(World).Last?.Chapter == eventResId) ShowPanel(EventController.MapPriority);
    }

    protected override void OnShown()
    {
        if (!isInQueue) return;
        isInQueue = false;
        if (homeCanvas.IsLive() && Transform.Parent != homeCanvas)
        {
            Transform.SetParent(homeCanvas, false);
            StartCoroutine(FreeQueue());
        }
        Init(eventResId);
    }

    /// <summary>Out of the queue's line on the menu's canvas, the map frees the queue: a box's preview may show over it.</summary>
    IEnumerator FreeQueue()
    {
        // The queue marks the panel as shown only once it has woken it.
        yield return null;
        if (PanelQueue is { } queue && queue.ActivePanel == GameObject) queue.NextPanel();
    }

    public void Init(int chapter)
    {
        if (EventData is not { } events) return;
        events.currentChapter = chapter;
        if (Look != null) Look.Title.Value = events.GetRestaurantById(chapter)?.restaurantName ?? "";
        Panels!.UIEventSeleclLevel = this;
        cheatBtn?.SetActive(APIController.IsTester);
        // The box's recount forgets the level just passed: the map scrolls to it first.
        var passed = Levels?.lastestPassedLevel;
        BuildRows(focusNext: false);
        ScrollToLastPassed(passed);
        StartCoroutine(CancelPendingScroll());
    }

    void BuildRows(bool focusNext)
    {
        foreach (var row in activeLvlContainer) if (row.IsLive()) GameObject.Destroy(row.GameObject);
        activeLvlContainer.Clear();
        currentLevelBtn = null;
        if (EventData is not { } events || Levels is not { } levels || levelContainer == null) return;
        if (events.GetLevelProgressUnlock(eventResId).Length == 0) Log.Warning($"Event {eventResId} has no level gates; its map is empty");
        plan = EventMapPlan.For(events, levels, eventResId);
        focusLevelIndex = focusNext ? plan.next : plan.focus;
        for (var i = 0; i < plan.rows.Count; i++)
            activeLvlContainer.Add(EventLevelBtnContainer.Spawn(this, eventResId, plan.rows[i].levels, plan.rows[i].box, levelContainer.Transform, i));
        levelContainer.SizeDelta = new Vector2(levelContainer.SizeDelta.X, plan.rows.Count * EventLevelBtnContainer.RowHeight);
        StartCoroutine(SelectFocus());
    }

    IEnumerator SelectFocus()
    {
        yield return new WaitForSeconds(0.1f);
        activeLvlContainer.SelectMany(r => r.levelBtns).FirstOrDefault(b => b.GameObject.ActiveSelf && b.index == focusLevelIndex)?.OnSelectLevel();
    }

    void ScrollToLastPassed(LevelData? passed)
    {
        scrollingToPassed = false;
        if (plan.keys == plan.shown && !plan.opened) ScrollTo(plan.shown);
        else if (passed != null && passed.chapter == eventResId)
        {
            ScrollTo(passed.id);
            scrollingToPassed = true;
        }
    }

    bool scrollingToPassed;

    // A scroll the opening asked for is called off a moment later, unless it is the way to the
    // level just passed: that one runs to its end.
    IEnumerator CancelPendingScroll()
    {
        yield return new WaitForSeconds(0.25f);
        if (!scrollingToPassed) isScrollDirty = false;
        scrollingToPassed = false;
    }

    /// <summary>The content position that shows a level's row near the middle of the view, held to the content.</summary>
    public float ScrollPosition(int level)
    {
        if (levelContainer == null || scroll == null) return 0;
        var view = scroll.RectTransform.Size.Y;
        var row = (level - 1) / 3;
        var y = row * EventLevelBtnContainer.RowHeight - (view - EventLevelBtnContainer.RowHeight) / 2;
        return Math.Clamp(y, 0, Math.Max(0, levelContainer.SizeDelta.Y - view));
    }

    void ScrollTo(int level)
    {
        targetScrollValue = ScrollPosition(level);
        isScrollDirty = true;
    }

    protected override void Update()
    {
        if (!isScrollDirty || levelContainer == null) return;
        var d = targetScrollValue - levelContainer.AnchoredPosition.Y;
        if (Math.Abs(d) <= ScrollStopDistance)
        {
            isScrollDirty = false;
            return;
        }
        var step = Math.Sign(d) * Math.Max(500, 2 * Math.Abs(d)) * Time.DeltaTime;
        if (Math.Abs(step) > Math.Abs(d)) step = d;
        levelContainer.AnchoredPosition = levelContainer.AnchoredPosition with { Y = levelContainer.AnchoredPosition.Y + step };
    }

    public void OnSelectLevel(EventLevelBtnController btn)
    {
        if (Levels?.currentLevel is not { } d || EventData is not { } events) return;
        var wins = events.GetLevelState(d.chapter, d.id);
        for (var i = 0; i < subLevelBtns.Length; i++)
        {
            subLevelBtns[i].Color = i < wins ? Color.White : new Color(1, 1, 1, 0.3f);
            subLevelBtns[i].Transform.LocalScale = i + 1 == d.key ? new Vector3(1.25f, 1.25f, 1) : Vector3.One;
        }
        if (levelTitle != null) levelTitle.Value = PanelTexts.LevelTitle(d.chapter, d.id);
        // What the level will play: the same readings the level run takes, a bad code read as its default.
        ShowIcon(objectiveIcon, objectiveSprites, d.ObjectiveType(), d, "objective");
        ShowIcon(limitIcon, limitSprites, d.LimitType(), d, "limit");
        if (d.ConditionType() <= 0) conditionIcon?.GameObject.SetActive(false);
        else ShowIcon(conditionIcon, conditionSprites, d.ConditionType(), d, "condition");
        if (objectiveText != null) objectiveText.Value = d.Objective().ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (currentLevelBtn.IsLive() && currentLevelBtn != btn)
        {
            Levels!.items.Clear();
            currentLevelBtn!.OnLostFocus();
        }
        currentLevelBtn = btn;
        if (playBtn != null)
        {
            playBtn.GameObject.SetActive(wins == 0);
            if (wins == 0) PulsePlay();
        }
        if (!isScrollDirty) ScrollTo(btn.index);
        Bus?.SendMessage(new Message(CookingMessageType.OnOpenLevelSelect, d.chapter, d.id));
    }

    /// <summary>A code outside the picture table hides its icon with a log line instead of failing.</summary>
    void ShowIcon(Image? icon, string[] table, int code, LevelData level, string what)
    {
        if (icon == null) return;
        var ok = code >= 1 && code <= table.Length;
        icon.GameObject.SetActive(ok);
        if (ok) icon.Sprite = HubLook.Picture(World, table[code - 1]);
        else Log.Warning($"Event level {level.chapter}-{level.id}: {what} type {code} has no picture; its icon is hidden");
    }

    void PulsePlay()
    {
        if (playBtn == null) return;
        var t = playBtn.Transform;
        t.TweenScale(1.2f, 0.1f).SetEase(Ease.OutQuint).OnComplete(() =>
            t.TweenScale(0.95f, 0.1f).SetEase(Ease.InOutQuint).OnComplete(() => t.TweenScale(1f, 0.1f).SetEase(Ease.InQuint)));
    }

    public void OnClickPlay()
    {
        if (isClick || isScrollDirty || isLockUI) return;
        isClick = true;
        isLockUI = true;
        PulsePlay();
        Audio?.PlaySfx("click");
        // Event levels leave "current_level" alone: it follows the restaurants' progress only.
        LevelServices.Reports.Action(EventSchedule.Name(eventResId), "play", 1);
        StartCoroutine(DelayLoadLevel());
    }

    IEnumerator DelayLoadLevel()
    {
        yield return new WaitForSeconds(1f);
        LastStart = TryStart();
        isLockUI = false;
        isClick = false;
    }

    /// <summary>Nothing is spent unless the event's kitchen is in the game and the energy rule lets the level start.</summary>
    StartResult TryStart()
    {
        if (PlayerData is not { } data || Levels is not { currentLevel: { } level } levels) return StartResult.None;
        var scene = EventData?.GetGamePlayScene(eventResId);
        if (scene is not { Length: > 0 } || !World.Scenes.HasScene(scene))
        {
            var name = EventData?.GetRestaurantById(eventResId)?.restaurantName ?? "This event";
            Log.Info($"Event level {level.chapter}-{level.id} not started: its kitchen '{scene}' is not in the game yet");
            HubNotice.Open(Transform, PanelTexts.Get("kitchen_closed_title", "Kitchen closed"),
                GameTexts.Format("kitchen_closed", "{0}'s kitchen is not open yet. Come back soon!", name));
            return StartResult.NoKitchen;
        }
        if (SceneLoader == null || SceneLoader!.isLoaded) return StartResult.None;
        if (!EnergyRule.TryCharge(data, OpenRefill)) return StartResult.NoEnergy;
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
        // The event's screen has no booster buttons: boosters ticked on a restaurant's level detail
        // are neither spent nor played here.
        if (levels.items.Count > 0) Log.Info($"Event level {level.chapter}-{level.id} starts without the boosters chosen elsewhere ({string.Join(", ", levels.items)})");
        levels.ConsumeItems();
        data.SaveData(true);
        SceneLoader!.LoadLevel(LevelRequest.FromPlayer(World, scene, level));
        return StartResult.Started;
    }

    void OpenRefill()
    {
        if (World.Services.Live<EnergyController>() is { } energy) energy.OpenBuyEnergyPanel();
        else LevelServices.OpenEnergyRefill(Transform.Parent, null);
    }

    /// <summary>A full box: its reward by the highest level won, its index stored, and the map grown to the next gate.</summary>
    public void OnClickOpenLevelBox()
    {
        if (EventData is not { } events) return;
        var chapter = events.currentChapter;
        var highest = events.GetHighestLevel(chapter);
        if (EventMapPlan.BoxReward(highest) is { } r)
        {
            var amounts = r.items.Select(_ => r.each).ToArray();
            World.Services.Live<MainMenuController>()?.UiRewardPanel?.Init(0, r.rubies, r.minutes, r.items, amounts, false, null, null, "reward");
        }
        events.SetRestaurantRewarded(chapter, (highest - 1) / 5);
        BuildRows(focusNext: true);
        ScrollTo(plan.next);
    }

    /// <summary>Tester tool: one more win on the selected level, and the map rebuilt.</summary>
    public void CheatWin()
    {
        if (EventData is not { } events || Levels?.currentLevel is not { } level) return;
        events.SetLevelState(level.chapter, level.id, Math.Min(3, events.GetLevelState(level.chapter, level.id) + 1));
        BuildRows(focusNext: false);
    }

    public void HidePanel() => Close();

    protected override void OnHidden()
    {
        foreach (var row in activeLvlContainer) if (row.IsLive()) GameObject.Destroy(row.GameObject);
        activeLvlContainer.Clear();
    }

    public static EventLevelSelectorController Build(Transform cameraCanvas, int chapter)
    {
        var panel = PanelLook.Build<EventLevelSelectorController>(cameraCanvas, "EventMap" + chapter, "", new Vector2(1500, 900), p =>
        {
            p.eventResId = chapter;
            p.DestroyOnClose = false;
            p.homeCanvas = cameraCanvas;
            var look = p.Look!;
            var content = look.Content.Transform;
            var sky = Ui.Create("Sky", content, new Vector2(-330, -10), new Vector2(760, 720));
            sky.AddImage(Color.FromHex("#CFEFFF"), null, 30);
            sky.AddComponent<RectMask>();
            foreach (var (x, y) in new[] { (-200f, 250f), (250f, -120f) })
            {
                var cloud = Ui.Create("Cloud", sky.Transform, new Vector2(x, y), new Vector2(200, 80));
                cloud.AddImage(new Color(1, 1, 1, 0.8f), null, 40).RaycastTarget = false;
                cloud.AddComponent<CloudMovementController>(c => c.range = 480);
            }
            var view = Ui.CreateStretched("Levels", sky.Transform);
            view.AddImage(Color.Clear);
            var list = Ui.Create("Content", view.Transform, Vector2.Zero, new Vector2(740, 0)).Rect();
            list.AnchorMin = list.AnchorMax = list.Pivot = new Vector2(0.5f, 1);
            list.AnchoredPosition = Vector2.Zero;
            p.levelContainer = list;
            p.scroll = view.AddComponent<ScrollRect>(s =>
            {
                s.Content = list;
                s.Horizontal = false;
            });

            var detail = Ui.Create("Detail", content, new Vector2(400, 0), new Vector2(560, 720)).Transform;
            p.levelTitle = HubLook.Label(detail, "LevelTitle", "", new Vector2(0, 290), new Vector2(520, 70), 56);
            p.subLevelBtns = Enumerable.Range(0, 3).Select(i => HubLook.Icon(detail, "Star" + i, "star", new Vector2((i - 1) * 130, 180), 110)).ToArray();
            foreach (var star in p.subLevelBtns) star.Color = new Color(1, 1, 1, 0.3f);
            p.objectiveIcon = HubLook.Icon(detail, "Objective", "coin", new Vector2(-170, 40), 110);
            p.objectiveText = HubLook.Label(detail, "ObjectiveValue", "", new Vector2(-170, -40), new Vector2(160, 50), 40);
            p.limitIcon = HubLook.Icon(detail, "Limit", "clock", new Vector2(0, 40), 110);
            p.conditionIcon = HubLook.Icon(detail, "Condition", "fire", new Vector2(170, 40), 110);
            p.playBtn = look.AddButton("PlayEventLevel", PanelTexts.Get("btn_play", "Play"), new Vector2(0, -200), new Vector2(340, 130), p.OnClickPlay, null, detail);
            p.cheatBtn = look.AddButton("CheatEventWin", "+1 win", new Vector2(0, -320), new Vector2(240, 70), p.CheatWin, PanelLook.LeaveColor, detail).GameObject;
        });
        panel.GameObject.SetActive(false);
        return panel;
    }
}
