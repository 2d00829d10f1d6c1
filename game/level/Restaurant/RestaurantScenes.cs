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

    /// <summary>The other kitchens that ship, each with its walkthrough scenes played as plain first levels.</summary>
    public static readonly string[] Kitchens =
    [
        "Restaurant2", "Restaurant2_1", "Restaurant2_2", "Restaurant2_3",
        "Restaurant4", "Restaurant4_1", "Restaurant4_2", "Restaurant5", "Restaurant5_1", "Restaurant5_2",
        "Restaurant6", "Restaurant6_1",
    ];

    public static void Register(World world, string sceneName) => world.Scenes.Register(sceneName, RestaurantSceneBuilder.Build);
}
