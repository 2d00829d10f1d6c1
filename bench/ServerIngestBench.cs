/*
 * Measures how fast an SDK server started in this process accepts event batches, and how large its
 * database grows. A run first times several server starts, then starts one server, logs in once
 * per sender to get a token, warms up, and times all the senders posting in parallel. Event counts
 * come from the server's own records, so the rate covers what was recorded rather than what was
 * posted. The database is measured only after the server is disposed, and the temporary folder is
 * deleted at the end.
 */
using System.Buffers;
using System.Diagnostics;
using System.Net.Http.Headers;
using MessagePack;
using Microsoft.Data.Sqlite;
using Tarnwhistle.Server;

namespace Tarnwhistle.Bench;

/// <summary>
/// Event intake of the SDK server: 8 senders at once, each posting batches of 10 "level_log" events as the
/// game's sender lays them out, over loopback sockets into the database. Reports events a second and the
/// database's size per million events.
/// </summary>
public static class ServerIngestBench
{
    const int Senders = 8;
    const int BatchSize = 10;
    /// <summary>
    /// With 8 senders and batches of 10, the timed part posts 8 × 5,000 × 10 = 400,000 events.
    /// </summary>
    const int BatchesPerSender = 5_000;

    public static async Task RunAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarnwhistle-server-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new SdkServerOptions { DataFolder = folder, Log = _ => { } };
            // Runs before the main server starts, so that its first sample is the cold start.
            ReportStartTimes(folder);
            long events;
            TimeSpan elapsed;
            string databasePath;
            await using (var server = await SdkServer.StartAsync(options))
            {
                databasePath = server.DatabasePath;
                using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Senders });
                var tokens = new List<string>();
                for (var i = 0; i < Senders; i++) tokens.Add(await LoginAsync(http, server.BaseUrl, $"bench-device-{i}"));
                var url = server.BaseUrl + "/api/analytic/log/event/batch";

                // A short warm-up so the first commits and the JIT are not timed.
                await Task.WhenAll(tokens.Select(t => SendAsync(http, url, t, 0, 50)));
                // Taken after the warm-up, so that subtracting it leaves only the events of the
                // timed part.
                var before = server.Records.CountEvents();
                var clock = Stopwatch.StartNew();
                await Task.WhenAll(tokens.Select((t, s) => SendAsync(http, url, t, s, BatchesPerSender)));
                elapsed = clock.Elapsed;
                events = server.Records.CountEvents() - before;
            }

            // Disposed connections stay open in the pool; this closes the idle ones so that they
            // don't hold the file during the checkpoint.
            SqliteConnection.ClearAllPools();
            using (var connection = new SqliteConnection($"Data Source={databasePath}"))
            {
                connection.Open();
                using var checkpoint = connection.CreateCommand();
                // Moves the write-ahead log into the main file and cuts the log to zero length, so
                // that the size doesn't count pages twice.
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                checkpoint.ExecuteNonQuery();
            }
            var bytes = new FileInfo(databasePath).Length + (File.Exists(databasePath + "-wal") ? new FileInfo(databasePath + "-wal").Length : 0);
            // Adds the warm-up's 8 × 50 × 10 = 4,000 events, which are in the file too; the 50
            // must match the warm-up call's batch count.
            var total = events + Senders * 50 * BatchSize;
            Console.WriteLine($"server intake: {events:N0} events from {Senders} senders in batches of {BatchSize} in {elapsed.TotalSeconds:F2} s: {events / elapsed.TotalSeconds:N0} events a second");
            Console.WriteLine($"server database: {bytes / 1e6:F1} MB for {total:N0} events, {bytes / (double)total * 1e6 / 1e6:F0} MB per million events");
        }
        finally
        {
            // The checkpoint's connection went back to the pool when disposed, and an open file
            // can block the delete on Windows.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>How long a start takes: the first in the process (loading and compiling the web stack) and later ones.</summary>
    static void ReportStartTimes(string folder)
    {
        var times = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            var clock = Stopwatch.StartNew();
            // Each start gets its own subfolder, hence a new database; the clock is read before
            // the server is disposed.
            var server = SdkServer.StartAsync(new SdkServerOptions { DataFolder = Path.Combine(folder, "start-" + i), Log = _ => { } }).GetAwaiter().GetResult();
            times.Add(clock.Elapsed.TotalMilliseconds);
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        // Five samples remain without the first, so index 5 / 2 = 2 is the middle one.
        var later = times.Skip(1).Order().ToList();
        Console.WriteLine($"server start: first {times[0]:F0} ms, later median {later[later.Count / 2]:F1} ms (new database each time)");
    }

    static async Task<string> LoginAsync(HttpClient http, string baseUrl, string device)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        var w = new MessagePackWriter(buffer);
        // The fields are positional: the writes below must add up to 18 (3 + 1 + 7 + 1 + 1 + 1 + 1
        // + 3).
        w.WriteArrayHeader(18);
        foreach (var text in new[] { "tarnwhistle-bench", device, "1.0.0" }) w.Write(text);
        w.Write(1);
        for (var i = 4; i < 11; i++) w.Write("");
        w.Write(8);
        w.Write(16000);
        w.Write("");
        w.Write(DateTime.UtcNow.Ticks);
        foreach (var text in new[] { "US", "organic", "0" }) w.Write(text);
        w.Flush();
        using var response = await http.SendAsync(Post(baseUrl + "/api/auth/sdk/login", buffer.WrittenSpan.ToArray(), null));
        response.EnsureSuccessStatusCode();
        var reader = new MessagePackReader(await response.Content.ReadAsByteArrayAsync());
        // The token is the first element of the reply's array; the rest is left unread.
        reader.ReadArrayHeader();
        return reader.ReadString()!;
    }

    /// <summary>
    /// Awaits each reply before posting the next batch, so a sender has one request in flight; an
    /// error status throws and ends the run.
    /// </summary>
    static async Task SendAsync(HttpClient http, string url, string token, int sender, int batches)
    {
        for (var b = 0; b < batches; b++)
        {
            using var response = await http.SendAsync(Post(url, Batch(sender, b), token));
            response.EnsureSuccessStatusCode();
        }
    }

    /// <summary>Ten "level_log" events with the parameters the game sends.</summary>
    static byte[] Batch(int sender, int batch)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(BatchSize);
        for (var e = 0; e < BatchSize; e++)
        {
            // An event is a pair: its name, then an array of name and value pairs. The level runs
            // through 1 to 40 across batches: batch 3's last event gives 39 % 40 + 1 = 40, and
            // batch 4 starts at 1 again.
            w.WriteArrayHeader(2);
            w.Write("level_log");
            (string, string)[] parameters =
            [
                ("sdkVersion", "1.2.3.9"), ("currentLevel", $"{(batch * BatchSize + e) % 40 + 1}"), ("levelStatus", "win"),
                ("duration", $"{60 + e}"), ("group", ""), ("subGroup", ""), ("userType", "i0"),
                ("utcTime", $"{DateTime.UtcNow.Ticks}"), ("installChannel", $"organic-{sender}"),
            ];
            w.WriteArrayHeader(parameters.Length);
            foreach (var (name, value) in parameters)
            {
                w.WriteArrayHeader(2);
                w.Write(name);
                w.Write(value);
            }
        }
        // The writer hands its last bytes to the buffer only on a flush; without it the copy would
        // be cut short.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    static HttpRequestMessage Post(string url, byte[] body, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-msgpack");
        // Login passes null, as it has no token yet, and goes out without the header.
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
