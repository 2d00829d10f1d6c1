using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;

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
        foreach (var kitchen in RestaurantScenes.Kitchens(world)) RestaurantScenes.Register(world, kitchen);
        world.Services.Set<IWalkthroughScenes>(new WalkthroughSceneSource(world));
        world.Services.Set<IFirstPlayScenes>(new FirstPlayScenes(world));
        FirstScreen.Register(world);
        ZonesScene.Register(world);
        LevelServices.OpenEnergyRefill = (parent, onBuy) => EnergyPanelController.Spawn(parent, onBuy);
    }

    /// <summary>The feature services that come with the player-data services of the login screen.</summary>
    public static void AddFeatureServices(GameObject services)
    {
        services.AddComponent<AchivementController>();
        // The hints wait for the record: the start-up subscribes them once it is loaded.
        services.AddComponent<EventManager>();
    }
}
