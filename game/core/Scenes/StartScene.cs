using Tarnwhistle.Engine;
using Tarnwhistle.Platform.RemoteConfig;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The first scene: it creates the services that survive every scene change; the configuration
/// service then runs the start-up and opens "Login" through the timed change.
/// </summary>
public static class StartScene
{
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>
    /// False while the start scene only waits and talks to the configuration service; true once a
    /// scene change has begun, which shows the loading screen (and so needs the window).
    /// </summary>
    public static bool NeedsWindow(World world) =>
        world.Scenes.ActiveScene?.Name != GameScenes.Start || world.Scenes.IsBusy
        || SceneController.HasInstance && SceneController.Instance.isLoaded;

    /// <summary>The start scene over a given remote-configuration client (the local one when none).</summary>
    public static void Build(Scene scene, IRemoteConfig? remoteConfig)
    {
        var services = scene.Create("Services");
        services.AddComponent<MessageManager>();
        services.AddComponent<SceneController>();
        services.AddComponent<LevelDataController>();
        services.AddComponent<StartupWarmUp>();
        AppShell.Install(scene.World);
        ZEVInitialization.LoadSettings(scene.World);
        services.AddComponent<ZEVStartUp>();
        scene.Create("FirebaseService").AddComponent<FirebaseServiceController>(c => c.remoteConfig = remoteConfig);
    }
}
