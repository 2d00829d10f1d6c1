/*
 * Shows the achievements of the player record as a scrolling list and lets the player claim their
 * ruby tiers. Spawn builds the frame and an empty list; the first OnShown fills it with
 * ItemAchivement rows, then refreshes and orders them. A row keeps no progress of its own: it
 * looks up its entry and definition through AchivementController whenever it needs them. A claim
 * goes from the row's button to the controller's ClaimTier and back to the panel's Claimed, which
 * redraws the row, sorts again and updates the side menu.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The achievements panel: one row per achievement of the record, those with a tier to claim first
/// and those finished last, each claim paying its rubies.
/// </summary>
public sealed class AchivementPanel : PopupPanel
{
    public const float RowHeight = 170;

    public RectTransform? content;
    public ScrollRect? scroll;
    public readonly List<ItemAchivement> rows = new();
    public SandwichPanelController? sideMenu;

    AchivementController? achievements;

    public static AchivementPanel Spawn(Transform? parent, SandwichPanelController? sideMenu) =>
        PanelLook.Build<AchivementPanel>(parent, "AchivementPanel", GameTexts.Get("achievements", "Achievements"), new Vector2(1300, 920), p =>
        {
            p.sideMenu = sideMenu;
            var view = Ui.CreateStretched("View", p.Look!.Content.Transform);
            view.AddImage(Color.Clear);
            view.AddComponent<RectMask>();
            var list = Ui.Create("Rows", view.Transform, Vector2.Zero, new Vector2(1200, RowHeight)).Rect();
            // Anchors and pivot sit at the top centre, so when ReSort changes the height the list
            // grows downwards and its top edge stays put.
            list.AnchorMin = new Vector2(0.5f, 1);
            list.AnchorMax = new Vector2(0.5f, 1);
            list.Pivot = new Vector2(0.5f, 1);
            list.AnchoredPosition = Vector2.Zero;
            p.content = list;
            p.scroll = view.AddComponent<ScrollRect>(s =>
            {
                s.Content = list;
                s.Horizontal = false;
            });
        });

    UIController? ui;
    AudioController? audio;

    protected override void Awake()
    {
        achievements = World.Services.Get<AchivementController>();
        ui = World.Services.Get<UIController>();
        audio = World.Services.Get<AudioController>();
    }

    internal AudioController? Audio => audio;

    protected override void OnShown()
    {
        if (ui != null) ui.UIAchivement = this;
        audio?.PlaySfx("pop");
        // Rows are built while the list is still empty, so showing the same panel again only
        // refreshes them. The index is cast to the enum, not used as a position in the record, and
        // ids in Unfed get no row.
        if (rows.Count == 0 && achievements != null && content != null)
            for (var i = 0; i < achievements.GetAchivementCount(); i++)
                if (!AchivementFeeds.Unfed.Contains((AchivementID)i)) rows.Add(ItemAchivement.Build(content.Transform, this, i));
        // Each row must be set up before sorting, because SetUpData decides whether it is active
        // and ReSort skips inactive rows.
        foreach (var row in rows) row.SetUpData();
        ReSort();
        sideMenu?.OnHideAchivementNotification(false);
    }

    /// <summary>Rows to claim first, finished rows last, the rest in their order.</summary>
    public void ReSort()
    {
        // Rows hidden by SetUpData are left out and so leave no gap. The index breaks ties, which
        // keeps enum order inside each of the three groups.
        var order = rows.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.IsClaimable ? 0 : r.IsFinished ? 2 : 1).ThenBy(r => r.Index).ToList();
        // Offsets are measured down from the list's top to the row's middle: with a height of 170
        // the first row is at -85, the second at -255.
        for (var i = 0; i < order.Count; i++) order[i].GameObject.Rect().AnchoredPosition = new Vector2(0, -RowHeight / 2 - i * RowHeight);
        // Five rows give a height of 850; with no row shown the list still keeps the height of
        // one.
        if (content != null) content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(RowHeight, order.Count * RowHeight));
    }

    /// <summary>
    /// Called by a row after its tier is paid. The row is refreshed before the sort, and the side
    /// menu is then told whether any achievement still has a tier due.
    /// </summary>
    internal void Claimed(ItemAchivement row)
    {
        row.SetUpData();
        ReSort();
        sideMenu?.OnHideAchivementNotification(achievements?.CheckAchivementNotification() == true);
    }

}

/// <summary>One achievement: its medal and stars for the tiers claimed, what the next tier asks, progress and its rubies.</summary>
public sealed class ItemAchivement : Behaviour
{
    /// <summary>
    /// Indexed by the number of tiers claimed, 0 to 3, so it needs one colour more than there are
    /// tiers.
    /// </summary>
    public static readonly Color[] MedalColors = [Color.FromHex("#B9B2A8"), Color.FromHex("#CD7F32"), Color.FromHex("#C0C0C0"), HubLook.Gold];

    public Text? nameText, descriptionText, progressText, rubyText;
    public Image? progressBar, medal, rubyImage;
    public Image[] stars = [];
    public GameObject? rewardGroup;
    public Button? claimBtn;
    public GameObject? claimDisabled;

    AchivementPanel? panel;
    AchivementController? achievements;
    MainMenuController? hub;

    protected override void Awake() => hub = World.Services.Get<MainMenuController>();

    public int Index { get; private set; }

    /// <summary>
    /// The enum counts from 0, so index 0 is Achivement_1, 10 is Achivement_11 and 26 is
    /// Achivement_0.
    /// </summary>
    public AchivementID Id => (AchivementID)Index;

    /// <summary>
    /// Reading this can change the record: GetAchivementData adds an entry at 0 when the
    /// achievement has none. It is null only without a controller or a player record.
    /// </summary>
    AchivementData? Entry => achievements?.GetAchivementData(Id);

    AchivementDataDefault? Definition => Entry is { } e ? achievements?.GetAchivementDataDefault(e.id) : null;

    public bool IsFinished => Entry is { idDone: >= AchivementController.Tiers };

    public bool IsClaimable => Entry is { } e && achievements?.CanClaim(e) == true;

    public static ItemAchivement Build(Transform parent, AchivementPanel panel, int index)
    {
        var card = Ui.Create(index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, Vector2.Zero, new Vector2(1180, AchivementPanel.RowHeight - 14));
        card.AddImage(HubLook.Card, null, 24);
        var rect = card.Rect();
        // Anchored to the list's top centre, because ReSort gives positions as negative offsets
        // from there.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        var t = card.Transform;
        return card.AddComponent<ItemAchivement>(r =>
        {
            r.Index = index;
            r.panel = panel;
            r.achievements = panel.World.Services.Get<AchivementController>();
            var medalDisc = Ui.Create("Medal", t, new Vector2(-510, 12), new Vector2(100, 100));
            r.medal = medalDisc.AddImage(MedalColors[0], null, 50);
            r.medal.RaycastTarget = false;
            HubLook.Icon(medalDisc.Transform, "Trophy", "trophy", Vector2.Zero, 70);
            r.stars = Enumerable.Range(0, 3).Select(k => HubLook.Icon(t, "Star" + k, "star", new Vector2(-550 + k * 40, -55), 38)).ToArray();
            r.nameText = HubLook.Label(t, "Name", "", new Vector2(-130, 40), new Vector2(620, 46), 36);
            r.descriptionText = HubLook.Label(t, "Description", "", new Vector2(-130, 0), new Vector2(620, 40), 28);
            r.descriptionText.BestFit = true;
            r.progressBar = ProgressBars.Create(t, "Bar", new Vector2(-130, -45), new Vector2(560, 40), out r.progressText, 26);
            r.rewardGroup = Ui.Create("Reward", t, new Vector2(260, 0), new Vector2(160, 80));
            r.rubyImage = HubLook.Icon(r.rewardGroup.Transform, "Gem", "gem", new Vector2(-40, 0), 60);
            r.rubyText = HubLook.Label(r.rewardGroup.Transform, "Rubies", "", new Vector2(40, 0), new Vector2(90, 60), 38);
            // The claim button and its disabled twin share one place and size; SetUpData shows at
            // most one of them. The index in the name tells the buttons of different rows apart.
            r.claimBtn = panel.Look!.AddButton("AchievementClaim" + index, GameTexts.Get("btn_claim", "Claim"), new Vector2(460, 0), new Vector2(220, 90), r.OnBtnClaimClick, null, t);
            var off = Ui.CreateButton("ClaimDisabled", t, new Vector2(460, 0), new Vector2(220, 90), HubLook.Locked, GameTexts.Get("btn_claim", "Claim"));
            off.Interactable = false;
            r.claimDisabled = off.GameObject;
        });
    }

    public void SetUpData()
    {
        // Without a usable definition there is no target or reward to show, so the row hides
        // itself and ReSort closes the gap.
        if (Entry is not { } entry || Definition is not { } def)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        // A finished entry has idDone 3, one past the last tier, so it is held at 2 and the row
        // keeps showing the third tier's target.
        var tier = Math.Min(entry.idDone, AchivementController.Tiers - 1);
        var target = def.Target[tier];
        if (nameText != null) nameText.Value = GameTexts.Get("achi_Name_" + entry.id, def.AchivementName);
        if (descriptionText != null) descriptionText.Value = GameTexts.Format("achi_Des_" + entry.id, def.AchivementDes + " ({0})", target);
        if (rubyText != null) rubyText.Value = def.Reward[tier].ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (medal != null) medal.Color = MedalColors[Math.Clamp(entry.idDone, 0, 3)];
        // With two tiers claimed, stars 0 and 1 are white and star 2 is dimmed.
        for (var k = 0; k < stars.Length; k++) stars[k].Color = k < entry.idDone ? Color.White : new Color(0.3f, 0.3f, 0.3f, 0.35f);
        var finished = entry.idDone >= AchivementController.Tiers;
        rewardGroup?.SetActive(!finished);
        claimBtn?.GameObject.SetActive(!finished && entry.CurrentValue >= target);
        claimDisabled?.SetActive(!finished && entry.CurrentValue < target);
        // Claiming does not reset the value. With targets 10 and 50 and a value of 12, the first
        // tier reads as completed; once claimed, the row shows 12/50 and the disabled button.
        var full = finished || entry.CurrentValue >= target;
        if (progressText != null) progressText.Value = full ? GameTexts.Get("achi_complete", "Completed") : $"{entry.CurrentValue}/{target}";
        if (progressBar != null) progressBar.FillAmount = full ? 1 : ProgressBars.Ratio(entry.CurrentValue, target);
    }

    /// <summary>Pays the tier reached once; a second tap before the row changes finds nothing due.</summary>
    public void OnBtnClaimClick()
    {
        if (Entry is not { } entry || achievements == null || !achievements.CanClaim(entry)) return;
        // The rubies fly from the balance before the claim, as the counter counts them in.
        var from = rubyImage?.GameObject.Rect().GetCanvasRect().Center ?? Vector2.Zero;
        // The reward is read before ClaimTier, which raises idDone; afterwards the same index
        // would name the next tier, or run past the third. CanClaim has already made sure that a
        // definition exists and idDone is below 3.
        hub?.IncreaseGem(from, Definition!.Reward[entry.idDone]);
        achievements.ClaimTier(entry);
        panel?.Audio?.PlaySfx("coin");
        panel?.Claimed(this);
    }
}
