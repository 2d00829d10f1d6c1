/*
 * Restarts a headless game over preferences files that are unreadable, malformed or partly wrong,
 * and checks what is loaded, what is logged and what is left on disk. Each test prepares the file,
 * calls Restart to make the game load it again, and inspects the values, the captured log and the
 * damaged copies beside the file. The rule behind them is that settings which could not be loaded
 * are not overwritten before a copy of them exists.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

/// <summary>A preferences file the player's disk may hold: none crashes the start, and no settings are lost to a file that was merely out of reach.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PreferencesFileTests
{
    /// <summary>
    /// Damaged files are kept beside the original with a suffix after ".damaged-", so the pattern
    /// finds however many there are.
    /// </summary>
    static string[] Backups(HeadlessGame game) => Directory.GetFiles(game.DataFolder, Preferences.FileName + ".damaged-*");

    [Fact]
    public void A_preferences_file_that_cannot_be_read_is_left_alone_and_the_game_runs_on_defaults()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame(readFile: HostileFiles.ReaderWithoutPermissionFor(Preferences.FileName));
        game.World.Preferences.SetInt("music_audio", 0);
        game.Restart();
        var path = game.World.Preferences.FilePath;
        // The file must exist by now, holding music_audio as 0; these bytes are the measure for it
        // being left untouched.
        var before = File.ReadAllBytes(path);

        using (HostileFiles.TakeReadPermission(path))
        {
            game.Restart();
            // The file says 0, so getting the fallback 1 shows that nothing was read from it.
            Assert.Equal(1, game.World.Preferences.GetInt("music_audio", 1));
            // Gives the next restart something to save; that save has to be refused, or it would
            // replace settings that were never read.
            game.World.Preferences.SetInt("sfx_audio", 0);
            game.Restart();
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Backups(game));
        Assert.True(log.Contains("could not be read", LogLevel.Error));
        Assert.True(log.Contains("Preferences not saved", LogLevel.Warning));
    }

    [Fact]
    public void Each_damaged_file_is_kept_under_a_name_of_its_own()
    {
        using var game = new HeadlessGame();
        var path = game.World.Preferences.FilePath;
        File.WriteAllText(path, "{ not json");
        game.Restart();
        game.World.Preferences.SetInt("k", 2);
        game.Restart();
        File.WriteAllText(path, "[1, 2");
        game.Restart();

        // Sorted by content because a directory listing promises no order.
        Assert.Equal(["[1, 2", "{ not json"], Backups(game).Select(File.ReadAllText).Order());
        // The key was set before the file was overwritten with broken text, so the last start
        // knows nothing of it and returns 0.
        Assert.Equal(0, game.World.Preferences.GetInt("k"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_copied_aside_is_not_said_to_be_kept_and_is_not_written_over()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        var path = game.World.Preferences.FilePath;
        File.WriteAllText(path, "{ not json");

        using (HostileFiles.ReadOnlyFolder(game.DataFolder))
        {
            game.Restart();
            Assert.False(log.Contains("kept as"));
            Assert.True(log.Contains("could not be copied aside", LogLevel.Error));
            // This change must not reach the file, not even at the restart below when the folder
            // is writable again, because the damaged text has no copy yet.
            game.World.Preferences.SetInt("k", 2);
        }
        game.Restart();

        // Written over by nothing, it is kept aside at the first start that can copy it.
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Backups(game))));
        Assert.True(log.Contains("kept as"));
    }

    [Theory]
    [InlineData("an int that is text", """{"i":"7"}""")]
    [InlineData("an int too large", """{"i":1e30}""")]
    [InlineData("a float that is no number", """{"f":"fast"}""")]
    [InlineData("a text that is a number", """{"s":5}""")]
    [InlineData("no kind", """{"x":1}""")]
    [InlineData("not an entry", "5")]
    public void A_damaged_entry_is_skipped_alone(string what, string entry)
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        // With three dollar signs only triple braces insert a value, so the JSON braces stand as
        // they are. The bad entry sits between good ones to show that reading carries on past it.
        File.WriteAllText(game.World.Preferences.FilePath, $$$"""{"music_audio":{"i":0},"bad":{{{entry}}},"language_code":{"s":"FR"},"stamp":{"f":"12.5"}}""");

        game.Restart();

        var prefs = game.World.Preferences;
        // Compared as one tuple so that a failure reports which kind of damage was being tried.
        Assert.True((0, "FR", 12.5f) == (prefs.GetInt("music_audio", 1), prefs.GetString("language_code"), prefs.GetFloat("stamp")), what);
        Assert.False(prefs.HasKey("bad"));
        Assert.Equal(1, log.Count("Preferences entry 'bad'", LogLevel.Warning));
        Assert.Empty(Backups(game));
    }
}
