using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The controller of the main menu, the game's hub: the restaurant map of the zone with the player's
/// counters. Every time the menu opens it places the map and then credits the level just won (its
/// win, coins and experience fly into the counters, a level-up is congratulated, the restaurant's
/// level map opens again so the key can fly into its box), or follows a lost level, or a fresh start.
/// The back key closes the panel on top; with none open it asks whether to quit.
/// </summary>
public sealed partial class MainMenuController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    PanelQueuedManager? PanelQueue => field.IsLive() ? field : field = World.Services.Live<PanelQueuedManager>();
    PopupManager? Popups => field.IsLive() ? field : field = World.Services.Live<PopupManager>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();

    public const string MenuMusic = "music_menu";
    public const string ZoneIndexKey = "zone_index";
    public const string CanShowUpgradeKey = "CanShowUpgrade";
    public const int LevelUpRubies = 3;

    // This world's registered copy; the static Instance reads the current world's.
    MainMenuController? instance { get => World.Services.Get<MainMenuController>(); set => World.Services.Set(value); }

    public static MainMenuController? Instance => WorldServices.Live<MainMenuController>();

    public QuitPanelController? quitPanel;
    public Transform? overlayCanvas;
    public Transform? cameraCanvas;
    public GameObject? lockUI;
    public List<RestaurantCollection> restaurantCollections = new();
    public RestaurantCollection? activeRestaurantCollection;
    public DetailPanelController? detailPanel;
    public RewardPanelController? UiRewardPanel;
    public SandwichPanelController? sideMenu;

    public int currentLevel;
    public int lastLevel;
    public int currentChapter = 1;
    public int maxUnlockedResInZone = 1;
    public bool isRewarding;

    /// <summary>True from the start of the arrival until its chain has run; tests wait on it.</summary>
    public bool IsArriving { get; private set; } = true;

    protected override void Awake()
    {
        instance = this;
        World.Services.Set<IRewardFlights>(this);
        Time.TimeScale = 1;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        World.Services.Release<IRewardFlights>(this);
        if (PlayerData is { } data) data.onDataChange -= OnDataChange;
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        lockUI?.SetActive(true);
        Popups?.SetCamera();
        PanelQueue?.HideAllUI();
        var data = PlayerData;
        AccountMenu.OnMenuStart();
        Panels?.ClearStack();
        yield return Wait.Seconds(0.1f);

        isRewarding = false;
        Time.TimeScale = 1;
        Audio?.PlayMusic(MenuMusic, true);
        if (data == null)
        {
            ArrivalDone();
            yield break;
        }
        ResetCounters(data);
        currentLevel = lastLevel = data.Level;
        data.onDataChange += OnDataChange;

        var firstLocked = FirstLockedRestaurant(data);
        var zone = ChooseZone(World.Preferences, firstLocked);
        activeRestaurantCollection = ShowZone(zone);
        maxUnlockedResInZone = firstLocked is 6 or 10 ? firstLocked : firstLocked - 1;
        if (activeRestaurantCollection?.restaurantButtons.LastOrDefault() is { } lastButton)
            maxUnlockedResInZone = Math.Min(maxUnlockedResInZone, lastButton.resIndex);
        activeRestaurantCollection?.InitiateResBtns();
        FocusMap(data.currentChapter > 0 ? data.currentChapter : firstLocked);
        UpdateKeyBanner();
        yield return IECollectLevelRewards();
    }

    /// <summary>The first restaurant the keys do not open yet; the last one when every restaurant is open.</summary>
    public static int FirstLockedRestaurant(DataController data)
    {
        var id = 2;
        while (data.GetRestaurantById(id + 1) != null && data.IsRestaurantUnlocked(id)) id++;
        return id;
    }

    /// <summary>
    /// The zone stored, or, on the first visit, the zone of the first locked restaurant (stored).
    /// A stored value beyond the zones that have a map (the coming-soon island) reads as the nearest one.
    /// </summary>
    public static int ChooseZone(Preferences prefs, int firstLocked)
    {
        var zone = prefs.GetInt(ZoneIndexKey, -1);
        if (zone == -1)
        {
            zone = firstLocked <= 6 ? 0 : firstLocked <= 10 ? 1 : 2;
            prefs.SetInt(ZoneIndexKey, zone);
        }
        var shown = ZoneGates.Clamp(zone);
        if (shown != zone) Log.Warning($"Zone {zone} is stored but has no map; zone {shown} is shown");
        return shown;
    }

    RestaurantCollection? ShowZone(int shown)
    {
        for (var i = 0; i < restaurantCollections.Count; i++) restaurantCollections[i].GameObject.SetActive(i == shown);
        return restaurantCollections.Count > shown ? restaurantCollections[shown] : null;
    }

    // ---- Back from a level ----

    IEnumerator IECollectLevelRewards()
    {
        lockUI?.SetActive(true);
        yield return Wait.Seconds(0.75f);
        var data = PlayerData!;
        var levels = Levels;
        var won = levels?.lastestPassedLevel;
        // A win left when the game closed on its card comes back as if the level had just been left.
        var fromLevel = StaticData.lastScene.Contains("Restaurant", StringComparison.Ordinal) || levels?.IsKeptFromEarlierRun == true;

        // A win is credited before anything else can take the screen, so nothing shown on this
        // arrival (the login reward among them) can make it be lost.
        if (won != null && fromLevel && !EventDataController.IsEventChapter(won.chapter)) yield return CreditWonLevel(won);

        if (AccountMenu.ShowAccountStep(overlayCanvas ?? Transform, won != null && fromLevel) is { } accountPanel)
        {
            if (won == null || !fromLevel)
            {
                ArrivalDone();
                yield break;
            }
            // The login reward, claimed or closed, leaves the won level's chain to go on: its
            // level-up and the restaurant's map are never skipped.
            lockUI?.SetActive(false);
            yield return WaitClosed(accountPanel);
            lockUI?.SetActive(true);
        }
        if (won != null && fromLevel) yield return IEShowPopupBackHomeWin(won);
        else if (fromLevel) yield return IEShowPopupBackHomeLose();
        // Coming back from the zones is no fresh open: the game-open offers are not made again.
        else if (!StaticData.lastScene.Contains(ZonesScene.Name, StringComparison.Ordinal))
        {
            World.Services.Get<IHubEvents>()?.OfferIntro();
            GameOpenOffers();
        }
        ArrivalDone();
    }

    /// <summary>The won level's coins and experience fly from its restaurant into the counters as the win is credited.</summary>
    IEnumerator CreditWonLevel(LevelData level)
    {
        var levels = Levels!;
        Audio?.PlaySfx("coin");
        var gold = levels.collectedGold;
        if (gold != 0)
        {
            // The props start from the balances before the credit and count up to them as they land.
            var from = SpawnPoint(level.chapter);
            IncreaseCoin(from, gold);
            IncreaseExp(from, level.GetRewardExperience());
        }
        CollectLevelRewards(World);
        if (gold != 0) yield return Wait.Realtime(1.5f);
    }

    /// <summary>
    /// The win of the level just left (or of one left when the game closed on its win card) reaches
    /// the player: its win count goes up by one, and its coins
    /// and the experience the win card showed (read before the count rises) are added and saved with
    /// the cloud copy; a win with no coins brings no experience either. The level stays the one just
    /// passed, so that its key can still fly into its box on the level map. Event levels are credited
    /// by their own panels, never here.
    /// </summary>
    public static bool CollectLevelRewards(World world)
    {
        if (world.Services.Live<LevelDataController>() is not { lastestPassedLevel: { } level } levels) return false;
        if (world.Services.Live<DataController>() is not { } data) return false;
        if (!StaticData.lastScene.Contains("Restaurant", StringComparison.Ordinal) && !levels.IsKeptFromEarlierRun) return false;
        if (EventDataController.IsEventChapter(level.chapter))
        {
            Log.Info($"Event level {level.chapter}-{level.id} is credited by the event, not by the menu");
            return false;
        }
        var experience = level.GetRewardExperience();
        var gold = levels.collectedGold;
        var win = levels.KeptWinId;
        data.SetLevelState(level.chapter, level.id, data.GetLevelState(level.chapter, level.id) + 1);
        if (gold != 0)
        {
            data.AddExperience(experience);
            data.AddGold(gold);
        }
        // The achievements hear of the coins, and of the restaurant now that this win is counted.
        world.Services.Get<IHubAchievements>()?.LevelCredited(level.chapter, gold);
        // The record names the win it took, and the kept copy goes only once that record is on the
        // disk: a game killed at any moment of the credit finds the win in one of the two, never in
        // both and never in neither.
        data.gameData.creditedWin = win;
        levels.MarkWinCredited();
        data.SaveDataNow(true, () => levels.DropKeptWin(win));
        return true;
    }

    /// <summary>Where the props of a restaurant's win start: its button on the map, else the middle of the screen.</summary>
    Vector2 SpawnPoint(int chapter) =>
        activeRestaurantCollection?.GetRestaurantById(chapter) is { } button
            ? button.GameObject.Rect().GetCanvasRect().Center
            : new Vector2(ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2);

    IEnumerator IEShowPopupBackHomeWin(LevelData level)
    {
        var data = PlayerData!;
        if (currentLevel != data.Level)
        {
            currentLevel = lastLevel = data.Level;
            ShowLevelUp(data.Level);
            yield return Wait.Seconds(0.5f);
        }
        var walkthrough = ShowIceCreamTruckWalkthrough(level);
        if (!walkthrough && World.Services.Get<IHubQuests>() is { } quests)
        {
            yield return quests.AfterWonLevel();
            // The quest button's introduction has the screen, as the other walkthroughs do.
            if (quests.IsIntroducing) yield break;
        }
        walkthrough = walkthrough || ShowFirstRestaurantWalkthrough(level);
        StaticData.hasUpdateAchivement = false;
        if (walkthrough) yield return Wait.Seconds(WalkthroughSettle);
        else
        {
            yield return OfferRating(level);
            OfferLogin(level);
        }
        if (level.id <= 1 && level.chapter <= 1) yield break;
        if (World.Services.Get<IHubAchievements>() is { } achievements && achievements.CheckAchivementNotification() && sideMenu != null)
        {
            sideMenu.OnHideAchivementNotification(true);
            achievements.OpenPanel(overlayCanvas, sideMenu);
            yield return Wait.Realtime(0.5f);
        }
        if (ShowPopupSlot4()) yield return Wait.Realtime(1.5f);
        if (EventDataController.IsEventChapter(level.chapter))
        {
            World.Services.Get<IHubEvents>()?.CheckShowEventPanel();
            yield break;
        }
        // A walkthrough leads the player on itself; the truck's open panel is not covered.
        if (walkthrough || hasTutIceCream || World.Services.Get<IHubIceCream>()?.HasUpgradePopup() == true) yield break;
        ShowFollowUpPanel();
    }

    IEnumerator IEShowPopupBackHomeLose()
    {
        if (ShowPopupSlot4()) yield return Wait.Realtime(1.5f);
        var data = PlayerData!;
        var chapter = LevelOutcomes.Of(World).Last?.Chapter ?? data.currentChapter;
        if (World.Services.Get<IHubIceCream>()?.HasUpgradePopup() == true) yield break;
        if (data.currentChapter > 0 && !EventDataController.IsEventChapter(chapter)) ShowFollowUpPanel();
    }

    /// <summary>The restaurant's detail panel again: the recommended upgrade tab when asked for, else the level map.</summary>
    void ShowFollowUpPanel()
    {
        var data = PlayerData!;
        currentChapter = data.currentChapter;
        if (currentChapter <= 0 || detailPanel == null) return;
        var tab = DetailPanelController.LevelTab;
        if (World.Preferences.GetInt(CanShowUpgradeKey) == 1 && lastLevel == data.Level)
        {
            var id = data.GetRecommendUpgradeId();
            tab = data.GetRestaurantById(currentChapter)?.IsMachineId(id) == true ? DetailPanelController.MachineTab : DetailPanelController.IngredientTab;
        }
        detailPanel.ShowPanel(tab);
    }

    /// <summary>One turn of the feature popups after a level.</summary>
    public bool ShowPopupSlot4() => new PopupSlot4(TryShowPopupSlot4).Show(World.Preferences);

    /// <summary>
    /// Whether a slot's popup could be queued: the daily reward, the offers, the relax corner, the
    /// free gift, free rubies and free coins each come with their features; until then none shows.
    /// </summary>
    public Func<int, bool> TryShowPopupSlot4 { get; set; } = _ => false;

    /// <summary>What the features offer by themselves when the game opens on the menu (not after a level).</summary>
    public Action GameOpenOffers { get; set; } = () => { };

    public void ShowLevelUp(int level)
    {
        LevelUpPanelController.Register(World);
        if (Popups is { } popups)
            popups.Spawn(new PanelTemplate(LevelUpPanelController.TemplateName), null,
                go => go.GetComponent<LevelUpPanelController>()?.Init(level, LevelUpRubies), 0);
    }

    void ArrivalDone()
    {
        lockUI?.SetActive(false);
        UpdateKeyBanner();
        IsArriving = false;
    }
}
