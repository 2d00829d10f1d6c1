/*
 * Plays the hints on a headless game and checks when each opens, what its tap does and what it
 * leaves in the record. Most tests open a level, send the message that a hint listens for, run a
 * few frames and pick the open panel by its type; the first test and the Play button one reach the
 * hint by playing instead. While a hint holds the level, TimeScale is 0, yet the hints' own delays
 * still run as the host advances. Closing the last hint has to bring TimeScale back to 1.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>
/// The one-time hints on the shipped game: they come from the shipped hint list, freeze the level
/// until the player taps, and never come back once done, also after a restart.
/// </summary>
public class HintTests
{
    const int ThrowConditionHint = 406;

    /// <summary>
    /// Sending this by hand lets a test choose the limit, condition and level number apart from the
    /// level that is really open.
    /// </summary>
    static Message LevelStart(int limit, int condition, int chapter, int level) =>
        new(CookingMessageType.OnGameStart, 1, limit, condition, chapter, level);

    /// <summary>
    /// The list is a snapshot: it does not shrink when a hint closes, so callers ask again after
    /// each tap. Closed panels are left out even if they are still in the world.
    /// </summary>
    static List<HintPanel> OpenHints(World world) =>
        world.FindObjectsOfType<HintPanel>().Where(h => h.IsOpen).ToList();

    // A player's tap on the hint, once its first half second has passed.
    static void TapHint(ScriptedPlayerGame game, HintPanel hint)
    {
        // The extra 0.1 s puts the tap clearly past the guard; an earlier one would be ignored and
        // the hint would stay open.
        game.Host.Advance(GuardedHintPanel.TapGuard + 0.1);
        game.Host.Tap(hint.TapPoint);
        game.Host.Frames(2);
    }

    [Fact]
    public void A_hint_fires_once_and_never_again_after_a_restart()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        Assert.Equal(1, game.World.Preferences.GetInt(EventManager.FirstTimeKey));
        game.SetProgress(15, 0);
        game.OpenLevel(15);
        Assert.Equal(2, game.Level.ConditionType());

        // Waits up to 1800 frames for the hint that the level's own start brings; no message is
        // sent by hand here.
        Assert.True(game.Host.StepUntil(() => OpenHints(game.World).OfType<ConditionTutorialPanelController>().Any(), 60 * 30),
            "the throw-condition hint never opened at the start of a condition-2 level");
        var hint = OpenHints(game.World).OfType<ConditionTutorialPanelController>().Single();
        Assert.Equal(HintTexts.ThrowCondition, hint.tutorialMessage!.Value);
        Assert.Equal(0, game.World.Time.TimeScale);
        // The id is already in the record while the hint is still up, before any tap has closed
        // it.
        Assert.Contains(ThrowConditionHint, game.Data.GetTutorialData());

        // Tapped too soon, it stays; after the guard, it closes and the level runs.
        game.Host.Tap(hint.TapPoint);
        game.Host.Frames(2);
        Assert.True(hint.IsOpen);
        TapHint(game, hint);
        Assert.False(hint.IsOpen);
        Assert.Equal(1, game.World.Time.TimeScale);

        game.Restart();
        Assert.Contains(ThrowConditionHint, game.Data.GetTutorialData());
        game.SetProgress(15, 0);
        game.OpenLevel(15);
        // There is no event to wait for when nothing should happen, so the level simply runs for 8
        // s. The check below looks for the panel itself, open or not.
        game.Host.Advance(8);
        Assert.Empty(game.World.FindObjectsOfType<ConditionTutorialPanelController>());
    }

    [Fact]
    public void Hints_opened_on_one_level_start_keep_the_game_paused_until_the_last_closes()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.OpenLevel(3);
        game.Host.Frames(2);
        // Limit 1, condition 2, level 1-3: the time-limit, throw-condition and ready-cooking hints all open.
        MessageManager.Instance.SendMessage(LevelStart(1, 2, 1, 3));
        game.Host.Frames(2);
        var hints = OpenHints(game.World);
        Assert.Equal(3, hints.Count);

        // The pause is checked before each tap: with 3, 2 and then 1 hints open TimeScale must
        // still be 0. A hint that restored the time on its own closing would fail on the second
        // pass.
        for (var i = 0; i < hints.Count; i++)
        {
            Assert.Equal(0, game.World.Time.TimeScale);
            Assert.False(UIController.Instance!.CanBack);
            // The top hint takes the tap (they stack over each other).
            var top = OpenHints(game.World).Last();
            TapHint(game, top);
            Assert.False(top.IsOpen);
        }
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.True(UIController.Instance!.CanBack);
    }

    [Fact]
    public void The_ready_cooking_hint_points_at_the_bread_while_the_game_stands_still()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.OpenLevel(3);
        game.Host.Frames(2);
        MessageManager.Instance.SendMessage(LevelStart(2, 0, 1, 3));
        game.Host.Frames(2);
        // Single is applied after filtering by type, so it shows that one ready-cooking hint is
        // open and says nothing about other hints.
        var hint = OpenHints(game.World).OfType<ReadyCookingTutorial>().Single();
        Assert.False(hint.hand!.ActiveSelf);
        // TimeScale is 0 throughout, so the hand can appear only if its delay does not run on the
        // paused game time.
        game.Host.Advance(ReadyCookingTutorial.RevealDelay + 0.1);
        Assert.Equal(0, game.World.Time.TimeScale);
        Assert.True(hint.hand.ActiveSelf, "the hand never showed while the game was paused");
        var holder = game.World.FindObjectOfType<IngredientHolder>()!;
        // The tap point is the bread holder's world position turned into canvas coordinates, so
        // the hint follows the holder wherever the layout puts it.
        Assert.Equal(game.World.Camera.WorldToCanvas(holder.Transform.Position), hint.TapPoint);

        // The tap loads the bread for the player.
        TapHint(game, hint);
        game.Host.Frames(2);
        Assert.Contains(game.World.FindObjectsOfType<CookAndBurnMachine>(), m => m.state == MachineStates.Working);
    }

    /// <summary>
    /// One tap leaves the hint open, a second after 0.4 s closes it, and one after 0.6 s comes too
    /// late. In the last case the late tap counts as a new first tap, so the third, 0.3 s after it,
    /// closes the hint.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, true)]
    [InlineData(new[] { 0.4 }, false)]
    [InlineData(new[] { 0.6 }, true)]
    [InlineData(new[] { 0.6, 0.3 }, false)]
    public void The_toss_hint_throws_the_food_on_a_quick_double_tap(double[] gaps, bool staysOpen)
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.OpenLevel(2);
        var station = game.World.FindObjectOfType<CookAndBurnMachine>()!;
        // The burn is only announced, with the station as its sender's value; no food has to burn
        // for the hint to open.
        MessageManager.Instance.SendMessage(new Message(CookingMessageType.OnFoodBurned, 0, station.Transform.Position, MessageValue.Of(station)));
        game.Host.Frames(2);
        var hint = OpenHints(game.World).OfType<FoodTossTutorialPanel>().Single();
        Assert.Equal(0, game.World.Time.TimeScale);

        game.Host.Advance(1);
        game.Host.Tap(hint.TapPoint);
        foreach (var gap in gaps)
        {
            game.Host.Advance(gap);
            game.Host.Tap(hint.TapPoint);
        }
        game.Host.Frames(2);
        Assert.Equal(staysOpen, hint.IsOpen);
        Assert.Equal(staysOpen ? 0 : 1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_violation_hint_hides_the_display_every_time_and_closes_by_itself()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.OpenLevel(2);
        var hud = game.World.Find(ConditionViolatePanelController.MainCanvasName)!;
        // The second round shows that the hint comes back, unlike the one-time hints; the check
        // after the loop agrees, as 409 is not in the record.
        for (var time = 0; time < 2; time++)
        {
            MessageManager.Instance.SendMessage(new Message(CookingMessageType.OnConditionViolate, 2, new Vector3(7.4f, -3.9f, 0)));
            game.Host.Frames(3);
            var hint = OpenHints(game.World).OfType<ConditionViolatePanelController>().Single();
            Assert.False(hint.MainCanvasShown);
            Assert.Equal(0, game.World.Time.TimeScale);
            // No tap is sent: the hint has to close on its own and give back both the display and
            // the time.
            game.Host.Advance(ConditionViolatePanelController.AutoClose + 0.2);
            Assert.False(hint.IsOpen);
            Assert.True(hint.MainCanvasShown);
            // Reads the canvas itself as well, so the test does not rest on the hint's own flag
            // alone.
            Assert.True(hud.GetComponent<Tarnwhistle.Engine.UI.Canvas>()!.Enabled);
            Assert.Equal(1, game.World.Time.TimeScale);
        }
        Assert.DoesNotContain(409, game.Data.GetTutorialData());
    }

    [Fact]
    public void The_heart_hint_has_two_pages()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.OpenLevel(2);
        var heart = new Vector3(-4.5f, 2.6f, 0);
        MessageManager.Instance.SendMessage(new Message(CookingMessageType.HeartGoal, heart));
        game.Host.Frames(2);
        var hint = OpenHints(game.World).OfType<HeartTutorialPanel>().Single();
        // The first page has no spotlight. The first tap turns the page, which puts the spotlight
        // on the position carried by the message, and only the second tap closes the hint.
        Assert.Null(hint.SpotCanvas);
        TapHint(game, hint);
        Assert.True(hint.IsOpen);
        Assert.Equal(game.World.Camera.WorldToCanvas(heart), hint.SpotCanvas);
        Assert.Equal(HintTexts.Heart2, hint.tutorialMessage!.Value);
        TapHint(game, hint);
        Assert.False(hint.IsOpen);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void Selecting_level_1_2_shows_a_hand_on_play_after_four_seconds_and_its_tap_plays()
    {
        using var login = new LoginGame();
        login.BecomeReturningPlayer();
        login.Tap("Play");
        Assert.True(login.WaitForScene(GameScenes.MainMenu));
        var host = login.Host;
        // The menu has to finish arriving before the restaurant is tapped.
        Assert.True(host.StepUntil(() => login.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }, 600));
        Tarnwhistle.Tests.Meta.HubTaps.Tap(host, "Restaurant1");
        Assert.True(host.StepUntil(() => OpenHints(login.World).OfType<PlayBtnTutorialPanel>().Any(), 600), "no play hint on selecting 1-2");
        var hint = OpenHints(login.World).OfType<PlayBtnTutorialPanel>().Single();
        Assert.False(UIController.Instance!.CanBack);
        Assert.False(hint.hand!.ActiveSelf);
        host.Advance(PlayBtnTutorialPanel.ShowDelay + 0.2);
        Assert.True(hint.hand.ActiveSelf);
        var play = Tarnwhistle.Tests.Meta.HubTaps.FindButton(login.World, "PlayLevel")!;
        // The hand points at the centre of the real Play button, so the tap below can start the
        // level only through that spot.
        Assert.Equal(play.GameObject.Rect().GetCanvasRect().Center, hint.TapPoint);

        host.Tap(hint.TapPoint);
        Assert.True(login.WaitForScene(RestaurantScenes.Restaurant1_2), "the hint's tap did not press Play");
        Assert.Contains(TutorialPlayer.PlayButtonHint, DataController.Instance!.GetTutorialData());
    }

    [Fact]
    public void A_new_dish_is_pointed_at_on_its_first_order_only()
    {
        using var game = new ScriptedPlayerGame(TestPaths.Assets);
        game.OpenLevel(2);
        var dish = new Vector3(0, 2.6f, 0);
        for (var time = 0; time < 2; time++)
        {
            // The same dish is ordered twice: the first order must open exactly one hint, the
            // second none.
            MessageManager.Instance.SendMessage(new Message(CookingMessageType.OnFoodOrder, 1130, dish));
            game.Host.Frames(2);
            var hints = OpenHints(game.World).OfType<CommonFoodTutorialPanel>().ToList();
            if (time == 1)
            {
                Assert.Empty(hints);
                break;
            }
            var hint = Assert.Single(hints);
            Assert.Equal(game.World.Camera.WorldToCanvas(dish), hint.TapPoint);
            Assert.Equal(0, game.World.Time.TimeScale);
            // Tapped directly, without the guard wait of TapHint; the panel goes only after
            // CloseDelay, and must then be gone from the world, not just closed.
            game.Host.Tap(hint.TapPoint);
            game.Host.Advance(FoodTutorialPanel.CloseDelay + 0.1);
            Assert.False(hint.IsAlive);
            Assert.Equal(1, game.World.Time.TimeScale);
        }
        // Dish 1130 is recorded under 301130, which keeps its mark apart from the plain dish
        // number.
        Assert.Contains(301130, game.Data.GetTutorialData());
    }
}
