/*
 * Checks how the client takes its settings from the server and what it does when none can be used.
 * Faults on the configuration path replace the reply with one chosen by the test, and they are set
 * during world setup so that they are in place before the first request. A second local server
 * stands ready to receive the login, which shows that a host named in the reply is really used.
 * The last test checks the host rule by itself.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

public class RemoteSettingsTests
{
    const string ConfigPath = "/api/config";
    const string LoginPath = "/api/auth/sdk/login";

    static RunningSdkServer SecondServer(TempFolder folder) =>
        SdkTestGame.OffThread(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = folder.Path, Port = 0, Log = _ => { } }));

    static void Stop(RunningSdkServer server) => Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();

    [Theory]
    [InlineData(0, "sso")]
    [InlineData(1, "zevDev")]
    public void The_configuration_reply_moves_the_hosts_the_login_then_uses(int environment, string role)
    {
        using var folder = TestPaths.NewDataFolder();
        var other = SecondServer(folder);
        // The SDK game is disposed when the try block ends, then the second server stops, and its
        // folder is removed last.
        try
        {
            using var sdk = new SdkTestGame(setup: world =>
            {
                // With three dollar signs only triple braces insert a value; shorter runs are
                // plain JSON. Row 0 sends the second server's address as sso, row 1 as zevDev, and
                // both add one ftp address and one with a query.
                var reply = $$$"""{"environment":{{{environment}}},"domains":{"{{{role}}}":"{{{other.BaseUrl}}}","zevProd":"ftp://127.0.0.1/files","zevAnalytic":"http://127.0.0.1:1/x?y=1"}}""";
                SdkTestGame.ServerOf(world).Faults.Set(ConfigPath, ServerFault.Status(200, reply));
            });
            var configs = new List<ConfigResponse>();
            sdk.Client.OnGetConfig += configs.Add;
            sdk.LoggedIn();

            Assert.Contains(LoginPath, other.Requests.Paths());
            Assert.DoesNotContain(LoginPath, sdk.Paths());
            // Row 1 sends no sso entry, yet the login host still moves: there it follows the
            // zevDev address.
            Assert.Equal(other.BaseUrl, sdk.Client.Domains.domainSSO);
            // Hosts that are not this machine's server, or carry more than a path, are not taken.
            Assert.Equal(environment == 1 ? other.BaseUrl : sdk.Server.BaseUrl, sdk.Client.Domains.domainZEV);
            // One warning for each of the two refused addresses, whichever environment is chosen.
            Assert.Equal(2, sdk.Game.Log.Count("that is not this machine's server", LogLevel.Warning));
            Assert.Equal(sdk.Server.BaseUrl, sdk.Client.Domains.domainZEVConfig);
            Assert.Equal((2000, 5000), (sdk.Client.BackgroundInterval, sdk.Client.BackgroundIntervalMax));
            Assert.Equal((Tarnwhistle.Sdk.Environment)environment, sdk.Client.GetCurrentConfig()!.environment);
        }
        finally { Stop(other); }
    }

    [Theory]
    [InlineData("a reply that is not JSON", true)]
    [InlineData("a server error", false)]
    [InlineData("no network", false)]
    public void Without_a_usable_reply_the_defaults_are_delivered_once_and_the_login_follows(string situation, bool logged)
    {
        using var sdk = new SdkTestGame(setup: world =>
        {
            var faults = SdkTestGame.ServerOf(world).Faults;
            if (situation == "a reply that is not JSON") faults.Set(ConfigPath, ServerFault.Status(200, "<settings>"));
            if (situation == "a server error") faults.Set(ConfigPath, ServerFault.Status(500));
            if (situation == "no network") ((DesktopDevice)world.Device).ForceOffline = true;
        });
        var delivered = 0;
        sdk.Client.OnGetConfig += _ => delivered++;
        if (situation == "no network")
        {
            // Offline, the defaults arrive without any reply. The login needs the network, so it
            // is switched back on and Init is run again.
            sdk.Until(() => sdk.Client.GetCurrentConfig() != null, "the default settings");
            ((DesktopDevice)sdk.World.Device).ForceOffline = false;
            sdk.Client.Init();
        }
        sdk.LoggedIn();
        // In the offline case this counts across both starts, so the second Init must not deliver
        // the settings again.
        Assert.Equal(1, delivered);
        Assert.Equal((Tarnwhistle.Sdk.Environment.Production, null), (sdk.Client.GetCurrentConfig()!.environment, sdk.Client.GetCurrentConfig()!.data));
        // Only the reply that arrives but cannot be read logs this error.
        Assert.Equal(logged, sdk.Game.Log.Contains("GetConfig Error2: ", LogLevel.Error));
    }

    [Fact]
    public void A_device_id_given_to_the_settings_request_is_encoded_and_kept_for_the_login()
    {
        // Without the automatic start, the client sends no settings request of its own, and Single
        // below can rely on finding one.
        using var sdk = new SdkTestGame(autoStart: false);
        ConfigResponse? got = null;
        sdk.Client.GetConfig(c => got = c, "dev&ice#1");
        sdk.Until(() => got != null, "the settings");
        // The callback can run before the server's journal shows the request, so the journal is
        // awaited separately.
        sdk.Until(() => sdk.Server.Requests.Snapshot().Any(e => e.Path == ConfigPath), "the journal", frame: 0);
        // Left as they are, the & would end the parameter and the # would cut off the rest of the
        // query.
        Assert.Contains("deviceId=dev%26ice%231&", sdk.Server.Requests.Snapshot().Single(e => e.Path == ConfigPath).Query);
        Assert.Equal("dev&ice#1", sdk.Client.GetLoginInfo()!.deviceId);
    }

    /// <summary>
    /// Scheme, host and extras each decide: http or https to a loopback address passes, with a port
    /// or path allowed, while another scheme, a query, a missing scheme or empty text is refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://127.0.0.1:5080/sdk", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("ftp://127.0.0.1/files", false)]
    [InlineData("http://127.0.0.1:5080/?next=1", false)]
    // A user name and password before the loopback address: refused, never called.
    [InlineData("http://" + "chef:secret@127.0.0.1:5080", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("", false)]
    public void Only_this_machines_server_is_taken_as_a_host(string url, bool taken) => Assert.Equal(taken, DomainHelper.IsAcceptableHost(url));
}
