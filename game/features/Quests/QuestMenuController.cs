using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The quest button of the main menu: shown once quests are open, with a badge for a new set and one
/// for a quest ready to claim. It opens the quest panel, introduces itself once after level 2-1, and
/// after a level shows a banner for each quest that moved.
/// </summary>
public sealed class QuestMenuController : Behaviour, IHubQuests
{
    public const int IntroTutorial = 7;
    public const float BannerTime = 2.25f;
    public const string ButtonName = "QuestButton";

    public Button? questBtn;
    public GameObject? newQuestNoti, questCompletedNoti;
    public Transform? cameraCanvas;
    public QuestFloatUpNotification? floatUpNotification;
    public GameObject? introduction;
    double clickTimeStamp = double.NegativeInfinity;
    double nextRefresh;

    QuestController? quests;
    DataController? data;
    PanelQueuedManager? queue;
    AudioController? audio;
    QuestPanelController? openPanel;

    public Transform? QuestBtn => questBtn?.Transform;

    public static QuestMenuController Build(Transform root, Transform overlay)
    {
        // The controller stays awake beside its button, which shows only once quests are open.
        var holder = Ui.Create("QuestMenu", root, new Vector2(840, 110), new Vector2(150, 150));
        var button = Ui.CreateButton(ButtonName, holder.Transform, Vector2.Zero, new Vector2(150, 150), Color.FromHex("#E58B3A"), "", null, 40);
        HubLook.Icon(button.Transform, "Icon", "medal", new Vector2(0, 14), 96);
        HubLook.Label(button.Transform, "Label", GameTexts.Get("quest_btn", "Quests"), new Vector2(0, -52), new Vector2(150, 40), 30, Color.White).Localized("quest_btn");
        var menu = holder.AddComponent<QuestMenuController>(m =>
        {
            m.questBtn = button;
            m.newQuestNoti = ProgressBars.Badge(button.Transform, new Vector2(60, 60), "!");
            m.questCompletedNoti = ProgressBars.Badge(button.Transform, new Vector2(-60, 60), "$");
            m.cameraCanvas = overlay;
            m.floatUpNotification = QuestFloatUpNotification.Build(overlay);
        });
        button.OnClick.AddListener(menu.OnClickQuestBtn);
        button.AddComponent<ButtonClickAudio>();
        return menu;
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        World.Services.Set<IHubQuests>(this);
        quests = World.Services.Get<QuestController>();
        data = World.Services.Get<DataController>();
        queue = World.Services.Get<PanelQueuedManager>();
        audio = World.Services.Get<AudioController>();
    }

    protected override void OnDestroy()
    {
        World.Services.Release(this);
        World.Services.Release<IHubQuests>(this);
    }

    public bool IsIntroducing => introduction.IsLive();

    protected override void Start()
    {
        quests?.InitiateQuest();
        DisplayQuestIcon();
        // A player who opened quests before they were introduced meets them on the next visit.
        if (NeedsIntroduction) DisplayQuestTutorial();
    }

    protected override void Update()
    {
        // The badges follow what happens on the hub (a claim, a new set) without a tap on the button.
        if (Time.RealtimeSinceStartup < nextRefresh) return;
        nextRefresh = Time.RealtimeSinceStartup + 0.5;
        DisplayQuestIcon();
    }

    public void DisplayQuestIcon()
    {
        var open = quests?.IsQuestUnlocked() == true;
        if (questBtn != null && questBtn.GameObject.ActiveSelf != open) questBtn.GameObject.SetActive(open);
        SetActive(newQuestNoti, open && quests!.newQuestActived);
        SetActive(questCompletedNoti, open && quests!.HasClaimableQuest());
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }

    public void OnClickQuestBtn()
    {
        HideBadges();
        if (Time.Time - clickTimeStamp < 0.5f) return;
        clickTimeStamp = Time.Time;
        OpenPanel();
    }

    void HideBadges()
    {
        if (quests != null) quests.newQuestActived = false;
        SetActive(newQuestNoti, false);
        SetActive(questCompletedNoti, false);
    }

    public QuestPanelController? OpenPanel()
    {
        if (quests == null || quests.activeQuests.Count == 0) return null;
        if (openPanel is { IsAlive: true, IsClosing: false }) return openPanel;
        openPanel = QuestPanelController.Spawn(cameraCanvas, quests);
        openPanel.Closing += DisplayQuestIcon;
        return openPanel;
    }

