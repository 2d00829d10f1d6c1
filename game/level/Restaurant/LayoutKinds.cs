namespace Tarnwhistle.Game.Level;

/// <summary>The class names a layout file may use for its stations, groups, sources and bins.</summary>
public static class LayoutKinds
{
    public static readonly HashSet<string> Stations = new(StringComparer.Ordinal)
    {
        // Cook and burn.
        "BreadMachine", "SashimiMachineController", "GrillPorkMachine", "SausageMachine", "SausageMachineLevel",
        "ServePlatePizzaController", "CakeMachine", "LobsterMachine", "CroissantMachine", "WhippedCreamMachine",
        "WaffleMachine", "StewchickenMachine",
        // Batch, tap to serve, tap to start, holder started, pour.
        "GreenTeaMachine", "KachangMachine", "SoupMachine", "JuiceMachineController", "SodaMachineController",
        "PizzaCocktailMachineController", "CheeseMachineController", "IceCreamMachine", "CurryMachine",
        "FrenchFriedMachine", "OvenMachineController", "TakoyakiMachineController", "MisoMachineController",
        "YakitoriMachineController", "KouchaMachineController", "CocktailMachineController",
        // Served from the station, source stations, the big dishes.
        "WaterMachine", "WineMachine", "BunMachine", "BunMachine16", "BurgerBunHolder", "PizzaPlateController",
        "PizzaMachineController", "PizzaMachine", "HauChickenMachineController", "CrabMachineLevelController",
        "ApplePieMachineController",
        // Plates.
        "ServePlateController",
    };

    /// <summary>The group components that open units by upgrade level ("" is a station on its own).</summary>
    public static readonly HashSet<string> Groups = new(StringComparer.Ordinal)
    {
        "", "MultiMachineController", "MultiMisoMachine", "MultiWaterMachine", "PizzaMultiMachineController",
        "MultiMachineChickenController", "PlateLevelController", "GrillMachineController",
        "CrepeMachineSpriteController", "CroissantMachineSpriteController",
    };

    public static readonly HashSet<string> Sources = new(StringComparer.Ordinal)
    {
        "IngredientHolder", "ToppingIngredient", "ToppingIngredientPizza", "IngredientsPizzaHolder",
        "IngredientHauChicken", "IngredientKingCrabController",
    };

    public static readonly HashSet<string> Bins = new(StringComparer.Ordinal) { "TrashBinController", "TrashBinApplePie" };
}
