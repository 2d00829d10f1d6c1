/*
 * Plays three levels of the shipped game through its own screens, one won, one lost and one quit,
 * and reads back the level logs that a real local server stored. The server starts first because
 * the game's setup needs its address. After each level, Sent makes the client's background runner
 * send what it holds, and LevelLogs then turns the stored events into status and duration pairs.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Playtest;
using Tarnwhistle.Server;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>The shipped game played against a server of its own: what its database holds of each level played.</summary>
public sealed class LevelLogPlayTests : IDisposable
{
    readonly TempFolder serverData = TestPaths.NewDataFolder();
    readonly RunningSdkServer server;
    readonly ScriptedPlayerGame shipped;

    public LevelLogPlayTests()
    {
        // Port 0 lets the system pick a free port, so the address is known only from BaseUrl once
        // the server runs.
        server = SdkTestGame.OffThread(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = serverData.Path, Port = 0, Log = _ => { } }));
        shipped = new ScriptedPlayerGame(TestPaths.Assets, setup: world => SdkConnection.Use(world, server.BaseUrl));
    }

    (string status, int duration)[] LevelLogs(string level) => server.Records.Events("level_log")
        .Where(e => e.Event.Parameter("currentLevel") == level)
        .Select(e => (e.Event.Parameter("levelStatus")!, int.Parse(e.Event.Parameter("duration")!))).ToArray();

    /// <summary>
    /// Waits for the login, starts a background run and steps until it has completed and at least
    /// count logs are stored. Frames of zero length keep game time still, so waiting adds nothing
    /// to a duration. Surplus logs pass here; the callers check exact numbers.
    /// </summary>
    void Sent(string level, int count)
    {
        var client = ZEVCore.For(shipped.World);
        Assert.True(shipped.Host.StepUntilWithin(() => client.IsLoggedIn), "the login");
        var run = client.BackgroundRunner!.RunNowAsync();
        Assert.True(shipped.Host.StepUntilWithin(() => run.IsCompleted && LevelLogs(level).Length >= count, frame: 0), $"{count} level logs of level {level}");
    }

    [Fact]
    public void A_won_a_lost_and_a_quit_level_each_send_their_start_and_their_end_once_with_the_seconds_played()
    {
        ShippedLevelPlays.AssertWon(shipped, 1, 2, 0);
        Sent("2", 2);
        Assert.Equal(["start", "win"], LevelLogs("2").Select(l => l.status));
        Assert.True(LevelLogs("2")[1].duration > 0, "a won level was played for some seconds");

        // The arguments 2 and 4 are logged as level 104, and 2 and 5 below as 105, while 1 and 2
        // above gave plain 2.
        ShippedLevelPlays.AssertLostDoingNothing(shipped, 2, 4);
        var lost = shipped.Game!.playTime;
        shipped.Host.Advance(3);
        Sent("104", 2);
        var (start, end) = (LevelLogs("104")[0], LevelLogs("104")[1]);
        Assert.Equal(("start", 0), start);
        Assert.Equal("lose", end.status);
        // The level's clock starts after the objective banner; the SDK counts from the level's start.
        Assert.InRange(end.duration, (int)lost - 1, (int)lost + 10);

        ShippedLevelPlays.Open(shipped, 2, 5, 0);
        // Twelve seconds beyond the banner's ShowTime give the lower bound of 12 checked on the
        // quit's duration.
        shipped.Host.Advance(GoalsTarget.ShowTime + 12);
        HubTaps.Tap(shipped.Host, "Pause");
        Assert.True(shipped.Host.StepUntil(() => shipped.World.FindObjectOfType<PausePanelController>() is { IsShown: true }, 120), "the pause panel");
        HubTaps.Tap(shipped.Host, "Exit");
        HubTaps.Tap(shipped.Host, "Quit");
        Assert.True(shipped.Host.StepUntil(() => shipped.ActiveScene == GameScenes.MainMenu && !SceneController.Instance.isLoaded, 1200), "the main menu");
        Sent("105", 2);
        Assert.Equal(["start", "quit"], LevelLogs("105").Select(l => l.status));
        Assert.InRange(LevelLogs("105")[1].duration, 12, 20);

        // Nothing more arrives later: the lost level is not ended again by the menu or the quit.
        shipped.Host.Advance(2);
        // Two logs are already stored, so this call serves to complete one more background run,
        // which would bring in any late event before the exact counts.
        Sent("105", 2);
        Assert.Equal(2, LevelLogs("2").Length);
        Assert.Equal(2, LevelLogs("104").Length);
        Assert.Equal(2, LevelLogs("105").Length);
    }

    public void Dispose()
    {
        shipped.Dispose();
        // The game goes first, as it is the server's client, and the data folder last. Task.Run
        // keeps the server's continuations off this thread, which is blocked until they finish.
        Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
        serverData.Dispose();
    }
}
