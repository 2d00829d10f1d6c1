/*
 * Follows queued analytics events from the client's memory to the server, or to offline files when
 * they cannot be sent, and back out of those files on a later run. Game prepares a client with or
 * without a login, Queue fills its queue, Run performs one pass of the sender, and FileLines and
 * ServerHas look at the two places where events can end up. Faults set on the server make chosen
 * requests fail or stall. Because a run picks up both the queue and the files left earlier, the
 * order of queueing, login, run and restart decides what each test sees.
 */
using System.Text;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>
/// The event sender against the real server: batching, offline files and their resend. The sender's
/// own loop is set to a pace no test waits for; each test runs the sender's steps itself.
/// </summary>
public class EventPipelineTests
{
    const string BatchPath = "/api/analytic/log/event/batch";

    /// <summary>
    /// Runs the sender once before any login, then sets the country, starts the client and logs in.
    /// With login false it stops after that first run, leaving a client that has no token, so its
    /// events can only go to files.
    /// </summary>
    static SdkTestGame Game(bool login = true)
    {
        var sdk = new SdkTestGame(autoStart: false, setup: world => world.Assets.OverrideText(ZEVSettings.AssetName,
            """{"appId":"tarnwhistle-test","backgroundInterval":600000,"backgroundIntervalMax":1200000}"""));
        sdk.Host.Step();
        Run(sdk);
        if (login)
        {
            sdk.World.Preferences.SetString(ZEVClient.CountryCodeKey, "VN");
            sdk.Client.Init();
            sdk.LoggedIn();
        }
        return sdk;
    }

    /// <summary>
    /// Puts items straight on the queue, past the analytics calls. The n parameter counts from 0 on
    /// each call, so it identifies an event only within one call.
    /// </summary>
    static void Queue(SdkTestGame sdk, int count, string name = "level_log")
    {
        for (var i = 0; i < count; i++) sdk.Client.AddLogRequestToQueue(new EventItem(name, [new Parameter("sdkVersion", "1.2.3.9"), new Parameter("n", i)]));
    }

    /// <summary>
    /// One line is one event, so the length is the number of events waiting on disk. A folder that
    /// was never created counts as none.
    /// </summary>
    static string[] FileLines(SdkTestGame sdk) => Directory.Exists(WriteFileService.FolderOf(sdk.Game.DataFolder))
        ? Directory.GetFiles(WriteFileService.FolderOf(sdk.Game.DataFolder), "*.jsonl").SelectMany(File.ReadAllLines).ToArray()
        : [];

    static void Run(SdkTestGame sdk) => sdk.Await(() => sdk.Client.BackgroundRunner!.RunNowAsync(), "a run of the sender");

    /// <summary>
    /// Waits for at least the count, then demands exactly that many, so an event sent twice fails
    /// the test. The count covers the whole test, not just the last run.
    /// </summary>
    static void ServerHas(SdkTestGame sdk, long count)
    {
        sdk.Until(() => sdk.Server.Records.CountEvents() >= count, $"{count} events on the server", frame: 0);
        Assert.Equal(count, sdk.Server.Records.CountEvents());
    }

    [Fact]
    public void Queued_events_go_in_pages_of_the_batch_size_each_stamped_once_with_the_install_channel_last()
    {
        using var sdk = Game();
        sdk.Client.SetInstallChannel("shop");
        Queue(sdk, 24);
        // The number 99 lies outside the 0 to 23 of the queued ones, so this event can be found
        // again. Its own channel, "mine", must give way to the client's, which also has to come
        // last.
        sdk.Client.AddLogRequestToQueue(new EventItem("level_log", [new Parameter("installChannel", "mine"), new Parameter("n", 99)]));
        Run(sdk);
        ServerHas(sdk, 25);
        // Three requests for 25 events mean a full page holds between 9 and 12: with 8 there would
        // be four, with 13 only two.
        sdk.Until(() => sdk.CountRequests(BatchPath) == 3, "three batches", frame: 0);
        var last = sdk.Server.Records.Events().Single(e => e.Event.Parameter("n") == "99").Event;
        Assert.Equal([("n", "99"), ("installChannel", "shop")], last.Parameters.Select(p => (p.Key, p.Value)));
        Assert.Empty(FileLines(sdk));
        Assert.Equal(600000, sdk.Client.BackgroundRunner!.DelayMilliseconds);
    }

