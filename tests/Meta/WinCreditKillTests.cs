using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Level;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>
/// The main menu's credit of a won level, with the game killed at each moment of it. A kill leaves
/// the files as the disk holds them at that moment: each moment's files are copied aside and a new
/// game is started over the copy, as the player starting the game again after the crash.
/// </summary>
public class WinCreditKillTests
{
    public enum KillMoment
    {
        /// <summary>The win card shows; the win is kept in the preferences.</summary>
        WinKept,
        /// <summary>The credit is in the record in memory and handed to the writer, which has not written it.</summary>
        RecordOnItsWay,
        /// <summary>The record with the credit is on the disk; the kept copy is still in the preferences.</summary>
        RecordOnDisk,
        /// <summary>The kept copy is gone.</summary>
        KeptCopyDropped,
    }

    [Fact]
    public void A_game_killed_at_any_moment_of_the_credit_of_a_win_credits_it_once_with_its_coins_and_experience()
    {
        using var shipped = SecondDayTests.FirstLevelWon();
        var levels = LevelDataController.Instance!;
        var earned = levels.collectedGold;
        var experience = shipped.Level.GetRewardExperience();
        var (gold, xp) = (shipped.Data.Gold, shipped.Data.Experience);
        Assert.True(earned > 0);
        var savePath = Path.Combine(shipped.DataFolder, DataController.DataFileName);
        var files = new Dictionary<KillMoment, TempFolder>();
        try
        {
            AllWritten();
            files[KillMoment.WinKept] = FilesOnDisk(shipped);
            using (DiskWriter.Hold(savePath))
            {
                Assert.True(shipped.ContinueToMenu());
                Assert.True(shipped.Host.StepUntil(() => shipped.Data.GetLevelState(1, 1) == 1, 600), "the menu never credited the win");
                files[KillMoment.RecordOnItsWay] = FilesOnDisk(shipped);
            }
            AllWritten();
            files[KillMoment.RecordOnDisk] = FilesOnDisk(shipped);
            Assert.True(shipped.Host.StepUntilWithin(() => !shipped.World.Preferences.HasKey(LevelDataController.KeptWinKey)),
                "the kept win stayed after its record reached the disk");
            files[KillMoment.KeptCopyDropped] = FilesOnDisk(shipped);

            foreach (var (moment, folder) in files)
            {
                using var again = new ScriptedPlayerGame(TestPaths.Assets, folder.Path);
                for (var start = 0; start < 2; start++)
                {
                    if (start > 0) again.Restart();
                    Assert.Equal(GameScenes.MainMenu, again.ActiveScene);
                    new HubRoad(again).Arrive();
                    var found = (again.Data.GetLevelState(1, 1), again.Data.Gold, again.Data.Experience);
                    Assert.True((1, gold + earned, xp + experience) == found,
                        $"killed at {moment}, start {start + 1}: wins, coins, experience {found}, not {(1, gold + earned, xp + experience)}");
                }
            }
        }
        finally
        {
            foreach (var folder in files.Values) folder.Dispose();
        }
    }

    static void AllWritten() => Assert.True(DiskWriter.WaitForAll(TimeSpan.FromSeconds(20)), "the saves never reached the disk");

    /// <summary>The files of the game's data folder as a kill now would leave them: the writes under way are not waited for.</summary>
    static TempFolder FilesOnDisk(ScriptedPlayerGame shipped)
    {
        var copy = TestPaths.NewDataFolder();
        foreach (var file in Directory.EnumerateFiles(shipped.DataFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy.Path, Path.GetRelativePath(shipped.DataFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }
}
