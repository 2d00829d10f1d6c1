using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Server;

namespace Tarnwhistle.Bench;

/// <summary>
/// At least once: a game logs events while its server, cycle after cycle, is stopped, slowed,
/// answers 500 or drops the connection at random moments; after a clean quit and a new start every
/// event logged must be on the server. Reports the events lost and the duplicates.
/// </summary>
public static class SdkReliabilityBench
{
    const string Settings = """{"appId":"tarnwhistle-reliability","backgroundInterval":100,"backgroundIntervalMax":200,"requestTimeOut":1}""";

    public static void Run(int cycles = 200, int seed = 7)
    {
        var quiet = Log.Sink;
        Log.Sink = null;
        var root = Path.Combine(Path.GetTempPath(), "tarnwhistle-sdkrel-" + System.Environment.ProcessId);
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        try
        {
            var serverFolder = Path.Combine(root, "server");
            var server = Start(serverFolder, 0);
            var port = server.Port;
            var logged = 0;
            var game = Open(root, server.BaseUrl);
            var client = ZEVCore.For(game.World);
            var stopped = 0;
            for (var cycle = 0; cycle < cycles; cycle++)
            {
                switch (random.Next(5))
                {
                    case 0:
                        if (server != null) { Stop(server); server = null; stopped++; }
                        break;
                    case 1: server?.Faults.Set(FaultSwitch.AnyPath, ServerFault.Delay(TimeSpan.FromMilliseconds(random.Next(200, 1500))), random.Next(1, 4)); break;
                    case 2: server?.Faults.Set(FaultSwitch.AnyPath, ServerFault.Status(500), random.Next(1, 4)); break;
                    case 3: server?.Faults.Set(FaultSwitch.AnyPath, ServerFault.Drop(), random.Next(1, 4)); break;
                    default:
                        server ??= Start(serverFolder, port);
                        server.Faults.ClearAll();
                        break;
                }
                for (var i = 0; i < random.Next(1, 8); i++)
                    client.Analytics.LogEvent("reliability", [new("seq", logged++)]);
                Pace(game, random.Next(5, 25));
            }
            server ??= Start(serverFolder, port);
            server.Faults.ClearAll();
            // A clean quit (the pause flush writes what is queued), then a new start over the same files drains them.
            game.Dispose();
            game = Open(root, server.BaseUrl, fresh: false);
            client = ZEVCore.For(game.World);
            var until = DateTime.UtcNow.AddSeconds(120);
            while (DateTime.UtcNow < until && (server.Records.CountEvents("reliability") < logged || OfflineFiles(root) > 0 || client.QueuedEvents > 0))
                Pace(game, 30);
            Pace(game, 60);
            var received = server.Records.Events("reliability").Select(e => e.Event.Parameter("seq")).ToList();
            var distinct = received.Distinct().Count();
            Console.WriteLine($"at least once over {cycles} cycles ({stopped} server stops, seed {seed}): {logged} events logged, {distinct} distinct on the server, " +
                $"{logged - distinct} lost, {received.Count - distinct} duplicates; {OfflineFiles(root)} offline files left; {watch.Elapsed.TotalSeconds:F0} s");
            game.Dispose();
            Stop(server);
        }
        finally
        {
            Log.Sink = quiet;
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static int OfflineFiles(string root) =>
        Directory.Exists(Path.Combine(root, "game", "EventData")) ? Directory.GetFiles(Path.Combine(root, "game", "EventData"), "*.jsonl").Length : 0;

    /// <summary>A headless game over "game" in the folder whose SDK, on the given settings, logs in to the server at the url.</summary>
    internal static HeadlessHost Open(string root, string url, bool fresh = true, string settings = Settings)
    {
        var data = Path.Combine(root, "game");
        if (fresh && Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(data, LevelBench.AssetsFolder());
        host.World.Assets.OverrideText(ZEVSettings.AssetName, settings);
        SdkConnection.Use(host.World, url);
        ZEVInitialization.LoadSettings(host.World);
        var client = ZEVCore.For(host.World);
        client.Domains.SetBuiltInHosts(url);
        host.World.Preferences.SetString(Tarnwhistle.Sdk.ZEVClient.CountryCodeKey, "VN");
        client.SetLoginRetry(0);
        client.Init();
        return host;
    }

    /// <summary>Frames at the window's pace, so the sender's pauses and the network take their real time.</summary>
    internal static void Pace(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep(16);
        }
    }

    internal static RunningSdkServer Start(string folder, int port) =>
        Task.Run(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = folder, Port = port, Log = _ => { } })).GetAwaiter().GetResult();

    internal static void Stop(RunningSdkServer server) => Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
}
