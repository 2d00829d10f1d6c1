/*
 * Checks when the ice-cream truck shows, what a claim gives, what an upgrade costs and how the
 * time left follows the clock. TruckGame prepares a player, lets the test change the saved data,
 * loads the menu again and returns once the player has arrived; the test then acts through taps or
 * the controller's own handlers. The countdown rests on a time stamp and a duration in seconds in
 * the player's data, so time away is set up by dating the stamp back. Truck reads a static
 * instance, so it is valid only after the menu has loaded.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Features;

/// <summary>The ice-cream truck on the map: its timer on the wall clock, the claim and the upgrade.</summary>
public class IceCreamTests
{
    const int IceCream = IceCreamController.ItemId;

    /// <summary>
    /// Uses the host's clock, which moves with the stepped frames, in the same Unix seconds as the
    /// saved stamp.
    /// </summary>
    static double Now(HubGame game) => DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime);

    static IceCreamController Truck => IceCreamController.Instance!;

    /// <summary>A player who has won level 3-5, which unlocks the ice-cream booster, arriving at the menu.</summary>
    static HubGame TruckGame(Action<DataController, double>? before = null)
    {
        var game = new HubGame();
        game.Data.SetLevelState(3, 5, 1);
        // The test's changes go in before the menu loads, so the new controller starts from them
        // as it would from a saved game.
        before?.Invoke(game.Data, Now(game));
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        // The earlier menu's controller must be gone first, or the test could go on to read that
        // one through Instance.
        game.Host.StepUntil(() => IceCreamController.Instance == null, 600);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        // The truck ticks about once a second, so just over a second lets a tick run before the
        // test looks.
        game.Host.Advance(1.1);
        return game;
    }

    [Fact]
    public void A_truck_due_while_the_player_was_away_is_ready_and_a_claim_restarts_three_hours()
    {
        using var game = TruckGame((data, now) =>
        {
            // Two hours away against 1800 seconds left: the batch has been ready for 5400 seconds.
            data.IceCreamTimeStamp = now - 7200;
            data.IceCreamDuration = 1800;
        });
        Assert.True(Truck.iceCreamCar!.ActiveInHierarchy);
        Assert.True(Truck.notification!.ActiveSelf, "the badge says a batch is waiting");

        game.Tap(IceCreamView.TruckName);
        Assert.Equal(UIType.IceCreamPanel0, game.Ui.GetCurrentUi());
        Assert.Equal("Claim 3", Truck.txtClaim!.Value);
        game.Host.Advance(0.5);
        // The first ready truck points the claim out once; its tap claims.
        game.Tap("HintTap");

        Assert.Equal(3, game.Data.GetItemQuantity(IceCream));
        Assert.Equal(IceCreamController.ICESCREAM_REPLENISH_TIME, game.Data.IceCreamDuration);
        Assert.Contains(IceCreamController.ClaimTutorial, game.Data.GetTutorialData());
        Assert.Contains(IceCreamController.UpgradeTutorial, game.Data.GetTutorialData());
        game.Host.Advance(1.1);
        // Some frames have passed since the claim, so the pattern accepts 03:00:00 down to
        // 02:59:50.
        Assert.Matches("^0(2:59:5[0-9]|3:00:00)$", Truck.txtTimeDisPlay!.Value);
        Assert.False(Truck.notification.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(3, 13, 2)] // the stock stops at 15
    [InlineData(4, 0, 15)]
    [InlineData(2, 15, 0)]
    [InlineData(9, 0, 15)] // a damaged level reads as the biggest truck
    public void A_claim_gives_the_truck_s_batch_up_to_the_stock_cap(int level, int owned, int gives)
    {
        using var game = TruckGame((data, now) =>
        {
            data.IceCreamTimeLevel = level;
            data.AddItem(IceCream, owned);
            // No time left makes the batch ready, and with both tutorials recorded no hint comes
            // between the test and the claim.
            data.IceCreamDuration = 0;
            data.GetTutorialData().Add(IceCreamController.ClaimTutorial);
            data.GetTutorialData().Add(IceCreamController.UpgradeTutorial);
        });
        Truck.OnSHowPanel0();
        game.Host.Advance(1.1);
        var full = owned >= IceCreamController.StockCap;
        Assert.Equal(full, Truck.BtnFull!.ActiveSelf);
        Assert.Equal(!full, Truck.BtnClaimOn!.ActiveSelf);
        Assert.Equal(!full, Truck.notification!.ActiveSelf);

        // The handler is called directly, even when the full button has replaced the claim button.
        // The row with 15 owned thus shows that the claim itself respects the cap, not just the
        // button.
        Truck.OnBtnClaimClick();
        Assert.Equal(owned + gives, game.Data.GetItemQuantity(IceCream));
        Assert.Equal(Math.Min(15, owned + gives) + "/15", Truck.txtIceCream1!.Value);
    }

    /// <summary>
    /// The prices by level are 50, 70, 100 and 150 rubies. Each buying row owns exactly the price
    /// and ends at 0; the row with 49 is one short, keeps its rubies and is sent to the shop.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 1)]
    [InlineData(0, 49, 0)]
    [InlineData(1, 70, 2)]
    [InlineData(2, 100, 3)]
    [InlineData(3, 150, 4)]
    public void Each_truck_level_has_its_ruby_price_and_rubies_short_buy_nothing(int level, int rubies, int after)
    {
        using var game = TruckGame((data, _) =>
        {
            data.IceCreamTimeLevel = level;
            data.Ruby = rubies;
        });
        Truck.OnSHowPanel1();
        game.Tap("BtnUpgrade");

        Assert.Equal(after, game.Data.IceCreamTimeLevel);
        var bought = after > level;
        Assert.Equal(bought ? 0 : rubies, game.Data.Ruby);
        if (!bought) Assert.Equal(UIType.ShopPanel, game.Ui.GetCurrentUi());
        Assert.Equal(after >= 4, Truck.Panel1Max!.ActiveSelf);
        // Four upgrades fill the bar, a quarter for each, so level 3 reads 0.75 and level 4 reads
        // 1.
        Assert.Equal(after * 0.25f, Truck.imgProgressBar!.FillAmount);
        // The bar's label reads the truck's level, not the stock.
        Assert.Equal(after + "/4", Truck.imgProgressBar.Transform.Parent!.GameObject.GetComponentInChildren<Tarnwhistle.Engine.UI.Text>()?.Value);
    }

    [Fact]
    public void Time_away_comes_off_once_and_the_countdown_follows_the_clock()
    {
        using var game = TruckGame((data, now) =>
        {
            data.IceCreamTimeStamp = now - 3600;
            data.IceCreamDuration = 7200;
        });
        // 7200 seconds less the 3600 away leaves 3600. The stamp must move to the present in the
        // same step, or the same hour would come off again at the next load.
        Assert.InRange(game.Data.IceCreamDuration, 3595, 3600);
        Assert.InRange(Now(game) - game.Data.IceCreamTimeStamp, 0, 1.5);

        // Slow frames: ticks 1.2 s apart still take off every second.
        var before = game.Data.IceCreamDuration;
        game.Host.Advance(60, 0.3);
        // Ticks 1.2 s apart give 50 ticks in a minute. Taking one second off per tick would lose
        // only 50, outside this range, so the elapsed time has to be used.
        Assert.InRange(before - game.Data.IceCreamDuration, 59, 61);
        Assert.False(Truck.BtnClaimOn!.ActiveSelf);
        Assert.True(Truck.BtnClaimOff!.ActiveSelf);
    }

    [Fact]
    public void The_truck_stays_away_until_the_booster_is_unlocked()
    {
        // A plain HubGame without the won level 3-5, which TruckGame would add, so the booster is
        // still locked.
        using var game = new HubGame();
        game.Host.Advance(1);
        Assert.False(Truck.iceCreamCar!.ActiveSelf);
    }
}
