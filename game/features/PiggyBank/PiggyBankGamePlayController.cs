using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The piggy bank as a level's ruby shortfall offers it: a full pig still on sale, its panel queued
/// over the level. Bought there, the rubies go straight into the record (no menu to fly them to).
/// </summary>
public sealed class PiggyBankGamePlayController(World world) : IMoneyOffer
{
    PiggyBankCycle? Cycle => world.Services.Live<DataController>() is { } data ? new PiggyBankCycle(data, world.Preferences) : null;

    double Now => DataController.ConvertToUnixTime(world.Clock.GetLocalNow().DateTime);

    public bool CanShowPiggyBank()
    {
        if (Cycle is not { } cycle) return false;
        cycle.CountDown(Now);
        return cycle.IsFull && cycle.SecondsLeft > 0;
    }

    public void ShowPiggyBankPanel(int priority)
    {
        if (Cycle is not { } cycle) return;
        FeaturePanels.Show(world, PiggyBankBtnController.PanelTemplate, parent => PiggyBankPanelController.Build(parent, cycle, null).GameObject, null, priority);
    }

    bool IMoneyOffer.CanShow() => CanShowPiggyBank();

    void IMoneyOffer.Show(int priority) => ShowPiggyBankPanel(priority);
}
