using Tarnwhistle.Engine;

namespace Tarnwhistle.App;

/// <summary>Where the game keeps the player's files and where it finds its own assets.</summary>
static class AppFolders
{
    /// <summary>$XDG_DATA_HOME/tarnwhistle, or ~/.local/share/tarnwhistle when that is unset or not absolute.</summary>
    public static string Data()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var folder = Path.Combine(root, "tarnwhistle");
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs, but what it saves lasts only until the machine cleans its temporary files.
            var fallback = Path.Combine(Path.GetTempPath(), "tarnwhistle");
            Log.Error($"The data folder {folder} couldn't be made ({e.Message}); saving in {fallback} instead");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }

    /// <summary>A fresh folder for the window benchmark, which plays as a new player and must not touch the player's own record.</summary>
    public static string BenchData()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarnwhistle-bench-" + Environment.ProcessId);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The assets copied beside the executable, else the repository's assets/ found by walking up.</summary>
    public static string Assets()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwhistle.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        Log.Error($"No assets folder beside {AppContext.BaseDirectory} or above it; the game will show no pictures");
        return beside;
    }
}
