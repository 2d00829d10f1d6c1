using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>One line of an item's detail: what it gives now and, below level 3, after the next upgrade.</summary>
public sealed class UpgradeLine
{
    public GameObject? root;
    public Text? current;
    public GameObject? nextGroup;
    public Text? next;

    public void Show(bool shown) => root?.SetActive(shown);

    public void Write(string now, string? upgraded)
    {
        Show(true);
        if (current != null) current.Value = now;
        nextGroup?.SetActive(upgraded != null);
        if (next != null) next.Value = upgraded ?? "";
    }
}

/// <summary>
/// The common half of the ingredient and machine tabs of a restaurant's panel: a button per item of
/// the restaurant's configuration, the detail of the selected one (values now and after the next
/// upgrade, price, experience) and the upgrade paid in coins, or through the ruby panel when coins
/// are short. The upgrade is stored in the player record, so the next level plays with it.
/// </summary>
public abstract class UpgradeTabController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();

    public GameObject? detailPanel, costPanel;
    public List<UpgradeBtnController> buttons = new();
    public Text? itemName, rewardExp, upgradePriceText;
    public GameObject? expGroup;
    public UpgradeLine[] lines = [];
    public Button? upgradeBtn;
    public UpgradeBtnController? current;
    public bool isUpgrading;
    public bool canDisplayUpgradeHand;
    Routine? detailRoutine;

    protected DataController? Data => PlayerData;

    /// <summary>The restaurant whose panel is open.</summary>
    protected RestaurantData? Restaurant => RestaurantOf(World);

    protected static RestaurantData? RestaurantOf(World world) =>
        world.Services.Live<DataController>() is { } data ? data.GetRestaurantById(data.currentChapter) : null;

    /// <summary>What the spend is reported as: "upgrade_machine" or "upgrade_ingredient".</summary>
    public abstract string Destination { get; }
    protected abstract CookingMessageType UpgradeMessage { get; }
    public abstract string LockedMessage { get; }
    /// <summary>How long the detail stays hidden after a selection.</summary>
    protected abstract float DetailDelay { get; }
    /// <summary>How long after an upgrade the item shows its new level.</summary>
    protected abstract float UpgradeDelay { get; }

    public abstract int Level(int id);
    protected abstract void SetLevel(int id, int level);
    public abstract int Price(int id);
    protected abstract int Exp(int id);
    public abstract bool IsUnlocked(int id);
    public abstract int RecommendedId { get; }
    protected abstract string ConfiguredName(int id);
    /// <summary>Writes the item's lines of detail; the last argument says whether it can still be upgraded.</summary>
    protected abstract void WriteLines(int id, bool upgradable);

    public int SelectedId => current?.itemId ?? -1;

    public bool IsDetailShown => detailPanel?.ActiveSelf == true;

    protected override void Start()
    {
        UpgradeBtnController? chosen = null;
        var recommended = RecommendedId;
        foreach (var button in buttons)
        {
            button.Init();
            if (chosen == null && button.isUnlocked && button.itemId == recommended) chosen = button;
        }
        var gold = Data?.Gold ?? 0;
        // With nothing unlocked yet nothing is selected: opening the tab should not pop the locked message.
        chosen ??= buttons.FirstOrDefault(b => b.isUnlocked && Price(b.itemId) <= gold) ?? buttons.FirstOrDefault(b => b.isUnlocked);
        chosen?.OnSelect();
        OnTabStarted();
    }

    protected virtual void OnTabStarted() { }

    public void Select(UpgradeBtnController button)
    {
        if (current.IsLive() && current != button) current!.OnLostFocus();
        current = button;
        RefreshDetail();
    }

    void RefreshDetail()
    {
        StopCoroutine(detailRoutine);
        detailRoutine = StartCoroutine(UpdateDetailPanelView());
    }

    public IEnumerator UpdateDetailPanelView()
    {
        var id = SelectedId;
        detailPanel?.SetActive(false);
        costPanel?.SetActive(false);
        if (DetailDelay > 0) yield return new WaitForSeconds(DetailDelay);
        else yield return null;
        if (id != SelectedId) yield break;
        var name = ConfiguredName(id);
        var key = "res" + (Data?.currentChapter ?? 1) + "_" + name.Replace(" ", "");
        if (itemName != null) itemName.Value = PanelTexts.Get(key, name);
        var upgradable = Level(id) < 3;
        WriteLines(id, upgradable);
        upgradeBtn?.GameObject.SetActive(upgradable);
        expGroup?.SetActive(upgradable);
        costPanel?.SetActive(upgradable);
        if (upgradable)
        {
            if (upgradeBtn != null) LevelSelectorController.Pulse(upgradeBtn.Transform);
            if (rewardExp != null) rewardExp.Value = "+" + Exp(id) + " XP";
            if (upgradePriceText != null) upgradePriceText.Value = Price(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        detailPanel?.SetActive(true);
    }

    /// <summary>The upgrade button: coins when there are enough, else the ruby panel for what is missing.</summary>
    public void OnClickUpgrade()
    {
        if (isUpgrading || current == null || Data is not { } data) return;
        var id = current.itemId;
        if (Level(id) >= 3) return;
        isUpgrading = true;
        Audio?.PlaySfx("coin");
        if (upgradeBtn != null) LevelSelectorController.Pulse(upgradeBtn.Transform);
        var price = Price(id);
        if (data.Gold >= price)
        {
            data.Gold -= price;
            Upgrade(id);
            LevelServices.Reports.Spend(price, "gold", Destination);
            return;
        }
        UpgradeWithRubyPanel.Open(null, price, () => Upgrade(id), Destination, () => CanStillUpgrade(id));
        isUpgrading = false;
    }

    /// <summary>The ruby panel pays only while this tab is open and its item can still take the upgrade.</summary>
    bool CanStillUpgrade(int id) =>
        IsAlive && GameObject.ActiveInHierarchy && ButtonOf(id) is { isUnlocked: true } && Level(id) < 3;

    public UpgradeBtnController? ButtonOf(int id) => buttons.FirstOrDefault(b => b.IsLive() && b.itemId == id);

    /// <summary>Raises the item one level; the caller has paid (a walkthrough's free upgrade pays nothing).</summary>
    public void Upgrade(int id)
    {
        if (Data is not { } data) return;
        var level = Level(id);
        if (level >= 3) return;
        isUpgrading = true;
        var xp = Exp(id);
        var from = expGroup != null ? expGroup.Rect().GetCanvasRect().Center : Vector2.Zero;
        MainMenuController.Instance?.IncreaseExp(from, xp);
        data.Experience += xp;
        var price = Price(id);
        SetLevel(id, level + 1);
        if (Bus != null) Bus!.SendMessage(new Message(UpgradeMessage, level + 1, price));
        data.SaveData(true);
        Log.Info($"{Destination}: {ConfiguredName(id)} ({id}) to level {level + 1} for {price}");
        StartCoroutine(DelayUpgrade(id));
    }

    IEnumerator DelayUpgrade(int id)
    {
        if (UpgradeDelay > 0) yield return new WaitForSeconds(UpgradeDelay);
        else yield return null;
        ButtonOf(id)?.Init();
        World.FindObjectOfType<DetailPanelController>()?.RefreshBadges();
        if (ButtonOf(id) is { } button && button == current) RefreshDetail();
        isUpgrading = false;
    }

    /// <summary>Some unlocked item below level 3 that the coins pay for.</summary>
    public bool IsUpgradeAvailable() =>
        buttons.Any(b => IsUnlocked(b.itemId) && Level(b.itemId) < 3 && (Data?.Gold ?? 0) >= Price(b.itemId));

    public void HidePanel()
    {
        if (IsAlive) GameObject.Destroy(GameObject);
    }
}
