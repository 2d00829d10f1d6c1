/*
 * Checks the ad endpoints over HTTP: the ad configuration, campaign loading, the ad source choice,
 * the storing of shows and clicks, and the serving of creative files. Each test starts its own
 * server harness from a seed and disposes it at the end, so no server state passes between tests.
 * Most go through StartWithCreativesAsync, which adds two image files beside the seed, then sign
 * in and send the login's token with their requests. Results are read from three places: the HTTP
 * reply, the harness log, and the server's records.
 */
using System.Text.Json;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Server;

public sealed class AdsTests
{
    /// <summary>
    /// Good and bad entries share one campaign on purpose. The ads of kind 5 and 4 are kept, while
    /// kind 9 and the file name with a folder step are dropped with a log line. That leaves kind 1
    /// without an ad, which the empty-reply test relies on. In "sources", 0 and 1 are usable values
    /// and 9 is not. "{base}" is filled in by the server with its own address.
    /// </summary>
    const string Seed = """
        { "ads": {
            "fileLimitCount": 30, "enableFirstRequestAds": false, "sources": { "5": 0, "7": 1, "6": 9 },
            "campaigns": [
              { "id": "pizza", "ads": [
                  { "type": 5, "file": "pizza_land.png", "installLink": "{base}/install/pizza" },
                  { "type": 4, "file": "pizza_port.png", "installLink": "{base}/install/pizza" },
                  { "type": 9, "file": "odd.png" },
                  { "type": 1, "file": "../outside.png" } ] } ] } }
        """;

    [Fact]
    public async Task A_campaign_for_the_kind_asked_names_creatives_this_server_serves()
    {
        await using var harness = await StartWithCreativesAsync();
        var login = await harness.LoginAsync();

        using var config = await harness.GetAsync("/api/ads/config", login.Token);
        Assert.Equal("""{"fileLimitCount":30,"enableFirstRequestAds":false}""", await config.Content.ReadAsStringAsync());

        using var load = await harness.GetAsync("/api/ads/load?type=4", login.Token);
        using var campaign = JsonDocument.Parse(await load.Content.ReadAsStringAsync());
        Assert.Equal("pizza", campaign.RootElement.GetProperty("id").GetString());
        var ads = campaign.RootElement.GetProperty("ads").EnumerateArray().ToList();
        // The request asked for kind 4, yet the reply carries the whole campaign: both surviving
        // ads, in seed order, so ads[0] is the landscape one of kind 5.
        Assert.Equal([5, 4], ads.Select(a => a.GetProperty("type").GetInt32()));
        Assert.Equal(harness.Server.BaseUrl + "/install/pizza", ads[0].GetProperty("installLink").GetString());
        var url = ads[0].GetProperty("url").GetString()!;
        Assert.StartsWith(harness.Server.BaseUrl + "/creatives/", url);
        // Comparing bytes shows that the URL leads to the very file in the creatives folder, not
        // merely to something that answers 200.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(harness.SeedFolder!, "creatives", "pizza_land.png")), await harness.Http.GetByteArrayAsync(url));
        using var install = await harness.Http.GetAsync(ads[0].GetProperty("installLink").GetString());
        Assert.Equal(200, (int)install.StatusCode);

        // Dropped seed entries must leave a trace in the log, or a seed author would not learn why
        // an ad is missing.
        Assert.Contains(harness.Log, l => l.Contains("an ad of kind 9"));
        Assert.Contains(harness.Log, l => l.Contains("\"../outside.png\" is not a plain file name"));
    }

