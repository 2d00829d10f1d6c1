/*
 * Shows one week of the reward ladder as a grid of cards and turns a tap on the claimable one into
 * a recorded claim and a payout. The popup manager spawns the panel by template name, so Register
 * has to run first. Showing it runs Fill, which reads the record and the ladder and gives each
 * card its state and OnClaim as callback. A tapped card hands its reward back to OnClaim, which
 * checks the record again, stores the claim and passes the payout to the menu's reward panel.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The daily reward's panel: the seven days of this week's ladder, claimed ones ticked, today's
/// highlighted, day 7 larger. Tapping today's card takes the claim and hands the reward to the
/// shared reward panel, which may double it by a video.
/// </summary>
public sealed class DailyRewardController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const string TemplateName = "DailyRewardPanel";
    public const string AdsName = "x2Daily";
    public const string CardName = "DailyCard";

    /// <summary>
    /// Indexed by day minus one. The last card is wider, so it sits at x 340, midway between the
    /// columns at 170 and 510.
    /// </summary>
    static readonly Vector2[] SpawnsPos =
    [
        new(-510, 170), new(-170, 170), new(170, 170), new(510, 170),
        new(-510, -170), new(-170, -170), new(340, -170),
    ];

    /// <summary>
    /// The same name is used to ask whether a video is available and to start the doubling, so both
    /// concern one placement.
    /// </summary>
    public string adsName = AdsName;
    public Transform? cards;
    public readonly List<DailyBtnController> dayCards = new();
    public int weeklyRewardProgress;
    /// <summary>
    /// Set when the cards are laid out; OnClaim passes it on without asking again.
    /// </summary>
    public bool canDouble;

    public static void Register(World world)
    {
        // The hub calls this before each spawn, so a name already registered is left alone.
        if (!world.Templates.Has(TemplateName)) world.Templates.Register(TemplateName, parent => Build(parent).GameObject);
    }

    public static DailyRewardController Build(Transform? parent) =>
        PanelLook.Build<DailyRewardController>(parent, TemplateName, GameTexts.Get("daily_reward", "Daily reward"), new Vector2(1500, 860), p =>
        {
            p.Look!.Title.Localized("daily_reward");
            p.cards = Ui.CreateStretched("Days", p.Look.Content.Transform).Transform;
        });

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIDailyReward = this;
        Audio?.PlaySfx("pop");
        Fill();
    }

    /// <summary>Lays out this week's cards from the record and the configuration as they are now.</summary>
    public void Fill()
    {
        // Fill also runs again on an open panel when a claim is refused, so the old cards must go
        // before new ones take their places.
        foreach (var card in dayCards)
            if (card.IsLive()) GameObject.Destroy(card.GameObject);
        dayCards.Clear();
        if (cards == null) return;
        var record = new DailyRewardRecord(World.Preferences);
        var today = DailyRewardDay.Today(World);
        weeklyRewardProgress = record.Weeks;
        // The count of weeks is not wrapped here; Week does that. With 5 weeks completed, 5 % 4 =
        // 1 gives days 8 to 14 of the ladder.
        var week = DailyRewardDay.Ladder(World).Week(weeklyRewardProgress);
        var progress = record.Progress;
        var claimedToday = record.ClaimedToday(today);
        canDouble = LevelPorts.Ads(World).CanShowAds(adsName);
        // A ladder that ends early yields a short week, and then fewer than seven cards are made.
        for (var i = 0; i < week.Count && i < SpawnsPos.Length; i++)
        {
            var card = DailyBtnController.Create(cards, SpawnsPos[i], i + 1);
            // With progress 2 and today unclaimed, days 1 and 2 are ticked and day 3 is claimable.
            // Once claimed, progress is 3: days 1 to 3 are ticked and none is claimable. After a
            // seventh claim progress is 0, so the next ladder shows with nothing ticked or
            // highlighted until tomorrow.
            card.Init(week[i], i + 1, DailyRewardRecord.Card(i + 1, progress, claimedToday), OnClaim);
            dayCards.Add(card);
        }
    }

    /// <summary>Today's card was tapped: the claim is taken once, then the reward panel pays it.</summary>
    void OnClaim(DailyReward reward)
    {
        if (IsClosing) return;
        // The day is taken only where the reward panel can pay it.
        if (World.Services.Live<MainMenuController>()?.UiRewardPanel is not { } rewardPanel)
        {
            Log.Error("Daily reward: no reward panel to pay the day; it stays to claim");
            return;
        }
        // The date is read afresh, so a panel left open past midnight claims for the new day.
        // Claim stores the progress before anything is paid, which makes a repeated call return
        // false.
        if (!new DailyRewardRecord(World.Preferences).Claim(DailyRewardDay.Today(World)))
        {
            Log.Warning("Daily reward: today was claimed already; nothing is paid twice");
            Fill();
            return;
        }
        // A day whose amount was reset to 0 pays nothing here, yet its claim has already moved the
        // week on.
        var (gold, rubies, minutes, ids, amounts) = reward.Payout;
        Log.Info($"Daily reward: day claimed, {reward.Quantity} of {reward.ItemID}");
        rewardPanel.Init(gold, rubies, minutes, ids, amounts, canDouble, adsName, null, "reward");
        Close();
    }
}

/// <summary>One day of the daily reward: its number, the reward's picture and amount, and its state.</summary>
public sealed class DailyBtnController : Behaviour
{
    static readonly Vector2 CardSize = new(300, 300);
    static readonly Vector2 SpecialSize = new(464, 304);
    static readonly Color Today = Color.FromHex("#FFB84D");
    static readonly Color Other = HubLook.Card;
    static readonly Color SpecialToday = Color.FromHex("#FF8F5A");
    static readonly Color SpecialOther = Color.FromHex("#FFD79A");

    public Button? button;
    public Image? panelSprite, itemSprite, highlightSprite, tickIconSprite;
    public Text? dayLabelText, quantityLabelText;
    public int day;
    public DailyReward reward;
    /// <summary>
    /// Armed only by Init and cleared by the first accepted tap.
    /// </summary>
    public bool canClamed;
    Action<DailyReward>? onClaim;

    public static DailyBtnController Create(Transform parent, Vector2 position, int day)
    {
        var special = day == DailyRewardObjects.Days;
        var size = special ? SpecialSize : CardSize;
        var go = Ui.Create(DailyRewardController.CardName + day, parent, position, size);
        // 24 units larger than the card, so 12 show on each side as a rim.
        var highlight = Ui.Create("Highlight", go.Transform, Vector2.Zero, size + new Vector2(24, 24)).AddImage(HubLook.Gold, null, 40);
        // The rim must not catch taps meant for the button.
        highlight.RaycastTarget = false;
        var button = Ui.CreateButton("Card", go.Transform, Vector2.Zero, size, Other, "", null, 32);
        var card = go.AddComponent<DailyBtnController>(c =>
        {
            c.day = day;
            c.button = button;
            c.panelSprite = button.GetComponent<Image>();
            c.highlightSprite = highlight;
            c.dayLabelText = HubLook.Label(button.Transform, "Day", "", new Vector2(0, size.Y / 2 - 40), new Vector2(size.X - 30, 50), 36);
            c.itemSprite = HubLook.Icon(button.Transform, "Icon", "coin", new Vector2(0, 10), special ? 143 : 120);
            c.quantityLabelText = HubLook.Label(button.Transform, "Amount", "", new Vector2(0, -size.Y / 2 + 45), new Vector2(size.X - 30, 56), 44);
            c.tickIconSprite = HubLook.Icon(button.Transform, "Tick", "check", new Vector2(size.X / 2 - 50, size.Y / 2 - 50), 80);
        });
        button.OnClick.AddListener(card.OnClick);
        button.AddComponent<ButtonClickAudio>();
        return card;
    }

    /// <summary>
    /// Create leaves the texts empty and the card unclaimable; this call supplies the reward, state
    /// and callback.
    /// </summary>
    public void Init(DailyReward reward, int day, DayCard state, Action<DailyReward> onClaim)
    {
        this.reward = reward;
        this.day = day;
        this.onClaim = onClaim;
        canClamed = state.Claimable;
        var special = day == DailyRewardObjects.Days;
        if (dayLabelText != null)
            dayLabelText.Value = GameTexts.Get("daily_reward_day", "Day") + " " + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (quantityLabelText != null)
            quantityLabelText.Value = reward.Quantity > 0 ? reward.Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (itemSprite != null) itemSprite.Sprite = HubLook.Picture(World, RewardItemController.itemSprites[RewardItemController.GetItemIndex(reward.ItemID)]);
        highlightSprite?.GameObject.SetActive(state.Highlighted);
        tickIconSprite?.GameObject.SetActive(state.Ticked);
        // Claimed and coming days share a colour; the tick alone tells them apart.
        if (panelSprite != null) panelSprite.Color = (special, state.Highlighted) switch
        {
            (true, true) => SpecialToday,
            (true, false) => SpecialOther,
            (false, true) => Today,
            _ => Other,
        };
    }

    public void OnClick()
    {
        if (!canClamed) return;
        // Cleared before the callback, which may rebuild the cards and destroy this one.
        canClamed = false;
        onClaim?.Invoke(reward);
    }
}
