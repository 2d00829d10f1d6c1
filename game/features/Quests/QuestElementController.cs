/*
 * Shows the quest in one place of the active set as a card and turns taps on its buttons into
 * claims and refreshes. Build creates the card and hands it the panel and the quest controller;
 * UpdateElementDetail then fills it from whatever quest QuestController holds at questIndex. The
 * card keeps no quest state of its own: the click handlers check the quest again, let
 * QuestController change it and have the panel redraw. A video refresh goes on in the Rewarded
 * coroutine, while a claim or a ruby refresh is settled within the tap.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// One quest of the panel: its name, what it asks, its progress and coins, and one button: Claim
/// once done, a new quest of the same tier for a video (or for 5 rubies when no video is ready)
/// while it is not, a tick once claimed.
/// </summary>
public sealed class QuestElementController : Behaviour
{
    /// <summary>
    /// The ruby button's label, the balance check and the charge all read this, so they cannot
    /// drift apart.
    /// </summary>
    public const int RefreshPrice = 5;

    /// <summary>
    /// Zero-based place in the controller's activeQuests, not a quest id; it stays the same when
    /// the quest there is swapped.
    /// </summary>
    public int questIndex;
    /// <summary>
    /// Build sets it from the place, so index 0 gives quest_ads_1. The availability check and the
    /// completion report both use it.
    /// </summary>
    public string adsName = "default";
    public Text? tittle, description, progressText, rewardText;
    public Image? progressBar;
    public Button? claimBtn, adsRefreshBtn, rubyRefreshBtn;
    public GameObject? tickIcon;

    QuestPanelController? panel;
    QuestController? quests;
    DataController? data;

    public static QuestElementController Build(Transform parent, QuestPanelController panel, QuestController quests, int index, Vector2 position)
    {
        var card = Ui.Create("QuestRow" + index, parent, position, new Vector2(1180, 150));
        card.AddImage(HubLook.Card, null, 24).RaycastTarget = false;
        var t = card.Transform;
        var look = panel.Look!;
        var row = card.AddComponent<QuestElementController>(r =>
        {
            r.questIndex = index;
            r.adsName = "quest_ads_" + (index + 1);
            r.panel = panel;
            // Set here: the panel shows its rows as it wakes, before they wake themselves.
            r.quests = quests;
            HubLook.Icon(t, "Tier", "star", new Vector2(-530, 0), 80);
            HubLook.Label(t, "TierNumber", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-530, -4), new Vector2(60, 50), 32, Color.White);
            r.tittle = HubLook.Label(t, "Name", "", new Vector2(-200, 45), new Vector2(560, 46), 36);
            r.description = HubLook.Label(t, "Description", "", new Vector2(-200, 2), new Vector2(560, 40), 28);
            // A long goal in a long language shrinks to its line instead of running into the bar.
            r.description.BestFit = true;
            r.progressBar = ProgressBars.Create(t, "Bar", new Vector2(-200, -45), new Vector2(520, 40), out r.progressText, 26);
            HubLook.Icon(t, "Coin", "coin", new Vector2(170, 0), 60);
            r.rewardText = HubLook.Label(t, "Reward", "", new Vector2(250, 0), new Vector2(120, 60), 38);
            var at = new Vector2(440, 0);
            var size = new Vector2(240, 100);
            r.claimBtn = look.AddButton("Claim" + index, GameTexts.Get("btn_claim", "Claim"), at, size, r.OnClickClaim, null, t);
            r.adsRefreshBtn = look.AddButton("AdsRefresh" + index, "", at, size, r.OnClickAdsRefresh, Color.FromHex("#2D8FD5"), t);
            HubLook.Icon(r.adsRefreshBtn.Transform, "Icon", "sparkles", new Vector2(-75, 0), 56);
            HubLook.Label(r.adsRefreshBtn.Transform, "Text", GameTexts.Get("quest_refresh", "New quest"), new Vector2(30, 0), new Vector2(160, 80), 30, Color.White).Localized("quest_refresh");
            r.rubyRefreshBtn = look.AddButton("RubyRefresh" + index, "", at, size, r.OnClickRubyRefresh, PanelLook.LeaveColor, t);
            HubLook.Icon(r.rubyRefreshBtn.Transform, "Icon", "gem", new Vector2(-60, 0), 56);
            HubLook.Label(r.rubyRefreshBtn.Transform, "Text", RefreshPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(30, 0), new Vector2(120, 80), 40, Color.White);
            r.tickIcon = HubLook.Icon(t, "Tick", "check", at, 80).GameObject;
        });
        return row;
    }

    MainMenuController? hub;
    AudioController? audio;

    /// <summary>
    /// Fetched at first use and then kept.
    /// </summary>
    DataController? Data => data ??= World.Services.Get<DataController>();

    protected override void Awake()
    {
        hub = World.Services.Get<MainMenuController>();
        audio = World.Services.Get<AudioController>();
    }

    /// <summary>
    /// Looked up anew on each use, because RenewQuest replaces the entry at this index and a kept
    /// reference would point at the quest put away. Null when there is no controller or the set has
    /// fewer quests than this place needs.
    /// </summary>
    Quest? Quest => quests?.QuestAt(questIndex);

    /// <summary>
    /// Fills the card and picks one of four things to show: the tick when claimed, Claim when
    /// completed but unclaimed, otherwise the video refresh if its ad can be shown, or the ruby
    /// refresh if it cannot.
    /// </summary>
    public void UpdateElementDetail()
    {
        if (Quest is not { } q)
        {
            GameObject.SetActive(false);
            return;
        }
        // An earlier update may have hidden the card for want of a quest.
        GameObject.SetActive(true);
        if (tittle != null) tittle.Value = q.Name;
        if (description != null) description.Value = q.Description;
        if (rewardText != null) rewardText.Value = q.coinReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (progressBar != null) progressBar.FillAmount = ProgressBars.Ratio(q.count, q.rewardThreshold);
        if (progressText != null) progressText.Value = q.Progress;
        var video = !q.isClaimed && !q.IsCompleted && LevelServices.Ads.CanShowAds(adsName);
        tickIcon?.SetActive(q.isClaimed);
        adsRefreshBtn?.GameObject.SetActive(video);
        rubyRefreshBtn?.GameObject.SetActive(!q.isClaimed && !q.IsCompleted && !video);
        claimBtn?.GameObject.SetActive(!q.isClaimed && q.IsCompleted);
    }

    /// <summary>The quest's coins fly to the counter and are paid once; a second tap finds it claimed.</summary>
    public void OnClickClaim()
    {
        // PayQuest checks the same again, but only after the coins have been sent flying, so a
        // repeated tap has to be stopped here.
        if (quests == null || Quest is not { isClaimed: false, IsCompleted: true } q) return;
        var from = claimBtn?.GameObject.Rect().GetCanvasRect().Center ?? Vector2.Zero;
        hub?.IncreaseCoin(from, q.coinReward);
        quests.PayQuest(questIndex);
        audio?.PlaySfx("coin");
        panel?.UpdatePanelDisplay();
    }

    public void OnClickAdsRefresh()
    {
        if (Quest is not { isClaimed: false }) return;
        // Locked until one of the two callbacks runs: Rewarded unlocks it at its end, the other
        // callback at once.
        if (adsRefreshBtn != null) adsRefreshBtn.Interactable = false;
        LevelServices.Ads.ShowVideoReward(() => StartCoroutine(Rewarded()), () =>
        {
            if (adsRefreshBtn != null) adsRefreshBtn.Interactable = true;
        });
    }

    IEnumerator Rewarded()
    {
        yield return Wait.Seconds(0.1f);
        // Reported before the renewal, so a watched video is reported even when the tier has no
        // other quest to give.
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
        if (quests?.RenewQuest(questIndex) == false) NoOtherQuest();
        if (adsRefreshBtn != null) adsRefreshBtn.Interactable = true;
        panel?.UpdatePanelDisplay();
    }

    /// <summary>5 rubies for another quest of the tier; short of rubies, the shop's ruby tab.</summary>
    public void OnClickRubyRefresh()
    {
        if (quests == null || Data is not { } data || Quest is not { isClaimed: false }) return;
        // Exactly 5 rubies are enough and leave 0. With 4 the shop opens, or a notice when
        // Shops.Open returns false, and the quest stays.
        if (data.Ruby < RefreshPrice)
        {
            if (!Shops.Open(Shops.RubiesTab))
                HubNotice.Open(Transform.Parent?.Parent, PanelTexts.Get("shop_rubies", "Rubies"), PanelTexts.Get("shop_closed", "The ruby shop opens soon."));
            return;
        }
        // Renewed before charging: when no other quest can be drawn, the method ends here with the
        // rubies untouched. With 7 rubies, a successful swap leaves 2.
        if (!quests.RenewQuest(questIndex))
        {
            NoOtherQuest();
            return;
        }
        data.Ruby -= RefreshPrice;
        data.SaveData(true);
        panel?.UpdatePanelDisplay();
    }

    /// <summary>
    /// Shared by both refresh paths. The card keeps its quest, since RenewQuest changes nothing
    /// when it returns false.
    /// </summary>
    void NoOtherQuest() =>
        HubNotice.Open(Transform.Parent?.Parent, GameTexts.Get("quest_title", "Daily quests"), GameTexts.Get("quest_no_other", "No other quest of this kind can be drawn now."));
}
