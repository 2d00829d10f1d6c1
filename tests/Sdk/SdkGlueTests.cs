/*
 * Checks the SDK's start-up in a headless game and the pure helpers in ZEV.Utils. The start-up
 * tests replace the settings text through the setup hook, which runs before the settings are
 * loaded, and then look at the client object, the log and the paths the server received. Without a
 * real client, ZEVCore.For hands out a decoy; ZEVCore.Create puts a real client in its place. The
 * helper tests need neither a game nor a server.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>The SDK's start-up in the game: its settings asset, its client object and the stand-by decoy.</summary>
public class SdkGlueTests
{
    /// <summary>
    /// A null text overrides the asset too, and the start-up then reports the settings as not
    /// created, just as it does for text that cannot be parsed.
    /// </summary>
    static SdkTestGame WithSettings(string? text) => new(setup: world => world.Assets.OverrideText(ZEVSettings.AssetName, text));

    /// <summary>
    /// Looks only at living root objects of the persistent scene, so a destroyed object counts as
    /// absent.
    /// </summary>
    static GameObject? Find(World world, string name) => world.Scenes.Persistent.RootObjects.FirstOrDefault(o => o.Name == name && o.IsAlive);

    [Theory]
    [InlineData("""{"appId":""}""", "ZEV AppId is null or empty")]
    [InlineData(null, "ZEV Setting is not created")]
    [InlineData("{not settings", "ZEV Setting is not created")]
    public void Without_usable_settings_no_client_is_made_and_a_decoy_that_sends_nothing_stands_in(string? settings, string error)
    {
        using var sdk = WithSettings(settings);
        Assert.Equal(1, sdk.Game.Log.Count(error, LogLevel.Error));
        Assert.Null(Find(sdk.World, ZEVCore.ObjectName));

        // The second call returns the same decoy, so the "NOT set up" error is still logged just
        // once.
        var decoy = ZEVCore.For(sdk.World);
        Assert.True(decoy.isDecoy);
        Assert.Same(decoy, ZEVCore.For(sdk.World));
        Assert.Equal(1, sdk.Game.Log.Count("ZEV is NOT set up!!!", LogLevel.Error));
        Assert.NotNull(Find(sdk.World, ZEVCore.DecoyName));
        // Even an explicit Init followed by fifteen seconds of game time must not make the decoy
        // log in or send a request.
        decoy.Init();
        sdk.Host.Advance(15, 0.5);
        Assert.False(decoy.IsLoggedIn);
        Assert.Empty(sdk.Paths());
    }

    [Fact]
    public void A_real_client_takes_the_decoys_place_and_a_second_real_client_is_not_made()
    {
        using var sdk = WithSettings(null);
        var decoy = ZEVCore.For(sdk.World);
        var real = ZEVCore.Create(sdk.World, sdk.Server.BaseUrl);
        Assert.NotNull(real);
        Assert.Same(real, ZEVCore.For(sdk.World));
        // For already returns the real client before this step; the scene objects are looked up
        // only after it.
        sdk.Host.Step();
        Assert.Null(Find(sdk.World, ZEVCore.DecoyName));
        Assert.NotNull(Find(sdk.World, ZEVCore.ObjectName));
        Assert.Null(ZEVCore.Create(sdk.World, sdk.Server.BaseUrl));
        Assert.False(real!.isDecoy);
        Assert.NotSame(decoy, real);
    }

    [Fact]
    public void With_auto_start_off_the_client_is_set_up_but_asks_nothing()
    {
        // The fixture's own auto-start stays on here, so it is autoInit in the settings that holds
        // the client back.
        using var sdk = WithSettings("""{"appId":"kitchen","autoInit":false,"requestTimeOut":4}""");
        sdk.Host.Advance(3);
        Assert.Equal((4, "kitchen"), (sdk.Client.RequestTimeOut, sdk.Client.GetAppId()));
        Assert.NotNull(Find(sdk.World, ZEVCore.ObjectName));
        Assert.Empty(sdk.Paths());
    }

    [Fact]
    public void The_shipped_settings_name_the_app_and_the_ad_units_by_name_the_later_row_winning()
    {
        using var game = new HeadlessGame();
        var shipped = ZEVSettings.LoadSettings(game.World.Assets)!;
        Assert.False(string.IsNullOrEmpty(shipped.appId));
        Assert.NotNull(shipped.GetMAXAdUnit("Reward"));
        Assert.NotNull(shipped.GetMAXAdUnit("Inter"));

        game.World.Assets.OverrideText(ZEVSettings.AssetName,
            """{"appId":"a","androidMAXUnitIds":[{"adName":"Reward","adUnitId":"one"},{"adName":"Reward","adUnitId":"two"}],"iosMAXUnitIds":[{"adName":"Inter","adUnitId":"ios"}]}""");
        var settings = ZEVSettings.LoadSettings(game.World.Assets)!;
        // Two rows share the name "Reward", and the lookup gives "two", the later one.
        Assert.Equal("two", settings.GetMAXAdUnit("Reward")!.adUnitId);
        // Every platform reads the Android table.
        Assert.Null(settings.GetMAXAdUnit("Inter"));
        Assert.True(game.Log.Contains("Not found MaxAdUnit with name: 'Inter'", LogLevel.Error));
    }
}

public class ZEVUtilsTests
{
    /// <summary>
    /// 61 minutes is 1 hour and 1 minute. For -75, integer division rounds toward zero, giving -1
    /// hour and a remainder of -15.
    /// </summary>
    [Theory]
    [InlineData(59, "59:00")]
    [InlineData(61, "1:01:00")]
    [InlineData(-75, "-1:-15:00")]
    public void Minutes_format_as_hours_and_minutes_from_an_hour_on(int minutes, string text) => Assert.Equal(text, ZEV.Utils.FormatTime(minutes));

    /// <summary>
    /// 3725 is 1 × 3600 + 2 × 60 + 5; minutes and seconds are padded to two digits, the hour is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(3725, "1:02:05")]
    public void Seconds_format_as_minutes_and_seconds_below_an_hour(int seconds, string text) => Assert.Equal(text, ZEV.Utils.FormatTimeSecond(seconds));

    [Fact]
    public void A_random_string_has_the_length_asked_from_its_alphabet_and_none_is_refused()
    {
        // The alphabet has no 'W'; a draw of 200 characters would be likely to show one if it were
        // added.
        var drawn = ZEV.Utils.GenerateRandomString(200);
        Assert.Equal(200, drawn.Length);
        Assert.DoesNotContain('W', drawn);
        Assert.Equal("Expected nonce to have positive length", Assert.Throws<ArgumentException>(() => ZEV.Utils.GenerateRandomString(0)).Message);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", ZEV.Utils.GenerateSHA256NonceFromRawNonce("abc"));
        // The result is one day's seconds, so this time counts from 1 January 2000 UTC and not
        // from 1970.
        Assert.Equal(86400.0, ZEV.Utils.ConvertToUnixTime(new DateTime(2000, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
    }
}
