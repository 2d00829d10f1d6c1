using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>
/// The start-up's texts are read by readers made when the game is compiled: they must read the
/// shipped assets, and the SDK's leniencies, exactly as the SDK's own reader does.
/// </summary>
public class StartUpReadersTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("""{"appId":"a1","requestTimeOut":"7","backgroundInterval":"250","links":{"store":"{base}/s"},"androidMAXUnitIds":[{"adName":"reward","adUnitId":"u1","adFormat":5}]}""")]
    [InlineData("""{"autoInit":false,"links":null,"unknownField":3}""")]
    public void The_settings_read_as_the_sdk_reads_them(string? text)
    {
        var assets = new AssetLibrary(TestPaths.Assets);
        if (text != null) assets.OverrideText(ZEVSettings.AssetName, text);
        var source = assets.LoadText(ZEVSettings.AssetName)!;

        var read = ZEVSettings.LoadSettings(assets);

        Assert.NotNull(read);
        Assert.Equal(SdkJson.Write(SdkJson.Read<ZEVSettings>(source)), SdkJson.Write(read));
    }

    [Fact]
    public void The_shipped_attribution_table_reads_as_the_reflection_reader_reads_it()
    {
        var text = new AssetLibrary(TestPaths.Assets).LoadText(AttributionTable.AssetName)!;
        var expected = JsonSerializer.Deserialize<PTrackingItem[]>(text)!.ToDictionary(i => i.eventName, i => i.eventToken);

        Assert.Equal(expected, AttributionTable.Parse(text));
    }
}
