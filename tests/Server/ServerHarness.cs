using Xunit;
using System.Buffers;
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using MessagePack;
using Tarnwhistle.Server;

namespace Tarnwhistle.Tests.Server;

/// <summary>
/// A server on a free loopback port with its own data folder, and an HttpClient that talks to it over
/// real sockets. Restarting keeps the folder, so the same database file is opened again.
/// </summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string AppId = "tarnwhistle-test";

    readonly TempFolder _folder = TestPaths.NewDataFolder();
    readonly string? _seedPath;
    readonly Func<SdkServerOptions, SdkServerOptions>? _adjust;

    ServerHarness(string? seedJson, Func<SdkServerOptions, SdkServerOptions>? adjust)
    {
        _adjust = adjust;
        if (seedJson != null)
        {
            _seedPath = Path.Combine(_folder.Path, "seed", "seed.json");
            Directory.CreateDirectory(Path.GetDirectoryName(_seedPath)!);
            File.WriteAllText(_seedPath, seedJson);
        }
    }

    public RunningSdkServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public ConcurrentQueue<string> Log { get; } = new();
    public string DataFolder => _folder.Path;
    public string? SeedFolder => _seedPath == null ? null : Path.GetDirectoryName(_seedPath);

    /// <summary>A server with the given seed text (the shipped default seed when none).</summary>
    public static async Task<ServerHarness> StartAsync(string? seedJson = null, Func<SdkServerOptions, SdkServerOptions>? adjust = null)
    {
        var harness = new ServerHarness(seedJson, adjust);
        await harness.StartServerAsync();
        return harness;
    }

    async Task StartServerAsync(int port = 0)
    {
        var options = new SdkServerOptions { DataFolder = Path.Combine(_folder.Path, "data"), SeedPath = _seedPath, Port = port, Log = Log.Enqueue };
        Server = await SdkServer.StartAsync(_adjust?.Invoke(options) ?? options);
    }

    /// <summary>Stops the server and starts it again on the same port, as a client that keeps its host would find it.</summary>
    public async Task RestartAsync()
    {
        var port = Server.Port;
        await Server.DisposeAsync();
        await StartServerAsync(port);
        Assert.Equal(port, Server.Port);
    }

    public string Url(string pathAndQuery) => Server.BaseUrl + pathAndQuery;

    public Task<HttpResponseMessage> GetAsync(string pathAndQuery, string? token = null) =>
        SendAsync(HttpMethod.Get, pathAndQuery, null, token);

    public Task<HttpResponseMessage> PostJsonAsync(string pathAndQuery, string json, string? token = null) =>
        SendAsync(HttpMethod.Post, pathAndQuery, new StringContent(json, System.Text.Encoding.UTF8, "application/json"), token);

    public Task<HttpResponseMessage> PostMsgPackAsync(string pathAndQuery, byte[] body, string? token = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-msgpack");
        return SendAsync(HttpMethod.Post, pathAndQuery, content, token);
    }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string pathAndQuery, HttpContent? content, string? token)
    {
        using var request = new HttpRequestMessage(method, Url(pathAndQuery)) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("PackageName", "com.tarnwhistle.test");
        return await Http.SendAsync(request);
    }

    /// <summary>Signs a device on and gives the reply's fields as decoded by position.</summary>
    public async Task<LoginReply> LoginAsync(string deviceId = "device-1", string version = "1.0.0")
    {
        using var response = await PostMsgPackAsync("/api/auth/sdk/login", Pack.Login(AppId, deviceId, version));
        Assert.Equal(200, (int)response.StatusCode);
        return LoginReply.Decode(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>Waits for a condition that another thread makes true, with a wall-clock bound.</summary>
    public static async Task<bool> EventuallyAsync(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(10);
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}

/// <summary>The sign-on reply's ten positions.</summary>
public sealed record LoginReply(string Token, long UtcTime, string UserId, int LogBatchSize, int DelayTimeSendScore, int DelaySendTimePlay,
    bool IsTest, bool IsNew, bool AllowTracking, long CreatedAt)
{
    public static LoginReply Decode(byte[] body)
    {
        var reader = new MessagePackReader(body);
        Assert.Equal(10, reader.ReadArrayHeader());
        var reply = new LoginReply(reader.ReadString()!, reader.ReadInt64(), reader.ReadString()!, reader.ReadInt32(), reader.ReadInt32(),
            reader.ReadInt32(), reader.ReadBoolean(), reader.ReadBoolean(), reader.ReadBoolean(), reader.ReadInt64());
        Assert.True(reader.End);
        return reply;
    }
}

/// <summary>
/// MessagePack bodies written value by value, as a client would lay them out, without any record
/// formatter: arrays are object?[] of strings, integers, booleans, nils and nested arrays.
/// </summary>
public static class Pack
{
    public static byte[] Array(params object?[] values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        Write(ref writer, values);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    static void Write(ref MessagePackWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNil(); break;
            case string s: writer.Write(s); break;
            case bool b: writer.Write(b); break;
            case int i: writer.Write(i); break;
            case long l: writer.Write(l); break;
            case object?[] items:
                writer.WriteArrayHeader(items.Length);
                foreach (var item in items) Write(ref writer, item);
                break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }

    /// <summary>An event batch: a list of events (each from <see cref="Event"/>, or any other array).</summary>
    public static byte[] Batch(params object?[]?[] events) => Array([.. events]);

    /// <summary>A full 18-field login record.</summary>
    public static byte[] Login(string appId, string deviceId, string version, string installChannel = "organic") => Array(
        appId, deviceId, version, 1, "com.tarnwhistle.test", "1.2.3.9", "kitchen-pc", "", "Desktop", "Linux", "x86-64",
        8, 16000, "", 638700000000000000L, "VN", installChannel, "7");

    /// <summary>One event: its name and (name, value) pairs.</summary>
    public static object?[] Event(string name, params (string Name, string? Value)[] parameters) =>
        [name, parameters.Select(p => (object?)new object?[] { p.Name, p.Value }).ToArray()];
}

/// <summary>The system clock moved by hand, for token expiry.</summary>
public sealed class MovableClock : TimeProvider
{
    public TimeSpan Shift { get; set; }
    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Shift;
}
