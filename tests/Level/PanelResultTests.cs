/*
 * Ends levels by a win or a loss and checks the result panels: coins, piggy bank, replay, refill
 * and the way back to the main menu. Win and Lose bring a running PanelGame to its finished card
 * and return that panel, and the tests tap on from there. Won coins first sit in
 * Levels.collectedGold, where a video can double them, and are credited to Data.Gold by the main
 * menu. Energy, rubies, ad settings and the piggy bank are set before Win or Lose is called.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>The win and lose panels at the end of a level, and the way out of them.</summary>
public sealed class PanelResultTests
{
    /// <summary>Wins the level being played with the tester's shortcut and waits for the whole win card.</summary>
    static WinPanelController Win(PanelGame game)
    {
        game.Host.Advance(1);
        game.Game.OnClickCompleteLevel();
        Assert.True(game.RunUntilOver(10));
        Assert.True(game.Game.IsWin);
        // The level is over before its card is complete, so callers get the panel only after five
        // more seconds.
        game.Host.Advance(5);
        return game.Game.winPanel!;
    }

    /// <summary>Loses the level: its offer is declined.</summary>
    static LosePanelController Lose(PanelGame game)
    {
        // One owned booster and no video bring up the plain use panel, whose close button declines
        // the offer. RewardedAvailable stays off for the rest of the test.
        game.Own(ItemType.Add_Seconds, 1);
        game.Network.RewardedAvailable = false;
        game.World.FindObjectOfType<EndGameItemPanel>()!.canShowAdsName = false;
        game.RunToOffer();
        game.Tap(game.Shown<UseItemPanel>()!.Look!.CloseButton);
        Assert.True(game.RunUntilOver(5));
        game.Host.Advance(0.5);
        return game.Game.losePanel!;
    }

    [Fact]
    public void The_video_doubles_the_coins_left_for_the_main_menu_once()
    {
        using var game = new PanelGame();
        var panel = Win(game);
        Assert.Equal(1000, game.Levels.collectedGold);
        Assert.Equal("1000", panel.goldText!.Value);
        Assert.True(panel.videoRewardBtn!.GameObject.ActiveSelf);

        game.Tap(panel.videoRewardBtn);
        game.WatchAd();

        Assert.Equal(2000, game.Levels.collectedGold);
        Assert.Equal("2000", panel.goldText.Value);
        Assert.False(panel.videoRewardBtn.GameObject.ActiveSelf);
        Assert.True(panel.continueBtn!.GameObject.ActiveSelf);
        // The button is hidden by now and cannot be tapped, so its handler is called directly: it
        // must start no ad and leave the 2000 coins alone.
        panel.OnClickShowRewardedVideo();
        Assert.False(game.Network.IsShowing);
        Assert.Equal(2000, game.Levels.collectedGold);
    }

    [Theory]
    [InlineData(false, 1000)]
    [InlineData(true, 2000)]
    public void The_main_menu_credits_the_won_coins_and_experience_once_and_counts_the_win(bool watchVideo, int coins)
    {
        using var game = new PanelGame();
        // Both balances are read before the win, because the checks after the main menu measure
        // the credit against them.
        var gold = game.Data.Gold;
        var experience = game.Data.Experience;
        var panel = Win(game);
        if (watchVideo)
        {
            game.Tap(panel.videoRewardBtn!);
            game.WatchAd();
        }

        game.DoubleTap(panel.continueBtn!);
        Assert.True(game.WaitForScene(GameScenes.MainMenu), $"stayed in {game.ActiveScene}");
        game.Host.Advance(1);

        Assert.Equal(gold + coins, game.Data.Gold);
        // The 40 is the first entry of the level's experiences (40, 25, 15). The video doubles the
        // coins but not this.
        Assert.Equal(experience + 40, game.Data.Experience);
        Assert.Equal(1, game.Data.GetLevelState(1, 1));
        // With collectedGold back at zero, the second visit to the menu below has no coins left to
        // credit.
        Assert.Equal(0, game.Levels.collectedGold);
        // The level stays the one just passed until its key has flown on the level map.
        Assert.Equal((1, 1), (game.Levels.lastestPassedLevel!.chapter, game.Levels.lastestPassedLevel.id));

        // Opening the menu again (not from a level) credits nothing more.
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        game.Host.Advance(3);
        Assert.Equal(gold + coins, game.Data.Gold);
        Assert.Equal(1, game.Data.GetLevelState(1, 1));
    }

    [Fact]
    public void Without_a_video_the_win_card_offers_only_continue()
    {
        using var game = new PanelGame(network: n => n.RewardedAvailable = false);
        var panel = Win(game);
        Assert.False(panel.videoRewardBtn!.GameObject.ActiveSelf);
        Assert.True(panel.continueBtn!.GameObject.ActiveSelf);
        Assert.Equal(WinPanelController.ContinueAlonePosition, panel.continueBtn.RectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Leaving_the_result_goes_to_the_main_menu_after_the_interstitial_also_when_it_fails_to_show(bool win, bool fails)
    {
        using var game = new PanelGame(network: n => n.FailToShow = fails);
        // One result per interstitial and no gap between them make the ad due on this first result
        // already.
        game.Ads.ResultsPerInterstitial = 1;
        game.Ads.InterstitialGap = 0;
        var button = win ? Win(game).continueBtn! : Lose(game).upgradeButton!;

        game.DoubleTap(button);
        // When the ad fails to show there is no screen to close, and the game has to reach the
        // main menu without further input.
        if (!fails)
        {
            Assert.True(game.Network.IsShowing);
            game.Host.Advance(game.Network.InterstitialSeconds + 0.1);
            game.Tap(game.Network.Screen!.closeButton!);
        }

        Assert.True(game.WaitForScene(GameScenes.MainMenu), $"stayed in {game.ActiveScene}");
        Assert.Equal(fails ? 0 : 1, game.Network.InterstitialsShown);
    }

    /// <summary>
    /// With 1 energy the replay leaves 0, under unlimited energy the 3 stay 3, and with 0 the level
    /// remains and the energy panel opens.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, true)]
    [InlineData(3, true, 3, true)]
    [InlineData(0, false, 0, false)]
    public void Replay_costs_one_energy_once_and_with_none_left_opens_the_refill(int energy, bool unlimited, int energyAfter, bool replays)
    {
        using var game = new PanelGame();
        game.Data.Energy = energy;
        if (unlimited) game.Data.AddUnlimitedEnergy(30);
        var panel = Lose(game);
        var level = game.Game;

        game.DoubleTap(panel.replayButton!);
        // A later tap while the scene change runs (past the tap guard) pays nothing either.
        panel.OnClickReplay();

        Assert.Equal(energyAfter, game.Data.Energy);
        if (replays)
        {
            // A replay loads a level scene from a level scene, so the name alone proves nothing.
            // The old controller has to be gone and a new one present first.
            Assert.True(game.Host.StepUntil(() => !level.IsAlive && game.World.FindObjectOfType<GameController>() != null, 600));
            Assert.True(game.WaitForScene(GameScenes.FirstLevel));
            Assert.Equal(1, game.Levels.currentLevel!.id);
        }
        else
        {
            game.Host.Advance(1);
            Assert.True(level.IsAlive);
            Assert.Equal(UIType.EnergyPanel, UIController.Instance!.GetCurrentUi());
        }
    }

    /// <summary>
    /// A refill costs 40 rubies and brings the energy to 5, after which the lose panel is the
    /// current one again. With 39 nothing is spent and the panel for buying rubies opens.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void Beside_a_lose_panel_the_refill_fills_the_bar_or_opens_the_level_s_ruby_panel(int rubies, bool fills)
    {
        using var game = new PanelGame();
        game.Data.Energy = 0;
        game.Data.Ruby = rubies;
        var panel = Lose(game);
        game.DoubleTap(panel.replayButton!);
        game.Host.Advance(1);
        var refill = game.World.FindObjectOfType<Tarnwhistle.Game.Features.EnergyPanelController>()!;
        // Opened from the lose panel, the refill carries no callback, so a purchase has no
        // follow-up to run.
        Assert.Null(refill.onBuyCompleted);

        game.Tap(refill.refillBtn!);
        game.Host.Advance(1);

        Assert.Equal(fills ? 5 : 0, game.Data.Energy);
        Assert.Equal(fills ? 0 : rubies, game.Data.Ruby);
        Assert.Equal(fills ? UIType.LoseGamePanel : UIType.BuyRubyPanel, UIController.Instance!.GetCurrentUi());
    }

    [Fact]
    public void The_lose_card_shows_the_objective_progress_and_the_broken_condition()
    {
        using var game = new PanelGame();
        var panel = Lose(game);
        Assert.Equal("0/1000", panel.objectiveProgressText!.Value);
        // The level ran into its time limit and its conditionType is 0, so there is no broken
        // condition to show.
        Assert.False(panel.conditionIcon!.GameObject.ActiveSelf);
        Assert.Equal(UIType.LoseGamePanel, UIController.Instance!.GetCurrentUi());
    }

    /// <summary>
    /// The first nine steps are the credit divided by ten and rounded down, and the last takes what
    /// remains: 36 gives nine times 3, which is 27, and then 9.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 20, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 })]
    [InlineData(220, 2, 36, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 9 })]
    [InlineData(340, 3, 48, new[] { 4, 4, 4, 4, 4, 4, 4, 4, 4, 12 })]
    [InlineData(15000, 8, 1250, new[] { 125, 125, 125, 125, 125, 125, 125, 125, 125, 125 })]
    public void The_piggy_bank_credit_comes_in_ten_steps_that_add_up(int storage, int pbLevel, int credit, int[] steps)
    {
        var at = WinPanelController.PiggyCredit(storage, pbLevel);
        Assert.Equal(steps, at);
        Assert.Equal(credit, at.Sum());
    }

    /// <summary>
    /// Level 6 credits nothing, while level 7 adds 36 to an empty bank at pbLevel 2. From 200 the
    /// same credit would make 236, but the bank stops at 220 and counts as filled. At pbLevel 1 a
    /// bank already holding 100 is full and stays unchanged.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 0, 0, false)]
    [InlineData(7, 2, 0, 36, false)]
    [InlineData(7, 2, 200, 220, true)]
    [InlineData(7, 1, 100, 100, false)]
    public void A_win_from_level_seven_on_fills_the_piggy_bank_and_a_win_that_fills_it_starts_its_offer(int levelId, int pbLevel, int start, int after, bool fills)
    {
        // A null text leaves the level configurations as they are, since these cases depend on the
        // level number and not on a special setup.
        using var game = new PanelGame(level: null);
        game.OpenLevel(levelId);
        game.Data.PbLevel = pbLevel;
        game.Data.PbRuby = start;

        var panel = Win(game);

        Assert.Equal(after, game.Data.PbRuby);
        var credited = after != start;
        // After a credit tmp_pbcoin holds the balance from before it, 200 in the case that ends at
        // 220; without a credit it reads 0.
        Assert.Equal(credited ? start : 0, game.World.Preferences.GetInt("tmp_pbcoin", 0));
        // The card counts the whole credit; the bank keeps no more than it holds.
        if (credited) Assert.Equal("+" + WinPanelController.PiggyCredit(game.Data.CurrentPbStorage, pbLevel).Sum(), panel.piggyGoldBonusTxt!.Value);
        // The flag and the timer belong to the win that reaches the limit; a bank that was full
        // beforehand sets neither.
        Assert.Equal(fills ? 1 : 0, game.World.Preferences.GetInt("has_full_pb", 0));
        Assert.Equal(fills ? WinPanelController.FullPiggyDuration : 0, game.Data.PbTimeDuration);
    }
}
