/*
 * Walks the C# files under game/ on each call and yields their path, top folder and text one by
 * one, for tests that check the game's source as text.
 */
namespace Tarnwhistle.Tests.Architecture;

/// <summary>The game's own source files (game/, without build output), with their layer folder.</summary>
public static class GameSources
{
    public static IEnumerable<(string path, string folder, string source)> All()
    {
        var game = Path.Combine(TestPaths.RepoRoot, "game");
        foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, path).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            // core/World.cs gives core; a file directly in game/ gives an empty folder.
            var folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            yield return ("game/" + relative, folder, File.ReadAllText(path));
        }
    }
}
