/*
 * Exercises sign-on end to end: a MessagePack login record goes to the server over HTTP, and the
 * tests compare the reply with what Records and Log show afterwards. The server reads a record by
 * position, so the accepted and refused bodies are built value by value with Pack, or from raw
 * bytes, to control the number, order and type of the fields. An account is found again by its
 * device id, so repeated logins from one device within a test must meet the same account, while
 * each test starts from its own empty data folder.
 */
using System.Text.Json;
using Xunit;

namespace Tarnwhistle.Tests.Server;

public sealed class SignOnTests
{
    [Fact]
    public async Task A_first_login_makes_an_account_and_a_second_finds_it_again_after_a_restart()
    {
        await using var harness = await ServerHarness.StartAsync();
        var first = await harness.LoginAsync("device-A");
        Assert.True(first.IsNew);
        Assert.NotEmpty(first.Token);
        // The token travels after "Bearer" in a header, where a space would split it.
        Assert.DoesNotContain(' ', first.Token);
        Assert.Equal(10, first.LogBatchSize);
        // UtcTime is a count of .NET ticks, and a minute either way allows for a slow run.
        Assert.InRange(new DateTime(first.UtcTime, DateTimeKind.Utc), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        // The restart keeps the data folder, so the user id and creation time can only come from
        // the database. The token is different because each sign-on issues a new one.
        await harness.RestartAsync();
        var second = await harness.LoginAsync("device-A");
        Assert.False(second.IsNew);
        Assert.Equal(first.UserId, second.UserId);
        Assert.Equal(first.CreatedAt, second.CreatedAt);
        Assert.NotEqual(first.Token, second.Token);

        // Each sign-on is stored as its own record, even for a known device. Pack.Login sends the
        // same values both times, so it does not matter which of the two logins[0] is.
        var logins = harness.Server.Records.Logins();
        Assert.Equal(2, logins.Count);
        using var record = JsonDocument.Parse(logins[0].Record);
        Assert.Equal("device-A", record.RootElement.GetProperty("deviceId").GetString());
        Assert.Equal("VN", record.RootElement.GetProperty("countryCode").GetString());
        Assert.Equal(638700000000000000L, record.RootElement.GetProperty("loginDate").GetInt64());
        Assert.Equal("7", record.RootElement.GetProperty("utcOffset").GetString());
        // The token the client holds is never in the database, and no log line names the device.
        Assert.DoesNotContain(harness.Log, line => line.Contains("device-A") || line.Contains(first.Token));
        Assert.DoesNotContain(first.Token, Convert.ToHexString(File.ReadAllBytes(harness.Server.DatabasePath)));
    }

    [Theory]
    [InlineData("/api/auth/sdk/login")]
    [InlineData("/api/auth/login")]
    public async Task Both_sign_on_paths_take_the_MessagePack_record(string path)
    {
        await using var harness = await ServerHarness.StartAsync();
        using var response = await harness.PostMsgPackAsync(path, Pack.Login(ServerHarness.AppId, "device-B", "2.0"));
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/x-msgpack", response.Content.Headers.ContentType?.MediaType);
        Assert.NotEmpty(LoginReply.Decode(await response.Content.ReadAsByteArrayAsync()).Token);
    }

    /// <summary>
    /// The array carries no field names, so fields can only be left out or added at its end: 3, 7
    /// and 20 values all make a valid record. Each row must give 200 and exactly one stored login.
    /// </summary>
    public static TheoryData<string, byte[]> AcceptedLayouts => new()
    {
        // Only the three fields a record needs; the rest read as empty.
        { "three fields", Pack.Array(ServerHarness.AppId, "device-C", "1.0") },
        // A newer client with two fields this server does not know.
        { "twenty fields", Pack.Array(ServerHarness.AppId, "device-C", "1.0", 1, "", "", "", "", "", "", "", 8, 16000, "", 5L, "VN", "", "7", "extra", 42) },
        // A device name longer than the server keeps is cut, not refused.
        { "long device name", Pack.Array(ServerHarness.AppId, "device-C", "1.0", 1, "", "", new string('d', 3000)) },
        // Nils where texts go.
        { "nil texts", Pack.Array(ServerHarness.AppId, "device-C", "1.0", 1, null, null, null) },
        // A positive 64-bit stamp written in the unsigned family (0xCF), as the client's writer does.
        { "unsigned stamp", Hex("DC 00 12 B0 74 61 72 6E 77 68 69 73 74 6C 65 2D 74 65 73 74 A8 64 65 76 69 63 65 2D 43 A3 31 2E 30 01 A0 A0 A0 A0 A0 A0 A0 00 00 A0 CF 08 DD 1E 44 1A 0A C0 00 A0 A0 A0") },
    };

    [Theory]
    [MemberData(nameof(AcceptedLayouts))]
    public async Task Records_with_fewer_or_more_fields_are_read_by_position(string layout, byte[] body)
    {
        await using var harness = await ServerHarness.StartAsync();
        using var response = await harness.PostMsgPackAsync("/api/auth/sdk/login", body);
        Assert.True(200 == (int)response.StatusCode, layout);
        Assert.Single(harness.Server.Records.Logins());
    }

    /// <summary>
    /// Some rows sit close to an accepted layout. A device id of 300 letters is refused because it
    /// is a key, while a device name of 3000 is cut. A byte after the array is refused, while extra
    /// values inside it are skipped.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedBodies => new()
    {
        { "empty", [] },
        { "not MessagePack", "{\"appId\":\"x\"}"u8.ToArray() },
        { "a map, not an array", Hex("81 A1 61 01") },
        { "no device id", Pack.Array(ServerHarness.AppId, "", "1.0") },
        { "a device id too long to be a key", Pack.Array(ServerHarness.AppId, new string('d', 300), "1.0") },
        { "a number where the app id goes", Pack.Array(5, "device-D", "1.0") },
        { "a text where the processor count goes", Pack.Array(ServerHarness.AppId, "device-D", "1.0", 1, "", "", "", "", "", "", "", "eight") },
        { "cut short", Pack.Login(ServerHarness.AppId, "device-D", "1.0")[..20] },
        { "bytes after the record", [.. Pack.Login(ServerHarness.AppId, "device-D", "1.0"), 0x01] },
        { "nested too deep", Enumerable.Repeat((byte)0x91, 40).Append((byte)0xC0).ToArray() },
        { "a never-used byte", [0xC1] },
    };

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public async Task A_login_body_that_is_not_a_record_gets_400_with_a_message_and_a_log_line(string kind, byte[] body)
    {
        await using var harness = await ServerHarness.StartAsync();
        using var response = await harness.PostMsgPackAsync("/api/auth/sdk/login", body);
        Assert.True(400 == (int)response.StatusCode, $"{kind}: {(int)response.StatusCode}");
        // The error is JSON even though the request was MessagePack, so it is not read with
        // LoginReply.
        using var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(error.RootElement.GetProperty("Message").GetString()));
        Assert.Contains(harness.Log, line => line.Contains("/api/auth/sdk/login refused with 400"));
        Assert.Empty(harness.Server.Records.Logins());
    }

