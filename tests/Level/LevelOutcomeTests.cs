using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>A level publishes one outcome at its end, and its readers take what they need from it alone.</summary>
public sealed class LevelOutcomeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_publishes_one_outcome_that_the_win_credit_and_the_level_end_log_read(bool serve)
    {
        var level = LevelTestKitchen.Custom("1_1_1", objective: 5, limitType: 1, limit: 30);
        // The level-end log as the composition root registers it (ServiceSeamTests checks that it does).
        using var kitchen = new LevelTestKitchen(level, beforeStart: w => w.Services.Set(new LevelEndLog(LevelOutcomes.Of(w))));
        var onBus = new BusRecorder();
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnLevelOutcome, onBus);
        var completed = new BusRecorder();
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnOrderCompleted, completed);
        var over = kitchen.Host.StepUntil(() =>
        {
            if (serve) kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 120);

        Assert.True(over);
        var outcome = Assert.Single(onBus.Messages).GetObject<LevelOutcome>(0);
        Assert.NotNull(outcome);
        Assert.Same(outcome, LevelOutcomes.Of(kitchen.World).Last);
        Assert.Equal((2, 1, false, serve), (outcome.Chapter, outcome.LevelId, outcome.IsEvent, outcome.Won));
        Assert.Equal(serve ? 1 : 0, outcome.Stars);
        Assert.Equal(serve, outcome.CustomersServed > 0);
        // Every customer who left with the whole order, including one still on the way out at the end.
        Assert.Equal(completed.Messages.Count, outcome.CustomersServed);
        Assert.Equal(serve ? kitchen.Game.totalGold : 0, outcome.Coins);
        Assert.InRange(outcome.PlaySeconds, 30, 31);

        // The main menu's credit waits for exactly what the outcome says, and only for a win.
        Assert.Equal(outcome.Coins, kitchen.Levels.collectedGold);
        Assert.Equal(serve ? level : null, kitchen.Levels.lastestPassedLevel);
        Assert.True(kitchen.Log.Contains($"Level end: 2-1 {(serve ? "won" : "lost")}"));
    }

    [Fact]
    public void A_reader_that_fails_is_logged_and_the_others_still_read_the_outcome()
    {
        using var game = new HeadlessGame();
        var outcomes = new LevelOutcomes();
        var read = new List<LevelOutcome>();
        outcomes.Published += _ => throw new InvalidOperationException("broken reader");
        outcomes.Published += read.Add;
        var outcome = new LevelOutcome(1, 2, false, true, 1, 40, 10, 5, 60, []);

        outcomes.Publish(game.World, outcome);

        Assert.Equal([outcome], read);
        Assert.True(game.Log.Contains("broken reader"));
    }
}
