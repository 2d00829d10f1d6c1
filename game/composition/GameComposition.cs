using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Composition;

/// <summary>
/// Where the game is put together: every scene registered by name with the code that builds it,
/// and the services of the layers above the core plugged into the core's ports. Only this place
/// (and the app and tests that start a game) knows every layer.
/// </summary>
public static class GameComposition
{
    public static void Register(World world)
    {
        var scenes = world.Scenes;
        scenes.Register(GameScenes.Start, StartScene.Build);
        scenes.Register(SceneController.LoadingScene, LoadingScene.Build);
        scenes.Register(GameScenes.Login, scene => LoginScene.Build(scene, AddFeatureServices));
        scenes.Register(GameScenes.MainMenu, MainMenuScene.Build);
        scenes.Register(GameScenes.ReLogin, ReloginScene.Build);
        RestaurantScenes.Register(world, GameScenes.FirstLevel);
        RestaurantScenes.Register(world, RestaurantScenes.Restaurant1);
        foreach (var kitchen in RestaurantScenes.Kitchens) RestaurantScenes.Register(world, kitchen);
        FirstScreen.Register(world);
        ZonesScene.Register(world);
        LevelServices.OpenEnergyRefill = (parent, onBuy) => EnergyPanelController.Spawn(parent, onBuy);
    }

    /// <summary>The feature services that come with the player-data services of the login screen.</summary>
    static void AddFeatureServices(GameObject services) => services.AddComponent<AchivementController>();
}