    [Fact]
    public void A_page_that_fails_goes_to_a_file_with_the_pages_after_it_and_is_sent_on_the_next_good_run()
    {
        using var sdk = Game();
        Queue(sdk, 10);
        Run(sdk);
        ServerHas(sdk, 10);
        Queue(sdk, 25);
        // The fault is spent on one request, so a later page would have succeeded if tried.
        // Finding all 25 events in files therefore proves that the run stopped at the first
        // failure. The next run needs no clearing of the fault.
        sdk.Server.Faults.Set(BatchPath, ServerFault.Status(500));
        // The first page of this run takes the fault; the others are not tried.
        Run(sdk);
        Assert.Equal(25, FileLines(sdk).Length);
        // The delay rises from the configured 600000 to the configured maximum after a run that
        // could not send.
        Assert.Equal(1200000, sdk.Client.BackgroundRunner!.DelayMilliseconds);
        Assert.Equal(0, sdk.Client.QueuedEvents);

        Run(sdk);
        ServerHas(sdk, 35);
        Assert.Empty(FileLines(sdk));
    }

    [Fact]
    public void Without_a_token_every_page_is_written_and_the_pace_slows()
    {
        using var sdk = Game(login: false);
        Queue(sdk, 25);
        Run(sdk);
        var lines = FileLines(sdk);
        Assert.Equal(25, lines.Length);
        // The channel is stamped before the event is written, even when it is empty, and numbers
        // are stored as text. The first line is the first event queued, so the file keeps the
        // queue's order.
        Assert.StartsWith("""{"eventName":"level_log","parameters":[{"name":"sdkVersion","value":"1.2.3.9"},{"name":"n","value":"0"},{"name":"installChannel","value":""}]}""", lines[0]);
        var file = Assert.Single(Directory.GetFiles(WriteFileService.FolderOf(sdk.Game.DataFolder)));
        // All the pages of a run share one file. Its name is a time stamp, which the resend later
        // reads to tell the file's age.
        Assert.Matches(@"^\d{8}_\d{6}_\d{3}\.jsonl$", Path.GetFileName(file));
        Assert.Equal(1200000, sdk.Client.BackgroundRunner!.DelayMilliseconds);
        Assert.Equal(0, sdk.Server.Records.CountEvents());
    }

    static void WriteEventFile(SdkTestGame sdk, string name, string text)
    {
        Directory.CreateDirectory(WriteFileService.FolderOf(sdk.Game.DataFolder));
        File.WriteAllText(Path.Combine(WriteFileService.FolderOf(sdk.Game.DataFolder), name), text);
    }

    static string Line(string name) => SdkJson.Write(new EventItem(name, [new Parameter("k", "v")])) + "\n";

