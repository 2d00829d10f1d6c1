using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;

namespace Tarnwhistle.Bench;

/// <summary>
/// The game killed with SIGKILL at random moments: a headless game process of this program logs
/// events over one install's data folder while a server of the bench takes them (on every other
/// trial it answers 500, so the events go to the offline files as the kill lands). After each kill:
/// how many of the events logged more than one send period before it reached the server, and
/// whether every line of the offline files still reads. A last clean start drains the files.
/// </summary>
public static class SdkKillBench
{
    public const string ChildCommand = "sdk-kill-child";
    const int SendPeriodMs = 1000;
    const string EventName = "kill_trial";
    const string BatchPath = "/api/analytic/log/event/batch";
    static readonly string Settings =
        $$"""{"appId":"tarnwhistle-kill","backgroundInterval":{{SendPeriodMs}},"backgroundIntervalMax":{{2 * SendPeriodMs}},"requestTimeOut":2}""";

    /// <param name="Eligible">The events logged more than one send period before the kill, with how long before it.</param>
    /// <param name="EligibleReached">Of those, the ones on the server at the kill.</param>
    sealed record Trial(bool ServerFails, int Logged, IReadOnlyList<(string seq, TimeSpan before)> Eligible, int EligibleReached, int Reached);

    public static void Run(int trials = 50, int seed = 11)
    {
        var quiet = Log.Sink;
        Log.Sink = null;
        var root = Path.Combine(Path.GetTempPath(), "tarnwhistle-sdkkill-" + System.Environment.ProcessId);
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        try
        {
            var server = SdkReliabilityBench.Start(Path.Combine(root, "server"), 0);
            var results = new List<Trial>();
            var (linesRead, badLines) = (0, 0);
            for (var trial = 0; trial < trials; trial++)
            {
                var fails = trial % 2 == 1;
                server.Faults.ClearAll();
                if (fails) server.Faults.Set(BatchPath, ServerFault.Status(500), FaultSwitch.UntilCleared);
                // A failed send sets the sender's pace to its longer period.
                var period = TimeSpan.FromMilliseconds(fails ? 2 * SendPeriodMs : SendPeriodMs);
                var result = KillOnce(server, root, trial, TimeSpan.FromMilliseconds(random.Next(500, 4000)), period);
                if (result == null) continue;
                results.Add(result with { ServerFails = fails });
                var (read, bad) = CheckOfflineFiles(Path.Combine(root, "game"));
                linesRead += read;
                badLines += bad;
            }
            server.Faults.ClearAll();
            var logged = results.Sum(r => r.Logged);
            var drained = Drain(server, root);
            var received = server.Records.Events(EventName).Select(e => e.Event.Parameter("seq")).ToList();
            var distinct = received.ToHashSet();
            var eligible = results.SelectMany(r => r.Eligible).ToList();
            var lost = eligible.Where(e => !distinct.Contains(e.seq)).ToList();
            var healthy = results.Where(r => !r.ServerFails).ToList();
            var failing = results.Where(r => r.ServerFails).ToList();
            Console.WriteLine($"kill trials ({results.Count} of {trials} killed with SIGKILL 0.5-4 s after the login, send period {SendPeriodMs} ms, seed {seed}):");
            Console.WriteLine($"  server answering: {healthy.Sum(r => r.EligibleReached)} of {healthy.Sum(r => r.Eligible.Count)} events logged more than one send period " +
                $"before the kill were on the server at the kill (+1 s), {healthy.Sum(r => r.Reached)} of {healthy.Sum(r => r.Logged)} logged in all");
            Console.WriteLine($"  server answering 500 (pace {2 * SendPeriodMs} ms): {failing.Sum(r => r.Reached)} on the server at the kill, {failing.Sum(r => r.Logged)} logged, " +
                $"{failing.Sum(r => r.Eligible.Count)} of them more than one send period before the kill");
            Console.WriteLine($"  offline files after each kill: {linesRead} lines read, {badLines} that do not parse");
            Console.WriteLine($"  after a last clean start ({drained}): {eligible.Count - lost.Count} of the {eligible.Count} events " +
                $"logged more than one send period before their kill on the server, {distinct.Count} of {logged} logged in all, {received.Count - distinct.Count} duplicates; {watch.Elapsed.TotalSeconds:F0} s");
            foreach (var (seq, before) in lost) Console.WriteLine($"  lost: {seq}, logged {before.TotalSeconds:F2} s before its kill");
            SdkReliabilityBench.Stop(server);
        }
        finally
        {
            Log.Sink = quiet;
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the game process, lets it log events until the moment comes, kills it and counts what the server has of it.</summary>
    static Trial? KillOnce(RunningSdkServer server, string root, int trial, TimeSpan after, TimeSpan period)
    {
        using var child = Process.Start(ChildStart(server.BaseUrl, root, trial, drain: false))!;
        var logged = new List<(string seq, DateTime at)>();
        var ready = new ManualResetEventSlim();
        child.OutputDataReceived += (_, line) =>
        {
            if (line.Data == "ready") ready.Set();
            else if (line.Data?.StartsWith("logged ") == true) lock (logged) logged.Add((line.Data[7..], DateTime.UtcNow));
        };
        child.BeginOutputReadLine();
        var bound = Stopwatch.StartNew();
        while (!ready.Wait(200) && !child.HasExited && bound.Elapsed < TimeSpan.FromSeconds(60)) { }
        if (!ready.IsSet)
        {
            if (!child.HasExited) child.Kill();
            Console.WriteLine($"  trial {trial}: the game never logged in (exit {(child.WaitForExit(5000) ? child.ExitCode.ToString() : "none")}); skipped");
            return null;
        }
        Thread.Sleep(after);
        var killedAt = DateTime.UtcNow;
        child.Kill(entireProcessTree: false);
        child.WaitForExit();
        // A batch already on the wire may still be stored.
        Thread.Sleep(1000);
        var onServer = server.Records.Events(EventName).Select(e => e.Event.Parameter("seq")).ToHashSet();
        List<(string seq, DateTime at)> mine;
        lock (logged) mine = [.. logged];
        var eligible = mine.Where(l => l.at < killedAt - period).Select(l => (l.seq, before: killedAt - l.at)).ToList();
        return new Trial(false, mine.Count, eligible, eligible.Count(e => onServer.Contains(e.seq)), mine.Count(l => onServer.Contains(l.seq)));
    }

    /// <summary>A clean start and quit over the install's files, once the sender has emptied them (a minute at most); what it left.</summary>
    static string Drain(RunningSdkServer server, string root)
    {
        using var child = Process.Start(ChildStart(server.BaseUrl, root, 0, drain: true))!;
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !child.HasExited) Thread.Sleep(200);
        if (!child.HasExited) { child.Kill(); child.WaitForExit(); }
        Thread.Sleep(500);
        var files = WriteFileService.FolderOf(Path.Combine(root, "game"));
        var left = Directory.Exists(files) ? Directory.GetFiles(files).Length : 0;
        return child.ExitCode == 0 && left == 0 ? "offline files drained" : $"exit {child.ExitCode}, {left} offline files left";
    }

    static ProcessStartInfo ChildStart(string url, string root, int trial, bool drain)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        var self = System.Environment.ProcessPath!;
        start.FileName = self;
        // Run through the dotnet host, the program is its assembly; run as its own executable, it is itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        foreach (var arg in new[] { ChildCommand, url, root, trial.ToString(), drain ? "drain" : "log" }) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Every line of the event and login files reads as the record its folder holds; a file set aside as damaged counts its lines too.</summary>
    static (int read, int bad) CheckOfflineFiles(string data)
    {
        var (read, bad) = (0, 0);
        foreach (var (folder, parse) in new (string, Action<string>)[]
                 {
                     (WriteFileService.FolderOf(data), line => _ = SdkJson.Read<EventItem>(line) ?? throw new JsonException("null")),
                     (Path.Combine(data, Constants.LoginFolder), line => _ = SdkJson.Read<LoginInfo>(line) ?? throw new JsonException("null")),
                 })
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.GetFiles(folder))
                foreach (var line in File.ReadAllLines(file).Where(l => l.Length > 0))
                {
                    read++;
                    try { parse(line); }
                    catch (JsonException) { bad++; }
                }
        }
        return (read, bad);
    }

    /// <summary>
    /// The game process: logs in, says "ready", then logs one to three events every few frames and
    /// says "logged {seq}" for each, until it is killed. To drain, it runs until the server has
    /// taken the files and quits cleanly.
    /// </summary>
    public static int Child(string[] args)
    {
        Log.Sink = null;
        var (url, root, trial, drain) = (args[0], args[1], int.Parse(args[2]), args[3] == "drain");
        var host = SdkReliabilityBench.Open(root, url, fresh: trial == 0 && !drain, settings: Settings);
        var client = ZEVCore.For(host.World);
        if (!host.StepUntilWithin(() => client.IsLoggedIn, 30)) return 2;
        if (drain)
        {
            var files = WriteFileService.FolderOf(Path.Combine(root, "game"));
            var until = DateTime.UtcNow.AddSeconds(50);
            bool Pending() => Directory.Exists(files) && Directory.EnumerateFiles(files, "*.jsonl").Any() || client.QueuedEvents > 0;
            while (DateTime.UtcNow < until && Pending()) SdkReliabilityBench.Pace(host, 10);
            var left = Pending();
            host.Dispose();
            return left ? 3 : 0;
        }
        Console.WriteLine("ready");
        var random = new Random(trial);
        for (var n = 0; ; n++)
        {
            for (var i = random.Next(1, 4); i > 0; i--)
            {
                var seq = $"{trial}-{n}-{i}";
                client.Analytics.LogEvent(EventName, [new("seq", seq)]);
                Console.WriteLine("logged " + seq);
            }
            SdkReliabilityBench.Pace(host, random.Next(2, 8));
        }
    }
}
