/*
 * Describes one restaurant kitchen as plain data: a layout whose stations list says which
 * component each station gets, where it stands and which other stations it works with. Stations
 * refer to each other by name, so the name arrays built first are used both to name the units and
 * to link them to their feeders and controllers. Nothing is placed in a scene here, and each call
 * builds a new layout.
 */
namespace Tarnwhistle.Game.Stations;

/// <summary>The kitchens of the restaurants, as layout data (world units, 10 units tall, centred on 0).</summary>
public static class KitchenLayouts
{
    /// <summary>
    /// The Breakfast Cafe: a bread bin feeding three toasters, four plates, jam, butter, egg and bacon
    /// jars, three coffee machines and the bin. Upgrades decide how many toasters, plates and coffee
    /// machines show.
    /// </summary>
    public static KitchenLayout BreakfastCafe()
    {
        var layout = new KitchenLayout { chapter = 1 };
        var s = layout.stations;
        string[] toasters = ["Toaster1", "Toaster2", "Toaster3"];
        string[] plates = ["Plate1", "Plate2", "Plate3", "Plate4"];
        string[] coffees = ["Coffee1", "Coffee2", "Coffee3"];
        // The bin's id, 1100, is also the foodId of the toasters it lists, so the two must change
        // together.
        s.Add(new StationDefinition { name = "BreadBin", kind = nameof(IngredientHolder), id = 1100, x = -7.6f, y = -2.4f, sprite = "bread", machines = toasters });
        // Toasters stand 1.5 apart, at x = -6, -4.5 and -3. The bound must not exceed the length
        // of the name array.
        for (var i = 0; i < 3; i++)
            s.Add(new StationDefinition
            {
                name = toasters[i], kind = nameof(BreadMachine), id = 110, foodId = 1100, x = -6f + 1.5f * i, y = -1.2f,
                sprite = StationBodies.Toaster, foodSprite = "bread", plates = plates,
            });
        // Plates stand 1.4 apart, at x = -5.6, -4.2, -2.8 and -1.4.
        for (var i = 0; i < 4; i++)
            s.Add(new StationDefinition { name = plates[i], kind = nameof(ServePlateController), id = 100, x = -5.6f + 1.4f * i, y = -3.6f });
        // Carries the same id, 100, as the plates it lists.
        s.Add(new StationDefinition { name = "Plates", kind = nameof(PlateLevelController), id = 100, plates = plates });
        s.Add(new StationDefinition { name = "Toasters", kind = nameof(MultiMachineController), machines = toasters });
        s.Add(new StationDefinition { name = "Jam", kind = nameof(ToppingIngredient), foodId = 5, x = 0.4f, y = -3.6f, sprite = "strawberry", plates = plates, baseHolder = "BreadBin" });
        // Butter names Jam in priority, as Bacon names Egg, while Jam and Egg name BreadBin as
        // baseHolder. These are bare strings the compiler cannot check, so renaming a station
        // means changing them too.
        s.Add(new StationDefinition { name = "Butter", kind = nameof(ToppingIngredient), foodId = 10, x = 1.6f, y = -3.6f, sprite = "butter", plates = plates, priority = ["Jam"] });
        s.Add(new StationDefinition { name = "Egg", kind = nameof(ToppingIngredient), foodId = 30, x = 2.8f, y = -3.6f, sprite = "fried_egg", plates = plates, baseHolder = "BreadBin" });
        s.Add(new StationDefinition { name = "Bacon", kind = nameof(ToppingIngredient), foodId = 35, x = 4f, y = -3.6f, sprite = "bacon", plates = plates, priority = ["Egg"] });
        // Coffee machines stand 1.3 apart, at x = 2, 3.3 and 4.6. Unlike the toasters, they are
        // given no plates.
        for (var i = 0; i < 3; i++)
            s.Add(new StationDefinition
            {
                name = coffees[i], kind = nameof(WaterMachine), id = 120, foodId = 1000, x = 2f + 1.3f * i, y = -1.2f,
                sprite = StationBodies.CoffeeMachine, foodSprite = "coffee",
            });
        s.Add(new StationDefinition { name = "CoffeeMachines", kind = nameof(MultiWaterMachine), machines = coffees });
        s.Add(new StationDefinition { name = "Bin", kind = nameof(TrashBinController), x = 7.4f, y = -3.4f });
        return layout;
    }
}
