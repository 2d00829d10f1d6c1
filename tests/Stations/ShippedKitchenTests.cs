/*
 * Builds the default kitchen, checks the pictures on its toaster and jam jar, then makes one jam
 * toast by taps, each of which relies on the state the one before left.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>The kitchen of the shipped Breakfast Cafe layout file, drawn from its menu and played by taps.</summary>
public class ShippedKitchenTests
{
    [Fact]
    public void The_shipped_cafe_draws_its_stations_and_jars_from_the_menu_and_makes_jam_toast()
    {
        using var k = new KitchenGame();
        var toaster = k.Kitchen["BreadMachine_110_0"]!;
        Assert.Equal("emoji/bread", toaster.GetComponentInChildren<SkeletonAnimation>()!.Skeleton.FindSprite("food")?.Name);
        Assert.Equal("emoji/strawberry", k.Kitchen["ToppingIngredient_5"]!.GetComponentInChildren<SpriteRenderer>()!.Sprite?.Name);

        k.Tap("IngredientHolder_1100");
        // Bread has to be toasted before the toaster's tap can move it to the plate, where the jam
        // then turns it into 1105.
        k.Host.Advance(3.6);
        k.Tap("BreadMachine_110_0");
        k.Tap("ToppingIngredient_5");
        Assert.Equal(1105, k.FoodOn("ServePlateController_100_0"));
    }
}
