using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Playtest;

/// <summary>
/// How the campaign spends its coins, before every play: the machines first, then the ingredients,
/// each time the cheapest upgrade of the restaurant's tab that the coins pay for in full, until the
/// coins pay for none. Rubies are kept. The upgrades are bought through the restaurant panel's tabs
/// by taps (an item, then Upgrade); the Breakfast Cafe's walkthrough of its first upgrades is
/// followed where it comes up.
/// </summary>
public sealed class UpgradeRule(ScriptedPlayerGame game, HubPlayer hub, CampaignLog log)
{
    DataController Data => game.Data;

    public void Buy(int chapter, int beforeLevel)
    {
        var tally = log.For(chapter, "");
        var bought = false;
        bought |= BuyIn(chapter, "MachinesTab", MachineIds(chapter), beforeLevel, tally, machines: true);
        bought |= BuyIn(chapter, "IngredientsTab", IngredientIds(chapter), beforeLevel, tally, machines: false);
        if (!bought && hub.Menu?.detailPanel?.OpenTab == DetailPanelController.LevelTab) return;
        hub.Tap("LevelsTab");
        if (!hub.WaitFor(() => hub.MapSettled, 20)) throw new CampaignStall("the level map never came back after the upgrades");
    }

    int[] MachineIds(int chapter) => Data.GetRestaurantById(chapter)?.machines?.Where(m => m != null).Select(m => m.id).ToArray() ?? [];

    int[] IngredientIds(int chapter) => Data.GetRestaurantById(chapter)?.ingredients?.Where(i => i != null).Select(i => i.id).ToArray() ?? [];

    bool BuyIn(int chapter, string tabName, int[] ids, int beforeLevel, RestaurantTally tally, bool machines)
    {
        if (Cheapest(ids, machines) == null) return false;
        UpgradeTabController? tab = null;
        bool Open() => (tab = hub.Menu?.detailPanel?.UpgradeTab) is { IsAlive: true } t && t.GameObject.ActiveInHierarchy && hub.Menu!.detailPanel!.OpenTab != DetailPanelController.LevelTab
            && t.GetType() == (machines ? typeof(MachineUpgradeController) : typeof(IngredientUpgradeController));
        for (var attempt = 0; attempt < 3 && !Open(); attempt++)
        {
            // What came up over the panel (the achievements, an offer) is answered first.
            hub.Settle(0.3);
            hub.Tap(tabName);
            hub.WaitFor(Open, 5);
        }
        if (!Open()) throw new CampaignStall($"the {tabName} never opened ({hub.Describe()})");
        // Items reached since the last look open their mystery boxes; the first upgrades may be walked through.
        hub.Settle(UpgradeBtnController.BoxOpenTime + 0.5);
        for (var guard = 0; guard < 40 && Cheapest(ids, machines) is { } id; guard++)
        {
            var level = Level(id, machines);
            var price = Price(id, machines);
            var gold = Data.Gold;
            if (!Upgrade(tab!, id)) throw new CampaignStall($"the upgrade of {id} in restaurant {chapter} did not take");
            var paid = gold - Data.Gold;
            tally.Upgraded(machines, paid);
            log.Upgrades.Add(new UpgradeBought(chapter, beforeLevel, id, machines, level + 1, paid, price));
        }
        // The tab was opened, so the level map has to be brought back even when only the walkthrough upgraded.
        return true;
    }

    bool Upgrade(UpgradeTabController tab, int id)
    {
        var level = tab.Level(id);
        if (tab.SelectedId != id || !tab.IsDetailShown)
        {
            hub.Tap("Item" + id);
            if (!hub.WaitFor(() => tab.SelectedId == id && tab.IsDetailShown, 5)) return false;
        }
        hub.Tap("UpgradeBtn");
        return hub.WaitFor(() => tab.Level(id) > level && !tab.isUpgrading, 5);
    }

    int Level(int id, bool machines) => machines ? Data.GetMachineLevel(id) : Data.GetIngredientLevel(id);

    int Price(int id, bool machines) => machines ? Data.GetMachineUpgradeCost(id) : Data.GetIngredientUpgradeCost(id);

    bool Unlocked(int id, bool machines) => machines ? Data.IsMachineUnlocked(id, -1) : Data.IsIngredientUnlocked(id, -1);

    /// <summary>The cheapest upgrade the coins pay for in full, if any.</summary>
    int? Cheapest(int[] ids, bool machines)
    {
        int? best = null;
        foreach (var id in ids)
        {
            if (!Unlocked(id, machines) || Level(id, machines) >= 3) continue;
            var price = Price(id, machines);
            if (price <= 0 || price > Data.Gold) continue;
            if (best == null || price < Price(best.Value, machines)) best = id;
        }
        return best;
    }
}
