/*
 * Measures what the SDK costs the game's main thread, in three separate benches. Run compares
 * frame times against a prompt and a late local server, LogCost times the logging of events alone,
 * and Backlog times frames while stored event files are sent. Run and Backlog start real servers
 * through Start and sample frames with a FrameMeter attached to the host; TimeFrames does the
 * pacing and the polling for both. Both also silence the log while they work and restore it at the
 * end.
 */
using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Playtest;
using Tarnwhistle.Server;

namespace Tarnwhistle.Bench;

/// <summary>
/// The frame time of a level and of the main menu while the SDK talks to its server, once with the
/// server answering at once and once with every answer 3 s late, side by side. Frames run at the
/// window's pace (60 a second of wall-clock time), so answers and time-outs arrive while frames are
/// measured; the SDK is kept busy with a request (update check, gift code, version report) every
/// half second, so requests are always in flight while the late server sits on them.
/// </summary>
public static class SdkBench
{
    /// <summary>
    /// At 60 frames a second this is ten seconds per scene, long enough for several 3 s answers to
    /// arrive.
    /// </summary>
    const int Frames = 600;

    /// <summary>
    /// The host calls the two methods around each step, so the pacing sleep between steps stays out
    /// of the samples.
    /// </summary>
    sealed class FrameMeter : IStepMeter
    {
        long start;
        public readonly List<double> Milliseconds = new();

