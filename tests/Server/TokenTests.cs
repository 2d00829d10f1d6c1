/*
 * Tests the token check in front of the paths that need a sign-on. The theory tries each method
 * and path with tokens the server never issued; the other test follows one issued token from valid
 * to expired and on to its replacement. Time is moved by a MovableClock handed to the server
 * through its options, so expiry needs no waiting.
 */
using System.Text.Json;
using Xunit;

namespace Tarnwhistle.Tests.Server;

/// <summary>Every path that needs a sign-on answers 401 "Unauthorized" to a missing, unknown or expired token.</summary>
public sealed class TokenTests
{
    public static TheoryData<string, string> ForcedPaths => new()
    {
        { "GET", "/api/user/update/install-channel?installChannel=a&userClassify=b" },
        { "POST", "/api/user/set" },
        { "POST", "/api/tester/check/appinfo" },
        { "GET", "/api/giftcode/sdk/check/TARNWHISTLE" },
        { "POST", "/api/analytic/log/event/batch" },
        { "POST", "/api/analytic/log/eventbatch" },
        { "GET", "/api/analytic/log/sessiontime?duration=5&isFirstSessionTime=False" },
        { "GET", "/api/ads/config" },
        { "GET", "/api/ads/load?type=1" },
        { "POST", "/api/ads/interact" },
        { "GET", "/api/ads/getAdSource?type=5" },
    };

    [Theory]
    [MemberData(nameof(ForcedPaths))]
    public async Task A_missing_or_unknown_token_gets_401(string method, string path)
    {
        await using var harness = await ServerHarness.StartAsync();
        // Null sends no Authorization header at all, and the empty string sends the scheme with
        // nothing after it.
        foreach (var token in new string?[] { null, "", "not-a-token", new string('x', 4000) })
        {
            // The harness disposes the request together with its content, so each round needs a
            // new StringContent. A 401 for this plain-text {} also shows that the token is judged
            // before the body.
            using var response = await harness.SendAsync(new HttpMethod(method), path, method == "POST" ? new StringContent("{}") : null, token);
            Assert.Equal(401, (int)response.StatusCode);
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            Assert.Equal("Unauthorized", body.RootElement.GetProperty("Message").GetString());
        }
    }

    [Fact]
    public async Task A_token_works_until_it_expires_and_a_new_login_gives_a_good_one()
    {
        var clock = new MovableClock();
        await using var harness = await ServerHarness.StartAsync(adjust: o => o with { Clock = clock, TokenLifetime = TimeSpan.FromHours(1) });
        var login = await harness.LoginAsync();
        const string path = "/api/ads/config";
        using (var good = await harness.GetAsync(path, login.Token)) Assert.Equal(200, (int)good.StatusCode);
        // Another scheme with the same token is not a bearer token.
        using (var request = new HttpRequestMessage(HttpMethod.Get, harness.Url(path)))
        {
            // The harness's own SendAsync can write only Bearer, so this request is built by hand.
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Basic", login.Token);
            using var basic = await harness.Http.SendAsync(request);
            Assert.Equal(401, (int)basic.StatusCode);
        }

        // One second past the one-hour lifetime. The clock stays shifted, so the next login
        // happens in the moved time and its token is valid there.
        clock.Shift = TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1);
        using (var expired = await harness.GetAsync(path, login.Token)) Assert.Equal(401, (int)expired.StatusCode);

        var again = await harness.LoginAsync();
        Assert.Equal(login.UserId, again.UserId);
        using (var renewed = await harness.GetAsync(path, again.Token)) Assert.Equal(200, (int)renewed.StatusCode);
    }
}
