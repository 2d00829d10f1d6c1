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

    /// <summary>The start scene over a given remote-configuration client (the local one when none).</summary>
    public static void Build(Scene scene, IRemoteConfig? remoteConfig)
    {
        var services = scene.Create("Services");
        services.AddComponent<MessageManager>();
        services.AddComponent<SceneController>();
        services.AddComponent<LevelDataController>();
        services.AddComponent<StartupWarmUp>();
        AppShell.Install(scene.World);
        scene.Create("FirebaseService").AddComponent<FirebaseServiceController>(c => c.remoteConfig = remoteConfig);
    }
}
