using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The menu's starter-pack button with its discount tag and countdown, and the openings of the
/// starter panel: automatic ones (after a level, after the shop) and a tap on the button.
/// </summary>
public sealed class StarterPackController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const string TemplateName = "StarterPackPanel";

    public GameObject? starterPackBtn;
    public Text? starterPackCountdown, saleTag;
    public Transform? cameraCanvas;
    public double packLifeTime, packTimeStamp, clickTimeStamp = double.NegativeInfinity;
    public bool isClick;

    Preferences Prefs => World.Preferences;
    static double Now => GameClock.NowStamp;
    static float L80 => IAPPackHelper.GetPackLifeTime(ProductIds.StarterPack);
    static float L90 => IAPPackHelper.GetPackLifeTime(ProductIds.StarterPack90);

    // The shop and the starter panel find the menu's offer among the world's services.
    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Release(this);

    protected override void Start()
    {
        CalculateTimeAndDisplay();
        StartCoroutine(CountDown());
    }

    public bool CanDisplayButton()
    {
        if (PlayerData is not { } data) return false;
        // The win just brought back may not be credited to the record yet when the menu opens.
        var won = Levels?.lastestPassedLevel is { chapter: 1, id: 7 };
        StarterPackPlan.StartIfDue(Prefs, Now, won);
        return StarterPackPlan.IsOffered(Prefs, Now, won || StarterPackPlan.HasWonUnlockLevel(data), L80, L90);
    }

    public bool ShouldOffer90PercentSale() =>
        StarterPackPlan.ShouldOffer90(Prefs, Now, L80, PlayerData?.UserIapValue ?? 0);

    /// <summary>Whether the offer has a panel to open on its own; whoever opens it asks the popup pacing first.</summary>
    public bool CanDisplayPack() => CanDisplayButton();

    public void ShowIcon() => CalculateTimeAndDisplay();

    public void CalculateTimeAndDisplay()
    {
        // The offer test may start the offer, so the start is read after it.
        var offered = CanDisplayButton();
        packTimeStamp = Prefs.GetFloat(StarterPackPlan.StartKey);
        var ninety = offered && ShouldOffer90PercentSale();
        packLifeTime = ninety ? L80 + L90 : L80;
        if (saleTag != null) saleTag.Value = StarterPackPlan.SaleTag(ninety);
        starterPackBtn?.SetActive(offered && packTimeStamp + packLifeTime - Now > 0);
    }

    IEnumerator CountDown()
    {
        while (true)
        {
            if (starterPackBtn is { ActiveSelf: true })
            {
                var remaining = packTimeStamp + packLifeTime - Now;
                if (remaining <= 0) CalculateTimeAndDisplay();
                else if (starterPackCountdown != null) starterPackCountdown.Value = OfferTimes.TwoDigits(remaining);
            }
            yield return Wait.Realtime(1);
        }
    }

    public void OpenPackPanel(int priority) => Open(priority, atOnce: false);

    public void OnClickOpenPanel()
    {
        var now = Time.RealtimeSinceStartup;
        if (now - clickTimeStamp < PopupPanel.TapInterval) return;
        clickTimeStamp = now;
        isClick = true;
        Open(0, atOnce: true);
    }

    void Open(int priority, bool atOnce)
    {
        var ninety = ShouldOffer90PercentSale();
        var id = ninety ? ProductIds.StarterPack90 : ProductIds.StarterPack;
        if (IAPPackHelper.GetPack(id) is not { } pack) return;
        var lifeTime = ninety ? L80 + L90 : L80;
        var start = (double)Prefs.GetFloat(StarterPackPlan.StartKey);
        // An opening the player asked for is not counted by the pacing of automatic ones.
        if (!isClick) Prefs.SetFloat(StarterPackPlan.OpenedKey, (float)Now);
        isClick = false;
        OfferQueue.Show(World, TemplateName, parent => StarterPackPanelController.Spawn(parent, pack, start, lifeTime, OnClickBuyPack).GameObject,
            priority, cameraCanvas, atOnce);
        Audio?.PlaySfx("pop");
    }

    /// <summary>The pack was bought: the button goes and the grant flies in.</summary>
    public void OnClickBuyPack(Pack pack)
    {
        starterPackBtn?.SetActive(false);
        var from = starterPackBtn != null ? ShopTiles.PointOf(starterPackBtn.Transform) : System.Numerics.Vector2.Zero;
        GrantFlights.Energy(World, pack);
        GrantFlights.Rubies(World, from, pack.rubyAmount);
        GrantFlights.Boosters(World, from, pack);
        StarterPackGamePlayController.Report(World, pack);
    }
}

/// <summary>The starter pack offered from inside a level, when rubies run short.</summary>
public sealed class StarterPackGamePlayController(World world) : IMoneyOffer
{
    public const float StarterPackLifeTime = 10800;

    public float starterPackLifeTime = StarterPackLifeTime;

    Preferences Prefs => world.Preferences;
    static double Now => GameClock.NowStamp;

    public bool CanShowStarterPack()
    {
        if (world.Services.Live<DataController>() is not { } data) return false;
        var l80 = IAPPackHelper.GetPackLifeTime(ProductIds.StarterPack);
        var l90 = IAPPackHelper.GetPackLifeTime(ProductIds.StarterPack90);
        return AutomaticPopups.Allows(Gate, PopupName.starter_pack)
            && StarterPackPlan.IsOffered(Prefs, Now, StarterPackPlan.HasWonUnlockLevel(data), l80, l90);
    }

    public void ShowStarterPack(int priority)
    {
        var ninety = StarterPackPlan.ShouldOffer90(Prefs, Now, starterPackLifeTime, world.Services.Live<DataController>()?.UserIapValue ?? 0);
        var id = ninety ? ProductIds.StarterPack90 : ProductIds.StarterPack;
        if (IAPPackHelper.GetPack(id) is not { } pack) return;
        var lifeTime = IAPPackHelper.GetPackLifeTime(id) + (ninety ? IAPPackHelper.GetPackLifeTime(ProductIds.StarterPack) : 0);
        Prefs.SetFloat(StarterPackPlan.OpenedKey, (float)Now);
        var start = (double)Prefs.GetFloat(StarterPackPlan.StartKey);
        OfferQueue.Show(world, StarterPackController.TemplateName,
            parent => StarterPackPanelController.Spawn(parent, pack, start, lifeTime, OnClickBuyPack).GameObject, priority, null, atOnce: false);
        // A level only ever opens the offer on its own.
        Gate?.OnShowPopupCompleted(PopupName.starter_pack);
    }

    IPopupGate? Gate => field ??= world.Services.Get<IPopupGate>();

    /// <summary>Bought in a level: the grant is the record's, without any flight.</summary>
    public void OnClickBuyPack(Pack pack) => Report(world, pack);

    internal static void Report(World? world, Pack pack)
    {
        LevelServices.Reports.Action("starter_pack", "buy_sucess", 1);
        if (world != null) PurchaseReports.Earn(world, pack.rubyAmount, "ruby", "buy_IAP");
    }

    bool IMoneyOffer.CanShow() => CanShowStarterPack();

    void IMoneyOffer.Show(int priority) => ShowStarterPack(priority);
}
