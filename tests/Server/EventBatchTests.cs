/*
 * Checks how batches of analytics events, sent as MessagePack, are decoded, trimmed, refused and
 * stored. Each test signs in, posts a batch built from fixed bytes or with the Pack helpers, and
 * then reads the events back from the server's records. Between them the tests set the rules for
 * input: odd but readable events are accepted leniently, while one event of the wrong type rejects
 * the whole batch. The last test posts from eight players at once to show that no event is lost.
 */
using Xunit;

namespace Tarnwhistle.Tests.Server;

public sealed class EventBatchTests
{
    // A batch of one "level_log" event as the client's writer lays it out.
    const string LevelLogBatch = "91 92 A9 6C 65 76 65 6C 5F 6C 6F 67 92 92 AA 73 64 6B 56 65 72 73 69 6F 6E A7 31 2E 32 2E 33 2E 39 92 A7 75 74 63 54 69 6D 65 B2 36 33 38 37 30 30 30 30 30 30 30 30 30 30 30 30 30 30";

    [Fact]
    public async Task A_batch_from_the_client_is_stored_by_name_with_its_parameters_and_survives_a_restart()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        using (var response = await harness.PostMsgPackAsync("/api/analytic/log/event/batch", Hex(LevelLogBatch), login.Token))
            Assert.Equal(200, (int)response.StatusCode);

        // Restarting before the read means the event has to come from lasting storage, not from
        // the memory of the server that received it.
        await harness.RestartAsync();
        var stored = Assert.Single(harness.Server.Records.Events("level_log"));
        Assert.Equal(login.UserId, stored.UserId);
        // Parameters keep the order in which they were sent, and the time stays text; it is not
        // turned into a number or date.
        Assert.Equal([new("sdkVersion", "1.2.3.9"), new("utcTime", "638700000000000000")], stored.Event.Parameters);
    }

    [Fact]
    public async Task Nil_events_and_short_parameters_are_read_the_way_the_client_reads_them()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        // Five entries go in and three come out. The null entry and the one with an empty name are
        // skipped, which gives the 2 in the log line. "ads_log" has a parameter without a value
        // and extra items at two levels, and the last event has no parameter list.
        var body = Pack.Batch(
            Pack.Event("counter_log", ("coin", "7"), ("gem", null)),
            null,
            new object?[] { "", new object?[0] },
            new object?[] { "ads_log", new object?[] { new object?[] { "adType" }, new object?[] { "actionType", "1", "extra" } }, "extra" },
            new object?[] { "time_play_realtime_log" });
        using var response = await harness.PostMsgPackAsync("/api/analytic/log/eventbatch", body, login.Token);
        Assert.Equal(200, (int)response.StatusCode);

        var events = harness.Server.Records.Events();
        Assert.Equal(["counter_log", "ads_log", "time_play_realtime_log"], events.Select(e => e.Event.Name));
        // A null value is read as empty text, the same as the missing value of "adType" below.
        Assert.Equal("", events[0].Event.Parameter("gem"));
        Assert.Equal([new("adType", ""), new("actionType", "1")], events[1].Event.Parameters);
        Assert.Empty(events[2].Event.Parameters);
        Assert.Contains(harness.Log, l => l.Contains("2 events without a name were skipped"));
    }

    [Fact]
    public async Task Overlong_texts_are_cut_so_one_event_cannot_keep_a_batch_out()
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        // The 300-character name is cut to 256 and the 5000-character value to 4096, which makes
        // the two cut texts in the log. The ordinary second event shows that the rest of the batch
        // is still stored.
        var body = Pack.Batch(Pack.Event(new string('n', 300), ("note", new string('v', 5000))), Pack.Event("level_log", ("duration", "59")));
        using var response = await harness.PostMsgPackAsync("/api/analytic/log/event/batch", body, login.Token);
        Assert.Equal(200, (int)response.StatusCode);
        var events = harness.Server.Records.Events();
        Assert.Equal(2, events.Count);
        Assert.Equal(256, events[0].Event.Name.Length);
        Assert.Equal(4096, events[0].Event.Parameter("note")!.Length);
        Assert.Contains(harness.Log, l => l.Contains("2 texts longer than the server keeps were cut"));
    }

    /// <summary>
    /// Slicing from 1 removes the array header and leaves a bare text. In the fourth case a valid
    /// event comes before the bad one, so storing nothing means that the batch is taken as a whole,
    /// not event by event up to the error.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedBatches => new()
    {
        { "not an array", Pack.Array("level_log")[1..] },
        { "an event that is a text", Pack.Array("level_log") },
        { "parameters that are a text", Pack.Batch(new object?[] { "level_log", "duration=5" }) },
        { "a parameter name that is a number", Pack.Batch(Pack.Event("level_log"), new object?[] { "x", new object?[] { new object?[] { 5, "v" } } }) },
        { "JSON", "[{\"eventName\":\"level_log\"}]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(RefusedBatches))]
    public async Task A_batch_that_is_not_a_list_of_events_gets_400_and_stores_nothing(string kind, byte[] body)
    {
        await using var harness = await ServerHarness.StartAsync();
        var login = await harness.LoginAsync();
        using var response = await harness.PostMsgPackAsync("/api/analytic/log/event/batch", body, login.Token);
        // The case name serves only as the failure message, to tell which batch was accepted.
        Assert.True(400 == (int)response.StatusCode, kind);
        Assert.Equal(0, harness.Server.Records.CountEvents());
    }

    [Fact]
    public async Task Eight_senders_at_once_have_every_event_stored()
    {
        await using var harness = await ServerHarness.StartAsync();
        var tokens = new List<string>();
        // Players sign in one by one beforehand, so only the event posts run at the same time.
        for (var i = 0; i < 8; i++) tokens.Add((await harness.LoginAsync($"sender-{i}")).Token);
        await Task.WhenAll(tokens.Select(async (token, sender) =>
        {
            for (var batch = 0; batch < 25; batch++)
            {
                // "n" is unique within a sender: batch 0 gives 0 to 9 and batch 24 gives 240 to
                // 249, so 25 batches of 10 make 250 values.
                var events = Enumerable.Range(0, 10).Select(i => Pack.Event("level_log", ("sender", $"{sender}"), ("n", $"{batch * 10 + i}"))).ToArray();
                using var response = await harness.PostMsgPackAsync("/api/analytic/log/event/batch", Pack.Batch(events), token);
                Assert.Equal(200, (int)response.StatusCode);
            }
        }));
        Assert.Equal(8 * 250, harness.Server.Records.CountEvents("level_log"));
        // The total alone could hide one lost event behind one stored twice. Counting distinct "n"
        // values per sender rules that out.
        var perSender = harness.Server.Records.Events("level_log").GroupBy(e => e.Event.Parameter("sender")).ToDictionary(g => g.Key!, g => g.Select(e => e.Event.Parameter("n")).Distinct().Count());
        Assert.All(perSender.Values, count => Assert.Equal(250, count));
    }

    static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));
}
