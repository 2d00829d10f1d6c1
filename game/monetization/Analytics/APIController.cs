using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Analytics;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// What the game tells its own server and the attribution service outside the analytics events:
/// attribution tokens with the player's level, the retention properties once a run, and the update
/// check once the SDK has logged in. The tester flag stays the developer's switch of
/// <see cref="Core.APIController"/>: the local server's settings never name a test environment.
/// </summary>
public sealed class APIController(World world, FirebaseTrackings trackings, IAttributionService attribution) : IUserPropertyRefresher
{
    public const string UpdateScene = "Update";
    public const string RemoteVersionKey = "remote_game_version";
    public const float RetentionDelay = 0.2f;
    public const float UpdateCheckDelay = 0.5f;

    ZEVClient? watched;
    bool updateChecked;

    /// <summary>The forced update the "Update" scene shows; null while none was named.</summary>
    public UpdateInfo? ForcedUpdate { get; private set; }

    public void TrackAdjustEvent(string? eventToken)
    {
        if (string.IsNullOrEmpty(eventToken)) return;
        var keys = trackings.TargetLevel;
        Log.Info($"Attribution {eventToken}: key={keys}");
        attribution.TrackEvent(eventToken, [AnalyticsParameter.Of("key", keys)]);
    }

    public void SetProperty(string name, string property) => trackings.SetUserProperty(name, property);

    /// <summary>Runs once a run, when remote configuration is in: the retention step, and the SDK watched for the update check.</summary>
    public void SetUserProperty()
    {
        world.Routines.Start(Retention());
        Watch(world.Services.Get<ZEVClient>());
    }

    IEnumerator Retention()
    {
        yield return Wait.Seconds(RetentionDelay);
        var report = RetentionDays.Step(world.Preferences, world.Clock.GetUtcNow().UtcDateTime);
        if (report == null) yield break;
        TrackAdjustEvent(report.Token);
        SetProperty(RetentionDays.DaysPlayedKey, report.DaysPlayed);
        SetProperty("retent_type", report.RetentType);
    }

    void Watch(ZEVClient? client)
    {
        if (client == null || ReferenceEquals(client, watched)) return;
        watched = client;
        world.Services.Get<ZEVAdjustInfo>()?.Attach(client);
        client.OnLoginSuccess += () => world.Routines.Start(UpdateCheckOnce());
        if (client.IsLoggedIn) world.Routines.Start(UpdateCheckOnce());
    }

    // The check needs the SDK's login (the server knows the app by it); a relogin does not ask again.
    IEnumerator UpdateCheckOnce()
    {
        if (updateChecked) yield break;
        updateChecked = true;
        yield return Wait.Seconds(UpdateCheckDelay);
        OnCheckUpdateVersion();
    }

    public void OnCheckUpdateVersion()
    {
        if (world.Services.Get<ZEVClient>() is not { } client) return;
        var lang = world.Preferences.GetString(LoginController.LanguageCodeKey, "en").ToLowerInvariant();
        client.App.GetUpdate(lang, OnUpdate, null, (status, text) =>
        {
            Log.Info("ZEV Update fail");
            Log.Error($"The update check failed ({status}): {text}");
        });
    }

    // The start-up may still be on its way to the login screen when the answer comes: whatever
    // scene it opens after, the update scene takes its place again.
    void KeepUpdateScene(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == UpdateScene || scene.Name == SceneManager.PersistentSceneName) return;
        world.Scenes.LoadSceneAsync(UpdateScene, LoadSceneMode.Single);
    }

    void OnUpdate(UpdateInfo update)
    {
        var known = world.Preferences.GetString(RemoteVersionKey, world.Device.AppVersion);
        world.Preferences.SetString(RemoteVersionKey, update.version ?? "");
        switch (update.forceUpdate)
        {
            case 0:
                Log.Info("Update");
                if (known != update.version && world.Services.Get<UIController>() is { IsAlive: true } ui) ui.ShowUpdateNotification(false, update.message ?? "", () => { });
                break;
            case 1:
                Log.Info("Force Update");
                if (ForcedUpdate == null) world.Scenes.SceneLoaded += KeepUpdateScene;
                ForcedUpdate = update;
                // The only scene: nothing of the old version's game stays playable behind it.
                world.Scenes.LoadSceneAsync(UpdateScene, LoadSceneMode.Single);
                break;
        }
    }
}
