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

/// <summary>The money offers a shortfall of rubies may open, in the order they are tried.</summary>
public interface ILevelOffers
{
    IMoneyOffer StarterPack { get; }
    IMoneyOffer PiggyBank { get; }
    IMoneyOffer SalePack { get; }
    IMoneyOffer FreeRuby { get; }
    IMoneyOffer FreeCoin { get; }
}

public static class LevelOfferChain
{
    /// <summary>
    /// Queues the pack offers that can show: the starter pack first, the piggy bank next, and the sale
    /// pack only while the queue has not passed priority 2. Returns how many were queued.
    /// </summary>
    public static int ShowPackOffers(this ILevelOffers offers, int priority)
    {
        var shown = 0;
        if (offers.StarterPack.CanShow())
        {
            offers.StarterPack.Show(priority);
            priority = 2;
            shown++;
        }
        if (offers.PiggyBank.CanShow())
        {
            offers.PiggyBank.Show(priority);
            priority++;
            shown++;
        }
        if (priority <= 2 && offers.SalePack.CanShow())
        {
            offers.SalePack.Show(priority);
            shown++;
        }
        return shown;
    }
}

/// <summary>The offers as set one by one; none set never shows.</summary>
public sealed class LevelOffers : ILevelOffers
{
    public IMoneyOffer StarterPack { get; set; } = new NoOffer();
    public IMoneyOffer PiggyBank { get; set; } = new NoOffer();
    public IMoneyOffer SalePack { get; set; } = new NoOffer();
    public IMoneyOffer FreeRuby { get; set; } = new NoOffer();
    public IMoneyOffer FreeCoin { get; set; } = new NoOffer();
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

/// <summary>The energy refill panel, under a parent, with what to do after a purchase.</summary>
public interface IEnergyRefill
{
    void Open(Transform? parent, Action? onBuy);
}

/// <summary>The in-level ruby panel under a parent; queued, it waits in the panel queue at priority 3.</summary>
public interface IRubyShop
{
    void Open(Transform? parent, bool queued);
}

/// <summary>The booster's unlock message over the level (the menu's item message panel).</summary>
public interface IItemMessage
{
    void Show(Transform? parent, string message);
}

/// <summary>
/// The services the level's panels use that other parts of the game own, each a port of the world's
/// services with the local default it has until the composition root (or a test) registers another.
/// </summary>
public static class LevelPorts
{
    public static ILevelAds Ads(World world) => Port<ILevelAds>(world, static w => new SimulatedLevelAds(w, new SimulatedAds(w)));
    public static IPanelReports Reports(World world) => Port<IPanelReports>(world, static _ => new LoggedPanelReports());
    public static ILevelOffers Offers(World world) => Port<ILevelOffers>(world, static _ => new LevelOffers());
    public static IEnergyRefill EnergyRefill(World world) => Port<IEnergyRefill>(world, static w => new StandInPanels(w));
    public static IRubyShop RubyShop(World world) => Port<IRubyShop>(world, static w => new StandInPanels(w));
    public static IItemMessage ItemMessage(World world) => Port<IItemMessage>(world, static w => new StandInPanels(w));

    // The panels ask on every tap: a port that is there costs a slot read and no closure.
    static T Port<T>(World world, Func<World, T> local) where T : class =>
        world.Services.Get<T>() ?? world.Services.GetOrAdd(() => local(world));

    /// <summary>Registers the default of every port that has nothing registered yet.</summary>
    public static void AddDefaults(World world)
    {
        Ads(world);
        Reports(world);
        Offers(world);
        EnergyRefill(world);
        RubyShop(world);
        ItemMessage(world);
    }
}

/// <summary>
/// The level ports of the current world under the names the panels have always used; new code
/// resolves the port it needs from <see cref="LevelPorts"/> once, when it wakes.
/// </summary>
public static class LevelServices
{
    static World Here => World.Current;

    public static ILevelAds Ads { get => LevelPorts.Ads(Here); set => Here.Services.Set(value); }

    public static IPanelReports Reports { get => LevelPorts.Reports(Here); set => Here.Services.Set(value); }

    public static IMoneyOffer StarterPack => LevelPorts.Offers(Here).StarterPack;
    public static IMoneyOffer PiggyBank => LevelPorts.Offers(Here).PiggyBank;
    public static IMoneyOffer SalePack => LevelPorts.Offers(Here).SalePack;
    public static IMoneyOffer FreeRuby => LevelPorts.Offers(Here).FreeRuby;

    public static void OpenEnergyRefill(Transform? parent, Action? onBuy) => LevelPorts.EnergyRefill(Here).Open(parent, onBuy);

    public static void OpenRubyShop(Transform? parent, bool queued) => LevelPorts.RubyShop(Here).Open(parent, queued);

    public static void ShowItemMessage(Transform? parent, string message) => LevelPorts.ItemMessage(Here).Show(parent, message);
}
