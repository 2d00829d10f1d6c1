/*
 * Exercises the configuration, country, version, update, ad unit, user property, tester and
 * session time endpoints against a real server. Each test starts a harness, with the shipped seed
 * or with a small one of its own, sends requests, and compares the replies with what the seed
 * should produce. Where an endpoint stores something, the test reads it back from the server's
 * records. Refusals are tested with bodies or queries that are wrong in one respect, so a 400 can
 * be traced to that respect.
 */
using System.Text.Json;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Server;

/// <summary>The configuration, geo-IP and main-role services, each with its happy reply and its refusals.</summary>
public sealed class ConfigAndServicesTests
{
    [Fact]
    public async Task The_shipped_seed_answers_the_configuration_and_the_country()
    {
        await using var harness = await ServerHarness.StartAsync();
        // "%26" is an escaped ampersand, so the device id is "d&x". Unescaped, it would end the
        // value and start another parameter.
        using var config = await harness.GetAsync($"/api/config?appId={ServerHarness.AppId}&deviceId=d%26x&platform=1");
        Assert.Equal(200, (int)config.StatusCode);
        using var reply = JsonDocument.Parse(await config.Content.ReadAsStringAsync());
        var root = reply.RootElement;
        // Names are compared as an ordered list, so an added, missing or moved property fails
        // here. With the shipped seed there is no "domains" entry.
        Assert.Equal(["environment", "data", "enableLogError", "backgroundInterval", "backgroundIntervalMax"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, root.GetProperty("environment").GetInt32());
        // The game settings are a JSON string that holds JSON text, not a nested object, so a
        // client has to parse them a second time.
        Assert.Equal(JsonValueKind.String, root.GetProperty("data").ValueKind);
        Assert.Equal(5000, root.GetProperty("backgroundInterval").GetInt32());
        Assert.Equal(10000, root.GetProperty("backgroundIntervalMax").GetInt32());

        using var country = await harness.GetAsync("/json");
        Assert.Equal("""{"country":"US"}""", await country.Content.ReadAsStringAsync());
        // Placed last so that it covers the start of the server, including the reading of the
        // shipped seed, as well as both requests.
        Assert.DoesNotContain(harness.Log, l => l.Contains("error:"));
    }

    [Fact]
    public async Task Seeded_hosts_name_this_server_and_the_game_settings_travel_as_text()
    {
        // "data" is written as a plain object to show that the server turns it into text. Two
        // domains use "{base}", and the third has an ftp address, which the server must leave out.
        await using var harness = await ServerHarness.StartAsync("""
            { "environment": 1, "data": { "mediation": { "reward": "Reward" } },
              "domains": { "sso": "{base}", "zevDev": "{base}", "ads": "ftp://elsewhere" } }
            """);
        using var config = await harness.GetAsync($"/api/config?appId={ServerHarness.AppId}&deviceId=d&platform=1");
        using var reply = JsonDocument.Parse(await config.Content.ReadAsStringAsync());
        var root = reply.RootElement;
        Assert.Equal(1, root.GetProperty("environment").GetInt32());
        // The seed's spacing is gone: the object arrives as compact JSON inside a string.
        Assert.Equal("""{"mediation":{"reward":"Reward"}}""", root.GetProperty("data").GetString());
        var domains = root.GetProperty("domains");
        Assert.Equal(harness.Server.BaseUrl, domains.GetProperty("sso").GetString());
        Assert.Equal(harness.Server.BaseUrl, domains.GetProperty("zevDev").GetString());
        // A rejected host is missing from the reply altogether rather than empty or null. The same
        // goes for backgroundInterval below, which this seed does not set.
        Assert.False(domains.TryGetProperty("ads", out _));
        Assert.False(root.TryGetProperty("backgroundInterval", out _));
        Assert.Contains(harness.Log, l => l.Contains("\"ads\" is not an absolute http(s) URL"));
    }

    [Fact]
    public async Task A_configuration_request_without_an_app_id_gets_400()
    {
        await using var harness = await ServerHarness.StartAsync();
        // The device id and platform are present, so the missing app id is what causes the 400.
        using var response = await harness.GetAsync("/api/config?deviceId=d&platform=1");
        Assert.Equal(400, (int)response.StatusCode);
    }

    [Fact]
    public async Task The_version_report_is_answered_1_and_kept_with_the_account()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        using var response = await harness.PostJsonAsync("/api/app/setSDKVersion", """{"zevSdk":"1.2.3.9","adjustSdk":"","engineVersion":"10"}""", login.Token);
        Assert.Equal("1", await response.Content.ReadAsStringAsync());
        // Assert.Single fails unless exactly one report is stored and then returns it, so the
        // search runs on that report.
        Assert.Contains("1.2.3.9", Assert.Single(harness.Server.Records.Reports(ActivityStore.SdkVersionReport)));

        // The text breaks off inside the first property name, so it cannot be parsed as JSON.
        using var broken = await harness.PostJsonAsync("/api/app/setSDKVersion", "{zevSdk", login.Token);
        Assert.Equal(400, (int)broken.StatusCode);
    }

