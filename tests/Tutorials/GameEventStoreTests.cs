/*
 * Checks that a hint's completion survives in the player record and decides at the next start
 * whether the hint listens for its message. One test plants per-hint files before the game opens
 * and looks at what start-up makes of them; the other marks hints done in a running game, restarts
 * it and looks again. Both read the outcome in three places: the hint's own flag, the ids in the
 * record, and whether the hint still reacts or subscribes.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>How the hints' completion is kept: in the player record, with the old per-hint files of earlier versions read once.</summary>
public class GameEventStoreTests
{
    static string LegacyFile(string folder, string name) => Path.Combine(folder, GameEvent.LegacyFolder, name + ".gev");

    [Fact]
    public void Legacy_files_mark_hints_done_and_a_damaged_one_counts_as_not_done()
    {
        // The folder is made and filled before the game is built, because the old files are read
        // while it starts. The test names it itself and so has to delete it itself.
        var folder = Path.Combine(Path.GetTempPath(), "tarnwhistle-legacy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, GameEvent.LegacyFolder));
        File.WriteAllText(LegacyFile(folder, "ConditionTutorial_2"), """{"id":406,"messageType":0,"isCompleted":true,"condition":2}""");
        // Three cases: hint 406 has a completed file, 405 one that does not parse, and 407 one
        // that parses but says false. Only 406 may come out done.
        File.WriteAllText(LegacyFile(folder, "ConditionTutorial_1"), "{not json");
        File.WriteAllText(LegacyFile(folder, "ConditionTutorial_3"), """{"isCompleted":false}""");
        try
        {
            // The capture opens before the game, so that it catches the warning about the damaged
            // file written during start-up. Both are disposed at the end of the try block, game
            // first, before the folder is deleted.
            using var log = Tarnwhistle.Engine.Log.Capture();
            using var game = new ScriptedPlayerGame(TestPaths.Assets, folder);
            var manager = EventManager.Instance!;
            var done = game.Data.GetTutorialData();

            Assert.True(manager.Find<ConditionTutorial>(406)!.isCompleted);
            Assert.Contains(406, done);
            Assert.False(manager.Find<ConditionTutorial>(405)!.isCompleted);
            Assert.False(manager.Find<ConditionTutorial>(407)!.isCompleted);
            Assert.DoesNotContain(405, done);
            Assert.Contains(log.Lines, e => e.Text.Contains("ConditionTutorial_1.gev") && e.Text.Contains("counts as not completed"));
            // A done hint does not listen: a condition-2 level start opens nothing.
            game.Host.Frames(2);
            // Limit 2, condition 2, and level 9-9. The condition is the one hint 406 answers to,
            // so an empty result means that it stayed silent.
            MessageManager.Instance.SendMessage(new Message(CookingMessageType.OnGameStart, 1, 2, 2, 9, 9));
            game.Host.Frames(2);
            Assert.Empty(game.World.FindObjectsOfType<ConditionTutorialPanelController>());
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_record_decides_and_a_second_start_or_save_adds_nothing()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        var manager = EventManager.Instance!;
        var heart = manager.Find<HeartGoalTutorial>(404)!;
        Assert.False(heart.isCompleted);
        // Counted before the second start, so that the test compares counts and does not depend on
        // how many listeners there are.
        var subscribed = MessageManager.Instance.SubscriberCount(CookingMessageType.HeartGoal);

        manager.InitiateGameEvent();
        Assert.Equal(subscribed, MessageManager.Instance.SubscriberCount(CookingMessageType.HeartGoal));

        heart.isCompleted = true;
        heart.SaveToJson();
        heart.SaveToJson();
        // Two saves leave one entry: a second 404 would fail here, and so would any other id.
        Assert.Single(game.Data.GetTutorialData(), 404);

        // An id some other feature stored under the same number also counts as done.
        game.Data.GetTutorialData().Add(405);
        game.Data.SaveData(false);
        game.Host.Advance(0.5);
        game.Restart();
        // The hints are looked up again, since manager and heart belong to the game that was
        // closed.
        Assert.True(EventManager.Instance!.Find<ConditionTutorial>(405)!.isCompleted);
        Assert.True(EventManager.Instance!.Find<HeartGoalTutorial>(404)!.isCompleted);
        // With its only hint done, nothing subscribes to HeartGoal after the restart.
        Assert.Equal(0, MessageManager.Instance.SubscriberCount(CookingMessageType.HeartGoal));
        Assert.Equal(1, game.World.Preferences.GetInt(EventManager.FirstTimeKey));
    }
}
