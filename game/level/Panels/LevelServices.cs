using Tarnwhistle.Engine;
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
/// </summary>
public static class LevelServices
{
    static ILevelAds? ads;
    static World? adsWorld;

    /// <summary>The videos; the simulated network of the running world unless one was set.</summary>
    public static ILevelAds Ads
    {
        get
        {
            var world = World.Current;
            if (ads == null || (adsWorld != null && adsWorld != world))
            {
                ads = new SimulatedLevelAds(world, new SimulatedAds(world));
                adsWorld = world;
            }
            return ads;
        }
        set
        {
            ads = value;
            adsWorld = null;
        }
    }

    public static IPanelReports Reports { get; set; } = new LoggedPanelReports();

    public static IMoneyOffer StarterPack { get; set; } = new NoOffer();
    public static IMoneyOffer PiggyBank { get; set; } = new NoOffer();
    public static IMoneyOffer SalePack { get; set; } = new NoOffer();
    public static IMoneyOffer FreeRuby { get; set; } = new NoOffer();

    /// <summary>The energy refill panel, under a parent, with what to do after a purchase.</summary>
    public static Action<Transform?, Action?> OpenEnergyRefill { get; set; } = OpenRefillPanel;

    static void OpenRefillPanel(Transform? parent, Action? onBuy) => Features.EnergyPanelController.Spawn(parent, onBuy);

    /// <summary>The in-level ruby panel under a parent; with <c>queued</c> it waits in the panel queue at priority 3.</summary>
    public static Action<Transform?, bool> OpenRubyShop { get; set; } = StandInPanels.OpenRubyShop;

    /// <summary>The booster's unlock message over the level (the menu's item message panel).</summary>
    public static Action<Transform?, string> ShowItemMessage { get; set; } = StandInPanels.ShowItemMessage;

    /// <summary>Back to the stand-ins (a test's services are not kept for the next).</summary>
    public static void Reset()
    {
        ads = null;
        adsWorld = null;
        Reports = new LoggedPanelReports();
        StarterPack = PiggyBank = SalePack = FreeRuby = new NoOffer();
        OpenEnergyRefill = OpenRefillPanel;
        OpenRubyShop = StandInPanels.OpenRubyShop;
        ShowItemMessage = StandInPanels.ShowItemMessage;
    }
}
