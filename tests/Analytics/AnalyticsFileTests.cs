/*
 * Drives the local analytics and attribution writers against a temporary folder and reads their
 * files back through AnalyticsLines. A fixed clock makes the time stamps exact, and a small size
 * limit forces the move to the second file within a few events. Write failures are checked through
 * the captured log, since they are not thrown to the caller.
 */
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Analytics;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>The analytics and attribution files a tester reads: one JSON line a record, moved aside at the size limit.</summary>
public class AnalyticsFileTests
{
    /// <summary>
    /// The clock stands still, so the time can be compared as literal text, down to the seven
    /// decimals and the offset.
    /// </summary>
    static readonly TimeProvider Clock = new ManualClock(new DateTimeOffset(2026, 12, 28, 9, 30, 0, TimeSpan.Zero));

    [Fact]
    public void Events_and_properties_are_lines_with_their_time_and_typed_parameters()
    {
        using var folder = TestPaths.NewDataFolder();
        var analytics = new LocalAnalytics(folder.Path, Clock);
        // One parameter of each kind; JSON has no NaN, so that value must arrive as null and not
        // break the line.
        analytics.LogEvent("energy", [AnalyticsParameter.Of("fill", 5), AnalyticsParameter.Of("source", "shop"), AnalyticsParameter.Of("value", double.NaN)]);
        analytics.SetUserProperty("paying_type", "i50");

        var lines = AnalyticsLines.Read(analytics.File.Path);
        Assert.Equal(2, lines.Count);
        Assert.Equal(("2026-12-28T09:30:00.0000000+00:00", "event", "energy"), (lines[0].GetProperty("time").GetString(), lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("name").GetString()));
        var parameters = lines[0].GetProperty("params");
        Assert.Equal(5, parameters.GetProperty("fill").GetInt64());
        Assert.Equal("shop", parameters.GetProperty("source").GetString());
        Assert.Equal(JsonValueKind.Null, parameters.GetProperty("value").ValueKind);
        Assert.Equal(("property", "i50"), (lines[1].GetProperty("kind").GetString(), lines[1].GetProperty("value").GetString()));
    }

    [Fact]
    public void A_full_file_is_moved_aside_once_and_the_newest_lines_start_a_new_one()
    {
        using var folder = TestPaths.NewDataFolder();
        var attribution = new LocalAttribution(folder.Path, Clock, sizeLimit: 400);
        attribution.AddGlobalCallbackParameter("appId", "tarnwhistle");
        // Twelve lines are far more than 400 bytes, so the limit is passed during the loop. How
        // many lines end up in each file is left open.
        for (var i = 0; i < 12; i++) attribution.TrackEvent("tok" + i, [AnalyticsParameter.Of("key", i)]);

        var current = AnalyticsLines.Read(attribution.File.Path);
        var older = AnalyticsLines.Read(attribution.File.RotatedPath);
        Assert.True(new FileInfo(attribution.File.Path).Length <= 400);
        // The newest event has to be in the current file, never in the one moved aside.
        Assert.Equal("tok11", current[^1].GetProperty("token").GetString());
        Assert.NotEmpty(older);
        // Lines are never split across the two files, and the global parameter rides on each.
        Assert.All(current.Concat(older), l => Assert.Equal("tarnwhistle", l.GetProperty("callback").GetProperty("appId").GetString()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_play_goes_on()
    {
        using var folder = TestPaths.NewDataFolder();
        using var log = Log.Capture();
        // A folder stands where the file should be.
        Directory.CreateDirectory(Path.Combine(folder.Path, LocalAnalytics.FileName));
        // Returning without an exception is half of the check; the warning below is the other
        // half.
        new LocalAnalytics(folder.Path, Clock).LogEvent("level_start", []);
        Assert.True(log.Contains("Could not write analytics.jsonl", LogLevel.Warning));
    }
}
