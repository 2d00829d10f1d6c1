using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// How the configuration service opens the login screen once start-up is over: the timed scene
/// change of the scene controller. Until that controller runs, the scene is opened directly after
/// the start delay.
/// </summary>
public static class StartupSceneChange
{
    /// <summary>(world, scene, load seconds, start delay in real seconds).</summary>
    public static Action<World, string, float, float>? Handler { get; set; }

    public static void LoadScene(World world, string sceneName, float loadTime, float startDelay)
    {
        if (Handler != null)
        {
            Handler(world, sceneName, loadTime, startDelay);
            return;
        }
        if (!world.Scenes.HasScene(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not a scene of the game; staying here");
            return;
        }
        Tween.DelayedCall(startDelay, () => world.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single), true);
    }
}
