using System.Collections;
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// The cloud copy: the per-frame hand-over, the comparison, uploads, downloads and account deletion.
public sealed partial class DatabaseController
{
    /// <summary>What the continuations announced, handled in a fixed order; a new account's step ends the frame's pass.</summary>
    void HandOver()
    {
        if (!AnyFlag) return;
        HandOverFlags();
        // The account's state is kept at once: a game killed now still knows who is signed in.
        Prefs.Save();
    }

    bool AnyFlag => (Volatile.Read(ref appleTypeFlag) | Volatile.Read(ref isNoServerDataFlag) | Volatile.Read(ref isNewUserFlag)
        | Volatile.Read(ref pulldataFlag) | Volatile.Read(ref passiveAuthFailedFlag) | Volatile.Read(ref dataReadyFlag)) != 0;

    void HandOverFlags()
    {
        if (Take(ref appleTypeFlag)) Prefs.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeApple);
        if (Take(ref isNoServerDataFlag))
        {
            if (Prefs.HasKey(AccountStatusKey)) Prefs.SetInt(AccountStatusKey, 1);
            Prefs.SetInt(LoginController.LoginTypeKey, logintype);
            DataController.Instance?.PrepareGameData();
            DespawnLoadingOverlay();
            if (DataController.Instance is { } d && CurrentUserId is { } id) d.gameData.userID = id;
        }
        if (Take(ref isNewUserFlag))
        {
            Prefs.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeSocial);
            Prefs.SetString(AthUserIdKey, CurrentUserId ?? "");
            KeepToken();
            // Nothing in the cloud to lose: the local record may become the account's copy.
            if (DataController.Instance is { } d) d.cloudCopyUnchecked = false;
            DespawnLoadingOverlay();
            dataReady = true;
            return;
        }
        if (Take(ref pulldataFlag))
        {
            if (CurrentUserId is { } id) GetData(id);
            else dataReady = true;
            Prefs.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeSocial);
            if (DataController.Instance is { } d && CurrentUserId is { } user) d.gameData.userID = user;
            KeepToken();
        }
        if (Take(ref passiveAuthFailedFlag)) Prefs.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);
        if (Take(ref dataReadyFlag)) SettleAfterSignIn();
    }

    void KeepToken()
    {
        if (string.IsNullOrEmpty(fbToken)) return;
        if (!Credentials.Set(TokenName, fbToken)) Log.Warning("The sign-in can't be remembered: the credential store refused it");
    }

    /// <summary>The local record is read again and weighed against the cloud copy held.</summary>
    void SettleAfterSignIn()
    {
        if (DataController.Instance is not { } dc)
        {
            DespawnLoadingOverlay();
            return;
        }
        dc.LoadLocalData();
        var held = data;
        if (held.ClientID == DatabaseClient.NoClient)
        {
            Prefs.DeleteKey(AccountStatusKey);
            dc.PrepareGameData();
            DespawnLoadingOverlay();
            return;
        }
        if (Prefs.HasKey(AccountStatusKey)) Prefs.SetInt(AccountStatusKey, 1);
        Prefs.SetInt(LoginController.LoginTypeKey, logintype);
        var local = dc.gameData;
        var r = held.CompareData(local);
        var sameUser = held.ClientID == local.userID;
        dc.cloudCopyUnchecked = false;
        Log.Info($"Cloud copy weighed against the local record: {r} ({(sameUser ? "same" : "another")} user)");
        switch (r)
        {
            case -1 when sameUser:
                if (local.SaveTime <= held.DateTime) ProgressAfterLogin(true);
                else dc.PrepareGameData();
                break;
            case -1:
                local.userID = CurrentUserId ?? held.ClientID;
                dc.PrepareGameData();
                break;
            case 1:
                ProgressAfterLogin(true);
                break;
            default:
                AccountAlert.Spawn(local, held.GameData);
                break;
        }
        DespawnLoadingOverlay();
    }

    /// <summary>Settles on a record after a sign-in: both take the account's id; with writeOver the cloud record replaces the local one.</summary>
    public void ProgressAfterLogin(bool writeOver)
    {
        if (DataController.Instance is not { } dc) return;
        var held = data;
        dc.gameData.userID = held.ClientID;
        if (writeOver)
        {
            // A copy of its own, so later changes to the live record leave the held cloud copy as downloaded.
            var cloud = RecordJson.Read(RecordJson.Write(held.GameData));
            cloud.UpdateGameData(dc.itemsData, dc.restaurantDatas, AchievementDefaults.Of(World));
            cloud.ClampCounts("the cloud copy");
            cloud.userID = held.ClientID;
            dc.SaveData(cloud);
        }
        dc.PrepareGameData();
    }

    /// <summary>
    /// Uploads the current record as the signed-in account's node. Guests and a game with nobody
    /// signed in upload nothing; neither does a record that replaced a lost one until the cloud
    /// copy has been compared with it.
    /// </summary>
    public void PostData()
    {
        if (Prefs.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) == LoginController.LoginTypeGuest) return;
        if (Auth.CurrentUser is not { } user) return;
        if (DataController.Instance is not { } dc) return;
        if (dc.cloudCopyUnchecked)
        {
            Log.Warning("Not uploaded: the local record was lost and the cloud copy has not been compared with it yet");
            return;
        }
        if (!DatabaseClient.IsNodeId(user.UserId))
        {
            Log.Error("Not uploaded: the account's id does not name one cloud node");
            return;
        }
        var client = new DatabaseClient { ClientID = user.UserId, DateTime = dc.gameData.SaveTime, GameData = dc.gameData };
        Database.SetRawJsonValueAsync(user.UserId, client.ToJson())
            .ContinueWith(t => Log.Warning($"Upload of the cloud copy failed: {Reason(t)}"), TaskContinuationOptions.NotOnRanToCompletion);
    }

    /// <summary>Downloads a node into the held copy (off the main thread); dataReady is raised last in every case.</summary>
    public void GetData(string user)
    {
        if (!DatabaseClient.IsNodeId(user))
        {
            Log.Error("Cant download player data, use local one (the id does not name one node)");
            dataReady = true;
            return;
        }
        Database.GetValueAsync(user).ContinueWith(read =>
        {
            if (read.IsCompletedSuccessfully && read.Result is { RawJson: { } json })
            {
                if (DatabaseClient.Parse(json, out var problem) is { } client)
                {
                    // The node's name is whose copy it is, whatever the text says.
                    client.ClientID = user;
                    data = client;
                }
                else Log.Warning($"Cant download player data, use local one (the node is not a player record: {problem})");
            }
            else Log.Warning($"Cant download player data, use local one ({(read.IsCompletedSuccessfully ? "no record" : Reason(read))})");
            dataReady = true;
        }, TaskScheduler.Default);
    }

    // ---- Account deletion ----

    /// <summary>
    /// Removes the signed-in account's own node, then wipes local data. With nobody signed in the
    /// game says so and wipes nothing.
    /// </summary>
    public void DeleteAccount()
    {
        var signedIn = Prefs.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) != LoginController.LoginTypeGuest;
        if (!signedIn || CurrentUserId is not { } user || !DatabaseClient.IsNodeId(user))
        {
            Log.Warning("Account not deleted: nobody is signed in");
            AccountNotice.Show(World, "account_not_signed_in", "Sign in first: there is no account to delete.");
            return;
        }
        SpawnLoadingOverlay();
        Database.RemoveValueAsync(user).ContinueWith(t => OnMainThread(() => ReloadAfterDeleteAcc(t)), TaskScheduler.Default);
    }

    public void ReloadAfterDeleteAcc(Task deleteTask)
    {
        DespawnLoadingOverlay();
        if (!deleteTask.IsCompletedSuccessfully)
        {
            Log.Error($"can't delete data {Reason(deleteTask)}");
            AccountNotice.Show(World, "account_delete_failed", "The account couldn't be deleted. Nothing was removed; try again later.");
            return;
        }
        if (LevelDataController.Instance is { } levels) levels.currentLevel = levels.GetLevelData(1, 1);
        Prefs.DeleteAll();
        Prefs.Save();
        DeleteSaveFiles(World.Options.DataFolder);
        LogOutFacebook();
        DataController.Instance?.ResetAllData();
        World.Localization.SetLanguage(Localization.English);
        if (SceneController.HasInstance) SceneController.Instance.LoadScene(GameScenes.ReLogin);
    }

    /// <summary>
    /// The files directly in the folder whose names end in ".dat", and the backups kept of such a file
    /// when it was found damaged ("data.dat.damaged-..."); others, and subfolders, stay.
    /// </summary>
    public static void DeleteSaveFiles(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!IsSaveFile(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{Path.GetFileName(file)} couldn't be deleted: {e.Message}");
            }
        }
    }

    static bool IsSaveFile(string name)
    {
        var backup = name.IndexOf(".dat" + RecordFile.BackupMark, StringComparison.Ordinal);
        return name.EndsWith(".dat", StringComparison.Ordinal) || backup > 0;
    }

    // ---- Profile picture ----

    public const string ProfilePicFile = "profile_pic.png";
    public const string ProfilePicturePath = "/me/picture?redirect=false&width=100&height=100";
    const int LargestPicture = 4 * 1024 * 1024;

    public string ProfilePicPath => Path.Combine(World.Options.DataFolder, ProfilePicFile);

    public void GetFacebookProfilePicture() => Social.Get(ProfilePicturePath, CacheProfilePicture);

    public void CacheProfilePicture(Platform.Accounts.SocialApiResult result)
    {
        if (result.Error != null || result.Cancelled || result.RawJson == null) return;
        try
        {
            using var doc = JsonDocument.Parse(result.RawJson);
            if (doc.RootElement.TryGetProperty("data", out var d) && d.TryGetProperty("url", out var url) && url.GetString() is { } link)
                StartCoroutine(FetchProfilePic(link));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"The profile picture reply is not understood: {e.Message}");
        }
    }

    IEnumerator FetchProfilePic(string url)
    {
        var download = DownloadPicture(url);
        while (!download.IsCompleted) yield return null;
        if (!download.IsCompletedSuccessfully || download.Result is not { } png)
        {
            Log.Warning($"The profile picture couldn't be downloaded: {(download.IsCompletedSuccessfully ? "not a PNG picture" : Reason(download))}");
            yield break;
        }
        // Written whole, through a temporary file made afresh, so a link left at either name is never written through.
        if (DiskWriter.WriteWhole(ProfilePicPath, png) is { } problem)
        {
            Log.Warning($"The profile picture couldn't be kept: {problem}");
            yield break;
        }
        yield return new WaitForSeconds(0.1f);
        World.FindObjectOfType<ProfilePicController>()?.LoadProfilePicture();
    }

    /// <summary>
    /// A picture from a web link, or from a file link inside the game's own assets (the local
    /// service's pictures); any other link is refused, so a reply cannot make the game read the
    /// player's files. Only PNG pictures of sane size are taken.
    /// </summary>
    Task<byte[]?> DownloadPicture(string url)
    {
        var assets = Path.GetFullPath(World.Assets.Root) + Path.DirectorySeparatorChar;
        return Task.Run(async () =>
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
            byte[] bytes;
            if (uri.IsFile && Path.GetFullPath(uri.LocalPath).StartsWith(assets, StringComparison.Ordinal)) bytes = await File.ReadAllBytesAsync(uri.LocalPath);
            else if (uri.Scheme is "https" or "http")
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = LargestPicture };
                bytes = await http.GetByteArrayAsync(uri);
            }
            else return null;
            return bytes.Length is > 8 and <= LargestPicture && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G' ? bytes : null;
        });
    }

    void DeleteProfilePicture()
    {
        try
        {
            if (File.Exists(ProfilePicPath)) File.Delete(ProfilePicPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The profile picture couldn't be deleted: {e.Message}");
        }
    }
}
