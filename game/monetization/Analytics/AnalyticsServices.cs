using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Platform.Analytics;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Analytics of one world: the analytics and attribution services (files of the data folder on
/// this machine), the facade, the server calls, and the level's and panels' reports filled with them.
/// </summary>
public static class AnalyticsServices
{
    public static void Register(World world, IAnalyticsService? analytics = null, IAttributionService? attribution = null)
    {
        var services = world.Services;
        analytics ??= new LocalAnalytics(world.Options.DataFolder, world.Clock);
        attribution ??= new LocalAttribution(world.Options.DataFolder, world.Clock);
        services.Set(analytics);
        services.Set(attribution);
        var trackings = new FirebaseTrackings(world, analytics);
        var api = new APIController(world, trackings, attribution);
        services.Set(trackings);
        services.Set(api);
        services.Set(new ZEVAdjustInfo(world, attribution));
        services.Set<ISdkStartUpHook>(new SdkSetUpReports(world));
        services.Set<IUserPropertyRefresher>(api);
        var levelReports = new AnalyticsLevelReports(trackings, api);
        services.Set<ILevelReports>(services.Get<ILevelReports>() is { } other ? new LevelReportsFanOut(other, levelReports) : levelReports);
        services.Set<IPanelReports>(new AnalyticsPanelReports(trackings));
        world.Scenes.Register(APIController.UpdateScene, UpdateScreen.Build);
    }
}