    /// <summary>
    /// The rows cover no seeded update, an older game, an equal one, a newer one and an unreadable
    /// version. "10.0" against "2.0.0" shows that parts are compared as numbers: as text, "10.0"
    /// would sort first and count as older. "beta" cannot be ordered and is offered the update.
    /// </summary>
    [Theory]
    [InlineData(null, "1.0.0", "")]
    [InlineData("2.0.0", "1.9.5", "2.0.0")]
    [InlineData("2.0.0", "2.0.0", "")]
    [InlineData("2.0.0", "10.0", "")]
    [InlineData("2.0.0", "beta", "2.0.0")]
    public async Task The_update_check_answers_only_an_older_game(string? newest, string playerVersion, string expectedVersion)
    {
        // With two dollar signs only doubled braces are filled in, so {{newest}} becomes the
        // version while "{base}" reaches the server as written.
        var seed = newest == null ? "{}" : $$"""{ "update": { "forceUpdate": 1, "version": "{{newest}}", "message": "New dishes!", "link": "{base}/install/update" } }""";
        await using var harness = await ServerHarness.StartAsync(seed);
        using var response = await harness.PostJsonAsync("/api/app/getUpdate",
            $$"""{"appId":"{{ServerHarness.AppId}}","os":1,"version":"{{playerVersion}}","lang":"en","sdkVersion":"1.2.3.9"}""");
        Assert.Equal(200, (int)response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // "Nothing to update" is a 200 with an empty body, which is not JSON, so the test has to
        // return before parsing.
        if (expectedVersion == "")
        {
            Assert.Equal("", text);
            return;
        }
        using var reply = JsonDocument.Parse(text);
        Assert.Equal(expectedVersion, reply.RootElement.GetProperty("version").GetString());
        Assert.Equal(1, reply.RootElement.GetProperty("forceUpdate").GetInt32());
        Assert.Equal(harness.Server.BaseUrl + "/install/update", reply.RootElement.GetProperty("link").GetString());
    }

    [Fact]
    public async Task Mediation_ad_units_come_from_the_seed()
    {
        await using var harness = await ServerHarness.StartAsync("""{ "maxAdUnits": { "5": ["reward-1", "reward-2"], "2": ["inter-1"] } }""");
        // The stray "&" straight after "?" makes an empty first parameter, which the server must
        // tolerate.
        using var response = await harness.GetAsync($"/api/app/get-max-adunit-ids?&appId={ServerHarness.AppId}&deviceId=d&os=1&version=1.0");
        Assert.Equal("""{"5":["reward-1","reward-2"],"2":["inter-1"]}""", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Properties_the_install_channel_and_the_tester_report_are_stored_for_the_signed_on_player()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        using (var set = await harness.PostJsonAsync("/api/user/set", """{"name":"Chef Ada","lang":"en","userType":2}""", login.Token))
            Assert.Equal(200, (int)set.StatusCode);
        // The second call sends only "lang". It must replace that one property and keep the name
        // and user type from the first call, so setting merges instead of overwriting the whole
        // set.
        using (var again = await harness.PostJsonAsync("/api/user/set", """{"lang":"fr"}""", login.Token))
            Assert.Equal(200, (int)again.StatusCode);
        // Values are kept as JSON text: strings retain their quotes, as in "\"fr\"", while the
        // number is stored as a bare 2.
        Assert.Equal(new Dictionary<string, string> { ["lang"] = "\"fr\"", ["name"] = "\"Chef Ada\"", ["userType"] = "2" },
            harness.Server.Records.Properties(login.UserId));

        using (var channel = await harness.GetAsync("/api/user/update/install-channel?installChannel=Kitchen%20Ads&userClassify=whale", login.Token))
            Assert.Equal(200, (int)channel.StatusCode);
        var account = Assert.Single(harness.Server.Records.Accounts());
        // "%20" in the query has been decoded, so the stored channel contains a real space.
        Assert.Equal(("Kitchen Ads", "whale"), (account.InstallChannel, account.UserClassify));

        using (var report = await harness.PostJsonAsync("/api/tester/check/appinfo", """{"adjustInfo":{},"packageName":"com.tarnwhistle"}""", login.Token))
            Assert.Equal(200, (int)report.StatusCode);
        Assert.Single(harness.Server.Records.Reports(ActivityStore.TesterReport));
    }

    /// <summary>
    /// Only "not json" fails to parse. The others are valid JSON of the wrong kind: an array, an
    /// object with an empty property name, a bare text and null. The endpoints must therefore check
    /// the shape as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("/api/user/set", "[1,2]")]
    [InlineData("/api/user/set", "{\"\":1}")]
    [InlineData("/api/user/set", "not json")]
    [InlineData("/api/tester/check/appinfo", "\"text\"")]
    [InlineData("/api/app/getUpdate", "null")]
    public async Task A_json_body_of_the_wrong_shape_gets_400(string path, string body)
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        using var response = await harness.PostJsonAsync(path, body, login.Token);
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Contains(harness.Log, l => l.Contains($"{path} refused with 400"));
    }

    [Fact]
    public async Task A_json_body_that_is_not_UTF8_gets_400()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        // 0xFF and 0xFE cannot occur in UTF-8, so the body must be refused for its encoding even
        // though it is sent as JSON.
        var content = new ByteArrayContent([0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);
        // ByteArrayContent sets no content type of its own. Declaring JSON here makes the bytes
        // the only thing wrong with the request.
        content.Headers.ContentType = new("application/json");
        using var response = await harness.SendAsync(HttpMethod.Post, "/api/user/set", content, login.Token);
        Assert.Equal(400, (int)response.StatusCode);
    }

    /// <summary>
    /// Zero is a valid duration. Negative, fractional and missing durations are refused, and so is
    /// a flag that is neither True nor False.
    /// </summary>
    [Theory]
    [InlineData("duration=12&isFirstSessionTime=True", 200)]
    [InlineData("duration=0&isFirstSessionTime=False", 200)]
    [InlineData("duration=-4&isFirstSessionTime=False", 400)]
    [InlineData("duration=1.5&isFirstSessionTime=False", 400)]
    [InlineData("duration=3&isFirstSessionTime=maybe", 400)]
    [InlineData("isFirstSessionTime=True", 400)]
    public async Task Session_times_are_stored_when_they_make_sense(string query, int status)
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        using var response = await harness.GetAsync("/api/analytic/log/sessiontime?" + query, login.Token);
        Assert.Equal(status, (int)response.StatusCode);
        // Looks at storage as well as the status: one record after a 200, none after a 400.
        Assert.Equal(status == 200 ? 1 : 0, harness.Server.Records.SessionTimes().Count);
    }
}
