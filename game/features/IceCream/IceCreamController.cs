using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The ice-cream truck on the restaurant map, there once the ice-cream booster is unlocked. Every
/// three hours it fills up and the player claims a batch of ice creams (more from a bigger truck,
/// bought with rubies), holding at most 15. Panel 0 claims, panel 1 upgrades the truck.
/// </summary>
public sealed class IceCreamController : Behaviour, IHubIceCream
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public const int ItemId = (int)ItemType.IceCream;
    public const int StockCap = 15;
    public const int ICESCREAM_REPLENISH_TIME = 10800;
    public const int MaxLevel = 4;
    public const int ClaimTutorial = 102001;
    public const int UpgradeTutorial = 102002;
    public const string OldUpgradeTutorialKey = "has_display_icecream_upgrade_tut";

    /// <summary>Ice creams per claim by truck level.</summary>
    public static readonly int[] ICESCREAM_MILESTONE = [3, 5, 7, 10, 15];

    /// <summary>Rubies for the next truck level, by the current one.</summary>
    public static readonly int[] ICESCREAM_UPGRADECOST_MILESTONE = [50, 70, 100, 150];

    public static IceCreamController? Instance => WorldServices.Live<IceCreamController>();

    public IceCreamPanelController? Panel0, Panel1;
    public GameObject? BtnClaimOff, BtnClaimOn, BtnFull;
    public Text? txtTimeDisPlay, txtIceCream1, txtIceCream2, txtUpgradeCost, txtClaim, txtLevel;

    /// <summary>The label on the truck's level bar: levels reached of the bar's steps.</summary>
    public Text? txtLevelBar;
    public Image? imgProgressBar;
    public GameObject? Panel1Max, Panel1Upgrade, EffectUpgradeIceCream;
    public Text? effectText;

    /// <summary>The truck on the map and its badge, placed on the map once the menu shows one.</summary>
    public GameObject? iceCreamCar, notification;

    public bool IsInitIceCreamTruck;

    /// <summary>The hint over the claim or upgrade button while a first-time walkthrough mark is shown.</summary>
    public GameObject? tutorialHint;

    Routine? countdown;

    static double Now => GameClock.NowStamp;

    protected override void Awake()
    {
        World.Services.Set(this);
        World.Services.Set<IHubIceCream>(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Release(this);
        World.Services.Release<IHubIceCream>(this);
    }

    /// <summary>The walkthrough after the level that unlocks the truck shows it before the menu's next start would.</summary>
    public Component? ShowTruck()
    {
        if (iceCreamCar == null) return null;
        iceCreamCar.SetActive(true);
        return iceCreamCar.Transform;
    }

    public void OpenClaimPanel() => OnBtnIceCreamCarClick();

    protected override void Start() => StartCoroutine(WaitForMap());

    IEnumerator WaitForMap()
    {
        RectTransform? map;
        while ((map = World.Services.Live<MainMenuController>()?.activeRestaurantCollection?.resBackground?.Content) == null) yield return null;
        if (iceCreamCar == null) IceCreamView.PlaceTruck(this, map.Transform);
        InitIceCreamTruck();
    }

    /// <summary>The truck level, held to the levels the tables know (a damaged record reads as the nearest).</summary>
    public static int Level(DataController data) => Math.Clamp(data.IceCreamTimeLevel, 0, MaxLevel);

    /// <summary>What the next claim gives: the truck's batch, up to the stock cap, never negative.</summary>
    public static int ClaimSize(int level, int owned) => Math.Max(0, Math.Min(ICESCREAM_MILESTONE[Math.Clamp(level, 0, MaxLevel)], StockCap - owned));

    void InitIceCreamTruck()
    {
        if (PlayerData is not { } data) return;
        var unlocked = data.IsItemUnlocked(ItemId);
        iceCreamCar?.SetActive(unlocked);
        ResetClaimNumber();
        if (!unlocked) return;
        // The time away comes off once: the stamp moves on with it.
        CountDownOnce(data);
        if (countdown != null) StopCoroutine(countdown);
        countdown = StartCoroutine(CountDown());
        RefreshStock();
        SetProgressMileStone();
        IsInitIceCreamTruck = true;
    }

    static void CountDownOnce(DataController data)
    {
        var stamp = data.IceCreamTimeStamp;
        data.IceCreamDuration -= Countdowns.Consume(Now, ref stamp);
        data.IceCreamTimeStamp = stamp;
    }

    IEnumerator CountDown()
    {
        while (PlayerData is { } data)
        {
            Tick(data);
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    void Tick(DataController data)
    {
        if (data.IceCreamDuration <= 0)
        {
            data.IceCreamDuration = 0;
            BtnClaimOff?.SetActive(false);
            var full = data.GetItemQuantity(ItemId) >= StockCap;
            BtnFull?.SetActive(full);
            if (!full && BtnClaimOn is { ActiveSelf: false }) ResetClaimNumber();
            BtnClaimOn?.SetActive(!full);
            notification?.SetActive(!full);
            return;
        }
        CountDownOnce(data);
        if (txtTimeDisPlay != null) txtTimeDisPlay.Value = ToolHelper.GetTextTime(data.IceCreamDuration, false);
        BtnClaimOff?.SetActive(true);
        BtnClaimOn?.SetActive(false);
        BtnFull?.SetActive(false);
        notification?.SetActive(false);
    }

    void ResetClaimNumber()
    {
        if (PlayerData is not { } data || txtClaim == null) return;
        txtClaim.Value = PanelTexts.Get("icecream_claim", "Claim") + " " + ClaimSize(Level(data), data.GetItemQuantity(ItemId));
    }

    void RefreshStock()
    {
        if (PlayerData is not { } data) return;
        var stock = data.GetItemQuantity(ItemId) + "/" + StockCap;
        foreach (var text in new[] { txtIceCream1, txtIceCream2 })
            if (text != null) text.Value = stock;
    }

    /// <summary>The truck level bar, and the price of the next level or the maximum state.</summary>
    void SetProgressMileStone()
    {
        if (PlayerData is not { } data) return;
        var level = Level(data);
        if (imgProgressBar != null) imgProgressBar.FillAmount = level * 0.25f;
        if (txtLevelBar != null) txtLevelBar.Value = level + "/" + MaxLevel;
        var max = level >= MaxLevel;
        Panel1Upgrade?.SetActive(!max);
        Panel1Max?.SetActive(max);
        if (txtLevel != null) txtLevel.Value = PanelTexts.Get("icecream_level", "Truck level") + " " + (level + 1);
        if (!max && txtUpgradeCost != null) txtUpgradeCost.Value = ICESCREAM_UPGRADECOST_MILESTONE[level].ToString();
    }

    public void OnBtnIceCreamCarClick() => OnSHowPanel0();

    public void OnSHowPanel0()
    {
        if (Panel0 == null) return;
        Panel0.OnShow();
        RefreshStock();
        StartCoroutine(DelayShowTutorial());
    }

    public void OnSHowPanel1()
    {
        SetProgressMileStone();
        Panel1?.OnShow();
    }

    public void OnHidePanel0() => Panel0?.OnHide();

    public void OnHidePanel1() => Panel1?.OnHide();

    public bool HasUpgradePopup() => Panel0 is { GameObject.ActiveSelf: true } || Panel1 is { GameObject.ActiveSelf: true };

    public void OnBtnClaimClick()
    {
        if (PlayerData is not { } data) return;
        var owned = data.GetItemQuantity(ItemId);
        if (owned >= StockCap || data.IceCreamDuration > 0) return;
        data.AddItem(ItemId, ClaimSize(Level(data), owned));
        data.IceCreamDuration = ICESCREAM_REPLENISH_TIME;
        data.IceCreamTimeStamp = Now;
        data.SaveData(true);
        if (txtTimeDisPlay != null) txtTimeDisPlay.Value = ToolHelper.GetTextTime(ICESCREAM_REPLENISH_TIME, false);
        BtnClaimOff?.SetActive(true);
        BtnClaimOn?.SetActive(false);
        notification?.SetActive(false);
        RefreshStock();
        ResetClaimNumber();
        MarkUpgradeTutorial(data);
    }

    /// <summary>After the first claim the upgrade is pointed out once (an older version may have done it already).</summary>
    void MarkUpgradeTutorial(DataController data)
    {
        var done = data.GetTutorialData();
        if (World.Preferences.GetInt(OldUpgradeTutorialKey) == 1 && !done.Contains(UpgradeTutorial)) done.Add(UpgradeTutorial);
        if (done.Contains(UpgradeTutorial)) return;
        done.Add(UpgradeTutorial);
        ShowHint(PanelTexts.Get("icecream_tut_upgrade", "A bigger truck brings more ice creams!"), IceCreamView.UpgradeAt,
            PanelTexts.Get("icecream_upgrade_open", "Bigger truck"), () =>
        {
            LevelServices.Reports.Event("tut_icecream_upgrade");
            OnSHowPanel1();
        });
    }

    /// <summary>
    /// The first time the claim panel opens with a batch waiting, the claim is pointed out; its tap
    /// claims. A truck still filling up waits for a later opening, so the hint never hands out a
    /// batch before it is due.
    /// </summary>
    IEnumerator DelayShowTutorial()
    {
        if (PlayerData is not { } data || data.GetTutorialData().Contains(ClaimTutorial)) yield break;
        yield return new WaitForSeconds(0.25f);
        if (data.IceCreamDuration > 0 || data.GetItemQuantity(ItemId) >= StockCap || data.GetTutorialData().Contains(ClaimTutorial)) yield break;
        data.GetTutorialData().Add(ClaimTutorial);
        ShowHint(PanelTexts.Get("icecream_tut_claim", "Your ice creams are ready: claim them!"), IceCreamView.ClaimAt, txtClaim?.Value ?? "", () =>
        {
            LevelServices.Reports.Event("tut_icecream_claim");
            OnBtnClaimClick();
        });
    }

    void ShowHint(string text, Vector2 at, string label, Action onTap)
    {
        if (tutorialHint.IsLive()) GameObject.Destroy(tutorialHint!);
        tutorialHint = IceCreamView.Hint(Panel0!, text, at, label, () =>
        {
            if (tutorialHint.IsLive()) GameObject.Destroy(tutorialHint!);
            onTap();
        });
    }

    public void OnBtnUpgradeClick()
    {
        if (PlayerData is not { } data) return;
        var level = Level(data);
        if (level >= MaxLevel) return;
        var price = ICESCREAM_UPGRADECOST_MILESTONE[level];
        if (data.Ruby < price)
        {
            if (!Shops.Open(Shops.RubiesTab))
                HubNotice.Open(Panel1?.Transform.Parent, PanelTexts.Get("shop_rubies", "Rubies"), PanelTexts.Get("shop_closed", "The ruby shop opens soon."));
            return;
        }
        data.Ruby -= price;
        LevelServices.Reports.Spend(price, "ruby", "upgrade_icecream");
        data.IceCreamTimeLevel = level + 1;
        data.SaveData(true);
        RefreshStock();
        SetProgressMileStone();
        ResetClaimNumber();
        StartCoroutine(DelayInitUpgradePanel(level + 1));
    }

    IEnumerator DelayInitUpgradePanel(int level)
    {
        EffectUpgradeIceCream?.SetActive(true);
        if (effectText != null) effectText.Value = PanelTexts.Get("icecream_level", "Truck level") + " " + (level + 1) + "!";
        Audio?.PlaySfx("win");
        yield return new WaitForSeconds(2f);
        PlayerData?.SaveData(false);
        yield return new WaitForSeconds(2f);
        EffectUpgradeIceCream?.SetActive(false);
    }

    /// <summary>A panel shown for the first time since the booster was unlocked with the menu open starts the truck: a fresh three hours.</summary>
    public void ReplenishIceCream()
    {
        if (IsInitIceCreamTruck || PlayerData is not { } data) return;
        InitIceCreamTruck();
        data.IceCreamDuration = ICESCREAM_REPLENISH_TIME;
        data.IceCreamTimeStamp = Now;
        data.SaveData(true);
        if (txtTimeDisPlay != null) txtTimeDisPlay.Value = ToolHelper.GetTextTime(ICESCREAM_REPLENISH_TIME, false);
    }
}
