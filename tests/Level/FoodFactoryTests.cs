/*
 * Builds a small test kitchen for each case and drives its food and order-icon factories, checking
 * which ids they return, which objects they reuse and how a dish answers taps. The KitchenGame has
 * to be built first, because the tests then reach the factories through their static instance
 * properties. A dish from SpawnFoodById is merged or tapped, and the outcome is read from the
 * return value and from the lists k.Customers.Served and k.Level.Thrown. The pool cases bring one
 * object back for a second life and check that nothing of the first shows.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Tests.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>The recipe rule, the pool of dishes and order icons, and which dishes can be ordered.</summary>
public class FoodFactoryTests
{
    static FoodBaseAsset Dish(int id, params int[] ingredients) => new() { foodId = id, ingredientIds = ingredients, sprites = ["bread"] };

    /// <summary>
    /// The last two rows share the sum 1165, since 1100 + 30 + 35 = 1100 + 65, yet only the first
    /// makes the dish: 65 is not among the ingredients it lists. 1100 + 10 = 1110 gives -1 as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1100, 5 }, 1105)]
    [InlineData(new[] { 1100, 5, 10 }, 1115)]
    [InlineData(new[] { 1100, 10 }, -1)]
    [InlineData(new[] { 1100, 30, 35 }, 1165)]
    [InlineData(new[] { 1100, 65 }, -1)]
    public void Ingredients_make_the_dish_whose_id_is_their_sum_when_it_lists_them(int[] ids, int made)
    {
        using var k = new KitchenGame();
        Assert.Equal(made, FoodFactory.instance!.GetMergeFoodId(ids));
    }

    [Fact]
    public void The_recipe_check_reads_the_first_template_of_an_id_and_the_spawn_uses_the_last()
    {
        using var k = new KitchenGame();
        var factory = FoodFactory.instance!;
        // 1200 = 1100 + 50 + 50, listed once: membership alone decides.
        factory.AddTemplate(Dish(1200, 1100, 50));
        // This second template under the same id lists 100 in place of 50, so each result below
        // tells which of the two was read.
        factory.AddTemplate(Dish(1200, 1100, 100));
        Assert.Equal(1200, factory.GetMergeFoodId([1100, 50, 50]));
        // The sum is again 1200, but the first template has no 100, so the check refuses what the
        // later template would allow.
        Assert.Equal(-1, factory.GetMergeFoodId([1100, 100]));
        var plate = k.Kitchen[ShippedCafe.Plate1]!.Transform;
        Assert.Equal([1100, 100], factory.SpawnFoodById(1200, plate)!.IngredientIds);
        Assert.Null(factory.SpawnFoodById(777, plate));
    }

    [Fact]
    public void A_dish_handed_back_is_reused_for_the_next_spawn_of_its_id_and_a_merge_without_recipe_changes_nothing()
    {
        using var k = new KitchenGame();
        var factory = FoodFactory.instance!;
        var plate = k.Kitchen[ShippedCafe.Plate1]!.Transform;
        var toast = factory.SpawnFoodById(1100, plate)!;
        // 1100 + 10 has no recipe, so the merge returns null and the toast must stay on its plate.
        Assert.Null(toast.MergeFood(10));
        Assert.True(toast.GameObject.ActiveSelf);

        // A merge that succeeds returns another object and switches the old one off, which puts
        // the toast back in the pool for the spawn below.
        var jam = toast.MergeFood(5)!;
        Assert.Equal(1105, jam.FoodId);
        Assert.False(toast.GameObject.ActiveSelf);
        Assert.Same(toast, factory.SpawnFoodById(1100, k.Kitchen[ShippedCafe.Plate2]!.Transform));
        Assert.Equal(Vector3.Zero, toast.Transform.LocalPosition);
    }

    [Fact]
    public void Order_icons_list_the_unlocked_dishes_of_a_type_and_come_back_at_their_size()
    {
        using var k = new KitchenGame(r => r.LevelId = 8);
        var products = ProductFactory.instance!;
        Assert.Equal([1105, 1130], products.GetProductByType(2));
        Assert.Equal([1115], products.GetProductByType(3));

        var icon = products.SpawnProductById(1105, new Vector3(1, 2, 0), null)!;
        Assert.Equal(new Vector3(1, 2, 0), icon.Transform.Position);
        // Shrinking the icon before it goes back makes the last assertion count: without a reset
        // on reuse it would return at a tenth of its size.
        icon.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
        icon.Dispose();
        Assert.Same(icon, products.SpawnProductById(1105, Vector3.Zero, null));
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }

    [Fact]
    public void A_drink_handed_over_by_its_station_never_merges()
    {
        using var k = new KitchenGame();
        var coffee = FoodFactory.instance!.SpawnFoodById(1000, k.Kitchen[ShippedCafe.Plate1]!.Transform)!;
        Assert.IsType<Coffee>(coffee);
        Assert.Null(coffee.MergeFood(5));
        // The tap returns true although nobody is served, so the return value alone does not prove
        // a serving.
        Assert.True(coffee.OnClick());
        Assert.Empty(k.Customers.Served);
    }

    [Fact]
    public void A_dish_marked_not_for_the_bin_only_bounces_on_a_quick_second_tap_but_is_served_when_wanted()
    {
        using var k = new KitchenGame();
        var factory = FoodFactory.instance!;
        factory.AddTemplate(new FoodBaseAsset { foodId = 1300, ingredientIds = [1300], sprites = ["cake"], isToss = true });
        var cake = factory.SpawnFoodById(1300, k.Kitchen[ShippedCafe.Plate1]!.Transform)!;
        // No game time passes between the two taps, so they count as a quick double tap, which
        // would throw an ordinary dish away.
        Assert.False(cake.OnClick());
        Assert.False(cake.OnClick());
        Assert.Empty(k.Level.Thrown);
        k.Customers.Wanted.Add(1300);
        Assert.True(cake.OnClick());
        Assert.Equal([1300], k.Customers.Served);
    }

    [Theory]
    [InlineData("served")]
    [InlineData("thrown")]
    [InlineData("bounced, then merged")]
    public void A_dish_back_from_the_pool_only_bounces_on_its_first_tap(string lastLife)
    {
        using var k = new KitchenGame();
        var factory = FoodFactory.instance!;
        var plate = k.Kitchen[ShippedCafe.Plate1]!.Transform;
        var toast = factory.SpawnFoodById(1100, plate)!;
        // Each case ends the first life differently, and each must leave the toast pooled, or the
        // Assert.Same below fails.
        switch (lastLife)
        {
            case "served":
                k.Customers.Wanted.Add(1100);
                Assert.True(toast.OnClick());
                // The wish is withdrawn so that the tap in the second life cannot serve the toast.
                k.Customers.Wanted.Clear();
                break;
            case "thrown":
                toast.OnClick();
                Assert.True(toast.OnClick());
                break;
            default:
                // The bounce leaves a first tap behind just before the merge; if it outlived the
                // pool, the next tap would count as the second and throw the toast.
                Assert.False(toast.OnClick());
                Assert.NotNull(toast.MergeFood(5));
                break;
        }
        // Counted after the first life, because the thrown case has already added an entry.
        var thrownBefore = k.Level.Thrown.Count;

        Assert.Same(toast, factory.SpawnFoodById(1100, plate));
        Assert.False(toast.OnClick());
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal(thrownBefore, k.Level.Thrown.Count);
    }

    [Fact]
    public void An_order_icon_handed_to_a_seat_glides_there_at_five_units_a_second()
    {
        using var k = new KitchenGame();
        var seat = k.World.Create("Seat");
        seat.Transform.Position = new Vector3(5, 0, 0);
        var icon = ProductFactory.instance!.SpawnProductById(1100, Vector3.Zero, null)!;
        icon.SetParent(seat.Transform);
        Assert.Same(seat.Transform, icon.Transform.Parent);
        // Five units at five a second take one second. Halfway the wide range only proves that the
        // icon is under way and did not jump; after 1.05 seconds in all it must have arrived.
        k.Host.Advance(0.5);
        Assert.InRange(icon.Transform.Position.X, 0.1f, 4.9f);
        k.Host.Advance(0.55);
        Assert.Equal(5f, icon.Transform.Position.X, 3);
    }
}
