/*
 * Checks which log capture receives a line: a game's own capture takes what that game and its
 * tasks write, and nested captures both receive a line until the inner one is closed. Events force
 * the awkward order in which a task of a disposed game writes while the next game is running.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class LogCaptureTests
{
    [Fact]
    public void A_game_sees_the_lines_it_wrote_and_its_tasks_wrote_and_none_of_an_earlier_game()
    {
        // Waits by signals: the headless host makes the frame loop the thread's context, so an await would wait for a frame.
        using var late = new ManualResetEventSlim();
        // Set after the late line is written, so waiting for it guarantees that the line exists
        // before its absence from the new game's log is checked.
        using var lateDone = new ManualResetEventSlim();
        using var taskDone = new ManualResetEventSlim();
        using (var earlier = new HeadlessGame())
        {
            Log.Warning("earlier game's line");
            Task.Run(() =>
            {
                late.Wait();
                Log.Error("earlier game's task, finishing late");
                lateDone.Set();
            });
            Assert.True(earlier.Log.Contains("earlier game's line", LogLevel.Warning));
        }

        using var game = new HeadlessGame();
        Log.Info("this game's line");
        Task.Run(() =>
        {
            Log.Info("this game's task");
            taskDone.Set();
        });
        // Lets the old task write only now, with its own game disposed and the new one open.
        late.Set();
        Assert.True(taskDone.Wait(10_000) && lateDone.Wait(10_000));

        Assert.True(game.Log.Contains("this game's line", LogLevel.Info));
        Assert.True(game.Log.Contains("this game's task"));
        Assert.False(game.Log.Contains("earlier game's"));
    }

    [Fact]
    public void A_capture_inside_another_feeds_both_and_keeps_nothing_once_closed()
    {
        using var outer = Log.Capture();
        // Closed by hand below instead of by a using, so that a line can be written after it ends.
        var inner = Log.Capture();
        Log.Info("both");
        inner.Dispose();
        Log.Info("outer only");

        Assert.Equal(1, inner.Count("both"));
        Assert.False(inner.Contains("outer only"));
        Assert.Equal(["both", "outer only"], outer.Lines.Select(l => l.Text));
    }
}
