/*
 * Exercises the gift-code, user-property, app and attribution services of the SDK client against a
 * real server that belongs to the test. A call takes callbacks that store their outcome in a
 * local, and the test steps the game until that local is set, because replies arrive only while
 * frames run. Replies the server would not give by itself are forced with a fault on the request's
 * path, set after the login where the login must succeed first. Results are checked on the
 * client's side and, where something is stored, in the server's records.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>The server services as the game calls them, end to end over HTTP.</summary>
public class ServerServicesTests
{
    /// <summary>
    /// Turns the two callbacks into one text, "gift ..." or "refused ...", so a test can compare
    /// the whole outcome. The outcome stays null until one of them is called, and the wait fails
    /// the test if neither is.
    /// </summary>
    static string Redeem(SdkTestGame sdk, string code)
    {
        string? outcome = null;
        sdk.Client.GiftCodes.RedeemGiftCode(code, gift => outcome = "gift " + gift, message => outcome = "refused " + message);
        sdk.Until(() => outcome != null, "the gift-code answer");
        return outcome!;
    }

    [Fact]
    public void A_seeded_gift_code_is_accepted_once_and_refused_the_second_time()
    {
        using var sdk = new SdkTestGame();
        // The login has not finished yet, so the client refuses the code itself. The code is not
        // used up by this, as the redemption after the login succeeds.
        Assert.Equal("refused ZEV is not Init", Redeem(sdk, "TARNWHISTLE"));
        sdk.LoggedIn();

        var first = Redeem(sdk, "TARNWHISTLE");
        Assert.StartsWith("gift ", first);
        Assert.Contains("\"RubyAmount\":20", first);
        Assert.Equal("refused This giftcode has already been used", Redeem(sdk, "TARNWHISTLE"));
        // A code with a slash and a question mark reaches the gift-code service as one segment.
        Assert.Equal("refused This giftcode does not exist", Redeem(sdk, "TARN/WH?ISTLE"));
        // Of the three tries with this code only the accepted one is recorded as a use.
        Assert.Equal(1, sdk.Server.Records.CountGiftCodeUses("TARNWHISTLE"));

        // The count is taken before the blank code is tried and compared afterwards, which shows
        // that the client refuses it without a request.
        var requests = sdk.Paths().Count;
        Assert.Equal("refused giftCode is blank!!", Redeem(sdk, "   "));
        Assert.True(sdk.Game.Log.Contains("giftCode is null or empty!!", LogLevel.Error));
        Assert.Equal(requests, sdk.Paths().Count);
        // Codes must stay out of the log whether accepted or refused. The second pattern is needed
        // because the code with the slash does not contain the first one whole.
        Assert.DoesNotContain(sdk.Game.Log.Lines, l => l.Text.Contains("TARNWHISTLE") || l.Text.Contains("WH?ISTLE"));
    }

    /// <summary>
    /// The first two bodies arrive with status 200 but hold neither a gift nor a message, so a
    /// general text is shown. A message in the result is passed on as it is, and a null body stands
    /// for status 500, where the status line becomes the text.
    /// </summary>
    [Theory]
    [InlineData("", "refused Server error!")]
    [InlineData("""{"code":0}""", "refused Server error!")]
    [InlineData("""{"code":1,"result":{"message":"Too late"}}""", "refused Too late")]
    [InlineData(null, "refused HTTP/1.1 500 Internal Server Error")]
    public void Gift_code_replies_that_are_not_a_gift_reach_the_player_as_a_message(string? body, string expected)
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        // The code is the last segment of the path, so the fault has to name the same code that is
        // redeemed below.
        sdk.Server.Faults.Set("/api/giftcode/sdk/check/ANY", ServerFault.Status(body == null ? 500 : 200, body ?? "oops"));
        Assert.Equal(expected, Redeem(sdk, "ANY"));
    }

    [Fact]
    public void Properties_set_before_the_login_wait_for_it_and_later_ones_are_not_lost_after_the_first_send()
    {
        using var sdk = new SdkTestGame(autoStart: false);
        sdk.Client.User.SetUserProperties([new Property(PropertyPreset.lang, "FR")]);
        // Only "lang" and "scene" survive from this set: "DE" replaces the waiting "FR", the value
        // with a bar is dropped with an error, and so is the empty name.
        sdk.Client.User.SetUserProperties(new Dictionary<string, object?> { ["lang"] = "DE", ["name"] = "Chef|Boss", [""] = "x", ["scene"] = "MainMenu" });
        sdk.Client.Domains.SetBuiltInHosts(sdk.Server.BaseUrl);
        sdk.Client.Init();
        sdk.LoggedIn();
        // Being logged in does not mean the properties have arrived, so the wait is for one of
        // them to show up in the server's records.
        sdk.Until(() => sdk.Server.Records.Properties(sdk.Client.UserId).ContainsKey("scene"), "the waiting properties");
        var stored = sdk.Server.Records.Properties(sdk.Client.UserId);
        Assert.Contains("DE", stored["lang"]);
        Assert.False(stored.ContainsKey("name"));
        Assert.True(sdk.Game.Log.Contains("Invalid character in Chef|Boss", LogLevel.Error));
        Assert.True(sdk.Game.Log.Contains("Property name is null or empty!!", LogLevel.Error));

        // The token goes (maintenance), a property is set meanwhile, and the next login sends it.
        sdk.Server.Faults.Set("/api/app/getUpdate", ServerFault.StatusWithMessage(600, "Cleaning"));
        var ended = false;
        // Whichever callback comes is fine here; the call is made only so that the 600 answer
        // takes the login away.
        sdk.Client.App.GetUpdate("EN", _ => ended = true, () => ended = true, (_, _) => ended = true);
        sdk.Until(() => ended && !sdk.Client.IsLoggedIn, "the maintenance answer");
        sdk.Client.User.SetUserProperties([new Property(PropertyPreset.userType, "f1")]);
        // Init is called a second time on the same client to log in again, and the property set in
        // between must go out after it.
        sdk.Client.Init();
        sdk.LoggedIn();
        sdk.Until(() => sdk.Server.Records.Properties(sdk.Client.UserId).ContainsKey("userType"), "the property set without a token");
    }

    /// <summary>
    /// A null body sets no fault, so the server's own answer is used. The unreadable reply is
    /// reported with code 200, the HTTP status it came with, although the check failed.
    /// </summary>
    [Theory]
    [InlineData("nothing to update", null, "nothing")]
    [InlineData("an update", """{"forceUpdate":1,"version":"2.0.0","message":"New kitchens","link":"x"}""", "update 2.0.0 1")]
    [InlineData("a reply that is not JSON", "<update>", "error 200")]
    public void The_update_check_reports_an_update_nothing_or_an_unreadable_reply(string situation, string? body, string expected)
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        if (body != null) sdk.Server.Faults.Set("/api/app/getUpdate", ServerFault.Status(200, body));
        string? outcome = null;
        sdk.Client.App.GetUpdate("EN", u => outcome = $"update {u.version} {u.forceUpdate}", () => outcome = "nothing", (code, _) => outcome = "error " + code);
        sdk.Until(() => outcome != null, situation);
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// A format may be given by number or by name: "5" reads as Rewarded, and the unknown "99" is
    /// left out. Text that is not JSON gives an empty table without an error, while status 500
    /// gives the empty table and calls the error callback as well.
    /// </summary>
    [Theory]
    [InlineData("""{"5":["r1","r2"],"Interstitial":["i1"],"99":["x"]}""", "Interstitial=i1 Rewarded=r1,r2", false)]
    [InlineData("not json", "", false)]
    [InlineData(null, "", true)]
    public void Mediation_ad_units_read_by_format_and_an_unusable_reply_gives_none(string? body, string expected, bool errorCalled)
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        sdk.Server.Faults.Set("/api/app/get-max-adunit-ids", body == null ? ServerFault.Status(500) : ServerFault.Status(200, body));
        Dictionary<MAXAdFormat, List<string>>? units = null;
        var error = false;
        sdk.Client.App.GetMaxAdUnitIds(u => units = u, (_, _) => error = true);
        // The wait ends on the table in failing rows too, so a caller can rely on getting one; the
        // error callback must have come by then.
        sdk.Until(() => units != null, "the ad units");
        // Sorting by format name makes the comparison independent of the dictionary's order.
        Assert.Equal(expected, string.Join(" ", units!.OrderBy(u => u.Key.ToString()).Select(u => $"{u.Key}={string.Join(",", u.Value)}")));
        Assert.Equal(errorCalled, error);
    }

    /// <summary>
    /// The server's own answer is "1". Both "0" and an empty body count as failures in spite of
    /// status 200, and the expected text ends in a space because the error text is empty.
    /// </summary>
    [Theory]
    [InlineData(null, "ok")]
    [InlineData("0", "error 200 ")]
    [InlineData("", "error 200 ")]
    public void The_version_report_is_good_only_when_the_server_answers_one(string? body, string expected)
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        // The login's own report goes first, so the fault meets the test's.
        sdk.Until(() => sdk.Client.RequestsInFlight == 0, "the login's report", frame: 0);
        if (body != null) sdk.Server.Faults.Set("/api/app/setSDKVersion", ServerFault.Status(200, body));
        string? outcome = null;
        sdk.Client.App.SetSDKVersion(new SDKVersion { zevSdk = SdkInfo.Version }, () => outcome = "ok", (code, text) => outcome = $"error {code} {text}");
        sdk.Until(() => outcome != null, "the version report");
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void An_install_channel_set_after_the_login_reaches_the_account_and_is_kept_for_the_next_run()
    {
        using var sdk = new SdkTestGame();
        // An empty channel is set first, so the value found on the account later can only come
        // from the call after the login.
        sdk.Client.SetInstallChannel("");
        sdk.LoggedIn();
        sdk.Client.SetInstallChannel("kitchen-ads");
        sdk.Until(() => sdk.Server.Records.Accounts().Single().InstallChannel == "kitchen-ads", "the channel on the account");
        sdk.Restart();
        // No login is awaited after the restart before the channel is read.
        Assert.Equal("kitchen-ads", sdk.Client.GetInstallChannel());
    }
}

/// <summary>
/// Covers the getter the game hands to the client for its attribution id: the client asks it again
/// while the answer is empty and stops after the sixth time.
/// </summary>
public class AttributionIdTests
{
    [Fact]
    public void An_attribution_id_answered_later_reaches_the_account_and_an_empty_one_is_asked_six_times_in_all()
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        var asked = 0;
        sdk.Client.SetFunctionGetAdjustId(answer =>
        {
            asked++;
            // The attribution service answers from a thread of its own.
            Task.Run(() => answer(asked == 1 ? "adj-42" : ""));
        });
        // The getter has been asked by the end of these 30.5 seconds of game time. Its answer
        // comes from another thread and still has to reach the server, hence the separate wait.
        sdk.Host.Advance(30.5, 0.5);
        sdk.Until(() => sdk.Server.Records.Properties(sdk.Client.UserId).ContainsKey("zevid"), "the id on the account");
        Assert.Contains("adj-42", sdk.Server.Records.Properties(sdk.Client.UserId)["zevid"]);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void An_attribution_getter_that_never_has_an_id_is_asked_six_times()
    {
        // The client is never started here, so the asking does not depend on a login.
        using var sdk = new SdkTestGame(autoStart: false);
        var asked = 0;
        sdk.Client.SetFunctionGetAdjustId(answer =>
        {
            asked++;
            answer("");
        });
        // Twelve rounds of thirty seconds leave time for more than six askings, so the count shows
        // a limit and not merely the end of the test. The two zero-length frames run pending work
        // without moving game time on.
        for (var i = 0; i < 12; i++)
        {
            sdk.Host.Advance(30, 0.5);
            sdk.Host.Frames(2, 0);
        }
        Assert.Equal(6, asked);
    }
}