        public void BeforeStep() => start = Stopwatch.GetTimestamp();
        public void AfterStep() => Milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public static void Run()
    {
        var quiet = Log.Sink;
        Log.Sink = null;
        var folder = Path.Combine(Path.GetTempPath(), "tarnwhistle-sdkbench-" + System.Environment.ProcessId);
        try
        {
            var quick = Start(Path.Combine(folder, "quick"), late: false);
            var late = Start(Path.Combine(folder, "late"), late: true);
            // This result is discarded: the pass only warms up the code, so the first printed
            // round does not carry the compilation cost.
            Measure(quick);
            Console.WriteLine("SDK server answering at once vs 3 s late: frame time in ms (median / 99th percentile / worst), " + Frames + " frames each at 60 a second");
            // The servers take turns within each round, so a slow drift of the machine affects
            // both columns alike; the second round shows how far the numbers repeat.
            for (var round = 0; round < 2; round++)
            {
                var a = Measure(quick);
                var b = Measure(late);
                Console.WriteLine($"  level 1-1:  at once {a.level}   3 s late {b.level}");
                Console.WriteLine($"  main menu:  at once {a.hub}   3 s late {b.hub}   (requests still in flight at the end: {b.inFlight})");
            }
            Stop(quick);
            Stop(late);
        }
        finally
        {
            Log.Sink = quiet;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>What logging one event costs the main thread: nanoseconds and managed bytes, the event's own objects included.</summary>
    public static void LogCost(int events = 200_000)
    {
        var data = Path.Combine(Path.GetTempPath(), "tarnwhistle-sdkbench-log-" + System.Environment.ProcessId);
        using var host = new HeadlessHost(data, LevelBench.AssetsFolder());
        // No server takes part, so the queue is emptied by hand with TakeQueuedEvents below.
        var client = ZEVCore.Create(host.World, SdkConnection.Unreachable)!;
        // The array is reused from event to event, so it adds nothing to the bytes counted; the
        // parameters put into it are created anew for each event.
        var parameters = new Tarnwhistle.Sdk.Parameter[3];
        void LogOne(int i)
        {
            parameters[0] = new("currentLevel", "12");
            parameters[1] = new("levelStatus", "win");
            parameters[2] = new("duration", i);
            client.Analytics.LogEvent("level_log", parameters);
        }
        for (var i = 0; i < 20_000; i++) LogOne(i);
        client.TakeQueuedEvents();
        var ticks = 0L;
        var bytes = 0L;
        // Rounds of a thousand, the queue emptied between them as the sender empties it every few seconds.
        for (var round = 0; round < events / 1000; round++)
        {
            // Both counters close before the queue is emptied, so that cost is left out. The
            // totals are later divided by events, so events should be a multiple of 1000.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 1000; i++) LogOne(i);
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            client.TakeQueuedEvents();
        }
        // Stopwatch ticks depend on the platform: at a frequency of 10,000,000 one tick is 100 ns.
        var ns = ticks * 1e9 / Stopwatch.Frequency;
        Console.WriteLine($"logging an event of 3 parameters (the SDK adds 2): {ns / events:F0} ns and {(double)bytes / events:F0} bytes each, over {events} events");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// A backlog of offline events (files of 10, as the sender writes them) drained while level 1-1
    /// plays at 60 frames a second: how long until the folder is empty, and the frame time meanwhile.
    /// </summary>
    public static void Backlog(int events = 100_000)
    {
        var quiet = Log.Sink;
        Log.Sink = null;
        var folder = Path.Combine(Path.GetTempPath(), "tarnwhistle-sdkbench-backlog-" + System.Environment.ProcessId);
        try
        {
            var server = Start(Path.Combine(folder, "server"), late: false);
            using var game = new ScriptedPlayerGame(LevelBench.AssetsFolder(), setup: world => SdkConnection.Use(world, server.BaseUrl));
            var client = ZEVCore.For(game.World);
            game.Host.StepUntilWithin(() => client.IsLoggedIn);
            // The baseline is taken after the login and before any backlog file exists, in the
            // same game, so the two sets of frame times can be compared.
            var before = TimeFrames(game, client);
            var data = game.World.Options.DataFolder;
            var now = DateTime.UtcNow;
            for (var f = 0; f < events / 10; f++)
            {
                // The number n is unique across files: file 3 holds 30 to 39.
                var page = Enumerable.Range(0, 10).Select(i => new Tarnwhistle.Sdk.EventItem("backlog",
                    [new("sdkVersion", "1.2.3.9"), new("n", f * 10 + i), new("installChannel", "")])).ToList();
                // Each file gets its own time, one millisecond earlier than the file before it.
                Tarnwhistle.Sdk.WriteFileService.WriteFileSync(data, page, now.AddMilliseconds(-f), _ => { });
            }
            var files = Tarnwhistle.Sdk.WriteFileService.FolderOf(data);
            var meter = new FrameMeter();
            game.Host.Meter = meter;
            var watch = Stopwatch.StartNew();
            var frame = 0;
            // The time limit ends the loop even if the folder never empties; the printed seconds
            // are then about 240.
            while (Directory.EnumerateFiles(files).Any() && watch.Elapsed < TimeSpan.FromSeconds(240))
            {
                game.Host.Step();
                frame++;
                var due = TimeSpan.FromSeconds(frame * HeadlessHost.DefaultFrame) - watch.Elapsed;
                if (due > TimeSpan.Zero) Thread.Sleep(due);
            }
            var drained = watch.Elapsed.TotalSeconds;
            game.Host.Meter = null;
            var sorted = meter.Milliseconds.Order().ToArray();
            var stored = 0L;
            // The folder can be empty before the server's count is complete, so the count gets up
            // to 30 s more to reach the total.
            var until = DateTime.UtcNow.AddSeconds(30);
            while ((stored = server.Records.CountEvents("backlog")) < events && DateTime.UtcNow < until) Thread.Sleep(100);
            Console.WriteLine($"backlog of {events} offline events in {events / 10} files: folder empty after {drained:F1} s (the sender's first pause of up to 5 s included), " +
                $"{stored} on the server; level 1-1 frame time meanwhile {sorted[sorted.Length / 2]:F3} / {sorted[(int)(sorted.Length * 0.99)]:F2} / {sorted[^1]:F2} ms (median / 99th percentile / worst), before it {before}");
            Stop(server);
        }
        finally
        {
            Log.Sink = quiet;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so two servers can run at once; callers take the
    /// address from BaseUrl. Task.Run keeps the awaits off the caller's synchronization context, so
    /// blocking on the result cannot deadlock there.
    /// </summary>
    static RunningSdkServer Start(string folder, bool late)
    {
        var server = Task.Run(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = folder, Port = 0, Log = _ => { } })).GetAwaiter().GetResult();
        // The delay holds for every path until it is cleared, and nothing here clears it.
        if (late) server.Faults.Set(FaultSwitch.AnyPath, ServerFault.Delay(TimeSpan.FromSeconds(3)), FaultSwitch.UntilCleared);
        return server;
    }

    static void Stop(RunningSdkServer server) => Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Each call opens a new game against the given server and measures the level first, then the
    /// main menu. The in-flight count is read right after the last frame, before the game is
    /// disposed.
    /// </summary>
    static (string level, string hub, int inFlight) Measure(RunningSdkServer server)
    {
        using var game = new ScriptedPlayerGame(LevelBench.AssetsFolder(), setup: world => SdkConnection.Use(world, server.BaseUrl));
        var client = ZEVCore.For(game.World);
        var level = TimeFrames(game, client);
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        // Waits for both the scene and the end of loading, so that loading frames do not count as
        // menu frames.
        game.Host.StepUntil(() => game.ActiveScene == GameScenes.MainMenu && !SceneController.Instance.isLoaded, 1200);
        var hub = TimeFrames(game, client);
        return (level, hub, client.RequestsInFlight);
    }

    static string TimeFrames(ScriptedPlayerGame game, ZEVCore client)
    {
        var meter = new FrameMeter();
        game.Host.Meter = meter;
        var pace = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            // One request every 30 frames, which makes 20 over the 600 frames.
            if (i % 30 == 0) Poke(client, i / 30);
            game.Host.Step();
            // The deadline is counted from the start, not from the last frame: after frame 60 it
            // is 1 s, so at 0.99 s the loop sleeps 10 ms, and at 1.02 s it goes straight on and
            // catches up.
            var due = TimeSpan.FromSeconds((i + 1) * HeadlessHost.DefaultFrame) - pace.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
        game.Host.Meter = null;
        // Of 600 sorted samples, entry 300 is the median, entry 594 the 99th percentile and entry
        // 599 the worst.
        var sorted = meter.Milliseconds.Order().ToArray();
        return $"{sorted[sorted.Length / 2]:F3} / {sorted[(int)(sorted.Length * 0.99)]:F2} / {sorted[^1]:F2}";
    }

    /// <summary>
    /// Rotates through three kinds of request by n; the gift code carries n, so it differs within a
    /// run (BENCH1, BENCH4). The callbacks are empty because only the traffic matters, not the
    /// answers.
    /// </summary>
    static void Poke(ZEVCore client, int n)
    {
        switch (n % 3)
        {
            case 0: client.App.GetUpdate("EN", _ => { }, null, null); break;
            case 1: client.GiftCodes.RedeemGiftCode("BENCH" + n, _ => { }, _ => { }); break;
            default: client.App.SetSDKVersion(new Tarnwhistle.Sdk.SDKVersion()); break;
        }
    }
}
