/*
 * Checks the fault switch, which makes chosen paths fail on purpose, and the request journal.
 * Tests set a fault for a path directly on the running server or through the control endpoint,
 * send ordinary requests, and check both the faulty replies and the return to normal. A fault is
 * used up by the requests it hits, so the order and number of requests within a test matter.
 * Several tests also look at the server's records to show that a faulted request stored nothing.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Server;

/// <summary>The fault switch makes a path misbehave for the next N requests, through real sockets.</summary>
public sealed class FaultSwitchTests
{
    /// <summary>
    /// Needs no login, so these tests can send it to a freshly started server.
    /// </summary>
    const string Config = "/api/config?appId=" + ServerHarness.AppId + "&deviceId=d&platform=1";

    /// <summary>
    /// Columns are a label, the fault, and the status and body expected. StatusWithMessage wraps
    /// its text in a JSON object with "Message", while Status sends its text as it is. 600 lies
    /// outside the standard HTTP range yet must reach the client unchanged, and the last row shows
    /// that a fault may also be an empty success.
    /// </summary>
    public static TheoryData<string, ServerFault, int, string> Statuses => new()
    {
        { "maintenance", ServerFault.StatusWithMessage(600, "Back at noon"), 600, """{"Message":"Back at noon"}""" },
        { "server error, not JSON", ServerFault.Status(500, "<html>oops</html>"), 500, "<html>oops</html>" },
        { "unauthorised", ServerFault.StatusWithMessage(401, "Unauthorized"), 401, """{"Message":"Unauthorized"}""" },
        { "empty good reply", ServerFault.Status(200), 200, "" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public async Task A_status_fault_answers_with_its_status_and_body_for_as_many_requests_as_set(string kind, ServerFault fault, int status, string body)
    {
        await using var harness = await ServerHarness.StartAsync();
        // The fault is set for the bare path, yet it must also hit requests that carry a query, as
        // Config does.
        harness.Server.Faults.Set("/api/config", fault, times: 2);
        for (var i = 0; i < 2; i++)
        {
            using var faulty = await harness.GetAsync(Config);
            Assert.True(status == (int)faulty.StatusCode, kind);
            Assert.Equal(body, await faulty.Content.ReadAsStringAsync());
            // The content type follows the body: JSON if it starts with a brace, plain text
            // otherwise. An empty body has no type worth checking.
            if (body != "") Assert.Equal(body.StartsWith('{') ? "application/json" : "text/plain", faulty.Content.Headers.ContentType?.MediaType);
        }
        // The third request is past the limit of two and gets the normal reply. It must not raise
        // the count of applied faults either.
        using var healed = await harness.GetAsync(Config);
        Assert.Equal(200, (int)healed.StatusCode);
        Assert.Equal(2, harness.Server.Faults.Applied);
    }

    [Fact]
    public async Task A_delay_outlasts_a_client_time_out_and_the_request_after_it_is_quick()
    {
        await using var harness = await ServerHarness.StartAsync();
        // No count is given, so the fault lasts for one request. The delay of 3 seconds is ten
        // times the client's limit of 300 ms, which leaves no doubt about which comes first.
        harness.Server.Faults.Set("/api/config", ServerFault.Delay(TimeSpan.FromSeconds(3)));
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetAsync(harness.Url(Config)));
        // The request that timed out has used up the fault although its client gave up. This one
        // must therefore finish within the same 300 ms.
        using var next = await impatient.GetAsync(harness.Url(Config));
        Assert.Equal(200, (int)next.StatusCode);
    }

    [Fact]
    public async Task A_dropped_connection_reaches_the_client_as_a_transport_failure()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        harness.Server.Faults.Set("/api/analytic/log/event/batch", ServerFault.Drop());
        await Assert.ThrowsAsync<HttpRequestException>(() =>
            harness.PostMsgPackAsync("/api/analytic/log/event/batch", Pack.Batch(Pack.Event("level_log")), login.Token));
        // The drop must come before the endpoint does its work; otherwise the event would be
        // stored although the client saw a failure.
        Assert.Equal(0, harness.Server.Records.CountEvents());
        // The server notes the drop just after the client sees it.
        Assert.True(await ServerHarness.EventuallyAsync(() =>
            harness.Server.Requests.Snapshot().Any(e => e.Path == "/api/analytic/log/event/batch" && e.StatusCode == 0)));
    }

    [Fact]
    public async Task A_garbage_body_is_neither_JSON_nor_MessagePack()
    {
        await using var harness = await ServerHarness.StartAsync();
        harness.Server.Faults.Set("/api/auth/sdk/login", ServerFault.Garbage());
        using var response = await harness.PostMsgPackAsync("/api/auth/sdk/login", Pack.Login(ServerHarness.AppId, "d", "1"));
        // The status is a normal 200, so a client that looks only at the status would take the
        // reply for a good one.
        Assert.Equal(200, (int)response.StatusCode);
        var body = await response.Content.ReadAsByteArrayAsync();
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // an exact match would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
        Assert.ThrowsAny<Exception>(() => LoginReply.Decode(body));
        // The fault replaces the login instead of altering its reply, so no login may be recorded.
        Assert.Empty(harness.Server.Records.Logins());
    }

    [Fact]
    public async Task A_fault_on_every_path_yields_to_a_paths_own_and_lasts_until_cleared()
    {
        await using var harness = await ServerHarness.StartAsync();
        // Two faults overlap here: a lasting 503 for every path and a single 418 for "/json".
        harness.Server.Faults.Set(FaultSwitch.AnyPath, ServerFault.Status(503), FaultSwitch.UntilCleared);
        harness.Server.Faults.Set("/json", ServerFault.Status(418));
        // Requests to another path get the general fault and must not use up the single one
        // waiting for "/json".
        for (var i = 0; i < 3; i++)
        {
            using var any = await harness.GetAsync(Config);
            Assert.Equal(503, (int)any.StatusCode);
        }
        // The path's own fault wins once. After that "/json" falls back to the general 503, until
        // ClearAll removes it.
        using (var own = await harness.GetAsync("/json")) Assert.Equal(418, (int)own.StatusCode);
        using (var back = await harness.GetAsync("/json")) Assert.Equal(503, (int)back.StatusCode);
        harness.Server.Faults.ClearAll();
        using (var clear = await harness.GetAsync("/json")) Assert.Equal(200, (int)clear.StatusCode);
    }

    [Fact]
    public async Task Over_HTTP_the_switch_exists_only_with_a_control_token_and_wants_it()
    {
        // By default no control token is set, and the endpoint then answers 404 as if it did not
        // exist.
        await using (var closed = await ServerHarness.StartAsync())
        {
            using var response = await closed.PostJsonAsync(ControlEndpoints.Path, """{"path":"/json","kind":"drop"}""");
            Assert.Equal(404, (int)response.StatusCode);
        }

        await using var harness = await ServerHarness.StartAsync(adjust: o => o with { ControlToken = "kitchen-key" });
        // Tries no token, one of the right length with only the last letter wrong, and an empty
        // one.
        foreach (var wrong in new[] { (string?)null, "kitchen-kex", "" })
        {
            using var refused = await harness.PostJsonAsync(ControlEndpoints.Path, """{"path":"/json","kind":"status","status":500}""", wrong);
            Assert.Equal(401, (int)refused.StatusCode);
        }
        // A status of 42 is refused even with the right token. The valid request after it sets a
        // fault for one request, so "/json" fails once and then recovers.
        using (var bad = await harness.PostJsonAsync(ControlEndpoints.Path, """{"path":"/json","kind":"status","status":42}""", "kitchen-key"))
            Assert.Equal(400, (int)bad.StatusCode);
        using (var set = await harness.PostJsonAsync(ControlEndpoints.Path, """{"path":"/json","kind":"status","status":500,"times":1}""", "kitchen-key"))
            Assert.Equal(200, (int)set.StatusCode);
        using (var faulty = await harness.GetAsync("/json")) Assert.Equal(500, (int)faulty.StatusCode);
        using (var healed = await harness.GetAsync("/json")) Assert.Equal(200, (int)healed.StatusCode);

        // A fault on every path still leaves the switch itself reachable.
        using (var all = await harness.PostJsonAsync(ControlEndpoints.Path, """{"path":"*","kind":"drop","times":1000}""", "kitchen-key"))
            Assert.Equal(200, (int)all.StatusCode);
        await Assert.ThrowsAsync<HttpRequestException>(() => harness.GetAsync("/json"));
        // Clearing goes through the same endpoint. If the general drop hit this path too, nobody
        // could lift the fault over HTTP.
        using (var clear = await harness.PostJsonAsync(ControlEndpoints.Path, """{"clear":true}""", "kitchen-key"))
            Assert.Equal(200, (int)clear.StatusCode);
        using (var back = await harness.GetAsync("/json")) Assert.Equal(200, (int)back.StatusCode);
        // The control token was sent several times above, so this shows that it is not written to
        // the log.
        Assert.DoesNotContain(harness.Log, l => l.Contains("kitchen-key"));
    }

    [Fact]
    public async Task The_journal_keeps_order_and_headers_but_never_the_token()
    {
        await using var harness = await ServerHarness.StartAsync();
        // The replies do not matter here; the empty blocks only dispose them. What counts is that
        // the requests are sent one after another, which fixes the order of the journal.
        using (await harness.GetAsync(Config)) { }
        using (await harness.GetAsync("/json")) { }
        var login = await harness.LoginAsync();
        using (await harness.PostJsonAsync("/api/app/setSDKVersion", """{"zevSdk":"1.2.3.9"}""", login.Token)) { }

        var entries = harness.Server.Requests.Snapshot();
        Assert.Equal(["/api/config", "/json", "/api/auth/sdk/login", "/api/app/setSDKVersion"], entries.Select(e => e.Path));
        // Only the last request carries a token. The login itself has none yet, as it is the call
        // that obtains it.
        Assert.Equal([false, false, false, true], entries.Select(e => e.HasBearer));
        // Entry 2 is the login, the one request of the four sent as MessagePack. Parsing the
        // header first leaves out any parameters after the media type.
        Assert.Equal("application/x-msgpack", MediaTypeHeaderValue.Parse(entries[2].ContentType!).MediaType);
        Assert.All(entries, e => Assert.Equal("com.tarnwhistle.test", e.PackageName));
        Assert.DoesNotContain(entries, e => e.Query.Contains(login.Token));
    }
}
