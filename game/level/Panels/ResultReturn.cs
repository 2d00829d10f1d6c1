using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>How the win and lose cards leave a level: an interstitial when pacing allows it, then a scene.</summary>
public static class ResultReturn
{
    /// <summary>Shows an interstitial after a win (1) or a loss (2) when one may show, then runs the next step.</summary>
    public static void AfterInterstitial(int adType, Action next)
    {
        var level = BoosterLook.CurrentLevel;
        var ads = LevelServices.Ads;
        if (level != null && ads.CanShowIntersAds(level.chapter, level.id, adType)) ads.ShowInterstitial(next);
        else next();
    }

    /// <summary>Plays a level again in a scene: the scene load is handed the level's request, as from the map.</summary>
    public static void Replay(World world, string scene, LevelData? level)
    {
        if (level == null) LoadScene(scene, false, false);
        else if (world.Services.Live<SceneController>() is { } scenes && scene.Length > 0) scenes.LoadLevel(LevelRequest.FromPlayer(world, scene, level));
        else Log.Warning($"No scene controller or no scene name ('{scene}'): nothing is loaded");
    }

    public static void LoadScene(string name, bool saveData, bool isWinPanel)
    {
        if (SceneController.HasInstance && name.Length > 0) SceneController.Instance.LoadScene(name, saveData, isWinPanel);
        else Log.Warning($"No scene controller or no scene name ('{name}'): nothing is loaded");
    }
}
