/*
 * Checks the redeeming of gift codes: once per player, within a quota, and with clear refusals.
 * The tests start a server with the seed below, sign in one or more players by device name, and
 * redeem through RedeemAsync, which turns the reply into a tuple. A refused code still answers 200
 * and tells the outcome by its "code" value, 0 for accepted and 1 for refused; only a malformed
 * path gets 400. Uses are counted in the server's records, which must survive a restart.
 */
using System.Text.Json;
using Xunit;

namespace Tarnwhistle.Tests.Server;

public sealed class GiftCodeTests
{
    /// <summary>
    /// The first gift is an object and the second is JSON already written as text; both forms must
    /// work. "ONLY/TWO?" contains characters that need escaping in a path and may be used twice.
    /// The blank code and the negative limit are there to cause warnings in the log.
    /// </summary>
    const string Seed = """
        { "giftCodes": [
            { "code": "TARNWHISTLE", "gift": { "RubyAmount": 20, "GoldAmount": 500 } },
            { "code": "ONLY/TWO?", "gift": "{\"GoldAmount\":5}", "giftType": 2, "maxUses": 2 },
            { "code": "  " },
            { "code": "BROKEN", "maxUses": -1 } ] }
        """;

    [Fact]
    public async Task A_seeded_code_is_accepted_once_per_player_and_stays_used_after_a_restart()
    {
        await using var harness = await ServerHarness.StartAsync(Seed);
        var ada = await harness.LoginAsync("ada");

        var (code, gift, _, message) = await RedeemAsync(harness, "TARNWHISTLE", ada.Token);
        Assert.Equal(0, code);
        Assert.Equal("""{"RubyAmount":20,"GoldAmount":500}""", gift);
        Assert.Equal("", message);

        (code, gift, _, message) = await RedeemAsync(harness, "tarnwhistle", ada.Token);
        // The lower-case spelling counts as the same code, so this is a second use by the same
        // player and is refused with an empty gift.
        Assert.Equal(1, code);
        Assert.Equal("", gift);
        Assert.Equal("This giftcode has already been used", message);

        await harness.RestartAsync();
        // Signing in with the same device name gives the same player after the restart, so the
        // earlier use still counts against "ada" while "bo" can redeem.
        var adaAgain = await harness.LoginAsync("ada");
        Assert.Equal(1, (await RedeemAsync(harness, "TARNWHISTLE", adaAgain.Token)).Code);
        var bo = await harness.LoginAsync("bo");
        Assert.Equal(0, (await RedeemAsync(harness, "TARNWHISTLE", bo.Token)).Code);
        // One use each for "ada" and "bo"; the two refused attempts are not counted.
        Assert.Equal(2, harness.Server.Records.CountGiftCodeUses("TARNWHISTLE"));
        Assert.DoesNotContain(harness.Log, l => l.Contains("TARNWHISTLE", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_code_with_a_quota_runs_out_and_an_encoded_slash_stays_in_the_code()
    {
        await using var harness = await ServerHarness.StartAsync(Seed);
        var results = new List<(int Code, string Gift, int GiftType, string Message)>();
        foreach (var device in new[] { "p1", "p2", "p3" })
            results.Add(await RedeemAsync(harness, "ONLY/TWO?", (await harness.LoginAsync(device)).Token));
        // Players redeem in turn, so p1 and p2 fill the quota of two and p3 is the one refused.
        Assert.Equal([0, 0, 1], results.Select(r => r.Code));
        Assert.Equal("""{"GoldAmount":5}""", results[0].Gift);
        Assert.Equal(2, results[0].GiftType);
        Assert.Equal("This giftcode out of quota", results[2].Message);
        Assert.Contains(harness.Log, l => l.Contains("a gift code without a code is left out"));
        Assert.Contains(harness.Log, l => l.Contains("negative number of uses"));
    }

    [Fact]
    public async Task Many_redemptions_at_once_never_pass_the_quota()
    {
        await using var harness = await ServerHarness.StartAsync(Seed);
        var tokens = new List<string>();
        // Signing in beforehand leaves only the redemptions to run together: twelve players
        // compete for two uses.
        for (var i = 0; i < 12; i++) tokens.Add((await harness.LoginAsync($"rush-{i}")).Token);
        var results = await Task.WhenAll(tokens.Select(t => RedeemAsync(harness, "ONLY/TWO?", t)));
        Assert.Equal(2, results.Count(r => r.Code == 0));
        // The replies and the stored uses must agree, so a use beyond the quota would show even if
        // its reply said refused.
        Assert.Equal(2, harness.Server.Records.CountGiftCodeUses("ONLY/TWO?"));
    }

    /// <summary>
    /// An unknown code is a normal answer with code 1. A code of spaces only is malformed, and so
    /// is a plain slash, which splits the path into two segments; an escaped slash would stay part
    /// of the code.
    /// </summary>
    [Theory]
    [InlineData("NOPE", 200)]
    [InlineData("%20%20", 400)]
    [InlineData("TWO/SEGMENTS", 400)]
    public async Task An_unknown_or_malformed_code_is_refused(string pathSegment, int status)
    {
        await using var harness = await ServerHarness.StartAsync(Seed);
        var login = await harness.LoginAsync();
        using var response = await harness.GetAsync("/api/giftcode/sdk/check/" + pathSegment, login.Token);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.DoesNotContain(harness.Log, l => l.Contains("SEGMENTS") || l.Contains("NOPE"));
        // Only the 200 reply has a result to read, so the refused paths end here.
        if (status != 200) return;
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(1, reply.RootElement.GetProperty("code").GetInt32());
        Assert.Equal("This giftcode does not exist", reply.RootElement.GetProperty("result").GetProperty("message").GetString());
    }

    static async Task<(int Code, string Gift, int GiftType, string Message)> RedeemAsync(ServerHarness harness, string code, string token)
    {
        // Escaping turns "ONLY/TWO?" into "ONLY%2FTWO%3F". Without it the slash would split the
        // path and the question mark would start a query.
        using var response = await harness.GetAsync("/api/giftcode/sdk/check/" + Uri.EscapeDataString(code), token);
        Assert.Equal(200, (int)response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Refusals carry the result object too, with an empty gift and a message, so the same
        // reading serves both outcomes.
        var result = reply.RootElement.GetProperty("result");
        return (reply.RootElement.GetProperty("code").GetInt32(), result.GetProperty("gift").GetString()!,
            result.GetProperty("giftType").GetInt32(), result.GetProperty("message").GetString()!);
    }
}
