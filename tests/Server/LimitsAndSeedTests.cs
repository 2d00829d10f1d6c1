/*
 * Checks how the server keeps its limits and copes with bad input: body size, maintenance mode,
 * database schema version, unknown routes, faulty seeds, command-line arguments and the loopback
 * binding. Apart from the command-line tests and the newer-database one, each test starts its own
 * ServerHarness with seed text or changed options, sends real HTTP requests, and compares the
 * replies with what Log, Records and Seed show where that matters. No state passes between tests.
 * The two database tests also write to the SQLite file directly, and do so only while no server
 * has it open.
 */
using System.Net;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Server;

public sealed class LimitsAndSeedTests
{
    // Limit 4096 bytes: each event below is about 57 bytes, so 100 events lie between the limit and twice it,
    // and 2000 far beyond.
    [Theory]
    [InlineData(100, true)]
    [InlineData(100, false)]
    [InlineData(2000, true)]
    [InlineData(2000, false)]
    public async Task A_body_over_the_limit_is_refused_with_a_log_line_and_the_server_goes_on(int events, bool sayLength)
    {
        await using var harness = await ServerHarness.StartAsync(adjust: o => o with { MaxBodyBytes = 4096 });
        var login = await harness.LoginAsync();
        var body = Pack.Batch([.. Enumerable.Range(0, events).Select(i => Pack.Event("level_log", ("n", new string('x', 40))))]);
        // One event packs to 57 bytes and the batch header to 3, so 100 events give 5,703 bytes
        // and 2,000 give 114,003. The check stops the test early if a change to Pack moves a body
        // out of the range its case stands for.
        Assert.InRange(body.Length, 4097, events == 100 ? 8192 : int.MaxValue);
        HttpContent content = sayLength ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
        content.Headers.ContentType = new("application/x-msgpack");
        // StreamContent would take a length from the seekable MemoryStream. Setting null
        // explicitly keeps the header out, so the body goes chunked and the server can learn its
        // size only by reading.
        if (!sayLength) content.Headers.ContentLength = null;
        try
        {
            using var response = await harness.SendAsync(HttpMethod.Post, "/api/analytic/log/event/batch", content, login.Token);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        }
        catch (HttpRequestException) when (events > 100)
        {
            // Far beyond the limit the server stops reading, and the connection may go before its 413 arrives.
        }
        // Checked after the catch, so the refusal has to be logged even when the client saw only a
        // broken connection. The count of 0 shows that no part of the batch was stored.
        Assert.Contains(harness.Log, l => l.Contains("refused with 413"));
        Assert.Equal(0, harness.Server.Records.CountEvents());

        using var small = await harness.PostMsgPackAsync("/api/analytic/log/event/batch", Pack.Batch(Pack.Event("level_log")), login.Token);
        Assert.Equal(200, (int)small.StatusCode);
    }

    [Fact]
    public async Task Maintenance_answers_600_with_its_message_everywhere_but_the_configuration()
    {
        await using var harness = await ServerHarness.StartAsync("""{ "maintenance": { "enabled": true, "message": "Cleaning the ovens" } }""");
        // Posted by hand because LoginAsync asserts a 200. The status is compared as a number
        // since HttpStatusCode has no name for 600.
        using var login = await harness.PostMsgPackAsync("/api/auth/sdk/login", Pack.Login(ServerHarness.AppId, "d", "1"));
        Assert.Equal(600, (int)login.StatusCode);
        Assert.Equal("""{"Message":"Cleaning the ovens"}""", await login.Content.ReadAsStringAsync());
        using var config = await harness.GetAsync($"/api/config?appId={ServerHarness.AppId}&deviceId=d&platform=1");
        Assert.Equal(200, (int)config.StatusCode);
    }

