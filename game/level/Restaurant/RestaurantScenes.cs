using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>The restaurant scenes whose layouts ship with the game, registered with the one builder.</summary>
public static class RestaurantScenes
{
    /// <summary>The play scene of the first restaurant, and its first level as a new player meets it.</summary>
    public const string Restaurant1 = "Restaurant1";
    public const string Restaurant1_1 = "Restaurant1_1";

    /// <summary>The first restaurant's combo walkthrough (the first play of level 1-2).</summary>
    public const string Restaurant1_2 = "Restaurant1_2";

    /// <summary>
    /// Every scene with a layout file: a kitchen opens by adding its file (walkthrough scenes too,
    /// played as plain first levels until their walkthrough is written).
    /// </summary>
    public static IReadOnlyList<string> Kitchens(World world) => world.Assets.TextNames(RestaurantLayoutLoader.Folder);

    public static void Register(World world, string sceneName) => world.Scenes.Register(sceneName, RestaurantSceneBuilder.Build);
}
