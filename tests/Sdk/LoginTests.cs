/*
 * Runs the SDK client against a local server and checks how it signs in: the order of the start-up
 * requests, what survives a restart, and how failed logins are retried. Faults set on the login
 * path make the server refuse or garble replies, and PlayFor moves game time in small frames so
 * that attempts can be counted against the clock. The client's own counter is read for attempts
 * sent, the server's records for what arrived.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Accounts;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

public class LoginTests
{
    const string LoginPath = "/api/auth/sdk/login";

    /// <summary>Game seconds in half-second frames, each frame's requests answered before the next.</summary>
    static void PlayFor(SdkTestGame sdk, double seconds)
    {
        // Nine seconds make 18 frames and 1.5 seconds make 3. The wait inside uses frames of zero
        // length, so only the half-second steps move the retry clock.
        for (var t = 0.0; t < seconds; t += 0.5)
        {
            sdk.Host.Step(0.5);
            sdk.Until(() => sdk.Client.RequestsInFlight == 0, "the requests of the frame", frame: 0);
        }
    }

    [Fact]
    public void The_first_start_asks_settings_country_login_and_version_in_order_and_the_second_signs_in_as_the_same_player()
    {
        using var sdk = new SdkTestGame(wholeGame: true);
        sdk.LoggedIn();
        // The version report comes after the login, so the login alone does not show that the
        // server has received it.
        sdk.Until(() => sdk.CountRequests("/api/app/setSDKVersion") == 1, "the version report", frame: 0);
        string[] startUp = ["/api/config", "/json", LoginPath, "/api/app/setSDKVersion"];
        // Other requests are filtered out, but a repeat of one of these four stays in the sequence
        // and fails the comparison.
        Assert.Equal(startUp, sdk.Paths().Where(startUp.Contains));
        var login = Assert.Single(sdk.Server.Records.Logins());
        Assert.Equal(sdk.Client.UserId, login.UserId);
        Assert.True(sdk.Client.IsNewUser);
        Assert.Equal("US", sdk.World.Preferences.GetString(ZEVClient.CountryCodeKey));
        var token = sdk.Client.GetAccessToken();
        var deviceId = sdk.World.Device.DeviceId;

        // The token is kept in the owner-only credentials file, never in the preferences.
        var credentials = new FileCredentialStore(sdk.Game.DataFolder);
        Assert.Equal(token, credentials.Get(ZEVClient.TokenSecretName));
        if (!OperatingSystem.IsWindows()) Assert.Equal(FileCredentialStore.OwnerOnly, File.GetUnixFileMode(credentials.PathName));
        // Saved first, so that the file read next holds the current preferences and not an older
        // state.
        sdk.World.Preferences.Save();
        Assert.DoesNotContain(token, File.ReadAllText(sdk.World.Preferences.FilePath));

        var userId = sdk.Client.UserId;
        sdk.Restart();
        sdk.LoggedIn();
        Assert.Equal(1, sdk.CountRequests("/json"));
        Assert.Equal(userId, sdk.Client.UserId);
        Assert.False(sdk.Client.IsNewUser);
        // Two logins on a single account show that the second start signed in again and did not
        // register a new player.
        Assert.Equal(2, sdk.Server.Records.Logins().Count);
        Assert.Single(sdk.Server.Records.Accounts());

        Assert.DoesNotContain(sdk.Game.Log.Lines, l => l.Text.Contains(token) || l.Text.Contains(sdk.Client.GetAccessToken()) || l.Text.Contains(deviceId));
    }

    [Fact]
    public void A_failing_sign_on_is_tried_every_ten_seconds_ten_times_and_leaves_the_login_file_of_the_day()
    {
        using var sdk = new SdkTestGame(setup: w => w.Preferences.SetString(ZEVClient.CountryCodeKey, "VN"));
        sdk.Server.Faults.Set(LoginPath, ServerFault.Status(503), FaultSwitch.UntilCleared);
        sdk.Until(() => sdk.Client.LoginRequestsSent == 1 && sdk.Client.RequestsInFlight == 0, "the first login");
        // The file name depends on the UTC date of the world's clock, so the path must be taken
        // from that clock and not from the machine's.
        var file = SaveLoginService.PathFor(sdk.Game.DataFolder, sdk.World.Clock.GetUtcNow().UtcDateTime);
        sdk.Until(() => File.Exists(file), "the login file", frame: 0);
        var saved = SdkJson.Read<LoginInfo>(File.ReadAllText(file))!;
        Assert.Equal((sdk.World.Device.DeviceId, "VN"), (saved.deviceId, saved.countryCode));

        // Nine seconds stay inside the ten-second gap; the 1.5 that follow make 10.5 and let the
        // second attempt out.
        PlayFor(sdk, 9);
        Assert.Equal(1, sdk.Client.LoginRequestsSent);
        PlayFor(sdk, 1.5);
        Assert.Equal(2, sdk.Client.LoginRequestsSent);
        // The eight attempts left need about 80 seconds, so 200 leave ample time for an eleventh
        // to show itself.
        PlayFor(sdk, 200);
        Assert.Equal(10, sdk.Client.LoginRequestsSent);
        Assert.False(sdk.Client.IsLoggedIn);
        sdk.Until(() => sdk.CountRequests(LoginPath) == 10, "the server to count the ten", frame: 0);
    }

    [Fact]
    public void A_relogin_against_a_server_that_fails_fast_keeps_its_spacing_and_ends_in_a_login()
    {
        using var sdk = new SdkTestGame();
        sdk.LoggedIn();
        // The first login has already been counted, so later attempts are measured from here.
        var before = sdk.Client.LoginRequestsSent;
        sdk.Server.Faults.Set(LoginPath, ServerFault.Status(503), FaultSwitch.UntilCleared);
        sdk.Client.RequestRelogin();
        // One attempt after 5 seconds and two after 11: an instant 503 does not bring the next
        // attempt forward.
        PlayFor(sdk, 5);
        Assert.Equal(before + 1, sdk.Client.LoginRequestsSent);
        PlayFor(sdk, 6);
        Assert.Equal(before + 2, sdk.Client.LoginRequestsSent);

        sdk.Server.Faults.ClearAll();
        // The third attempt is due about 20 seconds after the relogin request, and this brings the
        // total to 22.
        PlayFor(sdk, 11);
        Assert.True(sdk.Client.IsLoggedIn);
        Assert.False(sdk.Client.ShouldRelogin);
    }

    [Fact]
    public void A_login_reply_that_does_not_decode_is_no_login_and_the_next_attempt_follows()
    {
        using var sdk = new SdkTestGame(setup: w => w.Preferences.SetString(ZEVClient.CountryCodeKey, "VN"));
        // Set without UntilCleared, the fault does not reach the second attempt, which succeeds
        // although nothing clears it.
        sdk.Server.Faults.Set(LoginPath, ServerFault.Garbage());
        sdk.Until(() => sdk.Game.Log.Contains("Failed to ZEVSerializer Deserialize Tarnwhistle.Sdk.LoginResponse", LogLevel.Error), "the decoding failure");
        Assert.False(sdk.Client.IsLoggedIn);
        PlayFor(sdk, 10.5);
        Assert.True(sdk.Client.IsLoggedIn);
    }
}
