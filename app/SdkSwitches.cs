using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;

namespace Tarnwhistle.App;

/// <summary>
/// Where the SDK finds its server. By default the game starts its own on 127.0.0.1 on a free port,
/// with its database in the data folder, beside the start-up; "--sdk-server URL" names one started
/// on its own (on this machine only), and "--sdk-offline" runs with no server reachable.
/// </summary>
sealed class SdkSwitches
{
    string? givenUrl;
    bool offline;
    Task<RunningSdkServer?>? embedded;

    public static (SdkSwitches switches, string[] rest) Take(IReadOnlyList<string> args)
    {
        var switches = new SdkSwitches();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--sdk-offline": switches.offline = true; break;
                case "--sdk-server" when i + 1 < args.Count: switches.Given(args[++i]); break;
                default: rest.Add(args[i]); break;
            }
        }
        return (switches, rest.ToArray());
    }

    void Given(string url)
    {
        if (DomainHelper.IsAcceptableHost(url)) givenUrl = url.TrimEnd('/');
        else Log.Error($"--sdk-server takes the address of a server on this machine (http://127.0.0.1:PORT); '{url}' is refused and the game's own server is used");
    }

    /// <summary>Starts the embedded server on a worker thread, unless told otherwise; the game goes on at once.</summary>
    public void Start(string dataFolder)
    {
        if (offline || givenUrl != null) return;
        embedded = Task.Run(async () =>
        {
            try
            {
                return await SdkServer.StartAsync(new SdkServerOptions { DataFolder = dataFolder, Port = 0, Log = line => Log.Info("SDK server: " + line) });
            }
            catch (Exception e)
            {
                Log.Error($"The game's SDK server couldn't start ({e.GetType().Name}: {e.Message}); the SDK runs as with the network down");
                return null;
            }
        });
    }

    /// <summary>Tells the world where the server is (or will be).</summary>
    public void Connect(World world)
    {
        if (offline) SdkConnection.Use(world, (string?)null);
        else if (givenUrl != null) SdkConnection.Use(world, givenUrl);
        else if (embedded != null) SdkConnection.Use(world, embedded.ContinueWith(t => t.Result?.BaseUrl, TaskScheduler.Default));
    }

    /// <summary>Stops the embedded server at the end of the run, waiting a moment at most.</summary>
    public void Stop()
    {
        if (embedded is not { IsCompletedSuccessfully: true, Result: { } server }) return;
        try { server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3)); }
        catch (Exception e) { Log.Warning($"The SDK server did not stop cleanly: {e.Message}"); }
    }
}
