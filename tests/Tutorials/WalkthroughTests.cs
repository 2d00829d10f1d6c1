/*
 * Plays the first lessons from the Play button on, through the login game, the scene changes and
 * the walkthrough's panels, and checks what each tap does to the kitchen, the customer and the
 * level. NextPanel steps the host until a given step is open, and TimeToNext taps the open panel
 * and uses NextPanel to time the gap to the following one. Tests change the running game through
 * shared controller instances, which they reach after the game has started. Each test owns its
 * game and disposes it.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>The walkthroughs of the first lessons, played by taps where their hands point.</summary>
public class WalkthroughTests
{
    // Steps until the walkthrough shows its next panel; the game stands still under it.
    static WalkthroughPanel NextPanel(HeadlessHost host, Walkthrough walkthrough, int step, double maxSeconds = 20)
    {
        // StepUntil takes a number of frames, so seconds are multiplied by 60: the default 20
        // seconds allow 1200 frames. The step must match exactly, so a walkthrough that jumps past
        // it runs out the limit and fails.
        Assert.True(host.StepUntil(() => walkthrough.CurrentStep == step && walkthrough.CurrentPanel is { IsOpen: true }, (int)(maxSeconds * 60)),
            $"step {step} never showed (at {walkthrough.CurrentStep})");
        // A time scale of 0 under an open panel keeps stations from cooking on while the player
        // reads, and keeps reading time out of the gaps TimeToNext measures.
        Assert.Equal(0, host.World.Time.TimeScale);
        return walkthrough.CurrentPanel!;
    }

    // Game seconds from the tap on one step to the next step's panel.
    static double TimeToNext(HeadlessHost host, Walkthrough walkthrough, WalkthroughPanel panel, int next)
    {
        // The panel passed in must be the open one. The panel reached is not returned, so callers
        // read it from walkthrough.CurrentPanel afterwards.
        host.Tap(panel.TapPoint);
        var tapped = host.World.Time.Time;
        NextPanel(host, walkthrough, next);
        return host.World.Time.Time - tapped;
    }

    /// <summary>
    /// Turns a piece's world position into canvas coordinates, the space tap points and text boxes
    /// are compared in.
    /// </summary>
    static Vector2 CanvasOf(World world, string piece) => world.Camera.WorldToCanvas(world.Find(piece)!.Transform.Position);

    // The step's text box covers neither its spotlight nor the other piece its text names, and stays on screen.
    static void AssertBubbleClear(WalkthroughPanel panel, Vector2? named)
    {
        var bubble = panel.bubble!.Rect().GetCanvasRect();
        // Both areas are squares centred on their point, so each reaches half its size to every
        // side. The named piece is left out when the step's text names none.
        var keepClear = new List<RectF> { RectF.FromCenter(panel.TapPoint, new Vector2(HintPanel.SpotSize, HintPanel.SpotSize)) };
        if (named is { } n) keepClear.Add(RectF.FromCenter(n, new Vector2(BubblePlacement.NamedSize, BubblePlacement.NamedSize)));
        foreach (var r in keepClear)
            Assert.True(bubble.Intersect(r).Width * bubble.Intersect(r).Height == 0, $"{panel.GameObject.Name}: the text box {bubble} covers {r}");
        Assert.True(bubble.X >= 0 && bubble.Y >= 0 && bubble.XMax <= ScreenInfo.CanvasWidth && bubble.YMax <= ScreenInfo.CanvasHeight,
            $"{panel.GameObject.Name}: the text box {bubble} leaves the screen");
    }

    /// <summary>
    /// Being a returning player makes Play lead to the main menu, where a new player goes straight
    /// to the first level. The level data is loaded before the scene, so the scene opens as level
    /// 1-2. The caller disposes the game.
    /// </summary>
    static LoginGame OpenComboLevel()
    {
        var game = new LoginGame();
        game.BecomeReturningPlayer();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        LevelDataController.Instance!.LoadLevel(1, 2);
        SceneController.Instance.LoadScene(RestaurantScenes.Restaurant1_2);
        Assert.True(game.WaitForScene(RestaurantScenes.Restaurant1_2));
        return game;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_goal_banner_has_ended_before_the_first_spotlight_shows(int level)
    {
        // The combo game arrives with its scene already open, while a new game still has to be
        // taken into the first level.
        using var game = level == 1 ? new LoginGame() : OpenComboLevel();
        if (level == 1)
        {
            game.Tap("Play");
            Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        }
        // The banner must be found before stepping: without that check, a banner that never
        // appeared would pass the final one too.
        var walkthrough = game.World.FindObjectOfType<Walkthrough>()!;
        Assert.NotNull(game.World.FindObjectOfType<GoalsTarget>());
        NextPanel(game.Host, walkthrough, 0);
        Assert.True(game.World.FindObjectOfType<GoalsTarget>() == null, "the first step showed while the goal banner was still up");
    }

    [Fact]
    public void The_first_level_walks_through_bread_station_jam_and_serve_then_plays_on()
    {
        using var game = new LoginGame();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        var host = game.Host;
        var world = game.World;
        var walkthrough = world.FindObjectOfType<FirstPlayTutorial>()!;
        var level = world.FindObjectOfType<GameController>()!;

        // Step 0 is the greeting. The order is already placed by then, but the level's own loop
        // must stay off until the last panel is tapped.
        var panel = NextPanel(host, walkthrough, 0);
        Assert.Equal("characterTut", panel.GameObject.Name);
        Assert.Equal([1105], walkthrough.customer!.foodOrders);
        Assert.Equal(1, world.Preferences.GetInt(FirstPlayTutorial.UserPropertyLevelKey));
        Assert.True(game.Log.Contains("Event tutorial_begin"));
        Assert.False(level.LoopStarted);

        // Each step's spotlight, and the other piece its text names, which its text box keeps clear of.
        var expected = new (string panel, string? piece, string? named)[]
        {
            ("orderTut", null, null), ("breadTut", "IngredientHolder_1100", "BreadMachine_110_0"),
            ("breadMachineTut", "BreadMachine_110_0", "ServePlateController_100_0"),
            ("jamTut", "ToppingIngredient_5", "ServePlateController_100_0"), ("sandwichJamTut", "ServePlateController_100_0", null),
        };
        // Entry i describes the panel that opens after step i is tapped: i = 0 taps characterTut
        // and expects orderTut as step 1. The loop ends with step 5, sandwichJamTut, open and not
        // yet tapped.
        for (var i = 0; i < expected.Length; i++)
        {
            // The miss is aimed one whole SpotSize from the spotlight's centre, towards the middle
            // of the screen: down in y when the spot is in the upper range, up otherwise, so the
            // tap stays on the canvas. A panel without a spotlight has nothing to miss and skips
            // this.
            if (panel.SpotCanvas is { } spot)
            {
                // Only the spotlight goes on: a tap elsewhere nudges the hand.
                host.Tap(spot + new Vector2(0, spot.Y > ScreenInfo.CanvasHeight / 2 ? -HintPanel.SpotSize : HintPanel.SpotSize));
                host.Frames(2);
                Assert.True(panel.IsOpen && walkthrough.CurrentStep == i && panel.IsNudging, $"{panel.GameObject.Name}: a tap away from the spotlight went on");
            }
            // The gap is taken for each step but compared only for step 3, the one that waits on
            // the toaster.
            var gap = TimeToNext(host, walkthrough, panel, i + 1);
            panel = walkthrough.CurrentPanel!;
            Assert.Equal(expected[i].panel, panel.GameObject.Name);
            if (expected[i].piece is { } piece) Assert.Equal(CanvasOf(world, piece), panel.TapPoint);
            // Steps with no expected piece, here orderTut, get no text box check.
            if (expected[i].piece != null) AssertBubbleClear(panel, expected[i].named is { } named ? CanvasOf(world, named) : null);
            // The toaster's step waits its fixed four seconds, whatever the toaster's time.
            if (i + 1 == 3) Assert.InRange(gap, FirstPlayTutorial.BreadWait, FirstPlayTutorial.BreadWait + 0.1);
            Assert.False(level.LoopStarted);
        }
        // The toaster is back in standby and the plate holds 1105, the very dish the customer
        // ordered, so the steps really built the dish and did not just turn panels.
        Assert.Equal(MachineStates.Standby, world.Find("BreadMachine_110_0")!.GetComponent<Machine>()!.state);
        Assert.Equal(1105, world.Find("ServePlateController_100_0")!.GetComponent<ServePlateController>()!.activeFood!.FoodId);

        // The last tap must undo everything the walkthrough held back: the loop starts, time runs
        // at normal speed and going back is allowed again.
        host.Tap(panel.TapPoint);
        host.Frames(2);
        Assert.True(walkthrough.IsDone);
        Assert.True(level.LoopStarted);
        Assert.Equal(1, world.Time.TimeScale);
        Assert.True(UIController.Instance!.CanBack);
        // Reports leave the caller's frame: the event goes a moment later.
        Assert.True(host.StepUntilWithin(() => game.Log.Contains("Event tut_level_1: first_food = 1")), "the walkthrough's analytics event");
        // 600 frames are ten seconds at the 60 frames a second NextPanel counts with. The dish is
        // served only after the walkthrough has ended, hence the wait.
        Assert.True(host.StepUntil(() => level.totalServerCustomer >= 1, 600), "the walkthrough's order was never served");
    }

    /// <summary>
    /// Toaster levels 1 and 3 must give the same gap, which shows the wait does not follow the
    /// station's work time. Instant cook replaces it with the shorter InstantCookWait.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void The_toaster_step_waits_four_seconds_or_a_moment_with_instant_cook(bool instantCook, int toasterLevel)
    {
        using var game = new LoginGame();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        // Level and item are set once the scene is open but before the first panel, so they are in
        // place when the toast is put in.
        DataController.Instance!.SetMachineLevel(110, toasterLevel);
        if (instantCook) LevelDataController.Instance!.items.Add((int)ItemType.Instant_Cook);
        var walkthrough = game.World.FindObjectOfType<FirstPlayTutorial>()!;
        var panel = NextPanel(game.Host, walkthrough, 0);
        // Taps on steps 0 and 1 bring up step 2, whose tap starts the toaster. Only the gap from
        // there to step 3 is measured.
        for (var step = 1; step <= 2; step++)
        {
            TimeToNext(game.Host, walkthrough, panel, step);
            panel = walkthrough.CurrentPanel!;
        }
        var gap = TimeToNext(game.Host, walkthrough, panel, 3);
        var wait = instantCook ? Walkthrough.InstantCookWait : FirstPlayTutorial.BreadWait;
        Assert.InRange(gap, wait, wait + 0.1);
    }

    [Fact]
    public void A_walkthrough_missing_a_piece_logs_it_and_starts_the_level()
    {
        // The walkthrough text is replaced before the game starts, with breadMachine naming a
        // piece the kitchen lacks and all other references left in place, so that one name alone
        // decides the outcome.
        using var game = new LoginGame(w => w.Assets.OverrideText(WalkthroughScenes.AssetName,
            """{"Restaurant1_1": {"member": "FirstPlayTutorial", "order": [1105], "refs": {"breadHolder": "IngredientHolder_1100", "breadMachine": "NoSuchToaster", "jamTopping": "ToppingIngredient_5", "servePlate": "ServePlateController_100_0"}}}"""));
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.FirstLevel));
        var level = game.World.FindObjectOfType<GameController>()!;
        Assert.True(game.Host.StepUntil(() => level.LoopStarted, 120));
        Assert.True(game.Log.Contains("'breadMachine' (NoSuchToaster) is not in scene Restaurant1_1"));
        // With no walkthrough left to close, nothing later could restore the clock or the back
        // button, so both must already be in their normal state.
        Assert.Null(game.World.FindObjectOfType<Walkthrough>());
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.True(UIController.Instance!.CanBack);
    }

    [Fact]
    public void The_combo_walkthrough_has_the_player_tap_coffee_toast_and_jam_toast_one_by_one_and_starts_the_level_after_its_fifth_panel()
    {
        using var game = OpenComboLevel();
        var host = game.Host;
        var walkthrough = game.World.FindObjectOfType<ComboTutorialController>()!;
        var level = game.World.FindObjectOfType<GameController>()!;
        var combo = game.World.FindObjectOfType<ComboBarController>()!;
        var panel = NextPanel(host, walkthrough, 0);
        var customer = walkthrough.customer!;
        Assert.Equal([1000, 1100, 1105], customer.foodOrders);
        TimeToNext(host, walkthrough, panel, 1);
        panel = walkthrough.CurrentPanel!;
        // Each pass serves one of the three dishes. For dish 1, three orders remain before the tap
        // (4 - 1), two after it (3 - 1), and the combo stands at 1; after dish 3 the orders are
        // empty and the combo is 3.
        for (var dish = 1; dish <= 3; dish++)
        {
            // A tap beside the dish is not the dish: nothing is served for the player.
            host.Tap(panel.TapPoint + new Vector2(0, HintPanel.SpotSize));
            host.Frames(2);
            Assert.True(panel.IsOpen, $"dish {dish}: a tap away from the spotlight went on");
            Assert.Equal(4 - dish, customer.foodOrders.Count);

            TimeToNext(host, walkthrough, panel, dish + 1);
            panel = walkthrough.CurrentPanel!;
            // The next step shows once this dish has landed in the order, with the combo it made.
            Assert.Equal(3 - dish, customer.foodOrders.Count);
            // No dish may still be on its way when the next panel opens: the panel stops time, so
            // a dish in flight would hang there and the combo would lag behind.
            Assert.Equal(0, customer.DishesInFlight);
            Assert.Equal(3 - dish, customer.activeProducts.Count);
            Assert.Equal(dish, combo.Combo);
            Assert.False(level.LoopStarted);
        }
        // This is step 4, the fifth panel counting from 0. The level's loop starts only with the
        // tap on it, although the order is already complete.
        Assert.Equal("comboTutorial", panel.GameObject.Name);
        Assert.Empty(walkthrough.customer!.foodOrders);
        host.Tap(panel.TapPoint);
        host.Frames(2);
        Assert.True(level.LoopStarted);
        Assert.True(game.Log.Contains("Event tut_first_combo"));
    }

    [Fact]
    public void The_pudding_walkthrough_starts_the_level_and_uses_one_pudding_on_its_one_tap()
    {
        // Its restaurant's kitchen is still to come: the walkthrough runs here in the first restaurant's room.
        const string scene = "Restaurant2_3";
        using var game = new LoginGame(w =>
        {
            // The scene gets a layout built on the first restaurant, and the Pudding's unlock
            // moves from 2_25 to 1_1 so that it is available in level 1-2, which the test loads.
            w.Assets.OverrideText("Layouts/" + scene, $$"""{"scene":"{{scene}}","base":"Restaurant1","chapter":1}""");
            var items = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "item_config.json"));
            w.Assets.OverrideText("item_config", items.Replace("\"unlock\": \"2_25\"", "\"unlock\": \"1_1\""));
        });
        game.BecomeReturningPlayer();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        RestaurantScenes.Register(game.World, scene);
        var data = DataController.Instance!;
        data.ClaimFree((int)ItemType.Pudding);
        // Adding the difference brings the stock to exactly three whatever the free claim gave:
        // with 1 in hand it adds 2. The check for two left at the end depends on this.
        data.AddItem((int)ItemType.Pudding, 3 - data.GetItemQuantity((int)ItemType.Pudding));
        LevelDataController.Instance!.LoadLevel(1, 2);
        SceneController.Instance.LoadScene(scene);
        Assert.True(game.WaitForScene(scene));
        var walkthrough = game.World.FindObjectOfType<PuddingTutorialController>()!;
        var level = game.World.FindObjectOfType<GameController>()!;
        var panel = NextPanel(game.Host, walkthrough, 0);
        Assert.False(level.LoopStarted);

        // One tap has to do it all: end the walkthrough, start the loop, switch the Pudding on and
        // take one from the stock, 3 - 1 = 2.
        game.Host.Tap(panel.TapPoint);
        game.Host.Frames(2);
        Assert.True(level.LoopStarted);
        Assert.True(level.isPuddingActive);
        Assert.Equal(2, data.GetItemQuantity((int)ItemType.Pudding));
        Assert.True(walkthrough.IsDone);
    }
}
