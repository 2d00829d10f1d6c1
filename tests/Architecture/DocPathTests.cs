/*
 * Gathers the README and the markdown pages under docs, pulls repository paths and markdown links
 * out of their text and fails with a list of those that match nothing on disk. Docs supplies the
 * pages, Missing finds the faults of one page with the regexes, and Exists decides each case. The
 * fact runs this over the real pages, while the theory feeds Missing short texts to prove that it
 * reports a gap and stays quiet otherwise.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Tarnwhistle.Tests.Architecture;

/// <summary>The README and the docs name files, folders and tests of the repository; each must be there.</summary>
public partial class DocPathTests
{
    // A repository path in running text: "tests/Core/WorldServicesTests", "game/stations/StationKinds.cs".
    [GeneratedRegex(@"(?<![\w./-])((?:engine\.raylib|engine|platform|sdk|server|game|app|playtest|tests|bench|tools|assets|docs|\.ci)/[\w./-]*[\w/])")]
    private static partial Regex RepoPath();

    // A markdown link to another page: "[core](architecture/core.md#how-a-service-is-found)".
    [GeneratedRegex(@"\]\(([^)#:\s]+)(?:#[^)]*)?\)")]
    private static partial Regex Link();

    // A placeholder such as NAME or SCENE stands for many files.
    [GeneratedRegex(@"(?:^|/)[A-Z]{2,}(?:\.|/|$)")]
    private static partial Regex Placeholder();

    static IEnumerable<string> Docs()
    {
        var root = TestPaths.RepoRoot;
        yield return Path.Combine(root, "README.md");
        foreach (var doc in Directory.EnumerateFiles(Path.Combine(root, "docs"), "*.md", SearchOption.AllDirectories)) yield return doc;
    }

    /// <summary>
    /// A page may name a class without its extension, so tests/Core/WorldServicesTests passes
    /// through WorldServicesTests.cs.
    /// </summary>
    static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || File.Exists(path + ".cs") || File.Exists(path + ".md");

    static IEnumerable<string> Missing(string doc, string text)
    {
        var root = TestPaths.RepoRoot;
        foreach (Match m in RepoPath().Matches(text))
        {
            var path = m.Groups[1].Value;
            // Paths in running text count from the repository root; one with a placeholder is
            // skipped, since no single file can answer to it.
            if (!Placeholder().IsMatch(path) && !Exists(Path.Combine(root, path))) yield return path;
        }
        foreach (Match m in Link().Matches(text))
        {
            var target = m.Groups[1].Value;
            // A link counts from the folder of the page that holds it, not from the root, which is
            // why the page's path is passed in.
            if (!Exists(Path.Combine(Path.GetDirectoryName(doc)!, target))) yield return target;
        }
    }

    [Fact]
    public void Every_path_the_docs_name_exists()
    {
        var faults = Docs()
            .SelectMany(doc => Missing(doc, File.ReadAllText(doc)).Select(p => $"{Path.GetRelativePath(TestPaths.RepoRoot, doc)} names {p}"))
            .Distinct()
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("(tests/Stations/LayoutRowTests registers a pizza table)", true)]
    [InlineData("tests/Core/WorldServicesTests checks two games", false)]
    [InlineData("see game/stations/StationKinds.cs.", false)]
    [InlineData("assets/text/Layouts/SCENE.json, sprites/NAME.png", false)]
    [InlineData("[core](architecture/core.md#services)", false)]
    [InlineData("[gone](architecture/gone.md)", true)]
    public void The_check_catches_a_path_that_is_not_there(string text, bool fault)
    {
        // Only the folder of this path matters: architecture/core.md is looked up as
        // docs/architecture/core.md, which has to exist for its row to pass.
        var doc = Path.Combine(TestPaths.RepoRoot, "docs", "ARCHITECTURE.md");
        Assert.Equal(fault, Missing(doc, text).Any());
    }
}
