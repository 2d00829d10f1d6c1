using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The first scene: it creates the services that survive every scene change, then the start-up
/// runs and opens "Login" through the timed change.
/// </summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var services = scene.Create("Services");
        services.AddComponent<MessageManager>();
        services.AddComponent<SceneController>();
        scene.Create("Startup").AddComponent<StartupFlow>();
    }
}

/// <summary>Opens the login screen once the services are up: the bar fills over 3 s after 0.2 s.</summary>
public sealed class StartupFlow : Behaviour
{
    protected override void Start() => SceneController.Instance.LoadScene(GameScenes.Login, 3f, 0.2f);
}
