/*
 * Checks the account code in layers: the comparison, id and nonce functions by themselves, then
 * the local database, identity provider and credential store, then whole sign-in, upload and
 * deletion flows in a running AccountGame. A temporary folder plays the cloud, and databases or
 * games given the same path share its nodes, which is how racing hosts and a second computer are
 * staged. The game tests act through taps or controller calls and then step the host, because
 * results arrive over later frames. An upload needs a sign-in first, since a guest's save leaves
 * no node.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;
using Xunit;

namespace Tarnwhistle.Tests.Accounts;

public class CloudComparisonTests
{
    /// <summary>
    /// Both sides of a comparison are built here, so ruby is equal and the empty lists add nothing:
    /// only the gold and stars a row names can tip the result.
    /// </summary>
    static GameData Record(int gold = 100, int stars = 3, int ruby = 10) => new()
    {
        gold = gold,
        ruby = ruby,
        levelStates = [new LevelState(1, 1) { level = stars }],
        itemStates = [],
        machineStates = [],
        ingredientStates = [],
    };

    /// <summary>
    /// The result is read from the cloud's side: 1 when it leads somewhere and trails nowhere, -1
    /// when it leads nowhere, 0 when each side leads in something. In the third row the cloud has
    /// 100 gold against 50 but 2 stars against 3, so neither copy can replace the other without a
    /// loss.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 100, 3, -1)] // equal totals: the local record is not behind
    [InlineData(100, 3, 200, 3, 1)] // the cloud ahead in gold, equal elsewhere
    [InlineData(50, 3, 100, 2, 0)] // gold ahead locally, stars ahead in the cloud
    [InlineData(100, 2, 100, 3, 1)]
    [InlineData(200, 3, 100, 3, -1)]
    public void The_cloud_copy_is_weighed_over_every_total(int localGold, int localStars, int cloudGold, int cloudStars, int expected)
    {
        // The cloud record is the receiver and the local one the argument; swapping them would
        // turn 1 into -1.
        var cloud = new DatabaseClient { ClientID = "u", GameData = Record(cloudGold, cloudStars) };
        Assert.Equal(expected, cloud.CompareData(Record(localGold, localStars)));
    }

    /// <summary>
    /// An id becomes a file name in LocalCloudDatabase, so a separator or a dot must be refused
    /// before a path is built from it. Null and empty answer false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("lcabc123", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("../prefs", false)]
    [InlineData("a/b", false)]
    [InlineData("a.b", false)]
    [InlineData("x#", false)]
    public void Only_an_id_of_one_segment_names_a_node(string? id, bool ok) => Assert.Equal(ok, DatabaseClient.IsNodeId(id));

    [Fact]
    public void A_nonce_has_the_asked_length_from_the_alphabet_and_its_digest_is_lower_hex()
    {
        // The string is random, so one draw could miss a wrong character by luck; fifty draws of
        // 32 make that unlikely.
        for (var i = 0; i < 50; i++)
        {
            var nonce = AppleSignInController.GenerateRandomString(32);
            Assert.Equal(32, nonce.Length);
            Assert.All(nonce, c => Assert.Contains(c, AppleSignInController.NonceAlphabet));
        }
        Assert.Equal(64, AppleSignInController.NonceAlphabet.Length);
        Assert.DoesNotContain('W', AppleSignInController.NonceAlphabet);
        Assert.Throws<ArgumentOutOfRangeException>(() => AppleSignInController.GenerateRandomString(0));
        Assert.Matches("^[0-9a-f]{64}$", AppleSignInController.GenerateSHA256NonceFromRawNonce("abc"));
        // This is the well-known SHA-256 of "abc". The pattern above would accept any 64
        // lower-case hex digits, so only this line pins the algorithm and the byte encoding of the
        // input.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", AppleSignInController.GenerateSHA256NonceFromRawNonce("abc"));
    }
}

public class LocalServiceTests
{
    /// <summary>
    /// Forty uploads to one id alternate between two database objects on one folder, so a lock held
    /// inside a single object would not be enough to pass.
    /// </summary>
    [Fact]
    public async Task Two_hosts_racing_an_upload_leave_one_whole_record()
    {
        using var cloud = TestPaths.NewDataFolder();
        var a = new LocalCloudDatabase(cloud.Path, () => true) { Latency = TimeSpan.Zero };
        var b = new LocalCloudDatabase(cloud.Path, () => true) { Latency = TimeSpan.Zero };
        var writes = new List<Task>();
        for (var i = 0; i < 40; i++)
        {
            // The time and the gold are tied together (upload 17 carries 17000 gold) and the
            // length differs by one character per upload, so a mix of two writes shows up as
            // broken JSON or as a pair that does not match.
            var record = new DatabaseClient { ClientID = "lcsame", DateTime = i, GameData = new GameData { gold = i * 1000, userID = new string('x', 5000 + i) } };
            writes.Add((i % 2 == 0 ? a : b).SetRawJsonValueAsync("lcsame", record.ToJson()));
        }
        await Task.WhenAll(writes);
        var stored = DatabaseClient.Parse(File.ReadAllText(a.PathOf("lcsame")), out var problem);
        Assert.True(stored != null, problem);
        // Which upload wins is left open; the stored record only has to agree with itself.
        Assert.Equal(stored!.DateTime * 1000, stored.GameData.gold);
        // One file in the folder also means that no temporary or lock file stays behind.
        Assert.Single(Directory.GetFiles(cloud.Path));
    }

    [Fact]
    public async Task A_later_upload_is_never_overtaken_by_a_slower_earlier_one()
    {
        using var cloud = TestPaths.NewDataFolder();
        var db = new LocalCloudDatabase(cloud.Path, () => true) { Latency = TimeSpan.FromMilliseconds(300) };
        var older = db.SetRawJsonValueAsync("lcsame", new DatabaseClient { ClientID = "lcsame", DateTime = 1 }.ToJson());
        // Latency drops only after the older upload has been started with 300 ms, so without
        // ordering the newer one would land first and then be overwritten.
        db.Latency = TimeSpan.Zero;
        var newer = db.SetRawJsonValueAsync("lcsame", new DatabaseClient { ClientID = "lcsame", DateTime = 2 }.ToJson());
        // The read is issued while neither upload has been awaited, and must still see time 2:
        // reads wait their turn behind earlier writes to the id.
        var read = await db.GetValueAsync("lcsame");
        await Task.WhenAll(older, newer);
        Assert.Equal(2, DatabaseClient.Parse(read!.RawJson!, out _)!.DateTime);
        Assert.Equal(2, DatabaseClient.Parse(File.ReadAllText(db.PathOf("lcsame")), out _)!.DateTime);
    }

    [Fact]
    public async Task The_database_refuses_paths_and_answers_nothing_offline()
    {
        using var cloud = TestPaths.NewDataFolder();
        var online = true;
        var db = new LocalCloudDatabase(cloud.Path, () => online) { Latency = TimeSpan.Zero };
        await Assert.ThrowsAsync<ArgumentException>(() => db.SetRawJsonValueAsync("../escape", "{}"));
        await Assert.ThrowsAsync<ArgumentException>(() => db.SetRawJsonValueAsync("", "{}"));
        // The database holds the delegate, not its value, so changing the captured variable takes
        // the existing object offline.
        online = false;
        await Assert.ThrowsAsync<HttpRequestException>(() => db.GetValueAsync("someone"));
        // Entries are counted, not just files, so a folder created by a refused or failed call
        // would be noticed too.
        Assert.Empty(Directory.GetFileSystemEntries(cloud.Path));
    }

    [Fact]
    public async Task An_apple_token_signs_in_only_with_the_raw_nonce_it_was_issued_for()
    {
        using var cloud = TestPaths.NewDataFolder();
        var provider = new LocalIdentityProvider(cloud.Path);
        var auth = new LocalAuthService(provider, () => true) { Latency = TimeSpan.Zero };
        var raw = AppleSignInController.GenerateRandomString(32);
        // The provider is given only the digest of the nonce. The sign-in later brings the raw
        // value, which has to hash to that digest for the token to count.
        var token = provider.Issue("Test Cook", AppleSignInController.GenerateSHA256NonceFromRawNonce(raw))!;

        // The wrong nonce is tried before the right one on purpose: the same token is used again
        // below, so a refused attempt must not use it up.
        await Assert.ThrowsAsync<UnauthorizedAccessException>(() =>
            auth.SignInWithCredentialAsync(new AuthCredential(AuthCredential.AppleProvider, token, AppleSignInController.GenerateRandomString(32))));
        await Assert.ThrowsAsync<UnauthorizedAccessException>(() => auth.SignInWithCredentialAsync(new AuthCredential(AuthCredential.SocialProvider, "made-up")));
        // Neither refusal may leave a user half signed in.
        Assert.Null(auth.CurrentUser);

        var user = await auth.SignInWithCredentialAsync(new AuthCredential(AuthCredential.AppleProvider, token, raw));
        Assert.Equal(LocalIdentityProvider.UserIdOf("Test Cook"), user.UserId);
        // The provider keeps digests of its tokens, never the tokens.
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(cloud.Path, LocalIdentityProvider.FolderName, "tokens.json")));
        // The text form of a credential must leave the token out, so that logging one does not
        // reveal it.
        Assert.DoesNotContain(token, new AuthCredential(AuthCredential.AppleProvider, token, raw).ToString());
    }

    [Fact]
    public void Credentials_live_in_an_owner_only_file_and_a_readable_one_is_not_trusted()
    {
        // Unix file modes are not supported on Windows, where reading one throws, so there is
        // nothing to check there.
        if (OperatingSystem.IsWindows()) return;
        using var data = TestPaths.NewDataFolder();
        var store = new FileCredentialStore(data.Path);
        Assert.True(store.Set(DatabaseController.TokenName, "secret-token"));
        Assert.Equal(FileCredentialStore.OwnerOnly, File.GetUnixFileMode(store.PathName));
        // A second store on the same folder has to read the value from disk, which rules out an
        // answer from the first one's memory.
        Assert.Equal("secret-token", new FileCredentialStore(data.Path).Get(DatabaseController.TokenName));
        // The mode is loosened behind the back of the store that wrote the file. The same object
        // must then answer with an empty string, so the mode is checked at reading and not just
        // when the file is made.
        File.SetUnixFileMode(store.PathName, FileCredentialStore.OwnerOnly | UnixFileMode.OtherRead);
        Assert.Equal("", store.Get(DatabaseController.TokenName));
    }
}

public class SignInTests
{
    /// <summary>
    /// With no node in the cloud there is nothing to compare, so signing in changes the login type
    /// but not the gold; the node appears only with the upload that follows.
    /// </summary>
    [Fact]
    public void A_first_sign_in_with_no_cloud_node_keeps_the_local_record_and_the_next_upload_creates_it()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.Data.AddGold(1234);
        game.Data.SaveData(false);
        game.Game.Settle();
        game.SignIn();
        Assert.Equal(LoginController.LoginTypeSocial, game.LoginType);
        Assert.False(game.World.Preferences.HasKey(DatabaseController.AccountStatusKey));
        Assert.True(game.Data.gameData.gold >= 1234, "the local record stays");

        var node = game.Upload();
        Assert.Equal(game.Data.gameData.gold, node.GameData.gold);
        Assert.Equal(LocalIdentityProvider.UserIdOf("Test Cook"), node.ClientID);

        // The token is kept in the credential store only: not in the preferences, not in a log line.
        var token = game.Services.Credentials.Get(DatabaseController.TokenName);
        // A token has to exist first, otherwise the searches below would prove nothing.
        Assert.NotEqual("", token);
        // Preferences are written out now so that the search reads their current state from disk.
        game.World.Preferences.Save();
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(game.Game.DataFolder, "prefs.json")));
        Assert.False(game.Game.Log.Contains(token), "the token was written to the log");
    }

    [Fact]
    public void A_guest_never_uploads()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.Data.AddGold(10);
        game.Data.SaveData(true);
        game.Game.Settle();
        // The condition can't become true, so this simply lets the game run for a while, giving an
        // unwanted upload the time to appear.
        game.WaitFor(() => false, 0.3);
        // The folder may not exist when nothing was uploaded; testing that first keeps the
        // enumeration from throwing.
        Assert.False(Directory.Exists(cloud.Path) && Directory.EnumerateFiles(cloud.Path, "*.json").Any());
    }

    [Fact]
    public void Cancelling_the_dialog_goes_on_with_the_local_record()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.TapWhenShown("AccountButton");
        game.TapWhenShown("SignInSocial");
        game.TapWhenShown(LocalSocialLogin.CancelButton);
        Assert.True(game.WaitFor(() => game.Idle));
        Assert.Equal(LoginController.LoginTypeGuest, game.LoginType);
        // Closing the dialog has to leave time running at normal speed, or the menu would stay
        // frozen or slowed.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_second_computer_sees_both_records_and_keeps_the_one_chosen()
    {
        using var cloud = TestPaths.NewDataFolder();
        // The first game is disposed before the second starts; only its uploaded node in the
        // shared folder carries over.
        using (var first = new AccountGame(cloud.Path))
        {
            first.SignIn();
            first.Data.AddRuby(5000);
            first.Upload();
        }
        using var second = new AccountGame(cloud.Path);
        // The cloud leads in rubies and this record in gold, so the comparison gives 0 and the
        // player has to be asked. Without this gold the cloud copy could be taken silently and no
        // alert would appear.
        second.Data.AddGold(50_000);
        second.Data.SaveData(false);
        second.Game.Settle();
        second.SignIn();
        var alert = second.World.FindObjectOfType<AccountAlert>();
        Assert.NotNull(alert);
        Assert.Equal(second.Data.gameData.gold.ToString(), alert!.localGold!.Value);
        Assert.False(alert.continueBtn!.Interactable);

        second.Game.Host.Advance(0.6);
        // The second toggle is the cloud side, as the rubies below confirm. Tapping the centre of
        // its rectangle goes through real input rather than setting the toggle directly.
        second.Game.Host.Tap(alert.toogles[1].GameObject.Rect().GetCanvasRect().Center);
        second.Game.Host.Step();
        Assert.True(alert.continueBtn.Interactable);
        second.TapWhenShown("Continue");
        Assert.True(second.WaitFor(() => second.Idle && second.Data.Ruby >= 5000), "the cloud record was not taken");
        Assert.Equal(LoginController.LoginTypeSocial, second.LoginType);
        Assert.Equal(LocalIdentityProvider.UserIdOf("Test Cook"), second.Data.gameData.userID);
    }

    [Fact]
    public void The_login_reward_is_claimed_once()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.SignIn();
        game.Data.SetLevelState(1, 2, 1);
        // Read after the level state is set, so that the difference below comes from the claim
        // alone.
        var rubies = game.Data.Ruby;
        var panel = LoginPanelController.CreateReward(null);
        game.Game.Host.Step();
        // Both clicks come without a frame between them, so the second must be stopped by the
        // claim's own state and not by the panel having closed.
        panel.OnClickClaim();
        panel.OnClickClaim();
        Assert.Equal(rubies + LoginPanelController.RewardRubies, game.Data.Ruby);
        Assert.Equal(1, game.Data.gameData.hasClaimLoginReward);
        Assert.False(AccountMenu.LoginRewardPending(game.World, game.Data));
    }
}

public class AccountDeletionTests
{
    /// <summary>
    /// The three files mark the limits of the wipe: a .txt stays, a top-level .dat goes, and a .dat
    /// inside a subfolder stays. The neighbouring node shows that only the signed-in user's id is
    /// removed from the cloud.
    /// </summary>
    [Fact]
    public void Deleting_removes_only_the_own_node_and_top_level_dat_files()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.SignIn();
        game.Upload();
        var other = game.Services.Database.PathOf("lcsomeoneelse");
        File.WriteAllText(other, "{}");
        var folder = game.Game.DataFolder;
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "keep");
        File.WriteAllText(Path.Combine(folder, "old_backup.dat"), "go");
        Directory.CreateDirectory(Path.Combine(folder, "GameEvent"));
        File.WriteAllText(Path.Combine(folder, "GameEvent", "quest.dat"), "keep");

        game.Account.DeleteAccount();
        // Arriving in ReLogin marks the end of the deletion, so the files are checked only after
        // it.
        Assert.True(game.WaitFor(() => game.Game.ActiveScene == GameScenes.ReLogin), "the deletion never reached ReLogin");
        Assert.False(File.Exists(game.NodePath("Test Cook")));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "GameEvent", "quest.dat")));
        Assert.False(File.Exists(Path.Combine(folder, "old_backup.dat")));
        Assert.Equal(LoginController.LoginTypeGuest, game.LoginType);
        Assert.Equal("", game.Services.Credentials.Get(DatabaseController.TokenName));
    }

    /// <summary>
    /// Without a user there is no node to remove, so the call ends in a notice before it touches
    /// the save file, the scene or the gold.
    /// </summary>
    [Fact]
    public void With_nobody_signed_in_nothing_is_deleted()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        var gold = game.Data.gameData.gold;
        game.Account.DeleteAccount();
        game.Game.Host.Frames(5);
        Assert.NotNull(game.World.FindObjectOfType<AccountNotice>());
        Assert.True(File.Exists(Path.Combine(game.Game.DataFolder, DataController.DataFileName)));
        Assert.Equal(GameScenes.MainMenu, game.Game.ActiveScene);
        Assert.Equal(gold, game.Data.gameData.gold);
    }

    [Fact]
    public void A_removal_that_fails_is_said_and_wipes_nothing()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.SignIn();
        game.Upload();
        // The network goes between the question and the call.
        ((DesktopDevice)game.World.Device).ForceOffline = true;
        // Calling the controller directly skips the panel's own connection check, so the failure
        // comes from the removal itself.
        game.Account.DeleteAccount();
        Assert.True(game.WaitFor(() => game.World.FindObjectOfType<AccountNotice>() != null), "the failure was not said");
        Assert.True(game.Game.Log.Contains("can't delete data", LogLevel.Error));
        // The cloud node must be gone before anything local is wiped. After a failure the save,
        // the login type and the scene therefore stay as they were, and the player can try again.
        Assert.True(File.Exists(game.NodePath("Test Cook")));
        Assert.True(File.Exists(Path.Combine(game.Game.DataFolder, DataController.DataFileName)));
        Assert.Equal(LoginController.LoginTypeSocial, game.LoginType);
        Assert.Equal(GameScenes.MainMenu, game.Game.ActiveScene);
    }

    [Fact]
    public void Offline_the_question_shows_no_internet_and_deletes_nothing()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.SignIn();
        game.Upload();
        ((DesktopDevice)game.World.Device).ForceOffline = true;
        var panel = ClearAllDataController.Create(null);
        game.Game.Host.Step();
        // Here the answer goes through the panel, which notices the missing connection and shows
        // NoInternetPanel in place of starting the deletion.
        panel.OnClickYes();
        game.Game.Host.Frames(5);
        Assert.NotNull(game.World.FindObjectOfType<NoInternetPanel>());
        Assert.True(File.Exists(game.NodePath("Test Cook")));
        Assert.Equal(LoginController.LoginTypeSocial, game.LoginType);
    }
}

public class LoginPanelTests
{
    [Theory]
    [InlineData(LoginController.LoginTypeGuest, true, false)]
    [InlineData(LoginController.LoginTypeSocial, false, true)]
    public void The_panel_offers_what_the_login_type_allows(int loginType, bool signIn, bool signOut)
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        // The login type is written straight to the preferences, with no real sign-in, because the
        // panel picks its buttons from that value.
        game.World.Preferences.SetInt(LoginController.LoginTypeKey, loginType);
        // Taken before the panel opens, so the checks hold however many screens are already
        // stacked. Escape must return the count to this value, or later back presses would hit a
        // dead entry.
        var stack = UIController.Instance!.StackLenght;
        var panel = LoginPanelController.Create(null);
        game.Game.Host.Step();
        Assert.Equal(signIn, panel.signinFacebookBtn!.GameObject.ActiveSelf);
        Assert.Equal(signOut, panel.signOutBtn!.GameObject.ActiveSelf);
        Assert.False(panel.signinAppleIdBtn!.GameObject.ActiveSelf);
        Assert.Equal(stack + 1, UIController.Instance.StackLenght);
        game.Game.Host.ReleaseKey(Key.Escape);
        game.Game.Host.Advance(0.5);
        Assert.False(panel.IsAlive);
        Assert.Equal(stack, UIController.Instance.StackLenght);
    }

    /// <summary>
    /// A guest has no picture to fetch: after half a second of play there is neither a cached file
    /// nor a sprite.
    /// </summary>
    [Fact]
    public void A_guest_picture_view_asks_for_nothing()
    {
        using var cloud = TestPaths.NewDataFolder();
        using var game = new AccountGame(cloud.Path);
        game.Game.Host.Advance(0.5);
        Assert.False(File.Exists(game.Account.ProfilePicPath));
        Assert.Null(game.World.FindObjectOfType<ProfilePicController>()!.profilePic!.Sprite);
    }
}
