using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class WorldServicesTests
{
    static T Service<T>(LoginGame game) where T : class =>
        game.World.Services.Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in this game");

    [Fact]
    public void Two_games_in_one_process_each_keep_their_own_services_and_play_apart()
    {
        using var first = new LoginGame();
        using var second = new LoginGame();

        // Both login screens brought their services; neither copy gave way to the other game's.
        Assert.All(new[] { first, second }, g => Assert.True(Service<DataController>(g).IsAlive));
        Assert.NotSame(Service<DataController>(first), Service<DataController>(second));
        Assert.NotSame(Service<SceneController>(first), Service<SceneController>(second));
        Assert.NotSame(Service<MessageManager>(first), Service<MessageManager>(second));

        // A port set in one game is not seen by the other.
        first.World.MakeCurrent();
        LevelServices.Reports = new LoggedPanelReports();
        var firstReports = LevelServices.Reports;
        second.World.MakeCurrent();
        Assert.NotSame(firstReports, LevelServices.Reports);

        first.Tap("Play");
        Assert.True(first.WaitForScene(GameScenes.FirstLevel), $"the first game is in {first.ActiveScene}");
        Assert.True(Service<DataController>(first).isLoadDataCompleted);

        // The second game did not move: still on its login screen, its record not loaded, no level in it.
        second.Host.Frames(10);
        Assert.Equal(GameScenes.Login, second.ActiveScene);
        Assert.False(Service<DataController>(second).isLoadDataCompleted);
        Assert.Null(second.World.FindObjectOfType<GameController>());
        Assert.Null(second.World.Services.Get<CustomerFactory>());

        // Closing the second game leaves the first one's services in place, and the first plays on.
        second.Dispose();
        first.Host.Frames(60);
        Assert.True(Service<DataController>(first).IsAlive);
        Assert.NotNull(first.World.FindObjectOfType<GameController>());
        first.World.MakeCurrent();
        Assert.Same(Service<DataController>(first), DataController.Instance);
        Assert.Same(Service<CustomerFactory>(first), CustomerFactory.instance);
    }
}
