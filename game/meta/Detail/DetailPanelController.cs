using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// A restaurant's panel in the main menu: its name, the level map tab and the two upgrade tabs
/// (ingredients, machines) with a badge when an upgrade is affordable. It waits in the panel queue
/// like other popups and, once shown, moves to the menu's own canvas and frees the queue. On a
/// tester's device two buttons give stars: one to the selected level, or all of them.
/// </summary>
public sealed class DetailPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    PanelQueuedManager? PanelQueue => field.IsLive() ? field : field = World.Services.Live<PanelQueuedManager>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const int QueuePriority = 10;
    public const int LevelTab = 1, IngredientTab = 2, MachineTab = 3;

    public Text? restaurantName;
    public GameObject? ingredientNotiIcon, machineNotiIcon;
    public GameObject? machineTabBtn;
    public LevelSelectorController? levelSelectorController;
    public GameObject? Panel;
    public GameObject? cheatBtn;
    /// <summary>Where the upgrade tabs are made (the panel's content).</summary>
    public Transform? upgradeParent;
    public Transform? cameraCanvas;
    public int panelIndex = -1;

    sealed class DetailShown : WorldSwitch;

    IHubOverlays hands = new NoHubOverlays();

    protected override void Awake() => hands = NoHubOverlays.Of(World);

    /// <summary>True while the current world shows a restaurant's detail panel.</summary>
    public static bool IsShowDetailLevel
    {
        get => WorldServices.IsOn<DetailShown>();
        private set => WorldServices.Turn<DetailShown>(value);
    }

    public int OpenTab { get; private set; }

    /// <summary>Opens on a tab once the panel queue reaches it.</summary>
    public void ShowPanel(int tab)
    {
        panelIndex = tab;
        if (PanelQueue is { } queue) queue.Push(GameObject, QueuePriority);
        else GameObject.SetActive(true);
    }

    protected override void OnShown()
    {
        if (panelIndex <= 0) return;
        Panels!.UISeleclLevel = this;
        cheatBtn?.SetActive(APIController.IsTester);
        StartCoroutine(DelayOpenDetailPanel(panelIndex));
        if (cameraCanvas.IsLive() && Transform.Parent != cameraCanvas)
        {
            var queue = PanelQueue;
            Transform.SetParent(cameraCanvas, false);
            if (queue?.ActivePanel == GameObject) queue.NextPanel();
        }
        panelIndex = -1;
    }

    IEnumerator DelayOpenDetailPanel(int tab)
    {
        yield return Wait.Seconds(0.1f);
        var data = PlayerData;
        var restaurant = data?.GetRestaurantById(data.currentChapter);
        if (restaurantName != null) restaurantName.Value = restaurant?.DisplayName ?? "";
        if (Look != null) Look.Title.Value = restaurant?.DisplayName ?? "";
        RefreshBadges();
        if (tab == LevelTab) OnClickLevelSelect();
        else if (tab == IngredientTab) OnClickIngredientUpgrade();
        else OnClickMachineUpgrade();
        Audio?.PlaySfx("pop");
    }

    int Gold => PlayerData?.Gold ?? 0;

    /// <summary>The tabs' badges say whether the coins pay for an upgrade now.</summary>
    public void RefreshBadges()
    {
        var data = PlayerData;
        var restaurant = data?.GetRestaurantById(data.currentChapter);
        ingredientNotiIcon?.SetActive(restaurant != null && IsIngredientUpgradeAvailable(restaurant));
        machineNotiIcon?.SetActive(restaurant != null && IsMachineUpgradeAvailable(restaurant));
    }

    public bool IsMachineUpgradeAvailable(RestaurantData res) =>
        PlayerData is { } data && (res.machines ?? []).Any(m => m != null
            && data.IsMachineUnlocked(m.id, -1) && data.GetMachineLevel(m.id) < 3 && data.GetMachineUpgradeCost(m.id) <= Gold);

    public bool IsIngredientUpgradeAvailable(RestaurantData res) =>
        PlayerData is { } data && (res.ingredients ?? []).Any(i => i != null
            && data.IsIngredientUnlocked(i.id, -1) && data.GetIngredientLevel(i.id) < 3 && data.GetIngredientUpgradeCost(i.id) <= Gold);

    public void OnClickLevelSelect()
    {
        OpenTab = LevelTab;
        HideUpgradeTab();
        // Set first: the booster tiles the map shows as it builds look at it for their first-time hints.
        IsShowDetailLevel = true;
        levelSelectorController?.Init(PlayerData?.currentChapter ?? 1);
        StartCoroutine(DetailHands.OfferOnLevelTab(this, hands));
    }

    /// <summary>The open upgrade tab, made for the restaurant shown; none on the level tab.</summary>
    public UpgradeTabController? UpgradeTab { get; private set; }

    public void OnClickIngredientUpgrade() => ShowUpgradeTab(IngredientTab, IngredientUpgradeController.Spawn);

    public void OnClickMachineUpgrade() => ShowUpgradeTab(MachineTab, MachineUpgradeController.Spawn);

    void ShowUpgradeTab(int tab, Func<Transform, UpgradeTabController> spawn)
    {
        OpenTab = tab;
        levelSelectorController?.HidePanel();
        HideUpgradeTab();
        if (upgradeParent != null) UpgradeTab = spawn(upgradeParent);
        IsShowDetailLevel = false;
    }

    void HideUpgradeTab()
    {
        UpgradeTab?.HidePanel();
        UpgradeTab = null;
    }

    public override void OnShow()
    {
        base.OnShow();
        Panel?.SetActive(true);
        IsShowDetailLevel = true;
    }

    protected override void OnClosing()
    {
        IsShowDetailLevel = false;
        levelSelectorController?.tooltip?.Close();
    }

    protected override void OnHidden()
    {
        Panel?.SetActive(false);
        levelSelectorController?.HidePanel();
        HideUpgradeTab();
    }

    // ---- Tester functions ----

    /// <summary>One more star on the selected level (three at most), and the map rebuilt.</summary>
    public void CheatKey()
    {
        if (PlayerData is not { } data || Levels?.currentLevel is not { } level) return;
        data.SetLevelState(level.chapter, level.id, Math.Min(data.GetLevelState(level.chapter, level.id) + 1, 3));
        levelSelectorController?.Init(data.currentChapter);
    }

    /// <summary>Three stars on every level of the selected level's restaurant, and the map rebuilt.</summary>
    public void CheatAllKey()
    {
        if (PlayerData is not { } data || Levels?.currentLevel is not { } level) return;
        for (var id = 1; id <= data.GetTotalLevelsPerRestaurant(level.chapter); id++)
        {
            try { data.SetLevelState(level.chapter, id, 3); }
            catch (Exception e) { Log.Warning($"Tester stars for level {level.chapter}-{id} failed: {e.Message}"); }
        }
        levelSelectorController?.Init(data.currentChapter);
    }
}
