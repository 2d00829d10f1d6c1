using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;
using Xunit;

namespace Tarnwhistle.Tests.Accounts;

public class CloudSettleTests
{
    const string Account = "lcaccount0000000000000000000";

    /// <summary>The local record on disk with a known save time; the cloud copy held is a clone of it, marked and moved as asked.</summary>
    static void Settle(AccountGame game, bool sameUser, long cloudTicksLater, int cloudGoldMore)
    {
        var local = RecordJson.Read(RecordJson.Write(game.Data.gameData));
        local.userID = sameUser ? Account : "device-id";
        local.SaveTime = new DateTime(2026, 6, 1, 12, 0, 0).Ticks;
        game.Data.SaveData(local);
        var cloud = RecordJson.Read(RecordJson.Write(local));
        cloud.IceCreamLevel = 7;
        cloud.gold += cloudGoldMore;
        game.Account.data = new DatabaseClient { ClientID = Account, DateTime = local.SaveTime + cloudTicksLater, GameData = cloud };
        game.Account.logintype = LoginController.LoginTypeSocial;
        game.Account.dataReady = true;
        game.Game.Host.Frames(3);
    }

    [Theory]
    [InlineData(true, 0, 0, true)] // equal totals, same time: the cloud copy is taken
    [InlineData(true, 10, 0, true)] // equal totals, the cloud saved later
    [InlineData(true, -10, 0, false)] // equal totals, this computer saved later
    [InlineData(false, 10, 0, false)] // equal totals, another id (a first sign-in on a device): the local record stays
    [InlineData(false, -10, 100, true)] // the cloud ahead: taken without asking, whatever the id and time
    public void After_a_sign_in_the_record_is_settled_by_totals_then_time(bool sameUser, long cloudTicksLater, int cloudGoldMore, bool cloudTaken)
    {
        using var cloudFolder = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloudFolder.Path);
        Settle(game, sameUser, cloudTicksLater, cloudGoldMore);
        Assert.Null(game.World.FindObjectOfType<AccountAlert>());
        Assert.Equal(cloudTaken ? 7 : 0, game.Data.gameData.IceCreamLevel);
        Assert.Equal(Account, game.Data.gameData.userID);
        Assert.Equal(LoginController.LoginTypeSocial, game.LoginType);
    }

    [Fact]
    public void Closing_the_choice_keeps_the_local_record_and_makes_the_player_a_guest()
    {
        using var cloudFolder = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloudFolder.Path);
        game.World.Preferences.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeSocial);
        var cloud = RecordJson.Read(RecordJson.Write(game.Data.gameData));
        cloud.ruby += 100;
        cloud.gold = 0;
        var gold = game.Data.gameData.gold;
        var alert = AccountAlert.Spawn(game.Data.gameData, cloud);
        game.Game.Host.Advance(0.6);
        Assert.False(alert.continueBtn!.Interactable);
        game.Game.Tap("Close");
        game.Game.Host.Advance(0.5);
        Assert.Equal(LoginController.LoginTypeGuest, game.LoginType);
        Assert.Equal(gold, game.Data.gameData.gold);
        Assert.False(alert.IsAlive);
    }
}

public class LostRecordTests
{
    [Fact]
    public void A_fresh_record_after_a_damaged_save_never_overwrites_the_cloud_copy_before_the_comparison()
    {
        using var cloudFolder = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloudFolder.Path);
        game.SignIn();
        game.Data.AddGold(5000);
        var rich = game.Upload();

        File.WriteAllBytes(Path.Combine(game.Game.DataFolder, DataController.DataFileName), [1, 2, 3, 4]);
        game.Game.Restart();
        game.Game.Tap("Play");
        Assert.True(game.Game.WaitForScene(GameScenes.FirstLevel), "a fresh record starts in the first level");
        Assert.True(game.Data.cloudCopyUnchecked);
        game.Data.SaveData(true);
        game.Game.Settle();
        game.WaitFor(() => false, 0.3);
        Assert.Equal(rich.GameData.gold, DatabaseClient.Parse(File.ReadAllText(game.NodePath("Test Cook")), out _)!.GameData.gold);

        // Back in the menu the silent re-sign-in reads the cloud copy, which is ahead in everything: it is taken.
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(game.WaitFor(() => game.Data.gameData.gold == rich.GameData.gold && game.Idle), "the cloud copy was not taken back");
        Assert.False(game.Data.cloudCopyUnchecked);
    }

    [Fact]
    public void A_failing_silent_sign_in_makes_the_player_a_guest_and_keeps_the_record()
    {
        using var cloudFolder = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloudFolder.Path);
        game.SignIn();
        game.Upload();
        // A token the service no longer knows, as after it expired.
        game.Services.Credentials.Set(DatabaseController.TokenName, "expired-token");
        game.Game.Restart();
        game.Game.Tap("Play");
        Assert.True(game.Game.WaitForScene(GameScenes.MainMenu));
        var gold = game.Data.gameData.gold;
        Assert.True(game.WaitFor(() => game.LoginType == LoginController.LoginTypeGuest), "the player stayed signed in");
        Assert.Equal(gold, game.Data.gameData.gold);
        Assert.True(game.Game.Log.Contains("PassiveAuthen was Failded."));
    }
}
