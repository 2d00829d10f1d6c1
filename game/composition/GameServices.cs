using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;

namespace Tarnwhistle.Game.Composition;

/// <summary>
/// The services the game's features use, each registered in the world's services under the port
/// (an interface) its users name: the implementation the game ships, or the local default a port
/// has while its feature is not in the game. A component takes what it needs from
/// <see cref="World.Services"/> once, when it wakes, and keeps it. A new feature is added here: its
/// services registered, its reactions subscribed, and no other feature's file touched.
/// </summary>
public static class GameServices
{
    public static void Register(World world)
    {
        var services = world.Services;
        // What the kitchen and the level read of the player, and what they report: the player-data
        // services, and the achievements until analytics plugs in its own reports.
        services.Set<IKitchenRecord>(new ServiceKitchenRecord());
        services.Set<ILevelRecord>(new PlayerLevelRecord());
        services.Set<ILevelReports>(new AchievementLevelReports(world));
        services.Set<IWalkthroughScenes>(new WalkthroughSceneSource(world));
        services.Set<IFirstPlayScenes>(new FirstPlayScenes(world));
        var hubOverlays = new HubOverlays();
        services.Set<IKeyBoxOverlay>(hubOverlays);
        services.Set<IHubOverlays>(hubOverlays);
        services.Set<IHubWalkthroughs>(new HubWalkthroughs());
        services.Set<IEnergyRefill>(new EnergyRefillPanels());
        services.Set<IBoosterShop>(new BoosterShopNotice());
        services.Set<IHubDailyReward>(new DailyRewardHub(world));
        services.Set<IGiftCodePanel>(new GiftCodePanels());
        LevelPorts.AddDefaults(world);
        var outcomes = services.GetOrAdd(() => new LevelOutcomes());
        services.Set(new LevelEndLog(outcomes));
    }
}
