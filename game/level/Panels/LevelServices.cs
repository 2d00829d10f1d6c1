using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Game.Level;

/// <summary>A money offer that the ruby shortfall may open: whether it can show now, and showing it queued.</summary>
public interface IMoneyOffer
{
    bool CanShow();
    void Show(int priority);
}

/// <summary>An offer that never shows (the feature is not in the game yet).</summary>
public sealed class NoOffer : IMoneyOffer
{
    public bool CanShow() => false;
    public void Show(int priority) { }
}

/// <summary>What the level's panels report to analytics.</summary>
public interface IPanelReports
{
    void Spend(int amount, string currency, string reason);
    void Action(string category, string action, int value);
    void Event(string name);
    void Booster(string itemName, string level);
    void LevelQuit();
    void LevelQuitMiniGame(string miniGameName, string level);
}

/// <summary>Analytics as log lines until the analytics service is in.</summary>
public sealed class LoggedPanelReports : IPanelReports
{
    public void Spend(int amount, string currency, string reason) => Log.Info($"Spend {amount} {currency} on {reason}");
    public void Action(string category, string action, int value) => Log.Info($"Event {category}: {action} = {value}");
    public void Event(string name) => Log.Info($"Event {name}");
    public void Booster(string itemName, string level) => Log.Info($"Booster {itemName} used in {level}");
    public void LevelQuit() => Log.Info("Level quit");
    public void LevelQuitMiniGame(string miniGameName, string level) => Log.Info($"Level quit {miniGameName} {level}");
}

/// <summary>
/// Where the level's panels find the services built elsewhere: videos, the energy refill and ruby
/// panels, the money offers and analytics. Each has a stand-in here that later features replace.
/// Every world has its own set (<see cref="LevelServiceSet"/>); these names read the current world's.
/// </summary>
public static class LevelServices
{
    static LevelServiceSet Set => WorldServices.Ensure(w => new LevelServiceSet(w));

    /// <summary>The videos; the simulated network of the running world unless one was set.</summary>
    public static ILevelAds Ads { get => Set.Ads; set => Set.Ads = value; }

    public static IPanelReports Reports { get => Set.Reports; set => Set.Reports = value; }

    public static IMoneyOffer StarterPack { get => Set.StarterPack; set => Set.StarterPack = value; }
    public static IMoneyOffer PiggyBank { get => Set.PiggyBank; set => Set.PiggyBank = value; }
    public static IMoneyOffer SalePack { get => Set.SalePack; set => Set.SalePack = value; }
    public static IMoneyOffer FreeRuby { get => Set.FreeRuby; set => Set.FreeRuby = value; }

    /// <summary>The energy refill panel, under a parent, with what to do after a purchase.</summary>
    public static Action<Transform?, Action?> OpenEnergyRefill { get => Set.OpenEnergyRefill; set => Set.OpenEnergyRefill = value; }

    /// <summary>The in-level ruby panel under a parent; with <c>queued</c> it waits in the panel queue at priority 3.</summary>
    public static Action<Transform?, bool> OpenRubyShop { get => Set.OpenRubyShop; set => Set.OpenRubyShop = value; }

    /// <summary>The booster's unlock message over the level (the menu's item message panel).</summary>
    public static Action<Transform?, string> ShowItemMessage { get => Set.ShowItemMessage; set => Set.ShowItemMessage = value; }
}

/// <summary>One world's level services, the stand-ins until something replaces them.</summary>
public sealed class LevelServiceSet(World world)
{
    ILevelAds? ads;

    public ILevelAds Ads
    {
        get => ads ??= new SimulatedLevelAds(world, new SimulatedAds(world));
        set => ads = value;
    }

    public IPanelReports Reports { get; set; } = new LoggedPanelReports();
    public IMoneyOffer StarterPack { get; set; } = new NoOffer();
    public IMoneyOffer PiggyBank { get; set; } = new NoOffer();
    public IMoneyOffer SalePack { get; set; } = new NoOffer();
    public IMoneyOffer FreeRuby { get; set; } = new NoOffer();
    public Action<Transform?, Action?> OpenEnergyRefill { get; set; } = StandInPanels.OpenEnergyRefill;
    public Action<Transform?, bool> OpenRubyShop { get; set; } = StandInPanels.OpenRubyShop;
    public Action<Transform?, string> ShowItemMessage { get; set; } = StandInPanels.ShowItemMessage;
}
