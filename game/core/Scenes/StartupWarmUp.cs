using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Work the first screens would otherwise do on the frame they appear, moved into the start-up's
/// own waits: both fonts are drawn into their pictures on other threads from the first frame; the
/// loading screen's font makes its texture during the 0.2 s before that screen shows, the login
/// screen's bold font and the configuration reader's first records (it learns each record type the
/// first time it reads one) while the loading bar fills, which it does by the time that passes, so
/// a slow frame there delays nothing. It goes when the start scene goes.
/// </summary>
public sealed class StartupWarmUp : Behaviour
{
    // The world's services, found on first need and kept while they live.
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();
    FirebaseServiceController? RemoteConfig => field.IsLive() ? field : field = World.Services.Live<FirebaseServiceController>();

    const string LoadingFont = "main";
    const string LoginFont = "main_bold";

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        World.Options.TextMeasurer.Prepare(LoadingFont);
        World.Options.TextMeasurer.Prepare(LoginFont);
        // The timed change to the login screen has begun: its first wait is running.
        while (SceneLoader == null || !SceneLoader!.isLoaded) yield return null;
        LoadFont(LoadingFont);
        while (World.Scenes.GetSceneByName(SceneController.LoadingScene) == null) yield return null;
        yield return Wait.Realtime(0.5f);
        LoadFont(LoginFont);
        yield return null;
        if (RemoteConfig is not { } config) yield break;
        ConfigJson.TryParse<RestaurantData>(config.GetRestaurantData("res_config_1"), out _);
        ConfigJson.TryParse<LevelData>(config.GetLevelData("level_1_1"), out _);
    }

    // The window's fonts load the first time a text is measured with them.
    void LoadFont(string font) => World.Options.TextMeasurer.Measure("Tarnwhistle", font, 32);
}
