/*
 * Puts damaged, unreadable or blocked files where the game keeps its records, or pushes balances
 * to their limits, then checks both the values in memory and the bytes on disk. Anything start-up
 * should meet is placed before Play. Later changes go through game.Data and SaveData, followed by
 * Settle before the file is read back. Several theories take their cases from tables of delegates,
 * which run against the game the test has just created.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Core;

/// <summary>Save files a player's disk can hold after a crash, an edit by hand or a broken disk: none may crash the game or cost the record.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostileSaveFileTests
{
    static string Fixture(string name) => Path.Combine(TestPaths.RepoRoot, "tests", "Fixtures", "SaveFiles", name);

    /// <summary>
    /// Matches on the record's name plus the backup mark, whatever follows it, and gives an empty
    /// array when no backup was made.
    /// </summary>
    static string[] Backups(RecordGame game) => Directory.GetFiles(game.DataFolder, DataController.DataFileName + RecordFile.BackupMark + "*");

    /// <summary>
    /// Null when no panel is up, which the tests use to check that the player was not told.
    /// </summary>
    static SaveProblemPanel? Notice(RecordGame game) => game.World.FindObjectOfType<SaveProblemPanel>();

    /// <summary>Both record files are read by Play itself: the game plays on the loaded (fresh) records, never writing over the file.</summary>
    [Theory]
    [InlineData(DataController.DataFileName, "no read permission")]
    [InlineData(DataController.DataFileName, "a folder where the file should be")]
    [InlineData(EventDataController.DataFileName, "no read permission")]
    [InlineData(EventDataController.DataFileName, "a folder where the file should be")]
    public void A_save_file_the_disk_refuses_to_read_stays_as_it_is_and_the_game_plays_on_without_saving(string file, string how)
    {
        // The case text also picks the setup, so a new folder case must begin with "a folder";
        // other wording takes the permission path.
        var folderInstead = how.StartsWith("a folder", StringComparison.Ordinal);
        var isEvent = file == EventDataController.DataFileName;
        using var log = Log.Capture();
        // The reader that refuses this file goes in at construction, before Play reads the
        // records. The folder case needs none, since a folder cannot be read as a file.
        using var game = new RecordGame(readFile: folderInstead ? null : HostileFiles.ReaderWithoutPermissionFor(file));
        var path = Path.Combine(game.DataFolder, file);
        // In the folder case the bytes to protect are in a file inside the folder, so the final
        // comparison also fails if the folder is removed or replaced.
        var kept = folderInstead ? Path.Combine(path, "inside.txt") : path;
        if (folderInstead) Directory.CreateDirectory(path);
        File.Copy(Fixture("stale_tail.dat"), kept);
        var before = File.ReadAllBytes(kept);
        // Permission is taken only after the bytes are read, or the test could not read its own
        // baseline.
        var refusal = folderInstead ? null : HostileFiles.TakeReadPermission(kept);

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());
        Assert.True(game.Data.isLoadDataCompleted, how);
        var events = EventDataController.Instance!;
        Assert.True(log.Contains($"{file} could not be read", LogLevel.Error), how);
        // Only trouble with the main record raises SaveProblem and the panel: for the event file
        // both must be null, for data.dat both must be set.
        Assert.Equal(isEvent, game.Data.SaveProblem == null);
        Assert.Equal(isEvent, Notice(game) == null);

        // Gold changes the main record and SetLevelState the event one, so whichever file was
        // refused has something new to save. The restart then gives the game another chance to
        // write it.
        game.Data.Gold = 5;
        game.Data.SaveData(false);
        events.SetLevelState(51, 1, 1);
        game.Settle();
        game.Restart();

        Assert.True(log.Contains($"{file} not saved", LogLevel.Warning));
        // The refusal has to end before the file can be read for the comparison; it is null in the
        // folder case.
        refusal?.Dispose();
        Assert.Equal(before, File.ReadAllBytes(kept));
        // A file that could not be read gets no backup, unlike a damaged one, which is copied
        // aside.
        Assert.Empty(Directory.GetFiles(game.DataFolder, file + RecordFile.BackupMark + "*"));
    }

    [Fact]
    public void A_number_too_large_for_its_field_is_damage_and_the_fresh_record_saves_again()
    {
        using var log = Log.Capture();
        using var game = new RecordGame();
        File.Copy(Fixture("infinite_stamp.dat"), game.SavePath);

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());

        Assert.True(log.Contains("data.dat is damaged", LogLevel.Error));
        // Assert.Single hands back the one backup path, so this checks both that there is exactly
        // one and that it matches the damaged file byte for byte.
        Assert.Equal(File.ReadAllBytes(Fixture("infinite_stamp.dat")), File.ReadAllBytes(Assert.Single(Backups(game))));
        game.Data.Gold = 12;
        game.Data.SaveData(false);
        game.Settle();
        Assert.Equal(12, RecordFile.Read(game.SavePath).gold);
        // Shows that the infinite stamp of the damaged file did not carry over into the fresh
        // record.
        Assert.True(double.IsFinite(RecordFile.Read(game.SavePath).energyTimeStamp));
    }

    [Fact]
    public void A_record_that_cannot_be_written_as_text_is_logged_as_not_saved_and_saved_once_it_can()
    {
        using var log = Log.Capture();
        using var game = RecordGame.Playing();
        game.Data.Gold = 50;
        // This good save puts 50 on disk, so the failed save below can be shown to leave the file
        // alone.
        game.Data.SaveData(false);
        game.Settle();

        // Infinity makes the whole record unwritable, so the 99 gold set next must stay in memory,
        // marked as unsaved, while the file still holds 50.
        game.Record.energyTimeStamp = double.PositiveInfinity;
        game.Data.Gold = 99;
        game.Data.SaveData(false);
        game.Settle();

        Assert.True(log.Contains("data.dat not saved", LogLevel.Error));
        Assert.True(game.Data.HasUnsavedChanges);
        Assert.Equal(50, RecordFile.Read(game.SavePath).gold);

        game.Record.energyTimeStamp = 0;
        // No new SaveData call is made: the restart itself must write the changes still pending,
        // now that the stamp is finite.
        game.Restart();
        Assert.Equal(99, RecordFile.Read(game.SavePath).gold);
    }

    /// <summary>
    /// Each row has a label, a reader run after loading and the expected value, all from one
    /// fixture. Negative counts become 0 and high ones drop to their limit, such as energy 99 to 5
    /// or station level 9 to 3. The two in-range rows show that valid counts are left alone.
    /// </summary>
    public static TheoryData<string, Func<RecordGame, int>, int> LoadedCounts => new()
    {
        { "energy 99 of at most 5", g => g.Data.Energy, 5 },
        { "gold -1,000,000", g => g.Data.Gold, 0 },
        { "rubies -5", g => g.Data.Ruby, 0 },
        { "experience -40", g => g.Data.Experience, 0 },
        { "booster quantity -3", g => g.Data.GetItemQuantity(100100), 0 },
        { "booster quantity 4 in range", g => g.Data.GetItemQuantity(100200), 4 },
        { "station level 9", g => g.Record.GetMachineState(101), 3 },
        { "win count 7", g => g.Data.GetLevelState(1, 1), 3 },
        { "win count 1 in range", g => g.Data.GetLevelState(1, 2), 1 },
    };

    [Theory]
    [MemberData(nameof(LoadedCounts))]
    public void Counts_out_of_range_in_a_loaded_record_are_brought_back_into_range(string what, Func<RecordGame, int> read, int expected)
    {
        using var log = Log.Capture();
        using var game = new RecordGame();
        File.Copy(Fixture("counts_out_of_range.dat"), game.SavePath);

        // Landing in the main menu, not the first level, shows that the loaded record was kept and
        // not replaced by a fresh one.
        Assert.Equal(RecordGame.MainMenuScene, game.Play());

        Assert.True(expected == read(game), what);
        // One warning covers the whole record, though several counts in it are corrected.
        Assert.Equal(1, log.Count("counts out of range were brought back", LogLevel.Warning));
        Assert.Empty(Backups(game));
    }

    /// <summary>
    /// Each row credits or debits near a limit, then reads the balance. A purse ten short of
    /// int.MaxValue that wins 1,000 would turn negative in plain int arithmetic, so it must stop at
    /// int.MaxValue; 30 less 100 must stop at 0.
    /// </summary>
    public static TheoryData<string, Action<DataController>, Func<DataController, int>, int> Credits => new()
    {
        { "coins of a won level onto a full purse", d => Credit(d, int.MaxValue - 10, 1000), d => d.Gold, int.MaxValue },
        { "rubies", d => { d.Ruby = int.MaxValue - 1; d.CheatRuby(); }, d => d.Ruby, int.MaxValue },
        { "boosters", d => { d.AddItem(100100, int.MaxValue); d.AddItem(100100, 5); }, d => d.GetItemQuantity(100100), int.MaxValue },
        { "a debit below nothing", d => { d.Gold = 30; d.AddGold(-100); }, d => d.Gold, 0 },
    };

    /// <summary>
    /// Sets the balance, the level just won, its coins and the scene the player came from, all
    /// before CollectLevelRewards runs on them.
    /// </summary>
    static void Credit(DataController data, int balance, int won)
    {
        data.Gold = balance;
        var levels = LevelDataController.Instance!;
        levels.lastestPassedLevel = levels.GetLevelData(1, 1);
        levels.collectedGold = won;
        StaticData.lastScene = "Restaurant1";
        MainMenuController.CollectLevelRewards(data.World);
    }

    [Theory]
    [MemberData(nameof(Credits))]
    public void A_credit_never_wraps_a_balance_around(string what, Action<DataController> credit, Func<DataController, int> read, int expected)
    {
        using var game = RecordGame.Playing();

        credit(game.Data);

        Assert.True(expected == read(game.Data), what);
    }

    /// <summary>
    /// Each function blocks one step of writing and returns what lifts the block, or null when
    /// there is nothing to undo.
    /// </summary>
    public static TheoryData<string, Func<RecordGame, IDisposable?>> Unwritable => new()
    {
        { "data.dat is a folder", g => { Directory.CreateDirectory(g.SavePath); return null; } },
        { "data.dat.tmp is a folder", g => { Directory.CreateDirectory(g.SavePath + RecordFile.TempSuffix); return null; } },
        { "the data folder is read-only", g => HostileFiles.ReadOnlyFolder(g.DataFolder) },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void When_saves_cannot_be_written_the_player_is_told_once_and_the_game_plays_on(string what, Func<RecordGame, IDisposable?> block)
    {
        using var log = Log.Capture();
        using var game = new RecordGame();
        // The block is in place before Play, so start-up meets it too, and it ends before the game
        // is disposed. A null from the function is fine for using.
        using (block(game))
        {
            Assert.Equal(RecordGame.FirstLevelScene, game.Play());
            game.Data.Gold = 40;
            game.Data.SaveData(false);
            game.Settle();

            var notice = Notice(game);
            Assert.True(notice is { IsActiveAndEnabled: true }, what);
            Assert.Contains(game.Data.SaveProblem!, notice!.body!.Value);
            // Start-up and the later save both run while blocked, yet only one panel may be up.
            Assert.Single(game.World.FindObjectsOfType<SaveProblemPanel>());
            Assert.True(log.Contains("the game runs without saving", LogLevel.Error), what);
            Assert.Equal(40, game.Data.Gold);

            notice.OnHide();
            game.Host.Advance(0.5);
            // Half a second after being hidden the panel is gone, and no new one has taken its
            // place.
            Assert.Null(Notice(game));
        }
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_at_start()
    {
        using var log = Log.Capture();
        using var game = new RecordGame();
        File.WriteAllBytes(game.SavePath + RecordFile.TempSuffix, [1, 2, 3]);

        game.Play();

        Assert.False(File.Exists(game.SavePath + RecordFile.TempSuffix));
        // Logged as Info and with no SaveProblem, so the clean-up counts as routine and the player
        // sees no notice.
        Assert.True(log.Contains("Removed data.dat.tmp", LogLevel.Info));
        Assert.Null(game.Data.SaveProblem);
    }

    [Fact]
    public void A_link_planted_at_the_temporary_file_is_not_followed_by_a_save()
    {
        using var game = RecordGame.Playing();
        var victim = Path.Combine(game.DataFolder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(game.SavePath + RecordFile.TempSuffix, victim);

        game.Data.Gold = 77;
        game.Data.SaveData(false);
        game.Settle();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null only for a file that is not a link. Had the planted link been moved
        // into place as data.dat, it would name victim.txt here.
        Assert.Null(new FileInfo(game.SavePath).LinkTarget);
        Assert.Equal(77, RecordFile.Read(game.SavePath).gold);
    }
}
