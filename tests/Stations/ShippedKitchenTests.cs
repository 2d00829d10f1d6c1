using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>The kitchen of the shipped Breakfast Cafe layout file, drawn from its menu and played by taps.</summary>
public class ShippedKitchenTests
{
    static KitchenLayout Shipped()
    {
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Layouts", "Restaurant1.json"));
        var layout = new RestaurantLayoutLoader(name => name == "Layouts/Restaurant1" ? text : null).Load("Restaurant1")!;
        return RestaurantKitchen.From(layout);
    }

    [Fact]
    public void The_shipped_cafe_draws_its_stations_and_jars_from_the_menu_and_makes_jam_toast()
    {
        using var k = new KitchenGame(layout: Shipped());
        var toaster = k.Kitchen["BreadMachine_110_0"]!;
        Assert.Equal("emoji/bread", toaster.GetComponentInChildren<SkeletonAnimation>()!.Skeleton.FindSprite("food")?.Name);
        Assert.Equal("emoji/strawberry", k.Kitchen["ToppingIngredient_5"]!.GetComponentInChildren<SpriteRenderer>()!.Sprite?.Name);

        k.Tap("IngredientHolder_1100");
        k.Host.Advance(3.6);
        k.Tap("BreadMachine_110_0");
        k.Tap("ToppingIngredient_5");
        Assert.Equal(1105, k.FoodOn("ServePlateController_100_0"));
    }
}
