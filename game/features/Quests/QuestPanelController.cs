/*
 * Draws a quest popup from the state of a QuestController and hands out the gift for finishing the
 * set. Spawn builds the widgets, OnShown registers the panel with the UI controller and draws it,
 * and Update refreshes only the countdown, about once a second. UpdatePanelDisplay picks between
 * hint, claim button and tick, and between the gift's three animation states. OnClickClaim takes
 * the gift, passes it to the reward panel or grants it directly, then redraws and closes.
 * GiftClips builds the clips that UpdatePanelDisplay plays by name.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The quest panel: the time left of the period, the three quests, and the gift that opens once all
/// three are claimed (30 minutes of unlimited energy and a booster), taken once per period.
/// </summary>
public sealed class QuestPanelController : PopupPanel
{
    public const int BigRewardMinutes = 30;

    public Text? questTittle, countDownText, questProgressText;
    public Button? claimBtn;
    public GameObject? tick, guideText;
    public Image? progressMask;
    public Animator? giftBox;
    public readonly List<QuestElementController> rows = new();
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first Update draws the countdown
    /// even if nothing has drawn it yet.
    /// </summary>
    double timeStamp = double.NegativeInfinity;

    QuestController? quests;
    UIController? ui;
    AudioController? audio;
    MainMenuController? hub;

    protected override void Awake()
    {
        ui = World.Services.Get<UIController>();
        audio = World.Services.Get<AudioController>();
        hub = World.Services.Get<MainMenuController>();
    }

    public static QuestPanelController Spawn(Transform? parent, QuestController quests) =>
        PanelLook.Build<QuestPanelController>(parent, "QuestPanel", GameTexts.Get("quest_title", "Daily quests"), new Vector2(1300, 900), p =>
        {
            p.quests = quests;
            var content = p.Look!.Content.Transform;
            p.questTittle = HubLook.Label(content, "Title", "", new Vector2(-150, 330), new Vector2(500, 50), 36);
            p.countDownText = HubLook.Label(content, "CountDown", "", new Vector2(250, 330), new Vector2(300, 50), 40, PanelLook.CloseColor);
            // Rows come out at y 190, 20 and -150. UpdatePanelDisplay also counts to three in its
            // text, bar and gift state, so another row means changing those too.
            for (var i = 0; i < 3; i++)
                p.rows.Add(QuestElementController.Build(content, p, quests, i, new Vector2(0, 190 - i * 170)));
            p.progressMask = ProgressBars.Create(content, "ClaimedBar", new Vector2(-170, -310), new Vector2(700, 50), out p.questProgressText);
            p.guideText = HubLook.Label(content, "Guide", GameTexts.Get("quest_guide", "Claim all three quests to open the gift!"),
                new Vector2(-170, -250), new Vector2(800, 50), 30).Localized("quest_guide").GameObject;
            var box = Ui.Create("GiftBox", content, new Vector2(400, -280), new Vector2(160, 160));
            HubLook.Icon(box.Transform, "Gift", "gift", Vector2.Zero, 150);
            p.giftBox = box.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime);
            GiftClips.AddTo(p.giftBox);
            p.claimBtn = p.Look.AddButton("BigRewardClaim", GameTexts.Get("btn_claim", "Claim"), new Vector2(400, -380), new Vector2(220, 80), p.OnClickClaim);
            p.tick = HubLook.Icon(content, "Tick", "check", new Vector2(470, -210), 70).GameObject;
        });

    protected override void OnShown()
    {
        if (ui != null) ui.UIQuest = this;
        audio?.PlaySfx("pop");
        UpdatePanelDisplay();
        ShowCountDown();
    }

    protected override void Update()
    {
        if (Time.Time - timeStamp > 1f) ShowCountDown();
    }

    void ShowCountDown()
    {
        timeStamp = Time.Time;
        if (quests == null || countDownText == null) return;
        // The cast drops the fraction of a second. With 3725 seconds left, 3725 / 3600 is 1, 3725
        // / 60 % 60 is 2 and 3725 % 60 is 5, giving "1h 2m 5s".
        var left = (int)quests.PeriodLeft;
        countDownText.Value = $"{left / 3600}h {left / 60 % 60}m {left % 60}s";
    }

    public void UpdatePanelDisplay()
    {
        if (quests == null) return;
        foreach (var row in rows) row.UpdateElementDetail();
        // All three are hidden first so that a refresh leaves just one showing: the hint while a
        // quest is unfinished or unclaimed, the tick once the gift is taken, otherwise the claim
        // button.
        claimBtn?.GameObject.SetActive(false);
        tick?.SetActive(false);
        guideText?.SetActive(false);
        var title = ("daily_tittle_mission_end", "MISSION END IN");
        if (quests.HasUncompletedQuest() || quests.HasClaimableQuest()) guideText?.SetActive(true);
        else if (quests.ClaimState)
        {
            title = ("daily_tittle_mission_next", "NEXT MISSION IN");
            tick?.SetActive(true);
        }
        else claimBtn?.GameObject.SetActive(true);
        if (questTittle != null) questTittle.Value = GameTexts.Get(title.Item1, title.Item2);
        var claimed = quests.activeQuests.Count(q => q.IsCompleted && q.isClaimed);
        if (questProgressText != null) questProgressText.Value = GameTexts.Get("achi_complete", "Completed") + $" {claimed}/3";
        if (progressMask != null) progressMask.FillAmount = ProgressBars.Ratio(claimed, 3);
        // ClaimState is tested first: with three claimed quests and the gift already taken, the
        // box must show as open rather than bounce.
        var state = quests.ClaimState ? GiftClips.Open : claimed > 2 ? GiftClips.IdleClick : GiftClips.Idle;
        // Play is called only on a change, so a refresh does not restart the clip that is running.
        if (giftBox != null && giftBox.CurrentState != state) giftBox.Play(state);
    }

    /// <summary>The gift of the period: taken once, whatever is tapped while its reward shows.</summary>
    public void OnClickClaim()
    {
        // TakeBigReward stands last because it is the call that takes the gift: a closing panel
        // must not reach it, and a false result ends the click with nothing given.
        if (IsClosing || quests == null || !quests.TakeBigReward()) return;
        var data = World.Services.Get<DataController>();
        // An id of 0 stands for no booster; both arrays are then empty and only the energy is
        // given.
        var booster = data?.GetRandomItemId() ?? 0;
        var items = booster > 0 ? new[] { booster } : [];
        var amounts = booster > 0 ? new[] { 1 } : [];
        var reward = hub?.UiRewardPanel;
        if (reward != null) reward.Init(0, 0, BigRewardMinutes, items, amounts, false, null, null, "reward");
        else Log.Warning("No reward panel on this screen; the quest gift is granted at once");
        // This direct grant is only for the case without a reward panel, where Init was not
        // called.
        if (reward == null && data != null)
        {
            data.AddUnlimitedEnergy(BigRewardMinutes);
            if (booster > 0) data.AddItem(booster, 1);
            data.SaveDataNow(true);
        }
        UpdatePanelDisplay();
        Close();
    }

    public void OnClickClose() => Close();
}

/// <summary>The gift box's moves: a slow sway, an eager bounce when it can be opened, and its opening.</summary>
public static class GiftClips
{
    public const string Idle = "idle", IdleClick = "idle_click", Open = "open";

    public static void AddTo(Animator animator)
    {
        var idle = new AnimationClip(Idle, 2f, loop: true);
        // The first and last keys are equal, here and in the bounce below, so the loop repeats
        // without a jump.
        idle.Rotation.Key(0, -4).Key(1, 4, Ease.InOutSine).Key(2, -4, Ease.InOutSine);
        var eager = new AnimationClip(IdleClick, 0.8f, loop: true);
        eager.Scale.Key(0, 1).Key(0.2f, 1.18f, Ease.OutQuad).Key(0.4f, 0.95f, Ease.InQuad).Key(0.8f, 1f, Ease.OutBack);
        var open = new AnimationClip(Open, 0.5f);
        open.Scale.Key(0, 1).Key(0.25f, 1.3f, Ease.OutBack).Key(0.5f, 0.9f, Ease.InQuad);
        open.Alpha.Key(0, 1).Key(0.5f, 0.55f, Ease.OutQuad);
        animator.AddState(idle).AddState(eager).AddState(open);
    }
}
