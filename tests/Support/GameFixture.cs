using Tarnwhistle.Engine;

namespace Tarnwhistle.Tests;

/// <summary>
/// A headless game over a temporary data folder and the shipped assets. <see cref="Restart"/> closes
/// the app and opens a new one over the same files, as a player restarting the game would.
/// <see cref="Log"/> holds the lines this game wrote, through its restarts, and no other game's.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    readonly TempFolder data = TestPaths.NewDataFolder();

    public LogCapture Log { get; } = Tarnwhistle.Engine.Log.Capture();

    public HeadlessGame(Action<World>? setup = null)
    {
        Setup = setup;
        Host = Open();
    }

    public Action<World>? Setup { get; }
    public HeadlessHost Host { get; private set; }
    public World World => Host.World;
    public string DataFolder => data.Path;

    HeadlessHost Open()
    {
        var host = new HeadlessHost(data.Path, TestPaths.Assets);
        Setup?.Invoke(host.World);
        return host;
    }

    public void Restart()
    {
        Host.Dispose();
        Host = Open();
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
        Log.Dispose();
    }
}
