using System.Runtime.InteropServices;
using System.Text;
using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The game's SDK client: it builds the login record from this device and supplies the body and
/// reply formats. One per world, in the world's registry; a stand-by "decoy" stands in when the
/// SDK is used before it was set up, and a real client set up later takes its place.
/// </summary>
public sealed class ZEVCore : ZEVClient
{
    public const string ObjectName = "ZEVObject";
    public const string DecoyName = "ZEV Decoy";

    readonly ZEVRequestResolver requestResolver = new();
    readonly ZEVResponseResolver responseResolver = new();

    ZEVCore(ISdkHost host, string baseUrl, bool decoy) : base(host, baseUrl) => isDecoy = decoy;

    public readonly bool isDecoy;

    /// <summary>The object the client lives on; it survives scene changes.</summary>
    public GameObject? Object { get; private set; }

    /// <summary>This world's client; the decoy (with an error line) when none was set up.</summary>
    public static ZEVCore For(World world)
    {
        if (world.Services.Get<ZEVCore>() is { } client) return client;
        Engine.Log.Error("ZEV is NOT set up!!! Please drag ZEVObject to the scene and fill in appId");
        return Create(world, SdkConnection.Unreachable, decoy: true)!;
    }

    /// <summary>
    /// Makes a client on its own object. A real client replaces a decoy; a second real client is
    /// not made (null).
    /// </summary>
    public static ZEVCore? Create(World world, string baseUrl, bool decoy = false)
    {
        var existing = world.Services.Get<ZEVCore>();
        if (existing is { isDecoy: false }) return null;
        if (existing?.Object is { } decoyObject) GameObject.Destroy(decoyObject);
        var client = new ZEVCore(new WorldSdkHost(world), baseUrl, decoy) { Clock = world.Clock };
        world.Services.Set(client);
        world.Services.Set<ZEVClient>(client);
        world.RunBuild(() =>
        {
            client.Object = world.Scenes.Persistent.Create(decoy ? DecoyName : ObjectName);
            client.Object.AddComponent<ZEVCoreDriver>(d => d.client = client);
        });
        if (!decoy) client.SetRequestContentType(RequestContentType.MessagePack);
        client.Awake();
        if (!decoy)
        {
            var inhouse = new InhouseAds(world, client);
            world.Services.Set(inhouse);
            inhouse.Controller.Start();
        }
        return client;
    }

    protected override LoginInfo GetLoginInfo(string appId) => new()
    {
        appId = appId,
        deviceId = Safe(() => host.DeviceId),
        version = Safe(() => host.AppVersion),
        os = 1,
        pkName = Safe(() => host.PackageName),
        deviceName = Safe(() => host.DeviceName),
        deviceModel = Safe(() => host.DeviceModel),
        deviceType = "Desktop",
        operatingSystemFamily = Safe(() => RuntimeInformation.OSDescription.Split(' ')[0]),
        processorType = RuntimeInformation.ProcessArchitecture.ToString(),
        processorCount = System.Environment.ProcessorCount,
        systemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
    };

    static string Safe(Func<string> read)
    {
        try { return read() ?? ""; }
        catch (Exception) { return ""; }
    }

    public override IZEVRequestResolver GetRequestResolver() => requestResolver;
    public override IZEVResponseResolver GetResponseResolver() => responseResolver;
}

/// <summary>Login records and event lists travel as MessagePack, the service records as JSON.</summary>
public sealed class ZEVRequestResolver : IZEVRequestResolver
{
    public void Resolve(RequestInfo requestInfo, List<EventItem> events)
    {
        requestInfo.SetBodyRaw(SdkMessagePack.Serialize(events));
        requestInfo.SetMessagePackContentType();
    }

    public void Resolve(RequestInfo requestInfo, LoginInfo loginInfo)
    {
        requestInfo.SetBodyRaw(SdkMessagePack.Serialize(loginInfo));
        requestInfo.SetMessagePackContentType();
    }

    public void Resolve(RequestInfo requestInfo, ISerializableObject record) =>
        requestInfo.SetBodyRaw(Encoding.UTF8.GetBytes(SdkJson.Write<object>(record)));
}

public sealed class ZEVResponseResolver : IZEVResponseResolver
{
    readonly MessagePackFormatter<LoginResponse?> login = new();
    readonly MailBoxResponseFormatter mailBox = new();

    public IResponseFormatter<LoginResponse?> GetLoginResponseFormatter() => login;
    public IResponseFormatter<MailBoxItem[]> GetMailBoxResponseFormatter() => mailBox;
}

/// <summary>Advances the client once a frame on the game's two clocks.</summary>
public sealed class ZEVCoreDriver : Behaviour
{
    public ZEVCore? client;
    SdkGameReports? reports;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        if (client is { isDecoy: false }) (reports = new SdkGameReports(client)).Attach(World);
        client?.StartBackgroundSender();
    }

    protected override void Update() => client?.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void OnApplicationPause(bool paused) => client?.OnApplicationPause(paused);

    protected override void OnApplicationQuit() => client?.OnApplicationQuit();

    protected override void OnDestroy()
    {
        // A decoy that gives way, or a client whose world ends, stops its sender.
        client?.OnApplicationQuit();
        reports?.Detach(World);
        if (client != null && World.Services.Get<ZEVCore>() == client)
        {
            World.Services.Set<ZEVCore>(null);
            World.Services.Set<ZEVClient>(null);
            if (World.Services.Get<InhouseAds>() is { } inhouse && inhouse.Client == client)
            {
                inhouse.Controller.Stop();
                World.Services.Set<InhouseAds>(null);
            }
        }
    }
}
