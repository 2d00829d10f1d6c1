using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>A new player starts the game on the shipped configuration texts, as they come in the box.</summary>
public class ShippedGameStartTests
{
    [Fact]
    public void A_new_player_starts_on_the_shipped_texts_without_a_configuration_error()
    {
        using var game = new HeadlessGame(world =>
        {
            GameComposition.Register(world);
            world.RunBuild(() =>
            {
                var services = world.Create("Services", scene: world.Scenes.Persistent);
                services.AddComponent<AchivementController>();
                services.AddComponent<EventDataController>();
                services.AddComponent<PlayerClassifyController>();
                services.AddComponent<DataController>();
            });
        });
        game.World.Scenes.SetActiveScene(game.World.Scenes.LoadScene(GameScenes.Start)!);
        game.Host.Advance(0.15);
        Assert.True(Core.ConfigWorld.PumpUntil(game, () => FirebaseServiceController.Instance is { hasCompleteInitFirebase: true }));
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene?.Name == GameScenes.Login, 600));
        Assert.True(game.Host.StepUntil(() => DataController.Instance is { isRestaurantDataLoaded: true }, 600));

        var data = DataController.Instance!;
        data.LoadData();
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene?.Name == GameScenes.FirstLevel, 600));

        Assert.Equal(18, data.restaurantDatas.Length);
        Assert.Equal(9, data.itemsData.items.Length);
        Assert.Equal(27, data.gameData.achivementDatas.ListAchivementData.Count);
        Assert.True(data.IsRestaurantUnlocked(1));
        Assert.False(data.IsRestaurantUnlocked(2));
        Assert.Equal((1, 1, "1_2_2_2"), (LevelDataController.Instance!.currentLevel!.chapter, LevelDataController.Instance.currentLevel.id,
            LevelDataController.Instance.currentLevel.GetCurrentWave()));
        Assert.True(PlayerClassifyController.Instance!.GetAdsSettings() != null);
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }
}
