/*
 * Supplies the shared upgrade tab with each station's level, price, count and work time from the
 * player's data controller. The base class handles selection, payment and saving, and calls back
 * here to write the detail lines. Once the base has started the tab, it may also launch the guided
 * first upgrades. Spawn builds the tab from the current restaurant and gives its cards the looks
 * found in the kitchen layout.
 */
using System.Globalization;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>The machine tab: how many of each station the kitchen has and how long it works, by level.</summary>
public sealed class MachineUpgradeController : UpgradeTabController
{
    /// <summary>
    /// Indexes into lines, so they must keep the order of the labels passed in Spawn.
    /// </summary>
    public const int CountLine = 0, WorkTimeLine = 1;

    public override string Destination => "upgrade_machine";
    protected override CookingMessageType UpgradeMessage => CookingMessageType.OnUpgradeMachine;
    public override string LockedMessage => PanelTexts.Get("unlock_machin_panel_message", "Continue playing to unlock this machine");
    protected override float DetailDelay => 0;
    /// <summary>
    /// The base keeps isUpgrading set for this wait, so OnClickUpgrade ignores further clicks until
    /// the button is redrawn.
    /// </summary>
    protected override float UpgradeDelay => 0.25f;

    public override int Level(int id) => Data?.GetMachineLevel(id) ?? 1;
    protected override void SetLevel(int id, int level) => Data?.SetMachineLevel(id, level);
    public override int Price(int id) => Data?.GetMachineUpgradeCost(id) ?? MachineData.NoUpgradePrice;
    protected override int Exp(int id) => Data?.GetMachineUpgradeExp(id) ?? 0;
    public override bool IsUnlocked(int id) => Data?.IsMachineUnlocked(id, -1) == true;
    public override int RecommendedId => Data?.GetRecommendMachineUpgradeId() ?? -1;
    protected override string ConfiguredName(int id) => Data?.GetMachineName(id) ?? "";

    /// <summary>
    /// Write shows its line again, so a work time hidden for one station returns when a timed one
    /// is selected.
    /// </summary>
    protected override void WriteLines(int id, bool upgradable)
    {
        if (Data is not { } data) return;
        lines[CountLine].Write(data.GetMachineCount(id).ToString(CultureInfo.InvariantCulture),
            upgradable ? data.GetNextLevelMachineCount(id).ToString(CultureInfo.InvariantCulture) : null);
        // A station that does no timed work (the plates) has no work time to show.
        if (data.GetMachineWorkTime(id, false) == 0) lines[WorkTimeLine].Show(false);
        else lines[WorkTimeLine].Write(Seconds(data.GetMachineWorkTime(id, true)), upgradable ? Seconds(data.GetMachineNextLevelWorkTime(id)) : null);
    }

    /// <summary>
    /// At most two decimals with a dot in any locale: 3 gives "3s" and 2.5 gives "2.5s".
    /// </summary>
    static string Seconds(float s) => s.ToString("0.##", CultureInfo.InvariantCulture) + "s";

    /// <summary>The walkthrough of the first upgrades, while it applies.</summary>
    public MachineUpgradeWalkthrough? Walkthrough { get; private set; }

    /// <summary>
    /// Runs last in the base Start, after Init has set each button's isUnlocked, which StartFor
    /// relies on.
    /// </summary>
    protected override void OnTabStarted() => Walkthrough = MachineUpgradeWalkthrough.StartFor(this);

    public void OnSelectMachine(MachineBtnController machineBtn) => Select(machineBtn);

    public void UpgradeMachine() { if (current != null) Upgrade(current.itemId); }

    public bool IsMachineUpgradeAvailable() => IsUpgradeAvailable();

    public static MachineUpgradeController Spawn(Transform parent) => UpgradeTabView.Build<MachineUpgradeController, MachineBtnController>(
        parent, "MachineUpgrade", RestaurantOf(parent.World)?.machines?.Where(m => m != null).Select(m => (m.id, m.machineName ?? "")) ?? [],
        [PanelTexts.Get("upgrade_count", "Stations"), PanelTexts.Get("upgrade_work_time", "Work time")], "gear",
        MachineCardLooks.Of(parent.World, RestaurantOf(parent.World)?.sceneName));
}
