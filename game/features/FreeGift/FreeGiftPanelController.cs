/*
 * Shows the day's free gifts as rows and carries each row's two actions, watching a video and
 * claiming, through to the shared day record. Build hands the panel its FreeGiftDay and creates
 * the widgets, Awake looks up the services, and OnShown opens the day and builds the rows from its
 * gifts. A row calls back into Watch or Claim with itself; the day decides by the row's index
 * whether the step counts, and the row is then redrawn from the gift. The currency labels follow
 * the player data's change event for as long as the panel is up.
 */
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The free-gift panel: today's gifts of the player's user type, each earned by videos and claimed
/// on the reward panel, with the player's rubies and gold (the "+" opens the shop's boosters).
/// </summary>
public sealed class FreeGiftPanelController : PopupPanel
{
    public Text? txtRuby, txtGold;
    public Transform? content;
    public readonly List<FreeGiftElementController> rows = new();

    FreeGiftDay? day;
    DataController? data;
    RewardedVideo? video;
    AudioController? audio;

    public FreeGiftDay? Day => day;

    public static FreeGiftPanelController Build(Transform? parent, FreeGiftDay day) =>
        PanelLook.Build<FreeGiftPanelController>(parent, FreeGiftFile.PanelName, GameTexts.Get("free_gift_title", "Free gifts"), new Vector2(1300, 900), p =>
        {
            p.day = day;
            var look = p.Look!;
            look.Title.Localized("free_gift_title");
            var c = look.Content.Transform;
            HubLook.Icon(c, "RubyIcon", "gem", new Vector2(-420, 330), 50);
            p.txtRuby = HubLook.Label(c, "Ruby", "0", new Vector2(-320, 330), new Vector2(160, 50), 34);
            HubLook.Icon(c, "GoldIcon", "coin", new Vector2(-160, 330), 50);
            p.txtGold = HubLook.Label(c, "Gold", "0", new Vector2(-40, 330), new Vector2(180, 50), 34);
            look.AddButton("Plus", "+", new Vector2(90, 330), new Vector2(64, 64), () => Shops.Open(Shops.BoostersTab));
            p.content = Ui.Create("Gifts", c, new Vector2(0, -40), new Vector2(1100, 660)).Transform;
        });

    protected override void Awake()
    {
        data = World.Services.Live<DataController>();
        video = new RewardedVideo(LevelPorts.Ads(World), FreeGiftElementController.ADS_NAME);
        audio = World.Services.Get<AudioController>();
    }

    protected override void OnShown()
    {
        audio?.PlaySfx("pop");
        // Paired with the removals in OnClosing and OnDestroy. Both may run for one panel, which
        // is harmless because removing a handler that is not subscribed does nothing.
        if (data != null) data.onDataChange += ShowCurrencies;
        ShowCurrencies();
        if (day == null || content == null) return;
        // Opened before the gifts are counted, so the rows are built from the list as it stands
        // after this call.
        day.Open(World.Clock.GetLocalNow().DateTime);
        foreach (var row in rows) GameObject.Destroy(row.GameObject);
        rows.Clear();
        // At most five rows are built, so a sixth gift in the list gets none; a row's index is
        // also its gift's place in day.Gifts.
        var shown = Math.Min(day.Gifts.Count, 5);
        for (var i = 0; i < shown; i++)
        {
            var row = FreeGiftElementController.Build(content, this, i, new Vector2(0, 260 - i * FreeGiftElementController.Height));
            row.Init(day.Gifts[i]);
            rows.Add(row);
        }
    }

    protected override void OnClosing()
    {
        if (data != null) data.onDataChange -= ShowCurrencies;
    }

    protected override void OnDestroy()
    {
        if (data != null) data.onDataChange -= ShowCurrencies;
    }

    void ShowCurrencies()
    {
        if (data == null) return;
        if (txtRuby != null) txtRuby.Value = data.Ruby.ToString(CultureInfo.InvariantCulture);
        if (txtGold != null) txtGold.Value = ToolHelper.FormatDouble(data.Gold);
    }

    /// <summary>A gift's Watch: a video, and the count moves on only once it paid.</summary>
    public void Watch(FreeGiftElementController row)
    {
        if (IsClosing) return;
        video?.Show(this, () =>
        {
            // The day counts the video before the row is looked at, so the progress is kept even
            // if the row was destroyed while the video played.
            if (day == null || !day.Watched(row.index)) return;
            if (row.IsAlive) row.Display(day.Gifts[row.index]);
        });
    }

    /// <summary>
    /// A gift's Claim: taken (and written) first, then shown and granted on the reward panel. A claim
    /// that would give nothing (no booster unlocked for a random one) is not taken.
    /// </summary>
    public void Claim(FreeGiftElementController row)
    {
        // With a quota of 2, a tmpQuota of 2 still passes IsClaimable and 3 does not.
        if (day == null || IsClosing || row.index >= day.Gifts.Count || !day.Gifts[row.index].IsClaimable || !CheckedReward.CanShow(World)) return;
        var offered = day.Gifts[row.index];
        // Worked out before day.Claim, because whether anything can be given must be known while
        // the claim can still be left untaken.
        var reward = CheckedReward.Of([offered.itemID], [offered.quantity], "free_gift " + offered.itemID, () => data?.GetRandomItemId() ?? 0);
        if (reward.IsEmpty)
        {
            Log.Warning($"The free gift {offered.itemID} has nothing to give now; the claim is kept");
            return;
        }
        // A null from the day ends the claim here, before anything is shown or paid.
        if (day.Claim(row.index) is not { } gift) return;
        FeaturePanels.SetActive(row.claimBtn?.GameObject, false);
        reward.Show(World, "free_gift", null);
        row.Display(gift);
    }
}
