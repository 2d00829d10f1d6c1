using Tarnwhistle.Engine;
using Xunit;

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

    /// <param name="seed">The world random's seed; none draws one (each restart draws anew).</param>
    /// <param name="fontMetrics">Text is measured with the fonts' own widths, as the window lays it out.</param>
    public HeadlessGame(Action<World>? setup = null, Func<string, byte[]>? readFile = null, int? seed = null, bool fontMetrics = false)
    {
        FontMetrics = fontMetrics;
        Setup = setup;
        ReadFile = readFile;
        Seed = seed;
        Host = Open();
    }

    /// <summary>How the game reads its files; a test sets it to make reads fail as a disk would.</summary>
    public Func<string, byte[]>? ReadFile { get; }

    public Action<World>? Setup { get; }
    public int? Seed { get; }
    public bool FontMetrics { get; }
    public HeadlessHost Host { get; private set; }
    public World World => Host.World;
    public string DataFolder => data.Path;

    HeadlessHost Open()
    {
        var host = new HeadlessHost(data.Path, TestPaths.Assets, readFile: ReadFile, seed: Seed, fontMetrics: FontMetrics);
        Setup?.Invoke(host.World);
        return host;
    }

    public void Restart()
    {
        Host.Dispose();
        Host = Open();
    }

    /// <summary>
    /// Ends the app as a kill does and opens it again: the files stay as the disk holds them at this
    /// moment, and whatever the closing app or a write still under way puts there afterwards is undone.
    /// </summary>
    public void Kill()
    {
        // A temporary file is a write under way, which the kill cuts off before it replaces anything.
        var onDisk = Directory.EnumerateFiles(DataFolder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(DiskWriter.TempSuffix, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(DataFolder, f), File.ReadAllBytes);
        Host.Dispose();
        Assert.True(DiskWriter.WaitForAll(TimeSpan.FromSeconds(20)), "the writes under way never ended");
        foreach (var file in Directory.EnumerateFiles(DataFolder, "*", SearchOption.AllDirectories)) File.Delete(file);
        foreach (var (name, bytes) in onDisk)
        {
            var path = Path.Combine(DataFolder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Host = Open();
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
        Log.Dispose();
    }
}
