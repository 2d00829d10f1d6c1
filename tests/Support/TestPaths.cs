/*
 * Finds the repository by walking up from the test binaries to the solution file, and hands out
 * uniquely named temporary folders that their holder removes by disposing them.
 */
namespace Tarnwhistle.Tests;

/// <summary>Folders for tests: the repository's shipped assets and fresh temporary data folders.</summary>
public static class TestPaths
{
    /// <summary>
    /// The search runs on first use and its result is shared by the whole test run; a failed search
    /// is kept too and throws again on each use.
    /// </summary>
    static readonly Lazy<string> Repo = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarnwhistle.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    });

    public static string RepoRoot => Repo.Value;

    public static string Assets => Path.Combine(RepoRoot, "assets");

    /// <summary>A new empty folder that is removed when disposed.</summary>
    public static TempFolder NewDataFolder() => new();
}

public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Guid keeps tests that run side by side out of each other's folders. System.IO.Path
        // is written in full because this class's own Path property hides the name.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarnwhistle-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a
        // test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
