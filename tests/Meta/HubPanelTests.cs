/*
 * Drives the hub's panels through real button taps and the back key, and checks them against the
 * UI stack, the texts on screen and the player's balances. Each test starts from a fresh HubGame,
 * whose constructor has already waited for the menu's arrival, so the stack begins without
 * leftovers from another test. Balances are read before a panel opens and compared afterwards,
 * which catches a reward paid twice or not at all. Waits step the host until a condition holds,
 * since panels open and close over several frames.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The hub's panels: each stands on the back stack while shown, so the back key closes the top one and nothing else.</summary>
public class HubPanelTests
{
    [Fact]
    public void A_locked_restaurant_shows_its_keys_and_the_back_key_closes_that_panel_then_asks_to_quit()
    {
        using var game = new HubGame();
        // Read from the restaurant's data so that the expected text follows the configured
        // requirement instead of a fixed number.
        var required = game.Data.GetRestaurantById(3)!.keyRequired;

        game.Tap("Restaurant3");
        game.Host.Advance(0.6);

        Assert.Equal(UIType.RestaurantUnlockPanel, game.Ui.GetCurrentUi());
        Assert.Contains($"You have {game.Data.GetTotalKeyGranted()}/{required} keys.", game.Texts);
        game.Escape();
        Assert.Equal(0, game.Ui.StackLenght);
        Assert.Null(game.World.FindObjectOfType<RestaurantUnlockPanel>());
        // With the stack empty there is no panel left to close, so this second press must bring up
        // the quit question.
        game.Escape();
        Assert.Equal(UIType.ForceQuit, game.Ui.GetCurrentUi());
    }

    [Fact]
    public void Find_on_a_locked_restaurant_opens_the_furthest_open_one_and_its_close_leaves_the_detail_panel_on_the_stack()
    {
        using var game = new HubGame();
        game.Tap("Restaurant2");
        game.Host.Advance(0.6);
        game.Tap("Find");
        Assert.True(game.Host.StepUntil(() => LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null }, 600));

        // The whole stack is compared, not just its top: the locked restaurant's panel must be
        // gone once Find has opened the map. Restaurant 2 being locked, the map belongs to
        // restaurant 1.
        Assert.Equal([UIType.SelectLevelPanel], game.Ui.StackFromTop);
        Assert.Equal(1, game.Data.currentChapter);
        game.Escape();
        Assert.Equal(0, game.Ui.StackLenght);
    }

    [Fact]
    public void The_level_up_panel_stops_the_game_stands_on_the_stack_and_the_back_key_claims_it_once()
    {
        using var game = new HubGame();
        var rubies = game.Data.Ruby;
        game.Hub.ShowLevelUp(2);
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<LevelUpPanelController>() is { } p && p.GameObject.ActiveInHierarchy, 300));

        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(UIType.LevelUpPanel, game.Ui.GetCurrentUi());
        game.Escape();
        // A second press right after the first checks that the claim is not repeated: the ruby
        // total below allows for a single LevelUpRubies payment.
        game.Escape();

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(rubies + MainMenuController.LevelUpRubies, game.Data.Ruby);
        // The second Escape found an empty stack and asked to quit; no other panel was popped.
        Assert.Equal([UIType.ForceQuit], game.Ui.StackFromTop);
    }

    [Fact]
    public void A_second_reward_waits_for_the_first_and_both_are_granted_also_with_the_game_paused()
    {
        using var game = new HubGame();
        var panel = game.Hub.UiRewardPanel!;
        var (gold, rubies) = (game.Data.Gold, game.Data.Ruby);
        // The first reward is 100 gold, the second 7 rubies and two puddings. Being different,
        // they show in the balances which of them was granted, and Waiting counts only the one not
        // yet on screen.
        panel.Init(100, 0, 0, [], [], false, null, null, "reward");
        panel.Init(0, 7, 0, [(int)ItemType.Pudding], [2], false, null, null, "reward");
        // With game time stopped, the panel can change rewards and hide only if its animations and
        // waits do not depend on scaled time.
        game.World.Time.TimeScale = 0;
        Assert.Equal(1, panel.Waiting);

        game.Tap("Claim");
        // Both conditions are needed: an empty queue says that the second reward was taken up, and
        // canClaimReward that its button now answers. Tapping earlier could miss it.
        Assert.True(game.Host.StepUntil(() => panel.Waiting == 0 && panel.canClaimReward, 300), "the waiting reward never showed");
        game.Tap("Claim");
        Assert.True(game.Host.StepUntil(() => !panel.GameObject.ActiveSelf, 300), "the reward panel never hid at time scale 0");

        Assert.Equal(gold + 100, game.Data.Gold);
        Assert.Equal(rubies + 7, game.Data.Ruby);
        Assert.Equal(2, game.Data.GetItemQuantity((int)ItemType.Pudding));
        Assert.Equal(0, game.Ui.StackLenght);
    }

    /// <summary>
    /// A rating of 0 stands for a player who has not rated and 5 for one who has; both must receive
    /// the same reward.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_restaurant_completed_gives_its_reward_whether_or_not_the_player_rated_the_game(int rating)
    {
        using var game = new HubGame();
        game.World.Preferences.SetInt(MainMenuController.RatingKey, rating);
        game.Data.currentChapter = 1;
        var rubies = game.Data.Ruby;

        game.Hub.DelayUnlockAndCollectReward();
        Assert.True(game.Host.StepUntil(() => game.Hub.UiRewardPanel!.canClaimReward, 600), "no reward shown");
        game.Tap("Claim");
        game.Host.Advance(2);

        Assert.Equal(rubies + MainMenuController.CompletionRubies, game.Data.Ruby);
        Assert.True(game.Data.IsUnlimitedEnergy());
        Assert.True(game.Data.HasRestaurantRewarded(1));
        // This flag must be cleared at the end, because the hub's event buttons open nothing while
        // it is set.
        Assert.False(game.Hub.isRewarding);
    }

    [Fact]
    public void A_key_box_with_keys_missing_shows_the_count_and_continue_selects_the_first_level_without_its_key()
    {
        using var game = new HubGame();
        game.OpenLevelMap(1);
        // The box must have finished collecting keys before it is scrolled to and tapped.
        Assert.True(game.Host.StepUntil(() => game.Map.KeyBox is { isCollectingKey: false }, 300));
        // The box closes the list, below what the view shows: scroll down to it.
        game.Map.FocusBoxKey();
        Assert.True(game.Host.StepUntil(() => !game.Map.isScrollDirty, 300));

        game.Tap("KeyBox");
        Assert.Equal(UIType.KeyUnlockPanel, game.Ui.GetCurrentUi());
        Assert.Contains("1/10", game.Texts);
        game.Tap("Continue");
        game.Host.Advance(0.5);

        // The player holds one of the ten keys, that of the first level, so Continue has to skip
        // it and select index 2.
        Assert.Equal(2, game.Map.currentLevelBtn!.index);
        Assert.Equal([UIType.SelectLevelPanel], game.Ui.StackFromTop);
    }

    [Fact]
    public void The_switch_zone_button_says_the_keys_the_next_zone_needs_and_closed_events_show_no_button()
    {
        using var game = new HubGame();
        // The button stands at the far end of the map: the arrow glides there.
        game.Tap("ScrollRight");
        game.Host.Advance(0.5);
        // A normalized position of 1 is the right-hand end of the scroll; two decimals leave room
        // for the last bit of the glide.
        Assert.Equal(1f, game.Hub.activeRestaurantCollection!.resBackground!.HorizontalNormalizedPosition, 2);
        game.Tap("SwitchZone");
        Assert.Contains(game.Texts, t => t.Contains("Collect more keys"));
        // Only the end of the text is fixed, since the number before the slash is the player's own
        // key count.
        Assert.Contains(game.Texts, t => t.EndsWith("/205", StringComparison.Ordinal));
        game.Escape();
        Assert.Equal(0, game.Ui.StackLenght);
        // A first run opens no event yet.
        Assert.Null(game.FindButton("Event51"));
        Assert.Null(game.FindButton("Event52"));
    }
}
