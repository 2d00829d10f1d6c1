using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Server;
using Tarnwhistle.Tests.Sdk;

namespace Tarnwhistle.Tests.Settings;

/// <summary>The game's own server, on port 0 with a folder of its own, for a game whose taps open the maker's pages.</summary>
public sealed class PageServer : IDisposable
{
    readonly TempFolder data = TestPaths.NewDataFolder();

    public PageServer() =>
        Server = SdkTestGame.OffThread(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = data.Path, Port = 0, Log = _ => { } }));

    public RunningSdkServer Server { get; }

    /// <summary>A game set-up that tells the world where this server is.</summary>
    public void Connect(World world) => SdkConnection.Use(world, Server.BaseUrl);

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Fetches what a browser would be shown at that link.</summary>
    public (int status, string type, string body) Fetch(string url) => SdkTestGame.OffThread(async () =>
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var reply = await http.GetAsync(url);
        return ((int)reply.StatusCode, reply.Content.Headers.ContentType?.MediaType ?? "", await reply.Content.ReadAsStringAsync());
    });

    public void Dispose()
    {
        Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
        data.Dispose();
    }
}