    [Fact]
    public void Offline_files_are_resent_by_age_set_aside_when_they_cannot_be_ours_and_kept_when_the_send_fails()
    {
        using var sdk = Game();
        var now = sdk.World.Clock.GetUtcNow().UtcDateTime;
        string Stamp(TimeSpan age) => (now - age).ToString(WriteFileService.NameFormat) + ".jsonl";
        // These two files stand on either side of the age limit: at 15 days and a minute the event
        // is dropped, at 14 days and 23 hours it is still sent.
        WriteEventFile(sdk, Stamp(TimeSpan.FromDays(15) + TimeSpan.FromMinutes(1)), Line("too_old"));
        WriteEventFile(sdk, Stamp(TimeSpan.FromDays(14) + TimeSpan.FromHours(23)), Line("old_enough"));
        WriteEventFile(sdk, "not-a-stamp.jsonl", Line("unnamed"));
        // A damaged line does not cost its neighbours: good1 and good2 are sent, while the broken
        // line and the good3 line, cut after 20 characters, are skipped.
        WriteEventFile(sdk, Stamp(TimeSpan.FromHours(1)), Line("good1") + "{broken\n" + Line("good2") + Line("good3")[..20]);
        WriteEventFile(sdk, Stamp(TimeSpan.FromHours(2)), "{nothing that reads\n[1,2\n");
        WriteEventFile(sdk, Stamp(TimeSpan.FromHours(3)), "");
        File.WriteAllBytes(Path.Combine(WriteFileService.FolderOf(sdk.Game.DataFolder), Stamp(TimeSpan.FromHours(4))), [0x7B, 0xFF, 0xFE, 0x0A]);
        // The spaces alone reach the size limit and the event line takes the file past it, so a
        // readable event stays unsent because of the file's size.
        File.WriteAllText(Path.Combine(WriteFileService.FolderOf(sdk.Game.DataFolder), Stamp(TimeSpan.FromHours(5))),
            new string(' ', (int)ReadFileService.MaxFileBytes) + Line("huge"));

        Run(sdk);
        ServerHas(sdk, 4);
        Assert.Equal(["good1", "good2", "old_enough", "unnamed"], sdk.Server.Records.Events().Select(e => e.Event.Name).Order());
        var left = Directory.GetFiles(WriteFileService.FolderOf(sdk.Game.DataFolder)).Select(Path.GetFileName).ToList();
        // The three are the file with no readable line, the one with raw bytes and the oversized
        // one. The single file left without the suffix is the empty one.
        Assert.Equal(3, left.Count(n => n!.EndsWith(ReadFileService.DamagedSuffix)));
        Assert.Single(left, n => !n!.EndsWith(ReadFileService.DamagedSuffix));
        Assert.Equal(3, sdk.Game.Log.Count("is set aside", LogLevel.Error));

        // Set aside, they are not read again; the empty file waits, the others are gone.
        Run(sdk);
        Assert.Equal(3, sdk.Game.Log.Count("is set aside", LogLevel.Error));
        ServerHas(sdk, 4);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_events_in_memory_and_says_so_once()
    {
        using var sdk = Game(login: false);
        // A plain file under the folder's name makes creating the folder fail. Both runs must then
        // hand their 12 events back to the queue, with one error between them.
        File.WriteAllText(WriteFileService.FolderOf(sdk.Game.DataFolder), "a file where the folder should be");
        Queue(sdk, 12);
        Run(sdk);
        Run(sdk);
        Assert.Equal(12, sdk.Client.QueuedEvents);
        Assert.Equal(1, sdk.Game.Log.Count("Write file error: ", LogLevel.Error));

        File.Delete(WriteFileService.FolderOf(sdk.Game.DataFolder));
        sdk.Client.Init();
        sdk.LoggedIn();
        Run(sdk);
        // Exactly 12 arrive, so the two failed runs neither lost nor doubled an event.
        ServerHas(sdk, 12);
    }

    [Fact]
    public void Login_files_of_earlier_days_are_resent_and_todays_is_dropped()
    {
        using var sdk = Game();
        var now = sdk.World.Clock.GetUtcNow().UtcDateTime;
        var record = sdk.Client.GetLoginInfo()!;
        Assert.True(SaveLoginService.WriteFileSync(sdk.Game.DataFolder, record, now, _ => { }));
        Assert.True(SaveLoginService.WriteFileSync(sdk.Game.DataFolder, record, now.AddDays(-1), _ => { }));
        Assert.True(SaveLoginService.WriteFileSync(sdk.Game.DataFolder, record, now.AddDays(-2), _ => { }));
        var logins = sdk.Client.LoginRequestsSent;
        // The folder has to empty without raising the count of login requests, even while the
        // login endpoint is set to answer 500.
        sdk.Server.Faults.Set("/api/auth/sdk/login", ServerFault.Status(500));
        Run(sdk);
        Assert.Empty(Directory.GetFiles(Path.Combine(sdk.Game.DataFolder, Constants.LoginFolder)));
        Assert.Equal(logins, sdk.Client.LoginRequestsSent);

        // This file is old enough to be resent, but offline it must stay on disk for a later run.
        Assert.True(SaveLoginService.WriteFileSync(sdk.Game.DataFolder, record, now.AddDays(-3), _ => { }));
        ((DesktopDevice)sdk.World.Device).ForceOffline = true;
        Run(sdk);
        Assert.Single(Directory.GetFiles(Path.Combine(sdk.Game.DataFolder, Constants.LoginFolder)));
    }

    [Fact]
    public void Closing_the_game_writes_the_queue_to_files_and_the_next_run_sends_them()
    {
        using var sdk = Game();
        Queue(sdk, 12);
        // Pausing alone writes the queue out, with no run of the sender; the quit inside Restart
        // then adds the other 3.
        sdk.World.SetApplicationPaused(true);
        Assert.Equal(12, FileLines(sdk).Length);
        sdk.World.SetApplicationPaused(false);

        Queue(sdk, 3);
        sdk.Restart();
        Assert.Equal(15, FileLines(sdk).Length);
        sdk.Host.Step();
        // This run comes before the restarted client has logged in, so it must leave the 15 events
        // available for the run after the login.
        Run(sdk);
        sdk.Client.Init();
        sdk.LoggedIn();
        Run(sdk);
        ServerHas(sdk, 15);
        Assert.Empty(FileLines(sdk));
        Assert.Equal(15, sdk.Server.Records.Events().Select(e => e.Event.Parameter("n")).Count());
    }

    [Fact]
    public void A_quit_while_a_batch_is_on_its_way_keeps_the_run_s_events_for_the_next_start()
    {
        using var sdk = Game();
        sdk.Server.Faults.Set(BatchPath, ServerFault.Delay(TimeSpan.FromSeconds(5)));
        Queue(sdk, 25);
        // The run is deliberately not awaited, as it has to be still going at the quit. Once the
        // queue is empty the run holds the events, and Restart must bring all 25 to files, the
        // pages not yet tried included.
        _ = sdk.Client.BackgroundRunner!.RunNowAsync();
        sdk.Until(() => sdk.Client.RequestsInFlight == 0 && sdk.Client.QueuedEvents == 0, "the run to take the queue", frame: 0);
        sdk.Restart();
        Assert.Equal(25, FileLines(sdk).Length);
    }
}
