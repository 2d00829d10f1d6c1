/*
 * Scripted tutorials for the first level, the first combo and the Pudding booster, each a
 * Walkthrough that supplies an ordered list of steps. A step pairs a panel and its text with a
 * delay, and where needed a spot to point at and an action to run. Scene pieces listed in
 * References are fetched by the same name with Ref in BuildSteps; other pieces are searched for by
 * type. Positions are given as functions, so they are worked out when asked for and not when the
 * list is built.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>The first level: bread into the toaster, the toast onto a plate, jam on top, served.</summary>
public sealed class FirstPlayTutorial : Walkthrough
{
    /// <summary>
    /// Used as the delay of the toaster step unless InstantCook holds, when InstantCookWait takes
    /// its place. That step doesn't ask the toaster whether it is done, so a slower toaster in this
    /// level needs a larger value here.
    /// </summary>
    public const float BreadWait = 4f;
    /// <summary>
    /// Preference that marks the starting level properties as set: 0 means not yet, 1 means done.
    /// Renaming it would make players who already have the mark set them again.
    /// </summary>
    public const string UserPropertyLevelKey = "user_property_level";

    /// <summary>
    /// Each name and type here must match a Ref call in BuildSteps; change both together.
    /// </summary>
    public override IReadOnlyList<(string, Type)> References =>
    [
        ("breadHolder", typeof(IngredientHolder)), ("breadMachine", typeof(Machine)),
        ("jamTopping", typeof(ToppingIngredient)), ("servePlate", typeof(ServePlateController)),
    ];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        // Fetched before the list because the steps capture these locals. A method group such as
        // holder.AddIngredient is bound to its object right here, while a lambda reads the
        // position each time it runs.
        var holder = Ref<IngredientHolder>("breadHolder");
        var toaster = Ref<Machine>("breadMachine");
        var jam = Ref<ToppingIngredient>("jamTopping");
        var plate = Ref<ServePlateController>("servePlate");
        return
        [
            new() { panel = "characterTut", textKey = "tut_1_character", english = "Welcome to your cafe! Here comes your first customer.",
                delay = After(StartDelay), target = CustomerAt },
            new() { panel = "orderTut", textKey = "tut_1_order", english = "This is the order: jam toast.", delay = After(1f), target = OrderAt },
            new() { panel = "breadTut", textKey = "tut_1_bread", english = "Tap the bread to put it in the toaster.",
                delay = After(0.25f), target = () => holder.Transform.Position, names = () => [toaster.Transform.Position], act = holder.AddIngredient },
            // The toaster of the first level toasts in under this for every player; the wait is fixed.
            new() { panel = "breadMachineTut", textKey = "tut_1_bread_machine", english = "The toast is ready! Tap it to put it on a plate.",
                delay = () => InstantCook ? InstantCookWait : BreadWait, target = () => toaster.Transform.Position,
                names = () => [plate.Transform.Position], act = () => toaster.ServeFood() },
            new() { panel = "jamTut", textKey = "tut_1_jam", english = "Tap the jam to spread it on the toast.",
                delay = After(0.25f), target = () => jam.Transform.Position, names = () => [plate.Transform.Position], act = jam.AddIngredient },
            new() { panel = "sandwichJamTut", textKey = "tut_1_serve", english = "Tap the jam toast to serve it!",
                delay = After(0.25f), target = () => plate.Transform.Position, names = Named(OrderAt), act = () =>
                {
                    plate.ServeFood();
                    // Comes after ServeFood, so a serve that throws is not reported.
                    Tarnwhistle.Game.Level.LevelServices.Reports.Action("tut_level_1", "first_food", 1);
                } },
        ];
    }

    protected override void OnFirstPanel()
    {
        LevelServices.Reports.Event("tutorial_begin");
        // The event above is sent each time this method runs; only the properties below are
        // limited to once.
        if (World.Preferences.GetInt(UserPropertyLevelKey) != 0) return;
        LevelReports.Current.SetProperty("Level", "1_1_0");
        LevelReports.Current.SetProperty("Chapter", "0");
        // Written last: if setting a property throws, the mark stays unset and the next run tries
        // again.
        World.Preferences.SetInt(UserPropertyLevelKey, 1);
    }
}

/// <summary>The first combo: coffee, toast and jam toast served one after another.</summary>
public sealed class ComboTutorialController : Walkthrough
{
    /// <summary>
    /// Both plates have the same type, so only the name tells them apart. The coffee machine is not
    /// listed; it is searched for when its step needs it.
    /// </summary>
    public override IReadOnlyList<(string, Type)> References =>
        [("breadPlate", typeof(ServePlateController)), ("jamPlate", typeof(ServePlateController))];

    /// <summary>
    /// The counts given to Served follow the order of the dishes: toast waits for 1 (the coffee),
    /// jam toast for 2, the closing panel for 3. A dish added in between shifts each later count by
    /// one.
    /// </summary>
    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        var breadPlate = Ref<ServePlateController>("breadPlate");
        var jamPlate = Ref<ServePlateController>("jamPlate");
        return
        [
            new() { panel = "characterTutorial", textKey = "tut_combo_character", english = "Serve dishes one right after another for a combo!",
                delay = After(0.7f), target = CustomerAt },
            // Each dish is the player's own tap on it, and lands in the order before the next one is shown.
            new() { panel = "coffeTutorial", textKey = "tut_combo_coffee", english = "Tap the coffee to serve it.", tapOnSpot = true,
                delay = After(5.5f), target = CoffeeAt, names = Named(OrderAt), act = () => World.FindObjectOfType<MultiWaterMachine>()?.ServeFood() },
            new() { panel = "breadTutorial", textKey = "tut_combo_bread", english = "Now the toast, quickly!", tapOnSpot = true, after = Served(1),
                delay = After(0.25f), target = () => breadPlate.Transform.Position, names = Named(OrderAt), act = breadPlate.ServeFood },
            new() { panel = "jamTutorial", textKey = "tut_combo_jam", english = "And the jam toast!", tapOnSpot = true, after = Served(2),
                delay = After(0.25f), target = () => jamPlate.Transform.Position, names = Named(OrderAt), act = jamPlate.ServeFood },
            new() { panel = "comboTutorial", textKey = "tut_combo_done", english = "Combo! Quick serving earns extra coins.", after = Served(3),
                delay = After(0.5f), act = () => LevelServices.Reports.Event("tut_first_combo") },
        ];
    }

    /// <summary>
    /// Takes the first machine that is active in the scene, and gives null when there is none.
    /// </summary>
    System.Numerics.Vector3? CoffeeAt() =>
        World.FindObjectsOfType<ServeFromStationMachine>().FirstOrDefault(m => m.GameObject.ActiveInHierarchy) is { } m ? m.Transform.Position : null;
}

/// <summary>The Pudding booster: one tap starts the level and uses a Pudding at once.</summary>
public sealed class PuddingTutorialController : Walkthrough
{
    /// <summary>
    /// Empty because BuildSteps finds the button by type, which also reaches it while it is hidden.
    /// </summary>
    public override IReadOnlyList<(string, Type)> References => [];

    protected override IReadOnlyList<WalkthroughStep> BuildSteps()
    {
        // The button hides itself until a pudding is owned; the level start that opens this scene grants the free ones.
        var pudding = World.FindObjectOfType<PuddingItemController>(includeInactive: true)
            ?? throw new MissingPieceException($"{nameof(PuddingTutorialController)}: no Pudding button in scene {data.scene}");
        // The button lies on a canvas, so the centre of its rectangle is converted to a world
        // position, the kind of target the other tutorials give.
        return
        [
            new() { panel = "puddingTutorialPanel", textKey = "tut_pudding", english = "Use a Pudding: customers wait patiently and the clock stops for a while!",
                delay = After(1f), target = () => World.Camera.CanvasToWorld(pudding.GameObject.GetComponent<Tarnwhistle.Engine.UI.RectTransform>()!.GetCanvasRect().Center),
                act = pudding.OnClickPudding, actAfterStart = true },
        ];
    }
}
