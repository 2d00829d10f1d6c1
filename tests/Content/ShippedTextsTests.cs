/*
 * Compares texts loaded through the shell's assets and localization with the shipped item and
 * restaurant configurations, so the two cannot drift apart unnoticed.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>The game's own texts: the app shell loads them, and the keys the game fills read in English.</summary>
public class ShippedTextsTests
{
    [Fact]
    public void Every_shipped_booster_that_unlocks_later_says_in_english_where_it_unlocks()
    {
        using var shell = new ShellGame();
        var items = ConfigJson.Parse<ItemsData>(shell.World.Assets.LoadText("item_config"), "item_config")!;
        // An unlock reads chapter_level, and those at level 1 are left out. For "3_5", parts[0]
        // picks res_config_3 and the message must name level 5 of that restaurant.
        var locked = items.items.Where(i => i.unlock is { } u && !u.EndsWith("_1")).ToList();
        Assert.NotEmpty(locked);

        foreach (var item in locked)
        {
            var parts = item.unlock!.Split('_');
            var restaurant = ConfigJson.Parse<RestaurantData>(shell.World.Assets.LoadText("RestaurantsData/res_config_" + parts[0]), "res_config")!;
            Assert.Equal($"Unlocks at level {parts[1]} of {restaurant.restaurantName}", item.GetItemUnlockMessage());
        }
    }

    [Fact]
    public void Every_shipped_restaurant_has_its_name_in_the_texts()
    {
        using var shell = new ShellGame();
        for (var chapter = 1; chapter <= DataController.MAX_RES; chapter++)
        {
            var restaurant = ConfigJson.Parse<RestaurantData>(shell.World.Assets.LoadText("RestaurantsData/res_config_" + chapter), "res_config")!;
            // The fallback differs from a restaurant's name, so a missing key fails the comparison
            // instead of passing quietly.
            Assert.Equal(restaurant.restaurantName, shell.World.Localization.Get("res_name_" + chapter, "(no text)"));
        }
    }
}