    [Fact]
    public async Task A_database_from_an_earlier_server_is_brought_up_to_date()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        // The server must let go of the file before the test edits it. RestartAsync below reads
        // Port from this stopped server and disposes it a second time, so both have to work after
        // disposal.
        await harness.Server.DisposeAsync();
        // The first schema had no campaigns table.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={harness.Server.DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var downgrade = connection.CreateCommand();
            // Both changes are needed: the dropped table is what must come back, and user_version
            // 1 marks the file as old.
            downgrade.CommandText = "DROP TABLE campaigns; PRAGMA user_version = 1;";
            downgrade.ExecuteNonQuery();
        }
        await harness.RestartAsync();
        var again = await harness.LoginAsync();
        Assert.Equal(login.UserId, again.UserId);
        using var load = await harness.GetAsync("/api/ads/load?type=1", again.Token);
        Assert.Contains("house-sushi", await load.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_not_touched()
    {
        using var folder = TestPaths.NewDataFolder();
        var path = Path.Combine(folder.Path, SdkServerOptions.DatabaseFileName);
        // Pooling is off so that disposing the connection really closes the file before the server
        // opens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var newer = connection.CreateCommand();
            newer.CommandText = "PRAGMA user_version = 99;";
            newer.ExecuteNonQuery();
        }
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = folder.Path, Log = _ => { } }));
        Assert.Contains("newer server", failure.Message);
    }

    [Fact]
    public async Task Unknown_paths_and_methods_get_plain_errors_without_a_stack_trace()
    {
        await using var harness = await ServerHarness.StartAsync();
        using var missing = await harness.GetAsync("/api/nothing");
        Assert.Equal(404, (int)missing.StatusCode);
        using var method = await harness.GetAsync("/api/auth/sdk/login");
        Assert.Equal(405, (int)method.StatusCode);
        Assert.DoesNotContain(" at ", await method.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the seed text and a fragment the log must
    /// contain. A null text means that the file itself is missing, whereas the text "null" is a
    /// file that parses but holds nothing.
    /// </summary>
    public static TheoryData<string, string?, string> BadSeeds => new()
    {
        { "not JSON", "{ \"environment\": 1, ", "does not parse (line 1" },
        { "the wrong type", "{ \"environment\": \"dev\" }", "does not parse" },
        { "null", "null", "holds no settings" },
        { "missing", null, "not found" },
    };

    [Theory]
    [MemberData(nameof(BadSeeds))]
    public async Task A_seed_that_cannot_be_read_leaves_an_empty_seed_and_says_why(string kind, string? seedText, string logged)
    {
        // Passing null on would select the default seed, so the missing case writes {} and then
        // points SeedPath at a file that does not exist.
        await using var harness = await ServerHarness.StartAsync(seedText ?? "{}", adjust: o => seedText == null
            ? o with { SeedPath = Path.Combine(o.DataFolder, "no-such-seed.json") }
            : o);
        Assert.True(harness.Log.Any(l => l.Contains("error:") && l.Contains(logged) && l.Contains("starting with an empty seed")), kind);
        using var config = await harness.GetAsync($"/api/config?appId={ServerHarness.AppId}&deviceId=d&platform=1");
        // Nothing of a broken seed may show through: the first row's text sets environment to 1
        // before it breaks off, yet the reply says 0.
        Assert.Equal("""{"environment":0,"data":"","enableLogError":false}""", await config.Content.ReadAsStringAsync());
        var login = await harness.LoginAsync();
        using var gift = await harness.GetAsync("/api/giftcode/sdk/check/TARNWHISTLE", login.Token);
        Assert.Contains("does not exist", await gift.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Seed_values_out_of_range_are_replaced_with_a_warning()
    {
        // This seed parses, so the server corrects single values instead of dropping the whole
        // seed: environment 7 becomes 0 and fileLimitCount 0 becomes 60.
        await using var harness = await ServerHarness.StartAsync("""{ "environment": 7, "backgroundInterval": -5, "ads": { "fileLimitCount": 0 } }""");
        Assert.Contains(harness.Log, l => l.Contains("environment 7 is neither 0 nor 1"));
        Assert.Contains(harness.Log, l => l.Contains("backgroundInterval must be above 0"));
        Assert.Equal(0, harness.Server.Seed.Environment);
        Assert.Equal(60, harness.Server.Seed.Ads.FileLimitCount);
    }

    [Theory]
    [InlineData(new[] { "--port", "5600", "--data", "/tmp/d", "--seed", "/tmp/s.json" }, 5600, "/tmp/d", "/tmp/s.json")]
    [InlineData(new string[0], 0, null, null)]
    public void The_command_line_sets_port_data_and_seed(string[] args, int port, string? data, string? seed)
    {
        var options = ServerProgram.ParseArguments(args);
        Assert.Equal(port, options.Port);
        if (data != null) Assert.Equal(data, options.DataFolder);
        Assert.Equal(seed, options.SeedPath);
        Assert.Null(options.ControlToken);
    }

    /// <summary>
    /// ParseArguments throws for a port that is no number, a port above 65535, a request to bind to
    /// all IPv4 interfaces, and a token variable that is not set, so a wrong argument stops the
    /// start instead of falling back to a default.
    /// </summary>
    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--port", "70000")]
    [InlineData("--bind", "0.0.0.0")]
    [InlineData("--control-token-env", "TARNWHISTLE_SURELY_UNSET_VARIABLE")]
    public void A_bad_command_line_is_refused(string flag, string value) =>
        Assert.Throws<ArgumentException>(() => ServerProgram.ParseArguments([flag, value]));

    [Fact]
    public async Task The_server_listens_on_loopback_only()
    {
        await using var harness = await ServerHarness.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", harness.Server.BaseUrl);
        var others = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(n => n.GetIPProperties().UnicastAddresses).Select(u => u.Address)
            .Where(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && !IPAddress.IsLoopback(a)).ToList();
        foreach (var address in others)
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            // A refused connection gives a SocketException, and a firewall that drops packets runs
            // into the five-second limit. Both mean not connected, so they are swallowed and
            // Connected decides.
            try { await socket.ConnectAsync(address, harness.Server.Port, bound.Token); }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or OperationCanceledException) { }
            Assert.False(socket.Connected, $"the server answered on {address}");
        }
    }
}
