/*
 * Plays shipped station walkthroughs on a headless game by tapping the point each open panel
 * offers, and checks when the steps show, in what order, and when the level's own loop starts. A
 * test calls Open for the scene, then FirstPanel, then TapOn until the walkthrough is done. That
 * order matters because TapOn aims at the current panel and needs one to be open. Waits are
 * measured on the game clock, from just before or after a tap to the moment the next panel is
 * open.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Playtest;
using Tarnwhistle.Tests.Level;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>The station walkthroughs where their timing or their scene could go wrong.</summary>
public class StationWalkthroughTests
{
    /// <summary>
    /// The level comes from the scene's entry in LevelStart.Walkthroughs, and Single throws unless
    /// exactly one level names the scene. Entries in texts stand in for text assets of the same
    /// name. The caller owns the returned game and disposes it.
    /// </summary>
    static ScriptedPlayerGame Open(string scene, IReadOnlyDictionary<string, string>? texts = null)
    {
        var shipped = new ScriptedPlayerGame(TestPaths.Assets, texts: texts);
        var (chapter, id) = LevelStart.Walkthroughs.Single(w => w.Value == scene).Key;
        shipped.SetProgress(chapter, id, 0);
        shipped.OpenScene(scene, chapter, id);
        return shipped;
    }

    // Taps the open step and steps until the walkthrough shows the next one (or ends).
    static void TapOn(ScriptedPlayerGame shipped, Walkthrough walkthrough)
    {
        // The step number is read before the tap, because the tap itself may move it on.
        var step = walkthrough.CurrentStep;
        shipped.Host.Tap(walkthrough.CurrentPanel!.TapPoint);
        // A higher step number is not enough: the panel can open later, once a station is done.
        // Waiting for both means a caller's next tap has a target, and that time measured around
        // this call includes the station's wait.
        Assert.True(shipped.Host.StepUntilWithin(() => walkthrough.IsDone || (walkthrough.CurrentStep > step && walkthrough.CurrentPanel is { IsOpen: true }), 30),
            $"no step after {step}");
    }

    static Walkthrough FirstPanel(ScriptedPlayerGame shipped)
    {
        var walkthrough = shipped.World.FindObjectOfType<Walkthrough>()!;
        Assert.True(shipped.Host.StepUntilWithin(() => walkthrough.CurrentPanel is { IsOpen: true }, 30), "the first step never showed");
        return walkthrough;
    }

    /// <summary>
    /// Three seconds are added to the pan while it cooks, so a walkthrough that trusted only the
    /// recorded work time would show its step too early and fail both the state check and the time
    /// check.
    /// </summary>
    [Fact]
    public void A_station_slower_than_its_wait_is_waited_for_before_its_step_shows()
    {
        using var shipped = Open("Restaurant8_2");
        var walkthrough = FirstPanel(shipped);
        var pan = shipped.World.Find("BreadMachine_820_0")!.GetComponent<Machine>()!;
        TapOn(shipped, walkthrough);
        // The holder's tap puts the foie gras in the pan; this pan is slower than its record says.
        shipped.Host.Tap(walkthrough.CurrentPanel!.TapPoint);
        // The pan has to be cooking before its time is stretched, so the tap gets two frames to
        // take effect and the state is checked first.
        shipped.Host.Frames(2);
        Assert.Equal(MachineStates.Working, pan.state);
        pan.timeRemain += 3;
        // The clock is read after the extension, when at least the 3 added seconds are still to
        // run, which makes 3 a sure lower bound for the wait.
        var tapped = shipped.World.Time.Time;
        Assert.True(shipped.Host.StepUntilWithin(() => walkthrough.CurrentPanel is { IsOpen: true }, 30));
        Assert.Equal("machineTut", walkthrough.CurrentPanel!.GameObject.Name);
        Assert.Equal(MachineStates.Completed, pan.state);
        Assert.True(shipped.World.Time.Time - tapped >= 3, "the step showed before the pan was done");
        while (!walkthrough.IsDone) TapOn(shipped, walkthrough);
        Assert.True(shipped.Game!.LoopStarted);
    }

    [Fact]
    public void The_deli_walkthrough_with_a_topping_shows_the_dish_on_a_panel_of_its_own()
    {
        // The shipped text is edited in memory: the scene gains a topping piece and its order
        // changes from 16178 to 16258. Replace leaves the text as it was when a fragment does not
        // match exactly, spaces and line breaks included, so a reformatted asset shows up here as
        // a wrong panel list.
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", WalkthroughScenes.AssetName + ".json"))
            .Replace("\"machine\": \"SausageMachineLevel_1610_0\"", "\"machine\": \"SausageMachineLevel_1610_0\", \"ingredientTopping\": \"ToppingIngredient_80\"")
            .Replace("\"order\": [\n      16178\n    ]", "\"order\": [\n      16258\n    ]");
        using var shipped = Open("Restaurant16_1", new Dictionary<string, string> { [WalkthroughScenes.AssetName] = text });
        var walkthrough = FirstPanel(shipped);
        var panels = new List<string> { walkthrough.CurrentPanel!.GameObject.Name };
        while (!walkthrough.IsDone)
        {
            TapOn(shipped, walkthrough);
            // The last tap ends the walkthrough without opening a panel, so it adds no name.
            if (walkthrough.CurrentPanel is { IsOpen: true } panel) panels.Add(panel.GameObject.Name);
        }
        Assert.Equal(["orderTut", "holderTut", "machineTut", "ingredientTut", "foodTut"], panels);
        Assert.True(shipped.Game!.LoopStarted);
        Assert.True(shipped.Host.StepUntilWithin(() => shipped.Game!.totalServerCustomer >= 1, 30), "the dish with its topping was not served");
    }

    [Theory]
    [InlineData("Restaurant6_1", 6200)]
    [InlineData("Restaurant18_1", 18800)]
    public void The_second_customer_comes_after_the_first_dish_and_the_level_starts_with_the_second(string scene, int secondDish)
    {
        using var shipped = Open(scene);
        var walkthrough = FirstPanel(shipped);
        // The order is copied the first time a second customer is seen, since foodOrders shrinks
        // as dishes are served. If none ever comes it stays null and the comparison with the
        // expected dish fails.
        int[]? ordered = null;
        while (!walkthrough.IsDone)
        {
            Assert.False(shipped.Game!.LoopStarted);
            TapOn(shipped, walkthrough);
            ordered ??= SecondCustomer(walkthrough)?.foodOrders.ToArray();
        }
        Assert.Equal([secondDish], ordered ?? []);
        Assert.True(shipped.Game!.LoopStarted);
        Assert.True(shipped.Host.StepUntilWithin(() => shipped.Game!.totalServerCustomer >= 2, 30), $"the second customer's {secondDish} was not served");
    }

    /// <summary>
    /// With shortcut true the expected wait is InstantCookWait, and station and margin go unused.
    /// Otherwise it is the station's full work time plus the margin: for station 210 the gap must
    /// lie between 0.1 and 0.2 seconds above that time.
    /// </summary>
    [Theory]
    [InlineData("Restaurant8_2", 1, 820, 0.1, true)]
    [InlineData("Restaurant2_1", 2, 210, 0.1, false)]
    public void With_instant_cook_a_station_step_waits_a_moment_except_the_burger_grill(string scene, int stationStep, int station, double margin, bool shortcut)
    {
        using var shipped = Open(scene);
        Tarnwhistle.Game.Core.LevelDataController.Instance!.items.Add((int)Tarnwhistle.Game.Core.ItemType.Instant_Cook);
        var walkthrough = FirstPanel(shipped);
        while (walkthrough.CurrentStep < stationStep) TapOn(shipped, walkthrough);
        var tapped = shipped.World.Time.Time;
        TapOn(shipped, walkthrough);
        var gap = shipped.World.Time.Time - tapped;
        var wait = shortcut ? Walkthrough.InstantCookWait : shipped.Data.GetMachineWorkTime(station, false) + margin;
        Assert.InRange(gap, wait, wait + 0.1);
    }

    [Fact]
    public void Asparagus_roasted_long_before_the_herbs_is_offered_a_moment_after_them()
    {
        using var shipped = Open("Restaurant8_4");
        var walkthrough = FirstPanel(shipped);
        var oven = shipped.World.Find("OvenMachineController_860_0")!.GetComponent<Machine>()!;
        TapOn(shipped, walkthrough);
        TapOn(shipped, walkthrough);
        // This oven is done at once: by the herbs' tap it has stood finished for the whole chicken wait.
        oven.timeRemain = 0.01f;
        while (walkthrough.CurrentPanel!.GameObject.Name != "ingredientTut") TapOn(shipped, walkthrough);
        // The clock starts at the herbs' tap, with the oven long finished. A gap under 0.3 would
        // mean the step showed with no pause, and one over 0.4 that it waited for more than the
        // short moment.
        var tapped = shipped.World.Time.Time;
        TapOn(shipped, walkthrough);
        Assert.Equal("asparagusFoodTut", walkthrough.CurrentPanel!.GameObject.Name);
        Assert.InRange(shipped.World.Time.Time - tapped, 0.3, 0.4);
    }

    /// <summary>
    /// The two walkthroughs are matched by type to reach their secondCustomer. A scene with another
    /// walkthrough type gives null, so adding one to the second-customer test needs an arm here.
    /// </summary>
    static Tarnwhistle.Game.Level.CustomerController? SecondCustomer(Walkthrough walkthrough) => walkthrough switch
    {
        MachineTutorialRestaurant6 patisserie => patisserie.secondCustomer,
        HauChickenTutController hotpot => hotpot.secondCustomer,
        _ => null,
    };
}
