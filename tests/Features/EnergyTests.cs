/*
 * Plays the energy rules on the main menu with a headless host. Tests set the energy and its time
 * stamp in the player's data, then go through Reopen or Tick so that the counter works out what is
 * due, and read the counter's texts and buttons beside the stored values. Moving the wall clock
 * alone changes nothing on screen until a tick has run. PayingAds stands in the ad service's place
 * for the tests that reach the refill panel's video.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>A video network that pays at once, so the refill panel's video can be played in a test.</summary>
sealed class PayingAds : ILevelAds
{
    public bool Available { get; set; } = true;
    public List<string> Completed { get; } = new();
    public bool CanShowAds(string placement) => Available;
    public void ShowVideoReward(Action onUserEarnedReward, Action onAdClosed)
    {
        // The reward comes before the close, and both run inside the call, so the caller has been
        // paid by the time it gets control back.
        onUserEarnedReward();
        onAdClosed();
    }
    public void OnWatchAdsCompleted(string placement) => Completed.Add(placement);
    public bool CanShowIntersAds(int chapter, int level, int type) => false;
    /// <summary>
    /// Reports the close at once although nothing is shown, so that a caller which waits for it can
    /// go on.
    /// </summary>
    public void ShowInterstitial(Action? onIntersAdsClosed) => onIntersAdsClosed?.Invoke();
    public void ResetTimeStamp() { }
}

/// <summary>Energy on the main menu: regeneration on the wall clock, the counter's texts and the refill panel.</summary>
public class EnergyTests
{
    static double Now(HubGame game) => DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime);

    /// <summary>
    /// Looked up on each use, because a reload of the menu brings a new counter; a reference kept
    /// from before a Reopen would be the old one.
    /// </summary>
    static EnergyController Counter => EnergyController.Instance!;

    static string Countdown => Counter.timeCountDown!.Value;

    /// <summary>Leaves the menu and comes back, as after a level, so the counter catches up on opening.</summary>
    internal static void Reopen(HubGame game)
    {
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        // The menu is loaded from the menu itself, so the old counter has to be gone first.
        // Otherwise the wait for the scene could be met by the menu that is about to close.
        game.Host.StepUntil(() => EnergyController.Instance == null, 600);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
    }

    /// <summary>Lets the counter's once-a-second routine run.</summary>
    static void Tick(HubGame game) => game.Host.Advance(1.05);

    /// <summary>
    /// A point takes 30 minutes. After 95 minutes three are due, so 2 becomes 5. With -61 the stamp
    /// lies 3659 seconds ahead, more than two intervals of 1800, so two points go: 3 becomes 1, and
    /// 1 stops at 0. A catch-up that gives points also moves the stamp to the present, which is why
    /// the leftover minutes are lost.
    /// </summary>
    [Theory]
    [InlineData(2, 95, 5)] // three points; the five minutes left over are lost
    [InlineData(0, 600, 5)] // ten hours give a full bar at most
    [InlineData(2, 20, 2)]
    [InlineData(3, -61, 1)] // the clock set back an hour takes two points
    [InlineData(1, -61, 0)]
    public void Opening_the_menu_catches_up_the_points_of_the_time_away(int energy, int minutesSinceStamp, int expected)
    {
        using var game = new HubGame();
        var data = game.Data;
        data.gameData.energy = energy;
        data.EnergyTimeStamp = Now(game) - minutesSinceStamp * 60 - 1;

        Reopen(game);

        Assert.Equal(expected, data.Energy);
        Assert.Equal(expected.ToString(), Counter.energyCount!.Value);
        if (minutesSinceStamp >= 30) Assert.InRange(Now(game) - data.EnergyTimeStamp, 0, 5);
    }

    [Fact]
    public void The_countdown_runs_to_the_next_point_and_a_full_bar_says_so()
    {
        using var game = new HubGame();
        var data = game.Data;
        data.gameData.energy = 3;
        data.EnergyTimeStamp = Now(game);
        Reopen(game);
        Tick(game);
        Assert.Matches("^29:5[0-9]$", Countdown);
        Assert.False(Counter.buyEnergyBtn!.GameObject.ActiveSelf);

        // This moves the clock and runs no frame, so the Tick after it is what lets the counter
        // see the half hour and add its point.
        game.Host.WallClock.Advance(TimeSpan.FromMinutes(30));
        Tick(game);
        Assert.Equal(4, data.Energy);
        Assert.Equal("4", Counter.energyCount!.Value);
        Assert.Matches("^(30:00|29:5[0-9])$", Countdown);

        game.Host.WallClock.Advance(TimeSpan.FromMinutes(31));
        Tick(game);
        Assert.Equal(5, data.Energy);
        Assert.Equal("Full", Countdown);
    }

    [Fact]
    public void After_the_clock_is_set_back_while_the_menu_is_open_the_countdown_starts_again_and_runs()
    {
        using var game = new HubGame();
        var data = game.Data;
        data.gameData.energy = 2;
        data.EnergyTimeStamp = Now(game) - 600;
        Reopen(game);
        Tick(game);

        // The stamp now lies some 50 minutes ahead. Unlike the catch-up on opening, the open menu
        // takes no points for that: it stamps the present and starts a new interval, so the 2
        // points become 3 half an hour later.
        game.Host.WallClock.Advance(TimeSpan.FromHours(-1));
        Tick(game);
        Assert.Matches("^(30:00|29:5[0-9])$", Countdown);
        Assert.InRange(Now(game) - data.EnergyTimeStamp, 0, 2);

        // It does not stand at 30:00: the next half hour brings the next point.
        game.Host.Advance(5);
        Assert.Matches("^29:5[0-9]$", Countdown);
        game.Host.WallClock.Advance(TimeSpan.FromMinutes(30));
        Tick(game);
        Assert.Equal(3, data.Energy);
    }

    [Fact]
    public void Unlimited_energy_shows_its_own_time_hides_the_number_and_runs_at_the_clock_s_pace()
    {
        using var game = new HubGame();
        var data = game.Data;
        data.gameData.energy = 0;
        data.AddUnlimitedEnergy(120);
        Reopen(game);
        Tick(game);
        Assert.False(Counter.energyCount!.GameObject.ActiveSelf);
        Assert.False(Counter.buyEnergyBtn!.GameObject.ActiveSelf);
        Assert.Equal(HubLook.Picture(game.World, EnergyController.UnlimitedPicture), Counter.energyIcon!.Sprite);
        Assert.Matches("^1(19:5[0-9]|20:00)$", Countdown);

        // Slow frames: ticks come 1.2 s apart, and no fraction of a second may be lost on any of them.
        var before = data.UnlimitedEnergyDuration + (Now(game) - data.UnlimitedEnergyTimeStamp);
        // Frames of 0.3 s reach a full second at 1.2 s, which makes about 100 ticks in 120 s. A
        // counter that took off one whole second per tick would lose some 20 s over the run, far
        // outside the bounds below.
        game.Host.Advance(120, 0.3);
        var after = data.UnlimitedEnergyDuration + (Now(game) - data.UnlimitedEnergyTimeStamp);
        Assert.InRange(before - after, 119, 121);

        game.Host.WallClock.Advance(TimeSpan.FromHours(3));
        Tick(game);
        Assert.Equal(0, data.UnlimitedEnergyDuration);
        Assert.True(Counter.energyCount.GameObject.ActiveSelf);
    }

    /// <summary>
    /// At a full bar no interval is running, so the old stamp means nothing and the spend has to
    /// set a new one. At 4 the interval has been running for 1000 of its 1800 seconds, and a new
    /// stamp would rob the player of them.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Spending_from_a_full_bar_starts_a_fresh_interval_and_spending_below_keeps_it(int energy, bool restarts)
    {
        using var game = new HubGame();
        var data = game.Data;
        game.OpenLevelMap(1);
        data.gameData.energy = energy;
        var stamp = Now(game) - 1000;
        data.EnergyTimeStamp = stamp;
        var map = game.Map;

        game.Tap("PlayLevel");
        game.Host.Advance(0.3);

        Assert.Equal(LevelSelectorController.StartResult.Started, map.LastStart);
        Assert.Equal(energy - 1, data.Energy);
        if (restarts) Assert.InRange(Now(game) - data.EnergyTimeStamp, 0, 2);
        else Assert.Equal(stamp, data.EnergyTimeStamp);
    }

    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void The_refill_costs_40_rubies_and_a_player_short_of_them_is_sent_to_the_rubies(int rubies, bool fills)
    {
        using var game = new HubGame();
        var data = game.Data;
        data.gameData.energy = 0;
        data.Ruby = rubies;
        Reopen(game);
        Assert.True(Counter.buyEnergyBtn!.GameObject.ActiveInHierarchy, "the + shows at 0 energy");
        game.Tap("BuyEnergy");
        Assert.Equal(UIType.EnergyPanel, game.Ui.GetCurrentUi());

        game.Tap("RefillEnergy");
        game.Host.Advance(1);

        Assert.Equal(fills ? 5 : 0, data.Energy);
        Assert.Equal(fills ? 0 : rubies, data.Ruby);
        if (fills)
        {
            // Read back from the file, so the refill is shown to be saved and not just held in
            // memory.
            Assert.Equal(5, RecordFile.Read(data.dataPath).energy);
            Assert.Equal("5", Counter.energyCount!.Value);
            Assert.Equal(UIType.none, game.Ui.GetCurrentUi());
        }
        else
        {
            Assert.Equal(UIType.ShopPanel, game.Ui.GetCurrentUi());
            Assert.Equal(Shops.RubiesTab, game.World.FindObjectOfType<Tarnwhistle.Game.Monetization.ShopController>()!.currentTab);
        }
    }

    [Fact]
    public void A_point_won_by_a_video_is_saved_at_once()
    {
        using var game = new HubGame();
        var ads = new PayingAds();
        LevelServices.Ads = ads;
        var data = game.Data;
        data.gameData.energy = 0;
        Reopen(game);
        game.Tap("BuyEnergy");
        game.Tap("VideoEnergy");
        game.Host.Advance(0.5);

        Assert.Equal(1, data.Energy);
        Assert.Equal(1, RecordFile.Read(data.dataPath).energy);
        Assert.Equal([EnergyPanelController.AdsPlacement], ads.Completed);
        Assert.Equal(UIType.none, game.Ui.GetCurrentUi());
    }

    [Fact]
    public void Without_a_video_the_refill_stands_alone_and_play_at_0_energy_opens_the_panel()
    {
        using var game = new HubGame();
        LevelServices.Ads = new PayingAds { Available = false };
        game.OpenLevelMap(1);
        game.Data.gameData.energy = 0;
        game.Tap("PlayLevel");
        game.Host.Advance(0.3);
        var panel = game.World.FindObjectOfType<EnergyPanelController>()!;
        Assert.NotNull(panel);
        Assert.False(panel.videoRewardBtn!.GameObject.ActiveSelf);
        Assert.Equal(EnergyPanelController.RefillAloneAt, panel.refillBtn!.RectTransform.AnchoredPosition);
        // Opened from the play button, the panel carries an action for after the purchase, and the
        // back key returns to the level panel and not to the bare menu.
        Assert.NotNull(panel.onBuyCompleted);
        game.Escape();
        Assert.Equal(UIType.SelectLevelPanel, game.Ui.GetCurrentUi());
    }
}