    /// <summary>
    /// Kind 1 is in range, but its only seeded ad was dropped, so the answer is 200 with an empty
    /// body. Kinds 0 and 8 fall outside the range and "five" is no number, so they get 400. A null
    /// body means the reply text is not checked.
    /// </summary>
    [Theory]
    [InlineData("type=1", 200, "")]
    [InlineData("type=0", 400, null)]
    [InlineData("type=8", 400, null)]
    [InlineData("type=five", 400, null)]
    public async Task A_kind_without_a_campaign_gets_an_empty_reply_and_a_kind_out_of_range_400(string query, int status, string? body)
    {
        await using var harness = await StartWithCreativesAsync();
        var login = await harness.LoginAsync();
        using var response = await harness.GetAsync("/api/ads/load?" + query, login.Token);
        Assert.Equal(status, (int)response.StatusCode);
        if (body != null) Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Kinds 5 and 7 return their seeded 0 and 1. Kind 6 is seeded with the unusable 9 and kind 4
    /// is not seeded at all; both fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(5, "0")]
    [InlineData(7, "1")]
    [InlineData(6, "1")]
    [InlineData(4, "1")]
    public async Task The_ad_source_is_the_seeds_choice_and_out_house_otherwise(int type, string expected)
    {
        await using var harness = await StartWithCreativesAsync();
        var login = await harness.LoginAsync();
        using var response = await harness.GetAsync($"/api/ads/getAdSource?type={type}", login.Token);
        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Shows_and_clicks_are_stored_and_nonsense_is_refused()
    {
        await using var harness = await StartWithCreativesAsync();
        var login = await harness.LoginAsync();
        // Two valid interactions come first, then one defect per body: act 3, kind 0, a missing
        // campId, and a campId that is a number instead of text.
        foreach (var (body, status) in new[]
                 {
                     ("""{"campId":"pizza","act":1,"type":5}""", 200),
                     ("""{"campId":"pizza","act":2,"type":5}""", 200),
                     ("""{"campId":"pizza","act":3,"type":5}""", 400),
                     ("""{"campId":"pizza","act":1,"type":0}""", 400),
                     ("""{"act":1,"type":5}""", 400),
                     ("""{"campId":7,"act":1,"type":5}""", 400),
                 })
        {
            using var response = await harness.PostJsonAsync("/api/ads/interact", body, login.Token);
            Assert.True(status == (int)response.StatusCode, body);
        }
        // Comparing the full list proves two things at once: the good interactions are kept in
        // order under the player's id, and the four refused bodies left nothing behind.
        Assert.Equal([new StoredAdInteraction(login.UserId, "pizza", 1, 5), new StoredAdInteraction(login.UserId, "pizza", 2, 5)],
            harness.Server.Records.AdInteractions());
    }

    [Fact]
    public async Task Campaigns_follow_the_seed_across_restarts_and_take_turns()
    {
        await using var harness = await ServerHarness.StartAsync("""
            { "ads": { "campaigns": [
                { "id": "soup", "ads": [ { "type": 1, "file": "soup.png" } ] },
                { "id": "tea", "ads": [ { "type": 1, "file": "tea.png" } ] } ] } }
            """);
        var login = await harness.LoginAsync();
        // The three calls are awaited from left to right, so they reach the server one after
        // another. With two campaigns for kind 1, the third request wraps round to "soup".
        Assert.Equal(["soup", "tea", "soup"], [await CampaignIdAsync(harness, login.Token), await CampaignIdAsync(harness, login.Token), await CampaignIdAsync(harness, login.Token)]);

        // The new seed drops "soup" and moves "tea" from kind 1 to kind 2. It has to be written
        // before the restart, after which kind 1 must find nothing and kind 2 must find "tea".
        await File.WriteAllTextAsync(Path.Combine(harness.SeedFolder!, "seed.json"), """
            { "ads": { "campaigns": [ { "id": "tea", "ads": [ { "type": 2, "file": "tea.png" } ] } ] } }
            """);
        await harness.RestartAsync();
        var again = await harness.LoginAsync();
        using var none = await harness.GetAsync("/api/ads/load?type=1", again.Token);
        Assert.Equal("", await none.Content.ReadAsStringAsync());
        using var banner = await harness.GetAsync("/api/ads/load?type=2", again.Token);
        Assert.Contains("\"tea\"", await banner.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Works only where a campaign is expected: an empty reply is not JSON, so Parse would throw.
    /// </summary>
    static async Task<string> CampaignIdAsync(ServerHarness harness, string token)
    {
        using var response = await harness.GetAsync("/api/ads/load?type=1", token);
        using var campaign = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return campaign.RootElement.GetProperty("id").GetString()!;
    }

    /// <summary>
    /// The paths try a missing file and several escaped ways out of the folder. seed.json really
    /// exists one level above creatives, so a server that followed "..%2F" or "..%5C" would find a
    /// file and the 404 would fail.
    /// </summary>
    [Theory]
    [InlineData("/creatives/nothing.png")]
    [InlineData("/creatives/..%2Fseed.json")]
    [InlineData("/creatives/%2E%2E")]
    [InlineData("/creatives/..%5Cseed.json")]
    public async Task Only_files_inside_the_creatives_folder_are_served(string path)
    {
        await using var harness = await StartWithCreativesAsync();
        using var response = await harness.GetAsync(path);
        Assert.Equal(404, (int)response.StatusCode);
    }

    /// <summary>
    /// The images are written after the server has started, so the tests also need it to find
    /// creatives added while it runs. The two files differ in their last three bytes, so serving
    /// the wrong one would show. The caller owns the returned harness and must dispose it.
    /// </summary>
    static async Task<ServerHarness> StartWithCreativesAsync()
    {
        var harness = await ServerHarness.StartAsync(Seed);
        var creatives = Path.Combine(harness.SeedFolder!, "creatives");
        Directory.CreateDirectory(creatives);
        await File.WriteAllBytesAsync(Path.Combine(creatives, "pizza_land.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        await File.WriteAllBytesAsync(Path.Combine(creatives, "pizza_port.png"), [0x89, 0x50, 0x4E, 0x47, 4, 5, 6]);
        return harness;
    }
}
