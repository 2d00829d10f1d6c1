using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Where the SDK's server is: a base URL that may still be on its way (the embedded server starts
/// beside the start-up). Registered by the app, or by a test, before the start scene is built; a
/// world without one runs no SDK.
/// </summary>
public sealed class SdkConnection(Task<string?> baseUrl)
{
    /// <summary>A loopback port nothing listens on: every request fails as with the server down.</summary>
    public const string Unreachable = "http://127.0.0.1:9";

    public Task<string?> BaseUrl { get; } = baseUrl;

    public static void Use(World world, Task<string?> baseUrl) => world.Services.Set(new SdkConnection(baseUrl));

    public static void Use(World world, string? baseUrl) => Use(world, Task.FromResult(baseUrl));
}

/// <summary>
/// Starts the SDK: before the first scene it reads the settings and makes the client; after it, once
/// the server's address is known, it fetches the remote settings, sets the environment and logs in.
/// </summary>
public sealed class ZEVInitialization
{
    bool _initialized;
    bool autoInit;
    ZEVSettings? _zevSettings;

    public ZEVSettings? ZevSettings { get; private set; }
    public bool Initialized => _initialized;

    public static ZEVInitialization? For(World world) => world.Services.Get<ZEVInitialization>();

    /// <summary>Before the first scene: the settings and the client, when the world was given a server.</summary>
    public static void LoadSettings(World world)
    {
        if (world.Services.Get<SdkConnection>() == null || For(world) != null) return;
        var glue = new ZEVInitialization();
        world.Services.Set(glue);
        glue._zevSettings = glue.ZevSettings = ZEVSettings.LoadSettings(world.Assets);
        var settings = glue._zevSettings;
        if (settings == null)
        {
            Log.Error("ZEV Setting is not created");
            return;
        }
        if (string.IsNullOrEmpty(settings.appId))
        {
            Log.Error("ZEV AppId is null or empty");
            return;
        }
        glue.autoInit = settings.autoInit;
        var client = ZEVCore.Create(world, SdkConnection.Unreachable);
        if (client == null) return;
        client.SetAppId(settings.appId);
        client.SetLogRuntime(settings.logRuntime);
        client.SetRequestTimeOut(settings.requestTimeOut);
        client.SetBackgroundInterval(settings.backgroundInterval);
        client.SetBackgroundIntervalMax(settings.backgroundIntervalMax);
        client.SetFirebaseInfo(settings.firebaseSDKVersion);
        glue._initialized = true;
    }

    /// <summary>After the first scene: waits (without holding the frame) for the server's address, then starts.</summary>
    public static void OnRuntimeInitialized(World world)
    {
        var glue = For(world);
        if (glue is not { _initialized: true, autoInit: true } || world.Services.Get<SdkConnection>() is not { } connection) return;
        connection.BaseUrl.ContinueWith(t => world.Dispatcher.Post(() =>
        {
            var url = t.IsCompletedSuccessfully ? t.Result : null;
            if (url == null) Log.Warning("The SDK has no server to talk to; it runs as with the network down");
            GetZEVConfig(world, url ?? SdkConnection.Unreachable);
        }), TaskScheduler.Default);
    }

    static void GetZEVConfig(World world, string baseUrl)
    {
        if (world.Services.Get<ZEVCore>() is not { isDecoy: false } client) return;
        client.Domains.SetBuiltInHosts(baseUrl);
        client.GetConfig(config =>
        {
            client.SetEnvironment(config.environment);
            client.Init();
        });
    }
}

/// <summary>Stands in the start scene: its first frame is the moment after the first scene has loaded.</summary>
public sealed class ZEVStartUp : Behaviour
{
    protected override void Start()
    {
        ZEVInitialization.OnRuntimeInitialized(World);
        if (World.Services.Get<ZEVClient>() is { } client) World.Services.Get<ISdkStartUpHook>()?.AfterFirstScene(client);
    }
}
