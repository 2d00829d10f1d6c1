/*
 * Drives the client's two ways of sending, SendRequest with callbacks and SendRequestAsync with a
 * returned pair, through success and failure against a real server. The failure table sets up one
 * situation per row, sends one request and checks the code, the text and the order of the error
 * event and the callback. Faults are set only once the client's own start-up requests have ended
 * or with the client not started, and the game is stepped until the result is in. The other tests
 * cover the decoded reply with its headers and the relogin flag.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>Every way a request can end, against the real server and its fault switch.</summary>
public class TransportStatusTests
{
    // A path the client does not call by itself, so no request of its own takes the fault meant for the test's.
    const string Path = "/api/app/getUpdate";

    /// <summary>
    /// The code is what the callback receives, which need not be a status the server sent: 504, 403
    /// and 502 here are the client's own answers for no network, no login and a failed connection.
    /// The text is compared as a prefix, so a row may give just the start of a longer message.
    /// </summary>
    public static TheoryData<string, long, string> Cases => new()
    {
        { "offline", 504, "Network is not available" },
        { "forced before login", 403, "ZEV is not Init" },
        { "unauthorized", 401, "Unauthorized" },
        { "maintenance", 600, "Back after the dishes" },
        { "server error with a non-JSON body", 500, "HTTP/1.1 500 Internal Server Error" },
        { "server error with a message", 503, "Ovens are cold" },
        { "dropped connection", 502, "Connection Error" },
        { "answer slower than the time-out", 502, "Connection Error" },
        { "success callback throws", 500, "the callback broke" },
        { "reply too large", 500, "Refused a reply of" },
        { "reply of the wrong type", 500, "Refused a reply of type application/octet-stream" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_ends_in_one_callback_with_the_status_and_text(string situation, long code, string text)
    {
        using var sdk = new SdkTestGame();
        // These two situations end an existing login, which can be seen only if there was one
        // before the request.
        var needsLogin = situation is "unauthorized" or "maintenance";
        if (needsLogin) sdk.LoggedIn();
        // Zero-length frames let the start-up's requests finish without moving game time on.
        sdk.Until(() => sdk.Client.RequestsInFlight == 0, "the start-up's requests", frame: 0);
        var loginsBefore = sdk.Client.LoginRequestsSent;
        // With this flag the client answers 403 itself when it is not logged in, and a later check
        // makes sure the request never reached the server.
        var force = situation == "forced before login";
        Action<string?> success = _ => { };
        switch (situation)
        {
            case "offline": ((DesktopDevice)sdk.World.Device).ForceOffline = true; break;
            case "unauthorized": sdk.Server.Faults.Set(Path, ServerFault.Status(401)); break;
            case "maintenance": sdk.Server.Faults.Set(Path, ServerFault.StatusWithMessage(600, "Back after the dishes")); break;
            case "server error with a non-JSON body": sdk.Server.Faults.Set(Path, ServerFault.Status(500, "<html>oops</html>")); break;
            case "server error with a message": sdk.Server.Faults.Set(Path, ServerFault.StatusWithMessage(503, "Ovens are cold")); break;
            case "dropped connection": sdk.Server.Faults.Set(Path, ServerFault.Drop()); break;
            // The six seconds must stay well above the client's two-second time-out, or the reply
            // would arrive in time.
            case "answer slower than the time-out": sdk.Server.Faults.Set(Path, ServerFault.Delay(TimeSpan.FromSeconds(6))); break;
            // The server answers normally in this row; the exception from the success callback is
            // turned into a call of the error callback with code 500.
            case "success callback throws": success = _ => throw new InvalidOperationException("the callback broke"); break;
            // Ten bytes over the limit are enough for the client to refuse the reply.
            case "reply too large": sdk.Server.Faults.Set(Path, ServerFault.Status(200, new string('x', SdkHttp.MaxReplyBytes + 10))); break;
            case "reply of the wrong type": sdk.Server.Faults.Set(Path, ServerFault.Garbage()); break;
        }
        var maintained = new List<string>();
        var events = new List<string>();
        sdk.Client.OnMaintain += maintained.Add;
        sdk.Client.OnApiError += (url, c, _) => events.Add($"api error {c} {url}");
        (long code, string text)? result = null;
        // The caller's own time-out is replaced by the client's (2 s).
        var request = new RequestInfo(sdk.Url(Path), "POST") { timeout = 5 };
        request.SetBodyRaw("{}"u8.ToArray());
        var sentAt = DateTime.UtcNow;
        sdk.Client.SendRequest(request, success, (c, t) =>
        {
            events.Add("callback");
            result = (c, t);
        }, force);

        sdk.Until(() => result != null, situation);
        Assert.Equal(code, result!.Value.code);
        Assert.StartsWith(text, result.Value.text);
        // Comparing the whole list checks the order too: the general error event comes first, then
        // the request's own callback, once each.
        Assert.Equal([$"api error {code} {sdk.Url(Path)}", "callback"], events);
        // Measured in real time: the upper bound lies below the server's six-second delay, so the
        // client must have given up by itself.
        if (situation == "answer slower than the time-out") Assert.InRange((DateTime.UtcNow - sentAt).TotalSeconds, 1.5, 5.5);
        if (situation is "offline" or "forced before login") Assert.DoesNotContain(Path, sdk.Paths());
        if (situation == "reply too large") Assert.True(sdk.Game.Log.Contains("Refused a reply of", LogLevel.Error));
        if (needsLogin) Assert.False(sdk.Client.IsLoggedIn);
        if (situation == "maintenance") Assert.Equal(["Back after the dishes"], maintained);
        // With zero-length frames the game clock stands still, so a login that waited for the
        // retry timer could not satisfy this.
        if (situation == "unauthorized")
            // The token is cleared and a login goes out at once, not after the retry's 10 s.
            sdk.Until(() => sdk.Client.LoginRequestsSent > loginsBefore && sdk.Client.IsLoggedIn, "the login after the 401", frame: 0);
    }

    [Fact]
    public void A_success_callback_gets_the_decoded_reply_and_the_headers_go_with_the_request()
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        string? reply = null;
        var request = new RequestInfo(sdk.Url("/api/app/setSDKVersion"), "POST");
        request.SetBodyRaw("""{"zevSdk":"1"}"""u8.ToArray());
        sdk.Client.SendRequest<string>(request, r => reply = r, (_, _) => reply = "error");
        sdk.Until(() => reply != null, "the reply");
        Assert.Equal("1", reply);
        // The client reports its version to this same path after the login, so the last entry is
        // taken as the test's request.
        var sent = sdk.Server.Requests.Snapshot().Last(e => e.Path == "/api/app/setSDKVersion");
        // The bearer token is there because the login was awaited first; without that wait this
        // check could fail.
        Assert.Equal((true, "application/json", DesktopDevice.Identifier), (sent.HasBearer, sent.ContentType, sent.PackageName));
    }

    [Fact]
    public void The_event_senders_request_asks_for_a_relogin_once_within_five_seconds_of_401s()
    {
        using var sdk = new SdkTestGame(autoStart: false);
        // The fault is limited to two uses, one for each request that Run sends in turn.
        sdk.Server.Faults.Set(Path, ServerFault.Status(401), 2);
        (bool, long)? first = null, second = null;
        // The task is discarded and not awaited because the test itself has to step the game for
        // the replies to arrive; the second result shows that both requests have ended.
        _ = Run();
        sdk.Until(() => second != null, "two requests");
        Assert.Equal((false, 401L), first);
        Assert.True(sdk.Client.ShouldRelogin);

        ((DesktopDevice)sdk.World.Device).ForceOffline = true;
        (bool, long)? offline = null;
        _ = RunOffline();
        sdk.Until(() => offline != null, "the offline request");
        // Having no network gives 502 on this path, whereas SendRequest reports 504 for it. The
        // failure comes back as a value and not as an exception.
        Assert.Equal((false, 502L), offline);

        async Task Run()
        {
            first = await sdk.Client.SendRequestAsync(new RequestInfo(sdk.Url(Path), "POST"));
            second = await sdk.Client.SendRequestAsync(new RequestInfo(sdk.Url(Path), "POST"));
        }

        async Task RunOffline() => offline = await sdk.Client.SendRequestAsync(new RequestInfo(sdk.Url(Path), "POST"));
    }
}
