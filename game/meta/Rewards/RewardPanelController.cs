using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>One line of a reward: what and how much.</summary>
public readonly record struct Items(int itemId, int itemQuantity);

/// <summary>
/// The one panel that shows and grants every reward outside a level: gold, rubies, unlimited-energy
/// minutes and boosters, doubled once by a video when the giver allows it. Claim (or the back key)
/// grants it all once, flies the coins and rubies into the counters, saves, and calls the giver back.
/// A reward given while another is still on screen waits for it, so none is ever dropped; from the
/// moment it is given until its claim the record keeps it (<see cref="PendingReward"/>), and a game
/// closed or killed before the claim pays it at the next start.
/// </summary>
public sealed class RewardPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const int Gold = 100400, Ruby = 100500, UnlimitedEnergy = 100600;

    public string adsName = "";
    public Transform? rewardLayer;
    public Button? videoRewardBtn;
    public Button? claimBtn;
    public Action? onCloseCallback;
    public bool canClaimReward;
    public int multiple = 1;
    public string source = "reward";
    public readonly List<RewardItemController> goList = new();
    public readonly List<Items> tmpItemIds = new();

    readonly Queue<Action> waiting = new();

    // The record's name for the reward on screen, taken out of it by the claim.
    string keptKey = "";

    public static RewardPanelController Build(Transform parent)
    {
        var panel = PanelLook.Build<RewardPanelController>(parent, "RewardPanel", PanelTexts.Get("reward_title", "Reward"), new Vector2(1100, 640), p =>
        {
            p.DestroyOnClose = false;
            var look = p.Look!;
            look.Title.Localized("reward_title");
            var layer = Ui.Create("Rewards", look.Content.Transform, new Vector2(0, 70), new Vector2(1000, 240));
            layer.AddComponent<HorizontalLayoutGroup>(g =>
            {
                g.Spacing = 24;
                g.ChildAlignment = TextAnchor.MiddleCenter;
            });
            p.rewardLayer = layer.Transform;
            p.claimBtn = look.AddButton("Claim", "Claim", new Vector2(-170, -150), new Vector2(300, 110), p.OnClickClaim).Localized("btn_claim");
            p.videoRewardBtn = look.AddButton("DoubleReward", "x2 Video", new Vector2(170, -150), new Vector2(300, 110),
                p.OnClickWatchAds, Color.FromHex("#3D7FE0")).Localized("btn_x2");
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Shows a reward; one that comes while another is on screen waits until that one is claimed and gone.
    /// Either way the record keeps it from now until its claim, so a game closed before the claim pays it at the next start.
    /// </summary>
    public void Init(int goldAmount, int rubyAmount, int unlimitEnergyTime, int[] itemIds, int[] itemAmounts, bool canDouble,
        string? adsName, Action? closeCallBack, string source)
    {
        var lines = Lines(goldAmount, rubyAmount, unlimitEnergyTime, itemIds, itemAmounts);
        var key = PlayerData?.KeepReward(source, lines.Select(l => new RewardLine(l.itemId, l.itemQuantity))) ?? "";
        void Open() => Show(lines, key, canDouble, adsName, closeCallBack, source);
        if (GameObject.ActiveSelf) waiting.Enqueue(Open);
        else Open();
    }

    public int Waiting => waiting.Count;

    static List<Items> Lines(int goldAmount, int rubyAmount, int minutes, int[] itemIds, int[] itemAmounts)
    {
        var lines = new List<Items>();
        if (goldAmount >= 1) lines.Add(new Items(Gold, goldAmount));
        if (rubyAmount >= 1) lines.Add(new Items(Ruby, rubyAmount));
        if (minutes >= 1) lines.Add(new Items(UnlimitedEnergy, minutes));
        for (var i = 0; i < itemIds.Length; i++) lines.Add(new Items(itemIds[i], i < itemAmounts.Length ? itemAmounts[i] : 0));
        return lines;
    }

    void Show(List<Items> lines, string key, bool canDouble, string? adsName, Action? closeCallBack, string source)
    {
        this.source = source;
        keptKey = key;
        multiple = 1;
        tmpItemIds.Clear();
        ClearRows();
        canClaimReward = true;
        onCloseCallback = closeCallBack;
        tmpItemIds.AddRange(lines);
        if (rewardLayer != null)
            foreach (var line in tmpItemIds) goList.Add(RewardItemController.Create(rewardLayer, line.itemId, line.itemQuantity));
        this.adsName = adsName ?? "";
        var video = canDouble && LevelServices.Ads.CanShowAds(this.adsName);
        videoRewardBtn?.GameObject.SetActive(video);
        if (videoRewardBtn != null) videoRewardBtn.Interactable = video;
        PlaceClaim(video);
        GameObject.SetActive(true);
    }

    // Claim alone stands in the middle; beside the video button it makes room for it.
    void PlaceClaim(bool besideVideo)
    {
        if (claimBtn != null) claimBtn.RectTransform.AnchoredPosition = new Vector2(besideVideo ? -170 : 0, -150);
    }

    /// <summary>What the claim pays now, the video's doubling included.</summary>
    IEnumerable<RewardLine> Payout => tmpItemIds.Select(l => new RewardLine(l.itemId, l.itemQuantity * multiple));

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIReward = this;
        Audio?.PlaySfx("pop");
    }

    public void OnClickWatchAds() => LevelServices.Ads.ShowVideoReward(OnEarnReward, () => { });

    void OnEarnReward()
    {
        // A video that ends after the claim changes nothing that was granted.
        if (!canClaimReward) return;
        multiple = 2;
        PlayerData?.ReplaceKeptReward(keptKey, Payout);
        videoRewardBtn?.GameObject.SetActive(false);
        PlaceClaim(false);
        RefreshRewardItem();
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
    }

    void RefreshRewardItem()
    {
        for (var i = 0; i < goList.Count && i < tmpItemIds.Count; i++)
        {
            if (!goList[i].IsLive())
            {
                Log.Warning("Refresh reward fail");
                return;
            }
            goList[i].Init(tmpItemIds[i].itemId, tmpItemIds[i].itemQuantity * multiple);
        }
    }

    public void OnClickClaim()
    {
        if (!canClaimReward || PlayerData is not { } data) return;
        canClaimReward = false;
        var from = Transform is { } t && Look != null ? Look.Window.GetCanvasRect().Center : Vector2.Zero;
        var hub = MainMenuController.Instance;
        foreach (var line in Payout)
        {
            switch (line.Id)
            {
                case Gold:
                    LevelServices.Reports.Action("earn", "gold_" + source, line.Amount);
                    hub?.IncreaseCoin(from, line.Amount);
                    data.Credit(line);
                    break;
                case Ruby:
                    LevelServices.Reports.Action("earn", "ruby_" + source, line.Amount);
                    hub?.IncreaseGem(from, line.Amount);
                    data.Credit(line);
                    break;
                case UnlimitedEnergy:
                    data.Credit(line);
                    World.Services.Get<IHubEnergy>()?.PlayUnlimitedEnergyEffect();
                    break;
                default:
                    data.Credit(line);
                    break;
            }
        }
        data.DropKeptReward(keptKey);
        data.SaveData(true);
        ClearRows();
        var callback = onCloseCallback;
        onCloseCallback = null;
        Close();
        callback?.Invoke();
    }

    /// <summary>The back key claims an unclaimed reward exactly as Claim does; afterwards it only hides the panel.</summary>
    public override void OnHide()
    {
        if (canClaimReward) OnClickClaim();
        else Close();
    }

    void ClearRows()
    {
        foreach (var row in goList)
            if (row.IsLive()) GameObject.Destroy(row.GameObject);
        goList.Clear();
    }

    protected override void OnHidden()
    {
        if (waiting.Count > 0) waiting.Dequeue()();
    }
}
