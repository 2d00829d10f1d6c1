using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>
/// A headless game whose SDK talks over real sockets to a server of its own, started on port 0 with
/// its own database. The server keeps running across <see cref="Restart"/>, as it would for a player
/// who restarts the game. The server is started and stopped on the pool, away from the game's frame
/// loop, whose thread context the game's host takes.
/// </summary>
public sealed class SdkTestGame : IDisposable
{
    readonly TempFolder serverData = TestPaths.NewDataFolder();

    /// <param name="wholeGame">The whole start-up (the start scene, the configuration service, then the SDK) rather than the SDK's client alone.</param>
    /// <param name="autoStart">Whether the client fetches its settings and logs in once the game is up.</param>
    /// <param name="seedPath">The server's seed; none is the shipped one.</param>
    public SdkTestGame(bool wholeGame = false, bool autoStart = true, Action<World>? setup = null, string? seedPath = null)
    {
        Server = OffThread(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = serverData.Path, SeedPath = seedPath, Port = 0, Log = _ => { } }));
        Game = new HeadlessGame(world =>
        {
            world.Services.Set(Server);
            SdkConnection.Use(world, Server.BaseUrl);
            setup?.Invoke(world);
            if (wholeGame)
            {
                GameComposition.Register(world);
                world.Scenes.LoadScene(GameScenes.Start);
                return;
            }
            ZEVInitialization.LoadSettings(world);
            if (autoStart) ZEVInitialization.OnRuntimeInitialized(world);
            else ZEVCore.For(world).Domains.SetBuiltInHosts(Server.BaseUrl);
        });
    }

    public RunningSdkServer Server { get; }

    /// <summary>The server of a test game's world, for set-up code that runs before the game is handed out.</summary>
    public static RunningSdkServer ServerOf(World world) => world.Services.Get<RunningSdkServer>()!;
    public HeadlessGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public ZEVCore Client => World.Services.Get<ZEVCore>() ?? throw new InvalidOperationException("no SDK client in this game");
    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Steps the game until the condition holds, bounded by wall-clock time; fails the test when it does not.</summary>
    public void Until(Func<bool> condition, string what, double wallSeconds = 20, double frame = HeadlessHost.DefaultFrame)
    {
        if (!Host.StepUntilWithin(condition, wallSeconds, frame)) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
    }

    public void LoggedIn() => Until(() => Client.IsLoggedIn, "the login");

    /// <summary>Starts asynchronous work of the game on its main thread and steps until it has ended.</summary>
    public T Await<T>(Func<Task<T>> work, string what)
    {
        var task = work();
        Until(() => task.IsCompleted, what, frame: 0);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Func<Task> work, string what) => Await(async () => { await work(); return 0; }, what);

    public IReadOnlyList<string> Paths() => Server.Requests.Paths();

    public int CountRequests(string path) => Paths().Count(p => p == path);

    public void Restart() => Game.Restart();

    public static T OffThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public void Dispose()
    {
        Game.Dispose();
        Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
        serverData.Dispose();
    }
}
