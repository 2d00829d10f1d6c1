/*
 * Exercises the file-backed account services and save deletion against real temporary folders,
 * planting files first and then checking what is left on disk. Two tests put symbolic links at the
 * services' file names, pointing into a second folder, and check that nothing there is created or
 * changed. The third plants leftover temporary files and lets the services' constructors sweep
 * them, and the last checks which names save deletion matches. Files must be planted before the
 * services are constructed, since construction itself touches the folders.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;
using Xunit;

namespace Tarnwhistle.Tests.Accounts;

/// <summary>
/// Files planted in the cloud folder (which two games may share) and in the data folder: links at
/// the names of the account services' files, and temporary files a game killed during a write left.
/// </summary>
public class AccountFileTests
{
    /// <summary>
    /// The switches below treat Credentials as their default arm, so a new member would silently
    /// run as a credentials case until it gets arms of its own.
    /// </summary>
    public enum Planted { TokenLock, TokenList, CloudNode, Credentials }

    const string User = "Test Cook";

    /// <summary>Where a planted link points: a file outside both folders, missing or holding text of the right shape.</summary>
    [Theory]
    [InlineData(Planted.TokenLock, false)]
    [InlineData(Planted.TokenList, true)]
    [InlineData(Planted.CloudNode, true)]
    [InlineData(Planted.Credentials, true)]
    public async Task A_link_planted_at_an_account_file_is_never_followed(Planted planted, bool targetExists)
    {
        // On Windows the test passes without checking anything; creating symbolic links there
        // commonly needs extra rights.
        if (OperatingSystem.IsWindows()) return;
        using var data = TestPaths.NewDataFolder();
        using var outside = TestPaths.NewDataFolder();
        var cloud = Path.Combine(data.Path, "cloud");
        var auth = Path.Combine(cloud, LocalIdentityProvider.FolderName);
        Directory.CreateDirectory(auth);
        var victim = Path.Combine(outside.Path, "victim");
        var userId = LocalIdentityProvider.UserIdOf(User);
        // Each text is what the service would accept if it followed the link. The token list, for
        // example, holds the digest of "planted", so a followed link would let that token resolve
        // to the user.
        var (link, text) = planted switch
        {
            Planted.TokenLock => (Path.Combine(auth, "tokens.lock"), ""),
            Planted.TokenList => (Path.Combine(auth, "tokens.json"), $$$"""{"{{{LocalIdentityProvider.Digest("planted")}}}":{"user":"{{{User}}}","nonce":""}}"""),
            Planted.CloudNode => (Path.Combine(cloud, userId + ".json"), """{"planted":true}"""),
            _ => (Path.Combine(data.Path, FileCredentialStore.FileName), """{"token":"planted"}"""),
        };
        // In the lock case the target stays missing, so the link dangles and a careless
        // open-or-create would make the file outside.
        if (targetExists) File.WriteAllText(victim, text);
        File.CreateSymbolicLink(link, victim);
        using var log = Tarnwhistle.Engine.Log.Capture();

        var provider = new LocalIdentityProvider(cloud);
        var database = new LocalCloudDatabase(cloud, () => true) { Latency = TimeSpan.Zero };
        var credentials = new FileCredentialStore(data.Path);
        switch (planted)
        {
            case Planted.TokenLock:
                // A link at the lock must not stop tokens from working: one issued now has to
                // resolve.
                Assert.NotNull(provider.Resolve(provider.Issue(User)!));
                break;
            case Planted.TokenList:
                Assert.Null(provider.Resolve("planted"));
                break;
            case Planted.CloudNode:
                var read = database.GetValueAsync(userId);
                // The cloud node reports the link as an IOException, whereas the token list and
                // credentials cases read as if nothing were stored.
                await Assert.ThrowsAnyAsync<IOException>(() => read);
                break;
            default:
                Assert.Equal("", credentials.Get("token"));
                break;
        }

        Assert.Equal(targetExists, File.Exists(victim));
        if (targetExists) Assert.Equal(text, File.ReadAllText(victim));
        // Also catches stray files beside the target, such as a temporary or lock file written
        // through the link's folder.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(outside.Path), p => p != victim);
    }

    /// <summary>
    /// Runs the same dangling lock link through a whole headless game, from the menu button to the
    /// finished sign-in.
    /// </summary>
    [Fact]
    public void A_sign_in_with_a_link_planted_at_the_token_lock_signs_in_and_makes_nothing_where_it_points()
    {
        if (OperatingSystem.IsWindows()) return;
        using var cloud = TestPaths.NewDataFolder();
        using var outside = TestPaths.NewDataFolder();
        var auth = Path.Combine(cloud.Path, LocalIdentityProvider.FolderName);
        Directory.CreateDirectory(auth);
        var victim = Path.Combine(outside.Path, "made-by-the-game");
        File.CreateSymbolicLink(Path.Combine(auth, "tokens.lock"), victim);
        using var game = new AccountGame(cloud.Path);

        game.SignIn();

        // SignIn also returns when an alert appears, so this check is what proves the sign-in
        // succeeded.
        Assert.Equal(LoginController.LoginTypeSocial, game.LoginType);
        Assert.False(File.Exists(victim));
        // The name must no longer be a link afterwards; leaving it in place, even unfollowed,
        // fails the test.
        Assert.False(Tarnwhistle.Engine.NoLinkFile.IsLink(Path.Combine(auth, "tokens.lock")));
    }

    [Fact]
    public void Temporary_files_left_by_writes_a_kill_cut_short_are_removed_at_start_and_a_shared_folder_keeps_a_fresh_one()
    {
        using var data = TestPaths.NewDataFolder();
        var cloud = Path.Combine(data.Path, "cloud");
        var auth = Path.Combine(cloud, LocalIdentityProvider.FolderName);
        Directory.CreateDirectory(auth);
        string Left(string folder, string file, bool old)
        {
            // All the planted names use LocalCloudDatabase's prefix and suffix, so the three
            // services must share that naming for their sweeps to find them.
            var path = LocalCloudDatabase.TempPrefixOf(Path.Combine(folder, file)) + Guid.NewGuid().ToString("N") + LocalCloudDatabase.TempSuffix;
            File.WriteAllText(path, """{"token":"left-behind"}""");
            // Five seconds beyond LeftTempAge puts the file clearly past the age limit.
            if (old) File.SetLastWriteTimeUtc(path, DateTime.UtcNow - LocalCloudDatabase.LeftTempAge - TimeSpan.FromSeconds(5));
            return path;
        }
        // The data folder is this game's alone, so even a fresh temporary file there was left by a kill.
        var credentials = Left(data.Path, FileCredentialStore.FileName, old: false);
        var node = Left(cloud, LocalIdentityProvider.UserIdOf(User) + ".json", old: true);
        var tokens = Left(auth, "tokens.json", old: true);
        // In the shared folder a fresh temporary file may belong to another game still writing, so
        // it has to survive.
        var anotherGamesWrite = Left(cloud, LocalIdentityProvider.UserIdOf("Other Cook") + ".json", old: false);
        using var log = Tarnwhistle.Engine.Log.Capture();

        // Constructing the services is the whole action under test; the instances are not used.
        _ = new FileCredentialStore(data.Path);
        _ = new LocalCloudDatabase(cloud, () => true);
        _ = new LocalIdentityProvider(cloud);

        Assert.Equal((false, false, false, true), (File.Exists(credentials), File.Exists(node), File.Exists(tokens), File.Exists(anotherGamesWrite)));
        // One log line for each of the three removed files, and none for the one kept.
        Assert.Equal(3, log.Lines.Count(l => l.Text.Contains("left by a save that did not finish")));
    }

    [Fact]
    public void Deleting_the_account_deletes_the_save_files_and_their_damaged_backups_and_nothing_else()
    {
        using var data = TestPaths.NewDataFolder();
        string[] gone = ["data.dat", "data.dat.damaged-20261228T050000Z", "data.dat.damaged-20261228T050000Z-2", "quests.dat"];
        // Near misses: a longer extension, a damaged backup of a file that is not a save, and a
        // save name with a different suffix.
        string[] kept = ["notes.txt", "data.datx", "settings.json.damaged-1", "data.dat.tmp"];
        foreach (var name in gone.Concat(kept)) File.WriteAllText(Path.Combine(data.Path, name), "x");
        Directory.CreateDirectory(Path.Combine(data.Path, "sub"));
        // This name would match in the top folder, so its survival shows that deletion does not go
        // into subfolders.
        File.WriteAllText(Path.Combine(data.Path, "sub", "data.dat.damaged-1"), "x");

        DatabaseController.DeleteSaveFiles(data.Path);

        // Compares the whole tree with both sides sorted, so a file missing or left over fails the
        // test whatever order the file system lists them in.
        Assert.Equal(kept.Append(Path.Combine("sub", "data.dat.damaged-1")).Order(),
            Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data.Path, f)).Order());
    }
}
