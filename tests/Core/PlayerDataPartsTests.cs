/*
 * Checks the wallet, progress, upgrades and record store as services resolved from the world,
 * which share one live record. Each test opens its own game through RecordGame.Playing, so it
 * starts after Play has been pressed, with a fresh record over the small two-restaurant
 * configuration. It then changes values through a service and reads them back through the facade,
 * the record or the saved file. The tests of saving call Settle first, so that saves already due
 * are out of the way, and then hold DiskWriter to control when a write can end.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

/// <summary>The parts of the player's data, each resolved from the world's services as a feature resolves it.</summary>
public class PlayerDataPartsTests
{
    [Fact]
    public void The_parts_are_services_of_the_world_and_the_facade_reads_what_they_hold()
    {
        using var game = RecordGame.Playing();
        var services = game.World.Services;
        var wallet = services.Get<PlayerWallet>()!;
        var progress = services.Get<PlayerProgress>()!;
        var upgrades = services.Get<PlayerUpgrades>()!;

        // Same, not Equal: the facade and the services must share one store and one record object,
        // or a change made through a service would not show in the facade's reads below.
        Assert.Same(game.Data.Store, services.Get<RecordStore>());
        Assert.Same(game.Data.gameData, services.Get<RecordStore>()!.Record);
        wallet.AddGold(250);
        progress.CurrentChapter = 1;
        upgrades.SetMachineLevel(101, 2);
        progress.SetLevelState(1, 2, 1);
        Assert.Equal((250, 1, 2, 1), (game.Data.Gold, game.Data.currentChapter, game.Data.GetMachineLevel(101), game.Data.GetLevelState(1, 2)));
    }

    /// <summary>
    /// Each row holds a label, the credits to make, the record field to read and the value expected
    /// there. The unlimited energy row depends on a scale of 60: int.MaxValue / 60 is 35,791,394,
    /// which times 60 is 2,147,483,640, only 7 short of the largest int, so the second credit has
    /// to stop at the limit instead of wrapping to a negative number.
    /// </summary>
    public static TheoryData<string, Action<PlayerWallet>, Func<GameData, int>, int> Credits => new()
    {
        { "gold past the largest int", w => { w.AddGold(int.MaxValue); w.AddGold(10); }, r => r.gold, int.MaxValue },
        { "gold below 0", w => { w.AddGold(5); w.AddGold(-50); }, r => r.gold, 0 },
        { "rubies past the largest int", w => { w.AddRuby(int.MaxValue); w.AddRuby(int.MaxValue); }, r => r.ruby, int.MaxValue },
        { "experience past the largest int", w => { w.AddExperience(int.MaxValue - 1); w.AddExperience(2); }, r => r.xp, int.MaxValue },
        { "boosters past the largest int", w => { w.AddItem(100100, int.MaxValue); w.AddItem(100100, 1); }, r => r.GetItemQuantity(100100), int.MaxValue },
        { "boosters used beyond those held", w => { w.AddItem(100100, 2); w.UseItem(100100, 5); }, r => r.GetItemQuantity(100100), 0 },
        { "unlimited energy past the largest int", w => { w.AddUnlimitedEnergy(int.MaxValue / 60); w.AddUnlimitedEnergy(int.MaxValue / 60); }, r => r.unlimitedEnergyTime, int.MaxValue },
        { "energy above its maximum", w => w.Energy = GameData.MaxEnergy + 3, r => r.energy, GameData.MaxEnergy },
        { "energy below 0", w => w.Energy = -2, r => r.energy, 0 },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void Every_credit_of_the_wallet_stays_within_its_range(string what, Action<PlayerWallet> credit, Func<GameData, int> read, int expected)
    {
        using var game = RecordGame.Playing();
        var wallet = game.World.Services.Get<PlayerWallet>()!;
        credit(wallet);
        // The comparison goes through Assert.True so that a failure can print the row's label,
        // which Assert.Equal has no argument for.
        Assert.True(expected == read(game.Record), what);
    }

    [Fact]
    public void The_upgrades_offered_are_those_the_wallet_can_pay_in_the_restaurant_visited()
    {
        using var game = RecordGame.Playing();
        var services = game.World.Services;
        var upgrades = services.Get<PlayerUpgrades>()!;
        services.Get<PlayerProgress>()!.CurrentChapter = 1;

        // Prices come from the configuration of restaurant 1. With 100 gold, machine 101 at
        // exactly 100 is offered, so a price equal to the purse counts as payable, and so is
        // ingredient 1001 at 50. Machine 102 costs 300 or 600 and ingredient 1002 costs 500 or
        // 900, so both appear only at 1000 gold.
        services.Get<PlayerWallet>()!.Gold = 100;
        Assert.Equal([101], upgrades.GetAllUpgradeableMachines());
        Assert.Equal([1001], upgrades.GetAllUpgradeableIngredients());
        services.Get<PlayerWallet>()!.Gold = 1000;
        Assert.Equal([101, 102], upgrades.GetAllUpgradeableMachines());
        Assert.Equal([1001, 1002], upgrades.GetAllUpgradeableIngredients());
        // No restaurant has id 0, so the same 1000 gold now offers nothing, and -1 stands for no
        // recommendation.
        services.Get<PlayerProgress>()!.CurrentChapter = 0;
        Assert.Empty(upgrades.GetAllUpgradeableMachines());
        Assert.Equal(-1, upgrades.GetRecommendUpgradeId());
    }

    [Fact]
    public void A_win_count_set_through_progress_recounts_the_keys_and_asks_for_a_save_with_upload()
    {
        using var game = RecordGame.Playing();
        // Empties the queue of pending saves, so that the count checked at the end can only come
        // from the wins set below.
        game.Settle();
        var progress = game.World.Services.Get<PlayerProgress>()!;
        Assert.False(progress.IsRestaurantUnlocked(2));

        // Four wins give one key each, which just meets the keyRequired of 4 in restaurant 2, and
        // leave level 5 as the next to play.
        for (var id = 1; id <= 4; id++) progress.SetLevelState(1, id, 1);

        Assert.Equal(4, progress.GetTotalKeyGranted());
        Assert.True(progress.IsRestaurantUnlocked(2));
        Assert.Equal(5, progress.GetNextLevel(1));
        Assert.True(game.Data.PendingSaveCount > 0);
    }

    [Fact]
    public void The_store_tells_when_the_record_is_on_the_disk_and_not_before()
    {
        using var game = RecordGame.Playing();
        game.Settle();
        var store = game.World.Services.Get<RecordStore>()!;
        var onDisk = 0;

        // While the hold lasts the write cannot finish, so a callback that ran on the request
        // instead of on completion would show up within the three frames.
        using (DiskWriter.Hold(store.Path))
        {
            store.Record.gold = 321;
            store.SaveNow(false, () => onDisk++);
            game.Host.Frames(3);
            Assert.Equal(0, onDisk);
        }
        Assert.True(game.Host.StepUntilWithin(() => onDisk == 1), "the store never told that the record is on the disk");
        Assert.Equal(321, RecordFile.Read(store.Path).gold);
        // Further frames after the report prove that the callback is dropped once it has run and
        // is not called again.
        game.Host.Frames(3);
        Assert.Equal(1, onDisk);
    }

    [Fact]
    public void A_record_waiting_for_the_disk_is_told_on_by_the_next_write_when_its_own_fails()
    {
        using var game = RecordGame.Playing();
        game.Settle();
        var store = game.World.Services.Get<RecordStore>()!;
        var onDisk = false;
        var temp = store.Path + RecordFile.TempSuffix;

        // A folder at the writer's temporary name makes the write fail without touching the save.
        using (DiskWriter.Hold(store.Path))
        {
            // The save is asked for inside the hold so that the folder is in place before the
            // writer reaches the temporary name. Without the hold the write could win the race and
            // succeed.
            store.SaveNow(false, () => onDisk = true);
            Directory.CreateDirectory(temp);
        }
        // The failure is seen only after frames have been played, and it marks the store as
        // unsaved again while the callback stays waiting.
        Assert.True(game.Host.StepUntilWithin(() => store.HasUnsavedChanges), "the failed write was not reported");
        Assert.False(onDisk);

        Directory.Delete(temp);
        // This save passes no callback of its own, so onDisk can only turn true through the one
        // kept from the failed write.
        store.SaveNow(false);
        Assert.True(game.Host.StepUntilWithin(() => onDisk), "the next write did not tell the waiting record");
    }
}