    [Fact]
    public async Task A_later_sign_on_keeps_the_newest_install_channel_it_names()
    {
        await using var harness = await ServerHarness.StartAsync();
        // The order matters: kitchen-ads replaces organic, and the empty channel at the end must
        // not wipe it. Assert.Single also shows that one device stays one account.
        foreach (var channel in new[] { "organic", "kitchen-ads", "" })
        {
            using var response = await harness.PostMsgPackAsync("/api/auth/sdk/login", Pack.Login(ServerHarness.AppId, "device-E", "1.0", channel));
            Assert.Equal(200, (int)response.StatusCode);
        }
        Assert.Equal("kitchen-ads", Assert.Single(harness.Server.Records.Accounts()).InstallChannel);
    }

    [Fact]
    public async Task A_device_the_seed_names_as_a_tester_is_told_so()
    {
        // Only qa-phone is on the seed's list, so player-phone is the counterpart that must not be
        // marked. The batch size of 25 differs from the 10 that the default seed gives, which
        // shows that this seed's value is used.
        await using var harness = await ServerHarness.StartAsync("""{ "login": { "testerDeviceIds": ["qa-phone"], "logBatchSize": 25, "allowTracking": false } }""");
        var tester = await harness.LoginAsync("qa-phone");
        var player = await harness.LoginAsync("player-phone");
        Assert.True(tester.IsTest);
        Assert.False(player.IsTest);
        Assert.Equal(25, player.LogBatchSize);
        Assert.False(player.AllowTracking);
    }

    static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));
}
