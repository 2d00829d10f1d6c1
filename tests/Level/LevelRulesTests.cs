/*
 * Runs levels and flying props in a headless game and checks the rules by the state they leave
 * behind. Each level test builds a LevelTestKitchen from a wave string and a few settings, drives
 * its host, then reads the GameController, the recorded bus messages and the log. Time moves only
 * when a test drives the host, so the order of inputs and waits is part of each case.
 * FlyingPropTests needs no level and spawns props from a PropFactory through its own Scene. Each
 * test disposes its game through using, as the bus and the UI are reached through static
 * instances.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The numbers rest on the kitchen's settings: dish 1100 pays 5 coins, limitType 1 ends a level by
/// its clock in seconds, and limitType 2 by the customers who have left.
/// </summary>
public sealed class LevelRulesTests
{
    [Theory]
    // Three dishes within the window pay the first bonus once.
    [InlineData(0.5, 0, 5)]
    [InlineData(1.7, 0, 5)]
    // A gap longer than the window starts the combo again: no bonus. A strong player's window is 1.5 s.
    [InlineData(2.5, 0, 0)]
    [InlineData(1.7, 1, 0)]
    public void Dishes_served_in_quick_succession_make_a_combo_that_pays_into_coins_and_combo_coins(double gap, int tier, int bonus)
    {
        // The long wait time keeps all three customers in their seats through the slowest case, so
        // only the gap between dishes decides the combo.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1", waitTime: 60, interval: 1));
        kitchen.Record.Tier = tier;
        const int dishes = 3;
        kitchen.WaitForSeated(3);
        for (var i = 0; i < dishes; i++)
        {
            Assert.True(kitchen.Serve(1100));
            kitchen.Host.Advance(gap);
        }

        var game = kitchen.Game;
        Assert.Equal(bonus, game.comboGold);
        // The bonus goes into the total as well as into comboGold: three dishes at 5 make 15, and
        // a combo of three makes it 20.
        Assert.Equal(3 * 5 + bonus, game.totalGold);
        Assert.Equal(bonus > 0 ? 1 : 0, kitchen.Bus.Count(CookingMessageType.OnCombo3));
    }

    [Fact]
    public void The_sixth_dish_in_a_row_counts_as_one_and_the_eighth_pays_the_first_bonus_again()
    {
        // One step starts the level. The dishes are then reported straight to the game with no
        // time passing between them, so the combo window can't run out and only the count matters.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1"));
        kitchen.Host.Step();
        var bar = kitchen.Parts.Combo;
        var paid = new List<int>();
        for (var i = 1; i <= 8; i++)
        {
            // The difference isolates what this one dish added, since comboGold keeps a running
            // sum.
            var before = kitchen.Game.comboGold;
            kitchen.Game.OnFoodServed(1100);
            paid.Add(kitchen.Game.comboGold - before);
        }
        // Dishes 3, 4 and 5 pay 5, 10 and 20. The sixth starts again at one, so the eighth is the
        // third of a new run and the bar ends at 3.
        Assert.Equal([0, 0, 5, 10, 20, 0, 0, 5], paid);
        Assert.Equal(3, bar.Combo);
    }

    [Fact]
    public void A_combo_shows_its_sparkle_and_bonus_for_their_time_and_later_combos_show_them_again()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1"));
        kitchen.Host.Step();
        var bar = kitchen.Parts.Combo;
        var world = kitchen.World;
        // Inactive objects are included so that the counts further down also find sparkles and
        // texts that are hidden and waiting to be used again.
        List<GameObject> Sparkles() => world.FindObjectsOfType<SpriteRenderer>(includeInactive: true)
            .Select(s => s.GameObject).Where(g => g.Name.StartsWith("Combo") && g.Name.EndsWith("Effect")).ToList();
        List<Text> Bonuses() => world.FindObjectsOfType<ComboTextController>(includeInactive: true).Select(c => c.comboText!).ToList();
        // Sparkle names come first and bonus texts second, each sorted as strings, which is why "+
        // 10" stands before "+ 5".
        string[] Shown() => [.. Sparkles().Where(g => g.ActiveInHierarchy).Select(g => g.Name).Order(),
            .. Bonuses().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).Order()];

        bar.SpawnComboEffect(new Vector3(-1, 0, 0), 3);
        kitchen.Host.Advance(0.5);
        // The second combo comes while the first is still showing, so it needs a sparkle and a
        // text of its own. That makes two of each.
        bar.SpawnComboEffect(new Vector3(1, 0, 0), 4);
        kitchen.Host.Step();
        Assert.Equal(["Combo3Effect", "Combo4Effect", "+ 10", "+ 5"], Shown());

        // The bonus texts go after a second, the sparkles after theirs.
        kitchen.Host.Advance(ComboTextController.Life);
        Assert.Equal(["Combo3Effect", "Combo4Effect"], Shown());
        kitchen.Host.Advance(ComboBarController.EffectLife);
        Assert.Empty(Shown());

        bar.SpawnComboEffect(new Vector3(0, 1, 0), 5);
        kitchen.Host.Step();
        Assert.Equal(["Combo5Effect", "+ 20"], Shown());
        // Still two of each after a third combo: a hidden pair was taken again and given the new
        // name, text and position.
        Assert.Equal(2, Sparkles().Count);
        Assert.Equal(2, Bonuses().Count);
        var sparkle = Sparkles().Single(g => g.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 1, 0), sparkle.Transform.Position);
        kitchen.Host.Advance(0.5);
        Assert.True(sparkle.Transform.LocalScale.X > 1, "the sparkle grows again when shown again");
    }

    [Fact]
    public void A_customer_level_ends_when_its_wave_brings_fewer_customers_than_its_limit()
    {
        // The wave holds two customers against a limit of five, so the limit can't be reached. The
        // level has to end when the wave is used up, and the shortfall is logged as an error.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", limitType: 2, limit: 5, objective: 5));
        var over = kitchen.Host.StepUntil(() =>
        {
            kitchen.ServeAnyWanted();
            return kitchen.Game.IsLevelOver;
        }, 60 * 120);

        Assert.True(over);
        Assert.Equal(2, kitchen.Game.totalServerCustomer);
        Assert.True(kitchen.Game.IsWin);
        Assert.True(kitchen.Log.Contains("only 2 of 5 customers came", LogLevel.Error));
    }

    [Fact]
    public void A_customer_who_leaves_within_a_second_of_the_customer_limit_still_counts()
    {
        // Both customers must be seated before the first dish goes out, because the first
        // departure already reaches the limit of 1.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1", limitType: 2, limit: 1, interval: 1));
        kitchen.WaitForSeated(2);
        var countedAtEnd = -1;
        kitchen.Bus.OnMessage = m =>
        {
            // The count is read while the end message is being handled, so it shows what a
            // listener sees at that moment. The starting -1 would remain if no such message came.
            if (m.type == CookingMessageType.OnGameEnd) countedAtEnd = kitchen.Game.totalServerCustomer;
        };

        Assert.True(kitchen.Serve(1100));
        kitchen.Host.Advance(0.4);
        Assert.True(kitchen.Serve(1100));
        Assert.True(kitchen.RunUntilOver(10));

        Assert.Equal(2, countedAtEnd);
        Assert.Equal(0, kitchen.Game.totalUnservedCustomer);
        // Two dishes at 5 coins just make the default objective of 10, so the win needs the second
        // customer's dish to count.
        Assert.True(kitchen.Game.IsWin);
    }

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1, 2)]
    public void The_testers_shortcut_wins_the_level_at_once_whatever_its_condition(int objectiveType, int limitType, int conditionType)
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1", objectiveType, objective: 7, limitType, limit: 50, conditionType));
        kitchen.Host.Advance(1);
        // All three mishaps are reported in every case, so the rows need not know which one their
        // condition forbids.
        kitchen.Game.OnPlayerThrowFood(1100);
        kitchen.Game.OnFoodBurned(1100);
        kitchen.Game.OnCustomerUnserved();

        kitchen.Game.OnClickCompleteLevel();

        // Three seconds is far below the limit of 50, so it is the shortcut and not the clock that
        // ends the level. Gain then stands at exactly the objective, 7.
        Assert.True(kitchen.RunUntilOver(3));
        Assert.True(kitchen.Game.IsWin);
        Assert.Equal(7, kitchen.Game.Gain);
    }

    [Fact]
    public void A_wave_with_no_dish_unlocked_for_it_brings_nobody_and_the_timed_level_still_runs_out()
    {
        // No unlocked dish has four ingredients, so no order can be built from "4_4". The 20
        // second clock is then the only thing left to end the level.
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("4_4", limit: 20));
        Assert.True(kitchen.RunUntilOver(30));

        Assert.Equal(0, kitchen.Game.totalServerCustomer);
        Assert.False(kitchen.Game.IsWin);
        Assert.True(kitchen.Log.Contains("no dish of type 4 is unlocked", LogLevel.Error));
        // One line only, although a timed level goes on asking for customers until its clock runs
        // out.
        Assert.Equal(1, kitchen.Log.Count("Wave '4_4' can't be built"));
    }

    [Theory]
    [InlineData(7, 1, 0, "objectiveType 7 is outside 1 to 3")]
    [InlineData(1, 5, 0, "limitType 5 is outside 1 to 2")]
    [InlineData(1, 1, -2, "conditionType -2 is outside 0 to 3")]
    public void A_level_code_out_of_range_is_logged_and_played_as_the_default(int objectiveType, int limitType, int conditionType, string line)
    {
        // Each row breaks one code and leaves the other two valid, so the checks below also show
        // that valid codes are kept as they are.
        var level = LevelTestKitchen.Custom("1", objectiveType: objectiveType, limitType: limitType, conditionType: conditionType, limit: 30);
        using var kitchen = new LevelTestKitchen(level);
        kitchen.Host.Step();

        Assert.True(kitchen.Log.Contains(line, LogLevel.Error));
        var game = kitchen.Game;
        Assert.Equal(objectiveType is >= 1 and <= 3 ? objectiveType : 1, game.ObjectiveType);
        Assert.Equal(limitType is >= 1 and <= 2 ? limitType : 1, game.LimitType);
        // A bad condition falls back to 1, not to 0, although 0 is a valid code: -2 is played as
        // 1.
        Assert.Equal(conditionType is >= 0 and <= 3 ? conditionType : 1, game.ConditionType);
        Assert.True(kitchen.RunUntilOver(60));
    }

    [Fact]
    public void F1_pauses_with_no_panel_open_and_closes_the_pause_card_the_second_time()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1"));
        // F1 does nothing while the banner shows, so the test first waits until it has gone.
        kitchen.Host.Advance(GoalsTarget.ShowTime + 0.2);
        var pause = kitchen.Game.pausePanel!;

        kitchen.Host.ReleaseKey(Key.F1);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, kitchen.World.Time.TimeScale);
        Assert.Equal(UIType.PauseGamePanel, UIController.Instance!.GetCurrentUi());

        kitchen.Host.ReleaseKey(Key.F1);
        Assert.False(pause.IsShown);
        // The level starts again once the pause card has gone, 0.2 s of real time later.
        kitchen.Host.Advance(PopupPanel.HideDelay + 0.05);
        Assert.Equal(1f, kitchen.World.Time.TimeScale);
        Assert.Equal(0, UIController.Instance.StackLenght);
    }

    [Fact]
    public void Losing_focus_pauses_the_level_and_the_back_key_is_quiet_while_the_banner_shows()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1"));
        // One second in, the banner is still up: the key is ignored, yet losing focus has to pause
        // all the same.
        kitchen.Host.Advance(1);
        kitchen.Host.ReleaseKey(Key.F1);
        Assert.False(kitchen.Game.pausePanel!.IsShown);

        kitchen.World.SetApplicationPaused(true);
        Assert.True(kitchen.Game.pausePanel.IsShown);
        Assert.Equal(0f, kitchen.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_focus_behind_the_pause_cards_quit_question_or_while_it_closes_stops_the_clock(bool whileClosing)
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1"));
        kitchen.Host.Advance(GoalsTarget.ShowTime + 0.2);
        var pause = kitchen.Game.pausePanel!;
        kitchen.Host.ReleaseKey(Key.F1);
        kitchen.Host.Advance(0.6);
        // F1 leaves the card on its way out with the restart still pending, while the tap opens
        // the quit question on top of it. Focus is lost in that state.
        if (whileClosing) kitchen.Host.ReleaseKey(Key.F1);
        else kitchen.Host.Tap(pause.exitButton!.GameObject.Rect().GetCanvasRect().Center);

        kitchen.World.SetApplicationPaused(true);
        var clock = kitchen.Game.playTime;
        // The host still counts real time at time scale 0. A full second is longer than
        // PopupPanel.HideDelay, so a restart left pending by the closing card would show up here.
        kitchen.Host.Advance(1);

        Assert.Equal(0f, kitchen.World.Time.TimeScale);
        Assert.Equal(clock, kitchen.Game.playTime);
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Equal(UIType.PauseGamePanel, UIController.Instance!.GetCurrentUi());
        // Pausing again must not put the panel on the stack twice, or closing it once would leave
        // an entry behind.
        Assert.Equal(1, UIController.Instance.StackLenght);
        Assert.Equal(!whileClosing, pause.quitPanel!.ActiveSelf);
    }

    [Fact]
    public void The_banner_announces_the_start_after_its_time_and_goes_while_customers_already_walk_in()
    {
        using var kitchen = new LevelTestKitchen(LevelTestKitchen.Custom("1_1_1", conditionType: 2));
        kitchen.Host.Advance(GoalsTarget.ShowTime - 0.1);
        Assert.Equal(0, kitchen.Bus.Count(CookingMessageType.OnGameStart));
        // Customers come in before OnGameStart is sent, so code that waits for that message can't
        // assume an empty room.
        Assert.NotEmpty(kitchen.Customers.activeCustomers);

        kitchen.Host.Advance(0.2);
        var start = Assert.Single(kitchen.Bus.Messages, m => m.type == CookingMessageType.OnGameStart);
        // Readers take these integers by position, so their order is part of the message.
        Assert.Equal([1, 1, 2, 2, 1], start.data!.Select(v => v.Int));
        Assert.False(kitchen.Parts.Banner.IsAlive);
        Assert.True(kitchen.Game.conditionIcon!.GameObject.ActiveSelf);
    }
}

public sealed class FlyingPropTests
{
    sealed class Scene : IDisposable
    {
        readonly HeadlessGame game = new();

        /// <summary>
        /// The target lies 10 units across and 6 up from where the coin test spawns its coin, so
        /// the coin has a real distance to fly.
        /// </summary>
        public Scene()
        {
            Props = World.Create("PropFactory").AddComponent<PropFactory>();
            Target = World.Create("Target").Transform;
            Target.Position = new Vector3(-7, 4, 0);
        }

        public World World => game.World;
        public HeadlessHost Host => game.Host;
        public PropFactory Props { get; }
        public Transform Target { get; }

        public void Dispose() => game.Dispose();
    }

    [Theory]
    // Short frames sample the curve finely; a long frame steps over the target in one go.
    [InlineData(1.0 / 60)]
    [InlineData(0.3)]
    public void A_flying_coin_always_lands_once_and_goes_back_to_its_pool(double frame)
    {
        using var scene = new Scene();
        var landed = 0;
        scene.Props.SpawnCoin(5, new Vector3(3, -2, 0), scene.Target, () => landed++);

        // Two seconds is 120 short frames but only about seven long ones, and the callback must
        // run once in both cases.
        scene.Host.Advance(2, frame);

        Assert.Equal(1, landed);
        Assert.Single(scene.Props.coinsPool);
        Assert.False(scene.Props.coinsPool[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_without_a_target_shows_where_it_was_made_for_a_second_and_calls_nothing()
    {
        using var scene = new Scene();
        var landed = 0;
        scene.Props.SpawnCoin(5, new Vector3(3, -2, 0), null, () => landed++);
        // The two waits lie on either side of one second: at 0.9 s the coin is still out, at 1.1 s
        // it is back in the pool.
        scene.Host.Advance(0.9);
        Assert.Empty(scene.Props.coinsPool);
        scene.Host.Advance(0.2);

        Assert.Equal(0, landed);
        Assert.Single(scene.Props.coinsPool);
    }

    [Fact]
    public void The_prop_put_back_last_is_the_next_one_used()
    {
        using var scene = new Scene();
        scene.Props.SpawnHeart(1, new Vector3(0, 0, 0), null, null);
        scene.Props.SpawnHeart(1, new Vector3(1, 0, 0), null, null);
        scene.Host.Advance(1.1);
        // Both hearts are back by now, and the end of the list is the one returned last.
        var lastIn = scene.Props.heartsPool[^1];

        scene.Props.SpawnHeart(1, new Vector3(2, 0, 0), null, null);

        Assert.True(lastIn.GameObject.ActiveSelf);
        // Created stays at 2, so the third heart came from the pool and no new object was made.
        Assert.Equal(2, scene.Props.Created);
    }
}
