using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Core;

/// <summary>Every scene of the game, registered by name with the code that builds it.</summary>
public static class GameScenes
{
    /// <summary>The scene the app opens on; it holds the services that live for the whole run.</summary>
    public const string Start = "Start";
    public const string Login = "Login";
    public const string MainMenu = "MainMenu";
    public const string FirstLevel = "Restaurant1_1";
    public const string ReLogin = "ReLogin";

    public static void Register(World world)
    {
        var scenes = world.Scenes;
        scenes.Register(Start, StartScene.Build);
        scenes.Register(SceneController.LoadingScene, LoadingScene.Build);
        scenes.Register(Login, LoginScene.Build);
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(ReLogin, ReloginScene.Build);
        foreach (var scene in RestaurantScenes.Shipped) RestaurantScenes.Register(world, scene);
        FirstScreen.Register(world);
    }
}