    /// <summary>The menu's walkthrough step: once quests open, the button is pointed out the first time.</summary>
    public bool NeedsIntroduction =>
        quests?.IsQuestUnlocked() == true && data is { } record && !record.GetTutorialData().Contains(IntroTutorial);

    /// <summary>Points the button out once: the walkthrough is marked done at once, and its tap opens the panel.</summary>
    public void DisplayQuestTutorial()
    {
        if (!NeedsIntroduction || data == null) return;
        quests?.InitiateQuest();
        DisplayQuestIcon();
        data.GetTutorialData().Add(IntroTutorial);
        data.SaveData(true);
        introduction = QuestIntroduction.Build(cameraCanvas ?? Transform, questBtn, () =>
        {
            HideBadges();
            OpenPanel();
            if (queue != null) queue.hasTut = false;
        });
        if (queue != null) queue.hasTut = true;
    }

    /// <summary>The time the banners take after a level: one turn for each open quest that moved.</summary>
    public float TimeDisplayFloatNotification() =>
        quests == null ? 0 : BannerTime * quests.activeQuests.Count(q => !q.isClaimed && q.count != q.tmpCount);

    public void DisplayFloatNotification() => StartCoroutine(IEDisplayFloatNotification());

    IEnumerator IEDisplayFloatNotification()
    {
        yield return null;
        if (quests == null || floatUpNotification == null) yield break;
        foreach (var quest in quests.activeQuests.ToList())
        {
            if (quest.isClaimed || quest.count == quest.tmpCount) continue;
            floatUpNotification.Init(quest);
            yield return Wait.Seconds(BannerTime);
            quest.tmpCount = quest.count;
        }
        floatUpNotification.HideFloatNotification();
        DisplayQuestIcon();
    }

    /// <summary>
    /// After a won level: the introduction the first time quests are open, else a banner for each
    /// quest that moved, which the menu's arrival waits for.
    /// </summary>
    public IEnumerator AfterWonLevel()
    {
        if (NeedsIntroduction)
        {
            DisplayQuestTutorial();
            yield break;
        }
        var banners = TimeDisplayFloatNotification();
        if (banners <= 0) yield break;
        audio?.PlaySfx("reward");
        DisplayFloatNotification();
        yield return Wait.Realtime(banners + 1.5f);
    }
}

/// <summary>The one-time pointer at the quest button: a dim screen, the button lit, a word and a tap.</summary>
public static class QuestIntroduction
{
    public const string Name = "QuestIntroduction";

    public static GameObject Build(Transform parent, Button? target, Action onTap)
    {
        var root = Ui.CreateStretched(Name, parent);
        root.AddImage(PanelLook.Dim);
        var at = target != null ? HubLook.CanvasToCentred(target.GameObject.Rect().GetCanvasRect().Center) : Vector2.Zero;
        var ring = Ui.Create("Ring", root.Transform, at, new Vector2(190, 190));
        ring.AddImage(new Color(1, 1, 1, 0.35f), null, 95).RaycastTarget = false;
        HubLook.Icon(root.Transform, "Hand", "point_down", at + new Vector2(0, 150), 110);
        var bubble = Ui.Create("Bubble", root.Transform, at + new Vector2(-520, -40), new Vector2(700, 220));
        bubble.AddImage(PanelLook.WindowColor, null, 30).RaycastTarget = false;
        HubLook.Label(bubble.Transform, "Text", GameTexts.Get("quest_intro", "Daily quests are open! Three new goals every 12 hours, with coins for each."),
            new Vector2(0, 20), new Vector2(640, 160), 36).Localized("quest_intro");
        var open = Ui.CreateButton("QuestIntroButton", root.Transform, at, new Vector2(170, 170), new Color(1, 1, 1, 0.01f), "", null, 85);
        open.OnClick.AddListener(() =>
        {
            GameObject.Destroy(root);
            onTap();
        });
        var go = Ui.CreateButton("QuestIntroGo", bubble.Transform, new Vector2(0, -85), new Vector2(260, 80), PanelLook.ButtonColor,
            GameTexts.Get("btn_go", "Go"));
        go.OnClick.AddListener(() =>
        {
            GameObject.Destroy(root);
            onTap();
        });
        return root;
    }
}
